namespace CreeperHunt.Game.Common;

/// <summary>A loading screen on a loading panel: whoever opens a scene through the panel starts it here.</summary>
public interface ILoadingScreen
{
    /// <summary>Starts loading the scene of that name in the background, with the screen's progress and its
    /// Play Now button.</summary>
    void StartLoading(string sceneName);
}
