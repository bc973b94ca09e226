/*
 * Tests what surrounds play in a session: pausing when the window loses focus, saving on close,
 * the header and errors of recordings, and the folder for screenshots. The first two tests run
 * engines made by GameSetup, with settings kept in a temporary directory. The others work on
 * in-memory values and text, without an engine.
 */
using CreeperHunt.Desktop.Session;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Tests.Session;

public sealed class ComfortTests : IDisposable
{
    /// <summary>
    /// Each test case gets its own directory, because xUnit builds a new instance per case and
    /// disposes it afterwards, so settings files cannot carry over.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("creeperhunt-comfort-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData("Level1", true)]
    [InlineData("Level3", true)]
    [InlineData("MainMenu", false)] // menus have nothing to lose
    public void Losing_the_focus_pauses_a_level_until_it_comes_back(string scene, bool pauses)
    {
        Engine engine = GameSetup.Create(new RunOptions { Scene = scene, Headless = true, SettingsPath = Path.Combine(dir, "s.json") }, null)!;
        var focus = new FocusPause(engine);
        engine.Run(30);
        focus.Update(focused: false);
        // The repeated call stands for a second unfocused frame: the pause must be held once, not
        // once per frame, or a single return of focus might not release it.
        focus.Update(focused: false);
        Assert.Equal(pauses ? 1 : 0, engine.Pause.Holders.Count(h => h == FocusPause.Holder));
        float before = engine.Time.Now;
        engine.Run(60);
        // Checks both directions: a paused level's clock must not move at all over 60 frames,
        // while the menu's clock must have moved.
        Assert.Equal(pauses, engine.Time.Now == before);

        focus.Update(focused: true);
        engine.Run(10);
        Assert.DoesNotContain(FocusPause.Holder, engine.Pause.Holders);
        Assert.True(engine.Time.Now > before);
    }

    [Fact]
    public void Closing_the_window_saves_the_settings_and_writes_the_recording()
    {
        string settings = Path.Combine(dir, "settings.json");
        string recording = Path.Combine(dir, "closed.input");
        Engine engine = GameSetup.Create(new RunOptions { Scene = "MainMenu", SettingsPath = settings }, null)!;
        var devices = new FakeDevices();
        var map = new Input.DeviceMap(Input.DeviceMap.Default);
        var recorder = new SessionRecorder(new Input.DeviceInput(devices, map), map, devices, SessionHeader.Of(engine, 12345));
        engine.Input.Source = recorder;
        // BeforeStep is called ahead of the step it records and returns the frame time to step
        // with. This single frame is what LastFrame reports below.
        engine.Step(recorder.BeforeStep(1, 1f / 60f, new System.Numerics.Vector2(1280, 720), true));
        engine.Settings.SetString("SoundOn", "False"); // a menu's change, not saved by the menu itself

        SessionEnd.Close(engine, recorder, recording);

        // Reads the file through a new StoredSettings, so the value must have reached the disk and
        // not just the engine's memory.
        Assert.Equal("False", new StoredSettings(settings).GetString("SoundOn"));
        RecordedSession back = RecordedSession.Load(recording);
        Assert.Equal(engine.Scenes.IndexOf("MainMenu"), back.Header!.Scene);
        Assert.Equal(1, back.LastFrame);
    }

    [Fact]
    public void The_header_carries_every_stored_value_with_its_type()
    {
        var settings = new StoredSettings();
        settings.SetInt("level1cleared", 1);
        settings.SetFloat("Sensitivity", 1.25f);
        settings.SetString("Privacy", "accepted all");
        // A key containing a space does not survive the trip through the header's lines, though a
        // value containing one, such as "accepted all", does.
        settings.SetString("bad key", "left out");
        var header = new SessionHeader(77, 6, SessionHeader.Snapshot(settings));

        SessionHeader back = SessionHeader.Parse(header.Lines().ToArray())!;
        StoredSettings again = back.ToSettings();

        Assert.Equal(77, back.Seed);
        Assert.Equal(6, back.Scene);
        Assert.Equal(1, again.GetInt("level1cleared"));
        Assert.Equal(1.25f, again.GetFloat("Sensitivity"));
        Assert.Equal("accepted all", again.GetString("Privacy"));
        Assert.False(again.HasKey("bad key"));
        Assert.Null(SessionHeader.Parse(["1 tap Jump"])); // a hand-written script has no header
    }

    [Theory]
    [InlineData("12 dt 0", 1)]
    [InlineData("# Creeper Hunt session recording\n# seed x", 2)]
    [InlineData("1 tap Jump\n5 pointer 1 2 maybe", 2)]
    [InlineData("1 tap Jump\n\n7 size 1", 3)]
    [InlineData("1 tap Jump\n2 focus sideways\n3 frobnicate", 2)]
    public void A_bad_recording_line_is_refused_with_its_number(string text, int line)
    {
        var e = Assert.Throws<FormatException>(() => RecordedSession.Parse(text));
        Assert.Contains($"line {line}:", e.Message, StringComparison.Ordinal);
    }

    /// <summary>
    /// The cases follow the order of lookup: the environment variable, then the entry in
    /// user-dirs.dirs with $HOME filled in, then Pictures under the home directory.
    /// </summary>
    [Theory]
    [InlineData("/pics", null, null, "/pics")]
    [InlineData(null, null, "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n", "/home/u/Bilder")]
    [InlineData(null, "/cfg", "# x\nXDG_PICTURES_DIR=\"/data/shots\"", "/data/shots")]
    [InlineData(null, null, null, "/home/u/Pictures")]
    public void Screenshots_go_to_the_xdg_pictures_folder(string? direct, string? config, string? dirs, string expected)
    {
        string? Env(string name) => name switch { "XDG_PICTURES_DIR" => direct, "XDG_CONFIG_HOME" => config, _ => null };
        // Answers for one path only, under the configured directory or else /home/u/.config. A
        // lookup in the wrong place gets null and would end at /home/u/Pictures, failing the case.
        string? Read(string path) => path == Path.Combine(config ?? "/home/u/.config", "user-dirs.dirs") ? dirs : null;
        Assert.Equal(expected, PicturesFolder.Find(Env, "/home/u", Read));
    }
}
