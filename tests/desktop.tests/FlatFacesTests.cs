using System.Numerics;
using CreeperHunt.Desktop.Render;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;
using PColor = CreeperHunt.Platform.Color;

namespace CreeperHunt.Desktop.Tests;

/// <summary>
/// Merged meshes re-indexed for the program that takes each face's normal and colour from its last vertex: the
/// same triangles in the same winding over vertices shared by position and uv, each face's values on its last
/// vertex. Checked with a level's real ground, trees and a whole merged cell, and with small fixtures.
/// </summary>
public class FlatFacesTests
{
    /// <summary>A triangle list as the static batches hold it before upload.</summary>
    private sealed record Lists(List<Vector3> Positions, List<Vector3> Normals, List<Vector2> Uvs, List<PColor> Colors, List<int> Indices)
    {
        public static Lists Of(Platform.Mesh m) => new([.. m.Positions], [.. m.Normals], [.. m.Uvs], [.. m.Colors], [.. m.Indices]);

        public Lists Copy() => new([.. Positions], [.. Normals], [.. Uvs], [.. Colors], [.. Indices]);

        public int Add(Vector3 p, Vector3 n, Vector2 uv, PColor c)
        {
            Positions.Add(p);
            Normals.Add(n);
            Uvs.Add(uv);
            Colors.Add(c);
            return Positions.Count - 1;
        }

        // Appends a renderer's mesh in world space with its material baked in, as a cell is merged.
        public void Merge(MeshRenderer r)
        {
            Platform.Mesh m = r.Mesh!;
            Matrix4x4 world = r.Transform.LocalToWorld;
            Matrix4x4.Invert(world, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            int start = Positions.Count;
            for (int i = 0; i < m.VertexCount; i++)
            {
                Add(Vector3.Transform(m.Positions[i], world), MathX.Normalize(Vector3.TransformNormal(m.Normals[i], normalMatrix)),
                    (m.Uvs[i] * r.Material!.TextureScale) + r.Material.TextureOffset, m.Colors[i] * r.Material.Color);
            }

            Indices.AddRange(m.Indices.Select(i => start + i));
        }

        public (int Vertices, int Triangles) Share()
        {
            Assert.True(FlatFaces.Share(Positions, Normals, Uvs, Colors, Indices, int.MaxValue));
            return (Positions.Count, Indices.Count / 3);
        }
    }

    private static Engine Level1()
    {
        Engine engine = SceneCatalog.CreateEngine();
        engine.Scenes.LoadNow(engine.Scenes.IndexOf("Level1"));
        engine.Run(3);
        return engine;
    }

    private static MeshRenderer Named(Engine engine, string name) =>
        engine.Render.Renderers.First(r => r.IsVisible && r.SceneObject.Name == name);

    // The output draws exactly the input's faces: same corners in the same winding, each face's normal and colour
    // (its last input corner's) on its last vertex, and no vertex asked to carry two faces' values.
    private static void AssertSameFaces(Lists input, Lists output)
    {
        Assert.Equal(input.Indices.Count, output.Indices.Count);
        Assert.Equal(output.Positions.Count, output.Normals.Count);
        Assert.Equal(output.Positions.Count, output.Uvs.Count);
        Assert.Equal(output.Positions.Count, output.Colors.Count);
        Assert.All(output.Indices, i => Assert.InRange(i, 0, output.Positions.Count - 1));
        var carried = new Dictionary<int, (Vector3 Normal, PColor Color)>();
        for (int t = 0; t < input.Indices.Count; t += 3)
        {
            (Vector3, Vector2) In(int k) => (input.Positions[input.Indices[t + k]], input.Uvs[input.Indices[t + k]]);
            (Vector3, Vector2) Out(int k) => (output.Positions[output.Indices[t + k]], output.Uvs[output.Indices[t + k]]);
            bool turned = Enumerable.Range(0, 3).Any(r => Out(0) == In(r) && Out(1) == In((r + 1) % 3) && Out(2) == In((r + 2) % 3));
            Assert.True(turned, $"triangle {t / 3} lost its corners or its winding: {In(0)} {In(1)} {In(2)} became {Out(0)} {Out(1)} {Out(2)}");

            int last = output.Indices[t + 2];
            (Vector3 Normal, PColor Color) face = (input.Normals[input.Indices[t + 2]], input.Colors[input.Indices[t + 2]]);
            Assert.Equal(face, (output.Normals[last], output.Colors[last]));
            if (carried.TryGetValue(last, out var other))
            {
                Assert.Equal(other, face);
            }

            carried[last] = face;
        }
    }

    private static void AssertSharesWell(string what, Lists input, double share)
    {
        Lists output = input.Copy();
        (int vertices, int triangles) = output.Share();
        AssertSameFaces(input, output);
        Assert.Equal(input.Indices.Count / 3, triangles);
        Assert.True(vertices < input.Positions.Count * share, $"{what}: {input.Positions.Count} vertices became {vertices} for {triangles} triangles");
    }

    [Fact]
    public void A_level_ground_piece_its_trees_and_a_merged_cell_draw_the_same_faces_over_far_fewer_vertices()
    {
        Engine engine = Level1();
        MeshRenderer ground = Named(engine, "Ground 22");
        MeshRenderer trees = engine.Render.Renderers.First(r => r.IsVisible && r.SceneObject.Name.StartsWith("Trees ", StringComparison.Ordinal));
        var pieces = new List<(string What, Lists Input, double Share)>
        {
            ("ground", Lists.Of(ground.Mesh!), 0.5),
            ("coarse ground", Lists.Of(ground.Lods[0].Mesh), 0.6),
            ("trees", Lists.Of(trees.Mesh!), 1.05), // already shared by colour: the greedy pass may take a few more
        };

        // a 32 m square around the level's centre with everything still and opaque in it, merged in world space
        var cell = new Lists([], [], [], [], []);
        foreach (MeshRenderer r in engine.Render.Renderers.Where(r => r.IsVisible && !r.Material!.Transparent && !r.Material.Unlit))
        {
            Vector3 at = Vector3.Transform(r.Mesh!.BoundsCenter, r.Transform.LocalToWorld);
            if (at.X is >= 0f and < 32f && at.Z is >= 0f and < 32f && FlatFaces.HasFaceColours(r.Mesh.Colors, r.Mesh.Indices))
            {
                cell.Merge(r);
            }
        }

        Assert.True(cell.Indices.Count / 3 > 500, $"the cell holds {cell.Indices.Count / 3} triangles");
        pieces.Add(("cell", cell, 0.75));

        foreach ((string what, Lists input, double share) in pieces)
        {
            Assert.True(FlatFaces.HasFaceColours(input.Colors, input.Indices), $"{what} has one colour a face");
            AssertSharesWell(what, input, share);
        }
    }

    [Fact]
    public void Sharing_that_would_take_more_vertices_than_sixteen_bit_indices_reach_leaves_the_lists_as_they_were()
    {
        // copies of a tree chunk, a list that fits 16-bit indices as merged but grows a little when shared
        Engine engine = Level1();
        MeshRenderer trees = engine.Render.Renderers.First(r => r.IsVisible && r.SceneObject.Name.StartsWith("Trees ", StringComparison.Ordinal));
        Lists one = Lists.Of(trees.Mesh!).Copy();
        (int grown, _) = one.Share();
        Assert.True(grown > trees.Mesh!.VertexCount, $"{trees.Mesh.VertexCount} vertices became {grown}"); // else this fixture shows nothing

        var input = new Lists([], [], [], [], []);
        while (input.Positions.Count + trees.Mesh.VertexCount <= ushort.MaxValue)
        {
            int start = input.Positions.Count;
            var offset = new Vector3(input.Positions.Count * 0.01f, 0f, 0f);
            input.Positions.AddRange(trees.Mesh.Positions.Select(p => p + offset));
            input.Normals.AddRange(trees.Mesh.Normals);
            input.Uvs.AddRange(trees.Mesh.Uvs);
            input.Colors.AddRange(trees.Mesh.Colors);
            input.Indices.AddRange(trees.Mesh.Indices.Select(i => start + i));
        }

        Lists output = input.Copy();
        Assert.False(FlatFaces.Share(output.Positions, output.Normals, output.Uvs, output.Colors, output.Indices, ushort.MaxValue));
        Assert.True(ListsEqual(input, output), "the lists were changed");

        // the same list with room to spare is shared
        Assert.True(FlatFaces.Share(output.Positions, output.Normals, output.Uvs, output.Colors, output.Indices, 2 * ushort.MaxValue));
        Assert.True(output.Positions.Count > ushort.MaxValue, $"{input.Positions.Count} vertices became {output.Positions.Count}");
        AssertSameFaces(input, output);
    }

    private static bool ListsEqual(Lists a, Lists b) =>
        a.Positions.SequenceEqual(b.Positions) && a.Normals.SequenceEqual(b.Normals) && a.Uvs.SequenceEqual(b.Uvs)
        && a.Colors.SequenceEqual(b.Colors) && a.Indices.SequenceEqual(b.Indices);

    [Fact]
    public void Faces_that_all_ask_other_values_of_the_same_corners_get_a_copy_of_the_last_corner()
    {
        // one triangle four times over with four normals and colours: three take a corner each, the fourth a copy
        var input = new Lists([], [], [], [], []);
        PColor[] colors = [PColor.Red, PColor.Green, PColor.Blue, PColor.Yellow];
        for (int f = 0; f < 4; f++)
        {
            var n = Vector3.Normalize(new Vector3(f, 1f, 0f));
            input.Indices.Add(input.Add(Vector3.Zero, n, Vector2.Zero, colors[f]));
            input.Indices.Add(input.Add(Vector3.UnitZ, n, Vector2.UnitY, colors[f]));
            input.Indices.Add(input.Add(Vector3.UnitX, n, Vector2.UnitX, colors[f]));
        }

        Lists output = input.Copy();
        Assert.Equal((4, 4), output.Share());
        AssertSameFaces(input, output);
    }

    [Fact]
    public void A_faceted_grid_shares_its_vertices_between_neighbouring_faces()
    {
        var input = new Lists([], [], [], [], []);
        for (int x = 0; x < 6; x++)
        {
            for (int z = 0; z < 6; z++)
            {
                Vector3 Point(int dx, int dz) => new(x + dx, MathF.Sin((x + dx) * 0.9f) * MathF.Cos((z + dz) * 0.7f), z + dz);
                void Face(Vector3 a, Vector3 b, Vector3 c, PColor col)
                {
                    Vector3 n = Vector3.Normalize(Vector3.Cross(b - a, c - a));
                    foreach (Vector3 p in new[] { a, b, c })
                    {
                        input.Indices.Add(input.Add(p, n, new Vector2(p.X, p.Z) / 8f, col));
                    }
                }

                Face(Point(0, 0), Point(0, 1), Point(1, 1), (x + z) % 2 == 0 ? PColor.Green : PColor.Yellow);
                Face(Point(0, 0), Point(1, 1), Point(1, 0), PColor.Green);
            }
        }

        AssertSharesWell("grid", input, 0.5);
    }

    public static TheoryData<int> Corners => new() { 0, 1, 2 };

    [Theory]
    [MemberData(nameof(Corners))]
    public void One_triangle_with_two_colours_has_no_face_colours(int corner)
    {
        PColor[] colors = [PColor.Green, PColor.Green, PColor.Green, PColor.Green, PColor.Green, PColor.Green];
        int[] indices = [0, 1, 2, 3, 4, 5];
        Assert.True(FlatFaces.HasFaceColours(colors, indices));
        Assert.True(FlatFaces.HasFaceColours(colors, []));
        colors[3 + corner] = PColor.Red;
        Assert.False(FlatFaces.HasFaceColours(colors, indices));

        // faces of one colour each, differing between faces, still qualify
        Assert.True(FlatFaces.HasFaceColours([PColor.Green, PColor.Green, PColor.Green, PColor.Red, PColor.Red, PColor.Red], indices));
    }
}
