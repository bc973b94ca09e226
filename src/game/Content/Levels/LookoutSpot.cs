using System.Numerics;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>A lookout on a level: the foot of its ladder on the ground (x, z), the turn in degrees (0: the ladder
/// faces +z and the deck lies to its −z), and the deck's height above the foot.</summary>
public readonly record struct LookoutSpot(Vector2 Foot, float Yaw, float Height = 6f)
{
    /// <summary>The middle of the deck on the ground, for keeping trees and rocks out of it.</summary>
    public Vector2 DeckCenter(float deckSize) => Foot - (new Vector2(MathF.Sin(Yaw * MathF.PI / 180f), MathF.Cos(Yaw * MathF.PI / 180f)) * (deckSize / 2f));
}
