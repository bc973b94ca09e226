using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// The layout rectangle of a UI object inside its parent's rectangle. Anchors are fractions of the parent
/// (0, 0 top left; 1, 1 bottom right); the pivot is a fraction of this rectangle; <see cref="AnchoredPosition"/>
/// moves the pivot from its anchor point and <see cref="SizeDelta"/> adds to the anchored span, both in canvas
/// units (reference pixels). The object's local scale (x, y) scales the rectangle and its children about the pivot,
/// so a scale of (0.4, 1) with a left pivot draws a bar 40 % full.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchorMax { get; set; } = new(0.5f, 0.5f);

    public Vector2 Pivot { get; set; } = new(0.5f, 0.5f);

    public Vector2 AnchoredPosition { get; set; }

    public Vector2 SizeDelta { get; set; } = new(100f, 100f);

    /// <summary>Places the rectangle at a fixed spot of the parent: left, top, width, height in canvas units from its top left.</summary>
    public RectTransform SetRect(float x, float y, float width, float height)
    {
        AnchorMin = AnchorMax = Vector2.Zero;
        Pivot = Vector2.Zero;
        AnchoredPosition = new Vector2(x, y);
        SizeDelta = new Vector2(width, height);
        return this;
    }

    /// <summary>Anchors to one point of the parent (e.g. (1, 0) top right) with a pivot, an offset and a size.</summary>
    public RectTransform SetAnchored(Vector2 anchor, Vector2 pivot, Vector2 offset, Vector2 size)
    {
        AnchorMin = AnchorMax = anchor;
        Pivot = pivot;
        AnchoredPosition = offset;
        SizeDelta = size;
        return this;
    }

    /// <summary>Fills the parent, inset by a margin.</summary>
    public RectTransform Stretch(float margin = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        AnchoredPosition = Vector2.Zero;
        SizeDelta = new Vector2(-2f * margin);
        return this;
    }

    /// <summary>The canvas this rectangle belongs to (the nearest one on this object or above).</summary>
    public Canvas? Canvas => SceneObject.GetComponentInParent<Canvas>();

    /// <summary>The rectangle in canvas units, after the scales of this object and its parents.</summary>
    public Rect CanvasRect
    {
        get
        {
            (Rect rect, Map map) = Layout();
            return map.Then(ScaleMap(rect)).Apply(rect);
        }
    }

    /// <summary>The rectangle in window pixels (screen-space canvases).</summary>
    public Rect ScreenRect
    {
        get
        {
            Canvas? c = Canvas;
            return c == null ? CanvasRect : CanvasRect.Scale(c.ScaleFactor);
        }
    }

    /// <summary>The unscaled rectangle in its parent's space, and the map from that space to canvas units.</summary>
    private (Rect Rect, Map ParentMap) Layout()
    {
        Canvas? own = GetComponent<Canvas>();
        if (own != null)
        {
            Vector2 size = own.CanvasSize;
            if (own.RenderMode == CanvasRenderMode.ScreenSpace)
            {
                return (new Rect(0, 0, size.X, size.Y), Map.Identity);
            }

            return (new Rect(0, 0, SizeDelta.X, SizeDelta.Y), Map.Identity);
        }

        Transform? parent = Transform.Parent;
        RectTransform? pr = parent?.SceneObject.GetComponent<RectTransform>();
        if (pr == null)
        {
            Rect free = Place(new Rect(0, 0, 0, 0));
            return (free, Map.Identity);
        }

        (Rect parentRect, Map parentMap) = pr.Layout();
        Map parentSelf = parentMap.Then(pr.ScaleMap(parentRect)); // children live in the parent's scaled space
        return (Place(parentRect), parentSelf);
    }

    private Rect Place(Rect parent)
    {
        Vector2 aMin = parent.Position + (AnchorMin * parent.Size);
        Vector2 aMax = parent.Position + (AnchorMax * parent.Size);
        Vector2 size = aMax - aMin + SizeDelta;
        Vector2 pivotPoint = aMin + ((aMax - aMin) * Pivot) + AnchoredPosition;
        Vector2 pos = pivotPoint - (size * Pivot);
        return new Rect(pos.X, pos.Y, size.X, size.Y);
    }

    /// <summary>This object's scale about its pivot, given its own unscaled rectangle.</summary>
    private Map ScaleMap(Rect r)
    {
        if (GetComponent<Canvas>() != null)
        {
            return Map.Identity;
        }

        Vector2 pivot = r.Position + (r.Size * Pivot);
        var s = new Vector2(Transform.LocalScale.X, Transform.LocalScale.Y);
        return new Map(s, pivot - (pivot * s));
    }

    /// <summary>p → p × Scale + Offset.</summary>
    private readonly record struct Map(Vector2 Scale, Vector2 Offset)
    {
        public static readonly Map Identity = new(Vector2.One, Vector2.Zero);

        /// <summary>First <paramref name="inner"/>, then this.</summary>
        public Map Then(Map inner) => new(Scale * inner.Scale, (inner.Offset * Scale) + Offset);

        public Rect Apply(Rect r)
        {
            Vector2 a = (r.Position * Scale) + Offset;
            Vector2 b = ((r.Position + r.Size) * Scale) + Offset;
            return Rect.FromMinMax(Vector2.Min(a, b), Vector2.Max(a, b));
        }
    }
}
