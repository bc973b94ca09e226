namespace CreeperHunt.Platform;

/// <summary>How one simulated ad request ends.</summary>
public enum AdOutcomeKind
{
    /// <summary>The ad arrives after the delay.</summary>
    Fill,

    /// <summary>The network has no ad for the request.</summary>
    NoFill,

    /// <summary>The request fails with an error code.</summary>
    Error,

    /// <summary>The ad arrives, but showing it fails.</summary>
    DisplayFailure,
}

/// <summary>One simulated request's end: what happens, after how many seconds, with which error code.</summary>
public readonly record struct AdOutcome(AdOutcomeKind Kind, float Delay, int ErrorCode = 0)
{
    public static AdOutcome FillAfter(float seconds) => new(AdOutcomeKind.Fill, seconds);

    public static AdOutcome NoFill(float seconds = 1f) => new(AdOutcomeKind.NoFill, seconds, 204);

    public static AdOutcome ErrorAfter(int code, float seconds = 1f) => new(AdOutcomeKind.Error, seconds, code);

    public static AdOutcome FailsToDisplay(float seconds = 1f) => new(AdOutcomeKind.DisplayFailure, seconds, 500);

    /// <summary>True when the request delivers an ad (which may still fail to display).</summary>
    public bool Delivers => Kind is AdOutcomeKind.Fill or AdOutcomeKind.DisplayFailure;

    public override string ToString() => Kind switch
    {
        AdOutcomeKind.Fill => $"fill after {Delay:0.##} s",
        AdOutcomeKind.NoFill => "no fill",
        AdOutcomeKind.Error => $"error {ErrorCode}",
        _ => "display failure",
    };
}

/// <summary>The ready-made fill profiles (<c>--ads fill|none|flaky</c>).</summary>
public enum AdFillProfile
{
    /// <summary>Every request fills after a second.</summary>
    Fill,

    /// <summary>No request ever fills.</summary>
    None,

    /// <summary>Requests fill, find nothing, fail with codes or fail to display, drawn from the seeded source.</summary>
    Flaky,
}

/// <summary>
/// Decides how each simulated request ends. A script set for a network and format (a sequence such as "fail, fail,
/// fill", whose last entry repeats) wins; otherwise the profile decides. The flaky profile draws from the ad
/// simulation's own seeded source, so the same seed gives the same run and the game's random stream is untouched.
/// </summary>
public sealed class AdFillModel
{
    private readonly Rng rng;
    private readonly Dictionary<(AdNetwork, AdFormat), Sequence> scripts = new();

    internal AdFillModel(Rng rng) => this.rng = rng;

    public AdFillProfile Profile { get; set; } = AdFillProfile.Fill;

    /// <summary>Seconds a request takes to fill under the fill profile.</summary>
    public float FillDelay { get; set; } = 1f;

    /// <summary>Scripts every later request of a network and format; the last outcome repeats.</summary>
    public void Script(AdNetwork network, AdFormat format, params AdOutcome[] outcomes)
    {
        if (outcomes.Length == 0)
        {
            throw new ArgumentException("A script needs at least one outcome.", nameof(outcomes));
        }

        scripts[(network, format)] = new Sequence(outcomes);
    }

    /// <summary>Scripts every format of a network.</summary>
    public void Script(AdNetwork network, params AdOutcome[] outcomes)
    {
        foreach (AdFormat f in Enum.GetValues<AdFormat>())
        {
            Script(network, f, outcomes);
        }
    }

    /// <summary>Drops every script: the profile decides again.</summary>
    public void ClearScripts() => scripts.Clear();

    /// <summary>How the next request of this network and format ends.</summary>
    public AdOutcome Next(AdNetwork network, AdFormat format)
    {
        if (scripts.TryGetValue((network, format), out Sequence? script))
        {
            return script.Next();
        }

        return Profile switch
        {
            AdFillProfile.Fill => AdOutcome.FillAfter(FillDelay),
            AdFillProfile.None => AdOutcome.NoFill(),
            _ => Flaky(),
        };
    }

    private AdOutcome Flaky()
    {
        float roll = rng.Value;
        float delay = rng.Range(0.5f, 3f);
        return roll switch
        {
            < 0.5f => AdOutcome.FillAfter(delay),
            < 0.7f => AdOutcome.NoFill(delay),
            < 0.9f => AdOutcome.ErrorAfter(rng.Range(1, 4) == 1 ? 2 : 500 + rng.Range(0, 5), delay),
            _ => AdOutcome.FailsToDisplay(delay),
        };
    }

    private sealed class Sequence(AdOutcome[] outcomes)
    {
        private int next;

        public AdOutcome Next()
        {
            AdOutcome o = outcomes[Math.Min(next, outcomes.Length - 1)];
            next++;
            return o;
        }
    }
}
