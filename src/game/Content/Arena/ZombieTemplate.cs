using CreeperHunt.Game.Enemies.Arena;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Arena;

/// <summary>
/// The arena zombie as a template: the jointed body with its body-part colliders and striking hand, a rigid body
/// tagged "Zombie" that stays upright and level (root motion and <see cref="ZombieCtrl"/> place it), a groaning
/// voice and the animator on the shared controller.
/// </summary>
public static class ZombieTemplate
{
    public const string Tag = "Zombie";

    public static Template Template { get; } = new("Zombie", Build);

    private static void Build(SceneObject root)
    {
        Scene scene = root.Scene;
        root.Name = "Zombie";
        root.Tag = Tag;
        ZombieModel.Build(scene, root.Transform);

        // It walks on its animation and turns on its behaviour, so the body is kinematic from the start: a crowd
        // of dynamic bodies placed by root motion every step overlapped deeply and the solver flung them out of
        // the yard (and in long runs to NaN). Kinematic, it still blocks the player and carries the hit colliders.
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = 70f;
        body.UseGravity = false;
        body.IsKinematic = true;
        body.Constraints = RigidbodyConstraints.FreezeRotation | RigidbodyConstraints.FreezePositionY;

        AudioSource voice = root.AddComponent<AudioSource>();
        voice.Loop = true;
        voice.SpatialBlend = 1f;
        voice.MinDistance = 3f;
        voice.MaxDistance = 40f;

        Animator animator = root.AddComponent<Animator>();
        animator.Controller = ZombieClips.Controller;

        ZombieCtrl ctrl = root.AddComponent<ZombieCtrl>();
        ctrl.zombieSound = ArenaSounds.Groan;
        ctrl.zombieDieSound = ArenaSounds.Death;
    }
}
