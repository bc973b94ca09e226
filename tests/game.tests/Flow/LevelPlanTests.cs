/*
 * Checks the level plans as plain data, before any play: kill targets, the spots where things
 * stand, the distance of houses and walls from paths, and slopes. The theories take a level name,
 * build the plan through Plan and wrap it in a LevelTerrain, which answers the questions about
 * height and buildings. Three of them collect their failures in a list and assert once at the end,
 * so one run names every bad point of a level. The last theory loads the terrain into an engine
 * and compares its collider with the height function.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Levels;

namespace CreeperHunt.Game.Tests.Flow;

/// <summary>The layouts keep the player free: nothing blocks the start or the paths, and everything lies on walkable ground.</summary>
public class LevelPlanTests
{
    public static TheoryData<string> Levels => new() { "Level1", "Level2", "Level3" };

    /// <summary>
    /// A level added to Levels needs its own arm here, because any name but the first two yields
    /// the third plan.
    /// </summary>
    private static LevelPlan Plan(string name) => name switch
    {
        "Level1" => LevelPlans.Level1(),
        "Level2" => LevelPlans.Level2(),
        _ => LevelPlans.Level3(),
    };

    [Fact]
    public void KillTargetsRiseAndEachLevelHoldsMoreCreepersThanItsTarget()
    {
        LevelPlan[] plans = [LevelPlans.Level1(), LevelPlans.Level2(), LevelPlans.Level3()];
        Assert.Equal([5, 8, 12], plans.Select(p => p.KillTarget));
        // One circuit stands for one creeper, and the comparison is strict: a target of 12 needs
        // at least 13 circuits, so the player can miss one and still finish.
        Assert.All(plans, p => Assert.True(p.CreeperCircuits.Count > p.KillTarget, $"{p.SceneName}: {p.CreeperCircuits.Count} creepers"));
        Assert.Equal(3, plans.Select(p => p.Theme).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryPointLiesInTheWalkableSquareAndOutsideTheHouses(string level)
    {
        LevelPlan plan = Plan(level);
        var terrain = new LevelTerrain(plan);
        var problems = new List<string>();
        void Check(bool ok, string problem)
        {
            if (!ok)
            {
                problems.Add(problem);
            }
        }

        var points = new List<(string What, Vector2 P)> { ("spawn", plan.Spawn) };
        // Flattens the circuits so that each waypoint is checked, not just the first; the label
        // keeps the circuit's index to find it again in the plan.
        points.AddRange(plan.CreeperCircuits.SelectMany((c, i) => c.Select(p => ($"creeper {i}", p))));
        points.AddRange(plan.HealthSpots.Select(p => ("health", p)));
        points.AddRange(plan.WeaponSpots.Select(p => ("weapon", p)));
        points.AddRange(plan.ToolSpots.Select(t => ($"tool {t.Weapon}", t.At)));
        points.AddRange(plan.ClipSpots.Select(p => ("clip", p)));
        points.AddRange(plan.GrenadeSpots.Select(p => ("grenade", p)));
        points.AddRange(plan.CrateSpots.Select(p => ("crate", p)));
        points.AddRange(plan.BarrelSpots.Select(p => ("barrel", p)));
        foreach ((string what, Vector2 p) in points)
        {
            // The Y of a plan point is the world's z. The bound is a square, so both coordinates
            // are tested separately, and a point exactly 3 units from the edge already fails.
            Check(MathF.Abs(p.X) < LevelTerrain.PlayHalfSize - 3 && MathF.Abs(p.Y) < LevelTerrain.PlayHalfSize - 3, $"{what} {p} is outside");
            Check(!terrain.InBuilding(p, 1f), $"{what} {p} is in a house");
            foreach (WallRun w in plan.Walls)
            {
                // Measures to the segment between the wall's ends, so a point beyond an end is
                // judged by its distance to that end.
                Check(LevelTerrain.DistanceToSegment(p, w.From, w.To) > 1.2f, $"{what} {p} is in a wall");
            }
        }

        Assert.True(problems.Count == 0, $"{level}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void HousesAndWallsKeepOffThePathsAndEachOther(string level)
    {
        LevelPlan plan = Plan(level);
        var terrain = new LevelTerrain(plan);
        var problems = new List<string>();
        void Check(bool ok, string problem)
        {
            if (!ok)
            {
                problems.Add(problem);
            }
        }

        foreach (Vector2[] line in plan.Paths)
        {
            for (int i = 0; i + 1 < line.Length; i++)
            {
                // Samples about fifty points on each stretch, so the spacing grows with its
                // length: on a stretch of 100 units the samples lie 2 units apart.
                for (float t = 0; t <= 1f; t += 0.02f)
                {
                    Vector2 p = Vector2.Lerp(line[i], line[i + 1], t);
                    Check(!terrain.InBuilding(p, 1.5f), $"a house stands on the path at {p}");
                    foreach (WallRun w in plan.Walls)
                    {
                        Check(LevelTerrain.DistanceToSegment(p, w.From, w.To) > 2.5f, $"the wall {w.From}-{w.To} crosses the path at {p}");
                    }
                }
            }
        }

        for (int a = 0; a < plan.Buildings.Count; a++)
        {
            // Starting at a + 1 compares each pair once and keeps a house from being compared with
            // itself.
            for (int b = a + 1; b < plan.Buildings.Count; b++)
            {
                float gap = Vector2.Distance(plan.Buildings[a].Center, plan.Buildings[b].Center);
                // Treats each house as a circle around its centre with half its diagonal as
                // radius, which holds however the house is turned. Diagonals of 10 and 14 give a
                // reach of 12, so the centres must be more than 14 apart.
                float reach = (plan.Buildings[a].Size.Length() + plan.Buildings[b].Size.Length()) / 2;
                Check(gap > reach + 2f, $"houses {a} and {b} are too close");
            }
        }

        Assert.True(problems.Count == 0, $"{level}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void PathsAndTheStartAreGentleEnoughToWalk(string level)
    {
        LevelPlan plan = Plan(level);
        var terrain = new LevelTerrain(plan);
        var problems = new List<string>();
        void Check(bool ok, string problem)
        {
            if (!ok)
            {
                problems.Add(problem);
            }
        }

        float Slope(Vector2 p)
        {
            // Takes the height difference across 2 units on each axis, centred on the point; the
            // division by 2 below turns it into rise per unit. A difference of 2 along x and 0
            // along z gives a gradient of 1, which is 45 degrees.
            float dx = terrain.HeightAt(p.X + 1, p.Y) - terrain.HeightAt(p.X - 1, p.Y);
            float dz = terrain.HeightAt(p.X, p.Y + 1) - terrain.HeightAt(p.X, p.Y - 1);
            return MathF.Atan(MathF.Sqrt((dx * dx) + (dz * dz)) / 2f) * 180f / MathF.PI;
        }

        Check(Slope(plan.Spawn) < 15f, "the start is steep");
        foreach (Vector2[] line in plan.Paths)
        {
            for (int i = 0; i + 1 < line.Length; i++)
            {
                for (float t = 0; t <= 1f; t += 0.05f)
                {
                    Vector2 p = Vector2.Lerp(line[i], line[i + 1], t);
                    // Skips samples within 6 units of the edge of the play square or beyond it, so
                    // a path may climb steeply there without failing.
                    if (MathF.Max(MathF.Abs(p.X), MathF.Abs(p.Y)) < LevelTerrain.PlayHalfSize - 6)
                    {
                        Check(Slope(p) < 30f, $"the path at {p} is {Slope(p):0}° steep");
                    }
                }
            }
        }

        Assert.True(problems.Count == 0, $"{level}:\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void ThingsArePlacedOnTheGroundTheColliderHas(string level)
    {
        LevelPlan plan = Plan(level);
        var terrain = new LevelTerrain(plan);
        var engine = new Platform.Engine(1);
        engine.Scenes.Add("Ground", s =>
        {
            Platform.SceneObject ground = s.CreateObject("Terrain");
            ground.Transform.Position = LevelTerrain.Origin;
            ground.AddComponent<Platform.Terrain>().Data = terrain.CreateData();
            ground.AddComponent<Platform.TerrainCollider>();
        });
        engine.Scenes.LoadNow(0);
        engine.Step(1 / 60f);
        // The fixed seed gives the same 500 points on each run, so a failure can be repeated.
        var random = new Platform.Rng(5);
        for (int i = 0; i < 500; i++)
        {
            float x = random.Range(-95f, 95f), z = random.Range(-95f, 95f);
            // The ray starts at height 200 and is 400 long, so it finds ground between 200 and
            // -200.
            Assert.True(engine.Physics.Raycast(new Vector3(x, 200f, z), -Vector3.UnitY, out Platform.RaycastHit hit, 400f));
            // The hit is in world space, so this also proves that the object's position at Origin
            // and the terrain data together give the height that HeightAt returns.
            Assert.InRange(MathF.Abs(hit.Point.Y - terrain.HeightAt(x, z)), 0f, 0.005f);
        }
    }
}
