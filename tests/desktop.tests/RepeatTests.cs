using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace CreeperHunt.Desktop.Tests;

/// <summary>
/// A seeded run with an input script repeats exactly, also in another process: the game runs twice at once in two
/// child processes, and both must write the same log and end with the same state fingerprint.
/// </summary>
public sealed class RepeatTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("creeperhunt-repeat-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("Playground", 900)]  // stacked crates: contacts from the first physics step on
    [InlineData("Level3", 2400)]     // creepers, triggers and the player's weapons
    public async Task Two_processes_with_the_same_seed_and_script_repeat_each_other(string scene, int frames)
    {
        string script = Path.Combine(dir, "monkey.txt");
        File.WriteAllText(script, MonkeyScript(frames));

        Task<(string Summary, string Log)> a = Task.Run(() => RunChild(scene, frames, script, "a"));
        Task<(string Summary, string Log)> b = Task.Run(() => RunChild(scene, frames, script, "b"));
        (string summaryA, string logA) = await a;
        (string summaryB, string logB) = await b;

        Assert.Contains("state=", summaryA, StringComparison.Ordinal);
        Assert.True(logA.Length > 0, "the run wrote no log lines");
        Assert.Equal(logA, logB);
        Assert.Equal(StateOf(summaryA), StateOf(summaryB));
    }

    /// <summary>Random moves, turns, shots and jumps from a fixed seed: a player acting like a monkey at the keys.</summary>
    private static string MonkeyScript(int frames)
    {
        var random = new Random(7);
        var text = new StringBuilder();
        for (int f = 1; f < frames; f += 7)
        {
            string line = random.Next(5) switch
            {
                0 => string.Create(CultureInfo.InvariantCulture, $"{f} axis Vertical {(random.NextDouble() * 2) - 1:0.000}"),
                1 => string.Create(CultureInfo.InvariantCulture, $"{f} axis Horizontal {(random.NextDouble() * 2) - 1:0.000}"),
                2 => string.Create(CultureInfo.InvariantCulture, $"{f} axis Mouse_X {(random.NextDouble() * 6) - 3:0.000}"),
                3 => string.Create(CultureInfo.InvariantCulture, $"{f} tap Fire1"),
                _ => string.Create(CultureInfo.InvariantCulture, $"{f} tap Jump"),
            };
            text.Append(line).Append('\n');
        }

        return text.ToString();
    }

    private (string Summary, string Log) RunChild(string scene, int frames, string script, string name)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "creeperhunt.dll");
        string log = Path.Combine(dir, $"{name}.log");
        string settings = Path.Combine(dir, $"{name}.json");
        var psi = new ProcessStartInfo("dotnet", [game, "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--scene", scene, "--seed", "99", "--input", script, "--settings", settings, "--log", log])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"the run exited with {p.ExitCode}: {err}");
        string summary = output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1];
        return (summary, File.ReadAllText(log));
    }

    private static string StateOf(string summary) =>
        summary.Split(' ').Single(static w => w.StartsWith("state=", StringComparison.Ordinal));
}
