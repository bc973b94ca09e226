namespace CreeperHunt.Platform;

public enum ScrollbarDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}

/// <summary>
/// A bar with a handle: <see cref="Size"/> is the handle's share of the bar and <see cref="Value"/> its place
/// (both 0 to 1). Also serves as a progress bar. The front end draws the bar in <see cref="UiElement.Color"/> and
/// the handle in <see cref="HandleColor"/> at <see cref="HandleRect"/>.
/// </summary>
public sealed class Scrollbar : UiElement
{
    private float size = 0.2f;
    private float value;

    public float Size
    {
        get => size;
        set => size = MathX.Clamp01(value);
    }

    public float Value
    {
        get => value;
        set => this.value = MathX.Clamp01(value);
    }

    public ScrollbarDirection Direction { get; set; } = ScrollbarDirection.LeftToRight;

    public Color HandleColor { get; set; } = new(0.85f, 0.85f, 0.85f);

    public Texture? Texture { get; set; }

    public Texture? HandleTexture { get; set; }

    /// <summary>The handle's rectangle, in the same units as <see cref="UiElement.ScreenRect"/>.</summary>
    public Rect HandleRect
    {
        get
        {
            Rect r = ScreenRect;
            bool horizontal = Direction is ScrollbarDirection.LeftToRight or ScrollbarDirection.RightToLeft;
            float length = horizontal ? r.Width : r.Height;
            float handle = length * size;
            float offset = (length - handle) * value;
            bool reversed = Direction is ScrollbarDirection.RightToLeft or ScrollbarDirection.BottomToTop;
            float start = reversed ? length - offset - handle : offset;
            return horizontal ? new Rect(r.X + start, r.Y, handle, r.Height) : new Rect(r.X, r.Y + start, r.Width, handle);
        }
    }
}
