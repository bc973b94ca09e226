/*
 * Assembles the pump shotgun under the holder and returns its root transform. Build lays out the
 * body, the sliding pump, a hidden hand shell and the anchors between Begin and Finish, then makes
 * the clips and gives them to both the animation component and the shotgun component. Reloading is
 * split into three clips, one to tip the gun, one for a single shell and one to return, so that
 * the middle one can serve for each shell loaded.
 */
using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Content.Weapons.FirearmKit;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The pump shotgun: a long barrel over its magazine tube, a wooden pump ("Model/Pump") that the fire and pump clips
/// slide, and a red shell in the loading hand ("Model/HandShell") that each load pushes into the tube. Eight shells
/// of eight pellets; a shot, then the pump, every 0.85 seconds.
/// </summary>
public static class ShotgunWeapon
{
    public const int ClipSize = 8;
    public const int StartReserve = 32;
    public const int Pellets = 8;

    private static readonly Lazy<Template> Shell = new(ShellTemplate.Shotgun);
    /// <summary>
    /// The tipped pose shared by ToReload, ReloadOnce and ReloadLast. Using one value keeps the
    /// clips joined; a different angle in one of them would show as a jerk between shells.
    /// </summary>
    private static readonly Vector3 Loading = new(-12f, 0f, 32f);

    public static Transform Build(Transform holder, WeaponRigContext rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Parts p = Begin(holder, "Weapon5 Shotgun");
        Material m = RifleModel.BodyMaterial;
        Piece(p.Model, "Body", Vector3.Zero, m,
        [
            Box(0.055f, 0.07f, 0.22f, new Vector3(0f, -0.025f, 0.02f), Gunmetal),
            Tube(0.014f, 0.56f, new Vector3(0f, 0.004f, 0.40f), Steel),
            Tube(0.012f, 0.44f, new Vector3(0f, -0.028f, 0.36f), Black),
            Box(0.006f, 0.012f, 0.006f, new Vector3(0f, 0.024f, 0.66f), Brass),
            Box(0.04f, 0.09f, 0.045f, new Vector3(0f, -0.085f, -0.07f), Walnut, -18f),
            Box(0.045f, 0.07f, 0.26f, new Vector3(0f, -0.05f, -0.22f), Walnut, 6f),
        ]);
        // The pump shares the magazine tube's height of -0.028, so it slides along the tube. The
        // Pump and ReloadLast clips repeat this position as their home key and must change with
        // it.
        Piece(p.Model, "Pump", new Vector3(0f, -0.028f, 0.34f), m, [Box(0.05f, 0.045f, 0.15f, Vector3.Zero, Walnut)]);
        // Reuses the ejected hull's mesh and material, drawn 1.4 times as large, so a change to
        // the hull shows here as well.
        Transform hand = Piece(p.Model, "HandShell", new Vector3(0.03f, -0.06f, 0.12f), ShellTemplate.Brass, ShellTemplate.HullModel);
        hand.LocalScale = new Vector3(1.4f);
        // Hidden at rest, since no loose shell belongs in view until one is being loaded;
        // gun.handshell receives the transform.
        hand.SceneObject.SetActive(false);
        // The barrel is 0.56 long and centred at 0.40, so it ends at 0.68, just behind the flash.
        Transform muzzle = Flash(p.Model, "Muzzle", new Vector3(0f, 0.004f, 0.69f), 1.5f);
        Transform shellPos = Point(p.Model, "ShellPos", new Vector3(0.04f, 0.0f, 0.06f));
        Finish(p);

        AnimationClip fire = Fire("Fire", 0.35f, 0.07f, 9f);
        // The pump goes back 0.1 by 0.2 seconds and is home at 0.4, then rests. Following the 0.35
        // second fire clip, this 0.5 gives the 0.85 seconds between shots.
        AnimationClip pumpClip = new AnimationClip("Pump", 0.5f)
            .Position("Model/Pump", (0f, new Vector3(0f, -0.028f, 0.34f)), (0.2f, new Vector3(0f, -0.028f, 0.24f)), (0.4f, new Vector3(0f, -0.028f, 0.34f)), (0.5f, new Vector3(0f, -0.028f, 0.34f)))
            .Rotation(Model, (0f, Vector3.Zero), (0.2f, new Vector3(-2f, 0f, 4f)), (0.5f, Vector3.Zero));
        AnimationClip toReload = Into("ToReload", 0.4f, Loading);
        // One play loads one shell, which reaches the tube at 0.22 seconds and stays there to the
        // end. At normal speed a full reload takes 0.4 + 8 x 0.55 + 0.7 = 5.5 seconds.
        AnimationClip once = Held("ReloadOnce", 0.55f, Loading)
            .Position("Model/HandShell", (0f, new Vector3(0.03f, -0.1f, 0.02f)), (0.22f, new Vector3(0f, -0.05f, 0.12f)), (0.55f, new Vector3(0f, -0.05f, 0.12f)));
        // The first pump key is at 0.2, so the closing stroke waits until the gun has begun to
        // come back up.
        AnimationClip last = OutOf("ReloadLast", 0.7f, Loading)
            .Position("Model/Pump", (0.2f, new Vector3(0f, -0.028f, 0.34f)), (0.4f, new Vector3(0f, -0.028f, 0.24f)), (0.6f, new Vector3(0f, -0.028f, 0.34f)));
        AnimationClip ready = FirearmKit.Ready(), hide = FirearmKit.Hide();
        p.Anim.AddClips(fire, pumpClip, toReload, once, last, ready, hide);

        shotgun gun = p.Weapon.AddComponent<shotgun>();
        Wire(gun, rig, p, ready, hide, ClipSize, StartReserve);
        gun.fireAudioSource = p.Report;
        gun.fireSound = VariantSounds.ShotgunFire;
        gun.readySound = VariantSounds.Pump;
        gun.fireAnim = fire;
        gun.shellPos = shellPos;
        gun.muzzle = muzzle;
        gun.handshell = hand;
        gun.pumpSound = VariantSounds.Pump;
        gun.reloadonceSound = VariantSounds.ShellIn;
        gun.reloadlastSound = VariantSounds.Pump;
        gun.toreloadAnim = toReload;
        gun.reloadonceAnim = once;
        gun.reloadlastAnim = last;
        gun.pumpAnim = pumpClip;
        gun.projectilecount = Pellets;
        gun.spreadNormal = 0.07f;
        gun.spreadAim = 0.045f;
        gun.inaccuracy = gun.spreadNormal;
        gun.damage = 20f;
        gun.range = 40f;
        gun.force = 150f;
        gun.recoil = 8f;
        gun.shell = Shell.Value;
        gun.shellejectdelay = 0.12f;
        return p.Weapon.Transform;
    }
}
