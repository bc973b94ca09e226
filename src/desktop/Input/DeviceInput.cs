using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Input;

/// <summary>
/// Feeds the virtual input from the devices once per frame through the device table, and the pointer
/// (mouse or touch) for UI buttons and GUI passes. While the cursor is locked the pointer sits at the
/// window's centre, like a crosshair.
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

    /// <summary>Window size in pixels, for the centred pointer of a locked cursor.</summary>
    public Vector2 WindowSize { get; set; }

    public void Feed(VirtualInput input, int frame)
    {
        ArgumentNullException.ThrowIfNull(input);
        devices.BeginFrame();
        map.Apply(devices, input);
        StandardFeed.Apply(devices, input.Standard);
        Vector2 pointer = input.CursorLocked ? WindowSize * 0.5f : devices.PointerPosition;
        input.SetPointer(pointer, devices.PointerHeld);
    }
}
