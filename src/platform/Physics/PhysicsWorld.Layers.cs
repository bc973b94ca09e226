using Jitter2.Dynamics;

namespace CreeperHunt.Platform;

/// <summary>The collision matrix: which layers collide with which (and see each other's triggers).</summary>
public sealed partial class PhysicsWorld
{
    private readonly int[] collisionMasks = new int[32];
    private readonly List<Arbiter> droppedArbiters = new();

    /// <summary>Whether colliders of the two layers collide and report triggers to each other.</summary>
    public bool LayersCollide(int layerA, int layerB) => (collisionMasks[layerA & 31] & (1 << (layerB & 31))) != 0;

    /// <summary>Makes two layers pass through each other (and ignore each other's triggers), or collide again.</summary>
    public void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true)
    {
        Check(layerA);
        Check(layerB);
        if (ignore)
        {
            collisionMasks[layerA] &= ~(1 << layerB);
            collisionMasks[layerB] &= ~(1 << layerA);
        }
        else
        {
            collisionMasks[layerA] |= 1 << layerB;
            collisionMasks[layerB] |= 1 << layerA;
        }

        ResetPairFiltering();
    }

    public bool GetIgnoreLayerCollision(int layerA, int layerB) => !LayersCollide(Check(layerA), Check(layerB));

    /// <summary>The layers that <paramref name="layer"/> collides with.</summary>
    public int GetLayerCollisionMask(int layer) => collisionMasks[Check(layer)];

    /// <summary>Sets the layers that <paramref name="layer"/> collides with (kept symmetric); 0 makes it collide with nothing.</summary>
    public void SetLayerCollisionMask(int layer, int mask)
    {
        Check(layer);
        for (int other = 0; other < 32; other++)
        {
            bool collide = (mask & (1 << other)) != 0;
            if (collide)
            {
                collisionMasks[layer] |= 1 << other;
                collisionMasks[other] |= 1 << layer;
            }
            else
            {
                collisionMasks[layer] &= ~(1 << other);
                collisionMasks[other] &= ~(1 << layer);
            }
        }

        ResetPairFiltering();
    }

    private static int Check(int layer) =>
        layer is < 0 or > 31 ? throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.") : layer;

    /// <summary>Drops the contacts already made between layers that no longer collide, and wakes the bodies.</summary>
    private void ResetPairFiltering()
    {
        droppedArbiters.Clear();
        Span<ContactData> all = world.RawData.Contacts;
        for (int i = 0; i < all.Length; i++)
        {
            ulong k1 = all[i].Key.Key1;
            ulong k2 = all[i].Key.Key2;
            if (ResolveContactId(k1, out Collider? c1, out _) && ResolveContactId(k2, out Collider? c2, out _) &&
                !LayersCollide(c1!.SceneObject.Layer, c2!.SceneObject.Layer) && world.GetArbiter(k1, k2, out Arbiter? arbiter))
            {
                droppedArbiters.Add(arbiter);
            }
        }

        foreach (Arbiter arbiter in droppedArbiters)
        {
            world.Remove(arbiter);
        }

        droppedArbiters.Clear();
        foreach (Rigidbody rb in rigidbodies)
        {
            rb.JBody?.SetActivationState(true);
        }
    }
}
