namespace CreeperHunt.Platform;

/// <summary>What an AdMob rewarded ad pays: the reward type and amount the network's unit is set up with.</summary>
public sealed record AdMobReward(string Type, double Amount);

/// <summary>
/// A simulated AdMob rewarded ad object with its own events: loaded, failed to load, opening, failed to show (with a
/// message), user earned reward (only for a video watched to its end, before closed) and closed. It shows once.
/// </summary>
public sealed class AdMobRewardedAd
{
    /// <summary>The reward every simulated rewarded unit pays.</summary>
    public static readonly AdMobReward SimulatedReward = new("coins", 10);

    private readonly AdMobSim network;
    private AdOutcome loaded;

    internal AdMobRewardedAd(AdMobSim network, string unitId)
    {
        this.network = network;
        UnitId = unitId;
    }

    public event Action? OnAdLoaded;

    public event Action<string>? OnAdFailedToLoad;

    public event Action? OnAdOpening;

    public event Action<string>? OnAdFailedToShow;

    public event Action<AdMobReward>? OnUserEarnedReward;

    public event Action? OnAdClosed;

    public string UnitId { get; }

    public AdState State { get; private set; } = AdState.Idle;

    public AdRequest? LastRequest { get; private set; }

    public void LoadAd(AdRequest request)
    {
        network.Counted("LoadRewardedAd");
        if (State is not (AdState.Idle or AdState.Failed))
        {
            return;
        }

        LastRequest = request;
        State = AdState.Loading;
        AdOutcome o = network.RequestFor(AdFormat.Rewarded);
        if (o.Delivers)
        {
            network.Event(o.Delay, $"rewarded ad loaded ({UnitId})", () =>
            {
                if (State == AdState.Loading)
                {
                    loaded = o;
                    State = AdState.Loaded;
                    OnAdLoaded?.Invoke();
                }
            });
        }
        else
        {
            string message = AdMobSim.Describe(o);
            network.Event(o.Delay, $"rewarded ad failed to load ({UnitId}): {message}", () =>
            {
                if (State == AdState.Loading)
                {
                    State = AdState.Failed;
                    OnAdFailedToLoad?.Invoke(message);
                }
            });
        }
    }

    public bool IsLoaded() => State == AdState.Loaded;

    public void Show()
    {
        network.Counted("ShowRewardedAd");
        if (State != AdState.Loaded)
        {
            return;
        }

        if (loaded.Kind == AdOutcomeKind.DisplayFailure)
        {
            State = AdState.Used;
            network.Event(0f, $"rewarded ad failed to show ({UnitId})", () => OnAdFailedToShow?.Invoke("the video could not be played"));
            return;
        }

        State = AdState.Showing;
        network.Simulation.Overlay.Open(AdNetwork.AdMob, AdFormat.Rewarded, UnitId, Ended);
        network.Event(0f, $"rewarded ad opening ({UnitId})", () => OnAdOpening?.Invoke());
    }

    /// <summary>Drops the object: it raises no more events.</summary>
    public void Destroy()
    {
        network.Counted("DestroyRewardedAd");
        State = AdState.Destroyed;
    }

    private void Ended(AdViewEnd end)
    {
        if (State == AdState.Showing)
        {
            State = AdState.Used;
        }

        if (end == AdViewEnd.Completed)
        {
            AdMobReward reward = SimulatedReward;
            network.Event(0f, $"rewarded ad earned reward ({UnitId}): {reward.Amount} {reward.Type}", () =>
            {
                if (State != AdState.Destroyed)
                {
                    OnUserEarnedReward?.Invoke(reward);
                }
            });
        }

        network.Event(0f, $"rewarded ad closed ({UnitId})", () =>
        {
            if (State != AdState.Destroyed)
            {
                OnAdClosed?.Invoke();
            }
        });
    }
}
