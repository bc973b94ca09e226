/*
 * Checks Rebinding, which lets stored or captured overrides replace entries of a DeviceMap.
 * Controls set on the fake devices pass through DeviceInput and the map to the engine's virtual
 * buttons and axes, which the tests read after a step. The same map goes to both DeviceInput and
 * Rebinding, so a changed binding reaches the game's input. Captures run beside this: BeginCapture
 * on the engine's board opens one, and calls to Rebinding.Update with the devices carry it to an
 * end.
 */
using System.Numerics;
using CreeperHunt.Desktop.Input;
using CreeperHunt.Platform;
using Raylib_cs;

namespace CreeperHunt.Desktop.Tests;

/// <summary>Key rebinding as a layer over the device table, run through a real host: a rebound control drives its
/// virtual input and the old one no longer does; press-to-bind waits for a fresh press, shows conflicts, and Escape
/// cancels; the options' sensitivity and inverted look shape the look axes the table feeds.</summary>
public sealed class RebindingTests
{
    /// <summary>
    /// xUnit makes a new instance for each test case, so devices, engine and map start fresh and no
    /// binding leaks from one case to the next.
    /// </summary>
    private readonly FakeDevices devices = new();
    private readonly Engine engine = new(1, new StoredSettings());
    private readonly DeviceMap map = new(DeviceMap.Default);

    public RebindingTests() =>
        engine.Input.Source = new DeviceInput(devices, map) { WindowSize = new Vector2(1280f, 720f) };

    /// <summary>
    /// Runs one step with exactly the listed controls held. Whatever an earlier frame held is
    /// released first, so a call without arguments is a frame with everything let go.
    /// </summary>
    private void Frame(params (ControlKind Kind, int Code)[] held)
    {
        devices.Clear();
        foreach ((ControlKind kind, int code) in held)
        {
            devices.Set(kind, code, 1f);
        }

        engine.Step(1f / 60f);
    }

    private bool Button(string name) => engine.Input.GetButton(name);

    private float Axis(string name) => engine.Input.GetAxisRaw(name);

    /// <summary>
    /// Codes are plain ints because their enum depends on the kind: KeyboardKey, MouseButton or
    /// GamepadButton. The kinds are cast back to ControlKind in the test.
    /// </summary>
    public static TheoryData<string, int, int, int, int, string> Overrides => new()
    {
        // row id, old control kind and code, new control kind and code, the virtual button it drives
        { "kbm.Reload.0", (int)ControlKind.Key, (int)KeyboardKey.R, (int)ControlKind.Key, (int)KeyboardKey.T, "Reload" },
        { "kbm.Jump.0", (int)ControlKind.Key, (int)KeyboardKey.Space, (int)ControlKind.Key, (int)KeyboardKey.F, "Jump" },
        { "kbm.Fire1.0", (int)ControlKind.MouseButton, (int)MouseButton.Left, (int)ControlKind.Key, (int)KeyboardKey.Q, "Fire1" },
        { "kbm.Fire2.1", (int)ControlKind.Key, (int)KeyboardKey.RightShift, (int)ControlKind.MouseButton, (int)MouseButton.Middle, "Fire2" },
        { "pad.Jump.0", (int)ControlKind.PadButton, (int)GamepadButton.RightFaceDown, (int)ControlKind.PadButton, (int)GamepadButton.RightFaceLeft, "Jump" },
    };

    [Theory]
    [MemberData(nameof(Overrides))]
    public void AStoredBindingDrivesItsVirtualInputInsteadOfTheOldControl(string id, int oldKind, int oldCode, int newKind, int newCode, string button)
    {
        // The override is stored as "Kind:code", so T on the keyboard becomes "Key:84". It has to
        // be in the settings before Rebinding is constructed, since the test calls no Update and
        // relies on the constructor to apply it.
        engine.Settings.SetString(BindingBoard.KeyPrefix + id, $"{(ControlKind)newKind}:{newCode}");
        var rebinding = new Rebinding(map, engine);
        Assert.True(rebinding.IndexOf(id) >= 0, $"row {id} is listed");

        Frame(((ControlKind)newKind, newCode));
        Assert.True(Button(button), $"the new control drives {button}");
        // An empty frame releases the new control, so a button still down after the next frame
        // could only come from the old one.
        Frame();
        Assert.False(Button(button));
        Frame(((ControlKind)oldKind, oldCode));
        Assert.False(Button(button), "the old control no longer does");
        if (button == "Fire1")
        {
            Frame(((ControlKind)newKind, newCode));
            Assert.Equal(1f, Axis("Fire1")); // the axis that shared the control moved with the button
        }
    }

    [Fact]
    public void PressToBindWaitsForAFreshPressShowsConflictsAndEscapeCancels()
    {
        var rebinding = new Rebinding(map, engine);
        BindingBoard board = engine.Bindings;
        int reload = rebinding.IndexOf("kbm.Reload.0");
        Assert.Equal("R", board.Rows[reload].Control);

        // The Enter that chose the row is still held: it is not taken.
        board.BeginCapture(reload);
        devices.Clear();
        devices.Set(ControlKind.Key, (int)KeyboardKey.Enter, 1f);
        rebinding.Update(devices);
        // A second update with Enter still down shows that holding a key longer does not turn it
        // into a fresh press.
        rebinding.Update(devices);
        Assert.Equal(reload, board.Capturing);
        devices.Clear();
        // This update sees nothing held, which is what makes the next press count. Without it, T
        // would follow straight on the held Enter.
        rebinding.Update(devices);
        devices.Set(ControlKind.Key, (int)KeyboardKey.T, 1f);
        rebinding.Update(devices);
        Assert.Equal(-1, board.Capturing);
        Assert.Equal("T", board.Rows[reload].Control);
        Assert.False(board.Rows[reload].Conflict);
        // The capture also writes the override to the settings, in the form the constructor reads;
        // 84 is raylib's code for T.
        Assert.Equal("Key:84", engine.Settings.GetString(BindingBoard.KeyPrefix + "kbm.Reload.0"));
        Frame((ControlKind.Key, (int)KeyboardKey.T));
        Assert.True(Button("Reload"));

        // W already moves forward: both rows show the conflict.
        board.BeginCapture(reload);
        // T is still down on the fake devices from the Frame call above, so it is released and an
        // update sees that before W is pressed.
        devices.Clear();
        rebinding.Update(devices);
        devices.Set(ControlKind.Key, (int)KeyboardKey.W, 1f);
        rebinding.Update(devices);
        Assert.True(board.Rows[reload].Conflict);
        Assert.True(board.Rows[rebinding.IndexOf("kbm.Vertical_+.0")].Conflict);
        Assert.Contains("also bound", board.Notice);

        // Escape cancels: the row keeps W.
        board.BeginCapture(reload);
        devices.Clear();
        rebinding.Update(devices);
        devices.Set(ControlKind.Key, (int)KeyboardKey.Escape, 1f);
        rebinding.Update(devices);
        Assert.Equal(-1, board.Capturing);
        // Cancelling keeps the binding from before this capture, which is the conflicting W and
        // not the default R.
        Assert.Equal("W", board.Rows[reload].Control);

        // A reset of the options brings the default back.
        engine.Options.ResetToDefaults();
        // The board is read after an update has followed the reset, and both the control and the
        // conflict mark must be back to their defaults.
        rebinding.Update(devices);
        Assert.Equal("R", board.Rows[reload].Control);
        Assert.False(board.Rows[reload].Conflict);
        Frame((ControlKind.Key, (int)KeyboardKey.R));
        Assert.True(Button("Reload"));
    }

    [Fact]
    public void AGamepadRowTakesOnlyAGamepadButton()
    {
        var rebinding = new Rebinding(map, engine);
        int jump = rebinding.IndexOf("pad.Jump.0");
        engine.Bindings.BeginCapture(jump);
        devices.Clear();
        rebinding.Update(devices);
        devices.Set(ControlKind.Key, (int)KeyboardKey.J, 1f);
        rebinding.Update(devices);
        // The keyboard press is ignored and does not cancel the capture, which stays open for the
        // pad button. J is still held when that button arrives and must not get in its way.
        Assert.Equal(jump, engine.Bindings.Capturing);
        devices.Set(ControlKind.PadButton, (int)GamepadButton.RightFaceUp, 1f);
        rebinding.Update(devices);
        Assert.Equal(-1, engine.Bindings.Capturing);
        Assert.Equal(new DeviceControl(ControlKind.PadButton, (int)GamepadButton.RightFaceUp), rebinding.ControlOf(jump));
    }

    /// <summary>
    /// The expected axis is the mouse movement times 0.1 times the sensitivity: 25 gives 2.5 at
    /// sensitivity 1 and 5 at 2. Inversion flips the vertical axis only, so in the last case 20
    /// gives 1 and 40 gives -2.
    /// </summary>
    [Theory]
    [InlineData(1f, false, 25f, 40f, 2.5f, 4f)]
    [InlineData(2f, false, 25f, 40f, 5f, 8f)]
    [InlineData(0.5f, true, 20f, 40f, 1f, -2f)]
    public void SensitivityAndInvertedLookShapeTheLookAxes(float sensitivity, bool invert, float dx, float dy, float x, float y)
    {
        // Both values are set after DeviceInput was built on this map, so they must take effect on
        // the next step without a new input source.
        map.LookSensitivity = sensitivity;
        map.InvertVertical = invert;
        devices.Clear();
        devices.Set(ControlKind.MouseX, 0, dx).Set(ControlKind.MouseY, 0, dy);
        engine.Step(1f / 60f);
        Assert.Equal(x, Axis("Mouse X"), 3);
        Assert.Equal(y, Axis("Mouse Y"), 3);
    }

    [Fact]
    public void WithoutOverridesTheTableIsTheDefault()
    {
        // Construction alone must fill the board's rows and leave the table equal to the default
        // one; no update follows.
        _ = new Rebinding(map, engine);
        Assert.Equal(DeviceMap.Default, map.Bindings);
        Assert.DoesNotContain(engine.Bindings.Rows, r => r.Conflict);
        Assert.Contains(engine.Bindings.Rows, r => r.Device == "gamepad");
    }
}
