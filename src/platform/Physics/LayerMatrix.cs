namespace CreeperHunt.Platform;

/// <summary>The collision matrix: which of the 32 layers collide with which (and see each other's triggers); kept symmetric.</summary>
internal sealed class LayerMatrix
{
    private readonly int[] masks = new int[32];

    public LayerMatrix()
    {
        Array.Fill(masks, -1);
    }

    public bool Collide(int layerA, int layerB) => (masks[layerA & 31] & (1 << (layerB & 31))) != 0;

    public int MaskOf(int layer) => masks[Check(layer)];

    /// <summary>Makes two layers pass through each other, or collide again.</summary>
    public void SetIgnored(int layerA, int layerB, bool ignore)
    {
        Check(layerA);
        Check(layerB);
        Set(layerA, layerB, !ignore);
    }

    /// <summary>Sets the layers that <paramref name="layer"/> collides with; each other layer's bit for it follows.</summary>
    public void SetMask(int layer, int mask)
    {
        Check(layer);
        for (int other = 0; other < 32; other++)
        {
            Set(layer, other, (mask & (1 << other)) != 0);
        }
    }

    public static int Check(int layer) =>
        layer is < 0 or > 31 ? throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.") : layer;

    private void Set(int layerA, int layerB, bool collide)
    {
        if (collide)
        {
            masks[layerA] |= 1 << layerB;
            masks[layerB] |= 1 << layerA;
        }
        else
        {
            masks[layerA] &= ~(1 << layerB);
            masks[layerB] &= ~(1 << layerA);
        }
    }
}
