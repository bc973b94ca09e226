/*
 * Checks the terrain's heights, ray hits, render mesh and contacts against a small hand-made
 * height map whose results can be worked out on paper. MakeTerrain builds a new engine and terrain
 * for a test, with or without a collider, and the tests compare separate routes to the same
 * height: bilinear sampling, the surface of the triangles, downward rays and a brute-force search
 * of the mesh in MeshHeight. Later tests drop bodies, edit a sample and swap terrains to see that
 * physics follows. World coordinates are the map's local ones shifted by (−10, 1, −10), so an
 * expected height is 1 + 8 × the sample.
 */
using System.Numerics;
using CreeperHunt.Platform;
using static CreeperHunt.Platform.Tests.Physics.PhysicsFixture;

namespace CreeperHunt.Platform.Tests.Physics;

public class TerrainTests
{
    /// <summary>A 3 × 3 height map over 20 × 20 m (10 m between samples), scaled by 8 m, cornered at (−10, 1, −10).</summary>
    private static readonly float[,] Map =
    {
        { 0.0f, 0.5f, 1.0f },
        { 0.25f, 0.5f, 0.0f },
        { 0.0f, 0.0f, 0.75f },
    };

    /// <summary>
    /// The map's first index runs along z and its second along x, so sample (2, 0) in the tests is
    /// Map[0, 2] = 1. Tests that don't cast rays or drop bodies leave the collider out, which also
    /// shows that height sampling works from the Terrain component alone.
    /// </summary>
    private static (Engine Engine, Terrain Terrain) MakeTerrain(bool collider = true)
    {
        Engine engine = NewEngine();
        SceneObject o = engine.CreateObject("Terrain");
        o.Transform.Position = new Vector3(-10f, 1f, -10f);
        var terrain = o.AddComponent<Terrain>();
        terrain.Data = TerrainData.FromHeightMap(Map, 20f, 20f, 8f);
        if (collider)
        {
            o.AddComponent<TerrainCollider>();
        }

        return (engine, terrain);
    }

    [Theory]
    [InlineData(-10f, -10f, 1f)]             // sample (0, 0)
    [InlineData(10f, -10f, 9f)]              // sample (2, 0): 1 + 8
    [InlineData(0f, 0f, 5f)]                 // sample (1, 1): 1 + 4
    [InlineData(-5f, -10f, 3f)]              // halfway between 0 and 0.5 along x
    [InlineData(-5f, -5f, 1f + (8f * 0.3125f))] // centre of the first cell: mean of 0, 0.5, 0.25, 0.5
    [InlineData(7.5f, 2.5f, 2.875f)]         // cell (1, 1) at (0.75, 0.25): rows 0.125 and 0.5625, blended 0.234375
    [InlineData(-30f, -30f, 1f)]             // outside: clamped to the corner
    [InlineData(30f, 0f, 1f)]                // outside along x: edge sample (2, 1) = 0
    public void Height_follows_the_height_map_bilinearly(float x, float z, float expected)
    {
        (Engine engine, Terrain terrain) = MakeTerrain(collider: false);
        Assert.Equal(expected, terrain.SampleHeight(x, z), 4);
        // The terrain became the active one without a collider, and the next line depends on that,
        // because the engine-wide query is given no terrain to sample.
        Assert.Same(terrain, engine.Physics.ActiveTerrain);
        Assert.Equal(expected, engine.Physics.SampleTerrainHeight(x, z), 4);
    }

    [Theory]
    [InlineData(-10f, -10f)]
    [InlineData(0f, 0f)]
    [InlineData(-5f, 0f)]
    [InlineData(5f, -10f)]
    public void Ray_hits_the_terrain_where_the_mesh_lies(float x, float z)
    {
        (Engine engine, Terrain terrain) = MakeTerrain();
        // The 1 mm offset moves the ray off the outer border and the grid vertices, where a hit
        // could fall on either side. The start at 50 m is well over the highest point, 9 m.
        Assert.True(engine.Physics.Raycast(new Vector3(x + 0.001f, 50f, z + 0.001f), -Vector3.UnitY, out RaycastHit hit));
        Assert.IsType<TerrainCollider>(hit.Collider);
        // A face turned downwards would give a negative Y. The slopes here reach at most 0.8 along
        // z and 0.6 along x, so a triangle's normal has Y of at least 1 / √(1 + 0.64 + 0.36),
        // about 0.71.
        Assert.True(hit.Normal.Y > 0.3f);

        // Along grid lines the triangles and the bilinear blend agree; the surface height is the triangles' everywhere.
        Assert.Equal(terrain.SampleHeight(x + 0.001f, z + 0.001f), hit.Point.Y, 1);
        // The tolerance is tighter than for the bilinear height, because the collider and this
        // sample should describe the same triangles.
        Assert.Equal(terrain.SampleSurfaceHeight(x + 0.001f, z + 0.001f), hit.Point.Y, 3);
    }

    [Theory]
    [InlineData(3f, 7f)]
    [InlineData(-6.2f, -1.3f)]
    [InlineData(8.8f, 9.1f)]
    [InlineData(-7.5f, -7.5f)] // exactly on a cell's diagonal, shared by its two triangles
    [InlineData(0f, 4f)]       // exactly on a grid line
    public void Surface_height_is_where_rays_meet_the_render_mesh_inside_cells(float x, float z)
    {
        (Engine engine, Terrain terrain) = MakeTerrain();
        Assert.True(engine.Physics.Raycast(new Vector3(x, 50f, z), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(terrain.SampleSurfaceHeight(x, z), hit.Point.Y, 3);
        // MeshHeight works in the terrain's local space, so the object's position is taken off x
        // and z before the search and its 1 m of height is added after it.
        Assert.Equal(MeshHeight(terrain.Data!.BuildRenderMesh(), x + 10f, z + 10f) + 1f, hit.Point.Y, 3);
    }

    /// <summary>Height of a mesh's triangles under a local point (x, z), found by brute force.</summary>
    private static float MeshHeight(Mesh mesh, float x, float z)
    {
        // Three consecutive indices make one triangle. The first that contains the point wins,
        // which does no harm on a shared edge, where both neighbours give the same height.
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[i]];
            Vector3 b = mesh.Positions[mesh.Indices[i + 1]];
            Vector3 c = mesh.Positions[mesh.Indices[i + 2]];
            // Barycentric weights in the xz plane: d is twice the triangle's signed area seen
            // along y, and dividing by it makes u and v independent of the winding.
            float d = ((b.Z - c.Z) * (a.X - c.X)) + ((c.X - b.X) * (a.Z - c.Z));
            float u = (((b.Z - c.Z) * (x - c.X)) + ((c.X - b.X) * (z - c.Z))) / d;
            float v = (((c.Z - a.Z) * (x - c.X)) + ((a.X - c.X) * (z - c.Z))) / d;
            // The small tolerance lets a point exactly on an edge or diagonal count as inside in
            // spite of rounding; without it such a point could fall between two triangles and
            // reach the throw.
            if (u >= -1e-5f && v >= -1e-5f && u + v <= 1f + 1e-5f)
            {
                return (u * a.Y) + (v * b.Y) + ((1f - u - v) * c.Y);
            }
        }

        throw new InvalidOperationException("Point outside the mesh.");
    }

    [Fact]
    public void Render_mesh_has_one_vertex_per_sample_and_upward_triangles()
    {
        (_, Terrain terrain) = MakeTerrain(collider: false);
        TerrainMesh mesh = terrain.BuildMesh()!;
        Assert.Equal(9, mesh.Positions.Length);
        Assert.Equal(9, mesh.Normals.Length);
        Assert.Equal(9, mesh.Uvs.Length);
        // 2 × 2 cells, two triangles a cell and three indices a triangle make 24.
        Assert.Equal(2 * 2 * 6, mesh.Indices.Length);
        // Vertices run along x first, so index 2 is the end of the first row: x = 20 and height 1
        // × 8. The object's position is not in it.
        Assert.Equal(new Vector3(20f, 8f, 0f), mesh.Positions[2]);
        // Index 5 is row 1, column 2 (1 × 3 + 2), the far edge in x and the middle in z.
        Assert.Equal(new Vector2(1f, 0.5f), mesh.Uvs[5]);
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[i]];
            Vector3 b = mesh.Positions[mesh.Indices[i + 1]];
            Vector3 c = mesh.Positions[mesh.Indices[i + 2]];
            // The cross product points up when the corners' order makes the triangle face upwards;
            // swapping two indices would turn its sign.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }

        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 4));
    }

    [Fact]
    public void Bodies_and_controllers_stand_on_the_terrain()
    {
        (Engine engine, Terrain terrain) = MakeTerrain();
        SceneObject box = DynamicBox(engine, "Crate", new Vector3(-7f, 8f, 5f), 0.5f);
        CharacterController cc = Player(engine, new Vector3(-8f, 5f, -8f));
        for (int i = 0; i < 150; i++)
        {
            engine.Step(Frame);
            // The controller is asked for no sideways motion, yet has to come down from y = 5 and
            // report the ground.
            cc.SimpleMove(Vector3.Zero);
        }

        // The ground is sampled under the final position, as a body on a slope may not rest where
        // it was dropped.
        Vector3 b = box.Transform.Position;
        Assert.InRange(b.Y - terrain.SampleSurfaceHeight(b.X, b.Z), 0.1f, 0.45f);
        Assert.True(cc.IsGrounded);
        Vector3 p = cc.Transform.Position;
        Assert.InRange(p.Y - terrain.SampleSurfaceHeight(p.X, p.Z), -0.05f, 0.15f);
    }

    [Fact]
    public void A_body_landing_on_the_terrain_reports_the_contact()
    {
        (Engine engine, Terrain terrain) = MakeTerrain();
        SceneObject grenade = Sphere(engine, "Grenade", new Vector3(-6f, 8f, -6f), 0.1f);
        grenade.AddComponent<Rigidbody>();
        var probe = grenade.AddComponent<ContactProbe>();
        // The fall is less than 7 m, which takes under 1.2 s, so two seconds include the landing.
        Run(engine, 2f);
        Assert.NotEmpty(probe.Entered);
        Assert.All(probe.Entered, c => Assert.IsType<TerrainCollider>(c.Other));
        // Contact comes when the sphere's bottom reaches the ground, so its radius of 0.1 is taken
        // off the drop.
        float drop = 8f - 0.1f - terrain.SampleSurfaceHeight(-6f, -6f);
        // Free fall gives v = √(2gh), about 9.9 m/s for a drop of 5 m. The margins leave room for
        // the contact being found at a whole physics step.
        Assert.InRange(probe.FirstSpeed, MathF.Sqrt(2f * 9.81f * drop) - 0.5f, MathF.Sqrt(2f * 9.81f * drop) + 0.2f);
    }

    private sealed class ContactProbe : Behaviour
    {
        public List<Contact> Entered { get; } = new();

        public float FirstSpeed { get; private set; }

        protected internal override void OnContactEnter(Contact contact)
        {
            // The speed is stored before the first contact is added, so a later, slower bounce
            // can't overwrite the landing speed.
            if (Entered.Count == 0)
            {
                FirstSpeed = contact.RelativeSpeed;
            }

            Entered.Add(contact);
        }
    }

    [Theory]
    [InlineData(0.5f, false)]
    [InlineData(-0.2f, true)]
    public void Overlaps_see_the_terrain_surface(float above, bool touches)
    {
        (Engine engine, Terrain terrain) = MakeTerrain();
        // The sphere's lowest point lies at the given distance over the ground straight below. At
        // 0.5 the centre is 0.9 m up, beyond the 0.4 radius even on this slope; at −0.2 it is 0.2
        // m up and must touch.
        var at = new Vector3(3f, terrain.SampleSurfaceHeight(3f, -4f) + 0.4f + above, -4f);
        Assert.Equal(touches, engine.Physics.CheckSphere(at, 0.4f));
        Assert.Equal(touches, engine.Physics.OverlapSphere(at, 0.4f).Any(c => c is TerrainCollider));
        // The capsule extends upwards from the same point, so its lower end decides and the answer
        // matches the sphere's.
        Assert.Equal(touches, engine.Physics.CheckCapsule(at, at + new Vector3(0f, 1f, 0f), 0.4f));
    }

    [Fact]
    public void Editing_the_heights_moves_the_collider_too()
    {
        (Engine engine, Terrain terrain) = MakeTerrain();
        // The middle sample goes from 0.5 to 1, which lifts the ground at (0, 0) from 5 to 9. The
        // ray below must see it with no call in between to rebuild the collider.
        terrain.Data!.SetNormalizedHeight(1, 1, 1f);
        Assert.Equal(9f, terrain.SampleHeight(0f, 0f), 4);
        Assert.True(engine.Physics.Raycast(new Vector3(0.001f, 50f, 0.001f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(9f, hit.Point.Y, 1);
    }

    [Fact]
    public void The_last_live_terrain_is_the_active_one()
    {
        (Engine engine, Terrain first) = MakeTerrain(collider: false);
        SceneObject o = engine.CreateObject("Second");
        var second = o.AddComponent<Terrain>();
        second.Data = new TerrainData(2, 5f, 5f, 1f);
        Assert.Same(second, engine.Physics.ActiveTerrain);
        // Deactivating the object and, further down, disabling the component both take a terrain
        // out of the running, and the earlier one that is still live takes over.
        o.SetActive(false);
        Assert.Same(first, engine.Physics.ActiveTerrain);
        first.Enabled = false;
        Assert.Null(engine.Physics.ActiveTerrain);
        // With no active terrain the height is 0. The first terrain would have given 5 here, so a
        // stale reference would show.
        Assert.Equal(0f, engine.Physics.SampleTerrainHeight(0f, 0f));
    }
}
