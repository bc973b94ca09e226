using System.Numerics;
using CreeperHunt.Platform;
using static CreeperHunt.Platform.Tests.Physics.PhysicsFixture;

namespace CreeperHunt.Platform.Tests.Physics;

public class NavigationTests
{
    /// <summary>A 41 × 41 terrain over 40 × 40 m: flat at 2 m, with a 60° wall of rock along x ≥ 10 and a crate at (−5, −5).</summary>
    private static (Engine Engine, Terrain Terrain) World()
    {
        Engine engine = NewEngine();
        const int n = 41;
        var map = new float[n, n];
        for (int z = 0; z < n; z++)
        {
            for (int x = 0; x < n; x++)
            {
                // Local x 30..40 m rises 1.73 m per metre (60°), heights scaled by 20 m.
                map[z, x] = x > 30 ? (x - 30) * MathF.Tan(60f * MathX.Deg2Rad) / 20f : 0f;
            }
        }

        SceneObject t = engine.CreateObject("Terrain");
        t.Transform.Position = new Vector3(-20f, 2f, -20f);
        var terrain = t.AddComponent<Terrain>();
        terrain.Data = TerrainData.FromHeightMap(map, 40f, 40f, 20f);
        t.AddComponent<TerrainCollider>();
        Box(engine, "Rock", new Vector3(-5f, 2.5f + 1f, -5f), new Vector3(3f, 2f, 3f));
        return (engine, terrain);
    }

    [Theory]
    [InlineData(0f, 6f, 0f, 5f, 0f, 2f, 0f)]         // above open ground: straight down onto it
    [InlineData(3.3f, 2.4f, -1.7f, 1f, 3.3f, 2f, -1.7f)]
    [InlineData(13f, 2f, 0f, 5f, 10.5f, 2f, 0f)]      // on the steep rock: the nearest flat cell's edge
    public void Samples_return_the_nearest_point_on_the_walkable_surface(float px, float py, float pz, float max, float ex, float ey, float ez)
    {
        (Engine engine, Terrain terrain) = World();
        Assert.True(engine.Physics.SamplePosition(new Vector3(px, py, pz), max, NavigationAreas.AllAreas, out NavigationHit hit));
        Assert.Equal(new Vector3(ex, ey, ez), hit.Position, new Vector3Comparer(0.51f));
        Assert.Equal(terrain.SampleHeight(hit.Position.X, hit.Position.Z), hit.Position.Y, 3);
        Assert.Equal(Vector3.Distance(hit.Position, new Vector3(px, py, pz)), hit.Distance, 3);
        Assert.True(hit.Distance <= max);
        Assert.Equal(NavigationAreas.Walkable, hit.Area);
    }

    [Theory]
    [InlineData(0f, 10f, 0f, 5f)]      // too high above the ground
    [InlineData(18f, 20f, 0f, 6f)]     // over the steep rock, too far from flat ground
    [InlineData(0f, 2f, 60f, 10f)]     // beyond the edge of the surface
    public void Reports_no_point_when_none_lies_within_the_distance(float px, float py, float pz, float max)
    {
        (Engine engine, _) = World();
        Assert.False(engine.Physics.SamplePosition(new Vector3(px, py, pz), max, NavigationAreas.AllAreas, out NavigationHit hit));
        Assert.Equal(default, hit);
    }

    [Fact]
    public void Obstacles_block_the_surface_under_them_and_areas_filter_samples()
    {
        (Engine engine, _) = World();
        NavigationSurface surface = engine.Physics.BuildNavigation(new Vector3(-20f, 0f, -20f), new Vector3(20f, 10f, 20f), 1f);
        Assert.True(surface.IsWalkable(0.5f, 0.5f));
        Assert.False(surface.IsWalkable(15.5f, 0.5f));

        // Beside the rock the agent's radius keeps cells free of it; on top, the rock's top is a (small) surface of its own.
        Assert.False(surface.IsWalkable(-3.1f, -5f));
        Assert.True(engine.Physics.SamplePosition(new Vector3(-5f, 4.6f, -5f), 0.5f, NavigationAreas.AllAreas, out NavigationHit top));
        Assert.Equal(4.5f, top.Position.Y, 2);

        surface.SetArea(new Vector3(-20f, 0f, -20f), new Vector3(0f, 0f, 20f), 3);
        Assert.True(engine.Physics.SamplePosition(new Vector3(-2f, 2f, 0f), 5f, 1 << 3, out NavigationHit inArea));
        Assert.Equal(3, inArea.Area);
        Assert.Equal(1 << 3, inArea.Mask);
        Assert.True(engine.Physics.SamplePosition(new Vector3(-2f, 2f, 0f), 5f, 1 << NavigationAreas.Walkable, out NavigationHit outside));
        Assert.True(outside.Position.X >= 0f);
        Assert.False(engine.Physics.SamplePosition(new Vector3(-8f, 2f, 0f), 5f, 1 << NavigationAreas.Walkable, out _));
    }
}
