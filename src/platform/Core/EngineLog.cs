namespace CreeperHunt.Platform;

public enum LogLevel
{
    Info,
    Warning,
    Error,
}

public readonly record struct LogEntry(LogLevel Level, string Text, int Frame);

/// <summary>
/// The engine log: plain lines with a level. Kept in memory (the most recent <see cref="Capacity"/>
/// lines) for tests; the desktop build also copies every line to the console and a log file.
/// </summary>
public sealed class EngineLog
{
    private readonly Queue<LogEntry> entries = new();

    public event Action<LogEntry>? Written;

    public int Capacity { get; set; } = 20000;

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    public IReadOnlyCollection<LogEntry> Entries => entries;

    internal Func<int> FrameSource { get; set; } = static () => 0;

    public void Info(string text) => Write(LogLevel.Info, text);

    public void Warning(string text) => Write(LogLevel.Warning, text);

    public void Error(string text) => Write(LogLevel.Error, text);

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
}
