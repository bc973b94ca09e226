namespace CreeperHunt.Desktop.Session;

/// <summary>
/// Keeps a replay in the window at the pace it was played. Every replayed frame steps the game by its recorded
/// duration, however fast the window draws; without a wait, a window that is not held to the display's refresh (a
/// virtual display, a fast monitor, vsync off) ran the replay several times faster than the session, and its sounds,
/// which play in real time, were cut off by the game time racing past their ends. A window that draws slower than the
/// recording cannot catch up and is not made to: it lags by at most <see cref="MaxLag"/>, so it never rushes later.
/// </summary>
internal sealed class ReplayPace
{
    /// <summary>The most real time a slow window may fall behind the replayed game time.</summary>
    public const double MaxLag = 0.1;

    private double played;

    /// <summary>
    /// Counts a frame of <paramref name="frameSeconds"/> game time; returns the real seconds to wait so that the
    /// game time played does not run ahead of <paramref name="elapsed"/>, the real seconds since the replay began.
    /// </summary>
    public double AfterFrame(float frameSeconds, double elapsed)
    {
        played = Math.Max(played + frameSeconds, elapsed - MaxLag);
        return Math.Max(0.0, played - elapsed);
    }
}
