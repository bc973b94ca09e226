using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>The result of a walkable-surface sample.</summary>
public readonly record struct NavigationHit(Vector3 Position, Vector3 Normal, float Distance, int Area)
{
    /// <summary>The area's bit (1 &lt;&lt; <see cref="Area"/>).</summary>
    public int Mask => 1 << Area;
}
