using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// One item on the radar: <see cref="Offset"/> in radar units (−1 to 1 across the radar's radius) with +x to the
/// player's right and +y ahead of the player; the distance in metres; the icon to draw.
/// </summary>
public readonly record struct RadarBlip(MinimapItem Item, Vector2 Offset, float Distance, string Icon, Color Color, float Size, bool AtEdge);
