using System.Numerics;
using CreeperHunt.Game.Content.Levels;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

/// <summary>
/// The coarse copies of the ground pieces drawn from afar: built from the same height samples, covering the same
/// ground, with every sample along the piece's edges so no crack opens against a neighbour of either detail, and
/// far fewer triangles. Checked on every piece of the real levels' ground and in a loaded level.
/// </summary>
public class CoarseGroundTests
{
    public static TheoryData<string, int, int> LevelsAndSizes
    {
        get
        {
            var data = new TheoryData<string, int, int>();
            foreach (string level in new[] { "Level1", "Level2", "Level3" })
            {
                data.Add(level, LevelScenery.GroundPiece, 2);
            }

            data.Add("Level1", 16, 4);
            data.Add("Level2", 16, 16); // one quad: every corner on a divided edge
            data.Add("Level3", 20, 4);
            data.Add("Level1", 32, 8); // the last pieces are half as wide
            return data;
        }
    }

    private static LevelPlan Plan(string name) => name switch
    {
        "Level1" => LevelPlans.Level1(),
        "Level2" => LevelPlans.Level2(),
        _ => LevelPlans.Level3(),
    };

    // Edges used by one triangle only, as unordered pairs of positions.
    private static HashSet<(Vector3, Vector3)> Boundary(Mesh m)
    {
        var uses = new Dictionary<(Vector3, Vector3), int>();
        int[] ix = m.Indices;
        for (int t = 0; t < ix.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                Vector3 a = m.Positions[ix[t + k]], b = m.Positions[ix[t + ((k + 1) % 3)]];
                var key = Order(a, b);
                uses[key] = uses.GetValueOrDefault(key) + 1;
            }
        }

        Assert.All(uses, u => Assert.InRange(u.Value, 1, 2)); // no edge shared by three faces: nothing overlaps or folds
        return uses.Where(u => u.Value == 1).Select(u => u.Key).ToHashSet();
    }

    private static (Vector3, Vector3) Order(Vector3 a, Vector3 b) =>
        (a.X, a.Y, a.Z).CompareTo((b.X, b.Y, b.Z)) <= 0 ? (a, b) : (b, a);

    // Every directed edge of an inner seam runs once each way: the faces around it wind alike.
    private static void AssertWindsAlike(Mesh m)
    {
        var directed = new HashSet<(Vector3, Vector3)>();
        int[] ix = m.Indices;
        for (int t = 0; t < ix.Length; t += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                Assert.True(directed.Add((m.Positions[ix[t + k]], m.Positions[ix[t + ((k + 1) % 3)]])), $"{m.Name}: an edge runs twice the same way");
            }
        }
    }

    // Sum of the triangles' areas seen from above, each checked to be a real triangle facing up with its normal on its last vertex.
    private static double AreaFromAbove(Mesh m, string what)
    {
        double area = 0;
        int[] ix = m.Indices;
        for (int t = 0; t < ix.Length; t += 3)
        {
            Vector3 a = m.Positions[ix[t]], b = m.Positions[ix[t + 1]], c = m.Positions[ix[t + 2]];
            Vector3 cross = Vector3.Cross(b - a, c - a);
            Assert.True(cross.Length() > 1e-3f, $"{what}: triangle {t / 3} is degenerate ({a} {b} {c})");
            Assert.True(cross.Y > 0f, $"{what}: triangle {t / 3} faces down");
            Vector3 face = Vector3.Normalize(cross);
            Assert.True(Vector3.Distance(face, m.Normals[ix[t + 2]]) < 1e-4f, $"{what}: triangle {t / 3} has normal {m.Normals[ix[t + 2]]}, face {face}");
            area += cross.Y / 2.0;
        }

        return area;
    }

    [Theory]
    [MemberData(nameof(LevelsAndSizes))]
    public void Every_coarse_piece_keeps_the_edge_samples_and_the_ground_it_covers_with_fewer_triangles(string level, int cells, int step)
    {
        var terrain = new LevelTerrain(Plan(level));
        int pieces = 0;
        foreach ((int i, int j, Mesh fine) in terrain.BuildChunks(cells))
        {
            string what = $"{level} piece {i},{j} in {step}-cell quads";
            Mesh? coarse = terrain.BuildCoarseChunk(i, j, cells, step);
            Assert.True(coarse != null, what);
            pieces++;

            var samples = fine.Positions.ToHashSet();
            Assert.All(coarse.Positions, p => Assert.Contains(p, samples));

            HashSet<(Vector3, Vector3)> fineEdge = Boundary(fine), coarseEdge = Boundary(coarse);
            Assert.True(fineEdge.SetEquals(coarseEdge), $"{what}: {coarseEdge.Except(fineEdge).Count()} edges not on the piece's outline, {fineEdge.Except(coarseEdge).Count()} missing");
            int side = (int)MathF.Round(fine.BoundsSize.X / LevelTerrain.CellSize) + (int)MathF.Round(fine.BoundsSize.Z / LevelTerrain.CellSize);
            Assert.Equal(2 * side, coarseEdge.Count); // one edge per cell all round: every sample of the outline
            AssertWindsAlike(coarse);

            double fineArea = AreaFromAbove(fine, what + " (fine)"), coarseArea = AreaFromAbove(coarse, what);
            Assert.True(Math.Abs(fineArea - coarseArea) < 1e-3, $"{what}: covers {coarseArea} m² of {fineArea}");
            Assert.Equal(fine.BoundsSize.X * fine.BoundsSize.Z, fineArea, 2);

            Assert.True(coarse.TriangleCount * 3 < fine.TriangleCount * 2, $"{what}: {coarse.TriangleCount} triangles of {fine.TriangleCount}");
            if (cells == 16 && step == 2)
            {
                Assert.Equal((512, 160), (fine.TriangleCount, coarse.TriangleCount));
            }
        }

        int perSide = (LevelTerrain.Samples - 1 + cells - 1) / cells;
        Assert.Equal(perSide * perSide, pieces);
    }

    public static TheoryData<int, int, int, int> NoCoarseCopy => new()
    {
        { 0, 0, 16, 1 }, // no coarser than the piece itself
        { 0, 0, 16, 0 },
        { 0, 0, 16, -2 },
        { 0, 0, 16, 3 }, // odd: no middle sample for a quad whose every corner lies on a divided edge
        { 1, 1, 16, 32 }, // the piece does not divide into quads of this size
        { 0, 0, 10, 4 },
        { 2, 2, 32, 32 }, // the last piece is only 16 cells wide
        { 5, 0, 16, 2 }, // pieces beyond the terrain
        { 0, 5, 16, 2 },
        { -1, 0, 16, 2 },
        { 0, -1, 16, 2 },
        { 0, 0, 0, 2 }, // pieces of no size
        { 1, 1, -16, 2 },
    };

    [Theory]
    [MemberData(nameof(NoCoarseCopy))]
    public void No_coarse_copy_when_the_piece_does_not_divide_into_such_quads(int i, int j, int cells, int step)
    {
        var terrain = new LevelTerrain(LevelPlans.Level1());
        Assert.Null(terrain.BuildCoarseChunk(i, j, cells, step));
    }

    [Fact]
    public void A_loaded_level_draws_each_ground_piece_coarse_from_the_set_distance()
    {
        Engine engine = SceneCatalog.CreateEngine();
        engine.Scenes.LoadNow(engine.Scenes.IndexOf("Level1"));
        engine.Run(3);
        var terrain = new LevelTerrain(LevelPlans.Level1());
        var ground = engine.Render.Renderers.Where(r => r.SceneObject.Name.StartsWith("Ground ", StringComparison.Ordinal)).ToList();
        int perSide = (LevelTerrain.Samples - 1) / LevelScenery.GroundPiece;
        Assert.Equal(perSide * perSide, ground.Count);
        foreach (MeshRenderer r in ground)
        {
            string name = r.SceneObject.Name;
            MeshLod lod = Assert.Single(r.Lods);
            Assert.Equal(LevelScenery.CoarseGroundDistance, lod.Distance);
            Assert.True(lod.Mesh.TriangleCount < r.Mesh!.TriangleCount, $"{name}: {lod.Mesh.TriangleCount} of {r.Mesh.TriangleCount} triangles");
            Mesh expected = terrain.BuildCoarseChunk(name[^2] - '0', name[^1] - '0', LevelScenery.GroundPiece, 2)!;
            Assert.Equal(expected.Positions, lod.Mesh.Positions);
            Assert.Equal(expected.Indices, lod.Mesh.Indices);
            Assert.Same(r.Mesh, r.MeshAt(LevelScenery.CoarseGroundDistance - 0.01f));
            Assert.Same(lod.Mesh, r.MeshAt(LevelScenery.CoarseGroundDistance));
        }
    }
}
