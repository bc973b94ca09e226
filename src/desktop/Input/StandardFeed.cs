using CreeperHunt.Platform;
using Raylib_cs;
using static CreeperHunt.Desktop.Input.DeviceControl;

namespace CreeperHunt.Desktop.Input;

/// <summary>
/// Feeds the platform's standard input straight from the keyboard and mouse, apart from the device table of the
/// on-screen controls: W/S or the up/down arrows for "Vertical", D/A or right/left for "Horizontal", mouse motion
/// for "Mouse X" and "Mouse Y" (in the same units as the table's look axes), the primary pointer and Escape.
/// </summary>
internal static class StandardFeed
{
    private static readonly DeviceControl MouseX = new(ControlKind.MouseX, 0, 1f / DeviceMap.MousePixelsPerUnit);
    private static readonly DeviceControl MouseY = new(ControlKind.MouseY, 0, 1f / DeviceMap.MousePixelsPerUnit);

    public static void Apply(IDeviceState devices, StandardInput standard)
    {
        ArgumentNullException.ThrowIfNull(devices);
        ArgumentNullException.ThrowIfNull(standard);
        standard.SetAxis("Horizontal", Math.Clamp(Pair(devices, KeyboardKey.D, KeyboardKey.A) + Pair(devices, KeyboardKey.Right, KeyboardKey.Left), -1f, 1f));
        standard.SetAxis("Vertical", Math.Clamp(Pair(devices, KeyboardKey.W, KeyboardKey.S) + Pair(devices, KeyboardKey.Up, KeyboardKey.Down), -1f, 1f));
        standard.SetAxis("Mouse X", devices.Read(MouseX) * MouseX.Scale);
        standard.SetAxis("Mouse Y", devices.Read(MouseY) * MouseY.Scale);
        standard.SetPointerButton(devices.PointerHeld);
        standard.SetEscape(devices.Read(Of(KeyboardKey.Escape)) > 0.5f);
    }

    private static float Pair(IDeviceState devices, KeyboardKey plus, KeyboardKey minus) =>
        devices.Read(Of(plus)) - devices.Read(Of(minus));
}
