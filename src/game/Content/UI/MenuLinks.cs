using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>How the menus' extra buttons open a screen by name: through the loading panel of the ad object when the
/// game has one, else straight away.</summary>
public static class MenuLinks
{
    public static void Open(Engine engine, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(engine);
        AdCallScriptsInterstitialAll? manager = AdGate.FindAdObject(engine)?.GetComponent<AdCallScriptsInterstitialAll>();
        if (manager?.loadingBarPanel != null)
        {
            manager.OpenNextSceneAsync(sceneName);
        }
        else
        {
            engine.Scenes.Load(sceneName);
        }
    }

    /// <summary>Makes <paramref name="button"/> open <paramref name="sceneName"/>.</summary>
    public static Button OpensScene(this Button button, string sceneName)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.Clicked += b => Open(b.Engine, sceneName);
        return button;
    }

    /// <summary>Makes <paramref name="button"/> load the scene at <paramref name="index"/> after the frame.</summary>
    public static Button LoadsScene(this Button button, int index)
    {
        ArgumentNullException.ThrowIfNull(button);
        button.Clicked += b => b.Engine.Scenes.Load(index);
        return button;
    }
}
