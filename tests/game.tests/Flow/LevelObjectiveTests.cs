/*
 * Runs the level objectives in the ten-scene fixture and checks when a level clears, what is saved
 * and which ad calls follow. Each test builds a Level, steps the engine, and in most cases raises
 * the kill count through the engine's settings. The objective notices the count on the next frame,
 * so a step must follow KillCounter.Add before anything is asserted. Results are read from the
 * clear canvas, the settings, the log and the recorded ad lines.
 */
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Tests.Flow.FlowFixture;

namespace CreeperHunt.Game.Tests.Flow;

public sealed class LevelObjectiveTests : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no two cases share a
    /// settings file.
    /// </summary>
    private readonly string dir = Directory.CreateTempSubdirectory("flow-objective").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>A level screen with its canvases and one objective of type <typeparamref name="T"/>.</summary>
    private sealed class Level<T> where T : LevelObjective, new()
    {
        public Level(int total, StoredSettings? settings = null, Func<IReadOnlyList<GuiEvent>>? gui = null)
        {
            // Create loads the scene before it returns, which runs this callback, so Play, Goal,
            // Clear and Hud are set by the time the constructor ends.
            Engine = Create(s =>
            {
                SceneObject screen = s.CreateObject("Level screen");
                Play = screen.AddComponent<GamePlay>();
                Play.total = total;
                Goal = screen.AddComponent<T>();
                Clear = s.CreateObject("GameClearCanvas");
                // Starts hidden, so finding it active later shows that the objective switched it
                // on.
                Clear.SetActive(false);
                Hud = s.CreateObject("GUICanvas");
                Goal.GameClearCanvas = Clear;
                Goal.GUICanvas = Hud;
                Goal.RadarCanvas = s.CreateObject("RadarCanvas");
                Goal.controllerCanvas = s.CreateObject("ControllerCanvas");
                Goal.totalCounter = Play;
            }, settings: settings);
            Engine.GuiEventSource = gui;
        }

        public Engine Engine { get; }

        public GamePlay Play { get; private set; } = null!;

        public T Goal { get; private set; } = null!;

        public SceneObject Clear { get; private set; } = null!;

        public SceneObject Hud { get; private set; } = null!;
    }

    [Fact]
    public void ATargetOfZeroClearsInTheFirstFrame()
    {
        // No kills are added: a count of 0 already meets a target of 0.
        var level = new Level<playerfire2>(0);
        level.Engine.Step(1 / 60f);
        Assert.True(level.Clear.ActiveSelf);
        Assert.False(level.Hud.ActiveSelf);
        Assert.Equal("true", level.Engine.Settings.GetString("level1cleared"));
    }

    [Theory]
    [InlineData(4, 5)] // one kill short: still running
    [InlineData(5, 5)] // exactly at the target
    [InlineData(8, 5)] // a jump past it (a jet counts 4)
    public void ClearsAtOrPastTheTarget(int count, int total)
    {
        var level = new Level<playerfire3>(total);
        level.Engine.Run(2);
        KillCounter.Add(level.Engine.Settings, count);
        level.Engine.Run(1);
        // At or past, not equal: kills can jump from below 5 to 8, and an equality test would then
        // miss the clear.
        bool cleared = count >= total;
        Assert.Equal(cleared, level.Clear.ActiveSelf);
        Assert.Equal(cleared ? "true" : "", level.Engine.Settings.GetString("level2cleared"));
    }

    [Fact]
    public void AtTheTargetTheKeyIsSavedEveryFrameWhileTheSwitchAndTheAdsHappenOnce()
    {
        string path = Path.Combine(dir, "settings.json");
        var level = new Level<playerfire2>(3, new StoredSettings(path));
        Engine e = level.Engine;
        e.Run(2);
        KillCounter.Add(e.Settings, 3);
        // Both baselines are read after the kills are added, so any save made by KillCounter.Add
        // is left out of the differences below.
        int saves = e.Settings.SaveCount;
        int writes = e.Settings.WriteCount;
        e.Run(5);
        Assert.Equal(saves + 5, e.Settings.SaveCount);
        Assert.Equal(writes + 1, e.Settings.WriteCount); // the disk sees the new key once, not a write a frame
        Assert.Equal(5, e.Log.Count("level 1 comleted"));
        Assert.Equal(5, e.Log.Count("Equal Zero"));
        Assert.Equal([HideBanner, Interstitial, ShowBanner], AdLines(e)); // the level start hides banners
        Assert.Contains("\"level1cleared\"", File.ReadAllText(path), StringComparison.Ordinal);
        Assert.False(level.Goal.addCheck);

        // Hides the canvas by hand while the count is still at the target; a switch that ran each
        // frame would show it again in the next step.
        level.Clear.SetActive(false); // the switch does not run again
        e.Run(1);
        Assert.False(level.Clear.ActiveSelf);
    }

    [Fact]
    public void PlayerFire4TestsInEveryGuiPassOfAFrame()
    {
        // Four passes make up one frame here, so the single frame run below must give four saves
        // and four log lines, yet just one interstitial.
        GuiEvent[] passes = [GuiEvent.Layout, GuiEvent.Repaint, new GuiEvent(GuiEventType.PointerDown), GuiEvent.Repaint];
        var level = new Level<PlayerFire4>(2, gui: () => passes);
        Engine e = level.Engine;
        e.Run(2);
        KillCounter.Add(e.Settings, 2);
        int saves = e.Settings.SaveCount;
        e.Run(1);
        Assert.Equal(saves + 4, e.Settings.SaveCount);
        Assert.Equal(4, e.Log.Count("level 1 comleted"));
        Assert.Equal("true", e.Settings.GetString("level3cleared"));
        // Looks for exactly one line equal to Interstitial; other ad lines may stand beside it.
        Assert.Single(AdLines(e), Interstitial);
        Assert.True(level.Clear.ActiveSelf);
    }

    [Theory]
    [InlineData(typeof(playerfire2), 4)]
    [InlineData(typeof(playerfire3), 5)]
    public void NextLevelAsksForAdsThenOpensTheNextLevelAfterTheFrame(Type objective, int next)
    {
        // The type argument must be known at compile time, so the runtime type picks between two
        // closed forms, and the test goes on with the engine alone.
        Engine e = objective == typeof(playerfire2) ? new Level<playerfire2>(1).Engine : new Level<playerfire3>(1).Engine;
        e.Run(1);
        SceneObject screen = e.FindObject("Level screen")!;
        // Calls the method by name, which needs no typed reference to either objective.
        screen.SendMessage("NextLevel");
        // 6 is the scene the fixture loads by default; the change of scene waits for the next
        // step.
        Assert.Equal(6, e.Scenes.ActiveIndex); // not yet
        Assert.Equal([HideBanner, Interstitial, HideBanner], AdLines(e));
        e.Run(1);
        Assert.Equal(next, e.Scenes.ActiveIndex);
        // The fixture builds the ad object only in scene 6, so finding it here shows that it
        // survived the load.
        Assert.NotNull(e.FindObject(Rules.AdGate.AdObjectName));
    }

    [Fact]
    public void ReplayingAClearedLevelKeepsTheKeyAndClearsAgainAtTheTarget()
    {
        var level = new Level<playerfire2>(2);
        Engine e = level.Engine;
        e.Settings.SetString("level1cleared", "true");
        // Three frames with the key already stored but 0 of 2 kills: the clear depends on the
        // count, not on the saved key.
        e.Run(3);
        Assert.False(level.Clear.ActiveSelf);
        Assert.Equal("true", e.Settings.GetString("level1cleared"));
        KillCounter.Add(e.Settings, 2);
        e.Run(1);
        Assert.True(level.Clear.ActiveSelf);
    }
}
