/*
 * Feeds device values through the default binding table and reads what comes out of the engine's
 * virtual input. A test sets values on FakeDevices, Step runs one frame in which DeviceInput picks
 * them up, and the assertions query engine.Input by axis, button or key. A value stays set until
 * Clear, so a control is held over as many steps as the test takes. The weapon test drives a whole
 * level instead, and two others inspect the table itself, for coverage and against the README.
 */
using System.Numerics;
using CreeperHunt.Desktop.Input;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;
using Raylib_cs;

namespace CreeperHunt.Desktop.Tests;

/// <summary>The device table, run through a real host: what a key, button, wheel or stick does to the virtual input.</summary>
public class DeviceMapTests
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so no device value or input
    /// state carries over between rows.
    /// </summary>
    private readonly FakeDevices devices = new();
    private readonly Engine engine = new();

    public DeviceMapTests()
    {
        // The window size matters to the pointer test, which expects half of it, 640 by 360, as
        // the centre.
        engine.Input.Source = new DeviceInput(devices, new DeviceMap(DeviceMap.Default)) { WindowSize = new Vector2(1280f, 720f) };
    }

    /// <summary>
    /// Each row holds kind, code, device value, axis and expected value. The code is a plain int
    /// because its enum depends on the kind: KeyboardKey, MouseButton or GamepadAxis. Mouse
    /// movement is scaled by a tenth (25 gives 2.5), while wheel, trigger and stick values outside
    /// the dead zone come through unchanged.
    /// </summary>
    public static TheoryData<int, int, float, string, float> Axes => new()
    {
        { (int)ControlKind.Key, (int)KeyboardKey.W, 1f, "Vertical", 1f },
        { (int)ControlKind.Key, (int)KeyboardKey.S, 1f, "Vertical", -1f },
        { (int)ControlKind.Key, (int)KeyboardKey.D, 1f, "Horizontal", 1f },
        { (int)ControlKind.Key, (int)KeyboardKey.A, 1f, "Horizontal", -1f },
        { (int)ControlKind.MouseX, 0, 25f, "Mouse X", 2.5f },
        { (int)ControlKind.MouseY, 0, -40f, "Mouse Y", -4f }, // unclamped: look deltas can be large
        { (int)ControlKind.MouseButton, (int)MouseButton.Left, 1f, "Fire1", 1f },
        { (int)ControlKind.MouseButton, (int)MouseButton.Right, 1f, "Aim", 1f },
        { (int)ControlKind.Wheel, 0, -2f, "CycleWeapons", -2f },
        { (int)ControlKind.PadStick, (int)GamepadAxis.LeftX, -0.6f, "Horizontal", -0.6f },
        { (int)ControlKind.PadStick, (int)GamepadAxis.LeftY, 0.7f, "Vertical", 0.7f }, // stick pushed up: forward
        { (int)ControlKind.PadStick, (int)GamepadAxis.LeftX, 0.1f, "Horizontal", 0f }, // inside the dead zone
        { (int)ControlKind.PadStick, (int)GamepadAxis.RightX, 0.5f, "Mouse X", 0.5f },
        { (int)ControlKind.PadTrigger, (int)GamepadAxis.RightTrigger, 0.8f, "Fire1", 0.8f },
        { (int)ControlKind.PadTrigger, (int)GamepadAxis.LeftTrigger, 0.3f, "Aim", 0.3f },
    };

    [Theory]
    [MemberData(nameof(Axes))]
    public void A_control_sets_its_axis(int kind, int code, float value, string axis, float expected)
    {
        devices.Set((ControlKind)kind, code, value);
        Step();
        // Compared to four decimals, since scaling floats need not give the exact literal.
        Assert.Equal(expected, engine.Input.GetAxisRaw(axis), 4);
    }

    [Theory]
    [InlineData((int)ControlKind.MouseButton, (int)MouseButton.Left, "Fire1")]
    [InlineData((int)ControlKind.MouseButton, (int)MouseButton.Right, "Aim")]
    [InlineData((int)ControlKind.Key, (int)KeyboardKey.LeftShift, "Fire2")]
    [InlineData((int)ControlKind.Key, (int)KeyboardKey.RightShift, "Fire2")]
    [InlineData((int)ControlKind.Key, (int)KeyboardKey.R, "Reload")]
    [InlineData((int)ControlKind.Key, (int)KeyboardKey.G, "ThrowGrenade")]
    [InlineData((int)ControlKind.Key, (int)KeyboardKey.Tab, "CycleWeapons")]
    [InlineData((int)ControlKind.Key, (int)KeyboardKey.C, "Crouch")]
    [InlineData((int)ControlKind.Key, (int)KeyboardKey.Space, "Jump")]
    [InlineData((int)ControlKind.Key, (int)KeyboardKey.E, "Action")]
    [InlineData((int)ControlKind.PadButton, (int)GamepadButton.RightFaceDown, "Jump")]
    [InlineData((int)ControlKind.PadButton, (int)GamepadButton.RightTrigger1, "CycleWeapons")]
    [InlineData((int)ControlKind.PadButton, (int)GamepadButton.LeftTrigger1, "ThrowGrenade")]
    public void A_control_holds_its_button_and_releases_it(int kind, int code, string button)
    {
        devices.Set((ControlKind)kind, code, 1f);
        Step();
        Assert.True(engine.Input.GetButtonDown(button));
        Step();
        // The value is still set, so the second step sees a hold: the button stays on but no
        // longer counts as just pressed.
        Assert.True(engine.Input.GetButton(button));
        Assert.False(engine.Input.GetButtonDown(button));
        devices.Clear();
        Step();
        Assert.False(engine.Input.GetButton(button));
        Assert.True(engine.Input.GetButtonUp(button));
    }

    [Theory]
    [InlineData(0.3f, false)]
    [InlineData(0.7f, true)]
    public void A_trigger_holds_its_button_past_half_way(float pull, bool held)
    {
        // Only the button has this threshold; the axis table shows a trigger pulled 0.3 still
        // giving 0.3 on its axis.
        devices.Set(ControlKind.PadTrigger, (int)GamepadAxis.RightTrigger, pull);
        Step();
        Assert.Equal(held, engine.Input.GetButton("Fire1"));
    }

    [Fact]
    public void A_wheel_notch_presses_CycleWeapons_for_one_frame()
    {
        devices.Set(ControlKind.Wheel, 0, 1f);
        Step();
        Assert.True(engine.Input.GetButtonDown("CycleWeapons"));
        Assert.Equal(1f, engine.Input.GetAxisRaw("CycleWeapons"));
        // The fake would report the notch again on every step, so clearing it plays the frame
        // after, when the wheel is still.
        devices.Clear();
        Step();
        Assert.False(engine.Input.GetButton("CycleWeapons"));
        Assert.Equal(0f, engine.Input.GetAxisRaw("CycleWeapons"));
    }

    [Fact]
    public void A_wheel_notch_down_turns_the_CycleWeapons_axis_negative_without_pressing_its_button()
    {
        devices.Set(ControlKind.Wheel, 0, -1f);
        Step();
        Assert.False(engine.Input.GetButton("CycleWeapons"));
        Assert.Equal(-1f, engine.Input.GetAxisRaw("CycleWeapons"));
        // Only the sign is checked here; the exact value is tested on the raw axis above.
        Assert.True(engine.Input.GetAxis("CycleWeapons") < 0f);
    }

    [Theory]
    [InlineData((int)ControlKind.Wheel, -1f, -1)] // previous from weapon 0 wraps to the last
    [InlineData((int)ControlKind.Wheel, 1f, 1)]
    [InlineData((int)ControlKind.Key, 1f, 1)] // Tab
    public void In_a_level_the_wheel_and_Tab_choose_the_previous_and_next_weapon(int kind, float value, int step)
    {
        // Weapons need a loaded scene, so this test builds its own engine and gives it the same
        // fake devices.
        Engine level = SceneCatalog.CreateEngine(seed: 4);
        level.Input.Source = new DeviceInput(devices, new DeviceMap(DeviceMap.Default)) { WindowSize = new Vector2(1280f, 720f) };
        level.Scenes.LoadNow("Playground");
        weaponselector selector = level.FindWithTag("Player")!.GetComponent<weaponselector>()!;
        level.Run(150);
        // The expected index below is counted from weapon 0, so the level must be there before the
        // input.
        Assert.Equal(0, selector.currentWeapon);

        // Only a key needs a code; the wheel is read under code 0.
        devices.Set((ControlKind)kind, kind == (int)ControlKind.Key ? (int)KeyboardKey.Tab : 0, value);
        level.Run(1);
        // Clearing after one frame makes it a single notch or tap; the 60 frames that follow must
        // not move the choice any further.
        devices.Clear();
        level.Run(60);
        // Adding the length first keeps the remainder from going negative: with three weapons,
        // step -1 gives (-1 + 3) % 3 = 2, the last one.
        int expected = (step + selector.Weapons.Length) % selector.Weapons.Length;
        Assert.Equal(expected, selector.currentWeapon);
        Assert.True(selector.Weapons[expected].SceneObject.ActiveSelf);
    }

    [Fact]
    public void Opposite_keys_cancel_and_key_plus_stick_stays_within_one()
    {
        devices.Set(ControlKind.Key, (int)KeyboardKey.W, 1f).Set(ControlKind.Key, (int)KeyboardKey.S, 1f);
        // The key's 1 and the stick's 0.9 would add up to 1.9; the axis must stop at 1, unlike the
        // mouse axes.
        devices.Set(ControlKind.Key, (int)KeyboardKey.D, 1f).Set(ControlKind.PadStick, (int)GamepadAxis.LeftX, 0.9f);
        Step();
        Assert.Equal(0f, engine.Input.GetAxisRaw("Vertical"));
        Assert.Equal(1f, engine.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void Without_a_gamepad_its_controls_are_not_read()
    {
        devices.GamepadAvailable = false;
        // The fake returns these values even with no gamepad present, so the zeros below prove
        // that the input layer checks GamepadAvailable itself.
        devices.Set(ControlKind.PadButton, (int)GamepadButton.RightFaceDown, 1f).Set(ControlKind.PadStick, (int)GamepadAxis.LeftX, 1f);
        Step();
        Assert.False(engine.Input.GetButton("Jump"));
        Assert.Equal(0f, engine.Input.GetAxisRaw("Horizontal"));
    }

    [Theory]
    [InlineData((int)ControlKind.Key, (int)KeyboardKey.Escape, Key.Escape)]
    [InlineData((int)ControlKind.Key, (int)KeyboardKey.P, Key.P)]
    [InlineData((int)ControlKind.Key, (int)KeyboardKey.KpEnter, Key.Enter)]
    [InlineData((int)ControlKind.PadButton, (int)GamepadButton.MiddleRight, Key.P)]
    [InlineData((int)ControlKind.PadButton, (int)GamepadButton.MiddleLeft, Key.Escape)]
    public void Keys_reach_the_game(int kind, int code, Key key)
    {
        devices.Set((ControlKind)kind, code, 1f);
        Step();
        Assert.True(engine.Input.GetKeyDown(key));
    }

    /// <summary>Alt+Enter toggles the window's fullscreen, so the game's Enter (which presses the focused button) stays off; the gamepad's A does not care.</summary>
    [Theory]
    [InlineData((int)ControlKind.Key, (int)KeyboardKey.Enter, 0, true)]
    [InlineData((int)ControlKind.Key, (int)KeyboardKey.Enter, (int)KeyboardKey.LeftAlt, false)]
    [InlineData((int)ControlKind.Key, (int)KeyboardKey.KpEnter, (int)KeyboardKey.RightAlt, false)]
    [InlineData((int)ControlKind.Key, (int)KeyboardKey.Enter, (int)KeyboardKey.LeftShift, true)]
    [InlineData((int)ControlKind.PadButton, (int)GamepadButton.RightFaceDown, (int)KeyboardKey.LeftAlt, true)]
    public void Alt_keeps_the_keyboards_Enter_for_the_window(int kind, int code, int modifier, bool reaches)
    {
        devices.Set((ControlKind)kind, code, 1f);
        // A modifier of 0 means that no second key is held.
        if (modifier != 0)
        {
            devices.Set(ControlKind.Key, modifier, 1f);
        }

        // Both keys are set before this one step, so they are seen in the same frame.
        Step();
        Assert.Equal(reaches, engine.Input.GetKey(Key.Enter));
    }

    [Fact]
    public void Every_key_and_virtual_button_has_a_keyboard_or_mouse_control_and_the_buttons_a_gamepad_control()
    {
        IReadOnlyList<DeviceBinding> table = DeviceMap.Default;
        foreach (Key key in Enum.GetValues<Key>().Where(k => k != Key.None))
        {
            // Keys must be bound on the keyboard itself; a mouse control would not do here, though
            // it does for the buttons below.
            Assert.Contains(table, b => b.Target.Kind == TargetKind.Key && b.Target.Key == key && b.Control.Kind == ControlKind.Key);
        }

        foreach (string button in VirtualInput.ButtonNames)
        {
            Assert.Contains(table, b => b.Target == InputTarget.Button(button) && !b.Control.IsGamepad);
            Assert.Contains(table, b => b.Target == InputTarget.Button(button) && b.Control.IsGamepad);
        }

        // This list is written by hand, so a new axis is covered only once its name is added.
        foreach (string axis in new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y", "Fire1", "Aim" })
        {
            Assert.Contains(table, b => b.Target == InputTarget.Axis(axis) && !b.Control.IsGamepad);
            Assert.Contains(table, b => b.Target == InputTarget.Axis(axis) && b.Control.IsGamepad);
        }
    }

    [Fact]
    public void The_pointer_follows_the_mouse_and_sits_at_the_centre_while_the_cursor_is_locked()
    {
        devices.PointerPosition = new Vector2(100f, 200f);
        devices.PointerHeld = true;
        Step();
        Assert.Equal(new Vector2(100f, 200f), engine.Input.PointerPosition);
        Assert.True(engine.Input.PointerPressed);
        engine.Input.CursorLocked = true;
        Step();
        Assert.Equal(new Vector2(640f, 360f), engine.Input.PointerPosition);
        Assert.True(engine.Input.PointerHeld);
        // The pointer has been held since the step before, so it is held but not newly pressed.
        Assert.False(engine.Input.PointerPressed);
    }

    [Fact]
    public void The_README_documents_the_table_row_for_row()
    {
        string readme = File.ReadAllText(Path.Combine(RepoRoot(), "README.md"));
        foreach (string row in DeviceMap.MarkdownRows(DeviceMap.Default))
        {
            // The match is exact to the character, so changing the default table means changing
            // the README's rows with it.
            Assert.Contains(row, readme, StringComparison.Ordinal);
        }
    }

    internal static string RepoRoot()
    {
        // Climbs from the test's output folder one parent at a time; GetDirectoryName returns null
        // above the drive's root, which ends the loop and leads to the exception.
        for (string? d = AppContext.BaseDirectory; d != null; d = Path.GetDirectoryName(d))
        {
            if (File.Exists(Path.Combine(d, "CreeperHunt.sln")))
            {
                return d;
            }
        }

        throw new InvalidOperationException("The repository root (CreeperHunt.sln) is not above the test's folder.");
    }

    /// <summary>
    /// Device changes reach engine.Input only through a step, so tests call this after setting
    /// values and before asserting.
    /// </summary>
    private void Step() => engine.Step(1f / 60f);
}
