using System.Numerics;
using Raylib_cs;

namespace CreeperHunt.Desktop.Input;

/// <summary>Reads keyboard, mouse, touch and the first gamepad through Raylib (state as of the last event poll).</summary>
internal sealed class RaylibDevices : IDeviceState
{
    private const int Pad = 0;

    // Keys pressed since the last frame, from Raylib's press queue: a key pressed and released between two
    // frames is down in neither poll, yet it must still count as one press.
    private readonly bool[] pressedSinceLastFrame = new bool[512];

    /// <summary>While set, mouse motion reads as zero (the first frame after the cursor was captured or released jumps).</summary>
    public bool IgnoreMotion { get; set; }

    public bool GamepadAvailable => Raylib.IsGamepadAvailable(Pad);

    public Vector2 PointerPosition => Raylib.GetTouchPointCount() > 0 ? Raylib.GetTouchPosition(0) : Raylib.GetMousePosition();

    public bool PointerHeld => Raylib.IsMouseButtonDown(MouseButton.Left) || Raylib.GetTouchPointCount() > 0;

    // Raylib's desktop back end reports the held left mouse button as a touch point too, so that one is not a finger.
    public bool TouchHeld => Raylib.GetTouchPointCount() > 0 && !Raylib.IsMouseButtonDown(MouseButton.Left);

    public void BeginFrame()
    {
        Array.Clear(pressedSinceLastFrame);
        for (int key = Raylib.GetKeyPressed(); key != 0; key = Raylib.GetKeyPressed())
        {
            if (key > 0 && key < pressedSinceLastFrame.Length)
            {
                pressedSinceLastFrame[key] = true;
            }
        }
    }

    public float Read(DeviceControl control) => control.Kind switch
    {
        ControlKind.Key => Raylib.IsKeyDown((KeyboardKey)control.Code) || IsQueued(control.Code) ? 1f : 0f,
        ControlKind.MouseButton => Raylib.IsMouseButtonDown((MouseButton)control.Code) ? 1f : 0f,
        ControlKind.MouseX => IgnoreMotion ? 0f : Raylib.GetMouseDelta().X,
        ControlKind.MouseY => IgnoreMotion ? 0f : -Raylib.GetMouseDelta().Y,
        ControlKind.Wheel => Raylib.GetMouseWheelMove(),
        ControlKind.PadButton => Raylib.IsGamepadButtonDown(Pad, (GamepadButton)control.Code) ? 1f : 0f,
        ControlKind.PadStick => StickValue((GamepadAxis)control.Code),
        ControlKind.PadTrigger => (Raylib.GetGamepadAxisMovement(Pad, (GamepadAxis)control.Code) + 1f) * 0.5f,
        _ => 0f,
    };

    private bool IsQueued(int code) => code > 0 && code < pressedSinceLastFrame.Length && pressedSinceLastFrame[code];

    // Raylib reports stick y downwards; the table's controls read up positive.
    private static float StickValue(GamepadAxis axis)
    {
        float v = Raylib.GetGamepadAxisMovement(Pad, axis);
        return axis is GamepadAxis.LeftY or GamepadAxis.RightY ? -v : v;
    }
}
