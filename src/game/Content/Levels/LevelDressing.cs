using System.Numerics;
using CreeperHunt.Game.Content.LevelObjects;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>
/// The scattered dressing of a level and its merged models: trees and boulders placed from the level's seed on
/// free ground (off the paths, clear of houses, walls, the start, patrol circuits and pickups), the houses and walls
/// of the plan. Both the scene builder and the preview pictures draw from it, so they show the same level.
/// </summary>
public sealed class LevelDressing
{
    public const int Chunks = 8;

    private const float Spread = (LevelTerrain.Size / 2) - 6f;

    private readonly LevelPlan plan;
    private readonly LevelTerrain terrain;
    private readonly List<(Vector2 P, float R)> blocked = new();

    public LevelDressing(LevelPlan plan, LevelTerrain terrain)
    {
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(terrain);
        this.plan = plan;
        this.terrain = terrain;
        LevelTheme theme = plan.Theme;
        var random = new Rng(plan.Seed);
        foreach (Vector2[] c in plan.CreeperCircuits)
        {
            Block(c, 2.5f);
        }

        Block(plan.HealthSpots, 2.5f);
        Block(plan.WeaponSpots, 2.5f);
        Block(plan.ClipSpots, 2.5f);
        Block(plan.GrenadeSpots, 2.5f);
        Block(plan.CrateSpots, 2.5f);
        Block(plan.BarrelSpots, 2.5f);
        blocked.Add((plan.Spawn, 12f));
        foreach (VehicleSpot v in plan.Vehicles)
        {
            blocked.Add((v.At, 8f));
        }

        foreach (LookoutSpot l in plan.Lookouts)
        {
            blocked.Add((l.DeckCenter(LevelObjectTemplates.LookoutSize), 4f));
        }

        int treeCount = (int)(theme.TreeDensity * (2 * Spread) * (2 * Spread) / 100f);
        for (int n = 0; n < treeCount * 3 && Trees.Count < treeCount; n++)
        {
            var p = new Vector2(random.Range(-Spread, Spread), random.Range(-Spread, Spread));
            if (!Free(p, 1f))
            {
                continue;
            }

            blocked.Add((p, 1.5f));
            float scale = random.Range(0.8f, 1.3f);
            float yaw = random.Range(0f, 360f);
            Trees.Add(new TreeSpot(p, terrain.Ground(p) - new Vector3(0, 0.15f, 0), scale, yaw, random.Value < theme.PineShare));
        }

        var boulders = new List<(Vector2 P, int Seed, Vector3 Shape, Color Tint, Matrix4x4 Pose)>();
        for (int n = 0; n < theme.Rocks * 4 && boulders.Count < theme.Rocks; n++)
        {
            var p = new Vector2(random.Range(-Spread, Spread), random.Range(-Spread, Spread));
            float size = random.Range(0.5f, 2.2f);
            if (!Free(p, size))
            {
                continue;
            }

            blocked.Add((p, size + 0.5f));
            var shape = new Vector3(size * random.Range(0.9f, 1.5f), size * random.Range(0.6f, 1.0f), size * random.Range(0.9f, 1.4f));
            Color tint = Color.Lerp(theme.RockColor, theme.Cliff, random.Value * 0.5f);
            Vector3 at = terrain.Ground(p) - new Vector3(0, size * 0.25f, 0);
            boulders.Add((p, n + plan.Seed, shape, tint, Matrix4x4.CreateRotationY(random.Range(0f, 6.28f)) * Matrix4x4.CreateTranslation(at)));
        }

        // The boulders' shapes take nothing from the random sequence: they are modelled on all cores once placed.
        var rocks = new RockSpot[boulders.Count];
        Parallel.For(0, rocks.Length, k =>
        {
            (Vector2 p, int seed, Vector3 shape, Color tint, Matrix4x4 pose) = boulders[k];
            rocks[k] = new RockSpot(p, SceneryMeshes.Rock(seed, shape, Color.White), pose, tint, SceneryMeshes.Rock(seed, shape, Color.White, 5, 4));
        });
        Rocks.AddRange(rocks);
    }

    public List<TreeSpot> Trees { get; } = new();

    public List<RockSpot> Rocks { get; } = new();

    /// <summary>The lowest foliage of a tree (a pine's bottom cone, a broadleaf's main crown) where it stands in the
    /// world: the part of the crown that hangs down to head height, which a walker must not push the camera into.</summary>
    public MeshPart LowFoliage(TreeSpot tree)
    {
        LevelTheme t = plan.Theme;
        Matrix4x4 place = Matrix4x4.CreateRotationY(tree.Yaw * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(tree.Foot);
        IEnumerable<MeshPart> model = tree.Pine
            ? SceneryMeshes.Pine(tree.Scale, t.Foliage, t.FoliageDark, t.Trunk)
            : SceneryMeshes.Broadleaf(tree.Scale, t.Foliage, t.FoliageDark, t.Trunk);
        using IEnumerator<MeshPart> parts = model.GetEnumerator();
        parts.MoveNext();
        parts.MoveNext(); // both models yield the trunk first, then the lowest foliage
        MeshPart low = parts.Current;
        return low with { Transform = low.Transform * place };
    }

    /// <summary>The trees merged into one mesh per chunk of the map, keyed by chunk (i, j).</summary>
    public IReadOnlyList<(int I, int J, Mesh Mesh)> TreeChunks()
    {
        LevelTheme t = plan.Theme;
        var parts = new List<MeshPart>?[Chunks, Chunks];
        foreach (TreeSpot tree in Trees)
        {
            Matrix4x4 place = Matrix4x4.CreateRotationY(tree.Yaw * MathX.Deg2Rad) * Matrix4x4.CreateTranslation(tree.Foot);
            IEnumerable<MeshPart> model = tree.Pine
                ? SceneryMeshes.Pine(tree.Scale, t.Foliage, t.FoliageDark, t.Trunk)
                : SceneryMeshes.Broadleaf(tree.Scale, t.Foliage, t.FoliageDark, t.Trunk);
            (int i, int j) = ChunkOf(tree.Ground);
            List<MeshPart> list = parts[i, j] ??= new List<MeshPart>();
            foreach (MeshPart part in model)
            {
                list.Add(part with { Transform = part.Transform * place });
            }
        }

        var chunks = new List<(int I, int J, Mesh Mesh)>();
        for (int i = 0; i < Chunks; i++)
        {
            for (int j = 0; j < Chunks; j++)
            {
                if (parts[i, j] != null)
                {
                    chunks.Add((i, j, null!));
                }
            }
        }

        // each chunk's merge is its own, so the chunks merge on all cores; they come out in order of (i, j)
        Parallel.For(0, chunks.Count, k =>
        {
            (int i, int j, _) = chunks[k];
            chunks[k] = (i, j, Meshes.Faceted(Meshes.Merge(parts[i, j]!, "trees")));
        });
        return chunks;
    }

    /// <summary>
    /// The boulders merged into one mesh per chunk of the map in world space, keyed by chunk (i, j), with a coarser
    /// copy of the same boulders for drawing from afar.
    /// </summary>
    public IReadOnlyList<(int I, int J, Mesh Mesh, Mesh Far)> RockChunks()
    {
        var near = new List<MeshPart>?[Chunks, Chunks];
        var far = new List<MeshPart>?[Chunks, Chunks];
        foreach (RockSpot r in Rocks)
        {
            (int i, int j) = ChunkOf(r.Ground);
            (near[i, j] ??= new List<MeshPart>()).Add(new MeshPart(r.Mesh, r.Pose, r.Tint));
            (far[i, j] ??= new List<MeshPart>()).Add(new MeshPart(r.Far, r.Pose, r.Tint));
        }

        var chunks = new List<(int I, int J, Mesh Mesh, Mesh Far)>();
        for (int i = 0; i < Chunks; i++)
        {
            for (int j = 0; j < Chunks; j++)
            {
                if (near[i, j] != null)
                {
                    chunks.Add((i, j, null!, null!));
                }
            }
        }

        // in order of (i, j), merged on all cores
        Parallel.For(0, chunks.Count, k =>
        {
            (int i, int j, _, _) = chunks[k];
            chunks[k] = (i, j, Meshes.Merge(near[i, j]!, "rocks"), Meshes.Merge(far[i, j]!, "rocks"));
        });
        return chunks;
    }

    /// <summary>All boulders merged into one mesh in world space.</summary>
    public Mesh RockMesh() => Meshes.Merge(Rocks.Select(r => new MeshPart(r.Mesh, r.Pose, r.Tint)), "rocks");

    /// <summary>Where a house of the plan stands: on its levelled pad, turned by its yaw.</summary>
    public (Vector3 Position, Quaternion Rotation) HousePose(BuildingSpot b) =>
        (terrain.Ground(b.Center) - new Vector3(0, 0.1f, 0), MathX.Euler(0, b.Yaw, 0));

    public Mesh HouseMesh(BuildingSpot b) => SceneryMeshes.House(b, plan.Theme.WallColor, plan.Theme.RoofColor, plan.Theme.StoneColor);

    /// <summary>Where a wall of the plan stands and how tall its mesh is: its foot follows the lowest ground under it.</summary>
    public (Vector3 Position, Quaternion Rotation, float Length, float Height) WallPose(WallRun w)
    {
        Vector2 mid = (w.From + w.To) / 2;
        Vector2 along = w.To - w.From;
        float low = MathF.Min(MathF.Min(terrain.HeightAt(w.From), terrain.HeightAt(w.To)), terrain.HeightAt(mid));
        float high = MathF.Max(MathF.Max(terrain.HeightAt(w.From), terrain.HeightAt(w.To)), terrain.HeightAt(mid));
        return (new Vector3(mid.X, low - 0.3f, mid.Y), MathX.Euler(0, MathF.Atan2(along.X, along.Y) * MathX.Rad2Deg, 0), along.Length(), w.Height + 0.3f + (high - low));
    }

    public Mesh WallMesh(WallRun w)
    {
        (_, _, float length, float height) = WallPose(w);
        return SceneryMeshes.Wall(length, height, plan.Theme.StoneColor);
    }

    private void Block(IReadOnlyList<Vector2> spots, float radius)
    {
        for (int i = 0; i < spots.Count; i++)
        {
            blocked.Add((spots[i], radius));
        }
    }

    private bool Free(Vector2 p, float clearance)
    {
        if (terrain.PathWeight(p) > 0.02f || terrain.InBuilding(p, 3f + clearance))
        {
            return false;
        }

        foreach ((Vector2 q, float r) in blocked)
        {
            if (Vector2.DistanceSquared(p, q) < (r + clearance) * (r + clearance))
            {
                return false;
            }
        }

        foreach (WallRun w in plan.Walls)
        {
            if (LevelTerrain.DistanceToSegment(p, w.From, w.To) < 2f + clearance)
            {
                return false;
            }
        }

        return true;
    }

    private static (int, int) ChunkOf(Vector2 p)
    {
        int i = Math.Clamp((int)((p.X + (LevelTerrain.Size / 2)) / (LevelTerrain.Size / Chunks)), 0, Chunks - 1);
        int j = Math.Clamp((int)((p.Y + (LevelTerrain.Size / 2)) / (LevelTerrain.Size / Chunks)), 0, Chunks - 1);
        return (i, j);
    }
}
