using CreeperHunt.Platform;

namespace CreeperHunt.Game.Ads;

/// <summary>An empty ad behaviour kept for scenes that carry it: no fields, and its class-wide call does nothing.</summary>
public class showadmob : Behaviour
{
    /// <summary>Does nothing.</summary>
    public static void addCallAll()
    {
    }
}
