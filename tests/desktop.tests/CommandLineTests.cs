/*
 * Runs the command line inside the test process and checks its exit code and printed lines, next
 * to direct checks of size parsing and screenshot numbering. Console.Error and Console.Out belong
 * to the whole process, so a run swaps in string writers and puts the old ones back in a finally
 * block; the named collection keeps classes that share it from running at the same time. The
 * hostile, random and full-disk tests need Linux device files or tools and return early elsewhere,
 * which counts as a pass. Those three work in a fresh temporary folder and delete it at the end.
 */
namespace CreeperHunt.Desktop.Tests;

/// <summary>Bad option values end with one line on stderr naming the option and exit code 2, before any window opens.</summary>
[Collection("Console")]
public class CommandLineTests
{
    /// <summary>
    /// The separator may be a small or capital x or the multiplication sign; width comes first.
    /// </summary>
    [Theory]
    [InlineData("1280x720", 1280, 720)]
    [InlineData("800X600", 800, 600)]
    [InlineData("1920×1080", 1920, 1080)]
    public void Sizes_parse(string text, int w, int h)
    {
        Assert.True(CommandLine.TrySize(text, out (int Width, int Height) size));
        Assert.Equal((w, h), size);
    }

    /// <summary>
    /// Covers a missing separator, a missing height, a negative width, a fraction, and well-formed
    /// sizes that are too small or too large.
    /// </summary>
    [Theory]
    [InlineData("1280")]
    [InlineData("1280x")]
    [InlineData("-5x600")]
    [InlineData("100x100")] // too small to use
    [InlineData("99999x600")]
    [InlineData("12.5x600")]
    public void Bad_sizes_are_refused(string text) => Assert.False(CommandLine.TrySize(text, out _));

    /// <summary>
    /// The first value is the option the error line must name, which matters when several are
    /// given: a screenshot in a headless run is blamed on --screenshot, not on --headless.
    /// </summary>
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
            // Splitting at single spaces means no argument here can be empty or hold a space;
            // cases that need one belong in the '|' separated test below.
            code = CommandLine.Run(args.Split(' '));
        }
        finally
        {
            // The old writer goes back before the assertions, so a failing assertion or a throwing
            // run cannot leave later tests writing into this buffer.
            Console.SetError(old);
        }

        Assert.Equal(2, code);
        string[] lines = err.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.Single(lines);
        Assert.Contains(option, lines[0], StringComparison.Ordinal);
    }

    /// <summary>
    /// What a new user or a hostile script may type. Arguments are separated by '|' so that an empty one can be
    /// written; {dir} is a fresh folder with a settings file "s.json", a script "ok.txt", a FIFO "fifo" and a file "plain".
    /// </summary>
    [Theory]
    [InlineData("--headless", "--headless=maybe|--frames|1")]
    [InlineData("--headless", "--headless|maybe|--frames|1")]
    [InlineData("--fullscreen", "--fullscreen=yes")]
    [InlineData("--offline", "--offline:0|--headless|--frames|1")]
    [InlineData("--log", "--headless|--frames|1|--log|")]
    [InlineData("--record", "--headless|--frames|1|--settings|{dir}/s.json|--record|{dir}/r.input")]
    [InlineData("--record", "--frames|1|--settings|{dir}/s.json|--record|{dir}")]
    [InlineData("--record", "--frames|1|--settings|{dir}/s.json|--record|{dir}/fifo")]
    [InlineData("--record", "--frames|1|--settings|{dir}/s.json|--record|{dir}/s.json")]
    [InlineData("--record", "--frames|1|--settings|{dir}/s.json|--record|{dir}/none/r.input")]
    [InlineData("--log", "--headless|--frames|1|--log| ")]
    [InlineData("--log", "--headless|--frames|1|--log|{dir}")]
    [InlineData("--log", "--headless|--frames|1|--settings|{dir}/s.json|--log|{dir}/s.json")]
    [InlineData("--log", "--headless|--frames|1|--settings|{dir}/s.json|--log|{dir}/../{name}/s.json")]
    [InlineData("--settings", "--headless|--frames|1|--settings|")]
    [InlineData("--settings", "--headless|--frames|1|--settings|{dir}")]
    [InlineData("--settings", "--headless|--frames|1|--settings|{dir}/")]
    [InlineData("--settings", "--headless|--frames|1|--settings|{dir}/plain/s.json")]
    [InlineData("--settings", "--headless|--frames|1|--settings|/dev/zero")]
    [InlineData("--settings", "--headless|--frames|1|--settings|{dir}/fifo")]
    [InlineData("--input", "--headless|--frames|1|--settings|{dir}/s.json|--input|/dev/zero")]
    [InlineData("--input", "--headless|--frames|1|--settings|{dir}/s.json|--input|{dir}/fifo")]
    [InlineData("--input", "--headless|--frames|1|--settings|{dir}/s.json|--input|{dir}")]
    [InlineData("--input", "--headless|--frames|1|--settings|{dir}/s.json|--input|")]
    [InlineData("--input", "--headless|--frames|1|--settings|{dir}/s.json|--input|{dir}/missing.txt")]
    [InlineData("--input", "--headless|--frames|1|--settings|{dir}/s.json|--input|{dir}/bad.txt")]
    [InlineData("--frames", "--headless|--frames|99999999999")]
    [InlineData("--seed", "--headless|--frames|1|--seed|1e3")]
    [InlineData("--size", "--size|NaNxNaN")]
    [InlineData("--scene", "--headless|--frames|1|--settings|{dir}/s.json|--scene|-1")]
    [InlineData("--settings", "--headless|--frames|1|--settings|{dir}/s.json|--settings|{dir}/t.json")]
    [InlineData("--frames", "--headless|--frames|1|--frames|2")]
    [InlineData("--headless", "--headless|--headless|--frames|1")]
    public void Hostile_command_lines_exit_2_with_one_line_naming_the_option(string option, string args)
    {
        // The cases rely on mkfifo and /dev/zero.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string dir = Directory.CreateTempSubdirectory("creeperhunt-cli-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "plain"), "x");
            // NaN is the bad part of this script line; the --input case that loads it expects a
            // refusal.
            File.WriteAllText(Path.Combine(dir, "bad.txt"), "1 axis Vertical NaN\n");
            // No process opens the other end of this FIFO, so a run that simply opened it could
            // wait forever instead of exiting with 2.
            using (var mk = System.Diagnostics.Process.Start("mkfifo", Path.Combine(dir, "fifo")))
            {
                // The FIFO must exist before the run starts, or its cases would only test a
                // missing file.
                mk.WaitForExit();
            }

            // Placeholders are filled in before the split. {name} is the folder's own name, so
            // {dir}/../{name}/s.json is a second spelling of {dir}/s.json and checks that the log
            // is refused there too.
            string[] argv = args.Replace("{dir}", dir, StringComparison.Ordinal)
                .Replace("{name}", Path.GetFileName(dir), StringComparison.Ordinal).Split('|');
            (int code, string err, _) = RunCaptured(argv);

            Assert.Equal(2, code);
            string[] lines = err.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            Assert.Single(lines);
            Assert.Contains(option, lines[0], StringComparison.Ordinal);
            // Stack trace lines in .NET start with this text, so an unhandled exception dump fails
            // the test.
            Assert.DoesNotContain("   at ", err, StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Seeded random command lines from a vocabulary of options and awkward values (always headless, so no window
    /// opens): each either runs and ends with the summary line, or exits 2 with one line; never a stack trace.
    /// </summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Random_command_lines_end_cleanly(int seed)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string dir = Directory.CreateTempSubdirectory("creeperhunt-cli-").FullName;
        try
        {
            File.WriteAllText(Path.Combine(dir, "ok.txt"), "1 tap Jump\n");
            // Mixes real options with malformed ones, so both exit codes can come up.
            string[] options = ["--frames", "--seed", "--settings", "--input", "--log", "--scene", "--size", "--screenshot", "--screenshot-every", "--offline", "--online", "--fullscreen", "--headless=no", "--bogus", "-h2"];
            string[] values = ["", " ", "0", "1", "2", "-1", "x", "1e3", "2147483648", "NaN", "/dev/zero", "/dev/null", dir, Path.Combine(dir, "s.json"), Path.Combine(dir, "ok.txt"), Path.Combine(dir, "log.txt"), "Splash", "Playground", "\u00e9", "--", "=", "a=b"];
            // A fixed seed repeats the same sequence of draws, so a failing round can be run
            // again.
            var random = new Random(seed);
            for (int round = 0; round < 20; round++)
            {
                // --settings is already present and points into the temporary folder, so a drawn
                // --settings is a repeat, which the test above expects to be refused.
                var argv = new List<string> { "--headless", "--settings", Path.Combine(dir, "s.json") };
                // The upper bound is exclusive, so a round adds one to five options.
                for (int n = random.Next(1, 6); n > 0; n--)
                {
                    argv.Add(options[random.Next(options.Length)]);
                    // Next(4) gives 0 to 3, so about one option in four gets no value and is
                    // followed directly by the next option or by the end of the line.
                    if (random.Next(4) > 0)
                    {
                        argv.Add(values[random.Next(values.Length)]);
                    }
                }

                (int code, string err, string output) = RunCaptured([.. argv]);
                // Quotes keep empty and blank arguments visible in the failure message.
                string shown = string.Join(' ', argv.Select(a => $"'{a}'"));
                Assert.True(code is 0 or 2, $"exit {code} for {shown}: {err}");
                Assert.DoesNotContain("   at ", err + output, StringComparison.Ordinal);
                if (code == 2)
                {
                    Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
                }
                else
                {
                    // Other output may come first; the last non-empty line has to be the summary.
                    Assert.StartsWith("frames=", output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1], StringComparison.Ordinal);
                }
            }
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>A log file that cannot be written any more (here /dev/full, a disk that is always full) stops; the game does not.</summary>
    [Fact]
    public void A_failing_log_write_stops_the_log_file_not_the_game()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        string dir = Directory.CreateTempSubdirectory("creeperhunt-cli-").FullName;
        try
        {
            (int code, string err, string output) = RunCaptured(["--headless", "--frames", "20", "--scene", "Playground", "--settings", Path.Combine(dir, "s.json"), "--log", "/dev/full"]);

            Assert.Equal(0, code);
            // Twenty frames still give a single line on stderr, so the failure is reported once
            // and not for every write.
            string line = Assert.Single(err.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("--log", line, StringComparison.Ordinal);
            // The space after 20 keeps a count such as 200 from matching; all the requested frames
            // must have run.
            Assert.StartsWith("frames=20 ", output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1], StringComparison.Ordinal);
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    /// <summary>
    /// Runs the command line with both console streams captured and returns the exit code with the
    /// two texts. An exception from the run passes through to the test after the streams are
    /// restored.
    /// </summary>
    private static (int Code, string Err, string Out) RunCaptured(string[] args)
    {
        var err = new StringWriter();
        var output = new StringWriter();
        TextWriter oldErr = Console.Error;
        TextWriter oldOut = Console.Out;
        Console.SetError(err);
        Console.SetOut(output);
        try
        {
            // Tuple elements are evaluated from left to right, so the run has finished before the
            // writers are read; with the order changed the texts would be empty.
            return (CommandLine.Run(args), err.ToString(), output.ToString());
        }
        finally
        {
            Console.SetError(oldErr);
            Console.SetOut(oldOut);
        }
    }

    /// <summary>
    /// The frame number goes before the extension, padded with zeros to six digits: 60 becomes
    /// 000060. A longer number such as 1234567 is kept whole, and the folder part stays as it was.
    /// </summary>
    [Theory]
    [InlineData("shots/demo.png", 60, "shots/demo-000060.png")]
    [InlineData("demo.png", 1234567, "demo-1234567.png")]
    public void Screenshot_series_numbers_the_frames(string path, int frame, string expected) =>
        Assert.Equal(expected, Screenshots.Numbered(path, frame));
}
