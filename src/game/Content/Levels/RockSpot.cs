using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>
/// A boulder of the dressing: its own mesh (in its local frame), its pose in the world, its tint, and a copy with
/// fewer facets for drawing from afar.
/// </summary>
public readonly record struct RockSpot(Vector2 Ground, Mesh Mesh, Matrix4x4 Pose, Color Tint, Mesh Far);
