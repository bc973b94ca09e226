using CreeperHunt.Platform;

namespace CreeperHunt.Game.Ads;

/// <summary>An empty ad behaviour kept for scenes that carry it: it has no fields and does nothing.</summary>
public class ADD : Behaviour
{
}
