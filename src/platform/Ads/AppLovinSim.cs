/*
 * Simulates an ad network that hands out no ad objects: callers name a unit id, and one object
 * keeps the state of every unit in dictionaries and sets. A load asks the base class for an
 * outcome, marks the unit as loading and queues an event that stores the outcome and tells the
 * subscribers. Showing an interstitial or rewarded ad takes the stored outcome out, so it serves
 * one show, then opens the shared overlay, whose callback queues the closing events. Banners
 * bypass the overlay and have a strip whose visibility is switched. InitializeSdk has to come
 * before loads, or they fail as "not initialised".
 */
namespace CreeperHunt.Platform;

/// <summary>What AppLovin MAX reports with an ad event.</summary>
public sealed record AppLovinAdInfo(string AdUnitId, string NetworkName, double Revenue);

/// <summary>What an AppLovin MAX rewarded ad pays.</summary>
public sealed record AppLovinReward(string Label, int Amount);

/// <summary>What AppLovin MAX reports with a failure.</summary>
public sealed record AppLovinErrorInfo(int Code, string Message);

/// <summary>
/// Simulated AppLovin MAX: engine-wide events that carry the unit id. An interstitial is loaded per unit and shown
/// once; a rewarded ad likewise, and it pays its reward (received reward, before hidden) only when watched to its end;
/// a banner made for a unit stays off screen until shown.
/// </summary>
public sealed class AppLovinSim : SimulatedAdNetwork
{
    /// <summary>
    /// A unit is ready when its value is not null. A missing key (never loaded) and a null value
    /// (already shown) both read as not ready through GetValueOrDefault. Ids are compared
    /// ordinally, so case matters.
    /// </summary>
    private readonly Dictionary<string, AdOutcome?> interstitials = new(StringComparer.Ordinal);
    /// <summary>
    /// Units with a request under way. An id is added when the load starts and removed when its
    /// event is delivered, whether it succeeded or failed.
    /// </summary>
    private readonly HashSet<string> loadingInterstitials = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdBannerStrip> banners = new(StringComparer.Ordinal);
    /// <summary>
    /// Kept apart from the strips because a strip exists from CreateBanner on, while its ad arrives
    /// later or not at all.
    /// </summary>
    private readonly HashSet<string> loadedBanners = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdOutcome?> rewarded = new(StringComparer.Ordinal);
    private readonly HashSet<string> loadingRewarded = new(StringComparer.Ordinal);

    internal AppLovinSim(AdSimulation sim)
        : base(sim, AdNetwork.AppLovin)
    {
    }

    /// <summary>
    /// Raised only after a start made online; an offline start leaves nothing but a log line.
    /// </summary>
    public event Action? OnSdkInitializedEvent;

    public event Action<string, AppLovinAdInfo>? OnInterstitialLoadedEvent;

    public event Action<string, AppLovinErrorInfo>? OnInterstitialLoadFailedEvent;

    public event Action<string, AppLovinAdInfo>? OnInterstitialDisplayedEvent;

    public event Action<string, AppLovinAdInfo>? OnInterstitialClickedEvent;

    public event Action<string, AppLovinAdInfo>? OnInterstitialHiddenEvent;

    /// <summary>
    /// Raised both when nothing was ready (code -24) and when a loaded ad turned out to be a
    /// display failure (the outcome's own code).
    /// </summary>
    public event Action<string, AppLovinErrorInfo, AppLovinAdInfo>? OnInterstitialAdFailedToDisplayEvent;

    public event Action<string, AppLovinAdInfo>? OnBannerAdLoadedEvent;

    public event Action<string, AppLovinErrorInfo>? OnBannerAdLoadFailedEvent;

    public event Action<string, AppLovinAdInfo>? OnBannerAdClickedEvent;

    /// <summary>
    /// Raised when ShowBanner turns a hidden strip visible, not when the banner loads.
    /// </summary>
    public event Action<string, AppLovinAdInfo>? OnBannerAdRevenuePaidEvent;

    public event Action<string, AppLovinAdInfo>? OnRewardedAdLoadedEvent;

    public event Action<string, AppLovinErrorInfo>? OnRewardedAdLoadFailedEvent;

    public event Action<string, AppLovinAdInfo>? OnRewardedAdDisplayedEvent;

    public event Action<string, AppLovinAdInfo>? OnRewardedAdClickedEvent;

    public event Action<string, AppLovinAdInfo>? OnRewardedAdRevenuePaidEvent;

    public event Action<string, AppLovinAdInfo>? OnRewardedAdHiddenEvent;

    public event Action<string, AppLovinErrorInfo, AppLovinAdInfo>? OnRewardedAdFailedToDisplayEvent;

    public event Action<string, AppLovinReward, AppLovinAdInfo>? OnRewardedAdReceivedRewardEvent;

    public string SdkKey { get; private set; } = "";

    /// <summary>How many handlers are subscribed to the received-reward event (each is paid once per reward).</summary>
    public int RewardHandlerCount => OnRewardedAdReceivedRewardEvent?.GetInvocationList().Length ?? 0;

    public void SetSdkKey(string key)
    {
        Count(nameof(SetSdkKey));
        // Only stored: InitializeSdk does not look at it.
        SdkKey = key;
    }

    public void InitializeSdk()
    {
        Count(nameof(InitializeSdk));
        if (!Sim.Online)
        {
            // The empty handler is deliberate in effect: the event exists for its log line, and no
            // subscriber is told.
            Post(0.5f, "failed to initialise: offline", () => { });
            return;
        }

        // Set before the event is delivered, so loads made during the 0.2 seconds of waiting
        // already pass the initialised check.
        IsInitialized = true;
        Post(0.2f, "SDK initialised", () => OnSdkInitializedEvent?.Invoke());
    }

    public void LoadInterstitial(string adUnitId)
    {
        Count(nameof(LoadInterstitial));
        // A second call during a load is dropped without an event. A unit that is already ready
        // may load again, though; the old ad stays ready until the new outcome replaces it.
        if (loadingInterstitials.Contains(adUnitId))
        {
            return;
        }

        loadingInterstitials.Add(adUnitId);
        AdOutcome o = Request(AdFormat.Interstitial);
        var info = new AppLovinAdInfo(adUnitId, "AppLovin", 0.01);
        if (o.Delivers)
        {
            Post(o.Delay, $"interstitial loaded ({adUnitId})", () =>
            {
                // Cleared before the handlers run, so that a handler can call LoadInterstitial for
                // the same unit without being turned away. The failure path does the same, which
                // is what makes a retry from the failed event work.
                loadingInterstitials.Remove(adUnitId);
                interstitials[adUnitId] = o;
                OnInterstitialLoadedEvent?.Invoke(adUnitId, info);
            });
        }
        else
        {
            var error = new AppLovinErrorInfo(o.ErrorCode, Describe(o));
            Post(o.Delay, $"interstitial failed to load ({adUnitId}): {error.Message}", () =>
            {
                loadingInterstitials.Remove(adUnitId);
                OnInterstitialLoadFailedEvent?.Invoke(adUnitId, error);
            });
        }
    }

    public bool IsInterstitialReady(string adUnitId) => interstitials.GetValueOrDefault(adUnitId) != null;

    public void ShowInterstitial(string adUnitId)
    {
        Count(nameof(ShowInterstitial));
        var info = new AppLovinAdInfo(adUnitId, "AppLovin", 0.01);
        // Unlike an AdMob object, which ignores an early show, this answers with a
        // failed-to-display event, so a caller waiting for a result gets one.
        if (interstitials.GetValueOrDefault(adUnitId) is not AdOutcome o)
        {
            var notReady = new AppLovinErrorInfo(-24, "no ad ready");
            Post(0f, $"interstitial failed to display ({adUnitId}): {notReady.Message}", () => OnInterstitialAdFailedToDisplayEvent?.Invoke(adUnitId, notReady, info));
            return;
        }

        // Used up before the outcome is examined, so a display failure also costs the ad and needs
        // a new load. Clearing it here and not on closing also keeps an ad loaded while this one
        // is on screen.
        interstitials[adUnitId] = null;
        if (o.Kind == AdOutcomeKind.DisplayFailure)
        {
            var error = new AppLovinErrorInfo(o.ErrorCode, "display failure");
            Post(0f, $"interstitial failed to display ({adUnitId}): {error.Message}", () => OnInterstitialAdFailedToDisplayEvent?.Invoke(adUnitId, error, info));
            return;
        }

        // The callback runs when the overlay closes the ad, and the hidden event follows at the
        // next frame start. The displayed event is queued during this call, so it is delivered
        // first.
        Sim.Overlay.Open(AdNetwork.AppLovin, AdFormat.Interstitial, adUnitId, _ =>
            Post(0f, $"interstitial hidden ({adUnitId})", () => OnInterstitialHiddenEvent?.Invoke(adUnitId, info)));
        Post(0f, $"interstitial displayed ({adUnitId})", () => OnInterstitialDisplayedEvent?.Invoke(adUnitId, info));
    }

    /// <summary>The player taps the interstitial on screen.</summary>
    public void TapInterstitial()
    {
        if (Sim.Overlay.Current is { Network: AdNetwork.AppLovin } ad)
        {
            // The unit id comes from the ad on screen at the tap, because the overlay may have
            // moved on by the time the event is delivered.
            var info = new AppLovinAdInfo(ad.UnitId, "AppLovin", 0.01);
            Post(0f, $"interstitial clicked ({ad.UnitId})", () => OnInterstitialClickedEvent?.Invoke(ad.UnitId, info));
        }
    }

    public void LoadRewardedAd(string adUnitId)
    {
        Count(nameof(LoadRewardedAd));
        // Stricter than LoadInterstitial: a unit that is already ready is refused too, and no
        // loaded event is raised again for it. Callers should check IsRewardedAdReady instead of
        // waiting for an event.
        if (loadingRewarded.Contains(adUnitId) || rewarded.GetValueOrDefault(adUnitId) != null)
        {
            return;
        }

        loadingRewarded.Add(adUnitId);
        AdOutcome o = Request(AdFormat.Rewarded);
        var info = new AppLovinAdInfo(adUnitId, "AppLovin", 0.02);
        if (o.Delivers)
        {
            Post(o.Delay, $"rewarded ad loaded ({adUnitId})", () =>
            {
                // As with interstitials, the mark goes before the handlers run, so a handler may
                // start another load.
                loadingRewarded.Remove(adUnitId);
                rewarded[adUnitId] = o;
                OnRewardedAdLoadedEvent?.Invoke(adUnitId, info);
            });
        }
        else
        {
            var error = new AppLovinErrorInfo(o.ErrorCode, Describe(o));
            Post(o.Delay, $"rewarded ad failed to load ({adUnitId}): {error.Message}", () =>
            {
                loadingRewarded.Remove(adUnitId);
                OnRewardedAdLoadFailedEvent?.Invoke(adUnitId, error);
            });
        }
    }

    public bool IsRewardedAdReady(string adUnitId) => rewarded.GetValueOrDefault(adUnitId) != null;

    public void ShowRewardedAd(string adUnitId)
    {
        Count(nameof(ShowRewardedAd));
        var info = new AppLovinAdInfo(adUnitId, "AppLovin", 0.02);
        if (rewarded.GetValueOrDefault(adUnitId) is not AdOutcome o)
        {
            var notReady = new AppLovinErrorInfo(-24, "no ad ready");
            Post(0f, $"rewarded ad failed to display ({adUnitId}): {notReady.Message}", () => OnRewardedAdFailedToDisplayEvent?.Invoke(adUnitId, notReady, info));
            return;
        }

        // Taken out before showing, so one load gives one show and at most one reward. Loading the
        // next ad while this one plays is possible because the unit no longer counts as ready.
        rewarded[adUnitId] = null;
        if (o.Kind == AdOutcomeKind.DisplayFailure)
        {
            var error = new AppLovinErrorInfo(o.ErrorCode, "display failure");
            Post(0f, $"rewarded ad failed to display ({adUnitId}): {error.Message}", () => OnRewardedAdFailedToDisplayEvent?.Invoke(adUnitId, error, info));
            return;
        }

        Sim.Overlay.Open(AdNetwork.AppLovin, AdFormat.Rewarded, adUnitId, end =>
        {
            // A skipped video queues only the hidden event. For a completed one both events fall
            // due at the same time, and the queue breaks the tie by posting order, so the reward
            // has to be posted first to arrive before hidden.
            if (end == AdViewEnd.Completed)
            {
                var reward = new AppLovinReward("coins", 10);
                Post(0f, $"rewarded ad received reward ({adUnitId})", () => OnRewardedAdReceivedRewardEvent?.Invoke(adUnitId, reward, info));
            }

            Post(0f, $"rewarded ad hidden ({adUnitId})", () => OnRewardedAdHiddenEvent?.Invoke(adUnitId, info));
        });
        Post(0f, $"rewarded ad displayed ({adUnitId})", () =>
        {
            // Two events share one delivery and one log line. Revenue comes second, and an
            // exception in a displayed handler would keep it from being raised.
            OnRewardedAdDisplayedEvent?.Invoke(adUnitId, info);
            OnRewardedAdRevenuePaidEvent?.Invoke(adUnitId, info);
        });
    }

    /// <summary>The player taps the rewarded ad on screen.</summary>
    public void TapRewardedAd()
    {
        // IsRewarded is part of the pattern because the overlay also shows this network's
        // interstitials.
        if (Sim.Overlay.Current is { Network: AdNetwork.AppLovin, IsRewarded: true } ad)
        {
            var info = new AppLovinAdInfo(ad.UnitId, "AppLovin", 0.02);
            Post(0f, $"rewarded ad clicked ({ad.UnitId})", () => OnRewardedAdClickedEvent?.Invoke(ad.UnitId, info));
        }
    }

    /// <summary>Makes the banner of a unit (off screen until shown) and loads it.</summary>
    public void CreateBanner(string adUnitId, AdPosition position)
    {
        Count(nameof(CreateBanner));
        if (banners.TryGetValue(adUnitId, out AdBannerStrip? old))
        {
            // A unit has one strip at a time. The old one must leave the simulation's list here,
            // since the dictionary entry that leads to it is overwritten below.
            Sim.RemoveBanner(old);
        }

        AdBannerStrip strip = Sim.AddBanner(AdNetwork.AppLovin, adUnitId, AdBannerSize.Banner, position);
        banners[adUnitId] = strip;
        // The new strip has no ad yet, so the mark left by the old one must go, or ShowBanner
        // would show it before its load is delivered.
        loadedBanners.Remove(adUnitId);
        AdOutcome o = Request(AdFormat.Banner);
        var info = new AppLovinAdInfo(adUnitId, "AppLovin", 0.001);
        if (o.Delivers)
        {
            Post(o.Delay, $"banner loaded ({adUnitId})", () =>
            {
                loadedBanners.Add(adUnitId);
                OnBannerAdLoadedEvent?.Invoke(adUnitId, info);
            });
        }
        else
        {
            var error = new AppLovinErrorInfo(o.ErrorCode, Describe(o));
            Post(o.Delay, $"banner failed to load ({adUnitId}): {error.Message}", () => OnBannerAdLoadFailedEvent?.Invoke(adUnitId, error));
        }
    }

    /// <summary>Shows the banner of a unit; a banner not yet loaded shows once it loads (an empty strip meanwhile is not drawn).</summary>
    public void ShowBanner(string adUnitId)
    {
        Count(nameof(ShowBanner));
        if (banners.TryGetValue(adUnitId, out AdBannerStrip? strip) && loadedBanners.Contains(adUnitId))
        {
            // Revenue is paid per change from hidden to visible. Two ShowBanner calls in a row pay
            // once; show, hide, show pays twice.
            bool wasVisible = strip.Visible;
            strip.Visible = true;
            if (!wasVisible)
            {
                var info = new AppLovinAdInfo(adUnitId, "AppLovin", 0.001);
                Post(0f, $"banner revenue paid ({adUnitId})", () => OnBannerAdRevenuePaidEvent?.Invoke(adUnitId, info));
            }
        }
    }

    public void HideBanner(string adUnitId)
    {
        Count(nameof(HideBanner));
        if (banners.TryGetValue(adUnitId, out AdBannerStrip? strip))
        {
            // The loaded mark stays, so ShowBanner can bring the banner back without a new
            // request. An unknown unit is ignored.
            strip.Visible = false;
        }
    }

    /// <summary>The player taps the banner of a unit.</summary>
    public void TapBanner(string adUnitId)
    {
        // A hidden or unknown banner cannot be tapped. Taps stand for the player and not for a
        // call by the game, so they are not counted.
        if (banners.TryGetValue(adUnitId, out AdBannerStrip? strip) && strip.Visible)
        {
            var info = new AppLovinAdInfo(adUnitId, "AppLovin", 0.001);
            Post(0f, $"banner clicked ({adUnitId})", () => OnBannerAdClickedEvent?.Invoke(adUnitId, info));
        }
    }
}
