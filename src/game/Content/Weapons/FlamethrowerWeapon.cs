using System.Numerics;
using CreeperHunt.Game.Content.Impacts;
using CreeperHunt.Game.Props;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Content.Weapons.FirearmKit;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The flamethrower: a red fuel tank under a steel barrel with a pilot nozzle; held, the trigger throws a stream of
/// fire some eight metres (the flames of <see cref="ExplosionTemplates.AddFlameStream"/>, which burn what they
/// strike but never the player holding the gun), lights a flickering orange glow at the nozzle and runs the burner
/// loop. A tank holds 40 units of fuel, eight seconds of stream; the refill takes 2 seconds.
/// </summary>
public static class FlamethrowerWeapon
{
    public const int Number = 20;

    public const int ClipSize = 40;

    public const int StartReserve = 120;

    /// <summary>Metres the stream reaches.</summary>
    public const float Reach = 8f;

    private static readonly Color TankRed = new(0.62f, 0.12f, 0.08f);

    /// <summary>
    /// Where the stream starts, in the weapon object's axes: 0.4 m ahead of the eye, on the main camera's line of sight
    /// through the nozzle as the weapon camera draws it. The nozzle itself lies 1.6 m out in the world (the weapon
    /// camera draws the model small), past a wall the player stands close to; flames started there would burn
    /// through it.
    /// </summary>
    public static readonly Vector3 StreamOrigin = new(-0.147f, 0.136f, -0.64f);

    public static Transform Build(Transform holder, WeaponRigContext rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Parts p = Begin(holder, "Weapon20 Flamethrower");
        Material m = RifleModel.BodyMaterial;
        Piece(p.Model, "Body", Vector3.Zero, m,
        [
            Tube(0.022f, 0.62f, new Vector3(0f, 0.03f, 0.18f), Steel, 10),
            Tube(0.032f, 0.06f, new Vector3(0f, 0.03f, 0.47f), Gunmetal, 10),
            Tube(0.06f, 0.32f, new Vector3(0f, -0.06f, 0.02f), TankRed, 12),
            Tube(0.062f, 0.02f, new Vector3(0f, -0.06f, 0.14f), Black, 12),
            Tube(0.062f, 0.02f, new Vector3(0f, -0.06f, -0.1f), Black, 12),
            Box(0.03f, 0.1f, 0.04f, new Vector3(0f, -0.08f, -0.18f), Black, -12f),
            Box(0.03f, 0.09f, 0.035f, new Vector3(0f, -0.03f, 0.3f), Black, 10f),
            Box(0.012f, 0.012f, 0.1f, new Vector3(0f, 0.065f, 0.42f), Brass),
        ]);
        Finish(p);

        // The stream and its glow live in the world (the main camera draws them), not on the weapon layer.
        Transform stream = Point(p.Weapon.Transform, "Flames", StreamOrigin);
        ExplosionTemplates.AddFlameStream(stream, Layers.StreamMask, Reach);
        stream.SceneObject.SetLayerRecursively(0);
        Transform glow = Point(p.Weapon.Transform, "FlameLight", StreamOrigin + new Vector3(0f, 0.15f, 1.2f));
        Light light = glow.SceneObject.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = new Color(1f, 0.55f, 0.2f);
        light.Intensity = 2.5f;
        light.Range = 10f;
        Lightflicker flicker = glow.SceneObject.AddComponent<Lightflicker>();
        flicker.minFlickerIntensity = 1.6f;
        flicker.maxFlickerIntensity = 3.4f;
        glow.SceneObject.Layer = 0;

        AnimationClip fire = new AnimationClip("Fire", 0.3f) { WrapMode = WrapMode.Loop }
            .Position(Model, (0f, Vector3.Zero), (0.1f, new Vector3(0.002f, 0.001f, -0.006f)), (0.2f, new Vector3(-0.002f, 0f, -0.004f)), (0.3f, Vector3.Zero));
        AnimationClip reload = Lowered("Reload", 2f, new Vector3(-10f, 25f, -30f));
        AnimationClip ready = FirearmKit.Ready(0.7f), hide = FirearmKit.Hide();
        p.Anim.AddClips(fire, reload, ready, hide);

        flamethrower gun = p.Weapon.AddComponent<flamethrower>();
        Wire(gun, rig, p, ready, hide, clip: ClipSize, StartReserve);
        gun.clipSize = ClipSize;
        gun.fuel = ClipSize;
        gun.fireAudioSource = p.Report;
        gun.fireSound = ProjectileGunSounds.Burner;
        gun.readySound = RifleSounds.Ready;
        gun.reloadSound = ProjectileGunSounds.FuelRefill;
        gun.fireAnim = fire;
        gun.fireAnimSpeed = 1f;
        gun.reloadAnim = reload;
        gun.flames = stream;
        gun.flamelight = glow;
        return p.Weapon.Transform;
    }
}
