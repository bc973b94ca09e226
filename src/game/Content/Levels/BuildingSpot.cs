using System.Numerics;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>A house on a level: centre on the ground (x, z), footprint (width along its x, depth along its z), turn in degrees.</summary>
public readonly record struct BuildingSpot(Vector2 Center, Vector2 Size, float Yaw, float WallHeight = 3f);
