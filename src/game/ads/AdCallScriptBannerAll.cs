using System.Collections;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Ads;

/// <summary>
/// The banner manager on the ad object: it loads one banner on each of AdMob, Tavro Ads, AppLovin MAX and AdColony
/// three seconds after its first frame, keeps them hidden, shows the first that has one on
/// <see cref="ShowAllBannerAds"/> and hides them all on <see cref="HideAllBannerAds"/>.
/// </summary>
public class AdCallScriptBannerAll : Behaviour
{
    /// <summary>Use AdMob's test banner unit instead of <see cref="AdmobBannerID"/>.</summary>
    public bool AdmobTestMode = true;

    public string AdmobBannerID = "sim-admob-banner";

    /// <summary>Where the AdMob banner sits: at the bottom, below the crosshair and between the move pad and the fire buttons.</summary>
    public AdPosition AdmobBannerPosition = AdPosition.Bottom;

    /// <summary>The AdMob banner size: the standard 320 × 50, which fits between the HUD's bottom controls.</summary>
    public AdBannerSize BannerAdSize = AdBannerSize.Banner;

    /// <summary>The Tavro Ads banner placement.</summary>
    public string BannerPlacementID = "banner";

    public AdPosition TavroBannerPosition = AdPosition.Bottom;

    /// <summary>The AppLovin MAX banner unit.</summary>
    public string bannerAdUnitId = "YOUR_BANNER_AD_UNIT_ID";

    public AdPosition bannerPosition = AdPosition.Bottom;

    /// <summary>The AdColony banner zone.</summary>
    public string AdColonyBannerID = "sim-adcolony-banner";

    public AdPosition AdColonyBannerPosition = AdPosition.Bottom;

    /// <summary>The current AdMob banner; none before the first request and after <see cref="DestroyBannerAdmob"/>.</summary>
    public AdMobBanner? bannerView;

    /// <summary>The last banner AdColony delivered.</summary>
    public AdColonyAdView? adView;

    public bool isBannerLoadedAdmob;

    public bool isBannerLoadedAdColony;

    public bool isBannerLoadedAppLovin;

    private bool adColonySubscribed;
    private bool appLovinSubscribed;
    private StepRoutine? tavroRoutine;

    private AdSimulation Sim => Engine.Ads;

    /// <summary>True while one of the Tavro Ads waiting routines runs.</summary>
    public bool TavroRoutineRunning => tavroRoutine is { IsDone: false };

    protected override void OnFirstFrame()
    {
        SubscribeAdColonyBannerEvents();
        Invoke(nameof(LoadAllBanner), 3f);
    }

    protected override void OnDestroy()
    {
        if (adColonySubscribed)
        {
            Sim.AdColony.OnAdViewLoaded -= OnAdColonyBannerLoaded;
            Sim.AdColony.OnAdViewFailedToLoad -= OnAdColonyBannerFailed;
        }

        if (appLovinSubscribed)
        {
            Sim.AppLovin.OnBannerAdLoadedEvent -= OnAppLovinBannerLoaded;
            Sim.AppLovin.OnBannerAdLoadFailedEvent -= OnAppLovinBannerLoadFailed;
            Sim.AppLovin.OnBannerAdClickedEvent -= OnAppLovinBannerClicked;
            Sim.AppLovin.OnBannerAdRevenuePaidEvent -= OnAppLovinBannerRevenuePaid;
        }
    }

    private void SubscribeAdColonyBannerEvents()
    {
        Sim.AdColony.OnAdViewLoaded += OnAdColonyBannerLoaded;
        Sim.AdColony.OnAdViewFailedToLoad += OnAdColonyBannerFailed;
        adColonySubscribed = true;
    }

    private void OnAdColonyBannerLoaded(AdColonyAdView view)
    {
        adView = view;
        isBannerLoadedAdColony = true;
        adView.Hide();
    }

    private void OnAdColonyBannerFailed(AdColonyAdView view)
    {
        Log.Info("Banner ad failed to load");
        isBannerLoadedAdColony = false;
    }

    /// <summary>Loads a banner on every network.</summary>
    public void LoadAllBanner()
    {
        RequestBanner();
        LoadBannerAdColony();
        LoadTavroBanner();
        LoadAppLovinBanner();
    }

    /// <summary>AdMob: a fresh banner object with its handlers, loaded with the keyword "game".</summary>
    private void RequestBanner()
    {
        string unit = AdmobTestMode ? AdMobSim.TestBannerUnit : AdmobBannerID;
        bannerView?.Destroy();
        bannerView = Sim.AdMob.CreateBanner(unit, BannerAdSize, AdmobBannerPosition);
        bannerView.OnAdLoaded += HandleBannerLoaded;
        bannerView.OnAdFailedToLoad += HandleBannerFailedToLoad;
        bannerView.OnAdOpening += HandleBannerOpened;
        bannerView.OnAdClosed += HandleBannerClosed;
        bannerView.LoadAd(AdRequest.WithKeywords("game"));
    }

    private void HandleBannerLoaded()
    {
        Log.Info("HandleAdLoaded event received");
        isBannerLoadedAdmob = true;
        bannerView?.Hide();
    }

    private void HandleBannerFailedToLoad(string message)
    {
        Log.Info("HandleFailedToReceiveAd event received with message: ");
        isBannerLoadedAdmob = false;
    }

    private void HandleBannerOpened() => Log.Info("HandleAdOpened event received");

    private void HandleBannerClosed() => Log.Info("HandleAdClosed event received");

    private void OnAppLovinBannerLoaded(string unitId, AppLovinAdInfo info)
    {
        Log.Info("Banner ad loaded");
        isBannerLoadedAppLovin = true;
    }

    private void OnAppLovinBannerLoadFailed(string unitId, AppLovinErrorInfo error) =>
        Log.Info("Banner ad failed to load with error code: " + error.Code.ToString(System.Globalization.CultureInfo.InvariantCulture));

    private void OnAppLovinBannerClicked(string unitId, AppLovinAdInfo info) => Log.Info("Banner ad clicked");

    private void OnAppLovinBannerRevenuePaid(string unitId, AppLovinAdInfo info) => Log.Info("Banner ad revenue paid");

    /// <summary>Waits in steps of 0.5 s for the banner placement, then places the banner.</summary>
    private IEnumerator LoadBannerWhenReady()
    {
        while (!Sim.Tavro.IsReady(BannerPlacementID))
        {
            if (!Sim.Tavro.IsInitialized)
            {
                yield break; // a network that was never started will never have the placement ready
            }

            yield return new WaitSeconds(0.5f);
            Log.Info("LoadWhileInner");
        }

        if (Sim.Tavro.IsBannerLoaded || Sim.Tavro.IsReady(BannerPlacementID))
        {
            Sim.Tavro.SetBannerPosition(TavroBannerPosition);
            Log.Info("LoadWhileOuter");
        }
    }

    /// <summary>Waits in steps of 0.5 s for the banner placement, then shows the banner.</summary>
    private IEnumerator ShowBannerWhenReady()
    {
        while (!Sim.Tavro.IsReady(BannerPlacementID))
        {
            if (!Sim.Tavro.IsInitialized)
            {
                yield break;
            }

            yield return new WaitSeconds(0.5f);
            Log.Info("ShowWhileInner");
        }

        Sim.Tavro.SetBannerPosition(TavroBannerPosition);
        Sim.Tavro.ShowBanner(BannerPlacementID);
        Log.Info("ShowWhileOuter");
    }

    /// <summary>Shows one banner, the first network that has one: AppLovin MAX, AdMob, Tavro Ads, AdColony.</summary>
    public virtual void ShowAllBannerAds()
    {
        if (isBannerLoadedAppLovin)
        {
            ShowAppLovinBanner();
        }
        else if (isBannerLoadedAdmob)
        {
            ShowBannerAdmob();
        }
        else if (Sim.Tavro.IsReady(BannerPlacementID))
        {
            ShowTavroBanner();
        }
        else if (isBannerLoadedAdColony)
        {
            ShowBannerAdColony();
        }
    }

    /// <summary>Hides every banner; the Tavro Ads banner in every case, without destroying it.</summary>
    public virtual void HideAllBannerAds()
    {
        if (isBannerLoadedAdmob)
        {
            bannerView?.Hide();
        }

        if (isBannerLoadedAdColony)
        {
            adView?.Hide();
        }

        if (isBannerLoadedAppLovin)
        {
            Sim.AppLovin.HideBanner(bannerAdUnitId);
        }

        HideTavroBanner();
    }

    public void LoadBannerAdmob() => RequestBanner();

    public void ShowBannerAdmob()
    {
        if (isBannerLoadedAdmob)
        {
            bannerView?.Show();
        }
    }

    public void HideBannerAdmob() => bannerView?.Hide();

    /// <summary>Destroys the AdMob banner; afterwards the manager holds none and counts it not loaded.</summary>
    public void DestroyBannerAdmob()
    {
        bannerView?.Destroy();
        bannerView = null;
        isBannerLoadedAdmob = false;
    }

    /// <summary>Starts <c>LoadBannerWhenReady</c>, replacing a waiting routine rather than adding a second one.</summary>
    public void LoadTavroBanner() => StartTavroRoutine(LoadBannerWhenReady());

    /// <summary>Starts <c>ShowBannerWhenReady</c>, replacing a waiting routine rather than adding a second one.</summary>
    public void ShowTavroBanner() => StartTavroRoutine(ShowBannerWhenReady());

    public void HideTavroBanner() => Sim.Tavro.HideBanner(destroy: false);

    /// <summary>Subscribes the four AppLovin MAX banner handlers once, then makes the banner.</summary>
    public void LoadAppLovinBanner()
    {
        if (!appLovinSubscribed)
        {
            Sim.AppLovin.OnBannerAdLoadedEvent += OnAppLovinBannerLoaded;
            Sim.AppLovin.OnBannerAdLoadFailedEvent += OnAppLovinBannerLoadFailed;
            Sim.AppLovin.OnBannerAdClickedEvent += OnAppLovinBannerClicked;
            Sim.AppLovin.OnBannerAdRevenuePaidEvent += OnAppLovinBannerRevenuePaid;
            appLovinSubscribed = true;
        }

        Sim.AppLovin.CreateBanner(bannerAdUnitId, bannerPosition);
    }

    public void ShowAppLovinBanner() => Sim.AppLovin.ShowBanner(bannerAdUnitId);

    public void HideAppLovinBanner() => Sim.AppLovin.HideBanner(bannerAdUnitId);

    public void LoadBannerAdColony() => Sim.AdColony.RequestAdView(AdColonyBannerID, AdBannerSize.Banner, AdColonyBannerPosition, null);

    public void ShowBannerAdColony()
    {
        if (isBannerLoadedAdColony)
        {
            adView?.Show();
        }
    }

    public void HideBannerAdColony() => adView?.Hide();

    /// <summary>Opens the rewarded-coins screen (build index 3).</summary>
    public void OpenrewardedScene() => Scenes.Load(SceneIndex.RewardedCoins);

    private void StartTavroRoutine(IEnumerator routine)
    {
        if (tavroRoutine is { IsDone: false })
        {
            tavroRoutine.Stop();
        }

        tavroRoutine = StartRoutine(routine);
    }
}
