using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Content.UI;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Ads;

/// <summary>
/// The real game: the splash starts the networks through the real ad object, then the real coins screen is opened.
/// Videos fill after 0.1 s and play for half a second; a video left alone is watched to its end.
/// </summary>
internal sealed class CoinsFixture
{
    public const float Frame = 1f / 60f;

    public CoinsFixture(AdNetwork[]? filling = null, StoredSettings? settings = null, Action<Scene>? adjust = null, int seed = 7)
    {
        GamePlay.ResetLevelState();
        TavroRewardedAdScript.isRewardedAdsOneButtonClickStatic = false;
        Engine = SceneCatalog.CreateEngine(seed, settings ?? new StoredSettings());
        Engine.Devices.ReachabilityOverride = NetworkReachability.ReachableViaLocalAreaNetwork;
        Engine.Ads.Fill.FillDelay = 0.1f;
        Engine.Ads.Overlay.CloseDelay = 0f;
        Engine.Ads.Overlay.AutoCloseAfter = 0f;
        Engine.Ads.Overlay.VideoLength = 0.5f;
        if (filling != null)
        {
            foreach (AdNetwork n in Enum.GetValues<AdNetwork>().Except(filling))
            {
                Engine.Ads.Fill.Script(n, AdFormat.Rewarded, AdOutcome.NoFill(0.1f));
            }
        }

        if (adjust != null)
        {
            Engine.Scenes.Add("AdjustedCoins", s =>
            {
                RewardedCoinsScene.Build(s);
                adjust(s);
            });
        }

        Engine.Scenes.LoadNow(SceneName.Splash);
        Seconds(0.5f);
        OpenCoins();
    }

    public Engine Engine { get; }

    public AdSimulation Ads => Engine.Ads;

    public StoredSettings Settings => Engine.Settings;

    public SceneObject Rewarded => Engine.FindObject(RewardedCoinsScene.RewardedObjectName)!;

    public TavroRewardedAdScript Coins => Rewarded.GetComponent<TavroRewardedAdScript>()!;

    public RewardButtons Buttons => Engine.FindAll<RewardButtons>()[0];

    public string Balance => TextOf(RewardedCoinsScene.CoinTextName);

    public void Seconds(float s) => Engine.Run((int)MathF.Round(s / Frame), Frame);

    /// <summary>Opens the coins screen (the adjusted one when the fixture has one) and lets its videos load.</summary>
    public void OpenCoins()
    {
        Engine.Scenes.Load(Engine.Scenes.IndexOf("AdjustedCoins") is int i and >= 0 ? i : SceneIndex.RewardedCoins);
        Seconds(1f);
    }

    /// <summary>To the main menu and back: one more visit.</summary>
    public void Revisit()
    {
        Engine.Scenes.Load(SceneIndex.MainMenu);
        Seconds(0.2f);
        OpenCoins();
    }

    public string TextOf(string name) => Engine.FindObject(name)?.GetComponent<Text>()?.Value ?? "<no text>";

    /// <summary>Lets the video on screen play to its end and its events arrive.</summary>
    public void WatchToTheEnd() => Seconds(1f);
}
