using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>A collider touched during one character-controller move.</summary>
internal readonly record struct ControllerTouch(Collider Collider, Vector3 Point, Vector3 Normal, float MoveLength);
