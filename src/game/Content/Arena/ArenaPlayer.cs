/*
 * Assembles the first-person player as a chain of nested objects: the body turns and walks, the
 * view hangs from it at eye height, and the arms, gun and muzzle hang from the view, so each
 * follows its parent. Build makes the body and the view, then BuildArms adds what the player holds
 * and wires effects, sounds and the muzzle into PlayerCtrl. The gun's mesh and its two clips are
 * made once on first use, and the clips share the rest position that also places the gun.
 */
using System.Numerics;
using CreeperHunt.Game.Enemies.Arena;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Arena;

/// <summary>
/// The arena's player: a body tagged "Player" with a character controller and <see cref="FPSPlayerCtrl"/>, the
/// view ("Main Camera", with <see cref="FPSCamCtrl"/>) at eye height, and below it the arms holding a pistol, with
/// their clips "Arms Idle" and "Arms Shoot", an audio source, the trigger the zombies' hands strike and
/// <see cref="PlayerCtrl"/>.
/// </summary>
public static class ArenaPlayer
{
    /// <summary>
    /// Metres above the feet; it has to stay below the 1.8 m height of the character controller, or
    /// the view would rise out of the body.
    /// </summary>
    public const float EyeHeight = 1.6f;

    /// <summary>Radius of the trigger about the eyes that the zombies' hands strike.</summary>
    public const float HitRadius = 0.75f;

    private static readonly Color SleeveColor = Color.FromHex("#3c4a3a");
    private static readonly Color HandColor = Color.FromHex("#c99a7a");
    private static readonly Color GunColor = Color.FromHex("#2d2f33");
    private static readonly Color GripColor = Color.FromHex("#4a3626");

    /// <summary>
    /// The given position is that of the feet, and yaw is in degrees. The returned body is the
    /// root; callers reach the arms and PlayerCtrl by searching its children.
    /// </summary>
    public static SceneObject Build(Scene scene, Vector3 feet, float yaw)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject body = scene.CreateObject("ArenaPlayer");
        body.Tag = "Player";
        body.Transform.Position = feet;
        body.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        CharacterController cc = body.AddComponent<CharacterController>();
        cc.Height = 1.8f;
        cc.Radius = 0.35f;
        // Half of the 1.8 m height, so the capsule's bottom rests at the body's origin, the feet.
        // Change both together.
        cc.Center = new Vector3(0f, 0.9f, 0f);
        body.AddComponent<FPSPlayerCtrl>();

        SceneObject view = scene.CreateObject("Main Camera", body.Transform);
        view.Tag = "MainCamera";
        view.Transform.LocalPosition = new Vector3(0f, EyeHeight, 0f);
        Camera camera = view.AddComponent<Camera>();
        // Kept very short because the gun sits only about 0.4 m in front of the eye and its
        // sleeves reach back past it.
        camera.Near = 0.05f;
        camera.Far = 120f;
        camera.FieldOfView = 65f;
        camera.ClearMode = CameraClearMode.SkyGradient;
        camera.SkyTop = Color.FromHex("#05070f");
        camera.SkyBottom = Color.FromHex("#1b2233");
        view.AddComponent<AudioListener>();
        FPSCamCtrl look = view.AddComponent<FPSCamCtrl>();
        look.sensitivityX = 1.5f;
        look.sensitivityY = 1.5f;

        BuildArms(scene, view.Transform);
        return body;
    }

    private static void BuildArms(Scene scene, Transform view)
    {
        SceneObject arms = scene.CreateObject("Arms", view);
        // The name is part of the animation: both clips move the child called "Gun" of the object
        // that holds the Animation, which is why that component goes on the arms.
        SceneObject gun = scene.CreateObject("Gun", arms.Transform);
        gun.Transform.LocalPosition = GunRest;
        MeshRenderer r = gun.AddComponent<MeshRenderer>();
        r.Mesh = GunMesh.Value;
        r.Material = new Material(Color.White, null, "arena arms");
        // A child of the gun, so it follows the kick. The barrel box ends at 0.12 + 0.15 = 0.27 m,
        // and the muzzle lies 3 cm beyond it at the same height.
        SceneObject muzzle = scene.CreateObject("Muzzle", gun.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.045f, 0.3f);

        // The arms object has no offset from the view, so this sphere is centred on the eyes.
        SphereCollider hitZone = arms.AddComponent<SphereCollider>();
        hitZone.Radius = HitRadius;
        hitZone.IsTrigger = true;

        Animation anim = arms.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        anim.AddClip(IdleClip.Value);
        anim.AddClip(ShootClip.Value);
        AudioSource audio = arms.AddComponent<AudioSource>();
        audio.Loop = true;
        audio.Volume = 0.8f;

        PlayerCtrl ctrl = arms.AddComponent<PlayerCtrl>();
        ctrl.blood = ArenaEffects.Blood;
        ctrl.endBlood = ArenaEffects.EndBlood;
        ctrl.prefabShoot = ArenaEffects.MuzzleFlash;
        ctrl.prefabBloodShoot = ArenaEffects.BloodImpact;
        ctrl.prefabDustShoot = ArenaEffects.DustImpact;
        ctrl.shootOrigin = muzzle.Transform;
        ctrl.walkStep = ArenaSounds.Footsteps;
        ctrl.weaponShoot = ArenaSounds.Shot;
    }

    /// <summary>
    /// Both clips write whole local positions, so they add their movement to this value and return
    /// to it; a clip built on another rest point would make the gun jump when it starts.
    /// </summary>
    private static readonly Vector3 GunRest = new(0.2f, -0.22f, 0.42f);

    private static readonly Lazy<AnimationClip> IdleClip = new(() =>
    {
        // First and last keys are equal, so the loop has no jump; halfway, at 1.2 s, the gun has
        // sunk 8 mm.
        var clip = new AnimationClip(PlayerCtrl.IdleClip, 2.4f) { WrapMode = WrapMode.Loop };
        clip.Position("Gun", (0f, GunRest), (1.2f, GunRest + new Vector3(0f, -0.008f, 0f)), (2.4f, GunRest));
        clip.Rotation("Gun", (0f, Vector3.Zero), (1.2f, new Vector3(0.8f, 0.4f, 0f)), (2.4f, Vector3.Zero));
        return clip;
    });

    /// <summary>The kick: the pistol jumps back and up, then settles; its length at speed 1.7 paces the fire.</summary>
    private static readonly Lazy<AnimationClip> ShootClip = new(() =>
    {
        // The kick peaks after 0.05 s, 7 cm back and 2 cm up, and takes the other 0.29 s to
        // settle. Played at speed 1.7, the whole clip lasts 0.34 / 1.7 = 0.2 s.
        var clip = new AnimationClip(PlayerCtrl.ShootClip, 0.34f) { WrapMode = WrapMode.Once };
        clip.Position("Gun", (0f, GunRest), (0.05f, GunRest + new Vector3(0f, 0.02f, -0.07f)), (0.34f, GunRest));
        clip.Rotation("Gun", (0f, Vector3.Zero), (0.05f, new Vector3(-12f, 0f, 0f)), (0.34f, Vector3.Zero));
        return clip;
    });

    /// <summary>A pistol held in two hands, the sleeves reaching back out of view.</summary>
    private static readonly Lazy<Mesh> GunMesh = new(() =>
    {
        // One unit box serves for all the parts: each entry scales, turns and colours it, and the
        // merge leaves a single mesh that needs only one material.
        Mesh box = Meshes.Box(Vector3.One);
        return Meshes.Faceted(Meshes.Merge(
            [
                MeshPart.At(box, new Vector3(0f, 0.045f, 0.12f), Quaternion.Identity, new Vector3(0.05f, 0.05f, 0.3f), GunColor),
                MeshPart.At(box, new Vector3(0f, -0.03f, 0.02f), MathX.Euler(15f, 0f, 0f), new Vector3(0.045f, 0.13f, 0.06f), GripColor),
                MeshPart.At(box, new Vector3(0f, 0.075f, 0.25f), Quaternion.Identity, new Vector3(0.012f, 0.015f, 0.012f), GunColor),
                MeshPart.At(box, new Vector3(0f, -0.03f, 0.0f), Quaternion.Identity, new Vector3(0.09f, 0.09f, 0.1f), HandColor),
                MeshPart.At(box, new Vector3(-0.07f, -0.04f, 0.03f), MathX.Euler(0f, 25f, 0f), new Vector3(0.08f, 0.08f, 0.1f), HandColor),
                MeshPart.At(box, new Vector3(0.02f, -0.07f, -0.2f), MathX.Euler(-8f, -5f, 0f), new Vector3(0.1f, 0.1f, 0.32f), SleeveColor),
                MeshPart.At(box, new Vector3(-0.16f, -0.08f, -0.16f), MathX.Euler(-8f, 35f, 0f), new Vector3(0.1f, 0.1f, 0.32f), SleeveColor),
            ],
            "arena pistol and arms"));
    });
}
