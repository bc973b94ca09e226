namespace CreeperHunt.Desktop.Tests;

/// <summary>Bad option values end with one line on stderr naming the option and exit code 2, before any window opens.</summary>
public class CommandLineTests
{
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("800X600", 800, 600)]
    [InlineData("1920×1080", 1920, 1080)]
    public void Sizes_parse(string text, int w, int h)
    {
        Assert.True(CommandLine.TrySize(text, out (int Width, int Height) size));
        Assert.Equal((w, h), size);
    }

    [Theory]
    [InlineData("1280")]
    [InlineData("1280x")]
    [InlineData("-5x600")]
    [InlineData("100x100")] // too small to use
    [InlineData("99999x600")]
    [InlineData("12.5x600")]
    public void Bad_sizes_are_refused(string text) => Assert.False(CommandLine.TrySize(text, out _));

    [Theory]
    [InlineData("--size", "--size 64")]
    [InlineData("--frames", "--frames 0")]
    [InlineData("--frames", "--frames ten")]
    [InlineData("--screenshot-every", "--screenshot-every 5")]
    [InlineData("--screenshot-every", "--screenshot out.png --screenshot-every 0")]
    [InlineData("--screenshot", "--screenshot out.jpg")]
    [InlineData("--screenshot", "--headless --frames 3 --screenshot out.png")]
    [InlineData("--offline", "--offline --online")]
    [InlineData("--log", "--log /no/such/folder/log.txt")]
    [InlineData("--scene", "--headless --frames 1 --scene NoSuchScene")]
    [InlineData("--ads", "--headless --frames 1 --ads sometimes")]
    public void A_bad_value_prints_one_line_naming_the_option_and_exits_2(string option, string args)
    {
        var err = new StringWriter();
        TextWriter old = Console.Error;
        Console.SetError(err);
        int code;
        try
        {
            code = CommandLine.Run(args.Split(' '));
        }
        finally
        {
            Console.SetError(old);
        }

        Assert.Equal(2, code);
        string[] lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(option, lines[0], StringComparison.Ordinal);
    }

    [Theory]
    [InlineData("shots/demo.png", 60, "shots/demo-000060.png")]
    [InlineData("demo.png", 1234567, "demo-1234567.png")]
    public void Screenshot_series_numbers_the_frames(string path, int frame, string expected) =>
        Assert.Equal(expected, Screenshots.Numbered(path, frame));
}
