using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// Retained UI: the live canvases, the window size in pixels (set by the front end or a test), the reference
/// resolution layouts are made for, pointer hit-testing and click dispatch (at the start of the frame, from
/// <see cref="VirtualInput.PointerPosition"/> and its press and release), and the alpha fades.
/// </summary>
public sealed class UiSystem : IEngineModule
{
    private readonly Engine engine;
    private readonly List<Canvas> canvases = new();
    private readonly List<Canvas> sorted = new();
    private readonly List<Canvas> world = new();
    private readonly List<UiElement> elements = new();
    private readonly List<UiElement> fadeBatch = new();
    private Button? pressed;
    private Button? hovered;

    internal UiSystem(Engine engine) => this.engine = engine;

    public Engine Engine => engine;

    /// <summary>Window size in pixels.</summary>
    public Vector2 ScreenSize { get; set; } = new(1280f, 720f);

    /// <summary>Size the canvases are laid out for; they scale to <see cref="ScreenSize"/>.</summary>
    public Vector2 ReferenceResolution { get; set; } = new(1280f, 720f);

    /// <summary>0 scales with the width, 1 with the height, between them geometrically.</summary>
    public float MatchWidthOrHeight { get; set; } = 0.5f;

    /// <summary>Window pixels per reference pixel.</summary>
    public float ScaleFactor
    {
        get
        {
            float w = MathF.Log(MathF.Max(ScreenSize.X, 1f) / MathF.Max(ReferenceResolution.X, 1f));
            float h = MathF.Log(MathF.Max(ScreenSize.Y, 1f) / MathF.Max(ReferenceResolution.Y, 1f));
            return MathF.Exp(w + ((h - w) * MathX.Clamp01(MatchWidthOrHeight)));
        }
    }

    /// <summary>Live screen-space canvases in drawing order (by sort order; ties in the order they went live).</summary>
    /// <remarks>Rebuilt on every read into one list kept between reads, by a stable insertion sort (no allocation).</remarks>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            sorted.Clear();
            for (int i = 0; i < canvases.Count; i++)
            {
                Canvas c = canvases[i];
                if (c.RenderMode != CanvasRenderMode.ScreenSpace)
                {
                    continue;
                }

                int at = sorted.Count;
                sorted.Add(c);
                while (at > 0 && sorted[at - 1].SortOrder > c.SortOrder)
                {
                    sorted[at] = sorted[at - 1];
                    at--;
                }

                sorted[at] = c;
            }

            return sorted;
        }
    }

    /// <summary>Live world-space canvases, in the order they went live (rebuilt on every read into one list kept between reads).</summary>
    public IReadOnlyList<Canvas> WorldCanvases
    {
        get
        {
            world.Clear();
            for (int i = 0; i < canvases.Count; i++)
            {
                if (canvases[i].RenderMode == CanvasRenderMode.WorldSpace)
                {
                    world.Add(canvases[i]);
                }
            }

            return world;
        }
    }

    /// <summary>True when the pointer is over an element that takes hits.</summary>
    public bool PointerOverUi { get; private set; }

    /// <summary>The topmost element under a window point that takes hits, or null.</summary>
    public UiElement? HitTest(Vector2 point)
    {
        IReadOnlyList<Canvas> order = Canvases;
        for (int c = order.Count - 1; c >= 0; c--)
        {
            IReadOnlyList<UiElement> list = order[c].Elements;
            for (int i = list.Count - 1; i >= 0; i--)
            {
                UiElement e = list[i];
                if (e.RaycastTarget && e.ScreenRect.Contains(point))
                {
                    return e;
                }
            }
        }

        return null;
    }

    /// <summary>The button a hit at a window point reaches: the hit element's own, or the nearest one above it on its canvas.</summary>
    public Button? ButtonAt(Vector2 point) => ButtonOf(HitTest(point));

    private static Button? ButtonOf(UiElement? hit)
    {
        if (hit == null)
        {
            return null;
        }

        Canvas? canvas = hit.Canvas;
        for (Transform? t = hit.Transform; t != null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Button>() is { IsLive: true } b)
            {
                return b.Interactable ? b : null;
            }

            if (canvas != null && t == canvas.Transform)
            {
                break;
            }
        }

        return null;
    }

    void IEngineModule.FrameStart()
    {
        VirtualInput input = engine.Input;
        Vector2 p = input.PointerPosition;
        UiElement? hit = HitTest(p);
        PointerOverUi = hit != null;
        Button? over = ButtonOf(hit);
        if (hovered != over)
        {
            if (hovered != null)
            {
                hovered.IsHovered = false;
            }

            hovered = over;
            if (over != null)
            {
                over.IsHovered = true;
            }
        }

        if (input.PointerPressed)
        {
            if (hit != null)
            {
                input.LatchHeld(); // the press belongs to the screen: the buttons it also holds (the fire button) stay off
            }

            if (pressed != null)
            {
                pressed.IsPressed = false;
            }

            pressed = over;
            if (pressed != null)
            {
                pressed.IsPressed = true;
            }
        }

        if (input.PointerReleased && pressed != null)
        {
            Button b = pressed;
            b.IsPressed = false;
            pressed = null;
            if (over == b && b.IsLive)
            {
                b.Click();
            }
        }
    }

    void IEngineModule.AfterFrameSteps(float dt)
    {
        fadeBatch.Clear();
        fadeBatch.AddRange(elements);
        float unscaled = engine.Time.UnscaledFrameTime;
        foreach (UiElement e in fadeBatch)
        {
            if (e.IsLive)
            {
                e.TickFade(dt, unscaled);
            }
        }
    }

    internal void Register(Canvas c) => canvases.Add(c);

    internal void Unregister(Canvas c) => canvases.Remove(c);

    internal void Register(UiElement e) => elements.Add(e);

    internal void Unregister(UiElement e)
    {
        elements.Remove(e);
        if (e == pressed)
        {
            pressed = null;
        }

        if (e == hovered)
        {
            hovered = null;
        }

        if (e is Button b)
        {
            b.IsPressed = false;
            b.IsHovered = false;
        }
    }
}
