/*
 * Assembles the revolver below a weapon holder, with a cylinder that moves apart from the frame
 * and a reload split into separate clips. Build makes the model first, because the clips address
 * the cylinder by its path and the revolver component is given the cartridge transforms. The
 * reload clips form a chain: one opens the cylinder, one per chamber turns it, and one closes it,
 * each starting from the cylinder position where the one before ends.
 */
using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Content.Weapons.FirearmKit;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The revolver: a steel frame with a long barrel, a walnut grip and the cylinder ("Model/Cylinder") whose six
/// chambers each show a cartridge ("Model/Cylinder/Bullet1" … "Bullet6"). The reload swings the cylinder out to the
/// left and turns it one chamber per load. Six rounds; a heavy shot every 0.55 seconds.
/// </summary>
public static class RevolverWeapon
{
    /// <summary>
    /// Tied to the chamber count so ammunition and cylinder agree. Build also relies on that count
    /// being six, through its 60-degree steps and the fields it fills one by one.
    /// </summary>
    public const int ClipSize = revolver.Chambers;
    public const int StartReserve = 36;

    /// <summary>
    /// Made on the first Build and then shared by later ones.
    /// </summary>
    private static readonly Lazy<Template> Shell = new(ShellTemplate.Pistol);
    private static readonly Vector3 CylinderSeat = new(0f, -0.012f, 0.05f);
    private static readonly Vector3 CylinderOut = new(-0.05f, -0.03f, 0.05f);
    /// <summary>
    /// Passed to all the reload clips, so that the gun keeps one tilt from opening to closing.
    /// </summary>
    private static readonly Vector3 Open = new(-10f, 0f, 38f);

    public static Transform Build(Transform holder, WeaponRigContext rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Parts p = Begin(holder, "Weapon4 Revolver");
        Material m = RifleModel.BodyMaterial;
        Piece(p.Model, "Body", Vector3.Zero, m,
        [
            Box(0.03f, 0.05f, 0.12f, new Vector3(0f, -0.012f, 0.04f), Steel),
            Tube(0.009f, 0.17f, new Vector3(0f, 0.004f, 0.18f), Steel),
            Box(0.012f, 0.012f, 0.17f, new Vector3(0f, 0.016f, 0.18f), Steel),
            Box(0.004f, 0.012f, 0.006f, new Vector3(0f, 0.026f, 0.26f), Black),
            Box(0.008f, 0.01f, 0.01f, new Vector3(0f, 0.024f, -0.02f), Black),
            Box(0.028f, 0.09f, 0.04f, new Vector3(0f, -0.07f, -0.03f), Walnut, -20f),
            Box(0.008f, 0.02f, 0.02f, new Vector3(0f, 0.012f, -0.025f), Black, 30f),
        ]);
        Transform cylinder = Piece(p.Model, "Cylinder", CylinderSeat, m, [Tube(0.022f, 0.045f, Vector3.Zero, Gunmetal, 6)]);
        for (int i = 0; i < revolver.Chambers; i++)
        {
            // Angles run from the top of the cylinder towards +x: Bullet1 (i = 0) sits at (0,
            // 0.013), Bullet2 at 60 degrees, about (0.011, 0.0065). As children of the cylinder,
            // the cartridges swing and turn with it.
            float a = i * 60f * MathX.Deg2Rad;
            Piece(cylinder, $"Bullet{i + 1}", new Vector3(MathF.Sin(a) * 0.013f, MathF.Cos(a) * 0.013f, -0.006f), m, Cartridge);
        }

        Transform muzzle = Flash(p.Model, "Muzzle", new Vector3(0f, 0.004f, 0.275f), 0.9f);
        Transform shellPos = Point(p.Model, "ShellPos", new Vector3(-0.04f, -0.03f, 0.05f));
        Finish(p);

        AnimationClip fire = Fire("Fire", 0.6f, 0.05f, 16f);
        // The cylinder stays seated for the first 0.3 seconds while the gun tilts, then swings out
        // by 0.45.
        AnimationClip toReload = Into("ToReload", 0.7f, Open)
            .Position("Model/Cylinder", (0f, CylinderSeat), (0.3f, CylinderSeat), (0.45f, CylinderOut), (0.7f, CylinderOut));
        // Starts at CylinderOut, where the chamber clips leave the cylinder, and has it seated
        // again after 0.15 seconds.
        AnimationClip last = OutOf("ReloadLast", 0.5f, Open)
            .Position("Model/Cylinder", (0f, CylinderOut), (0.15f, CylinderSeat), (0.5f, CylinderSeat));
        AnimationClip[] chambers = new AnimationClip[revolver.Chambers];
        for (int i = 0; i < chambers.Length; i++)
        {
            // Each clip turns the cylinder 60 degrees in 0.3 seconds and rests for 0.1. ReloadB3
            // (i = 2) goes from 120 to 180, where ReloadB4 begins; ReloadB6 ends at 360, the same
            // pose as 0. The position is keyed too, to hold the cylinder out.
            chambers[i] = Held($"ReloadB{i + 1}", 0.4f, Open)
                .Position("Model/Cylinder", (0f, CylinderOut), (0.4f, CylinderOut))
                .Rotation("Model/Cylinder", (0f, new Vector3(0f, 0f, i * 60f)), (0.3f, new Vector3(0f, 0f, (i * 60f) + 60f)), (0.4f, new Vector3(0f, 0f, (i * 60f) + 60f)));
        }

        AnimationClip ready = FirearmKit.Ready(0.5f), hide = FirearmKit.Hide();
        p.Anim.AddClips(fire, toReload, last, ready, hide);
        p.Anim.AddClips(chambers);

        revolver gun = p.Weapon.AddComponent<revolver>();
        Wire(gun, rig, p, ready, hide, ClipSize, StartReserve);
        gun.fireAudioSource = p.Report;
        gun.fireSound = VariantSounds.RevolverFire;
        gun.readySound = VariantSounds.CylinderClose;
        gun.fireAnim = fire;
        gun.fireAnimSpeed = 1.1f;
        gun.shellPos = shellPos;
        gun.muzzle = muzzle;
        // Looked up by the names given in the loop above, so both must change together; the order
        // matches bullet1 to bullet6.
        Transform[] bullets = [.. Enumerable.Range(1, revolver.Chambers).Select(i => cylinder.Find($"Bullet{i}")!)];
        gun.bullet1 = bullets[0];
        gun.bullet2 = bullets[1];
        gun.bullet3 = bullets[2];
        gun.bullet4 = bullets[3];
        gun.bullet5 = bullets[4];
        gun.bullet6 = bullets[5];
        gun.toreloadSound = VariantSounds.CylinderOpen;
        gun.reloadonceSound = VariantSounds.ChamberIn;
        gun.reloadlastSound = VariantSounds.CylinderClose;
        gun.toreloadAnim = toReload;
        gun.reloadlastAnim = last;
        gun.reloadB1Anim = chambers[0];
        gun.reloadB2Anim = chambers[1];
        gun.reloadB3Anim = chambers[2];
        gun.reloadB4Anim = chambers[3];
        gun.reloadB5Anim = chambers[4];
        gun.reloadB6Anim = chambers[5];
        gun.spreadNormal = 0.035f;
        gun.spreadAim = 0.006f;
        // Starts at the unaimed spread, so it must follow the spreadNormal assignment.
        gun.inaccuracy = gun.spreadNormal;
        gun.damage = 90f;
        gun.range = 80f;
        gun.force = 700f;
        gun.shell = Shell.Value;
        gun.shellejectdelay = 0.05f;
        return p.Weapon.Transform;
    }
}
