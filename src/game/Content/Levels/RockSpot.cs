using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>A boulder of the dressing: its own mesh (in its local frame), its pose in the world and its tint.</summary>
public readonly record struct RockSpot(Vector2 Ground, Mesh Mesh, Matrix4x4 Pose, Color Tint);
