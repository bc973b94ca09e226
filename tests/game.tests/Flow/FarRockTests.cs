using System.Numerics;
using CreeperHunt.Game.Content.Levels;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

/// <summary>
/// The boulders merged per chunk of the map, each chunk with a coarser copy of the same boulders for drawing from
/// afar: every boulder in exactly one chunk, at its own pose, and the far copy the same lumps with fewer facets.
/// </summary>
public class FarRockTests
{
    [Theory]
    [InlineData("Level1")]
    [InlineData("Level2")]
    [InlineData("Level3")]
    public void Every_boulder_is_in_one_chunk_and_its_far_copy_keeps_its_place_and_size(string level)
    {
        LevelPlan plan = level switch { "Level1" => LevelPlans.Level1(), "Level2" => LevelPlans.Level2(), _ => LevelPlans.Level3() };
        var dressing = new LevelDressing(plan, new LevelTerrain(plan));
        var chunks = dressing.RockChunks().ToList();
        Assert.True(chunks.Count > 1, "the boulders are spread over several chunks");
        Assert.Equal(chunks.Count, chunks.Select(c => (c.I, c.J)).Distinct().Count());

        // the chunks hold the boulders' triangles between them, once each, at the same places as the whole
        Mesh whole = dressing.RockMesh();
        Assert.Equal(whole.TriangleCount, chunks.Sum(c => c.Mesh.TriangleCount));
        Assert.Equal(whole.Positions.ToHashSet(), chunks.SelectMany(c => c.Mesh.Positions).ToHashSet());

        foreach ((int i, int j, Mesh mesh, Mesh far) in chunks)
        {
            Assert.InRange(far.TriangleCount, 1, (mesh.TriangleCount * 2) / 3);

            // the far copy stands where the fine one does and is about as big: its bounds within 30 % of the size
            Vector3 size = mesh.BoundsSize;
            Assert.True(Vector3.Distance(mesh.BoundsCenter, far.BoundsCenter) < 0.3f * size.Length(), $"chunk {i}{j}: centres {mesh.BoundsCenter} and {far.BoundsCenter}");
            Assert.True(Vector3.Distance(size, far.BoundsSize) < 0.3f * size.Length(), $"chunk {i}{j}: sizes {size} and {far.BoundsSize}");
        }
    }

    [Fact]
    public void A_loaded_level_draws_each_chunk_of_boulders_coarse_from_the_set_distance()
    {
        Engine engine = SceneCatalog.CreateEngine();
        engine.Scenes.LoadNow(engine.Scenes.IndexOf("Level1"));
        engine.Run(3);
        var rocks = engine.Render.Renderers.Where(r => r.SceneObject.Name.StartsWith("Rocks ", StringComparison.Ordinal)).ToList();
        Assert.True(rocks.Count > 1);
        foreach (MeshRenderer r in rocks)
        {
            Assert.Equal("Rocks", r.SceneObject.Transform.Parent?.SceneObject.Name);
            MeshLod lod = Assert.Single(r.Lods);
            Assert.Equal(LevelScenery.FarRockDistance, lod.Distance);
            Assert.Same(r.Mesh, r.MeshAt(LevelScenery.FarRockDistance - 0.01f));
            Assert.Same(lod.Mesh, r.MeshAt(LevelScenery.FarRockDistance));
        }
    }
}
