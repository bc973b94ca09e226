using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// Accumulates vertices and triangles into a <see cref="Mesh"/>. New vertices go through <see cref="Transform"/>
/// and take <see cref="Color"/>; appending whole meshes with a transform and a tint merges several parts into one model.
/// </summary>
public sealed class MeshBuilder
{
    private readonly List<Vector3> positions = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<Color> colors = new();
    private readonly List<int> indices = new();
    private Matrix4x4 transform = Matrix4x4.Identity;
    private Matrix4x4 normalMatrix = Matrix4x4.Identity;
    private bool mirrored;

    /// <summary>Applied to every vertex added from now on (row-vector convention, like <see cref="Platform.Transform.LocalToWorld"/>).</summary>
    public Matrix4x4 Transform
    {
        get => transform;
        set
        {
            transform = value;
            normalMatrix = Matrix4x4.Invert(value, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : Matrix4x4.Identity;
            mirrored = value.GetDeterminant() < 0f;
        }
    }

    /// <summary>Colour given to vertices added from now on (multiplied into appended meshes' colours).</summary>
    public Color Color { get; set; } = Color.White;

    public int VertexCount => positions.Count;

    public int TriangleCount => indices.Count / 3;

    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv) => AddVertex(position, normal, uv, Color.White);

    /// <summary>Adds a vertex; its colour is <paramref name="color"/> times the builder's <see cref="Color"/>.</summary>
    public int AddVertex(Vector3 position, Vector3 normal, Vector2 uv, Color color)
    {
        positions.Add(Vector3.Transform(position, transform));
        normals.Add(MathX.Normalize(Vector3.TransformNormal(normal, normalMatrix)));
        uvs.Add(uv);
        colors.Add(color * Color);
        return positions.Count - 1;
    }

    /// <summary>Adds a triangle wound clockwise seen from its front (see <see cref="Mesh"/>).</summary>
    public void AddTriangle(int a, int b, int c)
    {
        if (mirrored)
        {
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds the quad a-b-c-d (clockwise from the front) as two triangles.</summary>
    public void AddQuad(int a, int b, int c, int d)
    {
        AddTriangle(a, b, c);
        AddTriangle(a, c, d);
    }

    /// <summary>Adds a triangle wound so that its front faces away from <paramref name="inside"/>; degenerate triangles are skipped.</summary>
    public void AddTriangleFacingAway(int a, int b, int c, Vector3 inside)
    {
        Vector3 pa = positions[a], pb = positions[b], pc = positions[c];
        Vector3 n = Vector3.Cross(pb - pa, pc - pa);
        if (n.LengthSquared() < 1e-14f)
        {
            return;
        }

        Vector3 centroid = (pa + pb + pc) / 3f;
        if (Vector3.Dot(n, centroid - inside) < 0f)
        {
            (b, c) = (c, b);
        }

        indices.Add(a);
        indices.Add(b);
        indices.Add(c);
    }

    /// <summary>Adds both triangles of a quad, each facing away from <paramref name="inside"/>.</summary>
    public void AddQuadFacingAway(int a, int b, int c, int d, Vector3 inside)
    {
        AddTriangleFacingAway(a, b, c, inside);
        AddTriangleFacingAway(a, c, d, inside);
    }

    /// <summary>Copies a mesh in, through the current <see cref="Transform"/>, its colours multiplied by <see cref="Color"/>.</summary>
    public MeshBuilder Append(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        int start = positions.Count;
        for (int i = 0; i < mesh.VertexCount; i++)
        {
            AddVertex(mesh.Positions[i], mesh.Normals[i], mesh.Uvs[i], mesh.Colors[i]);
        }

        int[] ix = mesh.Indices;
        for (int t = 0; t + 2 < ix.Length; t += 3)
        {
            AddTriangle(start + ix[t], start + ix[t + 1], start + ix[t + 2]);
        }

        return this;
    }

    /// <summary>Copies a mesh in at a transform with a tint (the builder's own transform and colour are restored afterwards).</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 partTransform, Color tint)
    {
        Matrix4x4 savedTransform = transform;
        Color savedColor = Color;
        Transform = partTransform * savedTransform;
        Color = tint * savedColor;
        Append(mesh);
        Transform = savedTransform;
        Color = savedColor;
        return this;
    }

    public Mesh ToMesh(string name = "mesh")
    {
        var mesh = new Mesh(name);
        mesh.Set(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray());
        return mesh;
    }

    public void Clear()
    {
        positions.Clear();
        normals.Clear();
        uvs.Clear();
        colors.Clear();
        indices.Clear();
        Transform = Matrix4x4.Identity;
        Color = Color.White;
    }
}
