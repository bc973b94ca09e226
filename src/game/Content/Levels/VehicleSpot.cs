using System.Numerics;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>A parked vehicle that rockets can destroy: which one, where (ground x, z) and its heading in degrees.</summary>
public readonly record struct VehicleSpot(VehicleKind Kind, Vector2 At, float Yaw);

/// <summary>The rocket targets: a tank is worth one kill, a jet four.</summary>
public enum VehicleKind
{
    Tank,
    Jet,
}
