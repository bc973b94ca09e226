using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Ads;

/// <summary>
/// The interstitial manager on the ad object "AdCallScriptPrefab": it starts the five ad networks once per run (only
/// when the device is online and in the scene that holds the object), keeps one interstitial in preparation on each,
/// and shows at most one per <see cref="ShowAllInterstitialAds"/>, the first ready in a fixed order with a coin toss
/// between AdMob and Tavro Ads. It keeps its object across scene loads and carries the loading panel.
/// </summary>
public class AdCallScriptsInterstitialAll : Behaviour
{
    /// <summary>The line written when the AdColony zone list is empty and an interstitial is asked for.</summary>
    public const string NoZoneLine = "AdColony interstitial not requested: AllzoneIds is empty";

    /// <summary>The text shown in "TextInternetDetail" when the device is offline at start-up.</summary>
    public const string OfflineText = "No Internet Connection";

    /// <summary>The name of the optional label that says the device is offline.</summary>
    public const string InternetLabelName = "TextInternetDetail";

    /// <summary>Build index of the scene in which the networks are started (the scene that holds this object).</summary>
    public int buildIndexValue;

    /// <summary>The game id at Tavro Ads.</summary>
    public string TavroGameID = "sim-tavro-game";

    /// <summary>Start Tavro Ads in test mode.</summary>
    public bool testMode = true;

    /// <summary>Use AdMob's test interstitial unit instead of <see cref="AdmobInterstitialID"/>.</summary>
    public bool AdmobTestMode = true;

    public string AdmobInterstitialID = "sim-admob-interstitial";

    public string AppLovinSDKKey = "sim-applovin-sdk-key";

    /// <summary>The AppLovin MAX interstitial unit.</summary>
    public string adUnitId = "YOUR_AD_UNIT_ID";

    public string AdColonyApID = "sim-adcolony-app";

    /// <summary>The AdColony zones; the first is the interstitial zone.</summary>
    public string[] AllzoneIds = ["sim-adcolony-interstitial", "sim-adcolony-rewarded"];

    /// <summary>The loading panel that carries the loading screen <c>AsyncOperationProgressExample</c>.</summary>
    public SceneObject? loadingBarPanel;

    /// <summary>The current AdMob interstitial; none before the first request and after <see cref="DestroyInstersialAdmob"/>.</summary>
    public AdMobInterstitial? interstitial;

    /// <summary>Consecutive AppLovin MAX interstitial load failures.</summary>
    public int retryAttempt;

    /// <summary>The last interstitial AdColony delivered and not yet shown.</summary>
    public AdColonyInterstitial? _ad;

    private bool appLovinHandlersSubscribed;
    private bool adColonyCallbacksRegistered;

    /// <summary>The delay of the AppLovin MAX retry scheduled last, in seconds (0 before any).</summary>
    public float LastRetryDelay { get; private set; }

    private AdSimulation Sim => Engine.Ads;

    protected override void OnCreate() => Engine.KeepOnLoad(SceneObject);

    /// <summary>Start-up, once per object: only online, and only in the scene of <see cref="buildIndexValue"/>.</summary>
    protected override void OnFirstFrame()
    {
        if (!CheckInternetConnectionScript.isInternetConnected(Engine))
        {
            ShowOfflineNotice();
            return;
        }

        if (Scenes.ActiveIndex != buildIndexValue)
        {
            return;
        }

        InitialiseTavroAds();
        InitialiseAdmob();
        InitialiseAppLovin();
        InitialiseChartboost();
        ConfigureAds();
        RegisterForAdsCallbacks();
        Invoke(nameof(LoadAllAdsAuto), 2.5f);
    }

    protected override void OnDestroy()
    {
        if (adColonyCallbacksRegistered)
        {
            Sim.AdColony.OnRequestInterstitial -= OnAdColonyInterstitialReceived;
            Sim.AdColony.OnExpiring -= OnAdColonyInterstitialExpiring;
        }

        if (appLovinHandlersSubscribed)
        {
            UnsubscribeAppLovinHandlers();
        }
    }

    private void ShowOfflineNotice()
    {
        SceneObject? label = Engine.FindObject(InternetLabelName);
        Text? text = label?.GetComponent<Text>();
        if (text != null)
        {
            text.Value = OfflineText;
        }
    }

    private void InitialiseTavroAds() => Sim.Tavro.Initialize(TavroGameID, testMode);

    private void InitialiseAdmob()
    {
        Sim.AdMob.SetiOSAppPauseOnBackground(true);
        Sim.AdMob.Initialize(static _ => { });
        RequestInterstitial();
    }

    private void InitialiseAppLovin()
    {
        Sim.AppLovin.OnSdkInitializedEvent += static () => { };
        Sim.AppLovin.SetSdkKey(AppLovinSDKKey);
        Sim.AppLovin.InitializeSdk();
    }

    private void InitialiseChartboost() => Sim.Chartboost.SetAutoCacheAds(true);

    /// <summary>AdColony: app options (user "foo", every orientation) and the zones.</summary>
    private void ConfigureAds()
    {
        var options = new AdColonyAppOptions("foo", AdColonyOrientation.All);
        Sim.AdColony.Configure(AdColonyApID, options, AllzoneIds);
    }

    /// <summary>AdColony: keep every delivered interstitial; ask again for the zone of one that expires.</summary>
    private void RegisterForAdsCallbacks()
    {
        if (adColonyCallbacksRegistered)
        {
            return;
        }

        Sim.AdColony.OnRequestInterstitial += OnAdColonyInterstitialReceived;
        Sim.AdColony.OnExpiring += OnAdColonyInterstitialExpiring;
        adColonyCallbacksRegistered = true;
    }

    /// <summary>Preloads on every network.</summary>
    public void LoadAllAdsAuto()
    {
        RequestInterstitial();
        LoadChartboostInterstitial();
        LoadApLovinInterstitial();
        RequestAd();
    }

    /// <summary>AdMob: a fresh interstitial object with its four handlers, loaded with an empty request.</summary>
    private void RequestInterstitial()
    {
        string unit = AdmobTestMode ? AdMobSim.TestInterstitialUnit : AdmobInterstitialID;
        interstitial?.Destroy();
        interstitial = Sim.AdMob.CreateInterstitial(unit);
        interstitial.OnAdLoaded += HandleOnAdLoaded;
        interstitial.OnAdFailedToLoad += HandleOnAdFailedToLoad;
        interstitial.OnAdOpening += HandleOnAdOpened;
        interstitial.OnAdClosed += HandleOnAdClosed;
        interstitial.LoadAd(AdRequest.Empty);
    }

    /// <summary>AdColony: an interstitial for the first zone; with no zone at all, one line and no request.</summary>
    private void RequestAd()
    {
        if (AllzoneIds.Length == 0)
        {
            Log.Warning(NoZoneLine);
            return;
        }

        Sim.AdColony.RequestInterstitialAd(AllzoneIds[0], null);
    }

    /// <summary>Subscribes the six AppLovin MAX handlers on the first call; loads an interstitial for <see cref="adUnitId"/> on every call.</summary>
    public void LoadApLovinInterstitial()
    {
        if (!appLovinHandlersSubscribed)
        {
            AppLovinSim a = Sim.AppLovin;
            a.OnInterstitialLoadedEvent += OnInterstitialLoadedEvent;
            a.OnInterstitialLoadFailedEvent += OnInterstitialLoadFailedEvent;
            a.OnInterstitialDisplayedEvent += OnInterstitialDisplayedEvent;
            a.OnInterstitialClickedEvent += OnInterstitialClickedEvent;
            a.OnInterstitialHiddenEvent += OnInterstitialHiddenEvent;
            a.OnInterstitialAdFailedToDisplayEvent += OnInterstitialAdFailedToDisplayEvent;
            appLovinHandlersSubscribed = true;
        }

        Sim.AppLovin.LoadInterstitial(adUnitId);
    }

    /// <summary>Shows at most one interstitial: the coin toss between AdMob and Tavro Ads, then AppLovin MAX, Chartboost and AdColony.</summary>
    public virtual void ShowAllInterstitialAds()
    {
        int r = Sim.Random.Range(0, 2); // the ads' own seeded source: asking for an ad leaves the game's random stream alone
        if (r == 1 ? TryAdmobThenTavro() : TryTavroThenAdmob())
        {
            return;
        }

        if (TryAppLovin() || TryChartboost())
        {
            return;
        }

        TryAdColony();
    }

    private bool TryAdmobThenTavro() => TryAdmob() || TryTavro();

    private bool TryTavroThenAdmob() => TryTavro() || TryAdmob();

    private bool TryAdmob()
    {
        if (interstitial == null || !interstitial.IsLoaded())
        {
            return false;
        }

        interstitial.Show();
        LoadChartboostInterstitial();
        return true;
    }

    private bool TryTavro()
    {
        if (!Sim.Tavro.IsReady())
        {
            return false;
        }

        Sim.Tavro.Show();
        return true;
    }

    private bool TryAppLovin()
    {
        if (!Sim.AppLovin.IsInterstitialReady(adUnitId))
        {
            return false;
        }

        Sim.AppLovin.ShowInterstitial(adUnitId);
        LoadApLovinInterstitial();
        return true;
    }

    private bool TryChartboost()
    {
        if (!Sim.Chartboost.HasInterstitial(ChartboostSim.DefaultLocation))
        {
            return false;
        }

        Sim.Chartboost.ShowInterstitial(ChartboostSim.DefaultLocation);
        RequestInterstitial();
        LoadChartboostInterstitial();
        return true;
    }

    private bool TryAdColony()
    {
        if (!PlayAdColony())
        {
            return false;
        }

        RequestAd();
        return true;
    }

    /// <summary>Shows the stored AdColony ad and lets it go: a shown ad is used up.</summary>
    private bool PlayAdColony()
    {
        if (_ad == null)
        {
            return false;
        }

        AdColonyInterstitial ad = _ad;
        _ad = null;
        Sim.AdColony.ShowAd(ad);
        return true;
    }

    private void HandleOnAdLoaded() => Log.Info("HandleAdLoaded event received");

    private void HandleOnAdFailedToLoad(string message)
    {
        // no retry: the next AdMob request comes with the next close or the next Chartboost show
    }

    private void HandleOnAdOpened() => Log.Info("HandleAdOpened event received");

    private void HandleOnAdClosed()
    {
        Log.Info("HandleAdClosed event received");
        RequestInterstitial();
    }

    private void OnInterstitialLoadedEvent(string unitId, AppLovinAdInfo info) => retryAttempt = 0;

    private void OnInterstitialLoadFailedEvent(string unitId, AppLovinErrorInfo error)
    {
        retryAttempt++;
        LastRetryDelay = MathF.Pow(2f, Math.Min(6, retryAttempt));
        Invoke(nameof(LoadApLovinInterstitial), LastRetryDelay);
    }

    private void OnInterstitialAdFailedToDisplayEvent(string unitId, AppLovinErrorInfo error, AppLovinAdInfo info) =>
        Sim.AppLovin.LoadInterstitial(unitId);

    private void OnInterstitialHiddenEvent(string unitId, AppLovinAdInfo info) => Sim.AppLovin.LoadInterstitial(unitId);

    private void OnInterstitialDisplayedEvent(string unitId, AppLovinAdInfo info)
    {
    }

    private void OnInterstitialClickedEvent(string unitId, AppLovinAdInfo info)
    {
    }

    private void OnAdColonyInterstitialReceived(AdColonyInterstitial ad) => _ad = ad;

    private void OnAdColonyInterstitialExpiring(AdColonyInterstitial ad)
    {
        if (_ad == ad)
        {
            _ad = null; // an expired ad cannot be shown
        }

        Sim.AdColony.RequestInterstitialAd(ad.ZoneId, null);
    }

    private void UnsubscribeAppLovinHandlers()
    {
        AppLovinSim a = Sim.AppLovin;
        a.OnInterstitialLoadedEvent -= OnInterstitialLoadedEvent;
        a.OnInterstitialLoadFailedEvent -= OnInterstitialLoadFailedEvent;
        a.OnInterstitialDisplayedEvent -= OnInterstitialDisplayedEvent;
        a.OnInterstitialClickedEvent -= OnInterstitialClickedEvent;
        a.OnInterstitialHiddenEvent -= OnInterstitialHiddenEvent;
        a.OnInterstitialAdFailedToDisplayEvent -= OnInterstitialAdFailedToDisplayEvent;
    }

    /// <summary>A fresh AdMob interstitial.</summary>
    public void LoadInstersialAdmob() => RequestInterstitial();

    public void ShowInstersialAdmob()
    {
        if (interstitial != null && interstitial.IsLoaded())
        {
            interstitial.Show();
        }
    }

    /// <summary>Destroys the current AdMob interstitial; afterwards the manager holds none.</summary>
    public void DestroyInstersialAdmob()
    {
        interstitial?.Destroy();
        interstitial = null;
    }

    public void ShowInstersialTavroAd()
    {
        if (Sim.Tavro.IsReady())
        {
            Sim.Tavro.Show(TavroAdsSim.DefaultPlacement);
        }
    }

    public void ShowApLovinInterstitial()
    {
        if (Sim.AppLovin.IsInterstitialReady(adUnitId))
        {
            Sim.AppLovin.ShowInterstitial(adUnitId);
        }
    }

    public void LoadChartboostInterstitial() => Sim.Chartboost.CacheInterstitial(ChartboostSim.DefaultLocation);

    /// <summary>Shows the cached Chartboost interstitial, then caches the next one.</summary>
    public void ShowChartboostInterstitial()
    {
        if (Sim.Chartboost.HasInterstitial(ChartboostSim.DefaultLocation))
        {
            Sim.Chartboost.ShowInterstitial(ChartboostSim.DefaultLocation);
            LoadChartboostInterstitial();
        }
    }

    public void LoadAdColonyInterstitial() => RequestAd();

    /// <summary>Shows the stored AdColony ad if there is one; asks for the next either way.</summary>
    public void ShowAdColonyInterstitial()
    {
        PlayAdColony();
        RequestAd();
    }

    public void PlayAd() => PlayAdColony();

    /// <summary>Shows the loading panel and starts its loading routine for the scene of that name. A press while the
    /// panel is up (a load already running) is ignored: a second routine would drive the same panel and load twice.</summary>
    public void OpenNextSceneAsync(string LevelName)
    {
        if (loadingBarPanel == null)
        {
            Log.Error("AdCallScriptsInterstitialAll has no loadingBarPanel.");
            return;
        }

        if (loadingBarPanel.ActiveSelf)
        {
            return;
        }

        loadingBarPanel.SetActive(true);
        ILoadingScreen? loader = loadingBarPanel.GetComponent<ILoadingScreen>();
        if (loader == null)
        {
            Log.Error("The loading panel has no AsyncOperationProgressExample.");
            return;
        }

        loader.StartLoading(LevelName);
    }

    /// <summary>Loads the scene of that name after this frame, without the loading panel.</summary>
    public void openNextSceneNormal(string levelname) => Scenes.Load(levelname);
}
