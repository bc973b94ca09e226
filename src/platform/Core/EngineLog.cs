namespace CreeperHunt.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Text, int Frame);

/// <summary>
/// The engine log: plain lines with a level. Kept in memory (the most recent <see cref="Capacity"/> lines) for
/// tests, and handed to the sinks that take the line's level (the desktop's console and log file). Several lines
/// repeat every frame, so a line that no sink takes costs no more than keeping it: the lowest level any sink takes
/// is known up front, and a line below it goes to no sink at all. Formatting is the sinks' own business.
/// </summary>
public sealed class EngineLog
{
    private readonly Queue<LogEntry> entries = new();
    private (Action<LogEntry> Sink, LogLevel Minimum)[] sinks = [];
    private LogLevel lowestTaken = NoSink;

    /// <summary>Above every level: no sink takes any line.</summary>
    private const LogLevel NoSink = (LogLevel)int.MaxValue;

    /// <summary>Every line, whatever its level, as it is written.</summary>
    public event Action<LogEntry>? Written;

    public int Capacity { get; set; } = 20000;

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    public IReadOnlyCollection<LogEntry> Entries => entries;

    internal Func<int> FrameSource { get; set; } = static () => 0;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

    /// <summary>Hands <paramref name="sink"/> every later line of <paramref name="minimum"/> or above.</summary>
    public void AddSink(Action<LogEntry> sink, LogLevel minimum = LogLevel.Info)
    {
        ArgumentNullException.ThrowIfNull(sink);
        sinks = [.. sinks, (sink, minimum)];
        if (minimum < lowestTaken)
        {
            lowestTaken = minimum;
        }
    }

    public void Write(LogLevel level, string text)
    {
        var e = new LogEntry(level, text, FrameSource());
        if (level == LogLevel.Error)
        {
            ErrorCount++;
        }
        else if (level == LogLevel.Warning)
        {
            WarningCount++;
        }

        entries.Enqueue(e);
        while (entries.Count > Capacity)
        {
            entries.Dequeue();
        }

        if (level >= lowestTaken)
        {
            Deliver(e);
        }

        Written?.Invoke(e);
    }

    /// <summary>Number of kept lines whose text equals <paramref name="text"/>.</summary>
    public int Count(string text) => entries.Count(e => e.Text == text);

    /// <summary>Number of kept lines whose text contains <paramref name="fragment"/>.</summary>
    public int CountContaining(string fragment) => entries.Count(e => e.Text.Contains(fragment, StringComparison.Ordinal));

    public void Clear()
    {
        entries.Clear();
        ErrorCount = 0;
        WarningCount = 0;
    }

    private void Deliver(LogEntry e)
    {
        foreach ((Action<LogEntry> sink, LogLevel minimum) in sinks)
        {
            if (e.Level >= minimum)
            {
                sink(e);
            }
        }
    }
}
