using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// An item of the minimap overlay that follows a scene object (its own, or <see cref="Target"/>): an icon and a
/// colour. <see cref="Remove"/> takes it off the map at once; <see cref="RemoveWithDeathIcon"/> shows the death
/// icon for <see cref="DeathIconSeconds"/> first.
/// </summary>
public sealed class MinimapItem : Component
{
    public Transform? Target { get; set; }

    /// <summary>Name of the icon (the front end maps names to pictures), e.g. "enemy", "health".</summary>
    public string Icon { get; set; } = "dot";

    public Texture? IconTexture { get; set; }

    public Color Color { get; set; } = Color.Red;

    /// <summary>Icon size in radar pixels (reference units).</summary>
    public float Size { get; set; } = 8f;

    /// <summary>Shown at the edge of the radar when beyond its range (else hidden).</summary>
    public bool ClampToEdge { get; set; }

    public string DeathIcon { get; set; } = "cross";

    public float DeathIconSeconds { get; set; } = 2f;

    public bool IsRemoved { get; private set; }

    /// <summary>True while the death icon shows.</summary>
    public bool IsDying { get; internal set; }

    internal double DyingUntil { get; set; }

    public Vector3 WorldPosition => (Target ?? Transform).Position;

    /// <summary>Takes the item off the minimap at once (no death icon).</summary>
    public void Remove()
    {
        if (IsRemoved)
        {
            return;
        }

        IsRemoved = true;
        if (IsCreated && !IsDestroyed)
        {
            Engine.Minimap.Unregister(this);
        }
    }

    /// <summary>Shows the death icon where the item is, then removes it.</summary>
    public void RemoveWithDeathIcon()
    {
        if (IsRemoved || IsDying || !IsCreated)
        {
            return;
        }

        IsDying = true;
        DyingUntil = Engine.Time.NowPrecise + DeathIconSeconds;
    }

    private protected override void OnBecameLive()
    {
        if (!IsRemoved)
        {
            Engine.Minimap.Register(this);
        }
    }

    private protected override void OnBecameDead() => Engine.Minimap.Unregister(this);
}
