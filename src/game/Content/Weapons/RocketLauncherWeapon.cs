using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Content.Weapons.FirearmKit;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The rocket launcher: an olive tube on the shoulder with a grip, a sight and a flared back end; the loaded rocket
/// ("Model/Rocket") shows in its mouth until it is fired. One rocket at a time, a 2-second reload that slides the
/// next one in.
/// </summary>
public static class RocketLauncherWeapon
{
    public const int StartReserve = 4;

    /// <summary>Aimed, the tube stays on the right shoulder, clear of the view's centre, and only rises a little.</summary>
    public static readonly Vector3 AimPosition = new(0.13f, -0.01f, 0.38f);

    private static readonly Vector3 Loaded = new(0f, 0.02f, 0.36f);

    public static Transform Build(Transform holder, WeaponRigContext rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Parts p = Begin(holder, "Weapon17 RPG");
        Material m = RifleModel.BodyMaterial;
        Piece(p.Model, "Body", Vector3.Zero, m,
        [
            Tube(0.045f, 0.8f, new Vector3(0f, 0.02f, 0.05f), Olive, 12),
            Tube(0.04f, 0.802f, new Vector3(0f, 0.02f, 0.05f), Black, 12),
            Tube(0.06f, 0.1f, new Vector3(0f, 0.02f, -0.38f), Olive, 12),
            Box(0.03f, 0.1f, 0.04f, new Vector3(0f, -0.06f, 0.05f), Black, -12f),
            Box(0.03f, 0.08f, 0.04f, new Vector3(0f, -0.055f, -0.12f), Black),
            Box(0.02f, 0.05f, 0.05f, new Vector3(-0.05f, 0.07f, 0.1f), Gunmetal),
        ]);
        Transform loaded = Piece(p.Model, "Rocket", Loaded, m, ProjectileTemplates.RocketModel);
        Transform muzzle = Flash(p.Model, "Muzzle", new Vector3(0f, 0.02f, -0.45f), 2f);
        Transform launch = Point(p.Model, "ProjectilePos", new Vector3(0f, 0.02f, 0.55f));
        Finish(p);

        AnimationClip fire = Fire("Fire", 1f, 0.12f, 10f);
        AnimationClip reload = Lowered("Reload", 2f, new Vector3(-20f, 0f, -15f))
            .Position("Model/Rocket", (0f, Loaded + new Vector3(0f, 0f, 0.6f)), (0.5f, Loaded + new Vector3(0f, 0f, 0.6f)), (0.8f, Loaded), (2f, Loaded));
        AnimationClip ready = FirearmKit.Ready(0.8f), hide = FirearmKit.Hide();
        p.Anim.AddClips(fire, reload, ready, hide);

        RPG gun = p.Weapon.AddComponent<RPG>();
        Wire(gun, rig, p, ready, hide, clip: 1, StartReserve);
        gun.aimposition = AimPosition;
        gun.fireAudioSource = p.Report;
        gun.fireSound = ProjectileGunSounds.RocketFire;
        gun.readySound = RifleSounds.Ready;
        gun.reloadSound = ProjectileGunSounds.RocketLoad;
        gun.fireAnim = fire;
        gun.fireAnimSpeed = 1.1f;
        gun.reloadAnim = reload;
        gun.muzzle = muzzle;
        gun.rocket = loaded;
        gun.projectile = ProjectileTemplates.Rocket;
        gun.projectilePos = launch;
        gun.recoil = 10f;
        return p.Weapon.Transform;
    }
}
