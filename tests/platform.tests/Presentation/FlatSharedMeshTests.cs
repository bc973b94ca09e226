using System.Numerics;
using CreeperHunt.Platform;
using Xunit;

namespace CreeperHunt.Platform.Tests.Presentation;

/// <summary>
/// Faceted meshes share vertices between faces: the triangles stay the same (corners, winding, uvs, colours) and
/// each keeps its face normal on its last vertex, the one OpenGL's flat interpolation reads.
/// </summary>
public class FlatSharedMeshTests
{
    private static Mesh Hill()
    {
        var heights = new float[9, 9];
        for (int x = 0; x < 9; x++)
        {
            for (int z = 0; z < 9; z++)
            {
                heights[x, z] = MathF.Sin(x * 0.7f) * MathF.Cos(z * 0.5f) * 2f;
            }
        }

        return Meshes.Terrain(heights, 1.5f, (h, n) => h > 0.5f ? Color.Green : Color.Yellow);
    }

    public static TheoryData<string> Shapes => new() { "box", "sphere", "cylinder", "terrain", "merged" };

    private static Mesh Shape(string name) => name switch
    {
        "box" => Meshes.Box(new Vector3(1f, 2f, 3f), Color.Red),
        "sphere" => Meshes.Sphere(0.5f, 9, 6),
        "cylinder" => Meshes.Cylinder(0.4f, 1.2f, 7, Color.Blue),
        "terrain" => Hill(),
        _ => Meshes.Merge([new MeshPart(Meshes.Box(Vector3.One, Color.Red), Matrix4x4.CreateTranslation(1f, 0f, 0f), Color.White),
            new MeshPart(Meshes.Box(Vector3.One, Color.Red), Matrix4x4.CreateTranslation(2f, 0f, 0f), Color.Green)]),
    };

    // Every triangle as its corners (position, uv, colour) turned so that the smallest comes first: the same list
    // for the same triangles in the same winding, whatever corner each starts from.
    private static List<string> Triangles(Mesh m)
    {
        var list = new List<string>();
        int[] ix = m.Indices;
        for (int t = 0; t < ix.Length; t += 3)
        {
            string[] k = new string[3];
            for (int i = 0; i < 3; i++)
            {
                int v = ix[t + i];
                k[i] = $"{m.Positions[v]}|{m.Uvs[v]}|{m.Colors[v]}";
            }

            int first = 0;
            for (int i = 1; i < 3; i++)
            {
                if (string.CompareOrdinal(k[i], k[first]) < 0)
                {
                    first = i;
                }
            }

            list.Add($"{k[first]} {k[(first + 1) % 3]} {k[(first + 2) % 3]}");
        }

        list.Sort(StringComparer.Ordinal);
        return list;
    }

    // The old faceted copy: three vertices of its own per triangle.
    private static Mesh FullyFaceted(Mesh mesh)
    {
        var b = new MeshBuilder();
        int[] ix = mesh.Indices;
        for (int t = 0; t < ix.Length; t += 3)
        {
            int a = ix[t], c1 = ix[t + 1], c2 = ix[t + 2];
            Vector3 n = MathX.Normalize(Vector3.Cross(mesh.Positions[c1] - mesh.Positions[a], mesh.Positions[c2] - mesh.Positions[a]));
            b.AddTriangle(b.AddVertex(mesh.Positions[a], n, mesh.Uvs[a], mesh.Colors[a]), b.AddVertex(mesh.Positions[c1], n, mesh.Uvs[c1], mesh.Colors[c1]),
                b.AddVertex(mesh.Positions[c2], n, mesh.Uvs[c2], mesh.Colors[c2]));
        }

        return b.ToMesh();
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Faceted_keeps_the_same_triangles_with_flat_normals_on_their_last_vertex_and_fewer_vertices(string shape)
    {
        Mesh source = Shape(shape);
        Mesh faceted = Meshes.Faceted(source);
        Mesh reference = FullyFaceted(source);

        Assert.Equal(Triangles(reference), Triangles(faceted));
        Assert.True(faceted.VertexCount < reference.VertexCount * 0.75f, $"{faceted.VertexCount} vertices for {faceted.TriangleCount} triangles");
        int[] ix = faceted.Indices;
        for (int t = 0; t < ix.Length; t += 3)
        {
            Vector3 a = faceted.Positions[ix[t]], b = faceted.Positions[ix[t + 1]], c = faceted.Positions[ix[t + 2]];
            Vector3 face = MathX.Normalize(Vector3.Cross(b - a, c - a));
            Assert.True(Vector3.Distance(face, faceted.Normals[ix[t + 2]]) < 1e-4f, $"triangle {t / 3}: last vertex normal {faceted.Normals[ix[t + 2]]}, face {face}");
        }
    }

    [Fact]
    public void FlatShared_of_a_fully_faceted_mesh_draws_the_same_faces()
    {
        Mesh reference = FullyFaceted(Hill());
        Mesh shared = Meshes.FlatShared(reference);
        Assert.Equal(Triangles(reference), Triangles(shared));
        Assert.True(shared.VertexCount < reference.VertexCount / 2);
        for (int t = 0; t < shared.Indices.Length; t += 3)
        {
            Assert.Equal(reference.Normals[reference.Indices[t]], shared.Normals[shared.Indices[t + 2]]);
        }
    }

    [Fact]
    public void FaceColored_shares_by_position_and_uv_and_keeps_each_face_colour_and_normal_on_its_last_vertex()
    {
        // a hill whose every face has its own colour: shared by colour, hardly a vertex could be shared
        Mesh hill = FullyFaceted(Hill());
        var colors = new Color[hill.VertexCount];
        for (int t = 0; t < hill.Indices.Length; t += 3)
        {
            var c = new Color((t % 7) / 7f, (t % 11) / 11f, (t % 5) / 5f);
            for (int k = 0; k < 3; k++)
            {
                colors[hill.Indices[t + k]] = c;
            }
        }

        var source = new Mesh("hill");
        source.Set(hill.Positions, hill.Indices, hill.Normals, hill.Uvs, colors);
        Mesh byColor = Meshes.FlatShared(source);
        Mesh byFace = Meshes.FaceColored(source);

        Assert.Equal(source.TriangleCount, byFace.TriangleCount);
        Assert.True(byFace.VertexCount < byColor.VertexCount * 0.6f, $"{byFace.VertexCount} vertices shared by face, {byColor.VertexCount} by colour, for {byFace.TriangleCount} triangles");
        for (int t = 0; t < byFace.Indices.Length; t += 3)
        {
            // the same corners in the same winding, turned: position and uv of each corner kept
            var corners = Enumerable.Range(0, 3).Select(k => (source.Positions[source.Indices[t + k]], source.Uvs[source.Indices[t + k]])).ToArray();
            var turned = Enumerable.Range(0, 3).Select(k => (byFace.Positions[byFace.Indices[t + k]], byFace.Uvs[byFace.Indices[t + k]])).ToArray();
            Assert.Contains(Enumerable.Range(0, 3), r => Enumerable.Range(0, 3).All(k => corners[(k + r) % 3] == turned[k]));

            // the face's own normal and colour on its last vertex (so two faces ending on one vertex agree on both)
            int last = byFace.Indices[t + 2];
            Assert.Equal(source.Normals[source.Indices[t + 2]], byFace.Normals[last]);
            Assert.Equal(colors[source.Indices[t + 2]], byFace.Colors[last]);
        }
    }
}
