using System.Runtime;

namespace CreeperHunt.Desktop;

/// <summary>
/// Start-up compiling on spare cores: the runtime records which methods a run compiled and, on the next start,
/// compiles them on background threads ahead of the main thread, so the first frame no longer waits for the
/// compiler method by method. A window run and a headless run compile different code, so each keeps its own
/// record; the records live in the user's cache folder and a run that cannot write there simply starts without one.
/// </summary>
internal static class StartupJit
{
    public const string WindowProfile = "window.jitprofile";

    public const string HeadlessProfile = "headless.jitprofile";

    /// <summary>Starts recording (and replaying the last record) for this kind of run.</summary>
    public static void Start(IReadOnlyList<string> args)
    {
        string folder = Folder();
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return;
        }

        ProfileOptimization.SetProfileRoot(folder);
        ProfileOptimization.StartProfile(ProfileName(args));
    }

    /// <summary>$XDG_CACHE_HOME/creeperhunt, or ~/.cache/creeperhunt when that is unset or not an absolute path.</summary>
    public static string Folder()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CACHE_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg) && Path.IsPathFullyQualified(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".cache");
        return Path.Combine(baseDir, "creeperhunt");
    }

    public static string ProfileName(IReadOnlyList<string> args)
    {
        foreach (string a in args)
        {
            if (a == "--headless")
            {
                return HeadlessProfile;
            }
        }

        return WindowProfile;
    }
}
