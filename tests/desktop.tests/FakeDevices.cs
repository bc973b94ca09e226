using System.Numerics;
using CreeperHunt.Desktop.Input;

namespace CreeperHunt.Desktop.Tests;

/// <summary>Device state set by a test: controls read their value from a table, everything else reads zero.</summary>
internal sealed class FakeDevices : IDeviceState
{
    private readonly Dictionary<(ControlKind, int), float> values = new();

    public bool GamepadAvailable { get; set; } = true;

    public Vector2 PointerPosition { get; set; }

    public bool PointerHeld { get; set; }

    public bool TouchHeld { get; set; }

    public FakeDevices Set(ControlKind kind, int code, float value)
    {
        values[(kind, code)] = value;
        return this;
    }

    public void Clear() => values.Clear();

    public float Read(DeviceControl control) => values.TryGetValue((control.Kind, control.Code), out float v) ? v : 0f;
}
