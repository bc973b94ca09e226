using System.Globalization;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Common;

/// <summary>
/// The player's coin balance in the stored settings, as an int or a float. Coins are the player's property: a
/// credit or a spend never loses a fraction the balance holds, never wraps past the number range, never goes below
/// zero, and is saved at once (the settings' atomic save keeps the file whole if the game is killed meanwhile).
/// </summary>
public static class CoinPurse
{
    /// <summary>The balance as the screen shows it: the int in int mode, the float in float mode, default formatting.</summary>
    public static string Text(StoredSettings settings, string key, bool asInt)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return asInt
            ? settings.GetInt(key).ToString(CultureInfo.CurrentCulture)
            : settings.GetFloat(key).ToString(CultureInfo.CurrentCulture);
    }

    /// <summary>The balance as a number, whichever type it is stored as.</summary>
    public static double Balance(StoredSettings settings, string key)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return settings.GetFloat(key);
    }

    /// <summary>Creates the balance with <paramref name="start"/> coins if it does not exist yet; true when created.</summary>
    public static bool CreateIfMissing(StoredSettings settings, string key, bool asInt, int start)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (settings.HasKey(key))
        {
            return false;
        }

        if (asInt)
        {
            settings.SetInt(key, start);
        }
        else
        {
            settings.SetFloat(key, start);
        }

        settings.Save();
        return true;
    }

    /// <summary>Adds a reward to an existing balance and saves; false (nothing written) when the key is missing.</summary>
    public static bool Credit(StoredSettings settings, string key, bool asInt, int intAmount, float floatAmount)
    {
        ArgumentNullException.ThrowIfNull(settings);
        if (!settings.HasKey(key))
        {
            return false;
        }

        double now = settings.GetFloat(key);
        double exact = settings.GetInt(key);
        bool holdsFraction = now != exact && Math.Abs(now) < int.MaxValue;
        if (asInt && !holdsFraction)
        {
            long sum = (long)settings.GetInt(key) + intAmount;
            settings.SetInt(key, (int)Math.Clamp(sum, 0L, int.MaxValue));
        }
        else
        {
            // Float mode, or an int-mode reward on a balance that holds a fraction: written as a float, so the
            // fraction stays the player's.
            float add = asInt ? intAmount : floatAmount;
            settings.SetFloat(key, MathF.Max(0f, MathF.Min(float.MaxValue, (float)now + add)));
        }

        settings.Save();
        return true;
    }

    /// <summary>True when the balance exists and holds at least <paramref name="price"/> coins.</summary>
    public static bool CanSpend(StoredSettings settings, string key, int price)
    {
        ArgumentNullException.ThrowIfNull(settings);
        return price >= 0 && key.Length > 0 && settings.HasKey(key) && settings.GetFloat(key) >= price;
    }

    /// <summary>Takes <paramref name="price"/> coins if the balance holds them, and saves; false (nothing written) otherwise.</summary>
    public static bool Spend(StoredSettings settings, string key, int price)
    {
        if (!CanSpend(settings, key, price))
        {
            return false;
        }

        double now = settings.GetFloat(key);
        double exact = settings.GetInt(key);
        if (now == exact)
        {
            settings.SetInt(key, settings.GetInt(key) - price);
        }
        else
        {
            settings.SetFloat(key, (float)(now - price));
        }

        settings.Save();
        return true;
    }
}
