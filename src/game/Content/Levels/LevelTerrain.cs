using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>
/// The ground of a level: a square of rolling hills rising to a steep rim at its edge, with flattened paths and
/// level pads under the houses. Heights are sampled on a grid; <see cref="HeightAt"/> interpolates them the way the
/// mesh's triangles do, so objects placed with it sit on the drawn ground.
/// </summary>
public sealed class LevelTerrain
{
    /// <summary>Side of the terrain square in metres; it is centred on the origin.</summary>
    public const float Size = 200f;

    public const float CellSize = 2.5f;

    /// <summary>The walkable square: |x| and |z| up to this; the rim and the boundary lie beyond.</summary>
    public const float PlayHalfSize = 84f;

    public const int Samples = (int)(Size / CellSize) + 1;

    private readonly LevelPlan plan;
    private readonly float[,] heights = new float[Samples, Samples];
    private readonly float[,] pathMask = new float[Samples, Samples];
    private readonly float seedX;
    private readonly float seedZ;

    public LevelTerrain(LevelPlan plan)
    {
        ArgumentNullException.ThrowIfNull(plan);
        this.plan = plan;
        seedX = (plan.Seed * 17.31f) % 1000f;
        seedZ = (plan.Seed * 29.77f) % 1000f;
        Parallel.For(0, Samples, SampleRow); // every sample depends on the plan alone, so the rows fill on all cores
    }

    private void SampleRow(int ix)
    {
        for (int iz = 0; iz < Samples; iz++)
        {
            float x = -Size / 2 + (ix * CellSize), z = -Size / 2 + (iz * CellSize);
            float path = PathWeight(new Vector2(x, z));
            pathMask[ix, iz] = path;
            heights[ix, iz] = Shape(x, z, path);
        }
    }

    /// <summary>World position of the terrain's first sample (its corner at -x, -z).</summary>
    public static Vector3 Origin => new(-Size / 2, 0f, -Size / 2);

    /// <summary>Heights in metres, [x, z] from <see cref="Origin"/> at <see cref="CellSize"/> spacing.</summary>
    public float[,] Heights => heights;

    /// <summary>Ground height at a world point, on the same two triangles per cell as the mesh and the collider.</summary>
    public float HeightAt(float x, float z)
    {
        float gx = Math.Clamp((x + (Size / 2)) / CellSize, 0f, Samples - 1.001f);
        float gz = Math.Clamp((z + (Size / 2)) / CellSize, 0f, Samples - 1.001f);
        int ix = (int)gx, iz = (int)gz;
        float fx = gx - ix, fz = gz - iz;
        float h00 = heights[ix, iz], h10 = heights[ix + 1, iz], h01 = heights[ix, iz + 1], h11 = heights[ix + 1, iz + 1];
        // Cells are split along the diagonal from (0, 0) to (1, 1), as the physics height field does.
        return fz >= fx
            ? h00 + ((h01 - h00) * fz) + ((h11 - h01) * fx)
            : h00 + ((h10 - h00) * fx) + ((h11 - h10) * fz);
    }

    /// <summary>The height field for the terrain collider, in metres (a height scale of 1).</summary>
    public TerrainData CreateData()
    {
        var map = new float[Samples, Samples];
        for (int ix = 0; ix < Samples; ix++)
        {
            for (int iz = 0; iz < Samples; iz++)
            {
                map[iz, ix] = heights[ix, iz];
            }
        }

        return TerrainData.FromHeightMap(map, Size, Size, 1f);
    }

    public float HeightAt(Vector2 p) => HeightAt(p.X, p.Y);

    /// <summary>The ground point under (x, z).</summary>
    public Vector3 Ground(Vector2 p) => new(p.X, HeightAt(p), p.Y);

    /// <summary>How much a point belongs to a path (0 off the paths, 1 on their middle).</summary>
    public float PathWeight(Vector2 p)
    {
        float best = 0f;
        foreach (Vector2[] line in plan.Paths)
        {
            for (int i = 0; i + 1 < line.Length; i++)
            {
                float d = DistanceToSegment(p, line[i], line[i + 1]);
                best = MathF.Max(best, 1f - Smooth(1.6f, 3.4f, d));
            }
        }

        return best;
    }

    /// <summary>True inside a house's footprint enlarged by <paramref name="margin"/>.</summary>
    public bool InBuilding(Vector2 p, float margin)
    {
        foreach (BuildingSpot b in plan.Buildings)
        {
            Vector2 local = Rotate(p - b.Center, -b.Yaw);
            if (MathF.Abs(local.X) <= (b.Size.X / 2) + margin && MathF.Abs(local.Y) <= (b.Size.Y / 2) + margin)
            {
                return true;
            }
        }

        return false;
    }

    public static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        Vector2 ab = b - a;
        float t = ab.LengthSquared() < 1e-6f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + (ab * t));
    }

    /// <summary>Turns a ground vector by <paramref name="degrees"/> (positive turns +z towards +x, like a yaw).</summary>
    public static Vector2 Rotate(Vector2 v, float degrees)
    {
        float r = degrees * MathX.Deg2Rad;
        float c = MathF.Cos(r), s = MathF.Sin(r);
        return new Vector2((v.X * c) + (v.Y * s), (-v.X * s) + (v.Y * c));
    }

    /// <summary>The faceted ground mesh, coloured per triangle: paths, two shades of grass, steep cliffs.</summary>
    public Mesh BuildMesh() => BuildMesh(0, 0, Samples - 1);

    /// <summary>
    /// The ground in square pieces of <paramref name="cells"/> cells a side, each its own mesh (in the terrain's
    /// frame), so the renderer can leave out the pieces that are out of view.
    /// </summary>
    public IEnumerable<(int I, int J, Mesh Mesh)> BuildChunks(int cells)
    {
        for (int i = 0; i * cells < Samples - 1; i++)
        {
            for (int j = 0; j * cells < Samples - 1; j++)
            {
                yield return (i, j, BuildMesh(i * cells, j * cells, cells));
            }
        }
    }

    /// <summary>
    /// The pieces of <see cref="BuildChunks"/> in the same order, each with its coarser copy of
    /// <see cref="BuildCoarseChunk"/> (null where there is none), built on all cores: each piece depends on the
    /// heights alone.
    /// </summary>
    public (int I, int J, Mesh Mesh, Mesh? Coarse)[] BuildPieces(int cells, int step)
    {
        int across = (Samples - 1 + cells - 1) / cells;
        var pieces = new (int I, int J, Mesh Mesh, Mesh? Coarse)[across * across];
        Parallel.For(0, pieces.Length, k =>
        {
            int i = k / across, j = k % across;
            pieces[k] = (i, j, BuildMesh(i * cells, j * cells, cells), BuildCoarseChunk(i, j, cells, step));
        });
        return pieces;
    }

    /// <summary>
    /// A coarser copy of piece (<paramref name="i"/>, <paramref name="j"/>) of <see cref="BuildChunks"/>, for
    /// drawing from afar: quads of <paramref name="step"/> × <paramref name="step"/> cells inside, while its edges
    /// keep every sample, so that it meets any neighbour, fine or coarse, without a crack. Null when the piece
    /// does not divide into such quads or lies off the terrain.
    /// </summary>
    public Mesh? BuildCoarseChunk(int i, int j, int cells, int step)
    {
        int x0 = i * cells, z0 = j * cells;
        int x1 = Math.Min(Samples - 1, x0 + cells), z1 = Math.Min(Samples - 1, z0 + cells);
        if (step < 2 || step % 2 != 0 || x0 < 0 || z0 < 0 || x1 <= x0 || z1 <= z0 || (x1 - x0) % step != 0 || (z1 - z0) % step != 0)
        {
            return null;
        }

        LevelTheme t = plan.Theme;
        var b = new MeshBuilder();
        var ring = new List<(int X, int Z)>();
        for (int ix = x0; ix < x1; ix += step)
        {
            for (int iz = z0; iz < z1; iz += step)
            {
                float path = (pathMask[ix, iz] + pathMask[ix + step, iz] + pathMask[ix, iz + step] + pathMask[ix + step, iz + step]) / 4f;
                bool south = iz == z0, east = ix + step == x1, north = iz + step == z1, west = ix == x0;
                if (!(south || east || north || west))
                {
                    Vector3 p00 = Point(ix, iz), p10 = Point(ix + step, iz), p01 = Point(ix, iz + step), p11 = Point(ix + step, iz + step);
                    AddFace(b, p00, p01, p11, path, t);
                    AddFace(b, p00, p11, p10, path, t);
                    continue;
                }

                // a quad on the piece's edge: its outline with every sample along the edge, in a fan
                ring.Clear();
                Walk(ring, ix, iz, 1, 0, south ? 1 : step, step);
                Walk(ring, ix + step, iz, 0, 1, east ? 1 : step, step);
                Walk(ring, ix + step, iz + step, -1, 0, north ? 1 : step, step);
                Walk(ring, ix, iz + step, 0, -1, west ? 1 : step, step);
                int free = !south && !west ? 0 : !south && !east ? ring.IndexOf((ix + step, iz)) : !north && !east ? ring.IndexOf((ix + step, iz + step)) : !north && !west ? ring.IndexOf((ix, iz + step)) : -1;
                if (free < 0)
                {
                    // every corner lies on a divided edge: fan from the middle sample
                    Vector3 mid = Point(ix + (step / 2), iz + (step / 2));
                    for (int k = 0; k < ring.Count; k++)
                    {
                        AddFace(b, mid, Point(ring[k].X, ring[k].Z), Point(ring[(k + 1) % ring.Count].X, ring[(k + 1) % ring.Count].Z), path, t);
                    }

                    continue;
                }

                Vector3 c = Point(ring[free].X, ring[free].Z);
                for (int k = 1; k + 1 < ring.Count; k++)
                {
                    (int X, int Z) u = ring[(free + k) % ring.Count], v = ring[(free + k + 1) % ring.Count];
                    AddFace(b, c, Point(u.X, u.Z), Point(v.X, v.Z), path, t);
                }
            }
        }

        return Meshes.FlatShared(b.ToMesh("terrain"));
    }

    // The samples from (x, z) along (dx, dz) up to the next corner, that corner left out, every stride samples.
    private static void Walk(List<(int X, int Z)> ring, int x, int z, int dx, int dz, int stride, int step)
    {
        for (int k = 0; k < step; k += stride)
        {
            ring.Add((x + (dx * k), z + (dz * k)));
        }
    }

    private Mesh BuildMesh(int x0, int z0, int cells)
    {
        LevelTheme t = plan.Theme;
        var b = new MeshBuilder();
        int x1 = Math.Min(Samples - 1, x0 + cells), z1 = Math.Min(Samples - 1, z0 + cells);
        for (int ix = x0; ix < x1; ix++)
        {
            for (int iz = z0; iz < z1; iz++)
            {
                Vector3 p00 = Point(ix, iz), p10 = Point(ix + 1, iz), p01 = Point(ix, iz + 1), p11 = Point(ix + 1, iz + 1);
                float path = (pathMask[ix, iz] + pathMask[ix + 1, iz] + pathMask[ix, iz + 1] + pathMask[ix + 1, iz + 1]) / 4f;
                AddFace(b, p00, p01, p11, path, t);
                AddFace(b, p00, p11, p10, path, t);
            }
        }

        return Meshes.FlatShared(b.ToMesh("terrain")); // faces of one colour share their vertices
    }

    private Vector3 Point(int ix, int iz) => new(ix * CellSize, heights[ix, iz], iz * CellSize);

    private void AddFace(MeshBuilder b, Vector3 a, Vector3 c, Vector3 d, float path, LevelTheme t)
    {
        Vector3 n = MathX.Normalize(Vector3.Cross(c - a, d - a));
        if (n.Y < 0f)
        {
            n = -n;
        }

        Vector3 mid = (a + c + d) / 3f;
        float variation = Rng.PerlinNoise((mid.X * 0.05f) + seedX, (mid.Z * 0.05f) + seedZ);
        Color grass = Color.Lerp(t.Grass, t.GrassDark, Smooth(0.35f, 0.75f, variation));
        Color color = Color.Lerp(grass, t.PathColor, Smooth(0.25f, 0.7f, path));
        color = Color.Lerp(color, t.Cliff, Smooth(0.78f, 0.6f, n.Y));
        float speck = 0.94f + (0.06f * Rng.PerlinNoise(mid.X * 0.9f, mid.Z * 0.9f));
        color = new Color(color.R * speck, color.G * speck, color.B * speck);
        int i0 = b.AddVertex(a, n, new Vector2(a.X / 8f, a.Z / 8f), color);
        int i1 = b.AddVertex(c, n, new Vector2(c.X / 8f, c.Z / 8f), color);
        int i2 = b.AddVertex(d, n, new Vector2(d.X / 8f, d.Z / 8f), color);
        b.AddTriangleFacingAway(i0, i1, i2, mid - (n * 1f));
    }

    private float Shape(float x, float z, float path)
    {
        LevelTheme t = plan.Theme;
        float broad = Rng.PerlinNoise((x * 0.012f) + seedX, (z * 0.012f) + seedZ);
        float fine = Rng.PerlinNoise((x * 0.045f) + seedZ, (z * 0.045f) + seedX);
        float hills = ((broad * 0.8f) + (fine * 0.2f)) * t.HillHeight;

        // Paths and house pads are eased towards a gentle version of the land so they stay walkable.
        float gentle = broad * t.HillHeight * 0.8f;
        float h = MathX.Lerp(hills, gentle, path);
        foreach (BuildingSpot bld in plan.Buildings)
        {
            Vector2 local = Rotate(new Vector2(x, z) - bld.Center, -bld.Yaw);
            float dx = MathF.Max(0f, MathF.Abs(local.X) - (bld.Size.X / 2));
            float dz = MathF.Max(0f, MathF.Abs(local.Y) - (bld.Size.Y / 2));
            float d = MathF.Sqrt((dx * dx) + (dz * dz));
            float pad = 1f - Smooth(1.5f, 7f, d);
            if (pad > 0f)
            {
                float padHeight = Rng.PerlinNoise((bld.Center.X * 0.012f) + seedX, (bld.Center.Y * 0.012f) + seedZ) * t.HillHeight * 0.8f;
                h = MathX.Lerp(h, padHeight, pad);
            }
        }

        // The start is a level patch, so the player never begins on a slope.
        float start = 1f - Smooth(4f, 10f, Vector2.Distance(new Vector2(x, z), plan.Spawn));
        if (start > 0f)
        {
            float startHeight = Rng.PerlinNoise((plan.Spawn.X * 0.012f) + seedX, (plan.Spawn.Y * 0.012f) + seedZ) * t.HillHeight * 0.8f;
            h = MathX.Lerp(h, startHeight, start);
        }

        // The rim: steep hills beyond the walkable square keep the world closed to the eye as well as to the feet.
        float edge = MathF.Max(MathF.Abs(x), MathF.Abs(z));
        float rim = Smooth(PlayHalfSize - 6f, (Size / 2) - 4f, edge);
        return h + (rim * rim * (22f + (10f * fine)));
    }

    /// <summary>Hermite step from 0 at <paramref name="a"/> to 1 at <paramref name="b"/> (either order).</summary>
    public static float Smooth(float a, float b, float v)
    {
        float t = MathX.Clamp01((v - a) / (b - a));
        return t * t * (3f - (2f * t));
    }
}
