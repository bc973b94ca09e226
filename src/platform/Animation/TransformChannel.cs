namespace CreeperHunt.Platform;

/// <summary>The local transform value a track animates.</summary>
public enum TransformChannel
{
    Position,
    Rotation,
    Scale,
}
