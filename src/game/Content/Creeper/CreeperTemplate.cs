using System.Numerics;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Creeper;

/// <summary>
/// The creeper monster as a template: the jointed model and its clips, a rigid body and capsule collider, a voice,
/// a health bar over its head, a minimap item, the four monster behaviours wired to each other, and a short stagger
/// when a hit lands while it runs. What a template cannot know (the player, the patrol circuit) is set with
/// <see cref="Wire"/> after instantiating, or use <see cref="Spawn"/> to do both.
/// </summary>
public static class CreeperTemplate
{
    /// <summary>Tag of a live creeper: shots on it place blood.</summary>
    public const string LiveTag = "flesh";

    public const float ColliderHeight = 1.85f;
    public const float ColliderRadius = 0.42f;

    /// <summary>Height of the health bar over the feet.</summary>
    public const float BarHeight = 2.25f;

    public static Template Template { get; } = new("Creeper", Build);

    /// <summary>Instantiates a creeper in <paramref name="scene"/> and wires it to the player and its patrol circuit.</summary>
    public static SceneObject Spawn(Scene scene, Vector3 position, float yaw, SceneObject player, Transform[] patrolPoints)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject c = scene.Instantiate(Template, position, MathX.Euler(0f, yaw, 0f));
        Wire(c, player, patrolPoints);
        return c;
    }

    /// <summary>Points the chase and the activation at the player and gives the patrol its circuit.</summary>
    public static void Wire(SceneObject creeperObject, SceneObject player, Transform[] patrolPoints)
    {
        ArgumentNullException.ThrowIfNull(creeperObject);
        ArgumentNullException.ThrowIfNull(player);
        ArgumentNullException.ThrowIfNull(patrolPoints);
        MarineTroopHitDownToRun ai = creeperObject.GetComponent<MarineTroopHitDownToRun>()!;
        ai.player = player.Transform;
        ai.playerForDist = player.Transform;
        creeperObject.GetComponent<DeactivePat>()!.Player = player;
        creeperObject.GetComponent<PatrolBehavior>()!.patrolPoints = patrolPoints;
    }

    private static void Build(SceneObject root)
    {
        Scene scene = root.Scene;
        root.Name = "Creeper";
        root.Tag = LiveTag;

        // Model and clips: one clip animation on the root drives every part (the paths start at "Model").
        CreeperModel.Build(scene, root.Transform);
        Animation anim = root.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        foreach (AnimationClip clip in CreeperClips.Every)
        {
            anim.AddClip(clip);
        }

        // The stagger plays over the run: the chase replays the run clip every frame, which would stop it on one layer.
        anim[CreeperClips.Hit]!.Layer = CreeperStagger.ClipLayer;

        // Body: moved by the patrol and the chase, never by gravity (the chase switches it off anyway, and a
        // corpse without its collider must not sink through the ground). Kinematic: its moves travel through the
        // physics step and push loose props, and neither the ground nor the other creepers cost it contacts (the
        // chase keeps the crowd apart itself, and the player's controller still stops at its capsule).
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Mass = 80f;
        body.UseGravity = false;
        body.Drag = 6f;
        body.AngularDrag = 10f;
        body.Constraints = RigidbodyConstraints.FreezeRotation;
        CapsuleCollider capsule = root.AddComponent<CapsuleCollider>();
        capsule.Height = ColliderHeight;
        capsule.Radius = ColliderRadius;
        capsule.Center = new Vector3(0f, 0.08f + (ColliderHeight * 0.5f), 0f);

        AudioSource voice = root.AddComponent<AudioSource>();
        voice.SpatialBlend = 1f;
        voice.MinDistance = 4f;

        (SceneObject canvas, Image fill) = CreeperHealthBar.Build(scene, root.Transform, BarHeight);
        MinimapItem marker = root.AddComponent<MinimapItem>();
        marker.Color = Color.FromHex("#e03a2a");

        var patrol = root.AddComponent<PatrolBehavior>();
        patrol.patrolWalkSpeed = 1.6f;
        patrol.patrolWalkAnimationList = [CreeperClips.Get(CreeperClips.Walk), CreeperClips.Get(CreeperClips.Shamble)];
        patrol.patrolIdleAnimationList = [CreeperClips.Get(CreeperClips.Idle), CreeperClips.Get(CreeperClips.Idle2)];
        patrol.delayAtPatrolPointMin = 2f;
        patrol.delayAtPatrolPointMax = 5f;
        patrol.enemyHeight = ColliderHeight;

        var ai = root.AddComponent<MarineTroopHitDownToRun>();
        ai.Enabled = false; // switched on by the activation
        ai._me = root.Transform;
        ai.model = root.Transform;
        ai.moveAnim = CreeperClips.Get(CreeperClips.Run);
        ai.attackAnim = CreeperClips.Get(CreeperClips.Attack);
        ai.idleAnim = CreeperClips.Get(CreeperClips.Idle);
        ai.attackDist = 2.4f;
        ai.zombieForDist = root.Transform;
        ai.zombieActivationDistance = 60;
        ai.localSpeed = 4.2f;
        ai.healthDecrease = 0.08f; // level health per 1/60 s of biting
        ai.zombieAttack1 = CreeperSounds.Attack;

        var activation = root.AddComponent<DeactivePat>();
        activation.enemy = root;
        activation.activation_Distance = 12;
        activation.patr = patrol;
        activation.AI = ai;

        var c = root.AddComponent<creeper>();
        c.hitpoints = 100f;
        c.hurtSounds = CreeperSounds.HurtSounds();
        c.canvas = canvas;
        c.img = fill;
        c.model = root.Transform;
        c.deadAnim = CreeperClips.Get(CreeperClips.Death);
        c.anims = anim;
        c.blood = BloodTemplate.Template;
        c.patrol = patrol;
        c.marineAI = ai;
        c.activation = activation;
        c.destroye = marker;

        root.AddComponent<CreeperStagger>();
    }
}
