using System.Numerics;
using CreeperHunt.Platform;
using static CreeperHunt.Platform.Tests.Physics.PhysicsFixture;

namespace CreeperHunt.Platform.Tests.Physics;

/// <summary>Queries and controller moves started while the physics world is busy with another one (from a callback, or while walking results).</summary>
public class NestedQueryTests
{
    /// <summary>Walls across +z at 5 m (layer 0) and 10 m (layer 8), a trigger box at the origin and a ball flying through it.</summary>
    private static (Engine Engine, SceneObject Zone, Rigidbody Ball) WallsAndFlyby()
    {
        Engine engine = NewEngine();
        Box(engine, "Near", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.5f));
        Box(engine, "Far", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 0.5f)).Layer = 8;
        SceneObject zone = Box(engine, "Zone", new Vector3(0f, 10f, 0f), new Vector3(2f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        SceneObject ball = Sphere(engine, "Ball", new Vector3(0f, 10f, -3f), 0.25f);
        var body = ball.AddComponent<Rigidbody>();
        body.UseGravity = false;
        return (engine, zone, body);
    }

    /// <summary>What the queries of <see cref="Asker"/> see in the walls scene, asked from outside any callback.</summary>
    private static string Answers(PhysicsWorld physics)
    {
        bool near = physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit a, 100f);
        bool far = physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit b, 100f, 1 << 8);
        var all = new List<RaycastHit>();
        physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, all, 100f, LayerMask.Everything);
        var around = new List<Collider>();
        physics.OverlapSphere(new Vector3(0f, 0f, 7.5f), 3f, around);
        return $"{near}:{a.Collider?.Name}:{a.Distance:F3} {far}:{b.Collider?.Name}:{b.Distance:F3} " +
            string.Join(",", all.Select(h => $"{h.Collider.Name}@{h.Distance:F3}")) + " " +
            string.Join(",", around.Select(c => c.Name).Order(StringComparer.Ordinal));
    }

    /// <summary>Runs the walls queries inside its trigger callbacks and records what it got and which calls came.</summary>
    private sealed class Asker : Behaviour
    {
        public List<string> Calls { get; } = new();

        public List<string> Seen { get; } = new();

        protected internal override void OnTriggerEnter(Collider other) => Ask("TE:" + other.Name);

        protected internal override void OnTriggerStay(Collider other) => Ask("TS:" + other.Name);

        protected internal override void OnTriggerExit(Collider other) => Ask("TX:" + other.Name);

        private void Ask(string call)
        {
            Calls.Add(call);
            Seen.Add(Answers(Physics));
        }
    }

    [Fact]
    public void Queries_from_inside_trigger_callbacks_see_their_own_filters_and_leave_the_steps_callbacks_whole()
    {
        (Engine engine, SceneObject zoneObject, Rigidbody ball) = WallsAndFlyby();
        var zone = zoneObject.AddComponent<Asker>();
        var flier = ball.SceneObject.AddComponent<Asker>();
        string expected = Answers(engine.Physics);
        Assert.Equal("True:Near:4.750 True:Far:9.750 Near@4.750,Far@9.750 Far,Near", expected);

        ball.Velocity = new Vector3(0f, 0f, 5f);
        Run(engine, 2f);

        // Both sides get one enter, their stays and one exit, each call's queries as they are outside the step.
        foreach ((Asker side, string other) in new[] { (zone, "Ball"), (flier, "Zone") })
        {
            Assert.Equal("TE:" + other, side.Calls[0]);
            Assert.Equal("TX:" + other, side.Calls[^1]);
            Assert.InRange(side.Calls.Count, 20, 30);
            Assert.All(side.Calls.Skip(1).SkipLast(1), c => Assert.Equal("TS:" + other, c));
            Assert.All(side.Seen, s => Assert.Equal(expected, s));
        }
    }

    [Fact]
    public void Queries_run_while_walking_another_querys_results_leave_those_results_alone()
    {
        (Engine engine, _, _) = WallsAndFlyby();
        PhysicsWorld physics = engine.Physics;
        var outer = new List<RaycastHit>();
        physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, outer, 100f, LayerMask.Everything);
        var inner = new List<Collider>();
        var seen = new List<string>();
        foreach (RaycastHit hit in outer)
        {
            // A narrow sphere at each hit finds that wall alone; a ray back from behind it finds the nearer wall first.
            physics.OverlapSphere(hit.Point, 0.1f, inner);
            Assert.True(physics.Raycast(hit.Point + new Vector3(0f, 0f, 1f), -Vector3.UnitZ, out RaycastHit back, 100f, LayerMask.Everything));
            seen.Add($"{hit.Collider.Name}:{string.Join(",", inner.Select(c => c.Name))}:{back.Collider.Name}");
        }

        Assert.Equal(new[] { "Near:Near:Near", "Far:Far:Far" }, seen);
        Assert.Equal(new[] { "Near", "Far" }, outer.Select(h => h.Collider.Name));
    }

    /// <summary>Records its controller's hits; on the first hit of each move it moves another controller and runs a query.</summary>
    private sealed class NestingProbe : Behaviour
    {
        public List<string> Hits { get; } = new();

        public CharacterController? Other { get; set; }

        public int Moves { get; set; }

        public List<string> Queries { get; } = new();

        protected internal override void OnControllerHit(ControllerHit hit)
        {
            Hits.Add($"{Moves}:{hit.Collider.Name}");
            if (Other != null && Hits.Count(h => h.StartsWith($"{Moves}:", StringComparison.Ordinal)) == 1)
            {
                Other.Move(new Vector3(0.05f, -0.05f, 0f));
                bool down = Physics.Raycast(hit.Point + new Vector3(0f, 0.5f, 0f), -Vector3.UnitY, out RaycastHit ground, 2f);
                Queries.Add($"{down}:{ground.Collider?.Name}");
            }
        }
    }

    /// <summary>Two controllers on the ground, each a step from its own wall; the first one walks into its wall.</summary>
    private static (Engine Engine, CharacterController Walker, NestingProbe Probe, NestingProbe OtherProbe) Walkers(bool nest)
    {
        Engine engine = NewEngine();
        Ground(engine);
        Box(engine, "WallA", new Vector3(0f, 1f, 1.2f), new Vector3(3f, 2f, 0.4f));
        Box(engine, "WallB", new Vector3(6.8f, 1f, 0f), new Vector3(0.4f, 2f, 3f));
        CharacterController walker = Player(engine, new Vector3(0f, 0.05f, 0f));
        CharacterController other = Player(engine, new Vector3(6f, 0.05f, 0f));
        other.SceneObject.Name = "Other";
        var probe = walker.SceneObject.AddComponent<NestingProbe>();
        var otherProbe = other.SceneObject.AddComponent<NestingProbe>();
        if (nest)
        {
            probe.Other = other;
        }

        return (engine, walker, probe, otherProbe);
    }

    [Fact]
    public void A_controller_moved_from_another_ones_hit_callback_leaves_the_outer_moves_hits_whole()
    {
        var runs = new List<NestingProbe>();
        foreach (bool nest in new[] { false, true })
        {
            (Engine engine, CharacterController walker, NestingProbe probe, NestingProbe otherProbe) = Walkers(nest);
            for (int i = 0; i < 40; i++)
            {
                engine.Step(Frame);
                probe.Moves = i;
                otherProbe.Moves = i;
                walker.Move(new Vector3(0f, -0.05f, 0.05f));
            }

            Assert.Contains("39:WallA", probe.Hits);
            Assert.Contains("39:Ground", probe.Hits);
            if (nest)
            {
                // The nested moves reported their own hits, and the query inside the callback found the ground.
                Assert.Contains("39:WallB", otherProbe.Hits);
                Assert.Contains("39:Ground", otherProbe.Hits);
                Assert.Equal(40, probe.Queries.Count);
                Assert.All(probe.Queries, q => Assert.Equal("True:Ground", q));
            }
            else
            {
                Assert.Empty(otherProbe.Hits);
            }

            runs.Add(probe);
        }

        // The walker's own hits do not depend on what its callback did in between.
        Assert.Equal(runs[0].Hits, runs[1].Hits);
    }
}
