/*
 * Measures heap use of controller moves and physics steps by reading the thread's allocation
 * counter before and after a loop. Each test first runs the same work unmeasured, so that one-time
 * costs fall outside the measured span. Counting behaviours then confirm that the listeners were
 * called during that span, so a low figure cannot come from callbacks that did not happen.
 */
using System.Numerics;
using CreeperHunt.Platform;
using static CreeperHunt.Platform.Tests.Physics.PhysicsFixture;

namespace CreeperHunt.Platform.Tests.Physics;

/// <summary>What the physics paths allocate once warmed up (bytes on this thread, so other tests running alongside do not count).</summary>
public class AllocationTests
{
    /// <summary>
    /// Keeps a number and not the hits, so that the listener adds no allocation of its own to the
    /// measurement.
    /// </summary>
    private sealed class HitCounter : Behaviour
    {
        public int Hits { get; private set; }

        protected internal override void OnControllerHit(ControllerHit hit) => Hits++;
    }

    private sealed class CallbackCounter : Behaviour
    {
        public int Calls { get; private set; }

        protected internal override void OnTriggerStay(Collider other) => Calls++;

        protected internal override void OnContactStay(Contact contact) => Calls++;
    }

    [Fact]
    public void A_controller_move_allocates_nothing_but_the_hits_it_hands_to_its_listeners()
    {
        Engine engine = NewEngine();
        SceneObject ground = Ground(engine);
        Box(engine, "Wall", new Vector3(0f, 1f, 1.5f), new Vector3(4f, 2f, 0.4f));
        CharacterController cc = Player(engine, new Vector3(0f, 0.05f, 0f));
        var counter = cc.SceneObject.AddComponent<HitCounter>();
        // Pushes down and forward to keep both contacts. The sideways drift over all 80 moves is
        // at most 0.8 m, well within the wall's half width of 2 m.
        var motion = new Vector3(0.01f, -0.05f, 0.05f);
        for (int i = 0; i < 30; i++)
        {
            cc.Move(motion);
        }

        long start = GC.GetAllocatedBytesForCurrentThread();
        // Builds one hit to learn its cost, so the expected total follows the type's size instead
        // of a fixed number.
        _ = new ControllerHit(cc, ground.GetComponent<Collider>()!, Vector3.Zero, Vector3.UnitY, Vector3.UnitZ, 0f);
        long perHit = GC.GetAllocatedBytesForCurrentThread() - start;

        int hitsBefore = counter.Hits;
        start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            cc.Move(motion);
        }

        long used = GC.GetAllocatedBytesForCurrentThread() - start;
        int hits = counter.Hits - hitsBefore;

        // Pressed against the wall on the ground, every move touches both.
        Assert.Equal(100, hits);
        Assert.Equal(hits * perHit, used);
    }

    [Fact]
    public void A_step_with_resting_bodies_a_trigger_and_listeners_allocates_nothing()
    {
        Engine engine = NewEngine();
        // Sleeping bodies stop sending stays, which would leave the call count below one per crate
        // and step.
        engine.Physics.AllowSleeping = false;
        Ground(engine);
        SceneObject zone = Box(engine, "Zone", new Vector3(0f, 0.5f, 0f), new Vector3(3f, 1f, 3f));
        zone.GetComponent<BoxCollider>()!.IsTrigger = true;
        var counter = zone.AddComponent<CallbackCounter>();
        for (int i = 0; i < 4; i++)
        {
            // The centres land at x = -1.2, -0.4, 0.4 and 1.2, all inside the zone, which spans
            // -1.5 to 1.5.
            SceneObject crate = DynamicBox(engine, $"Crate{i}", new Vector3((i * 0.8f) - 1.2f, 0.3f, 0f), 0.5f);
            crate.AddComponent<CallbackCounter>();
            crate.GetComponent<Rigidbody>()!.AddForce(new Vector3(0f, 0f, 1f), ForceMode.Impulse);
        }

        for (int i = 0; i < 100; i++)
        {
            engine.Physics.Simulate(Frame);
        }

        int callsBefore = counter.Calls;
        long start = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 50; i++)
        {
            engine.Physics.Simulate(Frame);
        }

        long used = GC.GetAllocatedBytesForCurrentThread() - start;
        Assert.Equal(4 * 50, counter.Calls - callsBefore);
        Assert.Equal(0, used);
    }
}
