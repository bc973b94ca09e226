namespace CreeperHunt.Platform;

/// <summary>How a force given to a rigid body is turned into a change of velocity at the next physics step.</summary>
public enum ForceMode
{
    /// <summary>A continuous force in newtons, acting over one physics step: Δv = F·dt / m.</summary>
    Force,

    /// <summary>A continuous acceleration, acting over one physics step whatever the mass: Δv = a·dt.</summary>
    Acceleration,

    /// <summary>An instant impulse in newton-seconds: Δv = J / m.</summary>
    Impulse,

    /// <summary>An instant change of velocity whatever the mass: Δv = v.</summary>
    VelocityChange,
}
