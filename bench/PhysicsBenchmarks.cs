/*
 * Compares the engine's physics step with bare Jitter2 and times ray casts and character moves, in
 * four worlds built by Setup. The first two worlds take their layout from the same CirclePoint and
 * LoosePosition, and each step benchmark moves its capsules to the next point on their circles
 * before simulating. The ray world serves both the ray casts and the walking controller, while the
 * last world holds a controller pushed against a wall. The worlds keep their state between
 * invocations, so each call continues from where the previous one stopped.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using CreeperHunt.Platform;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CreeperHunt.Bench;

/// <summary>
/// Costs of the physics layer: ray casts against a 256 × 256 terrain with 500 boxes on it, and one physics step of
/// 200 loose bodies and 60 kinematic capsules, through the engine's physics world and through bare Jitter2 with the
/// same bodies (the ratio of the two is the layer's overhead).
/// </summary>
[MemoryDiagnoser]
public class PhysicsBenchmarks
{
    private const float Dt = 0.02f;
    private const int Loose = 200;
    private const int Capsules = 60;
    /// <summary>
    /// Sizes the ray arrays and also divides the result through OperationsPerInvoke, so the figure
    /// stays per ray if this changes.
    /// </summary>
    private const int Rays = 1024;

    private Engine stepEngine = null!;
    private PhysicsWorld stepWorld = null!;
    private Rigidbody[] movers = null!;
    private World bare = null!;
    private RigidBody[] bareMovers = null!;
    /// <summary>
    /// Each world has its own clock, because BenchmarkDotNet may call one step benchmark many times
    /// without the other. Sharing one would make the capsule targets jump.
    /// </summary>
    private float stepTime;
    private float bareTime;

    private Engine rayEngine = null!;
    private Vector3[] rayOrigins = null!;
    private Vector3[] rayDirections = null!;
    private CharacterController walker = null!;
    private int walkFrame;

    private CharacterController pressed = null!;

    [GlobalSetup]
    public void Setup()
    {
        SetupStepScene();
        SetupBareScene();
        SetupRayScene();
        SetupPressedScene();
        // Runs 100 steps of 0.02 s, two simulated seconds, in both worlds, so the loose bodies
        // have dropped from their starting heights before anything is timed. All four scenes must
        // exist by now.
        for (int i = 0; i < 100; i++)
        {
            PhysicsStep();
            BareJitterStep();
        }
    }

    /// <summary>One physics step of the engine's world: 60 kinematic capsule moves, the simulation, transform write-back, callbacks.</summary>
    [Benchmark(Baseline = true)]
    public void PhysicsStep()
    {
        stepTime += Dt;
        for (int i = 0; i < Capsules; i++)
        {
            movers[i].MovePosition(CirclePoint(i, stepTime));
        }

        stepWorld.Simulate(Dt);
    }

    /// <summary>The same bodies stepped by bare Jitter2 (kinematic capsules driven by their velocity).</summary>
    [Benchmark]
    public void BareJitterStep()
    {
        bareTime += Dt;
        for (int i = 0; i < Capsules; i++)
        {
            JVector target = CirclePoint(i, bareTime).ToJitter();
            // Dividing the gap by Dt gives the velocity that closes it in one step, so it has to
            // be set before Step. On a circle of radius 1.5 at 1.5 rad/s that is about 2.25 m/s,
            // or 0.045 m a step.
            bareMovers[i].Velocity = (target - bareMovers[i].Position) * (1f / Dt);
        }

        // Passing false keeps Jitter2's step on the calling thread.
        bare.Step(Dt, false);
    }

    /// <summary>One ray cast (down and slanted, up to 200 m) against the terrain and the boxes.</summary>
    [Benchmark(OperationsPerInvoke = Rays)]
    public int RaycastTerrainAndBoxes()
    {
        // Returning the count keeps the casts from being optimised away as unused work.
        int hits = 0;
        PhysicsWorld physics = rayEngine.Physics;
        for (int i = 0; i < Rays; i++)
        {
            if (physics.Raycast(rayOrigins[i], rayDirections[i], out RaycastHit _, 200f))
            {
                hits++;
            }
        }

        return hits;
    }

    /// <summary>One character-controller move across the terrain (walking speed, gravity on).</summary>
    [Benchmark]
    public CollisionFlags ControllerMoveOnTerrain()
    {
        walkFrame++;
        // The heading turns 0.01 rad a call while the stride is 0.08, so an unobstructed walk
        // closes a circle of radius 8 in about 628 calls and stays well inside the terrain.
        float a = walkFrame * 0.01f;
        return walker.Move(new Vector3(MathF.Cos(a) * 0.08f, -0.05f, MathF.Sin(a) * 0.08f));
    }

    /// <summary>One move of a controller pressed against a wall on flat ground, with a behaviour that listens to its hits (two a move).</summary>
    [Benchmark]
    public CollisionFlags ControllerMoveWithHitListener() => pressed.Move(new Vector3(0f, -0.05f, 0.05f));

    /// <summary>
    /// Gives capsule i its place at time t. Centres form a grid of 10 columns and 6 rows, 6 m apart
    /// and centred on the origin, and i also serves as the phase in radians, so neighbours are not
    /// in step. Capsule 23 circles (-9, -3): column 3 gives 18 - 27 and row 2 gives 12 - 15. More
    /// than 60 capsules would add rows beyond the centred grid.
    /// </summary>
    private static Vector3 CirclePoint(int i, float t)
    {
        float cx = ((i % 10) * 6f) - 27f;
        float cz = ((i / 10) * 6f) - 15f;
        float a = (t * 1.5f) + i;
        return new Vector3(cx + (MathF.Cos(a) * 1.5f), 1f, cz + (MathF.Sin(a) * 1.5f));
    }

    /// <summary>
    /// Lays the bodies out in two layers of 100, each with 5 rows of 20 at 3 m spacing. Odd rows
    /// shift 0.7 in x and the upper layer 0.4 in z, so no body starts straight above another. Body
    /// 125 is column 5, row 1 of the upper layer: x = 15 - 28.5 = -13.5, y = 1.7, z = 3 - 6 + 0.4 =
    /// -2.6.
    /// </summary>
    private static Vector3 LoosePosition(int i) =>
        new(((i % 20) * 3f) - 28.5f + ((i / 20 % 2) * 0.7f), 0.5f + ((i / 100) * 1.2f), ((i / 20 % 5) * 3f) - 6f + ((i / 100) * 0.4f));

    private void SetupStepScene()
    {
        stepEngine = new Engine(seed: 1);
        stepWorld = stepEngine.Physics;
        // Resting bodies would otherwise drop out of the simulation and make later steps cheaper.
        // The bare world sets AllowDeactivation to false for the same reason.
        stepWorld.AllowSleeping = false;
        SceneObject ground = stepEngine.CreateObject("Ground");
        // Half the slab's 1 m thickness below zero puts its top at y = 0, the level the starting
        // heights assume.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(100f, 1f, 100f);
        for (int i = 0; i < Loose; i++)
        {
            SceneObject o = stepEngine.CreateObject($"Loose{i}");
            o.Transform.Position = LoosePosition(i);
            if (i % 2 == 0)
            {
                o.AddComponent<BoxCollider>().Size = new Vector3(0.8f);
            }
            else
            {
                o.AddComponent<SphereCollider>().Radius = 0.4f;
            }

            o.AddComponent<Rigidbody>();
        }

        movers = new Rigidbody[Capsules];
        for (int i = 0; i < Capsules; i++)
        {
            SceneObject o = stepEngine.CreateObject($"Capsule{i}");
            o.Transform.Position = CirclePoint(i, 0f);
            var capsule = o.AddComponent<CapsuleCollider>();
            capsule.Radius = 0.4f;
            capsule.Height = 1.8f;
            movers[i] = o.AddComponent<Rigidbody>();
            movers[i].IsKinematic = true;
        }
    }

    /// <summary>
    /// Mirrors SetupStepScene body for body. A change to sizes, counts or positions in one has to
    /// be made in the other, or the ratio between the two benchmarks no longer shows the layer's
    /// overhead.
    /// </summary>
    private void SetupBareScene()
    {
        bare = new World { AllowDeactivation = false };
        RigidBody ground = bare.CreateRigidBody();
        ground.AddShape(new BoxShape(100f, 1f, 100f));
        ground.Position = new JVector(0f, -0.5f, 0f);
        ground.MotionType = MotionType.Static;
        ground.Friction = 0.5f;
        for (int i = 0; i < Loose; i++)
        {
            RigidBody body = bare.CreateRigidBody();
            body.AddShape(i % 2 == 0 ? new BoxShape(0.8f) : new SphereShape(0.4f));
            body.Position = LoosePosition(i).ToJitter();
            // Has to follow AddShape, since adding a shape in Jitter2 recomputes the mass from
            // that shape and would overwrite this value.
            body.SetMassInertia(1f);
            body.Friction = 0.5f;
            // The pair is linear then angular damping, applied per step, so the angular 0.05 is
            // scaled by Dt to 0.001.
            body.Damping = (0f, 0.05f * Dt);
        }

        bareMovers = new RigidBody[Capsules];
        for (int i = 0; i < Capsules; i++)
        {
            RigidBody body = bare.CreateRigidBody();
            // Jitter2 takes the length of the cylinder without its caps: 1 + 2 × 0.4 gives the 1.8
            // height of the engine's capsules.
            body.AddShape(new CapsuleShape(0.4f, 1f));
            body.Position = CirclePoint(i, 0f).ToJitter();
            body.MotionType = MotionType.Kinematic;
            body.Friction = 0.5f;
            bareMovers[i] = body;
        }
    }

    private void SetupPressedScene()
    {
        var engine = new Engine(seed: 3);
        SceneObject ground = engine.CreateObject("Ground");
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(40f, 1f, 40f);
        SceneObject wall = engine.CreateObject("Wall");
        // The wall is 0.4 thick, so its near face lies at z = 1.3.
        wall.Transform.Position = new Vector3(0f, 1f, 1.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(4f, 2f, 0.4f);
        SceneObject player = engine.CreateObject("playerController");
        player.Transform.Position = new Vector3(0f, 0.05f, 0f);
        pressed = player.AddComponent<CharacterController>();
        pressed.Center = new Vector3(0f, 1f, 0f);
        player.AddComponent<HitListener>();
        engine.Step(Dt);
        // Thirty moves of 0.05 ask for 1.5 m towards a face 1.3 m away, so the controller is
        // already in contact when timing starts.
        for (int i = 0; i < 30; i++)
        {
            ControllerMoveWithHitListener();
        }
    }

    /// <summary>
    /// Sits on the controller's own object to receive its hits, and does so little that the cost
    /// measured is mainly that of delivering them.
    /// </summary>
    private sealed class HitListener : Behaviour
    {
        public int Hits { get; private set; }

        protected internal override void OnControllerHit(ControllerHit hit) => Hits++;
    }

    private void SetupRayScene()
    {
        rayEngine = new Engine(seed: 2);
        const int n = 256;
        var heights = new float[n * n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                // Rows follow z, with x running inside each. The waves' amplitudes add up to 0.5
                // around a middle of 0.5, so every height stays within 0 to 1.
                heights[(z * n) + x] = 0.5f + (0.25f * MathF.Sin(x * 0.05f)) + (0.2f * MathF.Cos(z * 0.07f)) + (0.05f * MathF.Sin((x + z) * 0.3f));
            }
        }

        var data = new TerrainData(n, 256f, 256f, 20f);
        data.SetHeights(heights);
        SceneObject t = rayEngine.CreateObject("Terrain");
        // Shifts the 256 m square by half its side to centre it on the origin, so the ±120 box
        // range and ±110 ray range both fall on it.
        t.Transform.Position = new Vector3(-128f, 0f, -128f);
        t.AddComponent<Terrain>().Data = data;
        t.AddComponent<TerrainCollider>();
        // Boxes and rays draw from this one seeded generator, so adding or reordering draws
        // changes the whole layout and makes results incomparable with earlier ones.
        Rng rng = rayEngine.Random;
        Terrain terrain = t.GetComponent<Terrain>()!;
        for (int i = 0; i < 500; i++)
        {
            float x = rng.Range(-120f, 120f);
            float z = rng.Range(-120f, 120f);
            SceneObject box = rayEngine.CreateObject($"Box{i}");
            // One metre is half the box's height, so its base meets the ground at its centre.
            box.Transform.Position = new Vector3(x, terrain.SampleHeight(x, z) + 1f, z);
            box.Transform.Rotation = MathX.Euler(0f, rng.Range(0f, 360f), 0f);
            box.AddComponent<BoxCollider>().Size = new Vector3(rng.Range(1f, 4f), 2f, rng.Range(1f, 4f));
        }

        rayOrigins = new Vector3[Rays];
        rayDirections = new Vector3[Rays];
        for (int i = 0; i < Rays; i++)
        {
            float x = rng.Range(-110f, 110f);
            float z = rng.Range(-110f, 110f);
            rayOrigins[i] = new Vector3(x, terrain.SampleHeight(x, z) + rng.Range(1.5f, 30f), z);
            // The y part stays negative, so every ray heads downwards, from nearly level to steep.
            rayDirections[i] = new Vector3(rng.Range(-1f, 1f), rng.Range(-1f, -0.05f), rng.Range(-1f, 1f));
        }

        SceneObject player = rayEngine.CreateObject("playerController");
        player.Transform.Position = new Vector3(0f, terrain.SampleHeight(0f, 0f) + 0.5f, 0f);
        walker = player.AddComponent<CharacterController>();
        walker.Center = new Vector3(0f, 1f, 0f);
        rayEngine.Step(Dt);
    }
}
