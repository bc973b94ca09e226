namespace CreeperHunt.Platform;

/// <summary>
/// A set of layers (bit i set = layer i included), with the named layers of the game. Converts to and from
/// <see cref="int"/>, so a mask field can be passed straight to the physics queries.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>Every layer.</summary>
    public const int Everything = -1;

    /// <summary>No layer.</summary>
    public const int Nothing = 0;

    /// <summary>Layer of new objects.</summary>
    public const int DefaultLayer = 0;

    /// <summary>Layer that ray casts skip unless their mask names it.</summary>
    public const int IgnoreRaycastLayer = 2;

    /// <summary>What queries use when no mask is given: every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    private static readonly string?[] Names = CreateDefaultNames();
    private static readonly object NamesLock = new();

    public static implicit operator int(LayerMask mask) => mask.Value;

    public static implicit operator LayerMask(int value) => new(value);

    /// <summary>The mask of a single layer.</summary>
    public static LayerMask Of(int layer) => new(1 << CheckLayer(layer));

    /// <summary>Whether the mask includes the layer.</summary>
    public bool Contains(int layer) => (Value & (1 << CheckLayer(layer))) != 0;

    public LayerMask With(int layer) => new(Value | (1 << CheckLayer(layer)));

    public LayerMask Without(int layer) => new(Value & ~(1 << CheckLayer(layer)));

    /// <summary>The mask of the named layers; unknown names are skipped.</summary>
    public static int GetMask(params string[] layerNames)
    {
        ArgumentNullException.ThrowIfNull(layerNames);
        int mask = 0;
        foreach (string n in layerNames)
        {
            int layer = NameToLayer(n);
            if (layer >= 0)
            {
                mask |= 1 << layer;
            }
        }

        return mask;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        lock (NamesLock)
        {
            for (int i = 0; i < 32; i++)
            {
                if (Names[i] == name)
                {
                    return i;
                }
            }
        }

        return -1;
    }

    /// <summary>The name of a layer, or the empty string for an unnamed one.</summary>
    public static string LayerToName(int layer)
    {
        lock (NamesLock)
        {
            return Names[CheckLayer(layer)] ?? string.Empty;
        }
    }

    /// <summary>Names a layer (layers 0 to 7 come named: "Default", "TransparentFX", "Ignore Raycast", "Water", "UI").</summary>
    public static void SetLayerName(int layer, string? name)
    {
        lock (NamesLock)
        {
            Names[CheckLayer(layer)] = string.IsNullOrEmpty(name) ? null : name;
        }
    }

    private static int CheckLayer(int layer) =>
        layer is < 0 or > 31 ? throw new ArgumentOutOfRangeException(nameof(layer), "Layers are 0 to 31.") : layer;

    private static string?[] CreateDefaultNames()
    {
        var names = new string?[32];
        names[0] = "Default";
        names[1] = "TransparentFX";
        names[2] = "Ignore Raycast";
        names[4] = "Water";
        names[5] = "UI";
        return names;
    }
}
