using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Input;

/// <summary>What a device control feeds in the virtual input.</summary>
internal enum TargetKind
{
    /// <summary>A named axis: the values of all its controls are added.</summary>
    Axis,

    /// <summary>A named button: held while any of its controls reads above one half (or the wheel turns up).</summary>
    Button,

    /// <summary>A key the game reads directly.</summary>
    Key,
}

internal readonly record struct InputTarget(TargetKind Kind, string Name, Key Key = Key.None)
{
    public static InputTarget Axis(string name) => new(TargetKind.Axis, name);

    public static InputTarget Button(string name) => new(TargetKind.Button, name);

    public static InputTarget OfKey(Key key) => new(TargetKind.Key, key.ToString(), key);

    public string Describe() => Kind switch
    {
        TargetKind.Axis => $"axis \"{Name}\"",
        TargetKind.Button => $"button \"{Name}\"",
        _ => $"key {Name}",
    };
}

/// <summary>One row of the device table: a control and what it feeds.</summary>
internal readonly record struct DeviceBinding(DeviceControl Control, InputTarget Target);
