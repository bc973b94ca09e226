/*
 * Assembles the crossbow as a child of the holder, mostly from the shared firearm kit. Build opens
 * the kit's parts, hangs the meshes and the launch point on the model node, closes them with
 * Finish, then makes the clips and wires the behaviour component. Clips find their targets by
 * path, so the piece named "Arrow" under the model must keep that name for the reload to move it.
 */
using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Content.Weapons.FirearmKit;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The crossbow: a walnut stock with a steel bow across its front and the string spanned back to the latch; the
/// bolt ("Model/Arrow") lies in the groove until it is shot as a <see cref="ProjectileTemplates.Bolt"/>. One bolt
/// at a time; spanning and laying on the next takes 1.5 seconds.
/// </summary>
public static class CrossbowWeapon
{
    /// <summary>
    /// Bolts besides the one already loaded, so a new crossbow starts with 17.
    /// </summary>
    public const int StartReserve = 16;

    /// <summary>
    /// Shared by the bolt's placement and the last keys of the reload, so the bolt ends a reload
    /// exactly where it was built.
    /// </summary>
    private static readonly Vector3 Laid = new(0f, 0.03f, 0.3f);

    public static Transform Build(Transform holder, WeaponRigContext rig)
    {
        // Begin checks the holder; checking the rig first means a null one fails before any object
        // is created.
        ArgumentNullException.ThrowIfNull(rig);
        Parts p = Begin(holder, "Weapon19 Crossbow");
        Material m = RifleModel.BodyMaterial;
        // The string is merged into this mesh, so unlike the bolt it has no node of its own for a
        // clip to move.
        Piece(p.Model, "Body", Vector3.Zero, m,
        [
            Box(0.05f, 0.05f, 0.45f, new Vector3(0f, 0f, 0.1f), Walnut),
            Box(0.045f, 0.08f, 0.18f, new Vector3(0f, -0.04f, -0.2f), Walnut, 8f),
            Box(0.03f, 0.08f, 0.04f, new Vector3(0f, -0.06f, -0.02f), Black, -12f),
            Box(0.5f, 0.02f, 0.025f, new Vector3(0f, 0.02f, 0.3f), Steel),
            Box(0.02f, 0.04f, 0.06f, new Vector3(0f, 0.03f, 0.32f), Gunmetal),
            Box(0.26f, 0.003f, 0.003f, new Vector3(-0.12f, 0.03f, 0.17f), new Color(0.9f, 0.88f, 0.8f), 0f, 0f),
            Box(0.26f, 0.003f, 0.003f, new Vector3(0.12f, 0.03f, 0.17f), new Color(0.9f, 0.88f, 0.8f), 0f, 0f),
            Box(0.03f, 0.025f, 0.03f, new Vector3(0f, 0.035f, 0.05f), Gunmetal),
        ]);
        Transform bolt = Piece(p.Model, "Arrow", Laid, m, ProjectileTemplates.BoltModel);
        // Level with the laid bolt and 0.12 further forward.
        Transform launch = Point(p.Model, "ProjectilePos", new Vector3(0f, 0.03f, 0.42f));
        // Has to follow the last child, because it copies the weapon's layer onto what exists
        // below the model now.
        Finish(p);

        // Kicks back 0.04 and up 5 degrees by 0.032 s, and is home at 0.34 s.
        AnimationClip fire = Fire("Fire", 0.4f, 0.04f, 5f);
        // The stock tilts until 0.25 s and starts back at 1.25 s; the bolt waits 0.2 above the
        // groove until 0.8 s and is down by 1.1 s, while the stock is still held.
        AnimationClip reload = Lowered("Reload", 1.5f, new Vector3(35f, 0f, 0f))
            .Position("Model/Arrow", (0f, Laid + new Vector3(0f, 0.2f, 0f)), (0.8f, Laid + new Vector3(0f, 0.2f, 0f)), (1.1f, Laid), (1.5f, Laid));
        AnimationClip ready = FirearmKit.Ready(), hide = FirearmKit.Hide();
        p.Anim.AddClips(fire, reload, ready, hide);

        crossbow gun = p.Weapon.AddComponent<crossbow>();
        // Also sets the rifle's poses and fields of view, which stay in force here as nothing
        // below replaces them.
        Wire(gun, rig, p, ready, hide, clip: 1, StartReserve);
        gun.fireAudioSource = p.Report;
        gun.fireSound = ProjectileGunSounds.CrossbowFire;
        gun.readySound = RifleSounds.Ready;
        gun.reloadSound = ProjectileGunSounds.CrossbowSpan;
        gun.fireAnim = fire;
        gun.fireAnimSpeed = 1.1f;
        gun.reloadAnim = reload;
        gun.arrow = bolt;
        gun.projectile = ProjectileTemplates.Bolt;
        gun.projectilePos = launch;
        gun.recoil = 4f;
        return p.Weapon.Transform;
    }
}
