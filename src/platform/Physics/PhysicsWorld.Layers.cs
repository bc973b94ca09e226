namespace CreeperHunt.Platform;

/// <summary>The collision matrix: which layers collide with which (and see each other's triggers).</summary>
public sealed partial class PhysicsWorld
{
    private readonly int[] collisionMasks = new int[32];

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

    /// <summary>Contacts already made between layers that no longer collide are dropped at the next step by the filter.</summary>
    private void ResetPairFiltering()
    {
        foreach (Rigidbody rb in rigidbodies)
        {
            rb.JBody?.SetActivationState(true);
        }
    }
}
