using System.Numerics;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>A free-standing wall from one ground point to another.</summary>
public readonly record struct WallRun(Vector2 From, Vector2 To, float Height = 1.4f);
