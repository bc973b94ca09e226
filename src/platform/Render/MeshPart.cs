using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>One part of a merged model: a mesh placed by a transform and tinted by a colour.</summary>
public readonly record struct MeshPart(Mesh Mesh, Matrix4x4 Transform, Color Color)
{
    /// <summary>A part at a position, rotation and scale (scale, then rotation, then translation).</summary>
    public static MeshPart At(Mesh mesh, Vector3 position, Quaternion rotation, Vector3 scale, Color color) =>
        new(mesh, Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position), color);

    public static MeshPart At(Mesh mesh, Vector3 position, Color color) =>
        new(mesh, Matrix4x4.CreateTranslation(position), color);
}
