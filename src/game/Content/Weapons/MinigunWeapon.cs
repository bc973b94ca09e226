/*
 * Builds a minigun under a holder and returns its transform, ready for the minigun component to
 * run. The fixed body and the barrel cluster are separate pieces, because only the cluster is
 * handed over to be turned. After the model come the clips, then the component with its sounds,
 * points and firing numbers. The shell template is made on the first Build and shared by later
 * ones.
 */
using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Content.Weapons.FirearmKit;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The minigun: a drum-shaped motor housing with a front handle and a cluster of six barrels ("Model/Barrels")
/// that spins about the gun's axis, 600 degrees a second at full spin; the servo whines as it turns. A hundred
/// and fifty rounds; at full spin sixteen shots a second.
/// </summary>
public static class MinigunWeapon
{
    public const int ClipSize = 150;
    public const int StartReserve = 300;
    public const int BarrelCount = 6;

    private static readonly Lazy<Template> Shell = new(ShellTemplate.Create);

    public static Transform Build(Transform holder, WeaponRigContext rig)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Parts p = Begin(holder, "Weapon7 Minigun");
        Material m = RifleModel.BodyMaterial;
        Piece(p.Model, "Body", Vector3.Zero, m,
        [
            Tube(0.05f, 0.2f, new Vector3(0f, -0.04f, 0.0f), Olive, 10),
            Box(0.03f, 0.1f, 0.04f, new Vector3(0f, 0.04f, 0.05f), Black),
            Box(0.07f, 0.02f, 0.02f, new Vector3(0f, 0.09f, 0.05f), Black),
            Box(0.04f, 0.11f, 0.05f, new Vector3(0f, -0.13f, -0.05f), Black, -10f),
            Box(0.09f, 0.08f, 0.1f, new Vector3(-0.08f, -0.1f, -0.02f), Olive),
        ]);
        // This origin lies on the axis of the motor housing, x = 0 and y = -0.04, so a turn about
        // z spins the ring in place instead of swinging it round.
        Transform barrels = Point(p.Model, "Barrels", new Vector3(0f, -0.04f, 0.1f));
        var tubes = new List<MeshPart> { Tube(0.012f, 0.04f, new Vector3(0f, 0f, 0.02f), Black, 6), Tube(0.035f, 0.02f, new Vector3(0f, 0f, 0.3f), Steel, 8) };
        for (int i = 0; i < BarrelCount; i++)
        {
            // Spreads the barrels evenly over a full circle: six give steps of 60 degrees. Barrel
            // 0 is at the top, (0, 0.024), and barrel 1 at about (0.021, 0.012).
            float a = i * (360f / BarrelCount) * MathX.Deg2Rad;
            // The single brass barrel breaks the ring's symmetry, which makes its rotation
            // visible.
            tubes.Add(Tube(0.008f, 0.42f, new Vector3(MathF.Sin(a) * 0.024f, MathF.Cos(a) * 0.024f, 0.21f), i == 0 ? Brass : Steel, 6));
        }

        Piece(barrels, "Cluster", Vector3.Zero, m, tubes);
        // Attached to the model and not to the barrels, so the flash point stays still while the
        // cluster turns.
        Transform muzzle = Flash(p.Model, "Muzzle", new Vector3(0f, -0.04f, 0.55f), 1.2f);
        Transform shellPos = Point(p.Model, "ShellPos", new Vector3(-0.06f, -0.05f, 0.05f));
        Finish(p);

        AnimationClip fire = Fire("Fire", 0.06f, 0.008f, 0.6f);
        AnimationClip reload = Lowered("Reload", 2.6f, new Vector3(-12f, 14f, 26f));
        AnimationClip ready = FirearmKit.Ready(0.8f), hide = FirearmKit.Hide();
        p.Anim.AddClips(fire, reload, ready, hide);

        minigun gun = p.Weapon.AddComponent<minigun>();
        // The servo has a source of its own, so its whine and its half volume stay apart from the
        // shots, which use p.Report.
        AudioSource servo = p.Weapon.AddComponent<AudioSource>();
        servo.Volume = 0.5f;
        Wire(gun, rig, p, ready, hide, ClipSize, StartReserve);
        gun.speed = 0.9f;
        gun.fireAudioSource = p.Report;
        gun.fireSound = VariantSounds.MinigunFire;
        gun.readySound = RifleSounds.Ready;
        gun.reloadSound = VariantSounds.BeltReload;
        gun.fireAnim = fire;
        gun.fireAnimSpeed = 1f;
        gun.reloadAnim = reload;
        gun.shellPos = shellPos;
        gun.muzzle = muzzle;
        gun.servoAudioSource = servo;
        gun.servosound = VariantSounds.Servo;
        gun.barrels = barrels;
        gun.barrelrotatedirection = new Vector3(0f, 0f, 1f);
        gun.spreadNormal = 0.07f;
        gun.spreadAim = 0.04f;
        gun.inaccuracy = gun.spreadNormal;
        gun.damage = 30f;
        gun.range = 100f;
        gun.force = 300f;
        gun.recoil = 1f;
        gun.shell = Shell.Value;
        return p.Weapon.Transform;
    }
}
