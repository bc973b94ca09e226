/*
 * Checks StandardInput, which takes axes, a pointer button and Escape from outside and shows them
 * to the game from the next frame on. Tests set a value, step the engine and read it back, by
 * direct calls or through a script. They also check which inputs reach the engine's own Input and
 * which stay apart.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Core;

public class StandardInputTests
{
    [Theory]
    [InlineData("Horizontal", 1f)]
    [InlineData("Vertical", -1f)]
    [InlineData("Mouse X", 2.5f)]
    [InlineData("Mouse Y", -0.3f)]
    public void An_axis_reads_its_raw_value_from_the_next_frame_and_apart_from_the_touch_controls(string axis, float value)
    {
        var engine = new Engine(seed: 1);
        engine.Input.Standard.SetAxis(axis, value);
        // A value set between frames must wait for the next step, so that it cannot change in the
        // middle of a frame.
        Assert.Equal(0f, engine.Input.Standard.GetAxisRaw(axis));
        engine.Step(1 / 60f);
        Assert.Equal(value, engine.Input.Standard.GetAxisRaw(axis));
        Assert.Equal(0f, engine.Input.GetAxisRaw(axis));
    }

    [Fact]
    public void Unknown_axes_and_odd_values_read_zero()
    {
        var engine = new Engine(seed: 1);
        engine.Input.Standard.SetAxis("Fire1", 1f);
        // NaN is read as 0, as is an axis name that is not known.
        engine.Input.Standard.SetAxis("Horizontal", float.NaN);
        engine.Step(1 / 60f);
        Assert.Equal(0f, engine.Input.Standard.GetAxisRaw("Fire1"));
        Assert.Equal(0f, engine.Input.Standard.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void The_pointer_button_and_Escape_are_held_and_pressed_once()
    {
        var engine = new Engine(seed: 1);
        StandardInput s = engine.Input.Standard;
        s.SetPointerButton(true);
        s.TapEscape();
        engine.Step(1 / 60f);
        Assert.True(s.PointerButton);
        Assert.True(s.PointerButtonDown);
        Assert.True(s.EscapeDown);
        // A tap given to StandardInput alone does not appear as a key press in the engine's own
        // input.
        Assert.False(engine.Input.GetKeyDown(Key.Escape));
        engine.Step(1 / 60f);
        Assert.True(s.PointerButton);
        // Down holds for the first frame only, while the button stays held until it is released;
        // the tapped Escape is over after one frame.
        Assert.False(s.PointerButtonDown);
        Assert.False(s.Escape);
        Assert.False(s.EscapeDown);
        s.SetPointerButton(false);
        engine.Step(1 / 60f);
        Assert.False(s.PointerButton);
    }

    [Fact]
    public void A_script_feeds_the_standard_axes_the_pointer_button_and_Escape()
    {
        var engine = new Engine(seed: 1);
        // The leading number of each entry is the frame it takes effect in, so each Step below
        // plays the entries of one frame.
        engine.Input.Source = InputScript.Parse("1 axis Vertical 1\n1 pointer down\n2 key Escape tap\n3 pointer up\n3 axis Vertical 0");
        StandardInput s = engine.Input.Standard;
        engine.Step(1 / 60f);
        Assert.Equal(1f, s.GetAxisRaw("Vertical"));
        Assert.True(s.PointerButton);
        engine.Step(1 / 60f);
        Assert.True(s.EscapeDown);
        // Unlike TapEscape, a key in a script reaches both the standard input and the engine's own
        // keys.
        Assert.True(engine.Input.GetKeyDown(Key.Escape));
        engine.Step(1 / 60f);
        Assert.False(s.PointerButton);
        Assert.Equal(0f, s.GetAxisRaw("Vertical"));
    }
}
