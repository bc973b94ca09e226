using System.Numerics;

namespace CreeperHunt.Desktop.Input;

/// <summary>The devices' state this frame, as raw control values (see <see cref="ControlKind"/> for units).</summary>
internal interface IDeviceState
{
    bool GamepadAvailable { get; }

    /// <summary>Called once per frame before the controls are read.</summary>
    void BeginFrame()
    {
    }

    /// <summary>Raw value of a control before the binding's scale: 1 or 0 for buttons and keys, pixels for mouse motion, notches for the wheel.</summary>
    float Read(DeviceControl control);

    /// <summary>Pointer in window pixels (origin top left): the mouse or the first touch.</summary>
    Vector2 PointerPosition { get; }

    /// <summary>The primary pointer (left mouse button or a touch) is held.</summary>
    bool PointerHeld { get; }

    /// <summary>A finger is on a touch screen (a touch point that is not the mouse).</summary>
    bool TouchHeld => false;
}
