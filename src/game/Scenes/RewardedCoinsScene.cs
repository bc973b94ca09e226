using CreeperHunt.Game.Content.UI;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>Scene "RewardedCoins" (3): the rewarded-video coins screen: a title screen with a way back to the menu.</summary>
public static class RewardedCoinsScene
{
    public static void Build(Scene scene) =>
        PlaceholderScreen.Build(scene, "FREE COINS", "Watch a short video to earn coins. Coming soon.", new Color(0.10f, 0.08f, 0.03f));
}
