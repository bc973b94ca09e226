using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// How a mesh is shaded: base colour times texture times vertex colour, plus emission. Named float parameters
/// carry effect settings the front end knows, such as "_panning" (texture scroll speed in uv units per second).
/// </summary>
public sealed class Material
{
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);

    public Material(string name = "material")
    {
        Name = name;
    }

    public Material(Color color, Texture? texture = null, string name = "material")
        : this(name)
    {
        Color = color;
        Texture = texture;
    }

    public string Name { get; set; }

    public Color Color { get; set; } = Color.White;

    public Texture? Texture { get; set; }

    public Vector2 TextureScale { get; set; } = Vector2.One;

    public Vector2 TextureOffset { get; set; }

    /// <summary>Light the surface gives off regardless of lighting (added after shading).</summary>
    public Color Emission { get; set; } = Color.Black;

    /// <summary>Drawn after opaque geometry with alpha blending (colour alpha times texture alpha).</summary>
    public bool Transparent { get; set; }

    /// <summary>Additive blending (flashes, fire); implies transparent drawing.</summary>
    public bool Additive { get; set; }

    /// <summary>Ignores lights and fog: the colour is drawn as it is.</summary>
    public bool Unlit { get; set; }

    public bool DoubleSided { get; set; }

    public IReadOnlyDictionary<string, float> Floats => floats;

    public void SetFloat(string name, float value) => floats[name] = value;

    public float GetFloat(string name, float fallback = 0f) => floats.TryGetValue(name, out float v) ? v : fallback;

    public bool HasFloat(string name) => floats.ContainsKey(name);

    /// <summary>A separate material with the same settings (edit it without touching the shared one).</summary>
    public Material Clone()
    {
        var m = new Material(Name)
        {
            Color = Color,
            Texture = Texture,
            TextureScale = TextureScale,
            TextureOffset = TextureOffset,
            Emission = Emission,
            Transparent = Transparent,
            Additive = Additive,
            Unlit = Unlit,
            DoubleSided = DoubleSided,
        };
        foreach (KeyValuePair<string, float> kv in floats)
        {
            m.floats[kv.Key] = kv.Value;
        }

        return m;
    }

    public override string ToString() => $"Material '{Name}'";
}
