using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>The game's own posters that every simulated ad shows: its levels, the zombie arena and the coins screen.</summary>
public static class HouseAds
{
    public static IReadOnlyList<HouseAd> All { get; } =
    [
        new("LEVEL 2", "The hills are crawling. Clear them all.", "PLAY NOW", new Color(0.35f, 0.62f, 0.86f), new Color(0.16f, 0.34f, 0.16f), HouseAdMotif.Hills),
        new("LEVEL 3", "Night falls on the ridge. Keep your torch close.", "PLAY NOW", new Color(0.05f, 0.06f, 0.18f), new Color(0.12f, 0.1f, 0.2f), HouseAdMotif.Night),
        new("ZOMBIE ARENA", "Wave after wave. How long can you hold?", "ENTER THE ARENA", new Color(0.45f, 0.12f, 0.08f), new Color(0.16f, 0.05f, 0.04f), HouseAdMotif.Arena),
        new("FREE COINS", "Watch a video, fill your pockets.", "GET COINS", new Color(0.95f, 0.72f, 0.2f), new Color(0.5f, 0.28f, 0.05f), HouseAdMotif.Coins),
    ];

    /// <summary>Gives the simulated networks the game's posters, once per engine.</summary>
    public static void Register(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        if (engine.Ads.HouseAds.Count == 0)
        {
            engine.Ads.HouseAds.AddRange(All);
        }
    }
}
