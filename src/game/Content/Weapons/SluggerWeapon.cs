/*
 * Assembles the slug gun under the holder and returns its root transform. Build follows the same
 * order as the other firearms: pieces and anchors between Begin and Finish, then clips, then the
 * slugger component and its settings. It differs in having a launch point and a projectile
 * template, and so sets no damage, range, force or spread on the gun.
 */
using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Content.Weapons.FirearmKit;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The slug gun: a stocky pump-less smoothbore with a wide barrel, a walnut stock and a box magazine. Each shot
/// launches a <see cref="ProjectileTemplates.Slug"/> and throws a hull; six slugs, one every 0.6 seconds.
/// </summary>
public static class SluggerWeapon
{
    public const int ClipSize = 6;
    public const int StartReserve = 24;

    /// <summary>
    /// ShotgunWeapon and ThumperWeapon hold templates of their own for the same case, but all of
    /// them draw the one hull mesh.
    /// </summary>
    private static readonly Lazy<Template> Shell = new(ShellTemplate.Shotgun);

    public static Transform Build(Transform holder, WeaponRigContext rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Parts p = Begin(holder, "Weapon15 Slugger");
        Material m = RifleModel.BodyMaterial;
        Piece(p.Model, "Body", Vector3.Zero, m,
        [
            Box(0.06f, 0.07f, 0.22f, new Vector3(0f, -0.02f, 0.02f), Gunmetal),
            Tube(0.02f, 0.42f, new Vector3(0f, 0.01f, 0.33f), Black, 10),
            Tube(0.024f, 0.05f, new Vector3(0f, 0.01f, 0.52f), Steel, 10),
            Box(0.05f, 0.05f, 0.25f, new Vector3(0f, -0.035f, 0.26f), Walnut),
            Box(0.045f, 0.085f, 0.26f, new Vector3(0f, -0.05f, -0.2f), Walnut, 6f),
            Box(0.035f, 0.09f, 0.04f, new Vector3(0f, -0.09f, -0.04f), Black, -16f),
            Box(0.008f, 0.016f, 0.008f, new Vector3(0f, 0.04f, 0.52f), Brass),
        ]);
        // The box hangs 0.03 below the piece's own origin. That origin, not the box centre, is
        // what the Reload keys repeat.
        Transform magazine = Piece(p.Model, "Magazine", new Vector3(0f, -0.07f, 0.06f), m, [Box(0.04f, 0.08f, 0.06f, new Vector3(0f, -0.03f, 0f), Olive)]);
        Transform muzzle = Flash(p.Model, "Muzzle", new Vector3(0f, 0.01f, 0.56f), 1.6f);
        Transform shellPos = Point(p.Model, "ShellPos", new Vector3(0.04f, 0.02f, 0.05f));
        // The muzzle ring ends at 0.545 and the flash is at 0.56, so a slug starting at 0.6 on the
        // same axis is already clear of the barrel.
        Transform launch = Point(p.Model, "ProjectilePos", new Vector3(0f, 0.01f, 0.6f));
        Finish(p);

        AnimationClip fire = Fire("Fire", 0.66f, 0.09f, 12f);
        // The magazine falls 0.25 by 0.3 seconds, is out of sight until 1.2 and is seated at 1.5,
        // which leaves 0.3 seconds to bring the gun back up.
        AnimationClip reload = Lowered("Reload", 1.8f, new Vector3(-10f, 0f, -28f))
            .Position("Model/Magazine", (0f, new Vector3(0f, -0.07f, 0.06f)), (0.3f, new Vector3(0f, -0.32f, 0.06f)), (1.2f, new Vector3(0f, -0.32f, 0.06f)), (1.5f, new Vector3(0f, -0.07f, 0.06f)));
        AnimationClip ready = FirearmKit.Ready(), hide = FirearmKit.Hide();
        p.Anim.AddClips(fire, reload, ready, hide);

        slugger gun = p.Weapon.AddComponent<slugger>();
        Wire(gun, rig, p, ready, hide, ClipSize, StartReserve);
        gun.fireAudioSource = p.Report;
        gun.fireSound = ProjectileGunSounds.SlugFire;
        gun.readySound = RifleSounds.Ready;
        gun.reloadSound = RifleSounds.Reload;
        gun.fireAnim = fire;
        // The 0.66 second fire clip at speed 1.1 lasts 0.6 seconds, the time between slugs.
        // Changing either number changes the rate of fire.
        gun.fireAnimSpeed = 1.1f;
        gun.reloadAnim = reload;
        gun.shellPos = shellPos;
        gun.muzzle = muzzle;
        gun.clipShell = magazine;
        gun.projectile = ProjectileTemplates.Slug;
        gun.projectilePos = launch;
        gun.recoil = 12f;
        gun.shell = Shell.Value;
        gun.shellejectdelay = 0.1f;
        return p.Weapon.Transform;
    }
}
