using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>
/// Menus without a mouse: the arrow keys (a gamepad's d-pad) move a visible focus over the buttons a click could reach
/// now, Enter (A) clicks the focused one, Escape or Backspace (B) clicks the screen's back button (one carrying
/// <see cref="BackButton"/>). Down and Right go to the next button in reading order (top to bottom, left to right),
/// Up and Left to the previous one, wrapping, so every reachable button is a few presses away. A button counts as
/// reachable when it is active and interactable and a click at its centre lands on it (so a panel over it hides
/// it). The focus shows from the first key press, follows the mouse when it moves onto a button, and stays off while the
/// cursor is captured for play. It runs after the late frame steps, when the screens have settled for the frame.
/// <para>
/// Screens drawn in the immediate-mode GUI take part too: the clickable controls it drew in the previous frame
/// (<see cref="ImmediateGui.Controls"/>) join the buttons in reading order, Enter clicks the focused one through the
/// GUI's own click path (<see cref="ImmediateGui.Click"/>), Escape clicks the one marked as the way back, and the GUI
/// draws the frame around it.
/// </para>
/// </summary>
public sealed class MenuFocus : IEngineModule
{
    private const float RowTolerance = 12f;
    private static readonly Color FrameColor = new(0.98f, 0.78f, 0.28f);

    private readonly Engine engine;
    private readonly List<Target> targets = new();
    private readonly List<Button> reachable = new();
    private readonly List<Button> found = new(); // kept between frames: the search runs every frame
    private SceneObject? frame;
    private bool shown;
    private Target? focus;
    private Target? lastHovered;
    private Vector2? lastPointer; // the pointer in the previous frame, whether or not the focus was on

    private MenuFocus(Engine engine) => this.engine = engine;

    /// <summary>The focused button, or null (also while an immediate-mode control has the focus).</summary>
    public Button? Focused => focus?.Button;

    /// <summary>The focused immediate-mode control, or null.</summary>
    public GuiControl? FocusedControl => focus is { Button: null } t ? t.Control : null;

    /// <summary>True once a key moved the focus (until the mouse takes over); the frame is drawn only then.</summary>
    public bool Shown => shown && focus != null;

    /// <summary>The buttons the focus may visit now, in reading order.</summary>
    public IReadOnlyList<Button> Reachable => reachable;

    /// <summary>
    /// What the focus may visit: a button, or (with <see cref="Button"/> null) a control of the immediate-mode GUI.
    /// </summary>
    private readonly record struct Target(Button? Button, GuiControl Control)
    {
        public Rect Rect => Button?.ScreenRect ?? Control.Rect;

        public bool IsBack => Button != null ? Button.GetComponent<BackButton>() != null : Control.IsBack;
    }

    /// <summary>Adds the focus to an engine (once).</summary>
    public static MenuFocus Attach(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        MenuFocus? existing = engine.GetModule<MenuFocus>();
        if (existing != null)
        {
            return existing;
        }

        var focus = new MenuFocus(engine);
        engine.AddModule(focus);
        return focus;
    }

    void IEngineModule.LateFrame()
    {
        VirtualInput input = engine.Input;
        bool moved = lastPointer is Vector2 before && input.PointerPosition != before;
        lastPointer = input.PointerPosition;
        if (input.Withheld || (input.CursorLocked && !input.CursorVisible))
        {
            Hide();
            return;
        }

        Collect();
        if (targets.Count == 0)
        {
            focus = null;
            Hide();
            return;
        }

        // The mouse takes the focus when it moves onto a button, not while it rests there (the keys move it away),
        // nor when a new screen brings a button under the resting pointer (also after frames without any button).
        Target? hovered = Hovered(input);
        if (hovered != null && hovered != lastHovered && moved)
        {
            focus = hovered;
            shown = false;
        }

        lastHovered = hovered;

        if (focus is not Target f || !targets.Contains(f))
        {
            focus = targets[0];
        }

        if (!engine.Bindings.CaptureJustEnded && engine.Bindings.Capturing < 0)
        {
            ReadKeys(input);
        }

        ShowFrame();
    }

    private Target? Hovered(VirtualInput input)
    {
        foreach (Target t in targets)
        {
            if (t.Button != null ? t.Button.IsHovered : t.Control.Rect.Contains(input.PointerPosition))
            {
                return t;
            }
        }

        return null;
    }

    private void ReadKeys(VirtualInput input)
    {
        int step = input.GetKeyDown(Key.Down) || input.GetKeyDown(Key.Right) ? 1
            : input.GetKeyDown(Key.Up) || input.GetKeyDown(Key.Left) ? -1 : 0;
        if (step != 0)
        {
            int at = focus is Target f ? targets.IndexOf(f) : -1;
            // The first press shows where the focus is before moving it.
            if (shown)
            {
                at = (at + step + targets.Count) % targets.Count;
            }

            focus = targets[Math.Max(at, 0)];
            shown = true;
            return;
        }

        if (input.GetKeyDown(Key.Enter) && focus is Target focused)
        {
            shown = true;
            Press(focused);
            return;
        }

        if (input.GetKeyDown(Key.Escape) || input.GetKeyDown(Key.Backspace))
        {
            foreach (Target t in targets)
            {
                if (t.IsBack)
                {
                    Press(t);
                    return;
                }
            }
        }
    }

    private void Press(Target t)
    {
        if (t.Button != null)
        {
            t.Button.Click();
        }
        else
        {
            engine.GetModule<ImmediateGui>()?.Click(t.Control.Rect);
        }
    }

    private void Collect()
    {
        reachable.Clear();
        targets.Clear();
        found.Clear();
        engine.FindAll(found);
        foreach (Button b in found)
        {
            if (b.Interactable && !b.IsDestroyed && b.Canvas is { RenderMode: CanvasRenderMode.ScreenSpace }
                && engine.Ui.ButtonAt(b.ScreenRect.Center) == b)
            {
                reachable.Add(b);
                targets.Add(new Target(b, default));
            }
        }

        if (engine.GetModule<ImmediateGui>() is ImmediateGui gui)
        {
            IReadOnlyList<GuiControl> controls = gui.Controls;
            for (int i = 0; i < controls.Count; i++)
            {
                targets.Add(new Target(null, controls[i]));
            }
        }

        found.Clear();
        reachable.Sort(static (a, b) => ReadingOrder(a.ScreenRect.Center, b.ScreenRect.Center));
        targets.Sort(static (a, b) => ReadingOrder(a.Rect.Center, b.Rect.Center));
    }

    private static int ReadingOrder(Vector2 a, Vector2 b) =>
        MathF.Abs(a.Y - b.Y) > RowTolerance ? a.Y.CompareTo(b.Y) : a.X.CompareTo(b.X);

    private void ShowFrame()
    {
        if (!Shown)
        {
            Hide();
            return;
        }

        SetGuiFrame(focus!.Value.Button == null ? focus.Value.Control.Rect : null);
        if (focus.Value.Button is not Button target)
        {
            HideButtonFrame();
            return;
        }

        if (frame == null || frame.IsDestroyed)
        {
            frame = BuildFrame(target);
        }

        if (frame.Transform.Parent != target.Transform)
        {
            frame.Transform.SetParent(target.Transform, keepWorldPose: false);
        }

        float scale = Math.Max(engine.Ui.ScaleFactor, 0.01f);
        Vector2 size = new(target.ScreenRect.Width / scale, target.ScreenRect.Height / scale);
        const float t = 5f;
        Place(frame, 0, UiPlace.At(UiPlace.Top, 0, -t, size.X + (2 * t), t));
        Place(frame, 1, UiPlace.At(UiPlace.Bottom, 0, t, size.X + (2 * t), t));
        Place(frame, 2, UiPlace.At(UiPlace.Left, -t, 0, t, size.Y));
        Place(frame, 3, UiPlace.At(UiPlace.Right, t, 0, t, size.Y));
        frame.SetActive(true);
    }

    private static void Place(SceneObject frame, int bar, UiPlace place) =>
        place.Apply(frame.Transform.GetChild(bar).SceneObject.GetComponent<RectTransform>()!);

    private SceneObject BuildFrame(Button target)
    {
        SceneObject obj = UiKit.Group(target.SceneObject, "FocusFrame", UiPlace.Fill());
        foreach (string side in new[] { "Top", "Bottom", "Left", "Right" })
        {
            UiKit.Panel(obj, side, UiPlace.Fill(), FrameColor);
        }

        return obj;
    }

    private void Hide()
    {
        SetGuiFrame(null);
        HideButtonFrame();
    }

    private void SetGuiFrame(Rect? rect)
    {
        if (engine.GetModule<ImmediateGui>() is ImmediateGui gui)
        {
            gui.FocusFrame = rect;
            gui.FocusColor = FrameColor;
        }
    }

    private void HideButtonFrame()
    {
        if (frame is { IsDestroyed: false } && frame.ActiveSelf)
        {
            frame.SetActive(false);
        }
    }
}

/// <summary>Marks the button that Escape, Backspace and a gamepad's B press on their screen (Back, Resume, Close).</summary>
public sealed class BackButton : Behaviour
{
}
