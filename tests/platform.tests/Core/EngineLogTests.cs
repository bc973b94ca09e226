/*
 * Checks how the engine log passes lines on by level, what it counts, and what it keeps in memory.
 * Wired builds a log with a sink for warnings and above, a sink for everything and an event
 * handler, each filling a list the first test compares; the other tests build their own logs.
 */
namespace CreeperHunt.Platform.Tests.Core;

/// <summary>The log keeps every line in memory and hands each sink only the lines of its level and above.</summary>
public class EngineLogTests
{
    private static (EngineLog Log, List<string> Console, List<string> File, List<string> Every) Wired()
    {
        var log = new EngineLog();
        List<string> console = [], file = [], every = [];
        log.AddSink(e => console.Add(e.Text), LogLevel.Warning);
        log.AddSink(e => file.Add(e.Text));
        log.Written += e => every.Add(e.Text);
        return (log, console, file, every);
    }

    [Fact]
    public void Each_sink_takes_its_level_and_above_while_memory_and_the_event_keep_every_line()
    {
        (EngineLog log, List<string> console, List<string> file, List<string> every) = Wired();
        log.Info("No Damage");
        log.Warning("odd");
        log.Error("broken");
        // The counts below stay at one each, so this line adds to neither.
        log.Write((LogLevel)7, "beyond"); // an unnamed level above Error is taken like one
        Assert.Equal(["odd", "broken", "beyond"], console);
        Assert.Equal(["No Damage", "odd", "broken", "beyond"], file);
        Assert.Equal(file, every);
        Assert.Equal(file, log.Entries.Select(e => e.Text));
        Assert.Equal((1, 1), (log.WarningCount, log.ErrorCount));
    }

    [Fact]
    public void A_sink_added_later_takes_only_the_later_lines_and_an_error_sink_no_warnings()
    {
        var log = new EngineLog();
        log.Error("before");
        var errors = new List<LogEntry>();
        // A sink gets no earlier lines, so "before" stays in memory only.
        log.AddSink(errors.Add, LogLevel.Error);
        log.Warning("ignored");
        log.Error("after");
        Assert.Equal(["after"], errors.Select(e => e.Text));
        Assert.Equal(3, log.Entries.Count);
        Assert.Throws<ArgumentNullException>(() => log.AddSink(null!));
    }

    [Fact]
    public void A_line_no_sink_takes_is_only_kept_and_allocates_nothing_once_the_memory_is_full()
    {
        var log = new EngineLog { Capacity = 64 };
        int taken = 0;
        log.AddSink(_ => taken++, LogLevel.Warning);
        for (int i = 0; i < 200; i++)
        {
            // 200 lines are well over the capacity of 64, so the measured loop only replaces old
            // entries.
            log.Info("No Damage"); // fills the kept lines and warms the path
        }

        // The counter covers this thread alone, so work on other threads cannot disturb the
        // result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 10_000; i++)
        {
            log.Info("No Damage");
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0, taken);
        Assert.Equal(0, bytes);
        // After 10,200 lines only the capacity's worth remains.
        Assert.Equal(64, log.Entries.Count);
    }
}
