using CreeperHunt.Platform;

namespace CreeperHunt.Desktop;

/// <summary>
/// Copies log lines to a writer as "[LEVEL] text". The line is put together in one buffer kept between lines and
/// written with one call: the game logs several lines in most frames, and a string per line would be garbage.
/// </summary>
internal sealed class LogCopy
{
    private readonly TextWriter writer;
    private char[] buffer = new char[256];

    public LogCopy(TextWriter writer) => this.writer = writer;

    /// <summary>The level as the line shows it: its name in capitals.</summary>
    public static string Tag(LogLevel level) => level switch
    {
        LogLevel.Info => "INFO",
        LogLevel.Warning => "WARNING",
        LogLevel.Error => "ERROR",
        _ => level.ToString().ToUpperInvariant(),
    };

    public void Write(LogEntry e)
    {
        string tag = Tag(e.Level);
        string text = e.Text ?? "";
        int length = tag.Length + 3 + text.Length;
        if (buffer.Length < length)
        {
            buffer = new char[Math.Max(length, buffer.Length * 2)];
        }

        Span<char> line = buffer.AsSpan(0, length);
        line[0] = '[';
        tag.CopyTo(line[1..]);
        line[tag.Length + 1] = ']';
        line[tag.Length + 2] = ' ';
        text.CopyTo(line[(tag.Length + 3)..]);
        writer.WriteLine(line);
    }
}
