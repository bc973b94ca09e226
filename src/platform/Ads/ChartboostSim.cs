namespace CreeperHunt.Platform;

/// <summary>
/// Simulated Chartboost: interstitials cached per location, asked for with a plain yes/no. With automatic caching on,
/// the next interstitial is cached after each show. Rewarded videos are cached per location too; before one shows,
/// the game is asked whether it may (<see cref="ShouldDisplayRewardedVideo"/>), and only a video watched to its end
/// completes (with its reward) before it is dismissed and closed. Its app id and signature are its own configuration.
/// </summary>
public sealed class ChartboostSim : SimulatedAdNetwork
{
    /// <summary>The default location.</summary>
    public const string DefaultLocation = "Default";

    private readonly Dictionary<string, AdOutcome?> cached = new(StringComparer.Ordinal);
    private readonly HashSet<string> caching = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AdOutcome?> cachedRewarded = new(StringComparer.Ordinal);
    private readonly HashSet<string> cachingRewarded = new(StringComparer.Ordinal);

    internal ChartboostSim(AdSimulation sim)
        : base(sim, AdNetwork.Chartboost)
    {
        IsInitialized = true; // started from its own configuration; requests still need the network
    }

    public event Action<string>? DidCacheInterstitial;

    public event Action<string, int>? DidFailToLoadInterstitial;

    public event Action<string>? DidDisplayInterstitial;

    public event Action<string>? DidCloseInterstitial;

    public event Action<string, int>? DidFailToLoadRewardedVideo;

    public event Action<string>? DidDismissRewardedVideo;

    public event Action<string>? DidCloseRewardedVideo;

    public event Action<string>? DidClickRewardedVideo;

    public event Action<string>? DidCacheRewardedVideo;

    public event Action<string>? DidDisplayRewardedVideo;

    /// <summary>A rewarded video was watched to its end: the location and the reward amount.</summary>
    public event Action<string, int>? DidCompleteRewardedVideo;

    /// <summary>Asked before a rewarded video shows; false keeps it cached and unshown. Unset: it shows.</summary>
    public Func<string, bool>? ShouldDisplayRewardedVideo { get; set; }

    /// <summary>The reward a completed simulated video pays.</summary>
    public int RewardAmount { get; set; } = 10;

    /// <summary>The SDK's own app id and signature (harmless defaults; never a real account).</summary>
    public string AppId { get; set; } = "sim-chartboost-app";

    public string AppSignature { get; set; } = "sim-chartboost-signature";

    public bool AutoCacheAds { get; private set; }

    public void SetAutoCacheAds(bool on)
    {
        Count(nameof(SetAutoCacheAds));
        AutoCacheAds = on;
    }

    public void CacheInterstitial(string location)
    {
        Count(nameof(CacheInterstitial));
        if (caching.Contains(location) || cached.GetValueOrDefault(location) != null)
        {
            return;
        }

        caching.Add(location);
        AdOutcome o = Request(AdFormat.Interstitial);
        if (o.Delivers)
        {
            Post(o.Delay, $"interstitial cached ({location})", () =>
            {
                caching.Remove(location);
                cached[location] = o;
                DidCacheInterstitial?.Invoke(location);
            });
        }
        else
        {
            Post(o.Delay, $"interstitial failed to load ({location}): {Describe(o)}", () =>
            {
                caching.Remove(location);
                DidFailToLoadInterstitial?.Invoke(location, o.ErrorCode);
            });
        }
    }

    public bool HasInterstitial(string location) => cached.GetValueOrDefault(location) != null;

    public void ShowInterstitial(string location)
    {
        Count(nameof(ShowInterstitial));
        if (cached.GetValueOrDefault(location) is not AdOutcome o)
        {
            return;
        }

        cached[location] = null;
        if (o.Kind == AdOutcomeKind.DisplayFailure)
        {
            Post(0f, $"interstitial failed to display ({location})", () => DidFailToLoadInterstitial?.Invoke(location, o.ErrorCode));
            CacheNextIfAutomatic(location);
            return;
        }

        Sim.Overlay.Open(AdNetwork.Chartboost, AdFormat.Interstitial, location, _ =>
            Post(0f, $"interstitial closed ({location})", () => DidCloseInterstitial?.Invoke(location)));
        Post(0f, $"interstitial displayed ({location})", () => DidDisplayInterstitial?.Invoke(location));
        CacheNextIfAutomatic(location);
    }

    public void CacheRewardedVideo(string location)
    {
        Count(nameof(CacheRewardedVideo));
        if (cachingRewarded.Contains(location) || cachedRewarded.GetValueOrDefault(location) != null)
        {
            return;
        }

        cachingRewarded.Add(location);
        AdOutcome o = Request(AdFormat.Rewarded);
        if (o.Delivers)
        {
            Post(o.Delay, $"rewarded video cached ({location})", () =>
            {
                cachingRewarded.Remove(location);
                cachedRewarded[location] = o;
                DidCacheRewardedVideo?.Invoke(location);
            });
        }
        else
        {
            Post(o.Delay, $"rewarded video failed to load ({location}): {Describe(o)}", () =>
            {
                cachingRewarded.Remove(location);
                DidFailToLoadRewardedVideo?.Invoke(location, o.ErrorCode);
            });
        }
    }

    public bool HasRewardedVideo(string location) => cachedRewarded.GetValueOrDefault(location) != null;

    public void ShowRewardedVideo(string location)
    {
        Count(nameof(ShowRewardedVideo));
        if (cachedRewarded.GetValueOrDefault(location) is not AdOutcome o)
        {
            return;
        }

        if (ShouldDisplayRewardedVideo is { } ask && !ask(location))
        {
            Sim.Post(0f, $"Chartboost rewarded video not displayed ({location}): the game said no", () => { });
            return;
        }

        cachedRewarded[location] = null;
        if (o.Kind == AdOutcomeKind.DisplayFailure)
        {
            Post(0f, $"rewarded video failed to display ({location})", () => DidFailToLoadRewardedVideo?.Invoke(location, o.ErrorCode));
            return;
        }

        Sim.Overlay.Open(AdNetwork.Chartboost, AdFormat.Rewarded, location, end =>
        {
            if (end == AdViewEnd.Completed)
            {
                int amount = RewardAmount;
                Post(0f, $"rewarded video completed ({location}): {amount}", () => DidCompleteRewardedVideo?.Invoke(location, amount));
            }

            Post(0f, $"rewarded video dismissed ({location})", () => DidDismissRewardedVideo?.Invoke(location));
            Post(0f, $"rewarded video closed ({location})", () => DidCloseRewardedVideo?.Invoke(location));
        });
        Post(0f, $"rewarded video displayed ({location})", () => DidDisplayRewardedVideo?.Invoke(location));
    }

    /// <summary>The player taps the rewarded video on screen.</summary>
    public void TapRewardedVideo()
    {
        if (Sim.Overlay.Current is { Network: AdNetwork.Chartboost, IsRewarded: true } ad)
        {
            Post(0f, $"rewarded video clicked ({ad.UnitId})", () => DidClickRewardedVideo?.Invoke(ad.UnitId));
        }
    }

    private void CacheNextIfAutomatic(string location)
    {
        if (AutoCacheAds)
        {
            CacheInterstitial(location);
        }
    }
}
