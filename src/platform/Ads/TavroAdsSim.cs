namespace CreeperHunt.Platform;

/// <summary>How a Tavro Ads video ended.</summary>
public enum TavroShowResult
{
    Failed,
    Skipped,
    Finished,
}

/// <summary>A Tavro Ads listener: ready, error, start and finish (with the placement and its result).</summary>
public interface ITavroAdsListener
{
    void OnTavroAdsReady(string placementId);

    void OnTavroAdsDidError(string message);

    void OnTavroAdsDidStart(string placementId);

    void OnTavroAdsDidFinish(string placementId, TavroShowResult result);
}

/// <summary>
/// Simulated Tavro Ads: placements whose readiness changes over time. After initialising, a placement asked about
/// fetches an ad and becomes ready when it arrives; after a show it fetches the next one; one that found nothing
/// tries again after <see cref="RetrySeconds"/>. Readiness is a plain yes/no asked at any time. Every placement but
/// the default one plays as a rewarded video: its finish result is finished when watched to the end, skipped when
/// the player skipped it, failed when it could not play. One banner, shown for a placement at a position and hidden
/// without being destroyed.
/// </summary>
public sealed class TavroAdsSim : SimulatedAdNetwork
{
    /// <summary>The default placement, shown by <see cref="Show()"/>.</summary>
    public const string DefaultPlacement = "video";

    private readonly Dictionary<string, Placement> placements = new(StringComparer.Ordinal);
    private readonly List<ITavroAdsListener> listeners = new();
    private AdBannerStrip? banner;

    internal TavroAdsSim(AdSimulation sim)
        : base(sim, AdNetwork.Tavro)
    {
    }

    public string GameId { get; private set; } = "";

    public bool TestMode { get; private set; }

    /// <summary>Seconds after which a placement that found nothing fetches again.</summary>
    public float RetrySeconds { get; set; } = 10f;

    public AdPosition BannerPosition { get; private set; } = AdPosition.Bottom;

    /// <summary>The banner strip once a banner has been shown.</summary>
    public AdBannerStrip? Banner => banner;

    public void AddListener(ITavroAdsListener listener)
    {
        Count(nameof(AddListener));
        listeners.Add(listener);
    }

    /// <summary>Takes a listener off; it hears nothing more (also from events already queued).</summary>
    public void RemoveListener(ITavroAdsListener listener)
    {
        Count(nameof(RemoveListener));
        listeners.Remove(listener);
    }

    /// <summary>How many listeners are registered.</summary>
    public int ListenerCount => listeners.Count;

    public void Initialize(string gameId, bool testMode)
    {
        Count(nameof(Initialize));
        if (!Sim.Online)
        {
            Post(0.5f, "failed to initialise: offline", () => Each(l => l.OnTavroAdsDidError("offline")));
            return;
        }

        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
        Post(0.1f, $"initialised (test mode {(testMode ? "on" : "off")})", () => { });
        Fetch(PlacementOf(DefaultPlacement));
    }

    public bool IsReady() => IsReady(DefaultPlacement);

    public bool IsReady(string placementId) => IsInitialized && PlacementOf(placementId).Ready != null;

    public void Show() => Show(DefaultPlacement);

    public void Show(string placementId)
    {
        Count(nameof(Show));
        Placement p = PlacementOf(placementId);
        if (!IsInitialized || p.Ready is not AdOutcome o)
        {
            Post(0f, $"show failed ({placementId}): not ready", () => Each(l => l.OnTavroAdsDidError($"placement {placementId} not ready")));
            return;
        }

        p.Ready = null;
        if (o.Kind == AdOutcomeKind.DisplayFailure)
        {
            Post(0f, $"finished ({placementId}): failed", () => Each(l => l.OnTavroAdsDidFinish(placementId, TavroShowResult.Failed)));
            Fetch(p);
            return;
        }

        AdFormat format = placementId == DefaultPlacement ? AdFormat.Interstitial : AdFormat.Rewarded;
        Sim.Overlay.Open(AdNetwork.Tavro, format, placementId, end =>
        {
            TavroShowResult result = end == AdViewEnd.Skipped ? TavroShowResult.Skipped : TavroShowResult.Finished;
            Post(0f, $"finished ({placementId}): {result.ToString().ToLowerInvariant()}", () => Each(l => l.OnTavroAdsDidFinish(placementId, result)));
            Fetch(p);
        });
        Post(0f, $"started ({placementId})", () => Each(l => l.OnTavroAdsDidStart(placementId)));
    }

    /// <summary>True once a banner placement has an ad.</summary>
    public bool IsBannerLoaded => banner != null;

    public void SetBannerPosition(AdPosition position)
    {
        Count(nameof(SetBannerPosition));
        BannerPosition = position;
        if (banner != null)
        {
            banner.Position = position;
        }
    }

    public void ShowBanner(string placementId)
    {
        Count(nameof(ShowBanner));
        if (!IsReady(placementId))
        {
            return;
        }

        banner ??= Sim.AddBanner(AdNetwork.Tavro, placementId, AdBannerSize.Banner, BannerPosition);
        banner.Position = BannerPosition;
        banner.Visible = true;
    }

    /// <summary>Hides the banner; with <paramref name="destroy"/> false it can be shown again at once.</summary>
    public void HideBanner(bool destroy = false)
    {
        Count(nameof(HideBanner));
        if (banner == null)
        {
            return;
        }

        banner.Visible = false;
        if (destroy)
        {
            Sim.RemoveBanner(banner);
            banner = null;
        }
    }

    private Placement PlacementOf(string id)
    {
        if (!placements.TryGetValue(id, out Placement? p))
        {
            p = new Placement(id);
            placements[id] = p;
            if (IsInitialized)
            {
                Fetch(p);
            }
        }

        return p;
    }

    private void Fetch(Placement p)
    {
        if (p.Fetching || p.Ready != null)
        {
            return;
        }

        p.Fetching = true;
        AdFormat format = p.Id == DefaultPlacement ? AdFormat.Interstitial : p.Id.Contains("banner", StringComparison.OrdinalIgnoreCase) ? AdFormat.Banner : AdFormat.Rewarded;
        AdOutcome o = Request(format);
        if (o.Delivers)
        {
            Post(o.Delay, $"placement ready ({p.Id})", () =>
            {
                p.Fetching = false;
                p.Ready = o;
                Each(l => l.OnTavroAdsReady(p.Id));
            });
        }
        else
        {
            Post(o.Delay, $"placement found nothing ({p.Id}): {Describe(o)}", () =>
            {
                p.Fetching = false;
                Sim.Post(RetrySeconds, $"Tavro placement fetches again ({p.Id})", () => Fetch(p));
            });
        }
    }

    private void Each(Action<ITavroAdsListener> call)
    {
        foreach (ITavroAdsListener l in listeners.ToArray())
        {
            if (listeners.Contains(l))
            {
                call(l);
            }
        }
    }

    private sealed class Placement(string id)
    {
        public string Id { get; } = id;

        public AdOutcome? Ready { get; set; }

        public bool Fetching { get; set; }
    }
}
