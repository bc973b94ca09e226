using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Player;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Player;

/// <summary>
/// The first-person player: the object "playerController" (tag "Player") with its capsule controller,
/// <see cref="playercontroller"/>, <see cref="playerrotate"/> and <see cref="weaponselector"/>, the look rig below it
/// and the body model. Rig, from the feet up:
/// <code>
/// playerController
///   CameraPitch (camerarotate; head height, eased when crouching)
///     HeadBob (HeadBob)
///       Main Camera (tag "MainCamera", audio listener)
///         Weapon Camera (draws the weapon layer over the view)
///         WeaponHolder (WeaponRoot) with the weapons
///         AimingObject
///         GrenadeArm (inactive)
///   Body (animator)
/// </code>
/// </summary>
public static class PlayerTemplate
{
    /// <summary>Where the body sits below the feet origin: a little behind the camera, so the head stays out of view.</summary>
    public static readonly Vector3 BodyNormalPosition = new(0f, 0f, -0.32f);

    /// <summary>Where the body slides while climbing: up against the ladder.</summary>
    public static readonly Vector3 BodyForwardPosition = new(0f, 0f, -0.05f);

    /// <summary>Rate factor of the look behaviours: about a tenth of a degree per mouse pixel.</summary>
    public const float LookRate = 20f;

    /// <summary>The template; <paramref name="hud"/> (optional) supplies the texts, crosshair and pain overlay.</summary>
    public static Template Create(PlayerHud? hud = null) => new(PlayerObject.Name, root => BuildInto(root, hud));

    /// <summary>Builds a HUD on its own canvas and a player standing at <paramref name="position"/> facing
    /// <paramref name="yaw"/> degrees.</summary>
    public static PlayerRig Spawn(Scene scene, Vector3 position, float yaw = 0f)
    {
        ArgumentNullException.ThrowIfNull(scene);
        PlayerHud hud = PlayerHud.Build(scene);
        SceneObject player = scene.Instantiate(Create(hud), position, MathX.Euler(0f, yaw, 0f));
        return PlayerRig.Of(player, hud);
    }

    private static void BuildInto(SceneObject root, PlayerHud? hud)
    {
        Layers.NameLayers();
        Scene scene = root.Scene;
        root.Tag = PlayerObject.Tag;
        root.Layer = Layers.Player;

        CharacterController cc = root.AddComponent<CharacterController>();
        cc.Height = 2f;
        cc.Radius = 0.4f;
        cc.Center = new Vector3(0f, 1f, 0f);
        cc.StepOffset = 0.35f;
        cc.SlopeLimit = 45f;
        AudioSource hurtSource = root.AddComponent<AudioSource>();
        // The hurt grunts have a voice of their own: a busy voice holds them back, and the switch click must not.
        AudioSource gruntSource = root.AddComponent<AudioSource>();

        SceneObject pitch = scene.CreateObject("CameraPitch", root.Transform);
        pitch.Transform.LocalPosition = new Vector3(0f, 1.75f, 0f);
        SceneObject bob = scene.CreateObject("HeadBob", pitch.Transform);
        AudioSource stepSource = bob.AddComponent<AudioSource>();
        SceneObject mainCam = scene.CreateObject("Main Camera", bob.Transform);
        mainCam.Tag = "MainCamera";
        Camera main = mainCam.AddComponent<Camera>();
        main.FieldOfView = 60f;
        main.Near = 0.1f;
        main.Far = 1000f;
        main.CullingMask = Layers.MainCameraMask;
        mainCam.AddComponent<AudioListener>();

        SceneObject weaponCamObj = scene.CreateObject("Weapon Camera", mainCam.Transform);
        Camera weaponCam = weaponCamObj.AddComponent<Camera>();
        weaponCam.FieldOfView = 50f;
        weaponCam.Near = 0.01f;
        weaponCam.Far = 10f;
        weaponCam.Depth = 1f;
        weaponCam.ClearMode = CameraClearMode.DepthOnly;
        weaponCam.CullingMask = Layers.WeaponCameraMask;

        Transform aiming = WeaponRigContent.AddAimingObject(mainCam.Transform);
        SceneObject holder = scene.CreateObject("WeaponHolder", mainCam.Transform);
        holder.Transform.LocalPosition = new Vector3(0.2f, -0.24f, 0.62f);
        holder.Layer = Layers.Weapon;
        Transform arm = BuildGrenadeArm(scene, mainCam.Transform);
        var context = new WeaponRigContext(root.Transform, pitch.Transform, main, weaponCam, aiming) { GrenadeArm = arm };
        Transform[] weapons = WeaponRigContent.AddWeapons(holder.Transform, context);

        Transform body = PlayerBody.Build(root.Transform, BodyNormalPosition);
        body.SceneObject.SetLayerRecursively(Layers.Player);

        playercontroller pc = root.AddComponent<playercontroller>();
        pc.mycamera = mainCam.Transform;
        pc.recoilCamera = pitch.Transform;
        pc.myAudioSource = gruntSource;
        pc.hurtsounds = PlayerSounds.HurtSounds();
        pc.painflashtexture = hud?.PainFlash;
        pc.playermesh = body;
        pc.playermeshNormalPosition = BodyNormalPosition;
        pc.playermeshForwardPosition = BodyForwardPosition;
        pc.mask = Layers.HeadroomMask;
        pc.jumpHeight = 6.5f;

        // Mouse axes arrive in small units per frame; the rate factor turns them into a comfortable turn speed.
        root.AddComponent<playerrotate>().speed = LookRate;
        root.AddComponent<pushbodies>();

        weaponselector selector = root.AddComponent<weaponselector>();
        selector.Weapons = weapons;
        selector.WeaponsAmmo = WeaponRigContent.StartingReserves(weapons);
        selector.switchsound = PlayerSounds.Switch;
        selector.myaudioSource = hurtSource;
        selector.ammotext = hud?.AmmoText;
        selector.grenadetext = hud?.GrenadeText;
        selector.AIM = hud?.Crosshair;
        selector.grenade = 2;

        camerarotate look = pitch.AddComponent<camerarotate>();
        look.speed = LookRate;
        BiteFeedback bite = root.AddComponent<BiteFeedback>();
        bite.painFlash = hud?.PainFlash;
        bite.pitch = look;
        bite.voice = gruntSource;
        bite.hurtSounds = PlayerSounds.HurtSounds();
        bite.view = mainCam.Transform;
        bite.sideGlows = hud == null ? [] : [.. hud.BiteGlows];

        HitMarker marker = root.AddComponent<HitMarker>();
        marker.mark = hud?.HitMark;
        aiming.SceneObject.GetComponent<raycastfire>()!.feedback = marker;

        PickupLine pickups = root.AddComponent<PickupLine>();
        pickups.text = hud?.PickupText;
        pickups.voice = hurtSource;
        pickups.sound = PlayerSounds.Pickup;

        HeadBob headBob = bob.AddComponent<HeadBob>();
        headBob.player = root.Transform;
        headBob.myAudioSource = stepSource;
        headBob.FootstepSounds = PlayerSounds.FootstepSounds();
        headBob.JumpSound = PlayerSounds.Jump;
        headBob.LandSound = PlayerSounds.Land;
        headBob.jumplandMove = 0.5f;
        headBob.maxSway = 1.2f;

        WeaponRoot sway = holder.AddComponent<WeaponRoot>();
        sway.player = root.Transform;
        // Calm values for a rifle 1 m in front of the eye: a few centimetres of bob and a roll of a degree or two,
        // so the gun stays low on the right while walking, running and strafing.
        sway.maxSway = 1.2f;
        sway.bobX = 0.015f;
        sway.bobY = 0.02f;
        sway.jumplandMove = 0.04f;
        sway.jumplandRotation = 8f;
    }

    // A forearm holding a grenade, shown by the grenade throw; hidden until then.
    private static Transform BuildGrenadeArm(Scene scene, Transform parent)
    {
        SceneObject arm = scene.CreateObject("GrenadeArm", parent);
        arm.Transform.LocalPosition = new Vector3(-0.2f, -0.25f, 0.4f);
        SceneObject model = scene.CreateObject("Model", arm.Transform);
        MeshRenderer r = model.AddComponent<MeshRenderer>();
        r.Mesh = GrenadeArmMesh.Value;
        r.Material = PlayerBody.Material;
        r.CastShadows = false;
        arm.SetLayerRecursively(Layers.Weapon);
        arm.SetActive(false);
        return arm.Transform;
    }

    private static readonly Lazy<Mesh> GrenadeArmMesh = new(() => Meshes.Merge(
    [
        MeshPart.At(Meshes.Box(new Vector3(0.09f, 0.09f, 0.32f)), new Vector3(0f, -0.02f, -0.12f), new Color(0.33f, 0.40f, 0.24f)),
        MeshPart.At(Meshes.Box(new Vector3(0.10f, 0.08f, 0.12f)), new Vector3(0f, 0f, 0.08f), new Color(0.86f, 0.68f, 0.54f)),
        MeshPart.At(Meshes.Sphere(0.045f, 8, 6), new Vector3(0f, 0.05f, 0.11f), new Color(0.30f, 0.38f, 0.22f)),
    ], "grenade arm"));
}
