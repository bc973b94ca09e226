/*
 * Loads catalogue scenes with a fixed seed, lets them run and checks whether the game is being
 * held. For the level, the card's visibility and the pause must agree, so a card that is up
 * without holding the game fails too. For the horde, the pause must be free and the creepers must
 * have come closer.
 */
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

/// <summary>The level's briefing card waits for a player; a run nobody watches, and the crowd load test, go on without one.</summary>
public class BriefingTests
{
    [Theory]
    [InlineData(false, 30f, true)]
    [InlineData(false, 144f, true)]
    [InlineData(true, 30f, false)]
    [InlineData(true, 144f, false)]
    public void The_briefing_waits_for_a_player_unless_nobody_is_at_the_controls(bool unattended, float fps, bool stillUp)
    {
        Engine e = SceneCatalog.CreateEngine(seed: 3);
        e.Unattended = unattended;
        e.Scenes.LoadNow("Level1");
        SceneObject card = e.Scenes.Active.Objects.Single(o => o.Name == LevelStart.BriefingName);
        // The same 1.5 s at either rate: 45 frames at 30 a second, 216 at 144.
        e.Run((int)(fps * 1.5f), 1f / fps);

        Assert.Equal(stillUp, card.ActiveSelf);
        Assert.Equal(stillUp, e.Pause.IsHeld);
    }

    [Fact]
    public void The_horde_runs_from_its_first_frame()
    {
        Engine e = SceneCatalog.CreateEngine(seed: 3);
        e.Scenes.LoadNow("Horde");
        SceneObject player = e.FindWithTag("Player")!;
        // Looks the creepers up anew at each call, so the nearest one may be a different creeper
        // the second time.
        float Nearest() => e.FindAll<CreeperHunt.Game.Enemies.creeper>().Min(c => System.Numerics.Vector3.Distance(c.Transform.Position, player.Transform.Position));
        e.Run(2, 1f / 60f);
        float before = Nearest();
        e.Run(120, 1f / 60f);

        Assert.False(e.Pause.IsHeld);
        Assert.True(Nearest() < before - 3f, "the crowd closes in");
    }
}
