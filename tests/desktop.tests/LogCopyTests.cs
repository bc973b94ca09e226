/*
 * Checks the text LogCopy writes for log entries, one line each, by reading it back from a
 * StringWriter.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Tests;

public class LogCopyTests
{
    [Theory]
    [InlineData(LogLevel.Info, "No Damage", "[INFO] No Damage")]
    [InlineData(LogLevel.Warning, "Animation on 'creeper': cannot play 'x', no clip of that name.", "[WARNING] Animation on 'creeper': cannot play 'x', no clip of that name.")]
    [InlineData(LogLevel.Error, "", "[ERROR] ")]
    [InlineData((LogLevel)7, "odd", "[7] odd")]
    public void A_line_is_its_level_in_capitals_in_brackets_then_the_text(LogLevel level, string text, string expected)
    {
        var w = new StringWriter();
        // The entry's 3 must not show in the line. A level without a name, such as 7, appears as
        // its number.
        new LogCopy(w).Write(new LogEntry(level, text, 3));
        Assert.Equal(expected + Environment.NewLine, w.ToString());
    }

    [Fact]
    public void Lines_longer_and_shorter_than_the_last_come_out_whole()
    {
        var w = new StringWriter();
        var copy = new LogCopy(w);
        string[] texts = ["short", new string('x', 1000), "mid", new string('y', 3000), ""];
        foreach (string t in texts)
        {
            copy.Write(new LogEntry(LogLevel.Info, t, 0));
        }

        // One LogCopy writes all five texts, so leftovers of a long line would show in the next.
        // The final line ending leaves an empty last piece, which [..^1] drops.
        Assert.Equal(texts.Select(t => "[INFO] " + t), w.ToString().Split(Environment.NewLine)[..^1]);
    }
}
