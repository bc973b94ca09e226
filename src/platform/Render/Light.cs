namespace CreeperHunt.Platform;

public enum LightType
{
    Directional,
    Point,
    Spot,
}

/// <summary>A light at its object's transform, shining along the transform's forward axis (directional and spot lights).</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Point;

    public Color Color { get; set; } = Color.White;

    public float Intensity { get; set; } = 1f;

    /// <summary>Distance at which a point or spot light has faded out, in metres.</summary>
    public float Range { get; set; } = 10f;

    /// <summary>Full cone angle of a spot light, in degrees.</summary>
    public float SpotAngle { get; set; } = 30f;

    public bool CastShadows { get; set; }

    /// <summary>World direction the light shines in.</summary>
    public System.Numerics.Vector3 Direction => Transform.Forward;

    private protected override void OnBecameLive() => Engine.Render.Register(this);

    private protected override void OnBecameDead() => Engine.Render.Unregister(this);
}
