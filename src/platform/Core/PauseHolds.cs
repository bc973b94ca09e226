namespace CreeperHunt.Platform;

/// <summary>
/// The engine's gameplay pause, a counted hold: while at least one hold is taken, every frame runs with game time
/// standing still (<see cref="GameTime.Paused"/>: frame time 0, no physics steps, timed calls, waits, animation and
/// sound stand), while frames, input, the UI and real time go on. It never touches <see cref="GameTime.Scale"/>, so
/// gameplay that sets the scale (a slow-motion moment ending) cannot end a pause by accident. Holders release what
/// they took; a hold taken in a frame takes effect from the next frame on.
/// </summary>
public sealed class PauseHolds
{
    private readonly List<string> holders = new();

    /// <summary>True while any hold is taken.</summary>
    public bool IsHeld => holders.Count > 0;

    /// <summary>How many holds are taken.</summary>
    public int Count => holders.Count;

    /// <summary>Who holds the pause, in the order they took it (for logs and tests).</summary>
    public IReadOnlyList<string> Holders => holders;

    /// <summary>Takes one hold under a name; the same name may hold more than once and must release as often.</summary>
    public void Hold(string holder)
    {
        ArgumentException.ThrowIfNullOrEmpty(holder);
        holders.Add(holder);
    }

    /// <summary>Releases one hold of that name; false when it held none.</summary>
    public bool Release(string holder) => holders.Remove(holder);
}
