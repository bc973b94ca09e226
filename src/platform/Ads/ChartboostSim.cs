namespace CreeperHunt.Platform;

/// <summary>
/// Simulated Chartboost: interstitials cached per location, asked for with a plain yes/no. With automatic caching on,
/// the next interstitial is cached after each show. Its app id and signature are its own configuration.
/// </summary>
public sealed class ChartboostSim : SimulatedAdNetwork
{
    /// <summary>The default location.</summary>
    public const string DefaultLocation = "Default";

    private readonly Dictionary<string, AdOutcome?> cached = new(StringComparer.Ordinal);
    private readonly HashSet<string> caching = new(StringComparer.Ordinal);

    internal ChartboostSim(AdSimulation sim)
        : base(sim, AdNetwork.Chartboost)
    {
        IsInitialized = true; // started from its own configuration; requests still need the network
    }

    public event Action<string>? DidCacheInterstitial;

    public event Action<string, int>? DidFailToLoadInterstitial;

    public event Action<string>? DidDisplayInterstitial;

    public event Action<string>? DidCloseInterstitial;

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

        Sim.Overlay.Open(AdNetwork.Chartboost, AdFormat.Interstitial, location, () =>
            Post(0f, $"interstitial closed ({location})", () => DidCloseInterstitial?.Invoke(location)));
        Post(0f, $"interstitial displayed ({location})", () => DidDisplayInterstitial?.Invoke(location));
        CacheNextIfAutomatic(location);
    }

    private void CacheNextIfAutomatic(string location)
    {
        if (AutoCacheAds)
        {
            CacheInterstitial(location);
        }
    }
}
