/*
 * Assembles the twin-pistol weapon under a holder and returns its root transform. Build opens the
 * parts with Begin, has Pistol make the two guns, closes with Finish, then creates the clips and
 * sets up an akimboShooter with them. Wire does the shared setup before the weapon's own values
 * are assigned. The clips find the guns by path, so the object names and the paths must agree.
 */
using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Content.Weapons.FirearmKit;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// Two black pistols held side by side ("Model/Right", "Model/Left"), each with its own recoil clip, muzzle flash
/// and ejection port; they fire in turn, right first. Twenty-four rounds between them; a shot every 0.23 seconds.
/// </summary>
public static class AkimboPistols
{
    public const int ClipSize = 24;
    /// <summary>
    /// Three full clips of 24.
    /// </summary>
    public const int StartReserve = 72;

    /// <summary>How far each pistol sits from the sight line.</summary>
    public const float Spread = 0.13f;

    /// <summary>
    /// Created on first use and shared by later builds, so they all use one shell template.
    /// </summary>
    private static readonly Lazy<Template> Shell = new(ShellTemplate.Pistol);

    public static Transform Build(Transform holder, WeaponRigContext rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Parts p = Begin(holder, "Weapon3 Akimbo pistols");
        (Transform rightMuzzle, Transform rightShell) = Pistol(p.Model, "Right", Spread);
        (Transform leftMuzzle, Transform leftShell) = Pistol(p.Model, "Left", -Spread);
        Finish(p);

        AnimationClip fire1 = Fire("FireRight", 0.25f, 0.04f, 14f, "Model/Right");
        AnimationClip fire2 = Fire("FireLeft", 0.25f, 0.04f, 14f, "Model/Left");
        // The guns roll 40 degrees in opposite directions by 0.3 seconds, hold until 1.3 and are
        // level again at 1.6, where the clip ends.
        AnimationClip reload = Lowered("Reload", 1.6f, new Vector3(-20f, 0f, 0f))
            .Rotation("Model/Right", (0f, Vector3.Zero), (0.3f, new Vector3(0f, 0f, 40f)), (1.3f, new Vector3(0f, 0f, 40f)), (1.6f, Vector3.Zero))
            .Rotation("Model/Left", (0f, Vector3.Zero), (0.3f, new Vector3(0f, 0f, -40f)), (1.3f, new Vector3(0f, 0f, -40f)), (1.6f, Vector3.Zero));
        AnimationClip ready = FirearmKit.Ready(0.5f), hide = FirearmKit.Hide();
        p.Anim.AddClips(fire1, fire2, reload, ready, hide);

        akimboShooter gun = p.Weapon.AddComponent<akimboShooter>();
        AudioSource second = p.Weapon.AddComponent<AudioSource>();
        second.Volume = 0.9f;
        Wire(gun, rig, p, ready, hide, ClipSize, StartReserve);
        // Normal and running positions are the same, set 0.08 to the left of the rifle's.
        gun.normalposition = gun.runposition = RifleWeapon.NormalPosition + new Vector3(-0.08f, 0f, 0f);
        gun.aimposition = new Vector3(-0.17f, 0.11f, 0.36f);
        gun.fireSound = VariantSounds.PistolFire;
        gun.readySound = RifleSounds.Ready;
        gun.reloadSound = RifleSounds.Reload;
        gun.reloadAnim = reload;
        // A 0.25-second clip at speed 1.1 lasts about 0.227 seconds, in line with the shot
        // interval given in the summary.
        gun.fireAnimSpeed = 1.1f;
        // Members ending in 1 belong to the right gun and those ending in 2 to the left; keep
        // sound, clip, shell position and muzzle paired.
        gun.fireAudioSource1 = p.Report;
        gun.fireAudioSource2 = second;
        gun.fireAnim1 = fire1;
        gun.fireAnim2 = fire2;
        gun.shellPos1 = rightShell;
        gun.shellPos2 = leftShell;
        gun.muzzle1 = rightMuzzle;
        gun.muzzle2 = leftMuzzle;
        gun.spreadNormal = 0.06f;
        gun.spreadAim = 0.03f;
        // Copies the value, so it must follow the spreadNormal assignment; the gun starts with its
        // unaimed spread.
        gun.inaccuracy = gun.spreadNormal;
        gun.damage = 30f;
        gun.range = 60f;
        gun.force = 300f;
        gun.recoil = 3f;
        gun.shell = Shell.Value;
        gun.shellejectdelay = 0.03f;
        return p.Weapon.Transform;
    }

    /// <summary>
    /// Builds one gun at sideways offset x and returns the two points that the shooter needs. Both
    /// guns have the same shape, and their shells leave on the same side, at +0.02.
    /// </summary>
    private static (Transform Muzzle, Transform ShellPos) Pistol(Transform model, string name, float x)
    {
        Transform gun = Point(model, name, new Vector3(x, -0.02f, 0f));
        Piece(gun, "Body", Vector3.Zero, RifleModel.BodyMaterial,
        [
            Box(0.03f, 0.035f, 0.17f, new Vector3(0f, 0.005f, 0.05f), Black),
            Box(0.026f, 0.02f, 0.15f, new Vector3(0f, -0.015f, 0.05f), Gunmetal),
            Box(0.026f, 0.09f, 0.04f, new Vector3(0f, -0.06f, -0.01f), Black, -15f),
            Box(0.004f, 0.008f, 0.005f, new Vector3(0f, 0.026f, 0.13f), Steel),
            Box(0.008f, 0.018f, 0.02f, new Vector3(0f, -0.028f, 0.035f), Black),
        ]);
        // The body's front face is at 0.05 + 0.17 / 2 = 0.135, so the flash sits 0.015 ahead of
        // it.
        Transform muzzle = Flash(gun, "Muzzle", new Vector3(0f, 0.005f, 0.15f), 0.7f);
        Transform shellPos = Point(gun, "ShellPos", new Vector3(0.02f, 0.02f, 0.06f));
        return (muzzle, shellPos);
    }
}
