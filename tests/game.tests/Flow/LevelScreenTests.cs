/*
 * Drives the GamePlay behaviour of a level through a small hand-built scene and checks the sound
 * setting, the HUD texts, game over, pause, restart and the attack flag. Level builds the engine
 * and fills the fields play and blood; a test then changes settings, static state or keys, runs
 * frames and reads the canvases, the ad lines and the log. Health, pause and the attack flag are
 * static and outlive an engine, so the constructor and Dispose clean up around each test. Changes
 * show only after a frame has run, which is why most steps are followed by Run.
 */
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Tests.Flow.FlowFixture;

namespace CreeperHunt.Game.Tests.Flow;

public sealed class LevelScreenTests : IDisposable
{
    /// <summary>
    /// Both fields are set by the scene builder in Level, so they are null until a scene is built
    /// and refer to the one built last.
    /// </summary>
    private GamePlay play = null!;
    private RawImage blood = null!;

    /// <summary>
    /// The flag is static, so a value left by another test class would otherwise reach the first
    /// frame here.
    /// </summary>
    public LevelScreenTests() => MarineTroopHitDownToRun.isAttacked = false;

    public void Dispose()
    {
        MarineTroopHitDownToRun.isAttacked = false;
        GamePlay.ResetLevelState();
    }

    private Engine Level(StoredSettings? settings = null, int total = 10)
    {
        Engine e = Create(s =>
        {
            SceneObject screen = s.CreateObject("Level screen");
            screen.AddComponent<AudioSource>();
            play = screen.AddComponent<GamePlay>();
            play.total = total;
            play.ControllerCanvas = s.CreateObject("ControllerCanvas");
            play.RadarCanvas = s.CreateObject("RadarCanvas");
            play.GUICanvas = s.CreateObject("GUICanvas");
            play.PauseCanvas = s.CreateObject("PauseCanvas");
            play.GameOverCanvas = s.CreateObject("GameOverCanvas");
            // These three start hidden, so a test that finds one active knows that GamePlay showed
            // it.
            play.PauseCanvas.SetActive(false);
            play.GameOverCanvas.SetActive(false);
            play.ControllerCanvas.SetActive(false);
            play.counter = play.GUICanvas.AddComponent<Text>();
            play.playerHealthText = s.CreateObject("Health").AddComponent<Text>();
            blood = s.CreateObject("Blood").AddComponent<RawImage>();
            play.blood = blood;
            play.deathPlayerSound = AudioClip.Silent("death", 0.5f);
        }, settings: settings);
        return e;
    }

    /// <summary>
    /// Only the exact text "False" mutes. A missing value and the lower-case "false" both count as
    /// on, and the setting is written back as "True".
    /// </summary>
    [Theory]
    [InlineData(null, "True", 1f)]
    [InlineData("False", "False", 0f)]
    [InlineData("false", "True", 1f)]
    [InlineData("True", "True", 1f)]
    public void TheLevelStartSetsTheSound(string? stored, string after, float volume)
    {
        var settings = new StoredSettings();
        if (stored != null)
        {
            settings.SetString("SoundOn", stored);
        }

        Engine e = Level(settings);
        // Half volume differs from both expected results, so the assertion can't pass on a volume
        // that was left alone.
        e.Audio.ListenerVolume = 0.5f;
        e.Run(1);
        Assert.Equal(after, e.Settings.GetString("SoundOn"));
        Assert.Equal(volume, e.Audio.ListenerVolume);
    }

    [Fact]
    public void TheLevelStartResetsTheLevelAndShowsTheHud()
    {
        var settings = new StoredSettings();
        settings.SetInt("creeper", 7);
        Engine e = Level(settings);
        // Set after the scene is built and before its first frame, so the values checked below can
        // only come from the level's start.
        GamePlay.playerHealth = 3f;
        GamePlay.isPause = true;
        e.Run(1);
        Assert.Equal(0, e.Settings.GetInt("creeper"));
        Assert.Equal(100f, GamePlay.playerHealth);
        Assert.False(GamePlay.isPause);
        Assert.True(play.ControllerCanvas!.ActiveSelf);
        Assert.Equal(0f, blood.Tint.A);
        Assert.Equal([HideBanner], AdLines(e));
    }

    /// <summary>
    /// Kills beyond the target are shown as they are, 12/10, and a target of zero is printed like
    /// any other.
    /// </summary>
    [Theory]
    [InlineData(3, 10, "Creepers 3/10")]
    [InlineData(12, 10, "Creepers 12/10")]
    [InlineData(0, 0, "Creepers 0/0")]
    public void TheCounterShowsKillsAgainstTheTarget(int kills, int total, string text)
    {
        Engine e = Level(total: total);
        e.Run(1);
        // The kills are added after the first frame because the level's start sets the stored
        // count back to zero.
        KillCounter.Add(e.Settings, kills);
        e.Run(1);
        Assert.Equal(text, play.counter!.Value);
    }

    [Fact]
    public void TheHudTextsAreMadeAgainOnlyWhenTheirValuesChange()
    {
        Engine e = Level(total: 5);
        e.Run(1);
        string counter = play.counter!.Value, health = play.playerHealthText!.Value;
        e.Run(3);
        // Compares references, not contents: a text built again with the same letters would fail,
        // so this guards against a new string in each frame.
        Assert.Same(counter, play.counter.Value);
        Assert.Same(health, play.playerHealthText.Value);

        KillCounter.Add(e.Settings, 1);
        GamePlay.playerHealth = 99.5f;
        e.Run(1);
        Assert.Equal("Creepers 1/5", play.counter.Value);
        Assert.Equal("Health 99", play.playerHealthText.Value);
    }

    /// <summary>
    /// The fraction is cut off, not rounded, so 87.9 shows 87. At 0.4 the text reads 0 while the
    /// player still lives, hence the check that game over stays hidden.
    /// </summary>
    [Theory]
    [InlineData(87.9f, "Health 87")]
    [InlineData(0.4f, "Health 0")]
    [InlineData(100f, "Health 100")]
    public void TheHealthTextTruncates(float health, string text)
    {
        Engine e = Level();
        e.Run(1);
        GamePlay.playerHealth = health;
        e.Run(1);
        Assert.Equal(text, play.playerHealthText!.Value);
        Assert.False(play.GameOverCanvas!.ActiveSelf);
    }

    [Theory]
    [InlineData(0f, false)]
    [InlineData(-5f, false)]
    [InlineData(0f, true)] // while paused: game over comes all the same, the pause screen stays up
    public void AtZeroTheTextKeepsItsLastValueAndGameOverRunsOnce(float health, bool paused)
    {
        Engine e = Level();
        e.Run(1);
        // Gives the text a last value of 42 that can be told apart from both the full 100 and a
        // zero.
        GamePlay.playerHealth = 42.5f;
        e.Run(1);
        if (paused)
        {
            play.PauseBtn();
        }

        // Pausing asks for ads as well, so the lines up to here are counted and skipped below.
        int adsBefore = AdLines(e).Count;
        GamePlay.playerHealth = health;
        // Health stays at or below zero for five frames, yet one pair of ad lines and one sound
        // object must come of it.
        e.Run(5);
        Assert.Equal("Health 42", play.playerHealthText!.Value);
        Assert.True(play.GameOverCanvas!.ActiveSelf);
        Assert.False(play.GUICanvas!.ActiveSelf);
        Assert.Equal(paused, play.PauseCanvas!.ActiveSelf);
        Assert.Equal([Interstitial, ShowBanner], AdLines(e).Skip(adsBefore));
        Assert.Single(e.Scenes.Active.Objects, o => o.Name == "One shot audio");

        GamePlay.playerHealth = 30f; // a pickup after the end: the text follows, the game-over screen stays
        // Hidden by hand, so that a second game over would show by making it active again.
        play.GameOverCanvas.SetActive(false);
        e.Run(1);
        Assert.Equal("Health 30", play.playerHealthText.Value);
        Assert.False(play.GameOverCanvas.ActiveSelf);
        Assert.False(play.checkAdd);
    }

    [Fact]
    public void ThePKeyTogglesThePauseTheButtonPausesEveryTime()
    {
        Engine e = Level();
        e.Run(1);
        e.Input.SetKey(Key.P, true);
        e.Run(10); // held: one press, one pause
        Assert.Equal(1, e.Log.Count("PauseCounter"));
        Assert.True(GamePlay.isPause);
        Assert.True(play.PauseCanvas!.ActiveSelf);
        Assert.False(play.RadarCanvas!.ActiveSelf);
        Assert.Equal([GamePlay.PauseHolder], e.Pause.Holders);

        play.PauseBtn(); // the button works while already paused, and asks for ads each time
        Assert.Equal(2, AdLines(e).Count(l => l == Interstitial));
        // The two pauses share one holder and count as one hold, so a single resume is enough to
        // let time run again.
        Assert.Equal(1, e.Pause.Count);

        // The key must be seen released for a frame before it counts as a new press.
        e.Input.SetKey(Key.P, false);
        e.Run(1);
        e.Input.SetKey(Key.P, true);
        e.Run(3); // the next press resumes
        Assert.False(GamePlay.isPause);
        Assert.False(play.PauseCanvas.ActiveSelf);
        Assert.True(play.GUICanvas!.ActiveSelf);
        Assert.Equal(HideBanner, AdLines(e)[^1]);
        Assert.False(e.Pause.IsHeld);

        e.Input.SetKey(Key.P, false);
        e.Run(1);
        e.Input.SetKey(Key.P, true);
        e.Run(1); // and the one after pauses again
        Assert.Equal(2, e.Log.Count("PauseCounter"));
        play.ResumeBtn();
        Assert.False(e.Pause.IsHeld);
    }

    [Fact]
    public void RestartClearsThePauseAndReloadsTheMenuButtonKeepsIt()
    {
        Engine e = Level();
        e.Run(1);
        play.PauseBtn();
        play.MenuBtn();
        Assert.True(GamePlay.isPause);
        Assert.Equal(Interstitial, AdLines(e)[^1]);
        e.Run(1);
        Assert.Equal(1, e.Scenes.ActiveIndex);
        // The pause flag is static, so it is still set in the menu scene after the load.
        Assert.True(GamePlay.isPause);

        // Builds a second engine, and play now refers to its screen; the level's start clears the
        // pause left over from the first half.
        Engine again = Level();
        again.Run(1);
        play.PauseBtn();
        // Taken after the pause, so the comparisons below measure only what the restart adds: no
        // ad line and one load.
        int ads = AdLines(again).Count;
        int loads = again.Scenes.LoadCount;
        play.RestartBtn();
        Assert.False(GamePlay.isPause);
        Assert.Equal(ads, AdLines(again).Count);
        // The button only asks for the load; it takes effect in the next frame. The load count
        // proves that it happened, which the scene index alone would not.
        again.Run(1);
        Assert.Equal(6, again.Scenes.ActiveIndex);
        Assert.Equal(loads + 1, again.Scenes.LoadCount);
    }

    [Fact]
    public void TheAttackFlagClearsOneSecondAfterItIsFound()
    {
        Engine e = Level();
        e.Run(1);
        MarineTroopHitDownToRun.isAttacked = true;
        e.Run(1);
        // The flag must still be up after 59 frames and down after 61, which brackets one second
        // at 60 frames per second.
        e.Run(58);
        Assert.True(MarineTroopHitDownToRun.isAttacked);
        e.Run(2);
        Assert.False(MarineTroopHitDownToRun.isAttacked);
    }
}
