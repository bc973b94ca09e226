using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// Colliders on the children of a rigid body's object that move on their own (bones posed by an animation) carry
/// their shapes along: at every sync, a child collider whose pose in its body's axes has changed since its shapes
/// were placed gets them placed again. The pose is composed from the local transforms between the collider and the
/// body, so moving the body as a whole changes nothing and costs no rebuild.
/// </summary>
internal sealed partial class BodyRegistry
{
    private void FollowMovedChildColliders()
    {
        for (int i = 0; i < rigidbodies.Count; i++)
        {
            Rigidbody rb = rigidbodies[i];
            List<Collider> carried = rb.Link!.Colliders;
            for (int j = 0; j < carried.Count; j++)
            {
                Collider c = carried[j];
                if (c.Transform == rb.Transform)
                {
                    continue;
                }

                Matrix4x4 placement = PlacementBelow(c.Transform, rb.Transform);
                if (placement != c.SyncedPlacement)
                {
                    c.SyncedPlacement = placement;
                    shapes.PlaceChildShapes(rb, c);
                }
            }
        }
    }

    /// <summary>The pose of <paramref name="t"/> in the axes of its ancestor <paramref name="body"/>, from the local transforms between them.</summary>
    private static Matrix4x4 PlacementBelow(Transform t, Transform body)
    {
        Matrix4x4 m = Matrix4x4.Identity;
        for (Transform? at = t; at != null && at != body; at = at.Parent)
        {
            m *= Matrix4x4.CreateScale(at.LocalScale) * Matrix4x4.CreateFromQuaternion(at.LocalRotation) * Matrix4x4.CreateTranslation(at.LocalPosition);
        }

        return m;
    }
}
