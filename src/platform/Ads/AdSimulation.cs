namespace CreeperHunt.Platform;

/// <summary>
/// The simulated ad networks of one engine (<see cref="Engine.Ads"/>): AdMob, Tavro Ads, AppLovin MAX, Chartboost
/// and AdColony, each with the operations and events of its own kind, the fill model that decides how requests end,
/// the full-screen <see cref="Overlay"/> that shows an ad and the banner strips. Nothing is sent anywhere.
/// </summary>
/// <remarks>
/// Time is the engine's real clock (the sum of the frame durations given to <see cref="Engine.Step"/>), so runs repeat
/// exactly and ads keep loading while game time is paused or scaled to 0. Every event is queued and delivered at the
/// start of a frame (this module's frame-start hook, before any other module or behaviour), never from inside the
/// call that caused it; each delivery writes one "Ad sim: …" log line. When the device is unreachable every
/// initialise and load fails.
/// </remarks>
public sealed class AdSimulation : IEngineModule
{
    /// <summary>The start of every log line the simulation writes.</summary>
    public const string LogPrefix = "Ad sim: ";

    private readonly Engine engine;
    private readonly List<Pending> queue = new();
    private readonly List<Pending> due = new();
    private readonly List<AdBannerStrip> banners = new();
    private long posted;

    internal AdSimulation(Engine engine)
    {
        this.engine = engine;
        Random = new Rng(unchecked((engine.Random.Seed * 7919) + 0x5AD));
        Fill = new AdFillModel(Random);
        Overlay = new AdOverlay(this);
        AdMob = new AdMobSim(this);
        Tavro = new TavroAdsSim(this);
        AppLovin = new AppLovinSim(this);
        Chartboost = new ChartboostSim(this);
        AdColony = new AdColonySim(this);
    }

    public Engine Engine => engine;

    /// <summary>The simulation's clock in seconds (the engine's real time).</summary>
    public double Now => engine.Time.RealTimePrecise;

    /// <summary>True while the device reports the network reachable.</summary>
    public bool Online => engine.Devices.IsReachable;

    /// <summary>The simulation's own seeded source (fill draws, posters).</summary>
    public Rng Random { get; }

    public AdFillModel Fill { get; }

    public AdOverlay Overlay { get; }

    /// <summary>The game's own house ads that shown ads display; without any, a plain poster is shown.</summary>
    public List<HouseAd> HouseAds { get; } = new();

    public AdMobSim AdMob { get; }

    public TavroAdsSim Tavro { get; }

    public AppLovinSim AppLovin { get; }

    public ChartboostSim Chartboost { get; }

    public AdColonySim AdColony { get; }

    /// <summary>The five networks in a fixed order.</summary>
    public IEnumerable<SimulatedAdNetwork> Networks => [AdMob, Tavro, AppLovin, Chartboost, AdColony];

    /// <summary>Every banner strip the networks have made and not destroyed.</summary>
    public IReadOnlyList<AdBannerStrip> Banners => banners;

    /// <summary>The banner strips on screen now.</summary>
    public IEnumerable<AdBannerStrip> VisibleBanners => banners.Where(b => b.Visible);

    /// <summary>Events waiting for their frame.</summary>
    public int PendingEvents => queue.Count;

    /// <summary>Queues an event: at the first frame start at least <paramref name="delay"/> seconds from now, <paramref name="deliver"/> runs and <paramref name="line"/> is logged.</summary>
    internal void Post(float delay, string line, Action deliver) =>
        queue.Add(new Pending(Now + Math.Max(0f, delay), posted++, line, deliver));

    internal void Log(string line) => engine.Log.Info(LogPrefix + line);

    internal AdBannerStrip AddBanner(AdNetwork network, string unitId, AdBannerSize size, AdPosition position)
    {
        var strip = new AdBannerStrip(network, unitId, size, position, PickHouseAd());
        banners.Add(strip);
        return strip;
    }

    internal void RemoveBanner(AdBannerStrip strip) => banners.Remove(strip);

    internal HouseAd PickHouseAd() =>
        HouseAds.Count == 0 ? HouseAd.Plain : HouseAds[Random.Range(0, HouseAds.Count)];

    void IEngineModule.FrameStart()
    {
        DeliverDueEvents();
        Overlay.Step(engine.Time.UnscaledFrameTime);
    }

    private void DeliverDueEvents()
    {
        if (queue.Count == 0)
        {
            return;
        }

        double now = Now + 1e-9;
        due.Clear();
        foreach (Pending p in queue)
        {
            if (p.Due <= now)
            {
                due.Add(p);
            }
        }

        if (due.Count == 0)
        {
            return;
        }

        queue.RemoveAll(p => p.Due <= now);
        due.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Order.CompareTo(b.Order));
        foreach (Pending p in due)
        {
            Log(p.Line);
            try
            {
                p.Deliver();
            }
            catch (Exception e)
            {
                engine.Log.Error($"{LogPrefix}a handler of '{p.Line}' threw: {e}");
            }
        }
    }

    private readonly record struct Pending(double Due, long Order, string Line, Action Deliver);
}

/// <summary>What every simulated network shares: its name, the simulation and counts of the calls made to it.</summary>
public abstract class SimulatedAdNetwork
{
    private readonly Dictionary<string, int> calls = new(StringComparer.Ordinal);

    private protected SimulatedAdNetwork(AdSimulation sim, AdNetwork network)
    {
        Sim = sim;
        Network = network;
    }

    public AdNetwork Network { get; }

    public bool IsInitialized { get; private protected set; }

    /// <summary>How many times an operation of this network was called (by its name, e.g. "ShowInterstitial").</summary>
    public int Calls(string operation) => calls.GetValueOrDefault(operation);

    /// <summary>Every call count, for tests and logs.</summary>
    public IReadOnlyDictionary<string, int> CallCounts => calls;

    private protected AdSimulation Sim { get; }

    private protected void Count(string operation) => calls[operation] = calls.GetValueOrDefault(operation) + 1;

    /// <summary>How a new request ends: offline, or before the network is initialised, it fails with an error.</summary>
    private protected AdOutcome Request(AdFormat format, bool needsInitialise = true)
    {
        if (!Sim.Online)
        {
            return AdOutcome.ErrorAfter(-1009, 0.5f);
        }

        if (needsInitialise && !IsInitialized)
        {
            return AdOutcome.ErrorAfter(-1, 0.1f);
        }

        return Sim.Fill.Next(Network, format);
    }

    private protected void Post(float delay, string line, Action deliver) => Sim.Post(delay, $"{Network} {line}", deliver);

    private protected static string Describe(AdOutcome o) => o.Kind switch
    {
        AdOutcomeKind.NoFill => "no fill",
        AdOutcomeKind.Error when o.ErrorCode == -1009 => "offline",
        AdOutcomeKind.Error when o.ErrorCode == -1 => "not initialised",
        _ => $"error {o.ErrorCode}",
    };
}
