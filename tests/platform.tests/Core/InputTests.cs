/*
 * Checks how input set by hand or replayed from a text script looks to game code, frame by frame.
 * Values set before a step become visible in that step, so the tests set input, step the engine
 * and then read buttons, axes and the pointer. Scripts pass through InputScript.Parse, which
 * rejects bad text with a FormatException naming the line, and are then fed in through
 * Input.Source. Fixed bad lines, seeded random damage and unsuitable files probe the parser's
 * limits.
 */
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
        // The release is made between two steps, so it shows up as GetButtonUp in the frame that
        // follows.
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
        // The smoothed axis moves 3 units per second towards its raw value: 0.1 s gives 0.3. The
        // mouse axis skips the smoothing and reads 0.7 at once.
        Assert.Equal(0.3f, e.Input.GetAxis("Vertical"), 4);
        Assert.Equal(0.7f, e.Input.GetAxis("Mouse X"));
        // Another 0.3 s would add 0.9 and reach 1.2, but the axis stops at its raw value of 1.
        e.Step(0.3f);
        Assert.Equal(1f, e.Input.GetAxis("Vertical"));
    }

    [Fact]
    public void AScriptReplaysItsEventsAtTheirFrames()
    {
        var e = new Engine();
        // A line holds a frame number, a verb and its arguments, and # starts a comment. Arguments
        // are split at spaces, so the axis "Mouse X" is written Mouse_X.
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
        // A tap releases itself, so Jump is up again by frame 6. Axes keep their last value
        // instead: the -2 from frame 4 and the 1 from frame 1 still stand.
        Assert.False(e.Input.GetButton("Jump"));
        Assert.Equal(-2f, e.Input.GetAxisRaw("Mouse X"));
        Assert.Equal(1f, e.Input.GetAxisRaw("Vertical"));
    }

    /// <summary>
    /// The cases cover bad frame numbers (zero, signed, fractional, too large for an int), unknown
    /// verbs and keys, missing or surplus arguments, and numbers that are not plain finite
    /// decimals. 1e39 is beyond the range of a float, whose maximum is about 3.4e38. 1e30 does fit
    /// in a float and is still refused, so the parser also limits magnitude.
    /// </summary>
    [Theory]
    [InlineData("x axis Vertical 1")]
    [InlineData("3 wiggle Fire1")]
    [InlineData("3 key Nope down")]
    [InlineData("3 axis Vertical")]
    [InlineData("3 key 99 tap")]
    [InlineData("3 key -1 tap")]
    [InlineData("3 key 0 down")]
    [InlineData("3 key P hold")]
    [InlineData("3 key P")]
    [InlineData("3 axis Vertical NaN")]
    [InlineData("3 axis Vertical nan")]
    [InlineData("3 axis Vertical Infinity")]
    [InlineData("3 axis Vertical -Infinity")]
    [InlineData("3 axis Vertical 1e39")]
    [InlineData("3 axis Mouse_X 1e30")]
    [InlineData("3 axis Vertical 0x10")]
    [InlineData("3 axis Vertical 1,5")]
    [InlineData("3 click NaN 4")]
    [InlineData("3 click 4 Infinity")]
    [InlineData("3 click 4")]
    [InlineData("3 tap")]
    [InlineData("3 tap Jump now")]
    [InlineData("3 axis Vertical 1 2")]
    [InlineData("0 tap Jump")]
    [InlineData("-3 tap Jump")]
    [InlineData("+3 tap Jump")]
    [InlineData("99999999999 tap Jump")]
    [InlineData("3.5 tap Jump")]
    [InlineData("3")]
    [InlineData("\u0000 tap Jump")]
    public void AMalformedScriptLineIsReportedWithItsNumber(string line)
    {
        // A valid line comes first, so the reported number must be 2. A parser that counted from
        // zero or always named the first line would fail here.
        var e = Assert.Throws<FormatException>(() => InputScript.Parse("1 hold Fire1\n" + line));
        Assert.Contains("line 2", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// Seeded mutations of a valid script: parsing either works or throws a <see cref="FormatException"/> naming a
    /// line, and a script that parses runs without a fault and leaves every axis finite.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    public void MutatedScriptsAreRefusedOrRunCleanly(int seed)
    {
        const string valid = "1 axis Vertical 1\n2 hold Fire1\n3 release Fire1\n4 tap Jump\n5 key P tap\n6 click 640 360\n7 axis Mouse_X 0.5\n8 key Escape down # menu\n";
        string[] words = ["NaN", "Infinity", "-Infinity", "1e39", "-1", "99", "0", "key", "axis", "tap", "click", "down", "_", "#", "\n", " ", "1e5", "100001", "-0", "3.4e38"];
        // The fixed seed makes the sequence of mutations repeatable, so a failing case can be run
        // again.
        var random = new Random(seed);
        for (int round = 0; round < 80; round++)
        {
            var text = new System.Text.StringBuilder(valid);
            // The upper bound of Next is exclusive, so a round makes one to three changes.
            for (int m = random.Next(1, 4); m > 0; m--)
            {
                int at = random.Next(text.Length);
                // About one change in three deletes up to five characters, cut short at the end of
                // the text. The others insert a word, half of them padded with spaces so that it
                // stands as a separate token instead of running into its neighbours.
                if (random.Next(3) == 0)
                {
                    text.Remove(at, Math.Min(random.Next(1, 6), text.Length - at));
                }
                else
                {
                    text.Insert(at, random.Next(2) == 0 ? words[random.Next(words.Length)] : " " + words[random.Next(words.Length)] + " ");
                }
            }

            InputScript script;
            // Only FormatException counts as a refusal. Another exception type escapes the catch
            // and fails the test.
            try
            {
                script = InputScript.Parse(text.ToString());
            }
            catch (FormatException e)
            {
                Assert.Contains("line ", e.Message, StringComparison.Ordinal);
                continue;
            }

            var engine = new Engine();
            engine.Input.Source = script;
            // The unchanged script ends at frame 8, so twelve frames play all its events and leave
            // a few frames after them.
            engine.Run(12);
            Assert.Equal(0, engine.FaultCount);
            foreach (string axis in new[] { "Horizontal", "Vertical", "Mouse X", "Mouse Y" })
            {
                Assert.True(float.IsFinite(engine.Input.GetAxis(axis)), $"{axis} after '{text}'");
            }

            Assert.InRange(engine.Input.GetAxisRaw("Vertical"), -1f, 1f);
        }
    }

    [Fact]
    public void RawAxisValuesStayFiniteAndKeyboardAxesStayWithinOne()
    {
        var e = new Engine();
        // Vertical and Horizontal are limited to the range -1 to 1, so 5 reads as 1 and -100000 as
        // -1. Mouse axes have no such limit, and 250 comes through unchanged.
        e.Input.Source = InputScript.Parse("1 axis Vertical 5\n1 axis Horizontal -100000\n1 axis Mouse_X 250\n");
        // Values set directly do not pass through the parser, so the input object itself has to
        // keep NaN and infinity out. Both read back as 0.
        e.Input.SetAxis("Mouse Y", float.NaN);
        e.Input.SetAxis("Aim", float.PositiveInfinity);
        e.Run(30);
        Assert.Equal(1f, e.Input.GetAxisRaw("Vertical"));
        Assert.Equal(-1f, e.Input.GetAxisRaw("Horizontal"));
        // At 3 units per second the smoothed value needs a third of a second to reach 1, which 30
        // frames more than cover.
        Assert.Equal(1f, e.Input.GetAxis("Vertical"));
        Assert.Equal(250f, e.Input.GetAxisRaw("Mouse X"));
        Assert.Equal(0f, e.Input.GetAxisRaw("Mouse Y"));
        Assert.Equal(0f, e.Input.GetAxisRaw("Aim"));
    }

    [Fact]
    public void AScriptFileMustBeASmallRegularFile()
    {
        // /dev/zero never reaches an end of file, so a loader that tried to read it whole would
        // not return.
        Assert.Throws<FormatException>(() => InputScript.Load("/dev/zero"));
        string big = Path.GetTempFileName();
        try
        {
            // Each line is valid by itself. Together they make 1,100,000 bytes (11 times 100,000),
            // so it is the size that gets the file refused.
            File.WriteAllText(big, string.Concat(Enumerable.Repeat("1 tap Jump\n", 100_000)));
            Assert.Contains("larger than", Assert.Throws<FormatException>(() => InputScript.Load(big)).Message, StringComparison.Ordinal);
        }
        finally
        {
            // GetTempFileName creates the file on disk, so it is deleted even when an assertion
            // fails.
            File.Delete(big);
        }
    }
}
