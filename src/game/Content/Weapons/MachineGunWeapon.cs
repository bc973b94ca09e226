/*
 * Assembles a complete machine gun object under a holder and returns its transform. Build works in
 * stages: the body, the belt and the marker points first, then the animation clips, and last the
 * machinegun component, which receives the clips, sounds, points and firing numbers. The helpers
 * come from FirearmKit through the static using, and the Parts value from Begin carries the weapon
 * and its model from stage to stage. Firing itself is left to the component.
 */
using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Content.Weapons.FirearmKit;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The belt-fed machine gun: a boxy olive receiver with a carrying handle, a heavy barrel in a perforated jacket,
/// an ammunition box on the left and, hanging from it into the feed, a belt of eight cartridges
/// ("Model/Belt/Bullet1" nearest the feed … "Bullet8"). A hundred rounds; about nine shots a second.
/// </summary>
public static class MachineGunWeapon
{
    public const int ClipSize = 100;
    public const int StartReserve = 200;
    /// <summary>
    /// Build hands the cartridges to eight separate fields by index, so a smaller value makes
    /// rounds[7] throw, and a larger one adds cartridges that the gun is never given.
    /// </summary>
    public const int BeltLength = 8;

    private static readonly Lazy<Template> Shell = new(ShellTemplate.Create);

    public static Transform Build(Transform holder, WeaponRigContext rig)
    {
        // Checked first, so a null rig throws before Begin has started a half-built weapon.
        ArgumentNullException.ThrowIfNull(rig);
        Parts p = Begin(holder, "Weapon6 Machine gun");
        Material m = RifleModel.BodyMaterial;
        Piece(p.Model, "Body", Vector3.Zero, m,
        [
            Box(0.07f, 0.08f, 0.32f, new Vector3(0f, -0.025f, 0.05f), Olive),
            Box(0.02f, 0.03f, 0.12f, new Vector3(0f, 0.035f, 0.08f), Black),
            Tube(0.022f, 0.3f, new Vector3(0f, -0.005f, 0.36f), Black, 8),
            Tube(0.01f, 0.42f, new Vector3(0f, -0.005f, 0.42f), Steel),
            Box(0.006f, 0.03f, 0.006f, new Vector3(0f, 0.02f, 0.6f), Black),
            Box(0.04f, 0.1f, 0.045f, new Vector3(0f, -0.1f, -0.05f), Black, -15f),
            Box(0.05f, 0.07f, 0.2f, new Vector3(0f, -0.04f, -0.2f), Olive),
            // The ammunition box on the left of the feed.
            Box(0.06f, 0.09f, 0.1f, new Vector3(-0.07f, -0.09f, 0.06f), Olive),
        ]);
        Transform belt = Point(p.Model, "Belt", new Vector3(-0.045f, -0.03f, 0.06f));
        for (int i = 0; i < BeltLength; i++)
        {
            // Down from the feed towards the box, a gentle curve.
            float t = i / (float)(BeltLength - 1);
            // Both offsets grow with i: the first cartridge sits at the belt's origin and the
            // last, with i = 7 and t = 1, at (-0.012, -0.063, 0). The names count from 1, as the
            // lookup further down expects.
            Transform round = Piece(belt, $"Bullet{i + 1}", new Vector3(-0.012f * t, -0.009f * i, 0f), m, Cartridge);
            round.LocalRotation = MathX.Euler(0f, 90f, 0f);
        }

        Transform muzzle = Flash(p.Model, "Muzzle", new Vector3(0f, -0.005f, 0.64f), 1.3f);
        Transform shellPos = Point(p.Model, "ShellPos", new Vector3(0.045f, -0.04f, 0.06f));
        Finish(p);

        // The 0.11 fits the stated rate of fire: 1 / 0.11 is about 9.1 shots a second.
        AnimationClip fire = Fire("Fire", 0.11f, 0.02f, 1.5f);
        AnimationClip reload = Lowered("Reload", 3f, new Vector3(-14f, 10f, -30f));
        AnimationClip reload2 = Lowered("Reload2", 2.2f, new Vector3(-10f, 6f, -24f));
        AnimationClip ready = FirearmKit.Ready(0.8f), hide = FirearmKit.Hide();
        p.Anim.AddClips(fire, reload, reload2, ready, hide);

        machinegun gun = p.Weapon.AddComponent<machinegun>();
        Wire(gun, rig, p, ready, hide, ClipSize, StartReserve);
        gun.speed = 1f;
        gun.fireAudioSource = p.Report;
        gun.fireSound = VariantSounds.MachineGunFire;
        gun.readySound = RifleSounds.Ready;
        gun.reloadSound = VariantSounds.BeltReload;
        // Both reloads share one clip, so a change to BeltReload is heard in each.
        gun.reload2Sound = VariantSounds.BeltReload;
        gun.fireAnim = fire;
        gun.fireAnimSpeed = 1f;
        gun.reloadAnim = reload;
        gun.reload2Anim = reload2;
        gun.shellPos = shellPos;
        gun.muzzle = muzzle;
        // Looked up by name in belt order, so rounds[0] is the cartridge nearest the feed. The !
        // adds no check at run time, so the names must stay equal to those given in the loop
        // above.
        Transform[] rounds = [.. Enumerable.Range(1, BeltLength).Select(i => belt.Find($"Bullet{i}")!)];
        gun.bullet1 = rounds[0];
        gun.bullet2 = rounds[1];
        gun.bullet3 = rounds[2];
        gun.bullet4 = rounds[3];
        gun.bullet5 = rounds[4];
        gun.bullet6 = rounds[5];
        gun.bullet7 = rounds[6];
        gun.bullet8 = rounds[7];
        gun.spreadNormal = 0.06f;
        gun.spreadAim = 0.02f;
        gun.inaccuracy = gun.spreadNormal;
        gun.damage = 40f;
        gun.range = 120f;
        gun.force = 400f;
        gun.recoil = 2f;
        gun.shell = Shell.Value;
        gun.shellejectdelay = 0.02f;
        return p.Weapon.Transform;
    }
}
