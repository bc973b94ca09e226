/*
 * Builds a one-weapon scene in code and loads it at once, so that a test can drive a firearm frame
 * by frame and read what came of it. The scene builder creates the objects, wires them to the gun
 * and fills the properties through which tests reach them. Ready then steps until the weapon is in
 * hand. After that Hold sets buttons, Step and Run advance the engine in sixtieths of a second,
 * and Shots and Thrown count the results in the scene.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Player;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>
/// A bare player rig around one firearm: the player object with its (switched-off) controller, whose public state
/// tests set by hand, and a live weapon selector holding the one weapon; the pitching object with the camera
/// behaviour; the main and weapon cameras; the aiming object with the hit resolver; the grenade arm with its
/// thrower (its clip lasts 1 s; it throws weightless balls named "Grenade"); and a wall 20 m ahead that counts the hits. The weapon's clips have lengths only.
/// </summary>
public sealed class ShooterRig
{
    /// <summary>
    /// The lengths are public so that a test can work out its waits from the values the rig itself
    /// uses: 0.55 s is 33 frames at 60 a second.
    /// </summary>
    public const float FireLength = 0.55f;
    public const float ReloadLength = 2f;
    public const float ReadyLength = 0.6f;
    /// <summary>
    /// Unlike the three lengths above, this one belongs to a sound, emptySound, and to no animation
    /// clip; 0.25 s is 15 frames.
    /// </summary>
    public const float EmptyLength = 0.25f;

    /// <summary>
    /// The clip goes to the gun's currentammo, the reserve to its ammo and the grenades to the
    /// selector. The configure callback sees the gun after these defaults are set, so whatever it
    /// changes wins.
    /// </summary>
    public ShooterRig(int clip = 20, int reserve = 200, int grenades = 0, Action<genericShooter>? configure = null)
    {
        // The fixed seed keeps the engine's random draws the same from run to run.
        Engine = new Engine(seed: 17);
        Engine.Scenes.Add("Rig", s =>
        {
            SceneObject player = s.CreateObject("playerController");
            player.Tag = "Player";
            Player = player.AddComponent<playercontroller>();
            Player.Enabled = false;
            Selector = player.AddComponent<weaponselector>();
            Selector.grenade = grenades;
            Crosshair = s.CreateObject("Crosshair");
            Selector.AIM = Crosshair;

            SceneObject pitch = s.CreateObject("CameraPitch", player.Transform);
            Look = pitch.AddComponent<camerarotate>();
            SceneObject main = s.CreateObject("Main Camera", pitch.Transform);
            main.Tag = "MainCamera";
            MainCamera = main.AddComponent<Camera>();
            MainCamera.FieldOfView = 65f;
            WeaponCamera = s.CreateObject("Weapon Camera", main.Transform).AddComponent<Camera>();
            WeaponCamera.FieldOfView = 32f;

            SceneObject aim = s.CreateObject("AimingObject", main.Transform);
            Resolver = aim.AddComponent<raycastfire>();
            Resolver.mask = LayerMask.DefaultRaycastLayers;
            // The template adds no components, so an impact object made from it has no collider
            // that could stand in the way of a later ray.
            Resolver.impactnormal = new Template("impactnormal", _ => { });

            SceneObject arm = s.CreateObject("GrenadeArm", main.Transform);
            Animation armAnim = arm.AddComponent<Animation>();
            // The clip takes its name from the game's own constant, so the rig follows if that
            // name changes.
            armAnim.AddClip(new AnimationClip(GrenadeArmClips.ThrowName, 1f));
            ArmVoice = arm.AddComponent<AudioSource>();
            Thrower = arm.AddComponent<throwgrenade>();
            Thrower.myAudioSource = ArmVoice;
            Thrower.throwSound = AudioClip.Silent("throw", 0.3f);
            // The name matters: Thrown counts the scene's objects called exactly "Grenade".
            Thrower.projectile = new Template("Grenade", root =>
            {
                root.AddComponent<SphereCollider>().Radius = 0.05f;
                root.AddComponent<Rigidbody>().UseGravity = false;
            });
            // The arm starts inactive, and is switched off only after its components are in place.
            arm.SetActive(false);
            Arm = arm;

            SceneObject weapon = s.CreateObject("Rifle", main.Transform);
            Anim = weapon.AddComponent<Animation>();
            var fire = new AnimationClip("Fire", FireLength);
            var reload = new AnimationClip("Reload", ReloadLength);
            var ready = new AnimationClip("Ready", ReadyLength);
            var hide = new AnimationClip("Hide", 0.4f);
            Anim.AddClips(fire, reload, ready, hide);
            // Two sources sit on the same object, so a lookup by type could not tell them apart.
            // The gun gets each through its own field below: Voice as myAudioSource, Report as
            // fireAudioSource.
            Voice = weapon.AddComponent<AudioSource>();
            Report = weapon.AddComponent<AudioSource>();
            Muzzle = s.CreateObject("Muzzle", weapon.Transform);
            Muzzle.SetActive(false);
            Magazine = s.CreateObject("Magazine", weapon.Transform);
            SceneObject shellPos = s.CreateObject("ShellPos", weapon.Transform);
            shellPos.Transform.LocalPosition = new Vector3(0.05f, 0f, 0f);

            Gun = weapon.AddComponent<genericShooter>();
            Gun.player = player.Transform;
            Gun.recoilCamera = pitch.Transform;
            Gun.rayfirer = aim.Transform;
            Gun.weaponcamera = WeaponCamera;
            Gun.grenadethrower = arm.Transform;
            Gun.myAudioSource = Voice;
            Gun.fireAudioSource = Report;
            Gun.fireSound = AudioClip.Silent("fire", 0.3f);
            Gun.reloadSound = AudioClip.Silent("reload", 1.8f);
            Gun.readySound = AudioClip.Silent("ready", 0.5f);
            Gun.emptySound = AudioClip.Silent("empty", EmptyLength);
            // These are the same clip objects that were added to Anim above, so the gun's fields
            // and the animation component agree on them.
            Gun.fireAnim = fire;
            Gun.reloadAnim = reload;
            Gun.readyAnim = ready;
            Gun.hideAnim = hide;
            Gun.muzzle = Muzzle.Transform;
            Gun.clipShell = Magazine.Transform;
            Gun.shellPos = shellPos.Transform;
            Gun.shell = new Template("Shell", root =>
            {
                root.AddComponent<BoxCollider>().Size = new Vector3(0.02f);
                root.AddComponent<Rigidbody>().UseGravity = false;
            });
            Gun.currentammo = clip;
            Gun.ammo = reserve;
            // The four positions all differ, so a test can tell from the weapon's place which of
            // them it has reached.
            Gun.normalposition = Vector3.Zero;
            Gun.aimposition = new Vector3(-0.1f, 0.05f, 0f);
            Gun.runposition = new Vector3(0.1f, -0.1f, 0f);
            Gun.retractPos = new Vector3(0f, -0.4f, 0f);
            // This runs before the selector is given the weapon, while the scene is still being
            // built.
            configure?.Invoke(Gun);
            Selector.Weapons = [weapon.Transform];

            SceneObject wall = s.CreateObject("Wall");
            // The wall is 1 m thick, so its near face lies at 20.5 - 0.5 = 20 m. It reaches 30 m
            // to each side, so a ray from the origin may stray about 56 degrees sideways and still
            // hit it.
            wall.Transform.Position = new Vector3(0f, 0f, 20.5f);
            wall.AddComponent<BoxCollider>().Size = new Vector3(60f, 60f, 1f);
            Hits = wall.AddComponent<DamageProbe>();
        });
        // The builder runs within this call, so the properties it sets are filled when the
        // constructor returns.
        Engine.Scenes.LoadNow(0);
    }

    public Engine Engine { get; }

    /// <summary>
    /// The builder lambda assigns this and the properties like it, which the compiler cannot see;
    /// null! only quiets its warning.
    /// </summary>
    public genericShooter Gun { get; private set; } = null!;

    public weaponselector Selector { get; private set; } = null!;

    public playercontroller Player { get; private set; } = null!;

    public camerarotate Look { get; private set; } = null!;

    public raycastfire Resolver { get; private set; } = null!;

    public Camera MainCamera { get; private set; } = null!;

    public Camera WeaponCamera { get; private set; } = null!;

    public Animation Anim { get; private set; } = null!;

    public AudioSource Voice { get; private set; } = null!;

    public AudioSource Report { get; private set; } = null!;

    public SceneObject Muzzle { get; private set; } = null!;

    public SceneObject Magazine { get; private set; } = null!;

    public SceneObject Crosshair { get; private set; } = null!;

    public SceneObject Arm { get; private set; } = null!;

    public throwgrenade Thrower { get; private set; } = null!;

    public AudioSource ArmVoice { get; private set; } = null!;

    /// <summary>The grenades the arm has let go so far (those still in the scene).</summary>
    public int Thrown => Engine.Scenes.Active!.Objects.Count(o => o.Name == "Grenade");

    /// <summary>Every "Damage" the wall took: one per shot that hit it.</summary>
    public DamageProbe Hits { get; private set; } = null!;

    public int Shots => Hits.Hits.Count;

    public void Step() => Engine.Step(1 / 60f);

    /// <summary>
    /// Rounds to whole frames: 0.55 s gives 33 steps, 0.01 s gives one, and 0.005 s gives none.
    /// </summary>
    public void Run(float seconds) => Engine.Run((int)MathF.Round(seconds * 60f));

    /// <summary>Runs until the selector has brought the weapon in and its ready clip has ended.</summary>
    public ShooterRig Ready()
    {
        // Waits at most 600 frames, ten seconds of game time. An idle animation alone proves
        // nothing, since no clip plays before the weapon comes in either; hence the checks on the
        // active object and on inventory.
        for (int i = 0; i < 600 && !(Gun.SceneObject.ActiveInHierarchy && Gun.inventory != null && !Anim.IsPlaying()); i++)
        {
            Step();
        }

        // The loop also ends quietly when its time is up, so this turns a weapon that never came
        // in into a clear failure.
        Assert.True(Gun.SceneObject.ActiveInHierarchy && !Anim.IsPlaying(), "the weapon should be in hand and ready");
        Step();
        return this;
    }

    /// <summary>
    /// The button keeps this state over the following frames until it is set again, so a press
    /// needs a second call with false.
    /// </summary>
    public void Hold(string button, bool held = true) => Engine.Input.SetButton(button, held);
}
