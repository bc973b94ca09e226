using Raylib_cs;

namespace CreeperHunt.Desktop.Input;

/// <summary>The kinds of device controls the front end reads.</summary>
internal enum ControlKind
{
    /// <summary>A keyboard key: 1 while held.</summary>
    Key,

    /// <summary>A mouse button: 1 while held.</summary>
    MouseButton,

    /// <summary>Horizontal mouse movement this frame, in pixels (right positive).</summary>
    MouseX,

    /// <summary>Vertical mouse movement this frame, in pixels (up positive).</summary>
    MouseY,

    /// <summary>Mouse wheel notches this frame (away from the user positive).</summary>
    Wheel,

    /// <summary>A gamepad button: 1 while held.</summary>
    PadButton,

    /// <summary>A gamepad stick axis in [-1, 1] (right and up positive), with a dead zone.</summary>
    PadStick,

    /// <summary>A gamepad trigger in [0, 1] (0 released).</summary>
    PadTrigger,
}

/// <summary>One control of a device and the factor its value is multiplied with.</summary>
internal readonly record struct DeviceControl(ControlKind Kind, int Code, float Scale = 1f)
{
    public static DeviceControl Of(KeyboardKey key, float scale = 1f) => new(ControlKind.Key, (int)key, scale);

    public static DeviceControl Of(MouseButton button) => new(ControlKind.MouseButton, (int)button);

    public static DeviceControl Of(GamepadButton button) => new(ControlKind.PadButton, (int)button);

    public static DeviceControl Stick(GamepadAxis axis, float scale = 1f) => new(ControlKind.PadStick, (int)axis, scale);

    public static DeviceControl Trigger(GamepadAxis axis) => new(ControlKind.PadTrigger, (int)axis);

    public bool IsGamepad => Kind is ControlKind.PadButton or ControlKind.PadStick or ControlKind.PadTrigger;

    /// <summary>Human-readable name for the documentation table.</summary>
    public string Describe() => Kind switch
    {
        ControlKind.Key => KeyName((KeyboardKey)Code),
        ControlKind.MouseButton => $"{(MouseButton)Code} button",
        ControlKind.MouseX => "movement left/right",
        ControlKind.MouseY => "movement up/down",
        ControlKind.Wheel => "wheel",
        ControlKind.PadButton => PadButtonName((GamepadButton)Code),
        ControlKind.PadStick => PadAxisName((GamepadAxis)Code),
        ControlKind.PadTrigger => PadAxisName((GamepadAxis)Code),
        _ => Kind.ToString(),
    };

    private static string KeyName(KeyboardKey key) => key switch
    {
        KeyboardKey.LeftShift => "Left Shift",
        KeyboardKey.RightShift => "Right Shift",
        KeyboardKey.KpEnter => "Keypad Enter",
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => ((int)key - (int)KeyboardKey.Zero).ToString(System.Globalization.CultureInfo.InvariantCulture),
        _ => key.ToString(),
    };

    private static string PadButtonName(GamepadButton b) => b switch
    {
        GamepadButton.RightFaceDown => "A (bottom face button)",
        GamepadButton.RightFaceRight => "B (right face button)",
        GamepadButton.RightFaceLeft => "X (left face button)",
        GamepadButton.RightFaceUp => "Y (top face button)",
        GamepadButton.LeftTrigger1 => "left shoulder",
        GamepadButton.RightTrigger1 => "right shoulder",
        GamepadButton.LeftThumb => "left stick press",
        GamepadButton.RightThumb => "right stick press",
        GamepadButton.MiddleLeft => "Back/Select",
        GamepadButton.MiddleRight => "Start",
        GamepadButton.LeftFaceUp => "d-pad up",
        GamepadButton.LeftFaceDown => "d-pad down",
        GamepadButton.LeftFaceLeft => "d-pad left",
        GamepadButton.LeftFaceRight => "d-pad right",
        _ => b.ToString(),
    };

    private static string PadAxisName(GamepadAxis a) => a switch
    {
        GamepadAxis.LeftX => "left stick left/right",
        GamepadAxis.LeftY => "left stick up/down",
        GamepadAxis.RightX => "right stick left/right",
        GamepadAxis.RightY => "right stick up/down",
        GamepadAxis.LeftTrigger => "left trigger",
        GamepadAxis.RightTrigger => "right trigger",
        _ => a.ToString(),
    };
}
