using CreeperHunt.Game.Common;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Flow;

/// <summary>
/// The main menu: the privacy-consent panel stands alone until the player accepts it once; after that the menu
/// panel shows and banners come up (at once on accepting, 2 s after every later opening).
/// </summary>
public class Menu : Behaviour
{
    public const string PrivacyKey = "Privacy";

    public SceneObject? privacyCanvas;
    public SceneObject? menuCanvas;

    private bool Accepted => Settings.GetString(PrivacyKey) == "true";

    protected override void OnCreate()
    {
        bool accepted = Accepted;
        privacyCanvas?.SetActive(!accepted);
        menuCanvas?.SetActive(accepted);
    }

    protected override void OnFirstFrame()
    {
        if (Accepted && privacyCanvas is { ActiveInHierarchy: false })
        {
            Invoke(nameof(waitforBannerAds), 2f);
        }
    }

    public void waitforBannerAds() => AdGate.CallFromMenu(Engine, AdCall.ShowAllBannerAds);

    public void privacyDoneBtn()
    {
        // Saved at once: the consent must outlive this run even if no level is cleared before the game closes.
        Settings.SetString(PrivacyKey, "true");
        Settings.Save();
        privacyCanvas?.SetActive(false);
        menuCanvas?.SetActive(true);
        AdGate.CallFromMenu(Engine, AdCall.ShowAllBannerAds);
    }

    public void privacyOpenBtn()
    {
        privacyCanvas?.SetActive(true);
        menuCanvas?.SetActive(false);
        AdGate.CallFromMenu(Engine, AdCall.HideAllBannerAds);
    }

    public void PlayBtn() => Scenes.Load(SceneIndex.LevelSelect);
}
