/*
 * Assembles the two-barrelled launcher under the holder and returns its root transform. The
 * barrels and both muzzle flashes hang from an empty "Barrels" point at the hinge, so a single
 * rotation in the reload clips opens them together. Build makes this hierarchy between Begin and
 * Finish, gets its two reload clips from Breaking, and then sets up the Thumper component. There
 * are two muzzle fields here in place of the single one the other firearms have.
 */
using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Content.Weapons.FirearmKit;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The Thumper: a stubby break-action launcher with two fat barrels side by side ("Model/Barrels", hinged at the
/// front of the grip) and a flash at each muzzle, left first. Two rounds, a hard-hitting shot every 0.45 seconds;
/// it breaks open to reload one or both barrels.
/// </summary>
public static class ThumperWeapon
{
    public const int StartReserve = 10;

    private static readonly Lazy<Template> Shell = new(ShellTemplate.Shotgun);
    /// <summary>
    /// The pivot of the barrels. What hangs from it is placed relative to this point, so moving it
    /// shifts the barrels and flashes as well as the opening arc.
    /// </summary>
    private static readonly Vector3 Hinge = new(0f, -0.03f, 0.04f);
    private static readonly Vector3 BrokenOpen = new(28f, 0f, 0f);

    public static Transform Build(Transform holder, WeaponRigContext rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Parts p = Begin(holder, "Weapon9 Thumper");
        Material m = RifleModel.BodyMaterial;
        Piece(p.Model, "Body", Vector3.Zero, m,
        [
            Box(0.07f, 0.06f, 0.1f, new Vector3(0f, -0.035f, 0f), Gunmetal),
            Box(0.045f, 0.1f, 0.05f, new Vector3(0f, -0.1f, -0.05f), Walnut, -14f),
            Box(0.06f, 0.07f, 0.2f, new Vector3(0f, -0.06f, -0.18f), Walnut, 8f),
        ]);
        // An empty point with the barrel mesh below it. The tubes are 0.3 long and centred at
        // 0.15, so their rear ends lie at the hinge and swing from there.
        Transform barrels = Point(p.Model, "Barrels", Hinge);
        // The black inner tubes are 0.302 long against 0.3 for the olive ones, so they stand out
        // 0.001 at each end and show as dark bores instead of being hidden by the outer end faces.
        Piece(barrels, "Pair", Vector3.Zero, m,
        [
            Tube(0.022f, 0.3f, new Vector3(-0.023f, 0.02f, 0.15f), Olive, 10),
            Tube(0.022f, 0.3f, new Vector3(0.023f, 0.02f, 0.15f), Olive, 10),
            Tube(0.016f, 0.302f, new Vector3(-0.023f, 0.02f, 0.15f), Black, 10),
            Tube(0.016f, 0.302f, new Vector3(0.023f, 0.02f, 0.15f), Black, 10),
            Box(0.01f, 0.012f, 0.2f, new Vector3(0f, 0.045f, 0.14f), Black),
            Box(0.006f, 0.014f, 0.006f, new Vector3(0f, 0.056f, 0.27f), Brass),
        ]);
        // Both flashes are children of the barrels, not of the model, so they stay at the muzzles
        // when the barrels tip. They sit 0.01 in front of the tube ends.
        Transform left = Flash(barrels, "MuzzleLeft", new Vector3(-0.023f, 0.02f, 0.31f), 1.6f);
        Transform right = Flash(barrels, "MuzzleRight", new Vector3(0.023f, 0.02f, 0.31f), 1.6f);
        Transform shellPos = Point(p.Model, "ShellPos", new Vector3(0f, -0.01f, 0.05f));
        Finish(p);

        AnimationClip fire = Fire("Fire", 0.5f, 0.08f, 14f);
        // Breaking opens the barrels by 0.2 seconds, starts closing them 0.2 before the end and
        // has them shut 0.1 before it. At 1.6 they are fully open from 0.2 to 1.4, and at 1.1 from
        // 0.2 to 0.9. A length under 0.4 would put the keys out of order.
        AnimationClip reload = Breaking("Reload", 1.6f);
        AnimationClip reload2 = Breaking("Reload2", 1.1f);
        AnimationClip ready = FirearmKit.Ready(0.6f), hide = FirearmKit.Hide();
        p.Anim.AddClips(fire, reload, reload2, ready, hide);

        Thumper gun = p.Weapon.AddComponent<Thumper>();
        // One round for each barrel, so the clip size is tied to the model and is written here as
        // a plain 2.
        Wire(gun, rig, p, ready, hide, clip: 2, StartReserve);
        gun.fireAudioSource = p.Report;
        gun.fireSound = VariantSounds.ThumperFire;
        gun.readySound = VariantSounds.BreakOpen;
        gun.reloadSound = VariantSounds.BreakOpen;
        gun.reload2Sound = VariantSounds.BreakOpen;
        gun.fireAnim = fire;
        // The 0.5 second fire clip at this speed lasts about 0.45 seconds, the time between shots.
        gun.fireAnimSpeed = 1.1f;
        gun.reloadAnim = reload;
        gun.reload2Anim = reload2;
        gun.shellPos = shellPos;
        gun.muzzleLeft = left;
        gun.muzzleRight = right;
        gun.spreadNormal = 0.03f;
        gun.spreadAim = 0.01f;
        gun.inaccuracy = gun.spreadNormal;
        gun.damage = 150f;
        gun.range = 60f;
        gun.force = 2500f;
        gun.recoil = 14f;
        gun.shell = Shell.Value;
        gun.shellejectdelay = 0.35f;
        return p.Weapon.Transform;
    }

    /// <summary>The barrels drop open on their hinge, stay open while the rounds go in, and snap shut.</summary>
    private static AnimationClip Breaking(string name, float length) =>
        Lowered(name, length, new Vector3(-16f, 0f, -20f))
            .Rotation("Model/Barrels", (0f, Vector3.Zero), (0.2f, BrokenOpen), (length - 0.2f, BrokenOpen), (length - 0.1f, Vector3.Zero), (length, Vector3.Zero));
}
