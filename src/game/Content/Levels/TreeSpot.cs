using System.Numerics;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>A tree of the dressing: where its trunk meets the ground, its size, turn and kind.</summary>
public readonly record struct TreeSpot(Vector2 Ground, Vector3 Foot, float Scale, float Yaw, bool Pine);
