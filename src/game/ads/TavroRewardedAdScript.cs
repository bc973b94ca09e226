using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Ads;

/// <summary>
/// The Tavro Ads rewarded video of the coins screen, and the owner of the coin settings that the other four rewarded
/// behaviours on the same object read. It creates the balance with 100 coins, keeps the balance text current, and
/// in one-button mode starts the chain that tries the networks in turn. Only a finished video of its own placement
/// pays; it stops listening when it is destroyed, so a later visit's screen is the only one that credits.
/// </summary>
public class TavroRewardedAdScript : Behaviour, ITavroAdsListener
{
    /// <summary>The coins a new balance starts with.</summary>
    public const int StartingCoins = 100;

    /// <summary>The stored-settings key of the coin balance.</summary>
    public string DB_Key = "coins";

    /// <summary>Name of the object whose text shows the balance.</summary>
    public string textObjName = "CoinText";

    /// <summary>True: the balance is an int and grows by <see cref="RewardedValueInt"/>; false: a float growing by <see cref="RewardedValueFloat"/>.</summary>
    public bool IsRewardedValueInt = true;

    public int RewardedValueInt = 10;

    public float RewardedValueFloat = 10f;

    /// <summary>One-button mode: one press tries Tavro Ads, AdMob, AppLovin MAX, Chartboost, AdColony in turn.</summary>
    public bool isRewardedAdsOneButtonClick;

    public string gameId = "sim-tavro-game";

    /// <summary>The Tavro Ads rewarded placement.</summary>
    public string myPlacementId = "rewardedVideo";

    public bool testMode = true;

    /// <summary>The one-button flag every rewarded behaviour reads: copied from <see cref="isRewardedAdsOneButtonClick"/> at the first frame.</summary>
    public static bool isRewardedAdsOneButtonClickStatic;

    private bool listening;

    private AdSimulation Sim => Engine.Ads;

    protected override void OnFirstFrame()
    {
        isRewardedAdsOneButtonClickStatic = isRewardedAdsOneButtonClick;
        CreateBalance();
        UpdateCoins();
        RegisterListener();
        Sim.Tavro.Initialize(gameId, testMode);
        AskAboutPlacement();
    }

    protected override void OnDestroy()
    {
        if (listening)
        {
            Sim.Tavro.RemoveListener(this);
            listening = false;
        }
    }

    /// <summary>Shows the rewarded video if the placement is ready; in one-button mode hands over to AdMob otherwise.</summary>
    public void ShowRewardedAdTavro()
    {
        if (Sim.Tavro.IsReady(myPlacementId))
        {
            Sim.Tavro.Show(myPlacementId);
            return;
        }

        if (isRewardedAdsOneButtonClickStatic)
        {
            GetComponent<AdmobRewardedAdScriptLegacy>()?.ShowRewardedAdAdmob();
        }
    }

    /// <summary>Writes the stored balance into the balance text, if the screen has one.</summary>
    public void UpdateCoins()
    {
        Text? text = Engine.FindObject(textObjName)?.GetComponent<Text>();
        if (text != null && DB_Key.Length > 0)
        {
            text.Value = CoinPurse.Text(Settings, DB_Key, IsRewardedValueInt);
        }
    }

    /// <summary>Loads the scene with that index (the back button).</summary>
    public void OpenMenuScene(int levelIndex) => Scenes.Load(levelIndex);

    void ITavroAdsListener.OnTavroAdsReady(string placementId)
    {
    }

    void ITavroAdsListener.OnTavroAdsDidError(string message)
    {
    }

    void ITavroAdsListener.OnTavroAdsDidStart(string placementId)
    {
    }

    void ITavroAdsListener.OnTavroAdsDidFinish(string placementId, TavroShowResult result)
    {
        if (placementId != myPlacementId)
        {
            return; // an interstitial or another placement: not this screen's video, no coins
        }

        switch (result)
        {
            case TavroShowResult.Finished:
                StatusReport("User Rewarded");
                RewardCredit();
                break;
            case TavroShowResult.Skipped:
                StatusReport("User Skip");
                break;
            default:
                Log.Warning("The ad did not finish due to an error.");
                StatusReport("User Failed");
                break;
        }
    }

    private void CreateBalance()
    {
        if (DB_Key.Length == 0)
        {
            Log.Error($"{SceneObject.Name}/TavroRewardedAdScript: DB_Key is empty, no coin balance is kept");
            return;
        }

        CoinPurse.CreateIfMissing(Settings, DB_Key, IsRewardedValueInt, StartingCoins);
    }

    /// <summary>Tavro Ads fetches a placement once it is asked about, so the video is ready by the first press.</summary>
    private void AskAboutPlacement() => _ = Sim.Tavro.IsReady(myPlacementId);

    private void RegisterListener()
    {
        if (!listening)
        {
            Sim.Tavro.AddListener(this);
            listening = true;
        }
    }

    private void RewardCredit() => CreditRewardFor(this);

    private void StatusReport(string word) => ReportStatus(this, "StatusTavro", word);

    /// <summary>
    /// The reward credit every rewarded behaviour makes: through the coin settings of the
    /// <see cref="TavroRewardedAdScript"/> on its own object, the balance grows by one reward, is saved and shown. A
    /// missing coin owner or an empty key writes one error line and nothing else; a balance that is not stored (the
    /// settings were cleared) is not credited.
    /// </summary>
    internal static void CreditRewardFor(Behaviour from)
    {
        TavroRewardedAdScript? coins = from.GetComponent<TavroRewardedAdScript>();
        if (coins == null)
        {
            from.Log.Error($"{from.SceneObject.Name}/{from.GetType().Name}: no TavroRewardedAdScript on the object, the reward is not credited");
            return;
        }

        if (coins.DB_Key.Length == 0)
        {
            from.Log.Error($"{from.SceneObject.Name}/{from.GetType().Name}: DB_Key is empty, the reward is not credited");
            return;
        }

        if (CoinPurse.Credit(from.Settings, coins.DB_Key, coins.IsRewardedValueInt, coins.RewardedValueInt, coins.RewardedValueFloat))
        {
            coins.UpdateCoins();
        }
    }

    /// <summary>Writes a status word into "StatusRewardOneClick" in one-button mode, else into the network's own status text; a missing text is skipped.</summary>
    internal static void ReportStatus(Behaviour from, string ownStatus, string word)
    {
        string target = isRewardedAdsOneButtonClickStatic ? StatusOneClick : ownStatus;
        Text? text = from.Engine.FindObject(target)?.GetComponent<Text>();
        if (text != null)
        {
            text.Value = word;
        }
    }

    /// <summary>The status text of one-button mode.</summary>
    public const string StatusOneClick = "StatusRewardOneClick";
}
