using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>Terrain and the walkable surface.</summary>
public sealed partial class PhysicsWorld
{
    private readonly List<Terrain> terrains = new();
    private NavigationSurface? navigation;
    private bool navigationAuto;

    /// <summary>The terrain that became live last (null when none is live).</summary>
    public Terrain? ActiveTerrain => terrains.Count > 0 ? terrains[^1] : null;

    /// <summary>World height of the active terrain under (x, z), or 0 without a terrain.</summary>
    public float SampleTerrainHeight(float x, float z) => ActiveTerrain?.SampleHeight(x, z) ?? 0f;

    /// <summary>
    /// The walkable surface used by <see cref="SamplePosition"/>. Unless one was built or set, it is built on first use
    /// over the active terrain (one cell per height sample, at least 0.5 m), or over the static colliders' bounds.
    /// </summary>
    public NavigationSurface? Navigation
    {
        get => navigation;
        set
        {
            navigation = value;
            navigationAuto = false;
        }
    }

    /// <summary>Builds a walkable surface over a box of the world with square cells of <paramref name="cellSize"/> metres, and uses it.</summary>
    public NavigationSurface BuildNavigation(Vector3 min, Vector3 max, float cellSize = 1f, float maxSlope = 45f, float agentRadius = 0.4f, float agentHeight = 1.8f)
    {
        var surface = new NavigationSurface(min, max, cellSize) { MaxSlope = maxSlope, AgentRadius = agentRadius, AgentHeight = agentHeight };
        surface.Build(this);
        Navigation = surface;
        return surface;
    }

    /// <summary>
    /// The nearest walkable point within <paramref name="maxDistance"/> of <paramref name="point"/> on surface areas in
    /// <paramref name="areaMask"/>; false when there is none (then <paramref name="hit"/> is default).
    /// </summary>
    public bool SamplePosition(Vector3 point, float maxDistance, int areaMask, out NavigationHit hit)
    {
        NavigationSurface? surface = navigation ?? BuildDefaultNavigation();
        if (surface == null)
        {
            hit = default;
            return false;
        }

        return surface.SamplePosition(point, maxDistance, areaMask, out hit);
    }

    internal void AddTerrain(Terrain terrain)
    {
        terrains.Remove(terrain);
        terrains.Add(terrain);
        DropAutoNavigation();
    }

    internal void RemoveTerrain(Terrain terrain)
    {
        terrains.Remove(terrain);
        DropAutoNavigation();
    }

    /// <summary>A ray straight down that sees only static, solid colliders (for building the walkable surface).</summary>
    internal bool RaycastStatic(Vector3 origin, float length, int layerMask, out RaycastHit hit)
    {
        staticOnly = true;
        try
        {
            return Raycast(origin, -Vector3.UnitY, out hit, length, layerMask, QueryTriggers.Ignore);
        }
        finally
        {
            staticOnly = false;
        }
    }

    internal bool CheckCapsuleStatic(Vector3 p0, Vector3 p1, float radius, int layerMask)
    {
        staticOnly = true;
        try
        {
            return CheckCapsule(p0, p1, radius, layerMask, QueryTriggers.Ignore);
        }
        finally
        {
            staticOnly = false;
        }
    }

    private void DropAutoNavigation()
    {
        if (navigationAuto)
        {
            navigation = null;
            navigationAuto = false;
        }
    }

    private NavigationSurface? BuildDefaultNavigation()
    {
        Vector3 min;
        Vector3 max;
        float cell;
        if (ActiveTerrain is { Data: { } data } terrain)
        {
            Vector3 o = terrain.Origin;
            min = new Vector3(o.X, o.Y - 1f, o.Z);
            max = new Vector3(o.X + data.SizeX, o.Y + (MathF.Abs(data.HeightScale) * 2f) + 10f, o.Z + data.SizeZ);
            cell = MathF.Max(0.5f, MathF.Min(data.SpacingX, data.SpacingZ));
        }
        else
        {
            bool any = false;
            min = new Vector3(float.MaxValue);
            max = new Vector3(float.MinValue);
            SyncTransforms();
            foreach (Collider c in colliders)
            {
                if (c.IsStatic && !c.IsTrigger && c.Shapes.Count > 0)
                {
                    (Vector3 a, Vector3 b) = c.Bounds;
                    min = Vector3.Min(min, a);
                    max = Vector3.Max(max, b);
                    any = true;
                }
            }

            if (!any)
            {
                return null;
            }

            cell = 0.5f;
        }

        var surface = new NavigationSurface(min, max, cell);
        surface.Build(this);
        navigation = surface;
        navigationAuto = true;
        return surface;
    }
}
