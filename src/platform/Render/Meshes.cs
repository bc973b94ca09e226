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

    private static Mesh Share(Mesh mesh, Func<int, Vector3> faceNormal)
    {
        int[] ix = mesh.Indices;
        var positions = new List<Vector3>();
        var normals = new List<Vector3>();
        var uvs = new List<Vector2>();
        var colors = new List<Color>();
        var claimed = new List<bool>();
        var nextSame = new List<int>(); // the next output vertex with the same position, uv and colour, or -1
        var first = new Dictionary<(Vector3, Vector2, Color), int>();
        var indices = new int[ix.Length];
        Span<int> corner = stackalloc int[3];
        for (int t = 0; t + 2 < ix.Length; t += 3)
        {
            Vector3 n = faceNormal(t);
            int pick = -1, pickVertex = -1;
            for (int k = 0; k < 3; k++)
            {
                int s = ix[t + k];
                var key = (mesh.Positions[s], mesh.Uvs[s], mesh.Colors[s]);
                if (!first.TryGetValue(key, out int v))
                {
                    v = positions.Count;
                    first[key] = v;
                    positions.Add(key.Item1);
                    normals.Add(n);
                    uvs.Add(key.Item2);
                    colors.Add(key.Item3);
                    claimed.Add(false);
                    nextSame.Add(-1);
                }

                corner[k] = v;
                if (pick < 0 || !claimed[pickVertex] || !SameNormal(normals[pickVertex], n))
                {
                    // prefer a vertex that already carries this face's normal, else one no face has claimed
                    for (int u = v; u >= 0; u = nextSame[u])
                    {
                        if (claimed[u] && SameNormal(normals[u], n))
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
                pickVertex = positions.Count;
                positions.Add(mesh.Positions[s]);
                normals.Add(n);
                uvs.Add(mesh.Uvs[s]);
                colors.Add(mesh.Colors[s]);
                claimed.Add(false);
                nextSame.Add(nextSame[corner[2]]);
                nextSame[corner[2]] = pickVertex;
            }

            if (!claimed[pickVertex])
            {
                claimed[pickVertex] = true;
                normals[pickVertex] = n;
            }

            corner[pick] = pickVertex;

            // turn the triangle (its winding stays) so that the picked corner comes last
            indices[t] = corner[(pick + 1) % 3];
            indices[t + 1] = corner[(pick + 2) % 3];
            indices[t + 2] = corner[pick];
        }

        var result = new Mesh(mesh.Name);
        result.Set(positions.ToArray(), indices, normals.ToArray(), uvs.ToArray(), colors.ToArray());
        return result;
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
}
