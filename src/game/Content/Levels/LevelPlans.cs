/*
 * Lays out the three levels by hand as ground coordinates. Each method returns a fresh LevelPlan:
 * the initializer sets the fixed values, then the lists, which have no setter, are filled by
 * adding to them. Heights are absent because they come from the terrain. LevelDressing reads the
 * plan in its constructor and scatters trees and boulders around these places, so the lists must
 * be complete before it is built.
 */
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Content.Weapons;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>
/// The three levels' layouts. Kill targets rise from level to level (5, 8, 12), each level holds a few more creepers
/// than its target, and pickups sit along the way from the start to the fights.
/// </summary>
public static class LevelPlans
{
    /// <summary>
    /// Packs ground x and z into a Vector2, so z is read back as Y wherever a plan is used. House
    /// sizes go through it too, as width and depth.
    /// </summary>
    private static Vector2 P(float x, float z) => new(x, z);

    /// <summary>Level 1: a farming village in a green valley, a road from the south, lanes to a farm and the hills.</summary>
    public static LevelPlan Level1()
    {
        // The reach of 14 is above the default of 12 and the bite of 0.06 below the default of
        // 0.08: creepers here notice the player early but hurt the least of the three levels.
        var plan = new LevelPlan
        {
            SceneName = SceneName.Level1,
            Number = 1,
            Seed = 11,
            KillTarget = 5,
            Theme = LevelThemes.GreenValley,
            Spawn = P(0, -70),
            SpawnYaw = 0f,
            CreeperReach = 14,
            CreeperBite = 0.06f,
        };
        // The lanes below start on exact points of this road, (4, -5) and (0, 22). Moving either
        // point means editing each lane that starts there, or the junction comes apart.
        plan.Paths.Add([P(0, -84), P(0, -40), P(4, -5), P(0, 22), P(-8, 60), P(-12, 80)]);
        plan.Paths.Add([P(4, -5), P(30, -12), P(55, -25), P(62, -55)]);
        plan.Paths.Add([P(0, 22), P(-30, 25), P(-55, 40)]);
        plan.Paths.Add([P(0, 22), P(28, 42), P(50, 62)]);

        // Size is measured before the turn. At -90 degrees, 7 by 8 covers 8 m along world x and 7
        // m along z, here x -15 to -7 and z 12.5 to 19.5. Trees keep at least 4 m from a house.
        plan.Buildings.Add(new BuildingSpot(P(-11, 16), P(7, 8), -90f));
        plan.Buildings.Add(new BuildingSpot(P(16, 22), P(8, 7), 90f));
        plan.Buildings.Add(new BuildingSpot(P(-12, 34), P(6, 6), -90f));
        plan.Buildings.Add(new BuildingSpot(P(42, -3), P(9, 7), 0f));
        plan.Buildings.Add(new BuildingSpot(P(-44, 19), P(5, 5), 180f));

        plan.Walls.Add(new WallRun(P(10, -22), P(26, -24)));
        // This wall and the next share the line x = -21 and leave a gap from z 18 to 30. The
        // western lane passes through it at about z 24, so lane and gap must move together.
        plan.Walls.Add(new WallRun(P(-21, 4), P(-21, 18)));
        plan.Walls.Add(new WallRun(P(-21, 30), P(-21, 44)));
        plan.Walls.Add(new WallRun(P(20, 12), P(32, 12)));
        plan.Walls.Add(new WallRun(P(-30, -40), P(-12, -44)));

        // One circuit makes one creeper: seven here against a target of five, a margin of two that
        // shrinks with each circuit removed.
        plan.CreeperCircuits.Add([P(8, 6), P(16, 12), P(10, 17), P(4, 11)]);
        plan.CreeperCircuits.Add([P(-26, 30), P(-18, 46), P(-30, 46)]);
        plan.CreeperCircuits.Add([P(34, -20), P(50, -17), P(50, -9), P(36, -10)]);
        plan.CreeperCircuits.Add([P(22, 50), P(36, 52), P(30, 62)]);
        plan.CreeperCircuits.Add([P(-50, -8), P(-38, -20), P(-55, -28)]);
        // Stays about 22 m from the start, outside the reach of 14, so the player is not noticed
        // before walking on.
        plan.CreeperCircuits.Add([P(-7, -46), P(7, -49), P(3, -40)]); // the first encounter, on the road ahead
        plan.CreeperCircuits.Add([P(10, -26), P(-8, -22), P(2, -14)]);

        // Pickup points also steer the scenery. Each blocks a 2.5 m circle, and a tree rejected
        // there skips its draws for scale, turn and kind, so moving one point can rearrange the
        // trees and boulders placed after it.
        plan.HealthSpots.AddRange([P(-5, 21), P(46, -18), P(-46, 28), P(10, 58), P(20, 0)]);
        plan.Lookouts.Add(new LookoutSpot(P(-10, -30), 90f));
        plan.WeaponSpots.AddRange([P(5, -36)]);
        // About 10 m from the start, inside the 12 m circle that LevelDressing keeps free of trees
        // and boulders.
        plan.ToolSpots.AddRange([new ToolSpot(HandToolWeapons.BatNumber, P(-3, -60))]);
        plan.ClipSpots.AddRange([P(-4, -52), P(10, 20), P(52, -32), P(-30, 36)]);
        plan.GrenadeSpots.AddRange([P(4, 38), P(-34, -14)]);
        // Fractions set neighbouring crates side by side: the first two are 1.2 m apart.
        plan.CrateSpots.AddRange([P(-6, 10), P(-6, 8.8f), P(21.5f, 18), P(21.8f, 19.3f), P(36, 2), P(-38, 16)]);
        plan.BarrelSpots.AddRange([P(7, 33), P(8, 34.2f), P(48, 2), P(-7, 40), P(3, -12)]);
        return plan;
    }

    /// <summary>Level 2: a dry canyon at sunset, a riverbed track past a ranch, a cantina and ruins.</summary>
    public static LevelPlan Level2()
    {
        // The seed fixes where scenery falls and, added to a boulder's attempt number, its shape.
        // A new seed therefore changes the whole dressing, even with the same layout.
        var plan = new LevelPlan
        {
            SceneName = SceneName.Level2,
            Number = 2,
            Seed = 23,
            KillTarget = 8,
            Theme = LevelThemes.DustCanyon,
            Spawn = P(-5, -72),
            SpawnYaw = 0f,
            CreeperReach = 16,
            CreeperBite = 0.08f,
        };
        plan.Paths.Add([P(-5, -84), P(-10, -45), P(8, -15), P(-4, 15), P(12, 45), P(2, 82)]);
        plan.Paths.Add([P(8, -15), P(-18, -8)]);
        plan.Paths.Add([P(-4, 15), P(18, 25)]);
        plan.Paths.Add([P(12, 45), P(-14, 52)]);
        plan.Paths.Add([P(-10, -45), P(22, -42)]);

        plan.Buildings.Add(new BuildingSpot(P(-25, -8), P(8, 10), -90f));
        // Walls of 3.6 m replace the default of 3 m. The second circuit below rings this house, so
        // the two must move together.
        plan.Buildings.Add(new BuildingSpot(P(-26, 8), P(10, 8), -90f, 3.6f));
        plan.Buildings.Add(new BuildingSpot(P(25, 25), P(8, 8), 90f));
        plan.Buildings.Add(new BuildingSpot(P(30, -42), P(6, 6), 90f));
        plan.Buildings.Add(new BuildingSpot(P(-20, 52), P(6, 5), -90f));
        plan.Buildings.Add(new BuildingSpot(P(22, 60), P(6, 6), 90f));

        // This wall and the next two meet at (-44, -36) and (-24, -36), forming a yard open
        // towards +z. The first circuit patrols between its arms.
        plan.Walls.Add(new WallRun(P(-44, -36), P(-24, -36)));
        plan.Walls.Add(new WallRun(P(-44, -36), P(-44, -22)));
        plan.Walls.Add(new WallRun(P(-24, -36), P(-24, -28)));
        plan.Walls.Add(new WallRun(P(36, -52), P(40, -34)));
        plan.Walls.Add(new WallRun(P(24, -54), P(34, -56)));
        plan.Walls.Add(new WallRun(P(30, 12), P(44, 14)));
        plan.Walls.Add(new WallRun(P(-40, 20), P(-40, 36)));

        // Ten circuits against a target of eight.
        plan.CreeperCircuits.Add([P(-34, -30), P(-30, -26), P(-38, -26)]);
        plan.CreeperCircuits.Add([P(-12, -2), P(-14, 18), P(-36, 20), P(-36, -2)]);
        plan.CreeperCircuits.Add([P(14, 18), P(32, 18), P(34, 34), P(16, 34)]);
        plan.CreeperCircuits.Add([P(20, -50), P(26, -34), P(38, -30)]);
        plan.CreeperCircuits.Add([P(-28, 46), P(-12, 60), P(-30, 62)]);
        plan.CreeperCircuits.Add([P(16, 52), P(30, 52), P(28, 70)]);
        plan.CreeperCircuits.Add([P(40, -10), P(56, -4), P(52, -22)]);
        plan.CreeperCircuits.Add([P(-50, -58), P(-34, -64), P(-44, -72)]);
        plan.CreeperCircuits.Add([P(50, 40), P(62, 50), P(46, 58)]);
        plan.CreeperCircuits.Add([P(-56, 30), P(-60, 50), P(-48, 44)]);

        plan.HealthSpots.AddRange([P(-18, -14), P(19, 21), P(27, -36), P(-16, 56), P(-2, 30), P(0, 0), P(40, 30)]);
        plan.Lookouts.Add(new LookoutSpot(P(-2, -55), -90f));
        plan.WeaponSpots.AddRange([P(-9, -50)]);
        plan.ToolSpots.AddRange([new ToolSpot(HandToolWeapons.SawNumber, P(-9, -62)), new ToolSpot(HandToolWeapons.BatNumber, P(10, -17))]);
        plan.ClipSpots.AddRange([P(-6, -60), P(2, -20), P(-20, 2), P(10, 40), P(40, 4), P(-40, 40)]);
        plan.GrenadeSpots.AddRange([P(-2, -30), P(14, 62), P(-30, -20)]);
        plan.CrateSpots.AddRange([P(-18, -22), P(-18, -20.8f), P(-16.8f, -21.4f), P(18, 30), P(35, -36), P(-14, 48), P(5, 8)]);
        plan.BarrelSpots.AddRange([P(-19, 2), P(-19, 3.2f), P(19, 18), P(28, -48), P(0, 50), P(-8, -40)]);
        // Each vehicle blocks 8 m around itself, which keeps the ground about it open.
        plan.Vehicles.Add(new VehicleSpot(VehicleKind.Tank, P(14, -66), -110f));
        plan.Vehicles.Add(new VehicleSpot(VehicleKind.Jet, P(-27, -54), 35f));
        return plan;
    }

    /// <summary>Level 3: a frozen forest at night, a loop of trails round a lit camp of cabins.</summary>
    public static LevelPlan Level3()
    {
        // Reach and bite are the highest of the three levels, 18 and 0.1.
        var plan = new LevelPlan
        {
            SceneName = SceneName.Level3,
            Number = 3,
            Seed = 37,
            KillTarget = 12,
            Theme = LevelThemes.FrostHollow,
            Spawn = P(0, -72),
            SpawnYaw = 0f,
            CreeperReach = 18,
            CreeperBite = 0.1f,
        };
        // Ends on its own second point, (0, -40), which closes the loop. The last trail below
        // crosses the loop's inside and joins it at both ends.
        plan.Paths.Add([P(0, -84), P(0, -40), P(-20, -10), P(-15, 25), P(10, 45), P(35, 20), P(30, -15), P(0, -40)]);
        plan.Paths.Add([P(10, 45), P(0, 80)]);
        plan.Paths.Add([P(-20, -10), P(-58, -4)]);
        plan.Paths.Add([P(30, -15), P(62, -30)]);
        plan.Paths.Add([P(-15, 25), P(10, 12), P(35, 20)]);

        plan.Buildings.Add(new BuildingSpot(P(-4, 26), P(6, 5), 180f));
        plan.Buildings.Add(new BuildingSpot(P(18, 28), P(6, 6), 90f));
        plan.Buildings.Add(new BuildingSpot(P(14, 0), P(7, 5), 0f));
        plan.Buildings.Add(new BuildingSpot(P(-62, 8), P(6, 6), 180f));
        plan.Buildings.Add(new BuildingSpot(P(60, -18), P(6, 5), 180f));
        plan.Buildings.Add(new BuildingSpot(P(12, 72), P(5, 5), -90f));

        plan.Walls.Add(new WallRun(P(-30, 34), P(-12, 40), 1.2f));
        plan.Walls.Add(new WallRun(P(30, 40), P(42, 30), 1.2f));
        plan.Walls.Add(new WallRun(P(-8, -8), P(6, -14), 1.2f));
        plan.Walls.Add(new WallRun(P(-50, -16), P(-36, -22), 1.2f));

        // Fifteen circuits against a target of twelve.
        plan.CreeperCircuits.Add([P(-8, -26), P(-14, -18), P(-4, -16)]);
        plan.CreeperCircuits.Add([P(14, -30), P(24, -24), P(18, -36)]);
        plan.CreeperCircuits.Add([P(-28, 4), P(-26, 16), P(-34, 12)]);
        plan.CreeperCircuits.Add([P(2, 16), P(8, 20), P(0, 22)]);
        plan.CreeperCircuits.Add([P(28, 8), P(40, 6), P(38, -4)]);
        plan.CreeperCircuits.Add([P(22, 40), P(14, 54), P(28, 50)]);
        plan.CreeperCircuits.Add([P(-6, 44), P(-22, 52), P(-8, 58)]);
        plan.CreeperCircuits.Add([P(-50, 0), P(-54, 20), P(-68, -6)]);
        plan.CreeperCircuits.Add([P(52, -26), P(66, -34), P(50, -40)]);
        plan.CreeperCircuits.Add([P(4, 66), P(-6, 76), P(20, 80)]);
        plan.CreeperCircuits.Add([P(-40, -50), P(-26, -60), P(-44, -66)]);
        plan.CreeperCircuits.Add([P(36, -58), P(50, -66), P(30, -70)]);
        plan.CreeperCircuits.Add([P(-60, 50), P(-44, 62), P(-62, 68)]);
        plan.CreeperCircuits.Add([P(56, 40), P(66, 56), P(48, 60)]);
        plan.CreeperCircuits.Add([P(40, 20), P(50, 24), P(46, 12)]);

        // Eleven health spots, after five and seven on the earlier levels, go with the stronger
        // bite.
        plan.HealthSpots.AddRange([P(-1, -30), P(-10, 30), P(20, 4), P(-56, 4), P(58, -24), P(8, 66), P(-24, -4), P(26, 30), P(-30, 40), P(40, -40), P(-4, 0)]);
        plan.Lookouts.Add(new LookoutSpot(P(-8, -55), 90f));
        // About 16 m from the start and well short of the nearest patrols, so a weapon is at hand
        // before the first fight.
        plan.WeaponSpots.AddRange([P(4, -56)]);

        // The lamp lies a few steps ahead of the start: the night is dark.
        plan.ToolSpots.AddRange([new ToolSpot(HandToolWeapons.LampNumber, P(-2, -66)), new ToolSpot(HandToolWeapons.SawNumber, P(-18, -12))]);
        plan.ClipSpots.AddRange([P(-3, -46), P(-18, -4), P(4, 30), P(32, 24), P(26, -20), P(-40, -6), P(4, 56)]);
        plan.GrenadeSpots.AddRange([P(3, -62), P(-12, 22), P(36, 14), P(56, -28)]);
        plan.CrateSpots.AddRange([P(-8, 22), P(-9, 21), P(26, 24), P(18, -4), P(19.2f, -4), P(-58, 12), P(56, -14)]);
        plan.BarrelSpots.AddRange([P(2, 24), P(13, 30), P(8, -3), P(-57, 3), P(62, -12), P(10, 68)]);
        return plan;
    }
}
