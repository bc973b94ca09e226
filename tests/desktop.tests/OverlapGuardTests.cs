using CreeperHunt.Desktop.Render;

namespace CreeperHunt.Desktop.Tests;

/// <summary>
/// The next step runs during a software rasteriser's work only while frames come faster than the display refreshes:
/// a swap that waits for the refresh would hold the step's input a refresh longer.
/// </summary>
public class OverlapGuardTests
{
    private static OverlapGuard Run(OverlapGuard guard, int frames, double fps, bool vsync, int refreshHz)
    {
        for (int i = 0; i < frames; i++)
        {
            guard.Observe(1.0 / fps, vsync, refreshHz);
        }

        return guard;
    }

    [Theory]
    [InlineData(250, true, 60, true)] // Xvfb-like: far faster than the display
    [InlineData(60, true, 60, false)] // held to a 60 Hz display by vsync
    [InlineData(144, true, 144, false)] // held to a 144 Hz display
    [InlineData(144, true, 60, true)] // a 60 Hz display cannot be what holds 144 frames a second
    [InlineData(30, true, 60, false)] // slower than the display: kept plain
    [InlineData(30, false, 60, true)] // no vsync: no refresh to wait for
    [InlineData(60, true, 0, true)] // refresh rate unknown (a virtual display reports 0)
    public void Allows_the_overlap_only_when_frames_outrun_a_refresh_they_could_wait_for(double fps, bool vsync, int refreshHz, bool allowed)
    {
        Assert.Equal(allowed, Run(new OverlapGuard(), OverlapGuard.Window * 3, fps, vsync, refreshHz).Allows);
    }

    [Fact]
    public void Starts_plain_with_vsync_until_a_window_of_frames_shows_them_faster_and_keeps_a_margin_both_ways()
    {
        var guard = new OverlapGuard();
        Run(guard, OverlapGuard.Window - 1, 250, vsync: true, refreshHz: 60);
        Assert.False(guard.Allows); // not yet measured
        Run(guard, 1, 250, vsync: true, refreshHz: 60);
        Assert.True(guard.Allows);

        // between 1.1 and 1.25 times the refresh rate it keeps what it had
        Run(guard, OverlapGuard.Window, 70, vsync: true, refreshHz: 60);
        Assert.True(guard.Allows);
        Run(guard, OverlapGuard.Window, 60, vsync: true, refreshHz: 60);
        Assert.False(guard.Allows);
        Run(guard, OverlapGuard.Window, 70, vsync: true, refreshHz: 60);
        Assert.False(guard.Allows);
        Run(guard, OverlapGuard.Window, 80, vsync: true, refreshHz: 60);
        Assert.True(guard.Allows);
    }
}
