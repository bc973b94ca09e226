namespace CreeperHunt.Platform;

/// <summary>The ad networks the simulation stands in for.</summary>
public enum AdNetwork
{
    AdMob,
    Tavro,
    AppLovin,
    Chartboost,
    AdColony,
}

/// <summary>What kind of ad a request is for.</summary>
public enum AdFormat
{
    Interstitial,
    Banner,
    Rewarded,
}

/// <summary>Where a banner sits on the screen.</summary>
public enum AdPosition
{
    Top,
    Bottom,
    TopLeft,
    TopRight,
    BottomLeft,
    BottomRight,
    Center,
}

/// <summary>A banner's size in reference pixels (1280 × 720); a width of 0 spans the whole screen.</summary>
public readonly record struct AdBannerSize(float Width, float Height)
{
    /// <summary>The standard 320 × 50 banner.</summary>
    public static readonly AdBannerSize Banner = new(320f, 50f);

    /// <summary>The smart banner: as wide as the screen, 50 high.</summary>
    public static readonly AdBannerSize SmartBanner = new(0f, 50f);

    /// <summary>The 728 × 90 leaderboard.</summary>
    public static readonly AdBannerSize Leaderboard = new(728f, 90f);
}

/// <summary>A request's targeting: only keywords are simulated.</summary>
public sealed record AdRequest(IReadOnlyList<string> Keywords)
{
    public static AdRequest Empty { get; } = new(Array.Empty<string>());

    public static AdRequest WithKeywords(params string[] keywords) => new(keywords);
}
