using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Content.Weapons.FirearmKit;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The bow: a recurved wooden bow held upright with its string, and the nocked arrow ("Model/Arrow") lying along the
/// view. Holding "Aim" draws it in 0.5 seconds (the arrow and string come back, the bow comes up to the eye); only
/// drawn does it shoot an <see cref="ProjectileTemplates.Arrow"/>. One arrow on the string; nocking the next takes a
/// second.
/// </summary>
public static class BowWeapon
{
    public const int StartReserve = 20;

    /// <summary>How far the draw pulls the arrow and string back.</summary>
    public const float DrawLength = 0.12f;

    private static readonly Vector3 Nocked = new(0f, 0f, 0.32f);
    private static readonly Vector3 StringRest = new(0f, 0f, 0f);

    public static Transform Build(Transform holder, WeaponRigContext rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Parts p = Begin(holder, "Weapon18 Bow");
        Material m = RifleModel.BodyMaterial;
        var wood = new Color(0.5f, 0.3f, 0.15f);
        var grip = new Color(0.2f, 0.12f, 0.08f);
        Piece(p.Model, "Body", Vector3.Zero, m,
        [
            Box(0.025f, 0.12f, 0.03f, new Vector3(0f, 0f, 0.05f), grip),
            Box(0.018f, 0.18f, 0.02f, new Vector3(0f, 0.15f, 0.04f), wood, -10f),
            Box(0.016f, 0.14f, 0.018f, new Vector3(0f, 0.3f, 0.0f), wood, -25f),
            Box(0.014f, 0.06f, 0.016f, new Vector3(0f, 0.38f, 0.0f), wood, 30f),
            Box(0.018f, 0.18f, 0.02f, new Vector3(0f, -0.15f, 0.04f), wood, 10f),
            Box(0.016f, 0.14f, 0.018f, new Vector3(0f, -0.3f, 0.0f), wood, 25f),
            Box(0.014f, 0.06f, 0.016f, new Vector3(0f, -0.38f, 0.0f), wood, -30f),
        ]);
        Piece(p.Model, "String", StringRest, m, [Box(0.003f, 0.78f, 0.003f, new Vector3(0f, 0f, -0.04f), new Color(0.9f, 0.88f, 0.8f))]);
        Transform nocked = Piece(p.Model, "Arrow", Nocked, m, ProjectileTemplates.ArrowModel);
        Transform launch = Point(p.Model, "ProjectilePos", new Vector3(0f, 0f, 0.4f));
        Finish(p);

        AnimationClip draw = Drawing("Draw", 0.5f, 0f, 1f);
        AnimationClip release = Drawing("Release", 0.35f, 1f, 0f);
        AnimationClip fire = new AnimationClip("Fire", 0.5f)
            .Position("Model/String", (0f, StringRest - new Vector3(0f, 0f, DrawLength)), (0.05f, StringRest), (0.5f, StringRest))
            .Rotation(Model, (0f, Vector3.Zero), (0.05f, new Vector3(-4f, 0f, 0f)), (0.5f, Vector3.Zero));
        AnimationClip reload = Lowered("Reload", 1f, new Vector3(20f, -20f, 10f))
            .Position("Model/Arrow", (0f, Nocked - new Vector3(0f, 0.3f, 0.3f)), (0.6f, Nocked - new Vector3(0f, 0.3f, 0.3f)), (0.9f, Nocked), (1f, Nocked));
        AnimationClip ready = FirearmKit.Ready(), hide = FirearmKit.Hide();
        p.Anim.AddClips(draw, release, fire, reload, ready, hide);

        bow gun = p.Weapon.AddComponent<bow>();
        Wire(gun, rig, p, ready, hide, clip: 1, StartReserve);
        gun.normalposition = new Vector3(0.12f, -0.12f, 0.35f);
        gun.aimposition = new Vector3(0.03f, -0.06f, 0.32f);
        gun.fireAudioSource = p.Report;
        gun.fireSound = ProjectileGunSounds.BowRelease;
        gun.readySound = ProjectileGunSounds.Nock;
        gun.reloadSound = ProjectileGunSounds.Nock;
        gun.aimSound = ProjectileGunSounds.BowDraw;
        gun.fireAnim = fire;
        gun.fireAnimSpeed = 1.1f;
        gun.reloadAnim = reload;
        gun.aimAnim = draw;
        gun.unaimAnim = release;
        gun.arrow = nocked;
        gun.projectile = ProjectileTemplates.Arrow;
        gun.projectilePos = launch;
        gun.recoil = 2f;
        return p.Weapon.Transform;
    }

    /// <summary>The string and arrow from one share of the draw to another, the bow canted a little when drawn.</summary>
    private static AnimationClip Drawing(string name, float length, float from, float to)
    {
        Vector3 back = new(0f, 0f, -DrawLength);
        return new AnimationClip(name, length)
            .Position("Model/String", (0f, StringRest + (back * from)), (length, StringRest + (back * to)))
            .Position("Model/Arrow", (0f, Nocked + (back * from)), (length, Nocked + (back * to)))
            .Rotation(Model, (0f, new Vector3(0f, 0f, -8f * from)), (length, new Vector3(0f, 0f, -8f * to)));
    }
}
