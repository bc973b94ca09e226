using CreeperHunt.Platform;
using Raylib_cs;
using static CreeperHunt.Desktop.Input.DeviceControl;
using static CreeperHunt.Desktop.Input.InputTarget;

namespace CreeperHunt.Desktop.Input;

/// <summary>
/// The table from keyboard, mouse and gamepad controls to the virtual input's axes, buttons and keys.
/// README's "Controls" section is this table; a test keeps the two equal.
/// </summary>
internal sealed class DeviceMap
{
    /// <summary>Mouse pixels per unit of "Mouse X" / "Mouse Y".</summary>
    public const float MousePixelsPerUnit = 10f;

    /// <summary>Gamepad stick deflection below this reads as zero.</summary>
    public const float StickDeadZone = 0.15f;

    // Axes whose values pass through unclamped (look deltas, wheel notches); the others are clamped to [-1, 1].
    private static readonly HashSet<string> UnboundedAxes = new(StringComparer.Ordinal) { "Mouse X", "Mouse Y", "CycleWeapons" };

    private readonly DeviceBinding[] bindings;
    private readonly string[] axisNames;
    private readonly float[] axisSums;
    private readonly string[] buttonNames;
    private readonly bool[] buttonHeld;
    private readonly Key[] keys;
    private readonly bool[] keyHeld;
    private readonly int[] slot;

    public DeviceMap(IReadOnlyList<DeviceBinding> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        bindings = table.ToArray();
        axisNames = bindings.Where(b => b.Target.Kind == TargetKind.Axis).Select(b => b.Target.Name).Distinct().ToArray();
        buttonNames = bindings.Where(b => b.Target.Kind == TargetKind.Button).Select(b => b.Target.Name).Distinct().ToArray();
        keys = bindings.Where(b => b.Target.Kind == TargetKind.Key).Select(b => b.Target.Key).Distinct().ToArray();
        axisSums = new float[axisNames.Length];
        buttonHeld = new bool[buttonNames.Length];
        keyHeld = new bool[keys.Length];
        slot = bindings.Select(b => b.Target.Kind switch
        {
            TargetKind.Axis => Array.IndexOf(axisNames, b.Target.Name),
            TargetKind.Button => Array.IndexOf(buttonNames, b.Target.Name),
            _ => Array.IndexOf(keys, b.Target.Key),
        }).ToArray();
    }

    public IReadOnlyList<DeviceBinding> Bindings => bindings;

    /// <summary>Multiplies mouse look movement (the options' sensitivity); sticks keep their turn rate.</summary>
    public float LookSensitivity { get; set; } = 1f;

    /// <summary>Turns the "Mouse Y" axis round (the options' inverted vertical look).</summary>
    public bool InvertVertical { get; set; }

    /// <summary>Gives row <paramref name="index"/> another control of the same kind of device; its target stays, so
    /// the axes, buttons and keys the table feeds (and a session recording of them) do not change.</summary>
    public void SetControl(int index, DeviceControl control) => bindings[index] = bindings[index] with { Control = control };

    /// <summary>The axes, buttons and keys the table feeds, and what the last <see cref="Apply"/> gave them (read by a
    /// session recording).</summary>
    public IReadOnlyList<string> AxisNames => axisNames;

    public ReadOnlySpan<float> AxisValues => axisSums;

    public IReadOnlyList<string> ButtonNames => buttonNames;

    public ReadOnlySpan<bool> ButtonsHeld => buttonHeld;

    public IReadOnlyList<Key> KeyTargets => keys;

    public ReadOnlySpan<bool> KeysHeld => keyHeld;

    /// <summary>The game's controls: keyboard and mouse, and the first gamepad.</summary>
    public static IReadOnlyList<DeviceBinding> Default { get; } =
    [
        // keyboard: movement and actions
        new(Of(KeyboardKey.W), Axis("Vertical")),
        new(Of(KeyboardKey.S, -1f), Axis("Vertical")),
        new(Of(KeyboardKey.D), Axis("Horizontal")),
        new(Of(KeyboardKey.A, -1f), Axis("Horizontal")),
        new(Of(KeyboardKey.LeftShift), Button("Fire2")),
        new(Of(KeyboardKey.RightShift), Button("Fire2")),
        new(Of(KeyboardKey.R), Button("Reload")),
        new(Of(KeyboardKey.G), Button("ThrowGrenade")),
        new(Of(KeyboardKey.Tab), Button("CycleWeapons")),
        new(Of(KeyboardKey.C), Button("Crouch")),
        new(Of(KeyboardKey.Space), Button("Jump")),
        new(Of(KeyboardKey.E), Button("Action")),
        new(Of(KeyboardKey.One), Button("Weapon1")),
        new(Of(KeyboardKey.Two), Button("Weapon2")),
        new(Of(KeyboardKey.Three), Button("Weapon3")),
        new(Of(KeyboardKey.Four), Button("Weapon4")),
        new(Of(KeyboardKey.Five), Button("Weapon5")),
        new(Of(KeyboardKey.Six), Button("Weapon6")),
        new(Of(KeyboardKey.Seven), Button("Weapon7")),
        new(Of(KeyboardKey.Eight), Button("Weapon8")),
        new(Of(KeyboardKey.Nine), Button("Weapon9")),
        new(Of(KeyboardKey.Zero), Button("Weapon0")),

        // mouse
        new(new DeviceControl(ControlKind.MouseX, 0, 1f / MousePixelsPerUnit), Axis("Mouse X")),
        new(new DeviceControl(ControlKind.MouseY, 0, 1f / MousePixelsPerUnit), Axis("Mouse Y")),
        new(Of(MouseButton.Left), Button("Fire1")),
        new(Of(MouseButton.Left), Axis("Fire1")),
        new(Of(MouseButton.Right), Button("Aim")),
        new(Of(MouseButton.Right), Axis("Aim")),
        // Up (away from the user) gives a positive axis and presses the button: the next weapon. Down gives a negative
        // axis only, which the selector reads as the previous weapon (the button would win over it and pick the next).
        new(new DeviceControl(ControlKind.Wheel, 0), Axis("CycleWeapons")),
        new(new DeviceControl(ControlKind.Wheel, 0), Button("CycleWeapons")),

        // keys the game reads directly
        new(Of(KeyboardKey.Escape), OfKey(Key.Escape)),
        new(Of(KeyboardKey.P), OfKey(Key.P)),
        new(Of(KeyboardKey.Enter), OfKey(Key.Enter)),
        new(Of(KeyboardKey.KpEnter), OfKey(Key.Enter)),
        new(Of(KeyboardKey.Space), OfKey(Key.Space)),
        new(Of(KeyboardKey.Tab), OfKey(Key.Tab)),
        new(Of(KeyboardKey.Backspace), OfKey(Key.Backspace)),
        new(Of(KeyboardKey.Up), OfKey(Key.Up)),
        new(Of(KeyboardKey.Down), OfKey(Key.Down)),
        new(Of(KeyboardKey.Left), OfKey(Key.Left)),
        new(Of(KeyboardKey.Right), OfKey(Key.Right)),
        new(Of(KeyboardKey.W), OfKey(Key.W)),
        new(Of(KeyboardKey.A), OfKey(Key.A)),
        new(Of(KeyboardKey.S), OfKey(Key.S)),
        new(Of(KeyboardKey.D), OfKey(Key.D)),
        new(Of(KeyboardKey.E), OfKey(Key.E)),
        new(Of(KeyboardKey.R), OfKey(Key.R)),
        new(Of(KeyboardKey.G), OfKey(Key.G)),
        new(Of(KeyboardKey.C), OfKey(Key.C)),
        new(Of(KeyboardKey.F1), OfKey(Key.F1)),
        new(Of(KeyboardKey.F11), OfKey(Key.F11)),

        // gamepad
        new(Stick(GamepadAxis.LeftX), Axis("Horizontal")),
        new(Stick(GamepadAxis.LeftY), Axis("Vertical")),
        new(Stick(GamepadAxis.RightX), Axis("Mouse X")),
        new(Stick(GamepadAxis.RightY), Axis("Mouse Y")),
        new(Trigger(GamepadAxis.RightTrigger), Axis("Fire1")),
        new(Trigger(GamepadAxis.RightTrigger), Button("Fire1")),
        new(Trigger(GamepadAxis.LeftTrigger), Axis("Aim")),
        new(Trigger(GamepadAxis.LeftTrigger), Button("Aim")),
        new(Of(GamepadButton.RightTrigger1), Button("CycleWeapons")),
        new(Of(GamepadButton.LeftTrigger1), Button("ThrowGrenade")),
        new(Of(GamepadButton.LeftThumb), Button("Fire2")),
        new(Of(GamepadButton.RightFaceLeft), Button("Reload")),
        new(Of(GamepadButton.RightFaceRight), Button("Crouch")),
        new(Of(GamepadButton.RightFaceDown), Button("Jump")),
        new(Of(GamepadButton.RightFaceUp), Button("Action")),
        new(Of(GamepadButton.MiddleRight), OfKey(Key.P)),
        new(Of(GamepadButton.MiddleLeft), OfKey(Key.Escape)),
        new(Of(GamepadButton.LeftFaceUp), OfKey(Key.Up)),
        new(Of(GamepadButton.LeftFaceDown), OfKey(Key.Down)),
        new(Of(GamepadButton.LeftFaceLeft), OfKey(Key.Left)),
        new(Of(GamepadButton.LeftFaceRight), OfKey(Key.Right)),
        new(Of(GamepadButton.RightFaceDown), OfKey(Key.Enter)),
        new(Of(GamepadButton.RightFaceRight), OfKey(Key.Backspace)),
    ];

    private static bool AltHeld(IDeviceState devices) =>
        devices.Read(DeviceControl.Of(KeyboardKey.LeftAlt)) > 0.5f || devices.Read(DeviceControl.Of(KeyboardKey.RightAlt)) > 0.5f;

    /// <summary>
    /// Reads every control and sets the virtual input (effective at the next input update of the host). Mouse movement
    /// is multiplied by <paramref name="mouseLookScale"/> (see <see cref="DeviceInput"/>); sticks and everything else
    /// are not. True when any keyboard, mouse or gamepad control was in use.
    /// </summary>
    public bool Apply(IDeviceState devices, VirtualInput input, float mouseLookScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(devices);
        ArgumentNullException.ThrowIfNull(input);
        Array.Clear(axisSums);
        Array.Clear(buttonHeld);
        Array.Clear(keyHeld);
        bool pad = devices.GamepadAvailable;
        bool alt = AltHeld(devices);
        bool active = false;
        for (int i = 0; i < bindings.Length; i++)
        {
            DeviceControl c = bindings[i].Control;
            if (c.IsGamepad && !pad)
            {
                continue;
            }

            float raw = devices.Read(c);
            if (c.Kind == ControlKind.PadStick && MathF.Abs(raw) < StickDeadZone)
            {
                raw = 0f;
            }

            active |= raw != 0f;
            if (c.Kind is ControlKind.MouseX or ControlKind.MouseY)
            {
                raw *= mouseLookScale * LookSensitivity;
            }

            float v = raw * c.Scale;
            int s = slot[i];
            switch (bindings[i].Target.Kind)
            {
                case TargetKind.Axis:
                    axisSums[s] += v;
                    break;
                case TargetKind.Button:
                    buttonHeld[s] |= c.Kind == ControlKind.Wheel ? v > 0f : v > 0.5f;
                    break;
                default:
                    // Alt+Enter belongs to the window (fullscreen): the keyboard's Enter does not reach the game then.
                    keyHeld[s] |= v > 0.5f && !(alt && c.Kind == ControlKind.Key && bindings[i].Target.Key == Key.Enter);
                    break;
            }
        }

        for (int i = 0; i < axisNames.Length; i++)
        {
            float v = InvertVertical && axisNames[i] == "Mouse Y" ? -axisSums[i] : axisSums[i];
            axisSums[i] = UnboundedAxes.Contains(axisNames[i]) ? v : Math.Clamp(v, -1f, 1f);
            input.SetAxis(axisNames[i], axisSums[i]);
        }

        for (int i = 0; i < buttonNames.Length; i++)
        {
            input.SetButton(buttonNames[i], buttonHeld[i]);
        }

        for (int i = 0; i < keys.Length; i++)
        {
            input.SetKey(keys[i], keyHeld[i]);
        }

        return active;
    }

    /// <summary>The wheel holds a button only while it turns up, so its button row says so.</summary>
    private static string ControlName(DeviceBinding b) =>
        b.Control.Kind == ControlKind.Wheel && b.Target.Kind == TargetKind.Button ? "wheel up" : b.Control.Describe();

    /// <summary>The table as Markdown rows: device | control | virtual input.</summary>
    public static IEnumerable<string> MarkdownRows(IReadOnlyList<DeviceBinding> table)
    {
        ArgumentNullException.ThrowIfNull(table);
        foreach (DeviceBinding b in table)
        {
            string device = b.Control.Kind switch
            {
                ControlKind.Key => "keyboard",
                ControlKind.MouseButton or ControlKind.MouseX or ControlKind.MouseY or ControlKind.Wheel => "mouse",
                _ => "gamepad",
            };
            string sign = b.Control.Scale < 0 ? " (negative)" : "";
            yield return $"| {device} | {ControlName(b)} | {b.Target.Describe()}{sign} |";
        }
    }
}
