namespace CreeperHunt.Platform;

/// <summary>How the machine can reach the internet, as far as its network interfaces tell.</summary>
public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}

/// <summary>Styles of the busy (activity) indicator the front end draws.</summary>
public enum BusyIndicatorStyle
{
    DontShow,
    Large,
    InversedLarge,
    Small,
}
