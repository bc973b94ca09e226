using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// Triangle mesh data for the front end to upload and draw. Triangles wind clockwise seen from their front
/// side in the host's left-handed axes, so <c>Cross(b - a, c - a)</c> points out of the front face. Mirroring z
/// for a right-handed renderer flips both the winding and the viewpoint, so fronts still wind clockwise on
/// screen there: such a renderer culls its counter-clockwise side. Every mesh has a unique
/// <see cref="Id"/>; <see cref="Version"/> changes whenever the data changes, so a renderer can cache uploads.
/// </summary>
public sealed class Mesh
{
    private static int nextId;

    public Mesh(string name = "mesh")
    {
        Id = Interlocked.Increment(ref nextId);
        Name = name;
    }

    public int Id { get; }

    public int Version { get; private set; }

    public string Name { get; set; }

    public Vector3[] Positions { get; private set; } = [];

    public Vector3[] Normals { get; private set; } = [];

    public Vector2[] Uvs { get; private set; } = [];

    /// <summary>Per-vertex colours, multiplied with the material colour.</summary>
    public Color[] Colors { get; private set; } = [];

    /// <summary>Three indices per triangle.</summary>
    public int[] Indices { get; private set; } = [];

    public int VertexCount => Positions.Length;

    public int TriangleCount => Indices.Length / 3;

    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    public Vector3 BoundsCenter => (BoundsMin + BoundsMax) * 0.5f;

    public Vector3 BoundsSize => BoundsMax - BoundsMin;

    /// <summary>Replaces all data. Missing normals are computed, missing uvs are zero and missing colours white.</summary>
    public void Set(Vector3[] positions, int[] indices, Vector3[]? normals = null, Vector2[]? uvs = null, Color[]? colors = null)
    {
        ArgumentNullException.ThrowIfNull(positions);
        ArgumentNullException.ThrowIfNull(indices);
        int n = positions.Length;
        if (indices.Length % 3 != 0)
        {
            throw new ArgumentException("Index count must be a multiple of 3.", nameof(indices));
        }

        foreach (int i in indices)
        {
            if ((uint)i >= (uint)n)
            {
                throw new ArgumentException($"Index {i} is outside the {n} vertices.", nameof(indices));
            }
        }

        Check(normals, n, nameof(normals));
        Check(uvs, n, nameof(uvs));
        Check(colors, n, nameof(colors));
        Positions = positions;
        Indices = indices;
        Uvs = uvs ?? new Vector2[n];
        if (colors == null)
        {
            colors = new Color[n];
            Array.Fill(colors, Color.White);
        }

        Colors = colors;
        if (normals == null)
        {
            Normals = new Vector3[n];
            RecalculateNormals();
        }
        else
        {
            Normals = normals;
        }

        RecalculateBounds();
        MarkChanged();
    }

    /// <summary>Smooth normals: the area-weighted average of the faces around each vertex.</summary>
    public void RecalculateNormals()
    {
        if (Normals.Length != Positions.Length)
        {
            Normals = new Vector3[Positions.Length];
        }

        Array.Clear(Normals);
        for (int t = 0; t + 2 < Indices.Length; t += 3)
        {
            int a = Indices[t], b = Indices[t + 1], c = Indices[t + 2];
            Vector3 face = Vector3.Cross(Positions[b] - Positions[a], Positions[c] - Positions[a]);
            Normals[a] += face;
            Normals[b] += face;
            Normals[c] += face;
        }

        for (int i = 0; i < Normals.Length; i++)
        {
            Normals[i] = MathX.Normalize(Normals[i]);
        }

        MarkChanged();
    }

    public void RecalculateBounds()
    {
        if (Positions.Length == 0)
        {
            BoundsMin = BoundsMax = Vector3.Zero;
            return;
        }

        Vector3 min = Positions[0], max = Positions[0];
        foreach (Vector3 p in Positions)
        {
            min = Vector3.Min(min, p);
            max = Vector3.Max(max, p);
        }

        BoundsMin = min;
        BoundsMax = max;
    }

    /// <summary>Call after editing the arrays in place, so renderers upload the mesh again.</summary>
    public void MarkChanged() => Version++;

    private static void Check<T>(T[]? array, int n, string name)
    {
        if (array != null && array.Length != n)
        {
            throw new ArgumentException($"Expected {n} entries, got {array.Length}.", name);
        }
    }

    public override string ToString() => $"Mesh '{Name}' ({VertexCount} vertices, {TriangleCount} triangles)";
}
