namespace CreeperHunt.Platform;

/// <summary>AdColony's app options.</summary>
public sealed record AdColonyAppOptions(string UserId, AdColonyOrientation Orientation);

/// <summary>The orientations ads may show in.</summary>
public enum AdColonyOrientation
{
    Portrait,
    Landscape,
    All,
}

/// <summary>Options of one request (the pop-ups before and after a rewarded video).</summary>
public sealed record AdColonyAdOptions(bool ShowPrePopup, bool ShowPostPopup);

/// <summary>An interstitial AdColony delivered: it knows its zone and expires after a while.</summary>
public sealed class AdColonyInterstitial
{
    internal AdColonyInterstitial(string zoneId, AdOutcome outcome, AdColonyAdOptions? options)
    {
        ZoneId = zoneId;
        Outcome = outcome;
        Options = options;
    }

    public string ZoneId { get; }

    public AdColonyAdOptions? Options { get; }

    public bool Expired { get; internal set; }

    /// <summary>True once shown: an ad shows once.</summary>
    public bool Used { get; internal set; }

    internal AdOutcome Outcome { get; }
}

/// <summary>A banner AdColony delivered.</summary>
public sealed class AdColonyAdView
{
    internal AdColonyAdView(string zoneId, AdBannerStrip strip)
    {
        ZoneId = zoneId;
        Strip = strip;
    }

    public string ZoneId { get; }

    public AdBannerStrip Strip { get; }

    public bool Loaded { get; internal set; }

    public void Show()
    {
        if (Loaded)
        {
            Strip.Visible = true;
        }
    }

    public void Hide() => Strip.Visible = false;
}

/// <summary>
/// Simulated AdColony: app-wide events. Every subscriber gets every interstitial AdColony delivers, whichever zone it
/// was requested for, and every banner; delivered interstitials expire after <see cref="ExpiresAfter"/> seconds. An ad
/// requested with options is a rewarded video: when it leaves the screen the reward event names its zone and says
/// whether it was watched to the end.
/// </summary>
public sealed class AdColonySim : SimulatedAdNetwork
{
    private readonly List<string> zones = new();

    internal AdColonySim(AdSimulation sim)
        : base(sim, AdNetwork.AdColony)
    {
    }

    public event Action<AdColonyInterstitial>? OnRequestInterstitial;

    public event Action<string>? OnRequestInterstitialFailedWithZone;

    public event Action<AdColonyInterstitial>? OnExpiring;

    public event Action<AdColonyInterstitial>? OnOpened;

    public event Action<AdColonyInterstitial>? OnClosed;

    /// <summary>A rewarded video ended: its zone, whether the reward was earned, the currency and the amount.</summary>
    public event Action<string, bool, string, int>? OnRewardGranted;

    public event Action<AdColonyAdView>? OnAdViewLoaded;

    public event Action<AdColonyAdView>? OnAdViewFailedToLoad;

    /// <summary>The currency and amount a rewarded video's reward event names.</summary>
    public string RewardCurrency { get; set; } = "coins";

    public int RewardAmount { get; set; } = 10;

    /// <summary>How many handlers are subscribed to the reward event (each hears every reward).</summary>
    public int RewardHandlerCount => OnRewardGranted?.GetInvocationList().Length ?? 0;

    /// <summary>Seconds after delivery at which an interstitial expires.</summary>
    public float ExpiresAfter { get; set; } = 300f;

    public string AppId { get; private set; } = "";

    public AdColonyAppOptions? AppOptions { get; private set; }

    public IReadOnlyList<string> Zones => zones;

    public void Configure(string appId, AdColonyAppOptions options, IReadOnlyList<string> zoneIds)
    {
        Count(nameof(Configure));
        if (!Sim.Online)
        {
            Post(0.5f, "failed to configure: offline", () => { });
            return;
        }

        AppId = appId;
        AppOptions = options;
        zones.Clear();
        zones.AddRange(zoneIds);
        IsInitialized = true;
        Post(0.1f, $"configured ({zoneIds.Count} zones)", () => { });
    }

    public void RequestInterstitialAd(string zoneId, AdColonyAdOptions? options)
    {
        Count(nameof(RequestInterstitialAd));
        AdOutcome o = Request(options == null ? AdFormat.Interstitial : AdFormat.Rewarded);
        if (o.Delivers && !zones.Contains(zoneId))
        {
            o = AdOutcome.ErrorAfter(-2, 0.1f);
        }

        if (!o.Delivers)
        {
            string why = o.ErrorCode == -2 ? "unknown zone" : Describe(o);
            Post(o.Delay, $"interstitial request failed ({zoneId}): {why}", () => OnRequestInterstitialFailedWithZone?.Invoke(zoneId));
            return;
        }

        var ad = new AdColonyInterstitial(zoneId, o, options);
        Post(o.Delay, $"interstitial received ({zoneId})", () =>
        {
            OnRequestInterstitial?.Invoke(ad);
            Post(ExpiresAfter, $"interstitial expiring ({zoneId})", () =>
            {
                if (!ad.Used)
                {
                    ad.Expired = true;
                    OnExpiring?.Invoke(ad);
                }
            });
        });
    }

    /// <summary>Shows a delivered interstitial once; an expired or used ad shows nothing.</summary>
    public void ShowAd(AdColonyInterstitial ad)
    {
        ArgumentNullException.ThrowIfNull(ad);
        Count(nameof(ShowAd));
        if (ad.Used || ad.Expired)
        {
            return;
        }

        ad.Used = true;
        if (ad.Outcome.Kind == AdOutcomeKind.DisplayFailure)
        {
            Post(0f, $"interstitial failed to show ({ad.ZoneId})", () => OnClosed?.Invoke(ad));
            return;
        }

        AdFormat format = ad.Options == null ? AdFormat.Interstitial : AdFormat.Rewarded;
        Sim.Overlay.Open(AdNetwork.AdColony, format, ad.ZoneId, end =>
        {
            Post(0f, $"interstitial closed ({ad.ZoneId})", () => OnClosed?.Invoke(ad));
            if (format == AdFormat.Rewarded)
            {
                bool success = end == AdViewEnd.Completed;
                Post(0f, $"reward granted ({ad.ZoneId}): {(success ? "success" : "no success")}", () => OnRewardGranted?.Invoke(ad.ZoneId, success, RewardCurrency, RewardAmount));
            }
        });
        Post(0f, $"interstitial opened ({ad.ZoneId})", () => OnOpened?.Invoke(ad));
    }

    /// <summary>Requests a banner; the view comes with the app-wide loaded or failed event.</summary>
    public void RequestAdView(string zoneId, AdBannerSize size, AdPosition position, AdColonyAdOptions? options)
    {
        Count(nameof(RequestAdView));
        _ = options;
        AdOutcome o = Request(AdFormat.Banner);
        var view = new AdColonyAdView(zoneId, Sim.AddBanner(AdNetwork.AdColony, zoneId, size, position));
        if (o.Delivers)
        {
            Post(o.Delay, $"banner loaded ({zoneId})", () =>
            {
                view.Loaded = true;
                view.Strip.Visible = true; // a delivered banner is on screen until hidden
                OnAdViewLoaded?.Invoke(view);
            });
        }
        else
        {
            Post(o.Delay, $"banner failed to load ({zoneId}): {Describe(o)}", () =>
            {
                Sim.RemoveBanner(view.Strip);
                OnAdViewFailedToLoad?.Invoke(view);
            });
        }
    }
}
