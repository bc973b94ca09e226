using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>A box collider: <see cref="Size"/> in the object's local axes, centred at <see cref="Center"/>; scaled by the object's scale.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 center;
    private Vector3 size = Vector3.One;

    public Vector3 Center
    {
        get => center;
        set
        {
            center = value;
            ShapeChanged();
        }
    }

    public Vector3 Size
    {
        get => size;
        set
        {
            size = value;
            ShapeChanged();
        }
    }

    internal override void BuildShapes(ShapeBuilder builder) => builder.AddBox(center, size);
}
