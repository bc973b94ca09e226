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

    /// <summary>Pointer position in window pixels (origin top left).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Primary pointer button (mouse or touch) held.</summary>
    public bool PointerHeld { get; private set; }

    public bool PointerPressed { get; private set; }

    public bool PointerReleased { get; private set; }

    private bool pointerNext;
    private bool pointerPulse;
    private bool pointerPrev;

    public void DefineAxis(string name, AxisSmoothing smoothing, float sensitivity = 3f, float gravity = 3f) =>
        axes[name] = new Axis { Smoothing = smoothing, Sensitivity = sensitivity, Gravity = gravity };

    // ----- what behaviours read -----

    public float GetAxis(string name) => axes.TryGetValue(name, out Axis? a) ? a.Smoothed : 0f;

    public float GetAxisRaw(string name) => axes.TryGetValue(name, out Axis? a) ? a.Raw : 0f;

    public bool GetButton(string name) => buttons.TryGetValue(name, out Button? b) && b.Held;

    public bool GetButtonDown(string name) => buttons.TryGetValue(name, out Button? b) && b.Down;

    public bool GetButtonUp(string name) => buttons.TryGetValue(name, out Button? b) && b.Up;

    public bool GetKey(Key key) => keys[(int)key].Held;

    public bool GetKeyDown(Key key) => keys[(int)key].Down;

    public bool GetKeyUp(Key key) => keys[(int)key].Up;

    // ----- what sources write (takes effect at the next frame's input update) -----

    public void SetAxis(string name, float raw)
    {
        if (!axes.TryGetValue(name, out Axis? a))
        {
            a = new Axis();
            axes[name] = a;
        }

        a.Next = raw;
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

    /// <summary>Called by the host at the start of every frame.</summary>
    internal void Update(float dt, int frame)
    {
        Source?.Feed(this, frame);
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

        bool held = pointerNext || pointerPulse;
        PointerPressed = held && (!pointerPrev || pointerPulse && !PointerHeld);
        PointerReleased = !held && pointerPrev;
        PointerHeld = held;
        pointerPrev = held;
        pointerPulse = false;
        if (clickRelease)
        {
            pointerNext = false;
            clickRelease = false;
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
    }

    private sealed class Button
    {
        public bool Next { get; set; }

        public bool Pulse { get; set; }

        public bool ReleaseAfter { get; set; }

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
