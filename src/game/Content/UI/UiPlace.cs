using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>
/// Where a UI rectangle sits in its parent, in reference pixels (1280 × 720): anchored to a point of the parent
/// (and pivoting on the same point of itself), or stretched over the parent with a margin.
/// </summary>
public readonly record struct UiPlace(Vector2 Anchor, Vector2 Offset, Vector2 Size, bool Stretch = false, float Margin = 0f)
{
    public static readonly Vector2 TopLeft = new(0f, 0f);
    public static readonly Vector2 Top = new(0.5f, 0f);
    public static readonly Vector2 TopRight = new(1f, 0f);
    public static readonly Vector2 Middle = new(0.5f, 0.5f);
    public static readonly Vector2 Bottom = new(0.5f, 1f);
    public static readonly Vector2 BottomLeft = new(0f, 1f);
    public static readonly Vector2 BottomRight = new(1f, 1f);
    public static readonly Vector2 Left = new(0f, 0.5f);
    public static readonly Vector2 Right = new(1f, 0.5f);

    /// <summary>Covers the parent, inset by <paramref name="margin"/>.</summary>
    public static UiPlace Fill(float margin = 0f) => new(Vector2.Zero, Vector2.Zero, Vector2.Zero, true, margin);

    /// <summary>Centred on the parent's middle, moved by (x, y) (+y is down).</summary>
    public static UiPlace Center(float x, float y, float width, float height) => new(Middle, new Vector2(x, y), new Vector2(width, height));

    /// <summary>Pinned to an anchor point of the parent (e.g. <see cref="TopRight"/>), moved by (x, y) inwards or outwards.</summary>
    public static UiPlace At(Vector2 anchor, float x, float y, float width, float height) => new(anchor, new Vector2(x, y), new Vector2(width, height));

    public void Apply(RectTransform rect)
    {
        ArgumentNullException.ThrowIfNull(rect);
        if (Stretch)
        {
            rect.Stretch(Margin);
        }
        else
        {
            rect.SetAnchored(Anchor, Anchor, Offset, Size);
        }
    }
}
