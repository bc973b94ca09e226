/*
 * Gives the game AdMob-style ad objects that each run their own small state machine, while the
 * network object creates them, counts calls and links them to the shared simulation. A load
 * settles its outcome at once through RequestFor, then queues an event that changes State and
 * raises a handler at a later frame start. Initialize has to come first, because a request made
 * before it ends as "not initialised". An interstitial's Show hands the ad to the shared overlay,
 * whose close callback leads back to Closed, while a banner only switches its strip on and off.
 * Queued load events check State again on delivery, since it may have changed meanwhile.
 */
namespace CreeperHunt.Platform;

/// <summary>
/// Simulated AdMob: per-object events. Each interstitial and banner object raises its own loaded, failed to load,
/// opening and closed events; a loaded banner shows until it is hidden. A rewarded ad object adds failed to show and
/// user earned reward.
/// </summary>
public sealed class AdMobSim : SimulatedAdNetwork
{
    /// <summary>The simulation's published test units.</summary>
    public const string TestInterstitialUnit = "sim-admob-test-interstitial";

    public const string TestBannerUnit = "sim-admob-test-banner";

    public const string TestRewardedUnit = "sim-admob-test-rewarded";

    private readonly List<AdMobInterstitial> interstitials = new();
    private readonly List<AdMobBanner> banners = new();
    private readonly List<AdMobRewardedAd> rewarded = new();

    internal AdMobSim(AdSimulation sim)
        : base(sim, AdNetwork.AdMob)
    {
    }

    public bool PauseAppOnBackground { get; private set; }

    /// <summary>Every interstitial object created, destroyed ones included.</summary>
    public IReadOnlyList<AdMobInterstitial> Interstitials => interstitials;

    /// <summary>Every banner object created, destroyed ones included.</summary>
    public IReadOnlyList<AdMobBanner> BannerObjects => banners;

    public void SetiOSAppPauseOnBackground(bool pause)
    {
        Count(nameof(SetiOSAppPauseOnBackground));
        PauseAppOnBackground = pause;
    }

    /// <summary>Starts the SDK; the completion handler gets whether it started (it fails offline).</summary>
    public void Initialize(Action<bool>? completed)
    {
        Count(nameof(Initialize));
        // Read once, so the handler is told how things stood at the call even if the connection
        // changes during the 0.1 seconds before delivery.
        bool online = Sim.Online;
        if (online)
        {
            // Set now and not in the queued event, so a load asked for straight after this call
            // already counts as initialised. A later offline call leaves an earlier success in
            // place.
            IsInitialized = true;
        }

        Post(0.1f, online ? "initialised" : "failed to initialise: offline", () => completed?.Invoke(online));
    }

    public AdMobInterstitial CreateInterstitial(string unitId)
    {
        Count(nameof(CreateInterstitial));
        var ad = new AdMobInterstitial(this, unitId);
        interstitials.Add(ad);
        return ad;
    }

    /// <summary>Every rewarded ad object created.</summary>
    public IReadOnlyList<AdMobRewardedAd> RewardedAds => rewarded;

    public AdMobRewardedAd CreateRewardedAd(string unitId)
    {
        Count(nameof(CreateRewardedAd));
        var ad = new AdMobRewardedAd(this, unitId);
        rewarded.Add(ad);
        return ad;
    }

    /// <summary>
    /// The strip joins the simulation's list here, before anything is loaded. Its poster may be
    /// drawn from the same random source as the fill model, so adding or moving a banner creation
    /// can change how later requests end in a seeded run.
    /// </summary>
    public AdMobBanner CreateBanner(string unitId, AdBannerSize size, AdPosition position)
    {
        Count(nameof(CreateBanner));
        var banner = new AdMobBanner(this, Sim.AddBanner(AdNetwork.AdMob, unitId, size, position));
        banners.Add(banner);
        return banner;
    }

    /// <summary>
    /// The base class members behind this and the next few forwards are private protected, so the
    /// ad objects, which do not derive from the network, can reach them only through here.
    /// </summary>
    internal AdOutcome RequestFor(AdFormat format) => Request(format);

    internal void Event(float delay, string line, Action deliver) => Post(delay, line, deliver);

    internal void Counted(string operation) => Count(operation);

    internal AdSimulation Simulation => Sim;

    /// <summary>
    /// Declared new because it hides the inherited method of the same name; the call names the base
    /// class, as an unqualified one would call itself for ever.
    /// </summary>
    internal static new string Describe(AdOutcome o) => SimulatedAdNetwork.Describe(o);
}

/// <summary>The state of a simulated ad object.</summary>
public enum AdState
{
    /// <summary>
    /// An interstitial goes Idle, Loading, Loaded, Showing, Used, or from Loading to Failed, which
    /// may load again. A banner never enters Showing or Used. Destroyed is final for both.
    /// </summary>
    Idle,
    Loading,
    Loaded,
    Failed,
    Showing,
    Used,
    Destroyed,
}

/// <summary>A simulated AdMob interstitial object with its own events.</summary>
public sealed class AdMobInterstitial
{
    private readonly AdMobSim network;
    /// <summary>
    /// Meaningful only once Deliver has set it; Show reads it after checking for Loaded.
    /// </summary>
    private AdOutcome loaded;

    internal AdMobInterstitial(AdMobSim network, string unitId)
    {
        this.network = network;
        UnitId = unitId;
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    public string UnitId { get; }

    public AdState State { get; private set; } = AdState.Idle;

    /// <summary>
    /// The last request that was accepted: a LoadAd call that is turned away leaves it alone.
    /// </summary>
    public AdRequest? LastRequest { get; private set; }

    public void LoadAd(AdRequest request)
    {
        // Counted before the state check, so Calls("LoadInterstitial") includes calls that are
        // then ignored.
        network.Counted("LoadInterstitial");
        if (State is AdState.Destroyed or AdState.Loading)
        {
            return;
        }

        LastRequest = request;
        State = AdState.Loading;
        // The result is fixed here and the delay only postpones the news. Offline, for example,
        // gives code -1009 with a delay of 0.5, so OnAdFailedToLoad gets "offline" half a second
        // later even if the network has returned by then.
        AdOutcome o = network.RequestFor(AdFormat.Interstitial);
        if (o.Delivers)
        {
            network.Event(o.Delay, $"interstitial loaded ({UnitId})", () => Deliver(o));
        }
        else
        {
            string message = AdMobSim.Describe(o);
            network.Event(o.Delay, $"interstitial failed to load ({UnitId}): {message}", () => Fail(message));
        }
    }

    public bool IsLoaded() => State == AdState.Loaded;

    public void Show()
    {
        network.Counted("ShowInterstitial");
        // Showing too early is ignored without an event, so callers need IsLoaded or OnAdLoaded to
        // know when to call.
        if (State != AdState.Loaded)
        {
            return;
        }

        State = AdState.Showing;
        // An ad can load and still be unable to display. There is no failed-to-show event on this
        // object, so the game hears OnAdClosed without an OnAdOpening, and the overlay is not
        // involved.
        if (loaded.Kind == AdOutcomeKind.DisplayFailure)
        {
            State = AdState.Used;
            network.Event(0f, $"interstitial failed to show ({UnitId})", () => OnAdClosedIfLive());
            return;
        }

        // How the ad ended is dropped, because an interstitial cannot be skipped and has no reward
        // to decide.
        network.Simulation.Overlay.Open(AdNetwork.AdMob, AdFormat.Interstitial, UnitId, _ => Closed());
        network.Event(0f, $"interstitial opening ({UnitId})", () =>
        {
            if (State != AdState.Destroyed)
            {
                OnAdOpening?.Invoke();
            }
        });
    }

    public void Destroy()
    {
        network.Counted("DestroyInterstitial");
        State = AdState.Destroyed;
    }

    private void Deliver(AdOutcome o)
    {
        // Destroy may have been called while the event waited. The log line is still written then,
        // but the object stays Destroyed and no handler runs.
        if (State != AdState.Loading)
        {
            return;
        }

        loaded = o;
        State = AdState.Loaded;
        OnAdLoaded?.Invoke();
    }

    private void Fail(string message)
    {
        if (State != AdState.Loading)
        {
            return;
        }

        State = AdState.Failed;
        OnAdFailedToLoad?.Invoke(message);
    }

    private void Closed()
    {
        // An ad destroyed while on screen must stay Destroyed, or the check in OnAdClosedIfLive
        // would let its closed event through.
        if (State == AdState.Showing)
        {
            State = AdState.Used;
        }

        // Queued, not raised here, because this runs inside the overlay's closing code; handlers
        // run at the next frame start and find State already Used.
        network.Event(0f, $"interstitial closed ({UnitId})", OnAdClosedIfLive);
    }

    private void OnAdClosedIfLive()
    {
        if (State != AdState.Destroyed)
        {
            OnAdClosed?.Invoke();
        }
    }
}

/// <summary>A simulated AdMob banner object: visible from the moment it loads until hidden.</summary>
public sealed class AdMobBanner
{
    private readonly AdMobSim network;

    internal AdMobBanner(AdMobSim network, AdBannerStrip strip)
    {
        this.network = network;
        Strip = strip;
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action? OnAdClosed;

    /// <summary>
    /// Holds whether the banner is on screen, which State does not tell: a hidden banner is still
    /// Loaded.
    /// </summary>
    public AdBannerStrip Strip { get; }

    public AdState State { get; private set; } = AdState.Idle;

    public AdRequest? LastRequest { get; private set; }

    public void LoadAd(AdRequest request)
    {
        network.Counted("LoadBanner");
        // A loaded banner may load again to refresh. Its strip is left as it is meanwhile, and a
        // failed refresh does not hide it.
        if (State is AdState.Destroyed)
        {
            return;
        }

        LastRequest = request;
        State = AdState.Loading;
        AdOutcome o = network.RequestFor(AdFormat.Banner);
        if (o.Delivers)
        {
            network.Event(o.Delay, $"banner loaded ({Strip.UnitId})", () =>
            {
                if (State != AdState.Loading)
                {
                    return;
                }

                State = AdState.Loaded;
                Strip.Visible = true; // an AdMob banner shows as soon as it loads
                OnAdLoaded?.Invoke();
            });
        }
        else
        {
            string message = AdMobSim.Describe(o);
            network.Event(o.Delay, $"banner failed to load ({Strip.UnitId}): {message}", () =>
            {
                if (State == AdState.Loading)
                {
                    State = AdState.Failed;
                    OnAdFailedToLoad?.Invoke(message);
                }
            });
        }
    }

    public void Show()
    {
        network.Counted("ShowBanner");
        if (State == AdState.Loaded)
        {
            Strip.Visible = true;
        }
    }

    public void Hide()
    {
        network.Counted("HideBanner");
        // State is untouched, so Show can bring a loaded banner back without a new request.
        Strip.Visible = false;
    }

    public void Destroy()
    {
        network.Counted("DestroyBanner");
        State = AdState.Destroyed;
        // Cleared as well as removed, because this object keeps its strip and Tap goes by Visible
        // alone.
        Strip.Visible = false;
        network.Simulation.RemoveBanner(Strip);
    }

    /// <summary>The player taps the banner: it opens its page and, when that is left, reports closed.</summary>
    public void Tap()
    {
        if (!Strip.Visible)
        {
            return;
        }

        // Both events are queued now: opening arrives at the next frame start, closed at the first
        // one at least 0.5 seconds after the tap.
        network.Event(0f, $"banner opening ({Strip.UnitId})", () => OnAdOpening?.Invoke());
        network.Event(0.5f, $"banner closed ({Strip.UnitId})", () => OnAdClosed?.Invoke());
    }
}
