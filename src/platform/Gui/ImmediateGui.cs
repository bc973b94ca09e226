using System.Numerics;
using System.Runtime.CompilerServices;

namespace CreeperHunt.Platform;

/// <summary>
/// The immediate-mode GUI, called from <see cref="Behaviour.OnGui"/> passes. Controls take rectangles in window
/// pixels. <see cref="Button(Rect, GuiContent, GuiStyle?)"/> returns true in the pass of the pointer-up event that
/// ends a press begun inside the same rectangle (once per click). Repaint passes record <see cref="Commands"/>
/// for the front end (cleared at the start of every frame). Unless the front end supplies
/// <see cref="Engine.GuiEventSource"/>, each frame has a layout pass, a pointer-down or pointer-up pass when the
/// pointer was pressed or released, and a repaint pass.
/// <para>
/// For menus without a mouse the GUI also lists the clickable controls it drew (<see cref="Controls"/>), clicks one on
/// request (<see cref="Click"/>: a pointer press and release at its centre, through the same passes as a mouse click)
/// and draws a frame around the control at <see cref="FocusFrame"/>. It knows nothing of keys: a focus module decides.
/// </para>
/// </summary>
public sealed class ImmediateGui : IEngineModule
{
    private readonly Engine engine;
    private const int MaxCachedContents = 256;
    private static readonly GuiEvent[] LayoutAndRepaint = [GuiEvent.Layout, GuiEvent.Repaint];
    private readonly List<GuiDrawCommand> commands = new();
    private readonly Dictionary<string, GuiContent> contents = new(StringComparer.Ordinal);
    private readonly ConditionalWeakTable<Texture, GuiContent> pictures = new();
    private List<GuiControl> controls = new();
    private List<GuiControl> recording = new();
    private Texture? frameTexture;
    private Vector2? queuedClick;
    private Vector2? mouseDownAt; // where the mouse's own press began, kept aside while a requested click runs
    private bool requestedClickRan;
    private bool lastButtonRecorded;
    private Vector2? downAt;

    internal ImmediateGui(Engine engine)
    {
        this.engine = engine;
        DefaultSkin = new GuiSkin("default");
        Skin = DefaultSkin;
        engine.GuiEventSource ??= PointerEvents;
    }

    public GuiSkin DefaultSkin { get; }

    /// <summary>The skin the controls use; back to <see cref="DefaultSkin"/> at the start of every frame.</summary>
    public GuiSkin Skin { get; set; }

    /// <summary>Multiplies every colour drawn.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>When false, buttons draw but never report clicks.</summary>
    public bool Enabled { get; set; } = true;

    public float ScreenWidth => engine.Ui.ScreenSize.X;

    public float ScreenHeight => engine.Ui.ScreenSize.Y;

    public GuiEvent CurrentEvent => engine.CurrentGuiEvent;

    /// <summary>What this frame's repaint passes drew, in order.</summary>
    public IReadOnlyList<GuiDrawCommand> Commands => commands;

    /// <summary>
    /// The clickable controls (buttons drawn while <see cref="Enabled"/>) that the previous frame's passes drew, in the
    /// order drawn: what a focus module sees during the frame, before this frame's passes run.
    /// </summary>
    public IReadOnlyList<GuiControl> Controls => controls;

    /// <summary>A frame is drawn around the control with this rectangle, over it, while set.</summary>
    public Rect? FocusFrame { get; set; }

    /// <summary>The colour of the focus frame.</summary>
    public Color FocusColor { get; set; } = new(0.98f, 0.78f, 0.28f);

    /// <summary>The focus frame's thickness in pixels, outside the control's rectangle.</summary>
    public float FocusThickness { get; set; } = 5f;

    /// <summary>
    /// Clicks the control at <paramref name="rect"/>: the next GUI passes (this frame's when they have not run yet)
    /// get a pointer press and release at its centre, so the control reports the click exactly as for the mouse
    /// (the passes of a front end's own <see cref="Engine.GuiEventSource"/> do not, and the click is dropped).
    /// </summary>
    public void Click(Rect rect) => queuedClick = rect.Center;

    /// <summary>Marks the control drawn last (when it was drawn clickable) as its screen's way back.</summary>
    public void MarkBack()
    {
        if (lastButtonRecorded && recording.Count > 0 && engine.CurrentGuiEvent.Type == GuiEventType.Repaint)
        {
            recording[^1] = recording[^1] with { IsBack = true };
        }
    }

    public bool Button(Rect rect, string text) => Button(rect, Content(text), null);

    public bool Button(Rect rect, Texture image) => Button(rect, Content(image), null);

    public bool Button(Rect rect, string text, GuiStyle? style) => Button(rect, Content(text), style);

    /// <summary>Draws a button (in repaint passes) and returns true once per click on it.</summary>
    public bool Button(Rect rect, GuiContent content, GuiStyle? style)
    {
        ArgumentNullException.ThrowIfNull(content);
        style ??= Skin.Button;
        GuiEvent e = engine.CurrentGuiEvent;
        switch (e.Type)
        {
            case GuiEventType.PointerDown:
                if (rect.Contains(e.Pointer))
                {
                    downAt = e.Pointer;
                }

                return false;
            case GuiEventType.PointerUp:
                return Enabled && downAt is Vector2 d && rect.Contains(d) && rect.Contains(e.Pointer);
            case GuiEventType.Repaint:
                Vector2 p = engine.Input.PointerPosition;
                bool active = engine.Input.PointerHeld && downAt is Vector2 dd && rect.Contains(dd) && rect.Contains(p);
                GuiStyleState state = active ? style.Active : rect.Contains(p) ? style.Hover : style.Normal;
                Record(new GuiDrawCommand(GuiDrawKind.Button, rect, content, style, state, state.Background, new Rect(0, 0, 1, 1), Color));
                RecordControl(rect, content, style);
                return false;
            default:
                return false;
        }
    }

    /// <summary>A button drawn with a custom style of the current skin (by index).</summary>
    public bool Button(Rect rect, string text, int customStyle) => Button(rect, Content(text), CustomStyle(customStyle));

    public void Label(Rect rect, string text, GuiStyle? style = null) => Label(rect, Content(text), style);

    public void Label(Rect rect, GuiContent content, GuiStyle? style = null)
    {
        if (engine.CurrentGuiEvent.Type == GuiEventType.Repaint)
        {
            style ??= Skin.Label;
            Record(new GuiDrawCommand(GuiDrawKind.Label, rect, content, style, style.Normal, content.Image, new Rect(0, 0, 1, 1), Color));
        }
    }

    public void Box(Rect rect, string text = "", GuiStyle? style = null)
    {
        if (engine.CurrentGuiEvent.Type == GuiEventType.Repaint)
        {
            style ??= Skin.Box;
            Record(new GuiDrawCommand(GuiDrawKind.Box, rect, Content(text), style, style.Normal, style.Normal.Background, new Rect(0, 0, 1, 1), Color));
        }
    }

    /// <summary>Draws a texture in a rectangle, scaled as <paramref name="scaleMode"/> says.</summary>
    public void DrawTexture(Rect rect, Texture? texture, ScaleMode scaleMode = ScaleMode.StretchToFill, bool alphaBlend = true)
    {
        if (texture == null || engine.CurrentGuiEvent.Type != GuiEventType.Repaint)
        {
            return;
        }

        (Rect r, Rect uv) = Fit(rect, texture.Width, texture.Height, scaleMode);
        Record(new GuiDrawCommand(GuiDrawKind.Texture, r, GuiContent.None, null, null, texture, uv, Color, alphaBlend));
    }

    /// <summary>The rectangle and uv window a texture of a size takes in <paramref name="rect"/> under a scale mode.</summary>
    public static (Rect Rect, Rect Uv) Fit(Rect rect, int width, int height, ScaleMode mode)
    {
        var full = new Rect(0, 0, 1, 1);
        if (mode == ScaleMode.StretchToFill || width <= 0 || height <= 0 || rect.Width <= 0 || rect.Height <= 0)
        {
            return (rect, full);
        }

        float texAspect = (float)width / height;
        float rectAspect = rect.Width / rect.Height;
        if (mode == ScaleMode.ScaleToFit)
        {
            if (texAspect > rectAspect)
            {
                float h = rect.Width / texAspect;
                return (new Rect(rect.X, rect.Y + ((rect.Height - h) * 0.5f), rect.Width, h), full);
            }

            float w = rect.Height * texAspect;
            return (new Rect(rect.X + ((rect.Width - w) * 0.5f), rect.Y, w, rect.Height), full);
        }

        if (texAspect > rectAspect)
        {
            float u = rectAspect / texAspect;
            return (rect, new Rect((1f - u) * 0.5f, 0f, u, 1f));
        }

        float v = texAspect / rectAspect;
        return (rect, new Rect(0f, (1f - v) * 0.5f, 1f, v));
    }

    /// <summary>A custom style of the current skin; the skin's button style when the index is out of range (with a warning).</summary>
    public GuiStyle CustomStyle(int index)
    {
        if ((uint)index < (uint)Skin.CustomStyles.Count)
        {
            return Skin.CustomStyles[index];
        }

        engine.Log.Warning($"GUI skin '{Skin.Name}' has no custom style {index}.");
        return Skin.Button;
    }

    private void RecordControl(Rect rect, GuiContent content, GuiStyle style)
    {
        lastButtonRecorded = Enabled;
        if (Enabled)
        {
            recording.Add(new GuiControl(rect, string.IsNullOrEmpty(content.Text) ? style.Name : content.Text));
        }

        if (FocusFrame == rect)
        {
            DrawFocusFrame(rect);
        }
    }

    /// <summary>Four bars around the rectangle, recorded right after the control so they lie over it.</summary>
    private void DrawFocusFrame(Rect r)
    {
        frameTexture ??= Texture.Solid(Color.White, name: "focus frame");
        float t = FocusThickness;
        var full = new Rect(0, 0, 1, 1);
        Span<Rect> bars =
        [
            new(r.X - t, r.Y - t, r.Width + (2 * t), t),
            new(r.X - t, r.Bottom, r.Width + (2 * t), t),
            new(r.X - t, r.Y, t, r.Height),
            new(r.Right, r.Y, t, r.Height),
        ];
        foreach (Rect bar in bars)
        {
            Record(new GuiDrawCommand(GuiDrawKind.Texture, bar, GuiContent.None, null, null, frameTexture, full, FocusColor));
        }
    }

    void IEngineModule.FrameStart()
    {
        PublishControls();
        commands.Clear();
        Skin = DefaultSkin;
        Color = Color.White;
        Enabled = true;
        if (!engine.Input.PointerHeld && !engine.Input.PointerReleased)
        {
            downAt = null;
        }
    }

    private void Record(GuiDrawCommand c) => commands.Add(c);

    /// <summary>The controls the passes just run drew become <see cref="Controls"/>; a frame without passes keeps none.</summary>
    private void PublishControls()
    {
        (controls, recording) = (recording, controls);
        recording.Clear();
    }

    /// <summary>After the frame's passes: a click they did not take (no GUI behaviour, or the front end's own events) is
    /// dropped, and one they took leaves the mouse's own press as it was.</summary>
    internal void PassesDone()
    {
        queuedClick = null;
        if (requestedClickRan)
        {
            downAt = mouseDownAt; // a mouse held meanwhile still counts its press from where it began
            requestedClickRan = false;
        }
    }

    internal void ForgetCommands()
    {
        commands.Clear();
        recording.Clear();
        FocusFrame = null;
    }

    /// <summary>
    /// The content for a text, shared between calls (contents are immutable values): controls drawn from the same
    /// strings every frame then allocate nothing. The cache starts over when it grows past a few hundred texts.
    /// </summary>
    private GuiContent Content(string text)
    {
        if (text == null)
        {
            return new GuiContent(text!); // kept as it was given; a null cannot be a key
        }

        if (contents.TryGetValue(text, out GuiContent? c))
        {
            return c;
        }

        if (contents.Count >= MaxCachedContents)
        {
            contents.Clear();
        }

        c = new GuiContent(text);
        contents[text] = c;
        return c;
    }

    /// <summary>The content for a picture without text, shared between calls like <see cref="Content(string)"/> (held no longer than the texture).</summary>
    private GuiContent Content(Texture image) =>
        image == null ? new GuiContent("", image) : pictures.GetValue(image, static i => new GuiContent("", i));

    private GuiEvent[] PointerEvents()
    {
        if (queuedClick is Vector2 at)
        {
            queuedClick = null;
            mouseDownAt = downAt;
            requestedClickRan = true;
            return [GuiEvent.Layout, new GuiEvent(GuiEventType.PointerDown, at), new GuiEvent(GuiEventType.PointerUp, at), GuiEvent.Repaint];
        }

        VirtualInput input = engine.Input;
        if (input.PointerPressed)
        {
            return [GuiEvent.Layout, new GuiEvent(GuiEventType.PointerDown, input.PointerPosition), GuiEvent.Repaint];
        }

        if (input.PointerReleased)
        {
            return [GuiEvent.Layout, new GuiEvent(GuiEventType.PointerUp, input.PointerPosition), GuiEvent.Repaint];
        }

        return LayoutAndRepaint; // the frames without a press or release share one list (it is only read)
    }
}
