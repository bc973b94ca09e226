using CreeperHunt.Platform;

namespace CreeperHunt.Game.Ads;

/// <summary>The connectivity test of the ad gate. It asks the device, makes no request of its own and caches nothing.</summary>
public class CheckInternetConnectionScript : Behaviour
{
    /// <summary>True when the device reports the internet reachable in any way (carrier data or a local network).</summary>
    public static bool isInternetConnected(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.Devices.Reachability switch
        {
            NetworkReachability.ReachableViaCarrierDataNetwork => true,
            NetworkReachability.ReachableViaLocalAreaNetwork => true,
            _ => false,
        };
    }
}
