/*
 * Checks which trigger, contact and particle callbacks are delivered, to which objects and in what
 * order. Most tests attach a Recorder, which writes each callback as a short string into one list,
 * so that order and counts can be asserted together. Flyby builds the scene several trigger tests
 * start from, and the tests then advance the engine and read the lists. Times are chosen from the
 * geometry, with a Frame of 0.02 s, so a change to a size, speed or duration shifts the expected
 * counts.
 */
using System.Numerics;
using CreeperHunt.Platform;
using static CreeperHunt.Platform.Tests.Physics.PhysicsFixture;

namespace CreeperHunt.Platform.Tests.Physics;

public class CallbackTests
{
    /// <summary>Records the physics callbacks of its object.</summary>
    private sealed class Recorder : Behaviour
    {
        /// <summary>
        /// Entries are a kind, a colon and the other collider's name: T or C for trigger or
        /// contact, then E, S or X for enter, stay or exit, as in "TE:Ball". The order is the order
        /// of delivery.
        /// </summary>
        public List<string> Calls { get; } = new();

        /// <summary>
        /// Holds at most one contact, the first enter; later enters appear in Calls only.
        /// </summary>
        public List<Contact> Contacts { get; } = new();

        /// <summary>
        /// Stays at -1 until the first enter. A speed is not negative, so the value also serves as
        /// the "nothing recorded yet" test.
        /// </summary>
        public float FirstRelativeSpeed { get; private set; } = -1f;

        public int Count(string kind) => Calls.Count(l => l.StartsWith(kind + ":", StringComparison.Ordinal));

        protected internal override void OnTriggerEnter(Collider other) => Calls.Add("TE:" + other.Name);

        protected internal override void OnTriggerStay(Collider other) => Calls.Add("TS:" + other.Name);

        protected internal override void OnTriggerExit(Collider other) => Calls.Add("TX:" + other.Name);

        protected internal override void OnContactEnter(Contact contact)
        {
            Calls.Add("CE:" + contact.Other.Name);
            if (FirstRelativeSpeed < 0f)
            {
                FirstRelativeSpeed = contact.RelativeSpeed;
                // Builds a separate Contact with its own array of points, so that what a test
                // reads after the run does not depend on the object handed to the callback.
                Contacts.Add(new Contact(contact.Other, contact.ThisCollider, contact.Points.ToArray(), contact.RelativeVelocity));
            }
        }

        protected internal override void OnContactStay(Contact contact) => Calls.Add("CS:" + contact.Other.Name);

        protected internal override void OnContactExit(Contact contact) => Calls.Add("CX:" + contact.Other.Name);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }

    /// <summary>A trigger box 2 m deep at z = 5 and a ball flying through it at 5 m/s without gravity.</summary>
    private static (Engine Engine, Recorder Zone, Recorder Ball, SceneObject BallObject) Flyby()
    {
        Engine engine = NewEngine();
        SceneObject zone = Box(engine, "Zone", new Vector3(0f, 0f, 5f), new Vector3(2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var zoneRec = zone.AddComponent<Recorder>();
        SceneObject ball = Sphere(engine, "Ball", Vector3.Zero, 0.25f);
        var body = ball.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Velocity = new Vector3(0f, 0f, 5f);
        var ballRec = ball.AddComponent<Recorder>();
        engine.Step(Frame);
        // Set again after the first step, so that each test starts from exactly 5 m/s whatever
        // that step did to the ball.
        body.Velocity = new Vector3(0f, 0f, 5f);
        return (engine, zoneRec, ballRec, ball);
    }

    [Fact]
    public void Body_passing_through_a_trigger_gets_one_enter_stays_and_one_exit_on_both_sides()
    {
        (Engine engine, Recorder zone, Recorder ball, _) = Flyby();
        // 2.5 s carries the ball about 12.5 m, far beyond z = 6.25 where the overlap ends, so the
        // exit is certain to fall within the run.
        Run(engine, 2.5f);

        // Overlapping while the centre is within 1.25 m of z = 5: 2.5 m at 5 m/s is 0.5 s, 25 steps.
        foreach ((Recorder rec, string other) in new[] { (zone, "Ball"), (ball, "Zone") })
        {
            Assert.Equal(1, rec.Count("TE"));
            Assert.Equal(1, rec.Count("TX"));
            // One of the roughly 25 overlapping steps is the enter, and where the steps fall
            // against the edges moves the count a little, hence a range.
            Assert.InRange(rec.Count("TS"), 23, 26);
            Assert.Equal("TE:" + other, rec.Calls[0]);
            Assert.Equal("TX:" + other, rec.Calls[^1]);
            // With the first and last entries removed only stays may remain, which rules out a
            // break and re-entry halfway through.
            Assert.All(rec.Calls.Skip(1).SkipLast(1), l => Assert.Equal("TS:" + other, l));
        }
    }

    [Fact]
    public void Trigger_callbacks_reach_the_rigid_body_object_of_a_child_collider()
    {
        Engine engine = NewEngine();
        SceneObject zone = Box(engine, "Zone", new Vector3(0f, 0f, 3f), new Vector3(2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        SceneObject root = engine.CreateObject("Zombie");
        var body = root.AddComponent<Rigidbody>();
        body.UseGravity = false;
        var rootRec = root.AddComponent<Recorder>();
        // The hand has a collider but no body of its own; the body sits on the root. Both objects
        // must therefore hear of the overlap.
        SceneObject hand = Sphere(engine, "LeftHand", new Vector3(0f, 0f, 0.5f), 0.2f, root.Transform);
        var handRec = hand.AddComponent<Recorder>();
        var zoneRec = zone.AddComponent<Recorder>();
        // Moves the hand's centre from z = 0.5 to 2.5. The zone spans z = 2 to 4, so the hand goes
        // from fully outside to fully inside.
        body.MovePosition(new Vector3(0f, 0f, 2f));
        engine.Step(Frame);
        engine.Step(Frame);
        Assert.Equal("TE:Zone", rootRec.Calls[0]);
        Assert.Equal("TE:Zone", handRec.Calls[0]);
        // The zone is told the collider that touched it, the hand, and not the object that carries
        // the body.
        Assert.Equal("TE:LeftHand", zoneRec.Calls[0]);
    }

    [Fact]
    public void Static_trigger_and_static_collider_report_nothing_but_a_controller_counts()
    {
        Engine engine = NewEngine();
        SceneObject zone = Box(engine, "Ladder", new Vector3(0f, 1f, 0f), new Vector3(2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var rec = zone.AddComponent<Recorder>();
        // The wall overlaps the zone from the start, so the empty list below shows that the pair
        // is ignored, not that it failed to touch.
        Box(engine, "Wall", new Vector3(0f, 1f, 0.5f), new Vector3(1f));
        Run(engine, 0.1f);
        Assert.Empty(rec.Calls);
        Player(engine, new Vector3(0f, 0f, 0f));
        Run(engine, 0.1f);
        Assert.Equal("TE:playerController", rec.Calls[0]);
        // 0.1 s is five steps: one enter and four stays.
        Assert.Equal(5, rec.Count("TS") + 1);
    }

    [Theory]
    [InlineData("disable collider")]
    [InlineData("deactivate object")]
    [InlineData("destroy object")]
    public void A_collider_that_leaves_the_world_sends_the_other_side_an_exit_and_itself_nothing(string how)
    {
        (Engine engine, Recorder zone, Recorder ball, SceneObject ballObject) = Flyby();
        // After 1.1 s the ball is near z = 5.5, still inside the 3.75 to 6.25 overlap, so the exit
        // has to come from the removal.
        Run(engine, 1.1f);
        Assert.Equal(1, zone.Count("TE"));
        // Taken before the removal, so that any further callback on the ball, an exit included,
        // would change the count.
        int ballCalls = ball.Calls.Count;
        switch (how)
        {
            case "disable collider":
                ballObject.GetComponent<SphereCollider>()!.Enabled = false;
                break;
            case "deactivate object":
                ballObject.SetActive(false);
                break;
            default:
                engine.DestroyNow(ballObject);
                break;
        }

        Run(engine, 0.2f);
        Assert.Equal("TX:Ball", zone.Calls[^1]);
        Assert.Equal(1, zone.Count("TX"));
        Assert.Equal(ballCalls, ball.Calls.Count);
    }

    [Fact]
    public void Collision_matrix_also_hides_triggers()
    {
        (Engine engine, Recorder zone, _, SceneObject ballObject) = Flyby();
        // Layer and rule are set while the ball is still short of z = 3.75, where the overlap
        // begins, so not even an enter may be recorded.
        ballObject.Layer = 12;
        engine.Physics.IgnoreLayerCollision(12, 0);
        Run(engine, 2.5f);
        Assert.Empty(zone.Calls);
    }

    [Fact]
    public void Contact_enter_stay_exit_with_points_normal_and_relative_speed()
    {
        Engine engine = NewEngine();
        SceneObject ground = Ground(engine);
        var groundRec = ground.AddComponent<Recorder>();
        SceneObject box = DynamicBox(engine, "Crate", new Vector3(0f, 5.5f, 0f));
        var boxRec = box.AddComponent<Recorder>();
        Run(engine, 2f);

        // Dropped from 5 m: the impact speed is about sqrt(2 g h) = 9.9 m/s.
        Assert.InRange(boxRec.FirstRelativeSpeed, 9.3f, 10.3f);
        Assert.InRange(groundRec.FirstRelativeSpeed, 9.3f, 10.3f);
        Contact atBox = boxRec.Contacts[0];
        Assert.Same(ground.GetComponent<BoxCollider>(), atBox.Other);
        // The relative velocity is the receiver's own minus the other's: the crate falls, so its Y
        // is negative at the crate.
        Assert.True(atBox.RelativeVelocity.Y < -9f);
        Assert.NotEmpty(atBox.Points);
        // Normals point towards the object that receives the callback: up at the crate and,
        // further down, down at the ground.
        Assert.All(atBox.Points, p => Assert.True(p.Normal.Y > 0.95f, $"normal at the box {p.Normal}"));
        Assert.All(atBox.Points, p => Assert.InRange(p.Point.Y, -0.1f, 0.1f));
        Assert.All(groundRec.Contacts[0].Points, p => Assert.True(p.Normal.Y < -0.95f));
        Assert.Equal("CE:Ground", boxRec.Calls[0]);
        // The fall takes about 1 s of the 2 s run, which leaves close to 50 steps of resting
        // contact.
        Assert.True(boxRec.Count("CS") > 10);

        // Lifts the crate clear of the ground. In the next 0.1 s it falls only about 5 cm, so no
        // second enter can follow the exit.
        box.Transform.Position = new Vector3(0f, 10f, 0f);
        Run(engine, 0.1f);
        Assert.Equal("CX:Ground", boxRec.Calls[^1]);
        Assert.Equal("CX:Crate", groundRec.Calls[^1]);
        // A total of one also shows that the contact did not break and re-form while the crate
        // settled.
        Assert.Equal(1, boxRec.Count("CX"));
    }

    [Fact]
    public void Sleeping_contacts_stay_quiet_without_an_exit()
    {
        Engine engine = NewEngine();
        Ground(engine);
        SceneObject box = DynamicBox(engine, "Crate", new Vector3(0f, 0.6f, 0f));
        var rec = box.AddComponent<Recorder>();
        Run(engine, 4f);
        // The comparison of stay counts below means something only if the body is really asleep by
        // now.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        int stays = rec.Count("CS");
        Run(engine, 1f);
        Assert.Equal(stays, rec.Count("CS"));
        Assert.Equal(0, rec.Count("CX"));
    }

    [Fact]
    public void A_throwing_callback_is_logged_and_the_others_still_run()
    {
        (Engine engine, Recorder zone, _, _) = Flyby();
        zone.SceneObject.AddComponent<Thrower>();
        Run(engine, 1.2f);
        Assert.Equal(1, zone.Count("TE"));
        // The log entry must name both the callback that failed and the exception's message.
        Assert.Contains(engine.Log.Entries, e => e.Text.Contains("trigger enter", StringComparison.Ordinal) && e.Text.Contains("boom", StringComparison.Ordinal));
    }

    [Fact]
    public void Particle_contacts_reach_both_sides()
    {
        Engine engine = NewEngine();
        SceneObject fire = engine.CreateObject("Flames");
        var fireProbe = fire.AddComponent<ParticleProbe>();
        SceneObject crate = Box(engine, "Crate", Vector3.Zero, Vector3.One);
        var crateProbe = crate.AddComponent<ParticleProbe>();
        // No step is run: the report itself must call both sides before it returns.
        engine.Physics.ReportParticleContact(fire, crate.GetComponent<BoxCollider>()!);
        Assert.Equal([crate], fireProbe.Touched);
        Assert.Equal([fire], crateProbe.Touched);
    }

    /// <summary>
    /// Keeps duplicates, so a contact delivered twice would fail the comparison with a one-element
    /// list.
    /// </summary>
    private sealed class ParticleProbe : Behaviour
    {
        public List<SceneObject> Touched { get; } = new();

        protected internal override void OnParticleContact(SceneObject other) => Touched.Add(other);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_pair_that_ended_is_reused_for_a_later_pair_with_the_new_colliders_and_points(int fps)
    {
        float dt = 1f / fps;
        Engine engine = NewEngine();
        SceneObject floor = Box(engine, "Floor", new Vector3(0f, -0.5f, 0f), new Vector3(20f, 1f, 20f));
        var floorRec = floor.AddComponent<Recorder>();
        SceneObject first = Sphere(engine, "First", new Vector3(-3f, 0.6f, 0f), 0.25f);
        first.AddComponent<Rigidbody>();
        // One simulated second at each rate. The ball falls 0.35 m, which takes about 0.27 s, so
        // it has landed well before the end.
        engine.Run(fps, dt);
        Assert.Equal(1, floorRec.Count("CE"));
        engine.Destroy(first);
        // 3, 6 or 14 frames, each close to 0.1 s.
        engine.Run(fps / 10, dt); // the exit goes out at the next physics step
        // Stays are filtered out because their number depends on timing; only the order of enters
        // and exits is fixed.
        Assert.Equal("CX:First", floorRec.Calls.Last(c => !c.StartsWith("CS:", StringComparison.Ordinal)));

        // Dropped 6 m from where the first ball landed, so that points left over from the first
        // pair would show up near x = -3.
        SceneObject second = Sphere(engine, "Second", new Vector3(3f, 0.6f, 0f), 0.25f);
        second.AddComponent<Rigidbody>();
        var secondRec = second.AddComponent<Recorder>();
        engine.Run(fps, dt);

        Assert.Equal(["CE:First", "CX:First", "CE:Second"], floorRec.Calls.Where(c => !c.StartsWith("CS:", StringComparison.Ordinal)));
        Assert.Equal(["CE:Floor"], secondRec.Calls.Where(c => c.StartsWith("CE:", StringComparison.Ordinal)));
        Contact seen = secondRec.Contacts.Single();
        Assert.Same(floor.GetComponent<BoxCollider>(), seen.Other);
        Assert.Same(second.GetComponent<SphereCollider>(), seen.ThisCollider);
        Assert.NotEmpty(seen.Points);
        Assert.All(seen.Points, p => Assert.InRange(p.Point.X, 2.5f, 3.5f)); // the second ball's points, not the first's
    }
}
