using CreeperHunt.Platform;

namespace CreeperHunt.Game.Common;

/// <summary>One thing the coin shop sells for the next level: its stored key, price, and how much one purchase adds.</summary>
public sealed record ShopItem(string Id, string Caption, string Key, int Price, int Amount, string Unit);

/// <summary>
/// What the coin shop sells and what the player has bought for the next level. Purchases wait in the stored settings
/// (one int per item) until the next level starts, which takes them all at once.
/// </summary>
public static class ShopStock
{
    public static readonly ShopItem Grenades = new("grenades", "+2 GRENADES", "shopGrenades", 30, 2, "grenades");

    public static readonly ShopItem Health = new("health", "+50 HEALTH", "shopHealth", 40, 50, "health");

    public static readonly ShopItem Ammo = new("ammo", "+60 AMMO", "shopAmmo", 25, 60, "rounds");

    public static IReadOnlyList<ShopItem> Items { get; } = [Grenades, Health, Ammo];

    public static ShopItem? Find(string id) => Items.FirstOrDefault(i => i.Id == id);

    /// <summary>How much of an item waits for the next level.</summary>
    public static int Waiting(StoredSettings settings, ShopItem item)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(item);
        return Math.Max(0, settings.GetInt(item.Key));
    }

    /// <summary>Adds one purchase to what waits (the caller saves).</summary>
    internal static void Add(StoredSettings settings, ShopItem item) =>
        settings.SetInt(item.Key, (int)Math.Min(int.MaxValue, (long)Waiting(settings, item) + item.Amount));

    /// <summary>Takes everything that waits, for a level start; the keys are removed and the settings saved.</summary>
    public static IReadOnlyDictionary<ShopItem, int> TakeAll(StoredSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var taken = new Dictionary<ShopItem, int>();
        foreach (ShopItem item in Items)
        {
            int n = Waiting(settings, item);
            if (n > 0)
            {
                taken[item] = n;
            }

            settings.DeleteKey(item.Key);
        }

        if (taken.Count > 0)
        {
            settings.Save();
        }

        return taken;
    }

    /// <summary>Buys one of an item: the price leaves the balance and the item waits for the next level, in one save.
    /// False, with nothing written, when the balance is short or missing.</summary>
    public static bool Buy(StoredSettings settings, string coinKey, ShopItem item)
    {
        ArgumentNullException.ThrowIfNull(settings);
        ArgumentNullException.ThrowIfNull(item);
        if (!CoinPurse.CanSpend(settings, coinKey, item.Price))
        {
            return false;
        }

        Add(settings, item);
        CoinPurse.Spend(settings, coinKey, item.Price);
        return true;
    }
}
