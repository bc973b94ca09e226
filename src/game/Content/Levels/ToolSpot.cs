using System.Numerics;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>Where a level hides a hand-held tool for the player to find: the tool's weapon number and its place on
/// the ground (x, z).</summary>
public readonly record struct ToolSpot(int Weapon, Vector2 At);
