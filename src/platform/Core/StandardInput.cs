namespace CreeperHunt.Platform;

/// <summary>
/// The platform's standard input, read straight from the devices and apart from the on-screen controls of
/// <see cref="VirtualInput"/>: the raw axes "Horizontal", "Vertical", "Mouse X" and "Mouse Y", the primary pointer
/// button and the Escape key. Sources write with the setters; the values take effect at the next frame, when the
/// host advances the virtual input (which owns this one as <see cref="VirtualInput.Standard"/>).
/// </summary>
public sealed class StandardInput
{
    private readonly Dictionary<string, Axis> axes = new(StringComparer.Ordinal);
    private Latch pointer;
    private Latch escape;

    public StandardInput()
    {
        foreach (string name in AxisNames)
        {
            axes[name] = new Axis();
        }
    }

    /// <summary>The axes the standard input knows.</summary>
    public static IReadOnlyList<string> AxisNames { get; } = ["Horizontal", "Vertical", "Mouse X", "Mouse Y"];

    /// <summary>The primary pointer button (left mouse button or a touch) is held.</summary>
    public bool PointerButton => pointer.Held;

    /// <summary>The primary pointer button went down this frame.</summary>
    public bool PointerButtonDown => pointer.Down;

    /// <summary>The Escape key is held.</summary>
    public bool Escape => escape.Held;

    /// <summary>The Escape key went down this frame.</summary>
    public bool EscapeDown => escape.Down;

    /// <summary>The raw value of an axis this frame (movement axes in [-1, 1], look axes as deltas); 0 for unknown names.</summary>
    public float GetAxisRaw(string name) => axes.TryGetValue(name, out Axis? a) ? a.Raw : 0f;

    /// <summary>Sets an axis's raw value from the next frame on; unknown names are ignored.</summary>
    public void SetAxis(string name, float raw)
    {
        if (axes.TryGetValue(name, out Axis? a))
        {
            a.Next = float.IsFinite(raw) ? raw : 0f;
        }
    }

    public void SetPointerButton(bool held) => pointer.Next = held;

    public void SetEscape(bool held) => escape.Next = held;

    /// <summary>Escape pressed for exactly one frame.</summary>
    public void TapEscape() => escape.Pulse = true;

    /// <summary>Lets go of everything from the next frame on.</summary>
    public void ReleaseAll()
    {
        foreach (Axis a in axes.Values)
        {
            a.Next = 0f;
        }

        pointer.Next = false;
        escape.Next = false;
    }

    /// <summary>Called by the host at the start of every frame, after the sources have written.</summary>
    internal void Advance()
    {
        foreach (Axis a in axes.Values)
        {
            a.Raw = a.Next;
        }

        pointer.Advance();
        escape.Advance();
    }

    private sealed class Axis
    {
        public float Raw { get; set; }

        public float Next { get; set; }
    }

    private struct Latch
    {
        public bool Next;
        public bool Pulse;
        public bool Held;
        public bool Down;

        public void Advance()
        {
            bool now = Next || Pulse;
            Down = now && (!Held || Pulse);
            Held = now;
            Pulse = false;
        }
    }
}
