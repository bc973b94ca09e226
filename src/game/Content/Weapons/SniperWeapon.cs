/*
 * Assembles the bolt-action rifle under the holder and returns its root transform. Build makes the
 * pieces and anchors between Begin and Finish, then the clips, then the sniper component, and last
 * a ScopeOverlay tied to that component. The kick and the bolt work are separate clips, so each
 * shot is the two in turn. The bolt and magazine are moved by path and must keep the names and
 * rest positions used in their keys.
 */
using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Content.Weapons.FirearmKit;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The bolt-action sniper rifle: a long olive stock, a heavy barrel, a scope on top, the bolt handle
/// ("Model/Bolt") that the bolt cycle works and a small box magazine. Aimed, it zooms to 15 degrees and the scope
/// overlay covers the view. Five rounds; a shot and its bolt cycle every 1.1 seconds.
/// </summary>
public static class SniperWeapon
{
    public const int ClipSize = 5;
    public const int StartReserve = 20;

    /// <summary>The main camera's view through the scope.</summary>
    public const float ScopeFieldOfView = 15f;

    /// <summary>The pose speed its template gives it (the class's own default of 0 would freeze pose and sway).</summary>
    public const float PoseSpeed = 1.2f;

    private static readonly Lazy<Template> Shell = new(ShellTemplate.Create);
    /// <summary>
    /// The rest position of the bolt, used both to place the piece and as the base of its keys, so
    /// the cycle starts and ends where the model was built.
    /// </summary>
    private static readonly Vector3 BoltHome = new(0.035f, 0.005f, -0.02f);

    public static Transform Build(Transform holder, WeaponRigContext rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Parts p = Begin(holder, "Weapon8 Sniper");
        Material m = RifleModel.BodyMaterial;
        Piece(p.Model, "Body", Vector3.Zero, m,
        [
            Box(0.05f, 0.06f, 0.3f, new Vector3(0f, -0.02f, 0.05f), Gunmetal),
            Tube(0.011f, 0.5f, new Vector3(0f, 0f, 0.45f), Black),
            Tube(0.017f, 0.04f, new Vector3(0f, 0f, 0.70f), Black, 6),
            Box(0.05f, 0.05f, 0.3f, new Vector3(0f, -0.035f, 0.3f), Olive),
            Box(0.045f, 0.08f, 0.3f, new Vector3(0f, -0.05f, -0.2f), Olive, 5f),
            Box(0.04f, 0.1f, 0.04f, new Vector3(0f, -0.09f, -0.05f), Olive, -18f),
            // Scope: tube, two bells and the mounts.
            Tube(0.016f, 0.2f, new Vector3(0f, 0.05f, 0.06f), Black, 10),
            Tube(0.022f, 0.05f, new Vector3(0f, 0.05f, 0.18f), Black, 10),
            Tube(0.02f, 0.04f, new Vector3(0f, 0.05f, -0.05f), Black, 10),
            Box(0.012f, 0.03f, 0.012f, new Vector3(0f, 0.025f, 0.12f), Steel),
            Box(0.012f, 0.03f, 0.012f, new Vector3(0f, 0.025f, 0.0f), Steel),
        ]);
        // The handle and its knob are offset to the side of the piece's origin, so rolling the
        // piece about Z swings them around the bolt's axis instead of spinning them in place.
        Piece(p.Model, "Bolt", BoltHome, m, [Box(0.03f, 0.008f, 0.008f, new Vector3(0.012f, 0f, 0f), Steel), MeshPart.At(Meshes.Sphere(0.009f, 6, 4), new Vector3(0.028f, -0.004f, 0f), Quaternion.Identity, Vector3.One, Black)]);
        // The Reload keys start and end at this position; keep them the same.
        Transform magazine = Piece(p.Model, "Magazine", new Vector3(0f, -0.06f, 0.08f), m, [Box(0.03f, 0.05f, 0.07f, new Vector3(0f, -0.02f, 0f), Black)]);
        // The muzzle tube ends at 0.72, so the flash stands 0.02 in front of it.
        Transform muzzle = Flash(p.Model, "Muzzle", new Vector3(0f, 0f, 0.74f), 1.2f);
        Transform shellPos = Point(p.Model, "ShellPos", new Vector3(0.04f, 0.02f, 0.05f));
        Finish(p);

        AnimationClip fire = Fire("Fire", 0.4f, 0.08f, 8f);
        // The handle must be up before the bolt can slide. It lifts 70 degrees by 0.12 seconds,
        // the bolt goes back 0.07 by 0.3 and home by 0.45, and only after 0.55 does the handle
        // turn down. The rifle leans 12 degrees meanwhile and is level again at 0.7. Keep the
        // slide keys inside the span in which the handle is raised.
        AnimationClip bolt = new AnimationClip("Bolt", 0.7f)
            .Rotation("Model/Bolt", (0f, Vector3.Zero), (0.12f, new Vector3(0f, 0f, 70f)), (0.55f, new Vector3(0f, 0f, 70f)), (0.65f, Vector3.Zero), (0.7f, Vector3.Zero))
            .Position("Model/Bolt", (0f, BoltHome), (0.12f, BoltHome), (0.3f, BoltHome - new Vector3(0f, 0f, 0.07f)), (0.45f, BoltHome), (0.7f, BoltHome))
            .Rotation(Model, (0f, Vector3.Zero), (0.15f, new Vector3(0f, 0f, -12f)), (0.55f, new Vector3(0f, 0f, -12f)), (0.7f, Vector3.Zero));
        // The magazine drops 0.24 by 0.2 seconds, stays out until 1.0 and is seated at 1.2; the
        // last second brings the rifle back up.
        AnimationClip reload = Lowered("Reload", 2.2f, new Vector3(-8f, 0f, -30f))
            .Position("Model/Magazine", (0f, new Vector3(0f, -0.06f, 0.08f)), (0.2f, new Vector3(0f, -0.3f, 0.08f)), (1f, new Vector3(0f, -0.3f, 0.08f)), (1.2f, new Vector3(0f, -0.06f, 0.08f)));
        AnimationClip ready = FirearmKit.Ready(), hide = FirearmKit.Hide();
        p.Anim.AddClips(fire, bolt, reload, ready, hide);

        sniper gun = p.Weapon.AddComponent<sniper>();
        Wire(gun, rig, p, ready, hide, ClipSize, StartReserve);
        gun.speed = PoseSpeed;
        gun.aimFOV = ScopeFieldOfView;
        gun.weaponaimFOV = 12f;
        gun.fireAudioSource = p.Report;
        gun.fireSound = VariantSounds.SniperFire;
        gun.readySound = VariantSounds.BoltCycle;
        gun.reloadSound = RifleSounds.Reload;
        gun.fireAnim = fire;
        gun.reloadAnim = reload;
        // The 0.7 second bolt clip goes here and not into fireAnim. With the 0.4 second kick it
        // makes the 1.1 seconds between shots.
        gun.ejectshellAnim = bolt;
        gun.shellPos = shellPos;
        gun.muzzle = muzzle;
        gun.clipShell = magazine;
        gun.spreadNormal = 0.06f;
        // Zero spread when aimed, against 0.06 from the hip, so the scope decides where the round
        // goes.
        gun.spreadAim = 0f;
        // Starts at the hip value, because the rifle is not aimed when it is built.
        gun.inaccuracy = gun.spreadNormal;
        gun.damage = 200f;
        gun.range = 300f;
        gun.force = 1200f;
        gun.recoil = 12f;
        gun.shell = Shell.Value;
        gun.shellejectdelay = 0.2f;
        // The overlay sits on the same object and is handed the gun directly, so it has to be
        // added after the sniper component exists.
        p.Weapon.AddComponent<ScopeOverlay>().Rifle = gun;
        return p.Weapon.Transform;
    }
}
