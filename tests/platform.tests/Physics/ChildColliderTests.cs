/*
 * Checks that colliders on child objects follow the pose when an animation clip or the root
 * transform moves them. The tests build a small bone hierarchy under one Rigidbody, let Run step
 * the engine so that the clip and physics advance together, and then probe the result with
 * raycasts or trigger callbacks. Walker supplies the leaning body for the raycast tests, while the
 * swinging arm is built in its own test and observed through TriggerCount.
 */
using System.Numerics;
using CreeperHunt.Platform;
using static CreeperHunt.Platform.Tests.Physics.PhysicsFixture;

namespace CreeperHunt.Platform.Tests.Physics;

public class ChildColliderTests
{
    /// <summary>
    /// Sum of the bone offsets set in Walker, 0.9 m for the hips plus 0.7 m for the head, with the
    /// root at the origin. Change them together.
    /// </summary>
    private static readonly Vector3 RestHead = new(0f, 1.6f, 0f);

    /// <summary>A body at the origin whose "Hips/Head" bone carries a sphere; the "Walk" clip leans the hips 40° forward in half a second and holds there.</summary>
    private static (Engine Engine, SceneObject Root, Transform Head) Walker(bool kinematic)
    {
        Engine engine = NewEngine();
        SceneObject root = engine.CreateObject("Walker");
        Rigidbody rb = root.AddComponent<Rigidbody>();
        // Without gravity the dynamic variant stays at the origin too, so RestHead holds for both
        // values of kinematic.
        rb.UseGravity = false;
        rb.IsKinematic = kinematic;
        root.AddComponent<BoxCollider>().Size = new Vector3(0.4f, 0.4f, 0.4f);
        SceneObject hips = engine.CreateObject("Hips", root.Transform);
        hips.Transform.LocalPosition = new Vector3(0f, 0.9f, 0f);
        SceneObject head = engine.CreateObject("Head", hips.Transform);
        head.Transform.LocalPosition = new Vector3(0f, 0.7f, 0f);
        head.AddComponent<SphereCollider>().Radius = 0.15f;

        var clip = new AnimationClip("walk", 0.5f) { WrapMode = WrapMode.ClampForever };
        clip.Rotation("Hips", (0f, Vector3.Zero), (0.5f, new Vector3(40f, 0f, 0f)));
        var controller = new AnimatorController("walker");
        // The state must not loop, or the lean would start over and the head would not be holding
        // its end pose when the test looks at it.
        controller.AddState("Walk", clip).Loop = false;
        Animator animator = root.AddComponent<Animator>();
        animator.Controller = controller;
        return (engine, root, head.Transform);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_ray_finds_the_head_where_the_clip_moved_it_and_not_where_it_was(bool kinematic)
    {
        (Engine engine, _, Transform head) = Walker(kinematic);
        Run(engine, 1f);
        Vector3 now = head.Position;
        // The head swings on a 0.7 m radius, so 40° moves it 2 · 0.7 · sin 20° ≈ 0.48 m. That is
        // also more than the sphere's 0.15 m radius, so the ray through the old place must miss.
        Assert.True(Vector3.Distance(now, RestHead) > 0.4f, $"the clip should have moved the head, it is at {now}");

        Assert.True(engine.Physics.Raycast(now + new Vector3(-3f, 0f, 0f), Vector3.UnitX, out RaycastHit hit, 6f));
        Assert.Equal("Head", hit.Collider.Name);
        Assert.False(engine.Physics.Raycast(RestHead + new Vector3(-3f, 0f, 0f), Vector3.UnitX, out RaycastHit old, 6f),
            $"nothing should stand where the head was, the ray hit {(old.Collider != null ? old.Collider.Name : "")}");
    }

    [Fact]
    public void Moving_the_whole_body_keeps_its_child_colliders_in_place_on_it()
    {
        (Engine engine, SceneObject root, Transform head) = Walker(kinematic: true);
        // Switched off before the first step, so the clip never bends the hips and the head keeps
        // its 1.6 m height.
        root.GetComponent<Animator>()!.Enabled = false;
        Run(engine, 0.2f);
        root.Transform.Position = new Vector3(10f, 0f, 5f);
        Run(engine, 0.2f);
        Assert.Equal(new Vector3(10f, 1.6f, 5f), head.Position, new Vector3Comparer(1e-4f));
        Assert.True(engine.Physics.Raycast(head.Position + new Vector3(-3f, 0f, 0f), Vector3.UnitX, out RaycastHit hit, 6f));
        Assert.Equal("Head", hit.Collider.Name);
    }

    [Fact]
    public void A_trigger_on_a_swinging_bone_enters_and_leaves_what_it_sweeps_through()
    {
        Engine engine = NewEngine();
        SceneObject root = engine.CreateObject("Swinger");
        root.AddComponent<Rigidbody>().IsKinematic = true;
        SceneObject arm = engine.CreateObject("Arm", root.Transform);
        arm.Transform.LocalPosition = new Vector3(0f, 1f, 0f);
        SceneObject hand = engine.CreateObject("Hand", arm.Transform);
        hand.Transform.LocalPosition = new Vector3(0f, -0.8f, 0f);
        SphereCollider handCollider = hand.AddComponent<SphereCollider>();
        handCollider.Radius = 0.1f;
        handCollider.IsTrigger = true;
        var clip = new AnimationClip("swing", 1f) { WrapMode = WrapMode.Loop };
        // At -90° the hand, which hangs 0.8 m below the shoulder, points along +Z and reaches (0,
        // 1, 0.8), the target's centre.
        clip.Rotation("Arm", (0f, Vector3.Zero), (0.5f, new Vector3(-90f, 0f, 0f)), (1f, Vector3.Zero));
        Animation anim = root.AddComponent<Animation>();
        anim.AddClip(clip);
        anim.Play("swing");

        // A target straight ahead of the shoulder, where the hand passes when the arm points forward.
        SceneObject target = Box(engine, "Target", new Vector3(0f, 1f, 0.8f), new Vector3(0.3f, 0.3f, 0.3f));
        TriggerCount probe = target.AddComponent<TriggerCount>();
        Run(engine, 3f);
        // The one-second loop peaks at 0.5, 1.5 and 2.5 s, which gives three entries; the range
        // leaves one either way.
        Assert.InRange(probe.Entered, 2, 4);
        // Fails if an enter is repeated without an exit between, or if exits outnumber enters.
        Assert.Equal(probe.Entered, probe.Exited + (probe.Inside ? 1 : 0));
    }

    private sealed class TriggerCount : Behaviour
    {
        public int Entered { get; private set; }

        public int Exited { get; private set; }

        public bool Inside => Entered > Exited;

        protected internal override void OnTriggerEnter(Collider other) => Entered++;

        protected internal override void OnTriggerExit(Collider other) => Exited++;
    }
}
