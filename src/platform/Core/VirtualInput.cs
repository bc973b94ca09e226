using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>Keyboard keys the game reads directly.</summary>
public enum Key
{
    None,
    Escape,
    P,
    Enter,
    Space,
    Tab,
    Backspace,
    Up,
    Down,
    Left,
    Right,
    W,
    A,
    S,
    D,
    E,
    R,
    G,
    C,
    F1,
    F11,
}

/// <summary>How a named axis turns its raw value into the smoothed one.</summary>
public enum AxisSmoothing
{
    /// <summary>The smoothed value equals the raw value (mouse deltas, wheel).</summary>
    None,

    /// <summary>Moves towards the raw value at <c>Sensitivity</c> units per second, falls back to 0 at <c>Gravity</c>, snaps on reversal.</summary>
    Keyboard,
}

/// <summary>Feeds the virtual input once per frame: devices, a script or a replay file.</summary>
public interface IInputSource
{
    void Feed(VirtualInput input, int frame);
}

/// <summary>
/// The named axes, buttons and keys the behaviours read, the cursor lock state and the pointer
/// (for screen buttons). A source sets the held state; the host derives presses once per frame.
/// </summary>
public sealed class VirtualInput
{
    private readonly Dictionary<string, Axis> axes = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Button> buttons = new(StringComparer.Ordinal);
    private readonly Button[] keys = new Button[Enum.GetValues<Key>().Length];

    public VirtualInput()
    {
        foreach (string a in new[] { "Horizontal", "Vertical" })
        {
            DefineAxis(a, AxisSmoothing.Keyboard);
        }

        foreach (string a in new[] { "Mouse X", "Mouse Y", "CycleWeapons", "Fire1", "Aim" })
        {
            DefineAxis(a, AxisSmoothing.None);
        }

        foreach (string b in ButtonNames)
        {
            buttons[b] = new Button();
        }

        for (int i = 0; i < keys.Length; i++)
        {
            keys[i] = new Button();
        }
    }

    public static IReadOnlyList<string> ButtonNames { get; } =
        ["Fire1", "Fire2", "Aim", "Reload", "ThrowGrenade", "CycleWeapons", "Crouch", "Jump", "Action"];

    public IInputSource? Source { get; set; }

    /// <summary>The standard input from the devices, fed by the same source and advanced with this one.</summary>
    public StandardInput Standard { get; } = new();

    public bool CursorLocked { get; set; }

    public bool CursorVisible { get; set; } = true;

    /// <summary>True while the player's latest input came from a touch screen (the front end says so): the game then
    /// shows its on-screen controls.</summary>
    public bool TouchInUse { get; set; }

    /// <summary>Pointer position in window pixels (origin top left).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Primary pointer button (mouse or touch) held.</summary>
    public bool PointerHeld => !Withheld && pointerHeld;

    public bool PointerPressed => !Withheld && pointerPressed;

    public bool PointerReleased => !Withheld && pointerReleased;

    /// <summary>
    /// True while something above the game (a full-screen ad) takes the keys and the pointer: behaviours, the UI and
    /// the GUI then read nothing held, pressed or moved. The state underneath keeps advancing, so a key held through
    /// the hold is not reported pressed again when it ends.
    /// </summary>
    public bool Withheld { get; internal set; }

    /// <summary>
    /// Set by the game while a screen of its own is up (a pause, a panel): the named axes and buttons read neutral,
    /// while the keys and the pointer still reach the game and its UI. A button (or an axis that mirrors a button, such
    /// as "Fire1") that is held when the hold ends stays neutral until it is let go, so the click that closed a screen
    /// never reaches the weapon. <see cref="Withheld"/> alone latches nothing: a button held through a full-screen ad
    /// reads held again once the ad is gone, unless the game also sets this hold under the ad (a level does).
    /// </summary>
    public bool PlayWithheld { get; set; }

    /// <summary>True when named axes and buttons read neutral this frame.</summary>
    private bool PlayBlocked => Withheld || PlayWithheld;

    private bool pointerHeld;
    private bool pointerPressed;
    private bool pointerReleased;

    private bool pointerNext;
    private bool pointerPulse;
    private bool pointerPrev;

    public void DefineAxis(string name, AxisSmoothing smoothing, float sensitivity = 3f, float gravity = 3f) =>
        axes[name] = new Axis { Smoothing = smoothing, Sensitivity = sensitivity, Gravity = gravity };

    // ----- what behaviours read -----

    public float GetAxis(string name) => !PlayBlocked && axes.TryGetValue(name, out Axis? a) && !a.Latched ? a.Smoothed : 0f;

    public float GetAxisRaw(string name) => !PlayBlocked && axes.TryGetValue(name, out Axis? a) && !a.Latched ? a.Raw : 0f;

    public bool GetButton(string name) => !PlayBlocked && buttons.TryGetValue(name, out Button? b) && !b.Latched && b.Held;

    public bool GetButtonDown(string name) => !PlayBlocked && buttons.TryGetValue(name, out Button? b) && !b.Latched && b.Down;

    public bool GetButtonUp(string name) => !PlayBlocked && buttons.TryGetValue(name, out Button? b) && !b.Latched && b.Up;

    /// <summary>
    /// Keeps every button held now (and the axes that mirror them) neutral until it is let go: called when a press
    /// lands on a screen button, so the same mouse press does not also fire.
    /// </summary>
    public void LatchHeld()
    {
        foreach ((string name, Button b) in buttons)
        {
            if (b.Held)
            {
                b.Latched = true;
                if (axes.TryGetValue(name, out Axis? a))
                {
                    a.Latched = true;
                }
            }
        }
    }

    public bool GetKey(Key key) => !Withheld && keys[(int)key].Held;

    public bool GetKeyDown(Key key) => !Withheld && keys[(int)key].Down;

    public bool GetKeyUp(Key key) => !Withheld && keys[(int)key].Up;

    // ----- what the layer that withholds input reads (the state underneath the hold) -----

    internal bool KeyDownBeneath(Key key) => keys[(int)key].Down;

    internal bool PointerPressedBeneath => pointerPressed;

    internal bool PointerReleasedBeneath => pointerReleased;

    // ----- what sources write (takes effect at the next frame's input update) -----

    /// <summary>Sets an axis's raw value; a NaN or infinite value is ignored, keyboard-like axes are clamped to [-1, 1].</summary>
    public void SetAxis(string name, float raw)
    {
        if (!float.IsFinite(raw))
        {
            return; // would turn the smoothing and everything that reads the axis into NaN
        }

        if (!axes.TryGetValue(name, out Axis? a))
        {
            a = new Axis();
            axes[name] = a;
        }

        a.Next = a.Smoothing == AxisSmoothing.Keyboard ? Math.Clamp(raw, -1f, 1f) : raw;
    }

    /// <summary>Holds or releases a button.</summary>
    public void SetButton(string name, bool held)
    {
        if (!buttons.TryGetValue(name, out Button? b))
        {
            b = new Button();
            buttons[name] = b;
        }

        b.Next = held;
        if (held)
        {
            b.Pulse = true;
        }
    }

    /// <summary>A press that lasts one frame (pressed this frame, released the next).</summary>
    public void TapButton(string name)
    {
        SetButton(name, true);
        buttons[name].ReleaseAfter = true;
    }

    public void SetKey(Key key, bool held)
    {
        Button b = keys[(int)key];
        b.Next = held;
        if (held)
        {
            b.Pulse = true;
        }
    }

    public void TapKey(Key key)
    {
        SetKey(key, true);
        keys[(int)key].ReleaseAfter = true;
    }

    public void SetPointer(Vector2 position, bool held)
    {
        PointerPosition = position;
        pointerNext = held;
        if (held)
        {
            pointerPulse = true;
        }
    }

    /// <summary>A click at a point: pressed this frame, released the next.</summary>
    public void Click(Vector2 position)
    {
        PointerPosition = position;
        pointerNext = true;
        pointerPulse = true;
        clickRelease = true;
    }

    private bool clickRelease;

    /// <summary>Releases every button, key and axis (used when a scripted test resets).</summary>
    public void ReleaseAll()
    {
        Standard.ReleaseAll();
        foreach (Axis a in axes.Values)
        {
            a.Next = 0;
        }

        foreach (Button b in buttons.Values)
        {
            b.Next = false;
        }

        foreach (Button b in keys)
        {
            b.Next = false;
        }

        pointerNext = false;
    }

    /// <summary>Called by the host at the start of every frame, after the source has fed this frame's events.</summary>
    internal void Update(float dt)
    {
        Standard.Advance();
        foreach (Axis a in axes.Values)
        {
            a.Raw = a.Next;
            a.Smoothed = a.Smoothing == AxisSmoothing.None ? a.Raw : Smooth(a, dt);
        }

        foreach (Button b in buttons.Values)
        {
            b.Advance();
        }

        foreach (Button b in keys)
        {
            b.Advance();
        }

        UpdateLatches();

        bool held = pointerNext || pointerPulse;
        pointerPressed = held && (!pointerPrev || pointerPulse && !pointerHeld);
        pointerReleased = !held && pointerPrev;
        pointerHeld = held;
        pointerPrev = held;
        pointerPulse = false;
        if (clickRelease)
        {
            pointerNext = false;
            clickRelease = false;
        }
    }

    /// <summary>Latches what is held while the game withholds play input, and frees each latch once its control is let go.</summary>
    private void UpdateLatches()
    {
        if (PlayWithheld)
        {
            LatchHeld();
        }

        foreach ((string name, Button b) in buttons)
        {
            if (b.Latched && !b.Held)
            {
                b.Latched = false;
                if (axes.TryGetValue(name, out Axis? a))
                {
                    a.Latched = false;
                }
            }
        }
    }

    private static float Smooth(Axis a, float dt)
    {
        float target = a.Raw;
        float v = a.Smoothed;
        if (target != 0 && MathF.Sign(target) != MathF.Sign(v) && v != 0)
        {
            v = 0; // snap through zero on reversal
        }

        float speed = target == 0 ? a.Gravity : a.Sensitivity;
        return MathX.MoveTowards(v, target, speed * dt);
    }

    private sealed class Axis
    {
        public AxisSmoothing Smoothing { get; set; }

        public float Sensitivity { get; set; } = 3f;

        public float Gravity { get; set; } = 3f;

        public float Raw { get; set; }

        public float Smoothed { get; set; }

        public float Next { get; set; }

        /// <summary>Reads neutral until the button of the same name is let go (see <see cref="LatchHeld"/>).</summary>
        public bool Latched { get; set; }
    }

    private sealed class Button
    {
        public bool Next { get; set; }

        public bool Pulse { get; set; }

        public bool ReleaseAfter { get; set; }

        /// <summary>Reads neutral until released (see <see cref="LatchHeld"/>).</summary>
        public bool Latched { get; set; }

        public bool Held { get; private set; }

        public bool Down { get; private set; }

        public bool Up { get; private set; }

        public void Advance()
        {
            bool held = Next || Pulse;
            Down = held && (!Held || (Pulse && !Held));
            Up = !held && Held;
            Held = held;
            Pulse = false;
            if (ReleaseAfter)
            {
                Next = false;
                ReleaseAfter = false;
            }
        }
    }
}
