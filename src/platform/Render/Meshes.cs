using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// Procedural meshes for low-poly art. Every primitive is centred on the origin (the plane lies in the xz plane,
/// the terrain starts at the origin corner), round shapes stand along +y, and vertex colours are white unless given.
/// </summary>
public static class Meshes
{
    /// <summary>An axis-aligned box with flat faces, uvs 0 to 1 on every face.</summary>
    public static Mesh Box(Vector3 size, Color? color = null)
    {
        var b = new MeshBuilder { Color = color ?? Color.White };
        Vector3 h = size * 0.5f;
        ReadOnlySpan<Vector3> axes = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
        foreach (Vector3 n in axes)
        {
            Vector3 u = MathF.Abs(n.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            Vector3 v = Vector3.Cross(n, u);
            Vector3 c = n * h;
            Vector3 hu = u * h, hv = v * h;
            int i0 = b.AddVertex(c - hu - hv, n, new Vector2(0, 1));
            int i1 = b.AddVertex(c + hu - hv, n, new Vector2(1, 1));
            int i2 = b.AddVertex(c + hu + hv, n, new Vector2(1, 0));
            int i3 = b.AddVertex(c - hu + hv, n, new Vector2(0, 0));
            b.AddQuadFacingAway(i0, i1, i2, i3, Vector3.Zero);
        }

        return b.ToMesh("box");
    }

    public static Mesh Cube(float size = 1f, Color? color = null) => Box(new Vector3(size), color);

    /// <summary>A UV sphere with smooth normals.</summary>
    public static Mesh Sphere(float radius = 0.5f, int segments = 16, int rings = 10, Color? color = null)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        var b = new MeshBuilder { Color = color ?? Color.White };
        var grid = new int[rings + 1, segments + 1];
        for (int i = 0; i <= rings; i++)
        {
            float theta = MathF.PI * i / rings;
            for (int j = 0; j <= segments; j++)
            {
                float phi = 2f * MathF.PI * j / segments;
                var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                grid[i, j] = b.AddVertex(n * radius, n, new Vector2((float)j / segments, (float)i / rings));
            }
        }

        Stitch(b, grid, rings, segments, Vector3.Zero);
        return b.ToMesh("sphere");
    }

    /// <summary>A capsule standing along +y; <paramref name="height"/> is the full height including both caps.</summary>
    public static Mesh Capsule(float radius = 0.5f, float height = 2f, int segments = 16, int rings = 8, Color? color = null)
    {
        segments = Math.Max(3, segments);
        int half = Math.Max(1, rings / 2);
        float straight = MathF.Max(0f, (height * 0.5f) - radius);
        var b = new MeshBuilder { Color = color ?? Color.White };
        int rows = (half * 2) + 2;
        var grid = new int[rows, segments + 1];
        int row = 0;
        for (int cap = 0; cap < 2; cap++)
        {
            float offset = cap == 0 ? straight : -straight;
            for (int i = 0; i <= half; i++)
            {
                float theta = (MathF.PI * 0.5f * i / half) + (cap * MathF.PI * 0.5f);
                for (int j = 0; j <= segments; j++)
                {
                    float phi = 2f * MathF.PI * j / segments;
                    var n = new Vector3(MathF.Sin(theta) * MathF.Cos(phi), MathF.Cos(theta), MathF.Sin(theta) * MathF.Sin(phi));
                    Vector3 p = (n * radius) + new Vector3(0, offset, 0);
                    float v = 0.5f - (p.Y / MathF.Max(height, 1e-4f));
                    grid[row, j] = b.AddVertex(p, n, new Vector2((float)j / segments, v));
                }

                row++;
            }
        }

        Stitch(b, grid, rows - 1, segments, Vector3.Zero);
        return b.ToMesh("capsule");
    }

    /// <summary>A closed cylinder standing along +y: smooth sides, flat caps.</summary>
    public static Mesh Cylinder(float radius = 0.5f, float height = 2f, int segments = 16, Color? color = null) =>
        Frustum(radius, radius, height, segments, color, "cylinder");

    /// <summary>A cone with its base at y = -height/2 and its apex at +height/2.</summary>
    public static Mesh Cone(float radius = 0.5f, float height = 1f, int segments = 16, Color? color = null) =>
        Frustum(radius, 0f, height, segments, color, "cone");

    /// <summary>A flat rectangle in the xz plane facing +y, divided into cells.</summary>
    public static Mesh Plane(float width = 10f, float depth = 10f, int cellsX = 1, int cellsZ = 1, Color? color = null)
    {
        cellsX = Math.Max(1, cellsX);
        cellsZ = Math.Max(1, cellsZ);
        var heights = new float[cellsX + 1, cellsZ + 1];
        var b = new MeshBuilder { Color = color ?? Color.White };
        b.Transform = Matrix4x4.CreateTranslation(-width * 0.5f, 0f, -depth * 0.5f);
        AddGrid(b, heights, width / cellsX, depth / cellsZ, null);
        return b.ToMesh("plane");
    }

    /// <summary>
    /// A height-field surface: <paramref name="heights"/>[x, z] in metres at a spacing of <paramref name="cellSize"/>,
    /// from the origin towards +x and +z. <paramref name="colorOf"/> (height, normal) may colour the vertices.
    /// </summary>
    public static Mesh Terrain(float[,] heights, float cellSize, Func<float, Vector3, Color>? colorOf = null)
    {
        ArgumentNullException.ThrowIfNull(heights);
        if (heights.GetLength(0) < 2 || heights.GetLength(1) < 2)
        {
            throw new ArgumentException("A terrain needs at least 2 × 2 heights.", nameof(heights));
        }

        var b = new MeshBuilder();
        AddGrid(b, heights, cellSize, cellSize, colorOf);
        return b.ToMesh("terrain");
    }

    /// <summary>Merges parts into one mesh (one draw), each placed by its transform and tinted by its colour.</summary>
    public static Mesh Merge(IEnumerable<MeshPart> parts, string name = "model")
    {
        ArgumentNullException.ThrowIfNull(parts);
        var b = new MeshBuilder();
        foreach (MeshPart p in parts)
        {
            b.Append(p.Mesh, p.Transform, p.Color);
        }

        return b.ToMesh(name);
    }

    /// <summary>
    /// A copy with one normal per face, the faceted low-poly look, sharing vertices between faces where their
    /// position, uv and colour agree (see <see cref="FlatShared"/>).
    /// </summary>
    public static Mesh Faceted(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return Share(mesh, t =>
        {
            int[] ix = mesh.Indices;
            Vector3 a = mesh.Positions[ix[t]];
            return MathX.Normalize(Vector3.Cross(mesh.Positions[ix[t + 1]] - a, mesh.Positions[ix[t + 2]] - a));
        });
    }

    /// <summary>
    /// A flat-shaded mesh (each triangle's normal on its last vertex) with its vertices shared between faces: each
    /// triangle's corners are the same positions, uvs and colours in the same winding, turned so that its last
    /// vertex, the one a renderer's flat interpolation takes, carries the face normal. A vertex is the last of
    /// faces with one normal only; it may be a first or middle corner of any face. A renderer that lights each
    /// triangle from its last vertex (OpenGL's provoking vertex) draws the same flat faces with about a third of
    /// the vertices of a fully faceted copy.
    /// </summary>
    public static Mesh FlatShared(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return Share(mesh, t => mesh.Normals[mesh.Indices[t + 2]]);
    }

    /// <summary>
    /// <see cref="FlatShared"/> for a renderer that takes each triangle's colour, as its normal, from its last vertex:
    /// vertices are shared where position and uv agree, whatever their colours, and a vertex is the last of faces
    /// with one normal and one colour only. Each face takes the normal and colour of its last corner on input; on a
    /// height field, where every face has its own, this comes to about one vertex per triangle. Drawn with colours
    /// interpolated, the faces would blend into their neighbours' colours.
    /// </summary>
    public static Mesh FaceColored(Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        return Share(mesh, t => mesh.Normals[mesh.Indices[t + 2]], faceColors: true);
    }

    private static Mesh Share(Mesh mesh, Func<int, Vector3> faceNormal, bool faceColors = false)
    {
        int[] ix = mesh.Indices;
        Vector3[] srcPositions = mesh.Positions;
        Vector2[] srcUvs = mesh.Uvs;
        Color[] srcColors = mesh.Colors;

        // At most one vertex per corner plus one extra copy per triangle, so the arrays never grow.
        int capacity = ix.Length + (ix.Length / 3);
        var positions = new Vector3[capacity];
        var normals = new Vector3[capacity];
        var uvs = new Vector2[capacity];
        var colors = new Color[capacity];
        var claimed = new bool[capacity];
        var nextSame = new int[capacity]; // the next output vertex with the same position, uv and colour, or -1
        int count = 0;
        var first = new CornerTable(Math.Min(ix.Length, srcPositions.Length), keyColors: !faceColors);
        var indices = new int[ix.Length];
        Span<int> corner = stackalloc int[3];
        for (int t = 0; t + 2 < ix.Length; t += 3)
        {
            Vector3 n = faceNormal(t);
            Color c = faceColors ? srcColors[ix[t + 2]] : default;
            int pick = -1, pickVertex = -1;
            for (int k = 0; k < 3; k++)
            {
                int s = ix[t + k];
                int v = first.Find(srcPositions[s], srcUvs[s], srcColors[s], positions, uvs, colors);
                if (v < 0)
                {
                    v = count++;
                    first.Add(v);
                    positions[v] = srcPositions[s];
                    normals[v] = n;
                    uvs[v] = srcUvs[s];
                    colors[v] = srcColors[s];
                    nextSame[v] = -1;
                }

                corner[k] = v;
                if (pick < 0 || !claimed[pickVertex] || !Carries(pickVertex, n, c))
                {
                    // prefer a vertex that already carries this face's normal (and colour), else one no face has claimed
                    for (int u = v; u >= 0; u = nextSame[u])
                    {
                        if (claimed[u] && Carries(u, n, c))
                        {
                            pick = k;
                            pickVertex = u;
                            break;
                        }

                        if (!claimed[u] && pick < 0)
                        {
                            pick = k;
                            pickVertex = u;
                        }
                    }
                }
            }

            if (pick < 0)
            {
                // every corner is the last vertex of faces facing elsewhere: one more copy of the last corner
                pick = 2;
                int s = ix[t + 2];
                pickVertex = count++;
                positions[pickVertex] = srcPositions[s];
                normals[pickVertex] = n;
                uvs[pickVertex] = srcUvs[s];
                colors[pickVertex] = srcColors[s];
                nextSame[pickVertex] = nextSame[corner[2]];
                nextSame[corner[2]] = pickVertex;
            }

            if (!claimed[pickVertex])
            {
                claimed[pickVertex] = true;
                normals[pickVertex] = n;
                if (faceColors)
                {
                    colors[pickVertex] = c;
                }
            }

            corner[pick] = pickVertex;

            // turn the triangle (its winding stays) so that the picked corner comes last
            indices[t] = corner[(pick + 1) % 3];
            indices[t + 1] = corner[(pick + 2) % 3];
            indices[t + 2] = corner[pick];
        }

        var result = new Mesh(mesh.Name);
        result.Set(positions.AsSpan(0, count).ToArray(), indices, normals.AsSpan(0, count).ToArray(), uvs.AsSpan(0, count).ToArray(), colors.AsSpan(0, count).ToArray());
        return result;

        bool Carries(int u, Vector3 n, Color c) => SameNormal(normals[u], n) && (!faceColors || colors[u] == c);
    }

    private static bool SameNormal(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;

    private static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments, Color? color, string name)
    {
        segments = Math.Max(3, segments);
        var b = new MeshBuilder { Color = color ?? Color.White };
        float h = height * 0.5f;
        float slope = (bottomRadius - topRadius) / MathF.Max(height, 1e-6f);
        var grid = new int[2, segments + 1];
        for (int j = 0; j <= segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float cx = MathF.Cos(phi), cz = MathF.Sin(phi);
            Vector3 n = MathX.Normalize(new Vector3(cx, slope, cz));
            float u = (float)j / segments;
            grid[0, j] = b.AddVertex(new Vector3(cx * topRadius, h, cz * topRadius), n, new Vector2(u, 0));
            grid[1, j] = b.AddVertex(new Vector3(cx * bottomRadius, -h, cz * bottomRadius), n, new Vector2(u, 1));
        }

        Stitch(b, grid, 1, segments, Vector3.Zero);
        AddCap(b, bottomRadius, -h, segments, -Vector3.UnitY);
        if (topRadius > 0f)
        {
            AddCap(b, topRadius, h, segments, Vector3.UnitY);
        }

        return b.ToMesh(name);
    }

    private static void AddCap(MeshBuilder b, float radius, float y, int segments, Vector3 n)
    {
        int center = b.AddVertex(new Vector3(0, y, 0), n, new Vector2(0.5f, 0.5f));
        int first = -1, prev = -1;
        for (int j = 0; j < segments; j++)
        {
            float phi = 2f * MathF.PI * j / segments;
            float cx = MathF.Cos(phi), cz = MathF.Sin(phi);
            int v = b.AddVertex(new Vector3(cx * radius, y, cz * radius), n, new Vector2(0.5f + (cx * 0.5f), 0.5f + (cz * 0.5f)));
            if (prev >= 0)
            {
                b.AddTriangleFacingAway(center, prev, v, Vector3.Zero);
            }
            else
            {
                first = v;
            }

            prev = v;
        }

        b.AddTriangleFacingAway(center, prev, first, Vector3.Zero);
    }

    private static void Stitch(MeshBuilder b, int[,] grid, int rows, int segments, Vector3 inside)
    {
        for (int i = 0; i < rows; i++)
        {
            for (int j = 0; j < segments; j++)
            {
                b.AddQuadFacingAway(grid[i, j], grid[i, j + 1], grid[i + 1, j + 1], grid[i + 1, j], inside);
            }
        }
    }

    private static void AddGrid(MeshBuilder b, float[,] heights, float cellX, float cellZ, Func<float, Vector3, Color>? colorOf)
    {
        int nx = heights.GetLength(0), nz = heights.GetLength(1);
        var idx = new int[nx, nz];
        for (int x = 0; x < nx; x++)
        {
            for (int z = 0; z < nz; z++)
            {
                float hl = heights[Math.Max(0, x - 1), z], hr = heights[Math.Min(nx - 1, x + 1), z];
                float hd = heights[x, Math.Max(0, z - 1)], hu = heights[x, Math.Min(nz - 1, z + 1)];
                float dx = cellX * (Math.Min(nx - 1, x + 1) - Math.Max(0, x - 1));
                float dz = cellZ * (Math.Min(nz - 1, z + 1) - Math.Max(0, z - 1));
                Vector3 n = MathX.Normalize(new Vector3(-(hr - hl) / dx, 1f, -(hu - hd) / dz));
                float hgt = heights[x, z];
                Color c = colorOf?.Invoke(hgt, n) ?? Color.White;
                idx[x, z] = b.AddVertex(new Vector3(x * cellX, hgt, z * cellZ), n, new Vector2((float)x / (nx - 1), (float)z / (nz - 1)), c);
            }
        }

        for (int x = 0; x < nx - 1; x++)
        {
            for (int z = 0; z < nz - 1; z++)
            {
                // (x,z) → (x,z+1) → (x+1,z+1) runs clockwise seen from above in left-handed axes.
                b.AddQuad(idx[x, z], idx[x, z + 1], idx[x + 1, z + 1], idx[x + 1, z]);
            }
        }
    }

    /// <summary>
    /// The first output vertex of each (position, uv, colour) seen while sharing: an open-addressed table of vertex
    /// numbers whose keys live in the output arrays. Keys compare as the values' own equality does (0 equals -0,
    /// NaN equals NaN), so it finds exactly what a dictionary keyed by the tuple finds, without hashing a tuple.
    /// </summary>
    private sealed class CornerTable
    {
        private readonly int[] slots;
        private readonly int mask;
        private int lastSlot;

        private readonly bool keyColors;

        /// <param name="keys">About how many keys it will hold.</param>
        /// <param name="keyColors">Whether the colour is part of the key (else position and uv alone).</param>
        public CornerTable(int keys, bool keyColors = true)
        {
            this.keyColors = keyColors;
            int size = 16;
            while (size < keys * 2)
            {
                size <<= 1;
            }

            slots = new int[size];
            Array.Fill(slots, -1);
            mask = size - 1;
        }

        /// <summary>The vertex with this key, or -1 (then <see cref="Add"/> files a new one where the search ended).</summary>
        public int Find(Vector3 p, Vector2 uv, Color c, Vector3[] positions, Vector2[] uvs, Color[] colors)
        {
            int slot = Hash(p, uv, keyColors ? c : default) & mask;
            while (true)
            {
                int v = slots[slot];
                if (v < 0)
                {
                    lastSlot = slot;
                    return -1;
                }

                if (Same(positions[v], p) && Same(uvs[v], uv) && (!keyColors || Same(colors[v], c)))
                {
                    return v;
                }

                slot = (slot + 1) & mask;
            }
        }

        public void Add(int vertex) => slots[lastSlot] = vertex;

        private static int Hash(Vector3 p, Vector2 uv, Color c)
        {
            uint h = 2166136261u;
            h = Mix(h, p.X);
            h = Mix(h, p.Y);
            h = Mix(h, p.Z);
            h = Mix(h, uv.X);
            h = Mix(h, uv.Y);
            h = Mix(h, c.R);
            h = Mix(h, c.G);
            h = Mix(h, c.B);
            h = Mix(h, c.A);
            h ^= h >> 15;
            h *= 0x2c1b3c6du;
            h ^= h >> 12;
            return (int)h;
        }

        // Equal values must hash alike: both zeros hash as +0 and every NaN as one NaN.
        private static uint Mix(uint h, float f)
        {
            uint bits = f == 0f ? 0u : float.IsNaN(f) ? 0x7fc00000u : BitConverter.SingleToUInt32Bits(f);
            h = (h ^ bits) * 0x9e3779b1u;
            return h ^ (h >> 16);
        }

        private static bool Same(float a, float b) => a == b || (float.IsNaN(a) && float.IsNaN(b));

        private static bool Same(Vector3 a, Vector3 b) => Same(a.X, b.X) && Same(a.Y, b.Y) && Same(a.Z, b.Z);

        private static bool Same(Vector2 a, Vector2 b) => Same(a.X, b.X) && Same(a.Y, b.Y);

        private static bool Same(Color a, Color b) => Same(a.R, b.R) && Same(a.G, b.G) && Same(a.B, b.B) && Same(a.A, b.A);
    }
}
