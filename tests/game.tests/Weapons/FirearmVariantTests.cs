using System.Numerics;
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>The holder's firearms, each in the real rig with its real template, fired at a counting wall.</summary>
public class FirearmVariantTests
{
    public static TheoryData<string, int> Weapons => new()
    {
        { nameof(akimboShooter), 1 },
        { nameof(machinegun), 1 },
        { nameof(minigun), 1 },
        { nameof(shotgun), ShotgunWeapon.Pellets },
        { nameof(sniper), 1 },
        { nameof(revolver), 1 },
        { nameof(shield), 1 },
        { nameof(Thumper), 1 },
    };

    public static TheoryData<string, float> WeaponsAtRates
    {
        get
        {
            var data = new TheoryData<string, float>();
            foreach (string w in new[] { nameof(akimboShooter), nameof(machinegun), nameof(minigun), nameof(shotgun), nameof(sniper), nameof(revolver), nameof(shield), nameof(Thumper) })
            {
                foreach (float fps in new[] { 30f, 60f, 144f })
                {
                    data.Add(w, fps);
                }
            }

            return data;
        }
    }

    [Theory]
    [MemberData(nameof(WeaponsAtRates))]
    public void HeldFireShootsOncePerFireCycleOfTheWeaponsOwnClips(string weapon, float fps)
    {
        var r = new VariantRig(fps);
        Firearm gun = Take(r, weapon);
        r.Load(gun, 100, 0);
        gun.clipSize = 100;
        float cycle = FireCycle(gun);
        if (gun is minigun)
        {
            r.Hold("Aim");
            r.Run(1.5f); // the barrels spin up first
            r.Hits.Hits.Clear();
            r.Load(gun, 100, 0);
        }

        const float Held = 2f;
        r.Hold("Fire1");
        r.Run(Held);
        r.Hold("Fire1", false);
        int shots = 100 - gun.currentammo;

        // One shot at once, then one each time the cycle ends; a frame of waiting may be added to each cycle.
        int most = 1 + (int)(Held / cycle);
        int least = 1 + (int)(Held / (cycle + (1f / fps) + 0.001f));
        Assert.InRange(shots, least, most);
        Assert.Equal(0, r.Engine.Log.ErrorCount);
    }

    [Theory]
    [MemberData(nameof(Weapons))]
    public void EachShotCastsTheWeaponsRaysAndSpendsOneCartridge(string weapon, int rays)
    {
        var r = new VariantRig();
        Firearm gun = Take(r, weapon);
        if (gun is minigun)
        {
            r.Hold("Aim");
            r.Run(1.5f);
        }

        int before = gun.currentammo;
        r.Hits.Hits.Clear();
        gun.fire();
        r.Step();
        Assert.Equal(before - 1, gun.currentammo);
        Assert.Equal(rays, r.Hits.Hits.Count);
    }

    public static TheoryData<string, int, int, int, int> Refills => new()
    {
        // class, clip before, reserve before, clip after, reserve after
        { nameof(akimboShooter), 5, 100, AkimboPistols.ClipSize, 100 - AkimboPistols.ClipSize }, // a whole clip taken
        { nameof(machinegun), 40, 30, 30, 0 },
        { nameof(minigun), 0, 7, 7, 0 },
        { nameof(shotgun), 3, 20, 8, 15 },          // one shell at a time, the rest kept
        { nameof(sniper), 1, 10, 5, 5 },
        { nameof(revolver), 2, 36, 6, 32 },         // four chambers filled
        { nameof(shield), 5, 100, ShieldWeapon.ClipSize, 100 - ShieldWeapon.ClipSize },
        { nameof(Thumper), 1, 10, 2, 9 },
    };

    [Theory]
    [MemberData(nameof(Refills))]
    public void TheReloadButtonRefillsByTheWeaponsOwnArithmetic(string weapon, int clip, int reserve, int clipAfter, int reserveAfter)
    {
        var r = new VariantRig();
        Firearm gun = Take(r, weapon);
        r.Load(gun, clip, reserve);
        r.PressReload();
        Assert.True(gun.isreloading, "the \"Reload\" button starts a reload");
        r.Run(8f);
        Assert.False(gun.isreloading);
        Assert.Equal(clipAfter, gun.currentammo);
        Assert.Equal(reserveAfter, gun.ammo);
        Assert.Equal(reserveAfter, r.Selector.WeaponsAmmo[r.Selector.currentWeapon]);
        Assert.True(r.Selector.canswitch);
    }

    public static TheoryData<string, float, bool> RetractMoves => new()
    {
        // class, metres per pose step (speed × frame time), or per second of frame time when the move ignores the speed
        { nameof(akimboShooter), 1f, false },
        { nameof(machinegun), 5f, true },
        { nameof(minigun), 2f, false },
        { nameof(shotgun), 2f, false },
        { nameof(sniper), 5f, true },
        { nameof(revolver), 2f, false },
        { nameof(shield), 2f, false },
        { nameof(Thumper), 2f, false },
    };

    [Theory]
    [MemberData(nameof(RetractMoves))]
    public void PulledBackForAGrenadeTheModelMovesAtTheWeaponsOwnPace(string weapon, float perStep, bool ignoresSpeed)
    {
        var r = new VariantRig();
        Firearm gun = Take(r, weapon);
        gun.retract = true;
        r.Step(); // the move starts from wherever the pose had the model
        Vector3 from = gun.Transform.LocalPosition;
        r.Step();
        float moved = Vector3.Distance(from, gun.Transform.LocalPosition);
        float expected = perStep * r.Dt * (ignoresSpeed ? 1f : gun.speed);
        Assert.Equal(expected, moved, 4);
    }

    public static TheoryData<string, string, int> ShellsPerShot => new()
    {
        { nameof(akimboShooter), "Pistol case", 1 },
        { nameof(machinegun), "Shell", 1 },
        { nameof(minigun), "Shell", 1 },
        { nameof(shotgun), "Shotgun hull", 1 },  // thrown by the pump
        { nameof(sniper), "Shell", 1 },          // thrown by the bolt cycle
        { nameof(revolver), "Pistol case", 0 },  // kept in the cylinder until a reload
        { nameof(shield), "Pistol case", 1 },
        { nameof(Thumper), "Shotgun hull", 0 },  // kept in the barrel until a reload
    };

    [Theory]
    [MemberData(nameof(ShellsPerShot))]
    public void ShotsThrowTheWeaponsOwnShells(string weapon, string shellName, int perShot)
    {
        var r = new VariantRig();
        Firearm gun = Take(r, weapon);
        if (gun is minigun)
        {
            r.Hold("Aim");
            r.Run(1.5f);
        }

        gun.fire();
        r.Run(1.2f);
        Assert.Equal(perShot, r.Count(shellName));
    }

    private static Firearm Take(VariantRig r, string weapon) => weapon switch
    {
        nameof(akimboShooter) => r.Take<akimboShooter>(),
        nameof(machinegun) => r.Take<machinegun>(),
        nameof(minigun) => r.Take<minigun>(),
        nameof(shotgun) => r.Take<shotgun>(),
        nameof(sniper) => r.Take<sniper>(),
        nameof(revolver) => r.Take<revolver>(),
        nameof(shield) => r.Take<shield>(),
        _ => r.Take<Thumper>(),
    };

    /// <summary>Seconds from one shot to the next: the fire clip at its speed, and for the pump and bolt guns the cycle after it.</summary>
    private static float FireCycle(Firearm gun)
    {
        Animation anim = gun.myanimation!;
        return gun switch
        {
            shotgun s => anim[s.fireAnim!.Name]!.Length + anim[s.pumpAnim!.Name]!.Length,
            sniper s => anim[s.fireAnim!.Name]!.Length + anim[s.ejectshellAnim!.Name]!.Length,
            akimboShooter a => anim[a.fireAnim1!.Name]!.Length / a.fireAnimSpeed,
            machinegun m => anim[m.fireAnim!.Name]!.Length / m.fireAnimSpeed,
            minigun m => anim[m.fireAnim!.Name]!.Length / m.fireAnimSpeed,
            revolver v => anim[v.fireAnim!.Name]!.Length / v.fireAnimSpeed,
            shield s => anim[s.fireAnim!.Name]!.Length / s.fireAnimSpeed,
            Thumper t => anim[t.fireAnim!.Name]!.Length / t.fireAnimSpeed,
            _ => throw new ArgumentException(gun.GetType().Name),
        };
    }
}
