namespace CreeperHunt.Platform;

/// <summary>
/// Where a subsystem stands in the engine's drive order. Every hook walks the modules from the lowest rank up, so
/// a scene runs its subsystems in the same order however it was reached and whichever service was used first.
/// </summary>
/// <remarks>Animation poses the transforms first; particles then emit from the posed transforms and deliver their
/// contacts (which may start sounds); audio advances every voice, including those just started, and places them from
/// the final positions; then the retained UI's fades, the immediate GUI and the minimap's timers. Modules of one rank
/// run in the order they were added.</remarks>
public enum ModuleOrder
{
    /// <summary>The simulated ad networks: their events and the ad overlay come first, before anything reads input.</summary>
    Ads = 50,

    Physics = 100,
    Animation = 200,
    Particles = 300,
    Audio = 400,
    Ui = 500,
    Gui = 600,
    Minimap = 700,

    /// <summary>Modules a game adds itself: after every platform module.</summary>
    Custom = 1000,
}
