namespace CreeperHunt.Game.Ads;

/// <summary>Interim: what the device reports about reaching the internet (until the platform's device services land).</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
