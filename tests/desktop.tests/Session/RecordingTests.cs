/*
 * Plays a level in this process while recording it, then has a child process replay the file and
 * compares state hash and log. Input runs from FakeDevices through DeviceInput into
 * SessionRecorder, which is the engine's input source and is also called before each step. A
 * second test replays short written recordings in this process to show that the hash notices a
 * small difference. Static game state outlives an engine, so ProcessStatics.AsAtStart comes before
 * each engine is created, and the class's collection keeps other tests from running meanwhile.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CreeperHunt.Desktop.Input;
using CreeperHunt.Desktop.Session;
using CreeperHunt.Platform;
using Raylib_cs;

namespace CreeperHunt.Desktop.Tests.Session;

/// <summary>
/// A session played through the device table is recorded as it is played (uneven frame times, a lost focus, the mouse,
/// weapon keys), and the recording replayed by another process in the headless runner ends in the same state with the
/// same log.
/// </summary>
[Collection(ProcessStatics.Collection)]
public sealed class RecordingTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("creeperhunt-record-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void A_recorded_level_session_replays_in_another_process_to_the_same_state_and_log()
    {
        const int frames = 1500;
        var played = new StringWriter();
        string settingsPath = Path.Combine(dir, "player.json");
        var stored = new StoredSettings(settingsPath);
        stored.SetString("SoundOn", "False");
        stored.SetInt("level1cleared", 1);
        stored.Save();
        // Keeps the file's text as it was before play, to show at the end that the replay left the
        // player's settings alone.
        string storedText = File.ReadAllText(settingsPath);
        ProcessStatics.AsAtStart();
        Engine engine = GameSetup.Create(new RunOptions { Scene = "Level1", Seed = 4242, SettingsPath = settingsPath }, null, played)!;
        var devices = new FakeDevices { GamepadAvailable = false };
        var map = new DeviceMap(DeviceMap.Default);
        var recorder = new SessionRecorder(new DeviceInput(devices, map), map, devices, SessionHeader.Of(engine, 4242));
        engine.Input.Source = recorder;
        var focus = new FocusPause(engine);
        // One seeded generator serves both the mouse movement and the frame times, so the order of
        // draws is part of the pattern: an added draw in Play would shift everything after it.
        var random = new Random(3);
        bool heldWhileUnfocused = false;
        for (int f = 1; f <= frames; f++)
        {
            Play(devices, random, f);
            // The window is unfocused from frame 600 to 660, both included, which is 61 frames.
            bool focused = f is < 600 or > 660;
            focus.Update(focused);
            // Remembers whether the pause was ever held while unfocused. Without this check the
            // test could pass on a session in which losing the focus did nothing.
            heldWhileUnfocused |= !focused && engine.Pause.Holders.Contains(FocusPause.Holder);
            // Frame times vary between 12 and 22 milliseconds, so a replay at a fixed rate would
            // not reach the same state.
            float measured = 0.012f + ((float)random.NextDouble() * 0.01f);
            // Devices and focus are set for the frame before the recorder sees it. The step uses
            // the time the recorder returns, not the measured one, so that play and recording
            // agree.
            float dt = recorder.BeforeStep(f, measured, new Vector2(1280, 720), focused);
            engine.Step(dt);
        }

        string recording = Path.Combine(dir, "session.input");
        Assert.True(recorder.Save(recording, engine));
        string text = File.ReadAllText(recording);
        string expectedState = engine.StateHash().ToString("x16", CultureInfo.InvariantCulture);
        Assert.True(heldWhileUnfocused, "losing the focus in a level did not pause it");
        Assert.Contains("# seed 4242", text, StringComparison.Ordinal);
        Assert.Contains("# scene 6", text, StringComparison.Ordinal);
        Assert.Contains("focus out", text, StringComparison.Ordinal);
        // The key for Two, held in frames 401 to 404, must appear as the virtual button it drives
        // and not as a key.
        Assert.Contains("hold Weapon2", text, StringComparison.Ordinal);
        Assert.Contains($"# end frames={frames} state={expectedState}", text, StringComparison.Ordinal);

        (string summary, string log) = Replay(recording, frames);
        Assert.Contains($"state={expectedState}", summary, StringComparison.Ordinal);
        Assert.Equal(played.ToString(), log);
        Assert.Equal(storedText, File.ReadAllText(settingsPath)); // the replay kept to memory
    }

    [Fact]
    public void A_replay_that_differs_by_one_input_ends_elsewhere()
    {
        // The state fingerprint is fine enough to tell a replay from a near miss: one shot more changes it. The player
        // closes the level's briefing first, as a recording would show.
        string Run(string extra)
        {
            // The name comes from the length of the extra line: s0.input without one, s18.input
            // for the mouse line. Both plain runs write the same file with the same text.
            string path = Path.Combine(dir, $"s{extra.Length}.input");
            ProcessStatics.AsAtStart();
            // The header supplies seed 5 and scene 6, as the options below name neither. The frame
            // time is given once, at frame 1.
            File.WriteAllText(path, $"{SessionHeader.FirstLine}\n# seed 5\n# scene 6\n1 dt 0.0170\n1 axis Vertical 1\n3 key Enter tap\n{extra}\n");
            Engine e = GameSetup.Create(new RunOptions { InputPath = path, Headless = true }, null)!;
            var replay = (RecordedSession)e.Input.Source!;
            for (int f = 1; f <= 400; f++)
            {
                e.Step(replay.BeforeStep(e, f, null));
            }

            // After 400 frames the step is still 0.017 seconds, about 58.8 frames a second, so a
            // frame time holds until another line changes it.
            Assert.Equal(1f / 0.017f, 1f / e.Time.UnscaledFrameTime, 2);
            return e.StateHash().ToString("x16", CultureInfo.InvariantCulture);
        }

        // Two equal runs must match first; otherwise the difference checked next could be mere
        // chance between runs.
        Assert.Equal(Run(""), Run(""));
        Assert.NotEqual(Run(""), Run("200 axis Mouse_X 3"));
    }

    /// <summary>Walks, turns, shoots and picks weapons from a seeded pattern, as a player would.</summary>
    private static void Play(FakeDevices devices, Random random, int frame)
    {
        // W is down for the first 200 of every 300 frames, and the other controls follow cycles of
        // their own length, so their combinations keep changing.
        devices.Set(ControlKind.Key, (int)KeyboardKey.W, frame % 300 < 200 ? 1f : 0f);
        devices.Set(ControlKind.Key, (int)KeyboardKey.A, frame % 500 > 400 ? 1f : 0f);
        devices.Set(ControlKind.MouseX, 0, frame % 90 < 30 ? (float)(random.NextDouble() * 20 - 10) : 0f);
        // The trigger is held for 14 frames of every 120, at 61 to 74 in the cycle. PointerHeld
        // below uses the same range, so the pointer and the left button agree.
        devices.Set(ControlKind.MouseButton, (int)MouseButton.Left, frame % 120 is > 60 and < 75 ? 1f : 0f);
        devices.Set(ControlKind.Key, (int)KeyboardKey.Two, frame is > 400 and < 405 ? 1f : 0f);
        devices.Set(ControlKind.Key, (int)KeyboardKey.One, frame is > 900 and < 905 ? 1f : 0f);
        devices.Set(ControlKind.Key, (int)KeyboardKey.Space, frame % 250 == 0 ? 1f : 0f);
        devices.PointerPosition = new Vector2(640, 360);
        devices.PointerHeld = frame % 120 is > 60 and < 75;
    }

    private (string Summary, string Log) Replay(string recording, int frames)
    {
        string game = Path.Combine(AppContext.BaseDirectory, "creeperhunt.dll");
        string log = Path.Combine(dir, "replay.log");
        // No scene or seed is passed, so both must come from the recording's header. The settings
        // path is a separate file, which keeps the child away from player.json.
        var psi = new ProcessStartInfo("dotnet", [game, "--headless", "--frames", frames.ToString(CultureInfo.InvariantCulture), "--input", recording, "--settings", Path.Combine(dir, "unused.json"), "--log", log])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        using Process p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        string err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, $"the replay exited with {p.ExitCode}: {err}");
        // The summary is the last non-empty line of the child's output; the log comes from its own
        // file.
        return (output.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1], File.ReadAllText(log));
    }
}
