/*
 * Assembles the pulse gun below a weapon holder and returns the weapon's transform. Build lays
 * down the body, muzzle flash and launch point, makes the four animation clips, then adds a pulser
 * component and hands it those same objects, the rig and the sounds. Firing and reloading are left
 * to that component; the class itself holds only constants and colours between calls.
 */
using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Content.Weapons.FirearmKit;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The pulse gun: a smooth white-and-blue body with glowing coils round the barrel and a blue emitter at the
/// muzzle. Each shot launches a glowing <see cref="ProjectileTemplates.PulseBolt"/>; twelve bolts a charge, one
/// every 0.3 seconds, and a 1.2-second recharge with the gun tilted to show its cell.
/// </summary>
public static class PulserWeapon
{
    public const int ClipSize = 12;
    public const int StartReserve = 48;

    private static readonly Color Shell = new(0.85f, 0.87f, 0.9f);
    private static readonly Color Coil = new(0.3f, 0.75f, 1f);

    public static Transform Build(Transform holder, WeaponRigContext rig)
    {
        // Checked before Begin is called, so a null rig leaves no half-built weapon in the holder.
        ArgumentNullException.ThrowIfNull(rig);
        Parts p = Begin(holder, "Weapon16 Pulser");
        // Shared with the rifle, so the white and blue come from each part's own colour; editing
        // the material would alter both guns.
        Material m = RifleModel.BodyMaterial;
        Piece(p.Model, "Body", Vector3.Zero, m,
        [
            Box(0.07f, 0.08f, 0.3f, new Vector3(0f, -0.02f, 0.08f), Shell),
            Box(0.05f, 0.02f, 0.26f, new Vector3(0f, 0.03f, 0.08f), Gunmetal),
            Tube(0.018f, 0.22f, new Vector3(0f, 0f, 0.32f), Gunmetal, 10),
            Tube(0.026f, 0.02f, new Vector3(0f, 0f, 0.26f), Coil, 10),
            Tube(0.026f, 0.02f, new Vector3(0f, 0f, 0.31f), Coil, 10),
            Tube(0.026f, 0.02f, new Vector3(0f, 0f, 0.36f), Coil, 10),
            Tube(0.022f, 0.02f, new Vector3(0f, 0f, 0.43f), Coil, 10),
            Box(0.04f, 0.1f, 0.045f, new Vector3(0f, -0.09f, -0.02f), Gunmetal, -15f),
            Box(0.05f, 0.07f, 0.14f, new Vector3(0f, -0.03f, -0.14f), Shell),
        ]);
        Transform muzzle = Flash(p.Model, "Muzzle", new Vector3(0f, 0f, 0.45f), 0.9f);
        // Tints the flash's light to match the coils; the flash must carry a Light, or this line
        // throws.
        muzzle.SceneObject.GetComponent<Light>()!.Color = new Color(0.4f, 0.75f, 1f);
        // Sits 0.05 ahead of the flash at 0.45, so a bolt starts beyond the muzzle.
        Transform launch = Point(p.Model, "ProjectilePos", new Vector3(0f, 0f, 0.5f));
        Finish(p);

        // At fireAnimSpeed 1.1 the clip lasts 0.33 / 1.1 = 0.3 seconds.
        AnimationClip fire = Fire("Fire", 0.33f, 0.03f, 4f);
        AnimationClip reload = Lowered("Reload", 1.2f, new Vector3(-5f, 20f, -35f));
        AnimationClip ready = FirearmKit.Ready(), hide = FirearmKit.Hide();
        p.Anim.AddClips(fire, reload, ready, hide);

        pulser gun = p.Weapon.AddComponent<pulser>();
        Wire(gun, rig, p, ready, hide, ClipSize, StartReserve);
        gun.fireAudioSource = p.Report;
        gun.fireSound = ProjectileGunSounds.PulseFire;
        gun.readySound = ProjectileGunSounds.PulseCharge;
        gun.reloadSound = ProjectileGunSounds.PulseCharge;
        gun.fireAnim = fire;
        gun.fireAnimSpeed = 1.1f;
        gun.reloadAnim = reload;
        gun.muzzle = muzzle;
        gun.projectile = ProjectileTemplates.PulseBolt;
        gun.projectilePos = launch;
        gun.recoil = 3f;
        return p.Weapon.Transform;
    }
}
