using System.Numerics;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>
/// Where things stand on one level, in ground coordinates (x, z): the player's start, paths, houses, walls, the
/// creepers' patrol circuits, pickups and props. The land itself follows from the seed and the theme.
/// </summary>
public sealed class LevelPlan
{
    public required string SceneName { get; init; }

    /// <summary>1, 2 or 3: which objective the level carries and where its next-level button leads.</summary>
    public required int Number { get; init; }

    public required int Seed { get; init; }

    public required int KillTarget { get; init; }

    public required LevelTheme Theme { get; init; }

    public required Vector2 Spawn { get; init; }

    /// <summary>How near the player must come before a creeper turns on it, in metres.</summary>
    public int CreeperReach { get; init; } = 12;

    /// <summary>Level health a creeper's attack takes per frame.</summary>
    public float CreeperBite { get; init; } = 0.08f;

    /// <summary>Heading of the player at the start, degrees (0 looks along +z).</summary>
    public float SpawnYaw { get; init; }

    public List<Vector2[]> Paths { get; } = new();

    public List<BuildingSpot> Buildings { get; } = new();

    public List<WallRun> Walls { get; } = new();

    /// <summary>One circuit of patrol points per creeper.</summary>
    public List<Vector2[]> CreeperCircuits { get; } = new();

    public List<Vector2> HealthSpots { get; } = new();

    /// <summary>Lookout towers, each climbed by its ladder.</summary>
    public List<LookoutSpot> Lookouts { get; } = new();

    public List<Vector2> WeaponSpots { get; } = new();

    /// <summary>The hand-held tools to be found on the level, each at its spot.</summary>
    public List<ToolSpot> ToolSpots { get; } = new();

    public List<Vector2> ClipSpots { get; } = new();

    public List<Vector2> GrenadeSpots { get; } = new();

    public List<Vector2> CrateSpots { get; } = new();

    public List<Vector2> BarrelSpots { get; } = new();

    /// <summary>Parked vehicles in open ground, for the rockets.</summary>
    public List<VehicleSpot> Vehicles { get; } = new();
}
