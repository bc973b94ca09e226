namespace CreeperHunt.Desktop.Tests;

/// <summary>
/// Where the start-up compile records live and which record a run uses: the user's cache folder (an absolute
/// $XDG_CACHE_HOME, else ~/.cache), one record for window runs and one for headless runs, and a folder that cannot
/// be made leaves the game starting without a record instead of failing.
/// </summary>
[Collection("Environment")]
public class StartupJitTests
{
    [Theory]
    [InlineData("", StartupJit.WindowProfile)]
    [InlineData("--scene Level3 --frames 5", StartupJit.WindowProfile)]
    [InlineData("--headless --frames 60", StartupJit.HeadlessProfile)]
    [InlineData("--scene Level1 --headless --frames 2", StartupJit.HeadlessProfile)]
    [InlineData("--scene headless", StartupJit.WindowProfile)]
    public void Window_and_headless_runs_keep_their_own_record(string args, string expected) =>
        Assert.Equal(expected, StartupJit.ProfileName(args.Split(' ', StringSplitOptions.RemoveEmptyEntries)));

    [Fact]
    public void The_records_live_in_the_cache_folder()
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        try
        {
            string home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", "/var/cache/someone");
            Assert.Equal("/var/cache/someone/creeperhunt", StartupJit.Folder());
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", "relative/cache");
            Assert.Equal(Path.Combine(home, ".cache", "creeperhunt"), StartupJit.Folder());
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", null);
            Assert.Equal(Path.Combine(home, ".cache", "creeperhunt"), StartupJit.Folder());
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", saved);
        }
    }

    [Fact]
    public void A_cache_folder_that_cannot_be_made_starts_the_game_without_a_record()
    {
        string? saved = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string file = Path.GetTempFileName(); // a file where the folder would go: no folder can be made under it
        try
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", file);
            StartupJit.Start(["--headless"]);
            Assert.True(File.Exists(file));
            Assert.False(Directory.Exists(Path.Combine(file, "creeperhunt")));
        }
        finally
        {
            Environment.SetEnvironmentVariable("XDG_CACHE_HOME", saved);
            File.Delete(file);
        }
    }
}
