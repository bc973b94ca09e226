/*
 * Assembles the shield and pistol under the holder and returns the weapon's root transform. Build
 * opens the rig with Begin, adds the pieces and anchor points, closes it with Finish, then makes
 * the clips and sets up the shield component with them. Clips find their targets by path, such as
 * "Model/Shield", so a piece's name and rest position must agree with the keys that move it.
 */
using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Content.Weapons.FirearmKit;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// A riot shield on the left arm ("Model/Shield": a dark panel with a clear view slot) and a pistol in the right
/// hand with its magazine ("Model/Magazine"). "Aim" swings the shield across the view (the guard pose); the gun
/// fires only with it lowered. Fifteen rounds; a shot every 0.32 seconds.
/// </summary>
public static class ShieldWeapon
{
    public const int ClipSize = 15;
    public const int StartReserve = 60;

    /// <summary>
    /// Built on the first weapon and reused by later ones, as ShellTemplate.Pistol makes a new
    /// template on each call.
    /// </summary>
    private static readonly Lazy<Template> Shell = new(ShellTemplate.Pistol);
    /// <summary>
    /// ShieldRest and ShieldRaised are the two ends of both guard clips. Raising moves the panel
    /// 0.14 right, 0.14 up and 0.1 back towards the eye.
    /// </summary>
    private static readonly Vector3 ShieldRest = new(-0.3f, -0.12f, 0.1f);
    private static readonly Vector3 ShieldRaised = new(-0.16f, 0.02f, 0.0f);

    public static Material PanelMaterial { get; } = new(new Color(0.2f, 0.22f, 0.26f), Textures.Metal(64, 27), "riot shield");

    public static Transform Build(Transform holder, WeaponRigContext rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Parts p = Begin(holder, "Weapon10 Shield");
        Material m = RifleModel.BodyMaterial;
        Piece(p.Model, "Gun", Vector3.Zero, m,
        [
            Box(0.032f, 0.04f, 0.19f, new Vector3(0f, 0.003f, 0.06f), Gunmetal),
            Box(0.028f, 0.1f, 0.045f, new Vector3(0f, -0.06f, -0.01f), Black, -15f),
            Box(0.004f, 0.008f, 0.005f, new Vector3(0f, 0.026f, 0.15f), Steel),
        ]);
        // The Reload clip repeats this position as its first and last keys: the magazine drops 0.2
        // in 0.2 seconds, stays out until 0.8 and is home at 0.95. Move one and the other must
        // follow, or the magazine jumps when reloading starts.
        Transform magazine = Piece(p.Model, "Magazine", new Vector3(0f, -0.1f, -0.02f), m, [Box(0.022f, 0.05f, 0.03f, Vector3.Zero, Black, -15f)]);
        Transform panel = Piece(p.Model, "Shield", ShieldRest, PanelMaterial,
        [
            Box(0.42f, 0.62f, 0.02f, Vector3.Zero, new Color(0.75f, 0.78f, 0.85f)),
            Box(0.44f, 0.03f, 0.03f, new Vector3(0f, 0.3f, 0f), Black),
            Box(0.44f, 0.03f, 0.03f, new Vector3(0f, -0.3f, 0f), Black),
            Box(0.24f, 0.05f, 0.025f, new Vector3(0f, 0.18f, 0f), new Color(0.55f, 0.75f, 0.85f)),
            Box(0.2f, 0.04f, 0.022f, new Vector3(0f, -0.1f, -0.001f), new Color(0.95f, 0.95f, 0.95f)),
        ]);
        // The same -25 degrees starts Guard and ends Unguard; a different angle here would make
        // the panel snap on the first guard.
        panel.LocalRotation = MathX.Euler(0f, -25f, 0f);
        // The gun body is 0.19 long and centred at 0.06, so it ends at 0.155 and the flash sits
        // 0.01 in front of it.
        Transform muzzle = Flash(p.Model, "Muzzle", new Vector3(0f, 0.003f, 0.165f), 0.8f);
        Transform shellPos = Point(p.Model, "ShellPos", new Vector3(0.02f, 0.02f, 0.06f));
        Finish(p);

        AnimationClip fire = Fire("Fire", 0.35f, 0.035f, 10f);
        // Guard and Unguard are mirror images with the same two poses, so either can follow the
        // other without a jump.
        AnimationClip guard = new AnimationClip("Guard", 0.3f)
            .Position("Model/Shield", (0f, ShieldRest), (0.3f, ShieldRaised))
            .Rotation("Model/Shield", (0f, new Vector3(0f, -25f, 0f)), (0.3f, new Vector3(0f, -4f, 0f)));
        AnimationClip unguard = new AnimationClip("Unguard", 0.3f)
            .Position("Model/Shield", (0f, ShieldRaised), (0.3f, ShieldRest))
            .Rotation("Model/Shield", (0f, new Vector3(0f, -4f, 0f)), (0.3f, new Vector3(0f, -25f, 0f)));

        // A clip that has ended leaves its last pose, so the raised shield stays up until the lowering clip plays.
        AnimationClip reload = Lowered("Reload", 1.6f, new Vector3(-14f, 0f, -25f))
            .Position("Model/Magazine", (0f, new Vector3(0f, -0.1f, -0.02f)), (0.2f, new Vector3(0f, -0.3f, -0.02f)), (0.8f, new Vector3(0f, -0.3f, -0.02f)), (0.95f, new Vector3(0f, -0.1f, -0.02f)));
        AnimationClip ready = FirearmKit.Ready(0.6f), hide = FirearmKit.Hide();
        p.Anim.AddClips(fire, guard, unguard, reload, ready, hide);

        shield gun = p.Weapon.AddComponent<shield>();
        Wire(gun, rig, p, ready, hide, ClipSize, StartReserve);
        gun.fireAudioSource = p.Report;
        gun.fireSound = VariantSounds.ShieldPistolFire;
        gun.readySound = VariantSounds.ShieldGuard;
        gun.reloadSound = RifleSounds.Reload;
        gun.fireAnim = fire;
        // The 0.35 second fire clip at this speed lasts about 0.32 seconds, which is the spacing
        // between shots.
        gun.fireAnimSpeed = 1.1f;
        gun.reloadAnim = reload;
        gun.shellPos = shellPos;
        gun.muzzle = muzzle;
        gun.clipShell = magazine;
        gun.guardAnim = guard;
        gun.unguardAnim = unguard;
        gun.spreadNormal = 0.05f;
        // The current spread starts at the normal value, so this must come after spreadNormal is
        // set.
        gun.inaccuracy = gun.spreadNormal;
        gun.damage = 40f;
        gun.range = 70f;
        gun.force = 350f;
        gun.recoil = 3f;
        gun.shell = Shell.Value;
        gun.shellejectdelay = 0.03f;
        return p.Weapon.Transform;
    }
}
