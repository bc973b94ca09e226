/*
 * Checks how the engine's log condenses exceptions that repeat. Faulty throws from its frame step,
 * and on request from its late step, while the tests run a known number of frames and compare the
 * error lines and their frame numbers. The expected pattern is the full text first, then a count
 * for the first repeat, then counts gathered over a second, with a different message starting the
 * pattern again.
 */
namespace CreeperHunt.Platform.Tests.Core;

/// <summary>An exception identical to the one a behaviour last threw in the same phase is written once in full, then counted.</summary>
public class RepeatedExceptionTests
{
    private const string Source = "Exception in frame step of Faulty on 'bomb'";

    /// <summary>
    /// Gives each test an engine with an empty active scene, so the log holds only what Faulty
    /// causes.
    /// </summary>
    private static (Engine Engine, Scene Scene) NewEngine()
    {
        var e = new Engine();
        e.Scenes.Add("Test", _ => { });
        e.Scenes.LoadNow(0);
        return (e, e.Scenes.Active);
    }

    /// <summary>
    /// Shortens a full report to "full", since its stack trace is no text to compare exactly;
    /// summary lines stay as they are because their counts matter.
    /// </summary>
    private static List<string> Errors(Engine e) =>
        e.Log.Entries.Where(l => l.Level == LogLevel.Error).Select(l => l.Text.StartsWith(Source + ": ", StringComparison.Ordinal) ? "full" : l.Text).ToList();

    [Fact]
    public void AFaultEveryFrameIsWrittenOnceAndThenSummedUpAtMostOnceASecond()
    {
        var (e, s) = NewEngine();
        Faulty bomb = s.CreateObject("bomb").AddComponent<Faulty>();
        e.Run(150); // 2.5 s at 60 frames a second
        bomb.Throwing = false;
        e.Run(60);

        // The counts add up to the 150 throws: 1 in full, then 1, 60, 60 and 28 repeats.
        Assert.Equal(
            ["full", $"{Source} repeated 1 time", $"{Source} repeated 60 times", $"{Source} repeated 60 times", $"{Source} repeated 28 times"],
            Errors(e));
        LogEntry full = e.Log.Entries.First();
        Assert.Contains("InvalidOperationException: boom", full.Text, StringComparison.Ordinal);
        Assert.Contains("at CreeperHunt.Platform.Tests.Core.Faulty", full.Text, StringComparison.Ordinal); // the stack
        // Frame 2 reports the first repeat, and 62 and 122 follow 60 frames apart. The last 28
        // repeats, from frames 123 to 150, are written at 182, when their second is over, although
        // throwing stopped earlier.
        Assert.Equal([1, 2, 62, 122, 182], e.Log.Entries.Select(l => l.Frame));
    }

    [Fact]
    public void ADifferentFaultWritesTheCountSoFarAndIsWrittenInFull()
    {
        var (e, s) = NewEngine();
        Faulty bomb = s.CreateObject("bomb").AddComponent<Faulty>();
        e.Run(5);
        bomb.Message = "fizzle";
        e.Run(1);
        List<string> errors = Errors(e);
        // Frames 3 to 5 leave three repeats uncounted; the new message in frame 6 first writes
        // those out, then its own full text.
        Assert.Equal(["full", $"{Source} repeated 1 time", $"{Source} repeated 3 times", "full"], errors);
        Assert.Contains("fizzle", e.Log.Entries.Last().Text, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(false, false, 1, 1)] // one fault: written, then its first repeat summed up
    [InlineData(true, false, 3, 0)] // a message that changes every frame is a new fault every frame
    [InlineData(false, true, 2, 2)] // the same fault in the late frame step is a fault of its own
    public void FaultsAreTrackedPerBehaviourAndPhase(bool messageVaries, bool alsoLate, int fullLines, int summaryLines)
    {
        var (e, s) = NewEngine();
        Faulty bomb = s.CreateObject("bomb").AddComponent<Faulty>();
        bomb.NumberEachThrow = messageVaries;
        bomb.AlsoLate = alsoLate;
        // A second object with the same fault in the same frames; its lines must neither merge
        // with nor disturb those of the bomb.
        s.CreateObject("other").AddComponent<Faulty>();
        // Three frames are well under a second, so the repeat in frame 3 is still waiting and only
        // the one from frame 2 has a summary line.
        e.Run(3);
        List<string> bombLines = e.Log.Entries.Select(l => l.Text).Where(t => t.Contains("'bomb'", StringComparison.Ordinal)).ToList();
        Assert.Equal(fullLines, bombLines.Count(t => t.Contains("InvalidOperationException", StringComparison.Ordinal)));
        Assert.Equal(summaryLines, bombLines.Count(t => t.Contains(" repeated ", StringComparison.Ordinal)));
        Assert.Equal(2, e.Log.Entries.Count(l => l.Text.Contains("'other'", StringComparison.Ordinal))); // its own run
    }
}

internal sealed class Faulty : Behaviour
{
    private int throws;

    public bool Throwing { get; set; } = true;

    public string Message { get; set; } = "boom";

    public bool NumberEachThrow { get; set; }

    public bool AlsoLate { get; set; }

    protected internal override void OnFrameStep() => Fail();

    protected internal override void OnLateFrameStep()
    {
        if (AlsoLate)
        {
            Fail();
        }
    }

    private void Fail()
    {
        if (Throwing)
        {
            // Raised before the throw, so numbered messages run "boom 1", "boom 2", "boom 3" and
            // no two are alike.
            throws++;
            throw new InvalidOperationException(NumberEachThrow ? $"{Message} {throws}" : Message);
        }
    }
}
