using System.Numerics;
using CreeperHunt.Platform;
using static CreeperHunt.Platform.Tests.Physics.PhysicsFixture;

namespace CreeperHunt.Platform.Tests.Physics;

/// <summary>Contacts of fast, grazing and resting bodies are reported in the step they happen.</summary>
public class ContactReliabilityTests
{
    private sealed class Recorder : Behaviour
    {
        public List<(string Kind, int Step, Contact Copy)> Calls { get; } = new();

        public int Count(string kind) => Calls.Count(c => c.Kind == kind);

        public int FirstStep(string kind) => Calls.FirstOrDefault(c => c.Kind == kind).Step;

        protected internal override void OnContactEnter(Contact contact) => Add("CE", contact);

        protected internal override void OnContactStay(Contact contact) => Add("CS", contact);

        protected internal override void OnContactExit(Contact contact) => Add("CX", contact);

        private void Add(string kind, Contact c) =>
            Calls.Add((kind, Physics.StepCount, new Contact(c.Other, c.ThisCollider, c.Points.ToArray(), c.RelativeVelocity)));
    }

    /// <summary>
    /// A ball of radius 0.1 m flies at 60 m/s (1.2 m per step) at a wall 0.1 m thick and 4 m away. Without continuous
    /// collision it passes between two steps and nothing touches; with it the wall stops it and the touch is reported
    /// in the step of the impact, with the wall's normal.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Fast_ball_at_a_thin_wall_touches_it_only_with_continuous_collision(bool continuous)
    {
        Engine engine = NewEngine();
        SceneObject wall = Box(engine, "Wall", new Vector3(0f, 0f, 4f), new Vector3(4f, 4f, 0.1f));
        var wallRec = wall.AddComponent<Recorder>();
        SceneObject ball = Sphere(engine, "Ball", Vector3.Zero, 0.1f);
        var body = ball.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.ContinuousCollision = continuous;
        var ballRec = ball.AddComponent<Recorder>();
        engine.Step(Frame);
        int start = engine.Physics.StepCount;
        body.Velocity = new Vector3(0f, 0f, 60f);
        Run(engine, 0.5f);

        if (!continuous)
        {
            Assert.True(ball.Transform.Position.Z > 10f, $"ball at {ball.Transform.Position}");
            Assert.Empty(ballRec.Calls);
            Assert.Empty(wallRec.Calls);
            return;
        }

        Assert.True(ball.Transform.Position.Z < 4f, $"ball at {ball.Transform.Position}");

        // The face is 3.85 m away: the ball reaches it in the fourth step (3.6 m after three).
        Assert.Equal(start + 4, ballRec.FirstStep("CE"));
        Assert.Equal(start + 4, wallRec.FirstStep("CE"));
        Assert.Equal(1, ballRec.Count("CE"));
        Contact hit = ballRec.Calls[0].Copy;
        Assert.Same(wall.GetComponent<BoxCollider>(), hit.Other);
        Assert.NotEmpty(hit.Points);
        Assert.All(hit.Points, p => Assert.True(p.Normal.Z < -0.95f, $"normal {p.Normal}"));
        Assert.True(hit.RelativeVelocity.Z > 50f, $"relative velocity {hit.RelativeVelocity}");
    }

    /// <summary>
    /// A slim body (a rocket) set down 2 cm above a static box of the given edge length, away from the box's centre,
    /// touches it once and then stays in contact at every step; with sleeping off it never leaves.
    /// </summary>
    [Theory]
    [InlineData(2f, false)]
    [InlineData(400f, false)]
    [InlineData(2000f, false)]
    [InlineData(2f, true)]
    [InlineData(400f, true)]
    [InlineData(2000f, true)]
    public void Body_resting_on_a_static_box_stays_in_contact(float size, bool continuous)
    {
        (Engine engine, Recorder rec, Recorder slabRec, SceneObject rocket) = Rocket(size, 0.02f, continuous);
        Run(engine, 3f);

        Assert.Equal(1, rec.Count("CE"));
        Assert.Equal(0, rec.Count("CX"));
        Assert.Equal(1, slabRec.Count("CE"));
        Assert.Equal(0, slabRec.Count("CX"));
        AssertStaysFrom(rec, rec.FirstStep("CE"), engine.Physics.StepCount);
        Assert.InRange(rocket.Transform.Position.Y, 0.04f, 0.08f);
    }

    /// <summary>
    /// The rocket dropped from 1 m: the free fall ends in the 23rd step after the first frame. Its first contact comes
    /// then (continuous collision stops it in that step) or in the next (discrete detection sees the overlap at the start
    /// of it), with the impact speed, and once it has settled it stays in contact at every step.
    /// </summary>
    [Theory]
    [InlineData(40f, false)]
    [InlineData(40f, true)]
    [InlineData(2000f, true)]
    public void Dropped_body_reports_the_impact_in_its_step_and_then_stays(float size, bool continuous)
    {
        (Engine engine, Recorder rec, _, _) = Rocket(size, 1f, continuous);
        engine.Step(Frame);
        int start = engine.Physics.StepCount;
        Run(engine, 3f);

        Assert.InRange(rec.FirstStep("CE") - start, continuous ? 23 : 24, continuous ? 23 : 25);
        Contact first = rec.Calls[0].Copy;
        Assert.InRange(first.RelativeSpeed, 4f, 4.8f);
        Assert.True(first.RelativeVelocity.Y < -4f, $"relative velocity {first.RelativeVelocity}");
        int settled = start + 50;
        Assert.DoesNotContain(rec.Calls, c => c.Step > settled && c.Kind != "CS");
        AssertStaysFrom(rec, settled, engine.Physics.StepCount);
    }

    private static (Engine Engine, Recorder Rocket, Recorder Slab, SceneObject RocketObject) Rocket(float size, float drop, bool continuous)
    {
        Engine engine = NewEngine();
        engine.Physics.AllowSleeping = false;
        SceneObject slab = Box(engine, "Slab", new Vector3(size * 0.3f, -0.5f, -size * 0.2f), new Vector3(size, 1f, size));
        var slabRec = slab.AddComponent<Recorder>();
        SceneObject rocket = Box(engine, "Rocket", new Vector3(size * 0.1f, 0.06f + drop, -size * 0.05f), new Vector3(0.8f, 0.12f, 0.12f));
        var body = rocket.AddComponent<Rigidbody>();
        body.Mass = 2f;
        body.ContinuousCollision = continuous;
        var rec = rocket.AddComponent<Recorder>();
        return (engine, rec, slabRec, rocket);
    }

    /// <summary>Each step after <paramref name="from"/> up to <paramref name="to"/> brought exactly one stay, with points and the slab's upward normal.</summary>
    private static void AssertStaysFrom(Recorder rec, int from, int to)
    {
        int[] steps = rec.Calls.Where(c => c.Kind == "CS" && c.Step > from).Select(c => c.Step).ToArray();
        Assert.Equal(Enumerable.Range(from + 1, to - from), steps);
        Assert.All(rec.Calls.Where(c => c.Kind != "CX"), c => Assert.NotEmpty(c.Copy.Points));
        Assert.All(rec.Calls, c => Assert.All(c.Copy.Points, p => Assert.True(p.Normal.Y > 0.95f, $"normal {p.Normal}")));
    }

    /// <summary>
    /// A bottle (sphere of 0.1 m) flies at 25 m/s past a kinematic creeper capsule, its path 0.55 m from the axis, so
    /// it clips 5 cm into the capsule's side: the touch lasts one step and pushes the bottle aside. However many physics
    /// steps a frame holds, both sides get one enter and one exit, the exit in a later step.
    /// </summary>
    [Theory]
    [InlineData(1, false)]
    [InlineData(2, false)]
    [InlineData(8, false)]
    [InlineData(1, true)]
    [InlineData(2, true)]
    [InlineData(8, true)]
    public void Fast_body_grazing_a_kinematic_capsule_is_reported_at_any_steps_per_frame(int stepsPerFrame, bool continuous)
    {
        Engine engine = NewEngine();
        engine.Time.MaxPhysicsStepsPerFrame = Math.Max(engine.Time.MaxPhysicsStepsPerFrame, stepsPerFrame);
        SceneObject creeper = engine.CreateObject("Creeper");
        creeper.Transform.Position = new Vector3(0f, 1f, 0f);
        var capsule = creeper.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.5f;
        capsule.Height = 2f;
        creeper.AddComponent<Rigidbody>().IsKinematic = true;
        var creeperRec = creeper.AddComponent<Recorder>();

        SceneObject bottle = Sphere(engine, "Bottle", new Vector3(0.55f, 1f, -3f), 0.1f);
        var body = bottle.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.ContinuousCollision = continuous;
        var bottleRec = bottle.AddComponent<Recorder>();
        engine.Step(Frame);
        body.Velocity = new Vector3(0f, 0f, 25f);
        int frames = (int)MathF.Ceiling(0.5f / (Frame * stepsPerFrame));
        for (int i = 0; i < frames; i++)
        {
            engine.Step(Frame * stepsPerFrame);
        }

        Assert.True(bottle.Transform.Position.Z > 3f, $"bottle at {bottle.Transform.Position}");
        Assert.True(bottle.Transform.Position.X > 0.552f, $"the touch pushed the bottle aside: {bottle.Transform.Position}");
        foreach ((Recorder rec, string other) in new[] { (bottleRec, "Creeper"), (creeperRec, "Bottle") })
        {
            Assert.Equal(1, rec.Count("CE"));
            Assert.Equal(1, rec.Count("CX"));
            Assert.True(rec.FirstStep("CX") > rec.FirstStep("CE"));
            Assert.Equal(other, rec.Calls[0].Copy.Other.Name);
            Assert.NotEmpty(rec.Calls[0].Copy.Points);
        }

        Assert.All(bottleRec.Calls[0].Copy.Points, p => Assert.True(p.Normal.X > 0.9f, $"normal at the bottle {p.Normal}"));
    }
}
