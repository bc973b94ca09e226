using Jitter2.Collision.Shapes;

namespace CreeperHunt.Platform;

/// <summary>One triangle of a mesh or terrain collider.</summary>
internal sealed class OwnedTriangleShape : TriangleShape, IColliderShape
{
    public OwnedTriangleShape(Collider owner, TriangleMesh mesh, int index)
        : base(mesh, index)
    {
        Owner = owner;
    }

    public Collider Owner { get; }
}
