using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// A walkable surface sampled on a grid of square cells over a rectangle of the world. Each cell holds the top
/// surface found by a ray straight down through its centre against the static colliders (terrain, meshes,
/// boxes; no rigid bodies, no triggers): it is walkable when that surface is no steeper than
/// <see cref="MaxSlope"/> and an upright capsule of <see cref="AgentRadius"/> and <see cref="AgentHeight"/> fits on it.
/// Cells carry an area (0 to 31) for area masks. Limits: one surface per cell (nothing under overhangs or
/// bridges), no connectivity (an isolated walkable box top counts), a resolution of one cell, and it is a
/// snapshot: rebuild it after moving static obstacles.
/// </summary>
public sealed class NavigationSurface
{
    private readonly float[] heights;
    private readonly Vector3[] normals;
    private readonly byte[] areas;
    private readonly bool[] walkable;
    private readonly Collider?[] surfaces;

    public NavigationSurface(Vector3 min, Vector3 max, float cellSize)
    {
        if (!(cellSize > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(cellSize), "Cells need a positive size.");
        }

        Min = Vector3.Min(min, max);
        Max = Vector3.Max(min, max);
        CellSize = cellSize;
        CountX = Math.Max(1, (int)MathF.Ceiling((Max.X - Min.X) / cellSize));
        CountZ = Math.Max(1, (int)MathF.Ceiling((Max.Z - Min.Z) / cellSize));
        int n = CountX * CountZ;
        heights = new float[n];
        normals = new Vector3[n];
        areas = new byte[n];
        walkable = new bool[n];
        surfaces = new Collider?[n];
    }

    /// <summary>Lowest corner of the sampled box (y: the lowest surface searched).</summary>
    public Vector3 Min { get; }

    /// <summary>Highest corner of the sampled box (y: where the downward rays start).</summary>
    public Vector3 Max { get; }

    public float CellSize { get; }

    public int CountX { get; }

    public int CountZ { get; }

    /// <summary>Steepest walkable surface, in degrees.</summary>
    public float MaxSlope { get; set; } = 45f;

    public float AgentRadius { get; set; } = 0.4f;

    public float AgentHeight { get; set; } = 1.8f;

    /// <summary>Layers whose static colliders make up the surface and block it.</summary>
    public int LayerMask { get; set; } = CreeperHunt.Platform.LayerMask.DefaultRaycastLayers;

    /// <summary>Number of walkable cells after the last build.</summary>
    public int WalkableCellCount { get; private set; }

    /// <summary>Samples every cell from the world's static colliders.</summary>
    public void Build(PhysicsWorld world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.SyncTransforms();
        float cosLimit = MathF.Cos(MaxSlope * MathX.Deg2Rad);
        float top = Max.Y + 1f;
        float depth = top - (Min.Y - 1f);
        float r = MathF.Min(AgentRadius, AgentHeight * 0.5f);
        int count = 0;
        for (int z = 0; z < CountZ; z++)
        {
            for (int x = 0; x < CountX; x++)
            {
                int i = (z * CountX) + x;
                Vector3 c = SamplePoint(x, z);
                bool ok = world.RaycastStatic(new Vector3(c.X, top, c.Z), depth, LayerMask, out RaycastHit hit);
                surfaces[i] = ok ? hit.Collider : null;
                heights[i] = ok ? hit.Point.Y : float.NaN;
                normals[i] = ok ? hit.Normal : Vector3.UnitY;
                bool walk = ok && hit.Normal.Y >= cosLimit && areas[i] != NavigationAreas.NotWalkable;
                if (walk && r > 0f)
                {
                    Vector3 p0 = hit.Point + new Vector3(0f, r + 0.05f, 0f);
                    Vector3 p1 = hit.Point + new Vector3(0f, MathF.Max(AgentHeight - r, r + 0.05f), 0f);
                    walk = !world.CheckCapsuleStatic(p0, p1, r, LayerMask);
                }

                walkable[i] = walk;
                if (walk)
                {
                    count++;
                }
            }
        }

        WalkableCellCount = count;
    }

    /// <summary>Puts the cells whose centres lie in the box (x, z) into an area (walkability is re-judged at the next build for area 1).</summary>
    public void SetArea(Vector3 min, Vector3 max, int area)
    {
        if (area is < 0 or > 31)
        {
            throw new ArgumentOutOfRangeException(nameof(area), "Areas are 0 to 31.");
        }

        for (int z = 0; z < CountZ; z++)
        {
            for (int x = 0; x < CountX; x++)
            {
                Vector3 c = CellCenter(x, z);
                if (c.X >= MathF.Min(min.X, max.X) && c.X <= MathF.Max(min.X, max.X) && c.Z >= MathF.Min(min.Z, max.Z) && c.Z <= MathF.Max(min.Z, max.Z))
                {
                    int i = (z * CountX) + x;
                    areas[i] = (byte)area;
                    if (area == NavigationAreas.NotWalkable)
                    {
                        walkable[i] = false;
                    }
                }
            }
        }
    }

    /// <summary>Whether the cell under a world point (x, z) is walkable; false outside the grid.</summary>
    public bool IsWalkable(float x, float z) => TryCell(x, z, out int cx, out int cz) && walkable[(cz * CountX) + cx];

    /// <summary>
    /// The walkable point nearest to <paramref name="point"/> within <paramref name="maxDistance"/> metres (straight-line
    /// distance), on a cell whose area is in <paramref name="areaMask"/>. The point lies on the cell's surface (the
    /// terrain's height where the surface is a terrain, else the plane through the sampled point).
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavigationHit hit)
    {
        hit = default;
        if (!(maxDistance >= 0f) || !float.IsFinite(point.X) || !float.IsFinite(point.Z))
        {
            return false;
        }

        float range = MathF.Min(maxDistance, 1e6f);
        int x0 = Math.Max(0, (int)MathF.Floor((point.X - range - Min.X) / CellSize));
        int x1 = Math.Min(CountX - 1, (int)MathF.Floor((point.X + range - Min.X) / CellSize));
        int z0 = Math.Max(0, (int)MathF.Floor((point.Z - range - Min.Z) / CellSize));
        int z1 = Math.Min(CountZ - 1, (int)MathF.Floor((point.Z + range - Min.Z) / CellSize));
        float best = float.PositiveInfinity;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                int i = (z * CountX) + x;
                if (!walkable[i] || (areaMask & (1 << areas[i])) == 0)
                {
                    continue;
                }

                Vector3 p = PointOnCell(x, z, i, point);
                float d = Vector3.Distance(p, point);
                if (d <= maxDistance && d < best)
                {
                    best = d;
                    hit = new NavigationHit(p, normals[i], d, areas[i]);
                }
            }
        }

        return best < float.PositiveInfinity;
    }

    private Vector3 PointOnCell(int x, int z, int i, Vector3 query)
    {
        float cx0 = Min.X + (x * CellSize);
        float cz0 = Min.Z + (z * CellSize);
        float px = Math.Clamp(query.X, cx0, cx0 + CellSize);
        float pz = Math.Clamp(query.Z, cz0, cz0 + CellSize);
        if (surfaces[i] is TerrainCollider { Terrain: { } terrain })
        {
            return new Vector3(px, terrain.SampleHeight(px, pz), pz);
        }

        Vector3 c = SamplePoint(x, z);
        Vector3 n = normals[i];
        float y = heights[i] - (((n.X * (px - c.X)) + (n.Z * (pz - c.Z))) / MathF.Max(n.Y, 1e-3f));
        return new Vector3(px, y, pz);
    }

    /// <summary>
    /// Where a cell's downward ray goes: a hair off its centre, so that on a grid-aligned mesh (a terrain whose samples
    /// coincide with cell corners) the ray does not run exactly along the diagonal shared by two triangles.
    /// </summary>
    private Vector3 SamplePoint(int x, int z) => new(Min.X + ((x + 0.5137f) * CellSize), 0f, Min.Z + ((z + 0.5071f) * CellSize));

    private Vector3 CellCenter(int x, int z) => new(Min.X + ((x + 0.5f) * CellSize), 0f, Min.Z + ((z + 0.5f) * CellSize));

    private bool TryCell(float x, float z, out int cx, out int cz)
    {
        cx = (int)MathF.Floor((x - Min.X) / CellSize);
        cz = (int)MathF.Floor((z - Min.Z) / CellSize);
        return cx >= 0 && cz >= 0 && cx < CountX && cz < CountZ;
    }
}
