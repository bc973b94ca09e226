/*
 * Plays the real level 1 from a fixed seed and checks what holding game time does to it. `Level1`
 * returns an engine with the start screen dismissed and the rifle ready; a test then pauses by
 * key, by button or by the player's death, feeds input, and compares the level with values taken
 * earlier. `GamePlay` keeps its pause flag and player health in static members, so they are reset
 * before a level is built and again after a test. Frame counts are scaled by the frame rate, so a
 * wait lasts the same game time at each rate.
 */
using System.Numerics;
using CreeperHunt.Game.Content.UI;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

/// <summary>The pause and the level's screens in the real level 1: game time stands, play input is ignored, the
/// cursor is free, and the click that resumes never fires.</summary>
public sealed class PauseTests : IDisposable
{
    /// <summary>
    /// xUnit disposes the test object after each test case, but static state outlives it and would
    /// leak a pause or a dead player into the next one.
    /// </summary>
    public void Dispose()
    {
        GamePlay.ResetLevelState();
        MarineTroopHitDownToRun.isAttacked = false;
    }

    /// <summary>
    /// The reset has to come before the level is created, and the start screen has to be dismissed
    /// before the wait. Three seconds are 90 frames at 30 fps, 180 at 60 and 432 at 144.
    /// </summary>
    private static Engine Level1(float fps)
    {
        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 11);
        e.Scenes.LoadNow("Level1");
        LevelStart.Dismiss(e, fps);
        e.Run((int)(3f * fps), 1f / fps); // the rifle is drawn and ready
        return e;
    }

    /// <summary>
    /// One frame down and one frame up, so a later call is a new key press and toggles the pause
    /// again.
    /// </summary>
    private static void Press(Engine e, Key key, float fps)
    {
        e.Input.SetKey(key, true);
        e.Step(1f / fps);
        e.Input.SetKey(key, false);
        e.Step(1f / fps);
    }

    /// <summary>
    /// Run at three frame rates, because freezing and resuming must not depend on the length of a
    /// frame.
    /// </summary>
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void ThePauseFreezesThePlayerTheCreepersAndTheWeapon(float fps)
    {
        Engine e = Level1(fps);
        SceneObject player = e.FindWithTag("Player")!;
        genericShooter rifle = e.FindAll<genericShooter>().Single();
        int ammo = rifle.currentammo;
        Press(e, Key.P, fps);
        Assert.True(GamePlay.isPause);
        Assert.True(e.Time.Paused);
        Assert.False(e.Input.CursorLocked);

        // Recorded once the pause is in force, so the exact comparisons below allow no drift at
        // all.
        Vector3 at = player.Transform.Position;
        float yaw = player.Transform.EulerAngles.Y;
        Vector3[] creepers = e.FindAll<creeper>().Select(c => c.Transform.Position).ToArray();
        float level = e.Time.LevelTime;
        float health = GamePlay.playerHealth;
        // Walk, turn and fire are all held for two seconds; any input that got through would
        // change the position, the yaw or the ammo.
        e.Input.SetAxis("Vertical", 1f);
        e.Input.SetAxis("Mouse X", 5f);
        e.Input.SetButton("Fire1", true);
        e.Input.SetAxis("Fire1", 1f);
        e.Run((int)(2f * fps), 1f / fps);

        Assert.Equal(at, player.Transform.Position);
        Assert.Equal(yaw, player.Transform.EulerAngles.Y);
        Assert.Equal(creepers, e.FindAll<creeper>().Select(c => c.Transform.Position).ToArray());
        Assert.Equal(level, e.Time.LevelTime);
        Assert.Equal(health, GamePlay.playerHealth);
        Assert.Equal(ammo, rifle.currentammo);
        Assert.True(e.FindAll<GamePlay>().Single().PauseCanvas!.ActiveSelf);
        Assert.False(e.Input.CursorLocked);
        Assert.True(e.Input.CursorVisible);

        // Resuming with the trigger still held: play comes back, the cursor is captured, but the held trigger waits.
        Press(e, Key.P, fps);
        // The inputs set during the pause are still held, so the player walks again at once while
        // the rifle stays silent.
        e.Run(3, 1f / fps);
        Assert.False(GamePlay.isPause);
        Assert.False(e.Pause.IsHeld);
        Assert.True(e.Input.CursorLocked);
        Assert.True(e.Time.LevelTime > level);
        Assert.Equal(ammo, rifle.currentammo);
        Assert.NotEqual(at, player.Transform.Position); // walking works again
    }

    [Fact]
    public void ClickingResumeDoesNotFireARoundTheNextClickDoes()
    {
        Engine e = Level1(60f);
        genericShooter rifle = e.FindAll<genericShooter>().Single();
        int ammo = rifle.currentammo;
        e.FindAll<GamePlay>().Single().PauseBtn();
        // Lets the pause screen come up before the button's rectangle is read.
        e.Run(2);
        Button resume = e.Scenes.Active.Objects.Single(o => o.Name == "ResumeButton").GetComponent<Button>()!;

        // The mouse button is both the pointer and "Fire1": press on Resume, hold a moment, let go.
        Vector2 centre = resume.ScreenRect.Center;
        e.Input.SetPointer(centre, true);
        e.Input.SetButton("Fire1", true);
        e.Input.SetAxis("Fire1", 1f);
        e.Run(5);
        // Only the pointer is let go, which completes the click on Resume; "Fire1" stays down.
        e.Input.SetPointer(centre, false);
        e.Run(1);
        Assert.False(GamePlay.isPause);
        // "Fire1" has not been released since the click, so pressing the pointer again doesn't
        // make it a new trigger press.
        e.Input.SetPointer(centre, true);
        e.Run(30); // still the same press: the trigger stays off
        Assert.Equal(ammo, rifle.currentammo);

        e.Input.SetPointer(centre, false);
        e.Input.SetButton("Fire1", false);
        e.Input.SetAxis("Fire1", 0f);
        // Frames with the trigger up are what allow the next press to fire.
        e.Run(2);
        e.Input.SetButton("Fire1", true);
        e.Input.SetAxis("Fire1", 1f);
        e.Run(30);
        // Half a second of fire may spend more than one round, so only a drop is required.
        Assert.True(rifle.currentammo < ammo, "a fresh press fires");
    }

    [Fact]
    public void EveryScreenHoldsGameTimeAndLeavingTheLevelGivesItBack()
    {
        Engine e = Level1(60f);
        GamePlay play = e.FindAll<GamePlay>().Single();
        play.PauseBtn();
        e.Run(1);
        // Two separate holders stop time here, the screen focus and the pause itself, and both
        // must let go before it runs again.
        Assert.Contains(ScreenFocus.Holder, e.Pause.Holders);
        Assert.Contains(GamePlay.PauseHolder, e.Pause.Holders);
        Assert.True(e.Input.PlayWithheld);

        // Leaves without resuming first, so leaving the level has to release both holders and the
        // withheld input.
        play.MenuBtn();
        e.Run(2);
        Assert.Equal("MainMenu", e.Scenes.ActiveName);
        Assert.False(e.Pause.IsHeld);
        Assert.False(e.Input.PlayWithheld);
    }

    [Fact]
    public void GameOverStopsGameTime()
    {
        Engine e = Level1(60f);
        // Health is set directly; the two frames give the level time to notice it and raise its
        // own holder.
        GamePlay.playerHealth = 0f;
        e.Run(2);
        Assert.True(e.Time.Paused);
        Assert.Contains(GamePlay.GameOverHolder, e.Pause.Holders);
        Assert.False(e.Input.CursorLocked);
    }
}
