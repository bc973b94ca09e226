using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Tests.Flow;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

/// <summary>The options' field of view in the real level 1: every firearm the player carries eases the camera to it,
/// from the level start and after a change under the pause.</summary>
public sealed class ViewOptionsTests : IDisposable
{
    public void Dispose() => GamePlay.ResetLevelState();

    [Theory]
    [InlineData(60, 90)]
    [InlineData(100, 70)]
    public void TheCameraEasesToTheChosenFieldOfView(int atStart, int later)
    {
        GamePlay.ResetLevelState();
        var settings = new StoredSettings();
        Engine e = SceneCatalog.CreateEngine(seed: 11, settings);
        e.Options.FieldOfView = atStart;
        e.Scenes.LoadNow("Level1");
        LevelStart.Dismiss(e);
        e.Run(240);
        List<Firearm> guns = e.FindWithTag("Player")!.GetComponentsInChildren<Firearm>(includeInactive: true);
        Assert.NotEmpty(guns);
        Assert.All(guns, g => Assert.Equal(atStart, g.normalFOV));
        Assert.All(guns, g => Assert.Equal(atStart * 45f / 65f, g.aimFOV, 3));
        Assert.Equal(atStart, e.MainCamera!.FieldOfView, 0);

        e.Input.TapKey(Key.P);
        e.Step(1f / 60f);
        Assert.True(GamePlay.isPause);
        e.Options.FieldOfView = later;
        e.Step(1f / 60f);
        e.Input.TapKey(Key.P);
        e.Run(240);
        Assert.False(GamePlay.isPause);
        Assert.All(guns, g => Assert.Equal(later, g.normalFOV));
        Assert.Equal(later, e.MainCamera!.FieldOfView, 0);
    }
}
