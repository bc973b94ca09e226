/*
 * Covers the log's way to the console and the file, from parsing a level name to a whole headless
 * run. Two tests call CommandLine.Run with Console.Error or Console.Out swapped for a
 * StringWriter; those writers belong to the whole process, so a finally block puts the old one
 * back. The repeated-fault test goes round the command line: it attaches a writer with
 * GameSetup.AttachLogCopies and runs a scene whose crate carries ThrowsEveryFrame.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Tests;

/// <summary>
/// The console shows warnings and errors unless <c>--log-level</c> says otherwise, the <c>--log</c> file keeps every
/// line, and a fault that repeats every frame reaches the console once in full and then as a count once a second.
/// </summary>
[Collection("Console")]
public class ConsoleLogTests
{
    [Theory]
    [InlineData("info", true, LogLevel.Info)]
    [InlineData("WARNING", true, LogLevel.Warning)]
    [InlineData("Error", true, LogLevel.Error)]
    [InlineData("verbose", false, LogLevel.Warning)]
    [InlineData("", false, LogLevel.Warning)]
    [InlineData("0", false, LogLevel.Warning)] // levels go by name, not number
    public void Log_levels_parse_by_name(string text, bool known, LogLevel expected)
    {
        Assert.Equal(known, CommandLine.TryLogLevel(text, out LogLevel level));
        // The out value counts after a failed parse too: unknown text must leave Warning in it.
        Assert.Equal(expected, level);
    }

    [Fact]
    public void An_unknown_log_level_prints_one_line_naming_the_option_and_exits_2()
    {
        var err = new StringWriter();
        TextWriter old = Console.Error;
        Console.SetError(err);
        int code;
        try
        {
            code = CommandLine.Run(["--headless", "--frames", "1", "--log-level", "verbose"]);
        }
        finally
        {
            Console.SetError(old);
        }

        Assert.Equal(2, code);
        // Dropping empty entries removes the piece after the final newline, so Single counts
        // printed lines only.
        string line = Assert.Single(err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--log-level", line, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(null, new[] { "[WARNING]", "[ERROR]" })]
    [InlineData("error", new[] { "[ERROR]" })]
    [InlineData("info", new[] { "[INFO]", "[WARNING]", "[ERROR]" })]
    public void A_headless_level_run_shows_the_console_levels_and_keeps_every_line_in_the_log_file(string? level, string[] shown)
    {
        string dir = Directory.CreateTempSubdirectory("creeperhunt-log").FullName;
        string logPath = Path.Combine(dir, "run.log");
        List<string> args = ["--headless", "--frames", "120", "--scene", "Level1", "--settings", Path.Combine(dir, "settings.json"), "--log", logPath];
        // A null level leaves the option out altogether, so that row tests the default.
        if (level != null)
        {
            args.AddRange(["--log-level", level]);
        }

        var console = new StringWriter();
        TextWriter old = Console.Out;
        Console.SetOut(console);
        int code;
        try
        {
            code = CommandLine.Run([.. args]);
        }
        finally
        {
            Console.SetOut(old);
        }

        Assert.Equal(0, code);
        string[] consoleLines = console.ToString().Split(Environment.NewLine, StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith("frames=120 ", consoleLines[^1], StringComparison.Ordinal);
        string[] logLines = File.ReadAllLines(logPath).Where(l => l.StartsWith('[')).ToArray();
        Assert.Contains("[INFO] No Damage", logLines); // the creepers' per-frame line is kept in the file
        // The file serves as the reference: its lines, filtered by the shown tags, must equal the
        // console's in order and number, so the test needs no list of the messages a level logs.
        string[] expected = logLines.Where(l => shown.Any(t => l.StartsWith(t + " ", StringComparison.Ordinal))).ToArray();
        Assert.Equal(expected, consoleLines[..^1].Where(l => l.StartsWith('[')));
        Directory.Delete(dir, recursive: true);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_fault_every_frame_reaches_the_console_once_in_full_then_as_a_count_once_a_second(int fps)
    {
        var engine = new Engine(1);
        engine.Scenes.Add("Faulty", s => s.CreateObject("crate").AddComponent<ThrowsEveryFrame>());
        engine.Scenes.LoadNow(0);
        var console = new StringWriter();
        GameSetup.AttachLogCopies(engine.Log, LogLevel.Warning, console, file: null);
        // Three and a half seconds is 105, 210 or 504 frames; the extra half keeps the end of the
        // run well away from a whole second, where a count falls due.
        int frames = (int)(3.5 * fps);
        engine.Run(frames, 1f / fps);

        // Stack trace lines do not start with a bracket, so only the heads of messages remain.
        string[] lines = console.ToString().Split(Environment.NewLine).Where(l => l.StartsWith('[')).ToArray();
        const string Source = "[ERROR] Exception in frame step of ThrowsEveryFrame on 'crate'";
        Assert.StartsWith(Source + ": System.InvalidOperationException: stuck", lines[0], StringComparison.Ordinal);
        Assert.Contains("at CreeperHunt.Desktop.Tests.ThrowsEveryFrame.OnFrameStep", console.ToString(), StringComparison.Ordinal); // in full, stack and all
        string[] counts = lines[1..];
        Assert.All(counts, l => Assert.Matches("^" + System.Text.RegularExpressions.Regex.Escape(Source) + @" repeated \d+ times?$", l));
        Assert.Equal(Source + " repeated 1 time", counts[0]); // the first repeat says the fault recurs
        Assert.Equal(4, counts.Length); // then after 1, 2 and 3 seconds, whatever the frame rate
        // The number is the last word but one, as in "repeated 30 times".
        int repeats = counts.Sum(l => int.Parse(l.Split(' ')[^2], System.Globalization.CultureInfo.InvariantCulture));
        // The first throw is the full report, not a repeat. At 30 frames a second, 105 frames give
        // 104 repeats, and the sum may lie between 74 and 104.
        Assert.InRange(repeats, frames - 1 - fps, frames - 1); // every repeat counted; the last second's still due
    }
}

/// <summary>A behaviour stuck on the same fault every frame.</summary>
internal sealed class ThrowsEveryFrame : Behaviour
{
    /// <summary>
    /// The message and this method's full name are matched as text in the repeated-fault test, so
    /// renaming either means changing it there.
    /// </summary>
    protected override void OnFrameStep() => throw new InvalidOperationException("stuck");
}
