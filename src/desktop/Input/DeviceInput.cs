using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Input;

/// <summary>
/// Feeds the virtual input from the devices once per frame through the device table, and the pointer
/// (mouse or touch) for UI buttons and GUI passes. While the cursor is locked the pointer sits at the
/// window's centre, like a crosshair. Mouse movement is scaled to the frame time (see <see cref="FrameTime"/>), and
/// the game is told whether the player is using touch.
/// </summary>
internal sealed class DeviceInput : IInputSource
{
    private readonly IDeviceState devices;
    private readonly DeviceMap map;

    public DeviceInput(IDeviceState devices, DeviceMap map)
    {
        this.devices = devices;
        this.map = map;
    }

    /// <summary>The frame time that a mouse movement of a 60 fps frame is measured against.</summary>
    public const float ReferenceFrameTime = 1f / 60f;

    /// <summary>Window size in pixels, for the centred pointer of a locked cursor.</summary>
    public Vector2 WindowSize { get; set; }

    /// <summary>
    /// The game time of the frame being fed (the time the look behaviours multiply their axis with). Mouse movement is
    /// divided by it (and multiplied by <see cref="ReferenceFrameTime"/>), so a movement turns the view by the same
    /// angle at any frame rate, as much as it did at 60 fps; a stick keeps its value, a turn rate. Unset: no division.
    /// </summary>
    public Func<float>? FrameTime { get; set; }

    public void Feed(VirtualInput input, int frame)
    {
        ArgumentNullException.ThrowIfNull(input);
        devices.BeginFrame();
        bool active = map.Apply(devices, input, MouseLookScale());
        StandardFeed.Apply(devices, input.Standard);
        FollowTouch(input, active);
        Vector2 pointer = input.CursorLocked ? WindowSize * 0.5f : devices.PointerPosition;
        input.SetPointer(pointer, devices.PointerHeld);
    }

    private float MouseLookScale()
    {
        if (FrameTime == null)
        {
            return 1f;
        }

        float dt = FrameTime();
        return dt > 0f ? ReferenceFrameTime / dt : 0f; // no game time passes (a pause): no look either
    }

    /// <summary>A finger shows the touch controls; keyboard, mouse or gamepad use hides them again.</summary>
    private void FollowTouch(VirtualInput input, bool deviceActive)
    {
        if (devices.TouchHeld)
        {
            input.TouchInUse = true;
        }
        else if (deviceActive)
        {
            input.TouchInUse = false;
        }
    }
}
