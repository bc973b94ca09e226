/*
 * Checks that run options reach the engine's ads: the chosen fill profile is passed on, and a
 * headless run gives the ad overlay an auto-close time.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Tests;

public sealed class AdOptionTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("ad-options").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Theory]
    [InlineData(AdFillProfile.Fill, false)]
    [InlineData(AdFillProfile.None, true)]
    [InlineData(AdFillProfile.Flaky, true)]
    public void TheRunSetsTheFillProfileAndHeadlessAdsCloseByThemselves(AdFillProfile profile, bool headless)
    {
        var options = new RunOptions { AdFill = profile, Headless = headless, Frames = 1, SettingsPath = Path.Combine(dir, "s.json"), Scene = "Splash" };
        Engine engine = GameSetup.Create(options, logCopy: null)!;
        Assert.Equal(profile, engine.Ads.Fill.Profile);
        // With a window the expected value is null, so the overlay is not given a time to close by
        // itself.
        Assert.Equal(headless ? GameSetup.HeadlessAdSeconds : null, engine.Ads.Overlay.AutoCloseAfter);
    }
}
