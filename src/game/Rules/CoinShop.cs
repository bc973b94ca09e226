using System.Globalization;
using CreeperHunt.Game.Ads;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Rules;

/// <summary>
/// The coins screen's shop: each button buys one item for the next level with the coins of the balance kept by the
/// screen's <see cref="TavroRewardedAdScript"/>. A purchase spends its price once and never takes the balance below
/// zero; what is bought waits in the stored settings until the next level starts.
/// </summary>
public sealed class CoinShop : Behaviour
{
    /// <summary>The screen's coin owner (its balance key and number mode).</summary>
    [Required] public TavroRewardedAdScript? coins;

    /// <summary>The line that says what the last press did.</summary>
    public Text? message;

    /// <summary>The line that lists what waits for the next level.</summary>
    public Text? waiting;

    protected override void OnFirstFrame() => ShowWaiting();

    /// <summary>Buys one of the item with that id ("grenades", "health", "ammo").</summary>
    public void Buy(string item)
    {
        ShopItem? what = ShopStock.Find(item);
        if (what == null || coins == null)
        {
            Log.Error($"CoinShop: nothing sells as '{item}'");
            return;
        }

        if (ShopStock.Buy(Settings, coins.DB_Key, what))
        {
            Say($"Bought {what.Caption.ToLowerInvariant()} for {what.Price} coins: yours at the next level start.");
            coins.UpdateCoins();
        }
        else
        {
            Say($"Not enough coins: {what.Caption.ToLowerInvariant()} costs {what.Price}.");
        }

        ShowWaiting();
    }

    private void Say(string text)
    {
        if (message != null)
        {
            message.Value = text;
        }
    }

    private void ShowWaiting()
    {
        if (waiting == null)
        {
            return;
        }

        string[] parts = [.. ShopStock.Items.Where(i => ShopStock.Waiting(Settings, i) > 0)
            .Select(i => $"+{ShopStock.Waiting(Settings, i).ToString(CultureInfo.InvariantCulture)} {i.Unit}")];
        waiting.Value = parts.Length == 0 ? "Nothing bought for the next level yet." : "Next level: " + string.Join(" · ", parts);
    }
}
