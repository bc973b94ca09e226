using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// The live terrains and the walkable surface of a physics world. Unless one was built or set, the surface is built on
/// first use over the active terrain, or over the static colliders, and dropped when the terrains change.
/// </summary>
internal sealed class NavigationSampler
{
    private readonly PhysicsWorld world;
    private readonly BodyRegistry bodies;
    private readonly List<Terrain> terrains = new();
    private NavigationSurface? navigation;
    private bool navigationAuto;

    public NavigationSampler(PhysicsWorld world, BodyRegistry bodies)
    {
        this.world = world;
        this.bodies = bodies;
    }

    /// <summary>The terrain that became live last (null when none is live).</summary>
    public Terrain? ActiveTerrain => terrains.Count > 0 ? terrains[^1] : null;

    /// <summary>The walkable surface in use; setting one keeps it until another is set.</summary>
    public NavigationSurface? Navigation
    {
        get => navigation;
        set
        {
            navigation = value;
            navigationAuto = false;
        }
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

    public void AddTerrain(Terrain terrain)
    {
        terrains.Remove(terrain);
        terrains.Add(terrain);
        DropAutoNavigation();
    }

    public void RemoveTerrain(Terrain terrain)
    {
        terrains.Remove(terrain);
        DropAutoNavigation();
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
            bodies.SyncTransforms();
            IReadOnlyList<Collider> colliders = bodies.Colliders;
            for (int i = 0; i < colliders.Count; i++)
            {
                Collider c = colliders[i];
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
        surface.Build(world);
        navigation = surface;
        navigationAuto = true;
        return surface;
    }
}
