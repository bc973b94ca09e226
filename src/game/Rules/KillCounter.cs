using CreeperHunt.Platform;

namespace CreeperHunt.Game.Rules;

/// <summary>The level's kill counter, kept in the stored settings under "creeper" (a missing key reads 0).</summary>
public static class KillCounter
{
    public const string Key = "creeper";

    public static int Read(StoredSettings settings) => settings.GetInt(Key);

    /// <summary>Adds to the counter at once (read, add, store); does not save to disk.</summary>
    public static void Add(StoredSettings settings, int amount)
    {
        ArgumentNullException.ThrowIfNull(settings);
        settings.SetInt(Key, settings.GetInt(Key) + amount);
    }

    public static void Reset(StoredSettings settings) => settings.SetInt(Key, 0);
}
