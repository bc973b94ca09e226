namespace CreeperHunt.Platform;

/// <summary>Which other clips a play or cross-fade stops.</summary>
public enum PlayMode
{
    /// <summary>Stops (or fades out) the clips on the same layer only.</summary>
    StopSameLayer,

    /// <summary>Stops (or fades out) every other clip.</summary>
    StopAll,
}

/// <summary>When a queued clip starts.</summary>
public enum QueueMode
{
    /// <summary>After every other clip has stopped.</summary>
    CompleteOthers,

    /// <summary>At once.</summary>
    PlayNow,
}
