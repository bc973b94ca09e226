using CreeperHunt.Desktop.Session;

namespace CreeperHunt.Desktop.Tests.Session;

/// <summary>
/// A replay in the window waits for real time to catch up with the game time it has played, at any recorded frame
/// rate, and a window too slow to keep up is never rushed afterwards.
/// </summary>
public class ReplayPaceTests
{
    /// <summary>A window drawing a frame in <paramref name="drawSeconds"/> replays frames of 1/<paramref name="fps"/> s.</summary>
    [Theory]
    [InlineData(30f, 0.001)] // a fast window: waits out each frame
    [InlineData(60f, 0.001)]
    [InlineData(144f, 0.001)]
    [InlineData(60f, 0.010)] // drawing takes part of the frame: waits the rest
    public void A_fast_window_plays_the_recorded_game_time_in_real_time(float fps, double drawSeconds)
    {
        var pace = new ReplayPace();
        double clock = 0;
        int frames = (int)(fps * 10);
        for (int i = 0; i < frames; i++)
        {
            clock += drawSeconds;
            double wait = pace.AfterFrame(1f / fps, clock);
            Assert.True(wait >= 0);
            clock += wait;
        }

        Assert.Equal(10.0, clock, 2); // ten seconds recorded, ten seconds played
    }

    [Fact]
    public void A_slow_window_does_not_wait_and_makes_up_at_most_its_allowed_lag_after_a_stall()
    {
        var pace = new ReplayPace();
        double clock = 0;
        for (int i = 0; i < 60; i++)
        {
            clock += 0.05; // 20 fps against a 60 fps recording
            Assert.Equal(0.0, pace.AfterFrame(1f / 60f, clock));
        }

        clock += 2.0; // a stall (a load, a busy machine)
        Assert.Equal(0.0, pace.AfterFrame(1f / 60f, clock));

        // Drawing fast again: it makes up at most the lag it was allowed, then waits out each frame again.
        double rushed = 0;
        for (int i = 0; i < 120; i++)
        {
            clock += 0.001;
            double wait = pace.AfterFrame(1f / 60f, clock);
            if (wait == 0)
            {
                rushed += 1.0 / 60.0;
            }
            else
            {
                Assert.True(wait <= 1.0 / 60.0);
            }

            clock += wait;
        }

        Assert.InRange(rushed, 0.0, ReplayPace.MaxLag + (1.0 / 60.0));
        Assert.Equal((1.0 / 60.0) - 0.001, pace.AfterFrame(1f / 60f, clock + 0.001), 4);
    }
}
