using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Core;

public class InputTests
{
    [Fact]
    public void PressedThisFrameIsTrueForOneFrameOnly()
    {
        var e = new Engine();
        e.Input.SetButton("Jump", true);
        e.Step(1 / 60f);
        Assert.True(e.Input.GetButtonDown("Jump") && e.Input.GetButton("Jump"));
        e.Step(1 / 60f);
        Assert.False(e.Input.GetButtonDown("Jump"));
        Assert.True(e.Input.GetButton("Jump"));
        e.Input.SetButton("Jump", false);
        e.Step(1 / 60f);
        Assert.True(e.Input.GetButtonUp("Jump"));
    }

    [Fact]
    public void KeyboardAxesSmoothTowardsTheRawValue()
    {
        var e = new Engine();
        e.Input.SetAxis("Vertical", 1);
        e.Input.SetAxis("Mouse X", 0.7f);
        e.Step(0.1f);
        Assert.Equal(1f, e.Input.GetAxisRaw("Vertical"));
        Assert.Equal(0.3f, e.Input.GetAxis("Vertical"), 4);
        Assert.Equal(0.7f, e.Input.GetAxis("Mouse X"));
        e.Step(0.3f);
        Assert.Equal(1f, e.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void AScriptReplaysItsEventsAtTheirFrames()
    {
        var e = new Engine();
        e.Input.Source = InputScript.Parse("""
            # walk forward, then jump once and tap P
            1 axis Vertical 1
            3 tap Jump
            3 key P tap
            4 axis Mouse_X -2
            5 click 640 360
            """);
        var downs = new List<int>();
        for (int f = 1; f <= 6; f++)
        {
            e.Step(1 / 60f);
            if (e.Input.GetButtonDown("Jump"))
            {
                downs.Add(f);
            }

            if (f == 3)
            {
                Assert.True(e.Input.GetKeyDown(Key.P));
            }

            if (f == 5)
            {
                Assert.True(e.Input.PointerPressed);
                Assert.Equal(new Vector2(640, 360), e.Input.PointerPosition);
            }
        }

        Assert.Equal(new[] { 3 }, downs);
        Assert.False(e.Input.GetButton("Jump"));
        Assert.Equal(-2f, e.Input.GetAxisRaw("Mouse X"));
        Assert.Equal(1f, e.Input.GetAxisRaw("Vertical"));
    }

    [Theory]
    [InlineData("x axis Vertical 1")]
    [InlineData("3 wiggle Fire1")]
    [InlineData("3 key Nope down")]
    [InlineData("3 axis Vertical")]
    public void AMalformedScriptLineIsReportedWithItsNumber(string line)
    {
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("1 hold Fire1\n" + line));
        Assert.Contains("line 2", e.Message, StringComparison.Ordinal);
    }
}
