/*
 * Checks the data handed to drawing: meshes, textures, materials, cameras, lights and per-scene
 * environments. The mesh and texture tests work on values built directly by the factories and need
 * no engine, while the camera, renderer and scene tests each create their own. Triangle direction
 * is judged from index order rather than from stored normals, through AssertFacesAwayFrom, which
 * the primitive and merge tests share. Where a scene load or a destroyed object is involved, the
 * engine is stepped before the result is read.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Presentation;

public class RenderDataTests
{
    /// <summary>
    /// The last value is the expected bounding size, not the factory's arguments: a radius of 0.5
    /// gives a width of 1, and the capsule's 3 is its full height with the caps included.
    /// </summary>
    public static TheoryData<string, Mesh, Vector3> Primitives => new()
    {
        { "box", Meshes.Box(new Vector3(2, 1, 3)), new Vector3(2, 1, 3) },
        { "sphere", Meshes.Sphere(0.5f, 12, 8), new Vector3(1, 1, 1) },
        { "capsule", Meshes.Capsule(0.5f, 3f, 12, 8), new Vector3(1, 3, 1) },
        { "cylinder", Meshes.Cylinder(0.5f, 2f, 12), new Vector3(1, 2, 1) },
        { "cone", Meshes.Cone(1f, 2f, 12), new Vector3(2, 2, 2) },
    };

    [Theory]
    [MemberData(nameof(Primitives))]
    public void Closed_primitives_face_outward_with_unit_normals_and_the_asked_size(string name, Mesh mesh, Vector3 size)
    {
        Assert.True(mesh.TriangleCount > 0, name);
        AssertFacesAwayFrom(mesh, Vector3.Zero);
        foreach (Vector3 n in mesh.Normals)
        {
            Assert.Equal(1f, n.Length(), 3);
        }

        Assert.Equal(size.X, mesh.BoundsSize.X, 2);
        Assert.Equal(size.Y, mesh.BoundsSize.Y, 2);
        Assert.Equal(size.Z, mesh.BoundsSize.Z, 2);
        // The primitives must be centred on the origin, which the facing check above also relies
        // on for its inside point.
        Assert.Equal(0f, mesh.BoundsCenter.Length(), 3);
    }

    [Fact]
    public void Merged_parts_are_placed_tinted_and_a_mirrored_part_still_faces_outward()
    {
        Mesh box = Meshes.Cube(1f);
        var red = new Color(1, 0, 0);
        // System.Numerics applies the left matrix first, so the mirror happens about the origin
        // and the part then moves to x = -5; the other order would land it at +5. A negative scale
        // reverses the winding, so Merge has to turn those triangles back.
        Mesh model = Meshes.Merge(
        [
            MeshPart.At(box, new Vector3(5, 0, 0), red),
            new MeshPart(box, Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(-5, 0, 0), Color.Green),
        ]);

        Assert.Equal(box.VertexCount * 2, model.VertexCount);
        Assert.Equal(box.TriangleCount * 2, model.TriangleCount);
        Assert.All(model.Colors.Take(box.VertexCount), c => Assert.Equal(red, c));
        Assert.All(model.Colors.Skip(box.VertexCount), c => Assert.Equal(Color.Green, c));
        // The first part's vertices come first, and a unit cube centred at x = 5 starts at 4.5.
        Assert.Equal(new Vector3(4.5f, -0.5f, -0.5f), model.Positions.Take(box.VertexCount).Aggregate(Vector3.Min));

        // Each half must face away from its own centre, including the mirrored one.
        var first = new Mesh();
        // The full position list is kept because the second half's indices count from the start of
        // the merged list; only the indices are split.
        first.Set(model.Positions, model.Indices.Take(box.Indices.Length).ToArray());
        AssertFacesAwayFrom(first, new Vector3(5, 0, 0));
        var second = new Mesh();
        second.Set(model.Positions, model.Indices.Skip(box.Indices.Length).ToArray());
        AssertFacesAwayFrom(second, new Vector3(-5, 0, 0));
        Assert.NotEqual(box.Id, model.Id);
    }

    [Fact]
    public void Terrain_follows_the_heights_and_faces_up()
    {
        var h = new float[3, 4];
        // One raised corner makes the axes tell apart: the first index runs along x and the second
        // along z, so this vertex sits at (2 × 2, 4, 3 × 2), which is also BoundsMax.
        h[2, 3] = 4f;
        Mesh t = Meshes.Terrain(h, 2f, (height, _) => height > 1 ? Color.White : Color.Black);
        Assert.Equal(12, t.VertexCount);
        // A grid of 3 by 4 heights has 2 × 3 cells of two triangles each.
        Assert.Equal(2 * 3 * 2, t.TriangleCount);
        Assert.Equal(new Vector3(4, 4, 6), t.BoundsMax);
        Assert.Single(t.Colors, c => c == Color.White);
        for (int i = 0; i < t.Indices.Length; i += 3)
        {
            Vector3 a = t.Positions[t.Indices[i]], b = t.Positions[t.Indices[i + 1]], c = t.Positions[t.Indices[i + 2]];
            // The cross product follows the index order, so a positive Y means the triangle is
            // wound to face up, even on the slope beside the raised corner.
            Assert.True(Vector3.Cross(b - a, c - a).Y > 0f);
        }

        Assert.All(Meshes.Plane(4, 4, 2, 2).Normals, n => Assert.Equal(Vector3.UnitY, n));
    }

    [Fact]
    public void Mesh_and_texture_versions_change_with_their_data()
    {
        Mesh m = Meshes.Box(Vector3.One);
        int v = m.Version;
        m.Positions[0] = new Vector3(9, 9, 9);
        // The line above writes straight into the stored positions, so the edit has to be
        // announced before the version is compared.
        m.MarkChanged();
        Assert.NotEqual(v, m.Version);
        // Index 1 is out of range for a single vertex, so Set must refuse the data.
        Assert.Throws<ArgumentException>(() => m.Set([Vector3.Zero], [0, 0, 1]));

        var tex = new Texture(4, 2);
        int tv = tex.Version;
        tex.SetPixel(3, 1, new Color(1, 0.5f, 0, 1));
        Assert.NotEqual(tv, tex.Version);
        // Pixels run row by row with four bytes each: pixel 1 × 4 + 3 = 7 starts at byte 28, and
        // green is byte 29. A value of 0.5 is 127.5 out of 255, stored as 128.
        Assert.Equal((byte)128, tex.Pixels[(((1 * 4) + 3) * 4) + 1]);
        Assert.Throws<ArgumentOutOfRangeException>(() => tex.GetPixel(4, 0));
    }

    [Fact]
    public void Procedural_textures_repeat_exactly_and_differ_by_seed()
    {
        Assert.Equal(Textures.Grass(32, 1).Pixels, Textures.Grass(32, 1).Pixels);
        Assert.NotEqual(Textures.Grass(32, 1).Pixels, Textures.Grass(32, 2).Pixels);
        // Eight pixels split into two squares a side gives squares of 4, so x = 4 starts the next
        // colour and (4, 4) is back to the first.
        Texture checks = Textures.Checks(8, 2, Color.White, Color.Black);
        Assert.Equal(Color.White, checks.GetPixel(0, 0));
        Assert.Equal(Color.Black, checks.GetPixel(4, 0));
        Assert.Equal(Color.White, checks.GetPixel(4, 4));
    }

    [Fact]
    public void Material_keeps_named_floats_and_a_clone_is_independent()
    {
        var m = new Material(Color.Red);
        m.SetFloat("_panning", 0.25f);
        Material c = m.Clone();
        c.SetFloat("_panning", 1f);
        Assert.Equal(0.25f, m.GetFloat("_panning"));
        Assert.Equal(1f, c.GetFloat("_panning"));
        Assert.Equal(7f, m.GetFloat("_missing", 7f));
    }

    [Fact]
    public void Main_camera_is_the_first_live_tagged_camera_and_cameras_sort_by_depth()
    {
        var engine = new Engine();
        Camera weapon = engine.CreateObject("weaponcam").AddComponent<Camera>();
        // Created first but untagged, so it must never be picked as the main camera; its depth
        // puts it after the others.
        weapon.Depth = 1;
        SceneObject a = engine.CreateObject("a");
        a.Tag = "MainCamera";
        Camera ca = a.AddComponent<Camera>();
        SceneObject b = engine.CreateObject("b");
        b.Tag = "MainCamera";
        Camera cb = b.AddComponent<Camera>();
        Assert.Same(ca, engine.MainCamera);
        a.SetActive(false);
        Assert.Same(cb, engine.MainCamera);
        // The switched-off camera is missing from the list, not merely moved within it.
        Assert.Equal([cb, weapon], engine.Render.CamerasByDepth);
        cb.Enabled = false;
        Assert.Null(engine.MainCamera);
    }

    [Fact]
    public void Renderers_and_lights_are_listed_while_live()
    {
        var engine = new Engine();
        SceneObject o = engine.CreateObject("crate");
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        o.AddComponent<Light>().Type = LightType.Directional;
        Assert.Contains(r, engine.Render.Renderers);
        // Being listed and being visible differ: the renderer is listed as soon as it is live, but
        // has no mesh or material to draw yet.
        Assert.False(r.IsVisible);
        r.Mesh = Meshes.Cube();
        r.Material = new Material();
        Assert.True(r.IsVisible);
        Assert.NotNull(engine.Render.Sun);
        engine.Destroy(o);
        engine.Step(1 / 60f);
        Assert.Empty(engine.Render.Renderers);
        Assert.Null(engine.Render.Sun);
    }

    [Fact]
    public void Camera_projects_points_to_pixels_and_back_to_rays()
    {
        var engine = new Engine();
        engine.Ui.ScreenSize = new Vector2(800, 600);
        SceneObject o = engine.CreateObject("cam");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.EulerAngles = new Vector3(10, 30, 0);
        Camera cam = o.AddComponent<Camera>();
        Vector3 ahead = o.Transform.Position + (o.Transform.Forward * 10f);
        // X and Y are pixels and Z is the distance ahead, so a point 10 units along Forward lands
        // mid-window with Z = 10.
        Vector3 centre = cam.WorldToScreenPoint(ahead);
        Assert.Equal(400f, centre.X, 2);
        Assert.Equal(300f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);
        Vector3 above = cam.WorldToScreenPoint(ahead + (o.Transform.Up * 1f));
        Assert.True(above.Y < 300f, "up is toward the top of the window");

        var pixel = new Vector2(100, 500);
        (Vector3 origin, Vector3 dir) = cam.ScreenPointToRay(pixel);
        // Each point along the ray projects to the same pixel, so the distance of 7 is arbitrary.
        // The pixel is off-centre so that a flipped axis would show.
        Vector3 back = cam.WorldToScreenPoint(origin + (dir * 7f));
        Assert.Equal(pixel.X, back.X, 2);
        Assert.Equal(pixel.Y, back.Y, 2);
    }

    [Fact]
    public void Each_scene_has_its_own_environment()
    {
        var engine = new Engine();
        // The setup callback writes to the environment of the scene being built;
        // Render.Environment then reads that of the loaded scene.
        engine.Scenes.Add("one", s => s.Engine.Render.EnvironmentOf(s).Fog = FogMode.Linear);
        engine.Scenes.Add("two", _ => { });
        engine.Scenes.Load(0);
        engine.Step(1 / 60f);
        Assert.Equal(FogMode.Linear, engine.Render.Environment.Fog);
        Assert.Equal(0.5f, engine.Render.Environment.FogFactor(110f), 3);
        engine.Scenes.Load(1);
        engine.Step(1 / 60f);
        Assert.Equal(FogMode.None, engine.Render.Environment.Fog);
    }

    /// <summary>
    /// Fits convex shapes with the given point inside. For a cube face at x = 0.5 the normal and
    /// the offset from the centre both point along +x, so the dot product is positive. A triangle
    /// with no area gives zero and fails too.
    /// </summary>
    private static void AssertFacesAwayFrom(Mesh mesh, Vector3 inside)
    {
        for (int i = 0; i < mesh.Indices.Length; i += 3)
        {
            Vector3 a = mesh.Positions[mesh.Indices[i]], b = mesh.Positions[mesh.Indices[i + 1]], c = mesh.Positions[mesh.Indices[i + 2]];
            Vector3 n = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(n, ((a + b + c) / 3f) - inside) > 0f, $"triangle {i / 3} of {mesh.Name} faces inward");
        }
    }
}
