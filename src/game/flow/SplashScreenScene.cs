using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Flow;

/// <summary>The splash: shows the title for 3 seconds, then opens the main menu (scene 1).</summary>
public class SplashScreenScene : Behaviour
{
    protected override void OnFirstFrame() => Invoke(nameof(LoadNextScene), 3f);

    public void LoadNextScene() => Scenes.Load(SceneIndex.MainMenu);
}
