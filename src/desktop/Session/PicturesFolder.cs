using System.Globalization;

namespace CreeperHunt.Desktop.Session;

/// <summary>
/// Where F12 puts its screenshots: the user's pictures folder as the XDG user directories name it
/// ($XDG_PICTURES_DIR, else the XDG_PICTURES_DIR line of user-dirs.dirs in the configuration folder), else ~/Pictures.
/// </summary>
internal static class PicturesFolder
{
    public static string Find() => Find(Environment.GetEnvironmentVariable, Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ReadOrNull);

    /// <summary>The folder from the given environment, home folder and file reader (tests give their own).</summary>
    public static string Find(Func<string, string?> environment, string home, Func<string, string?> readFile)
    {
        ArgumentNullException.ThrowIfNull(environment);
        ArgumentNullException.ThrowIfNull(readFile);
        if (environment("XDG_PICTURES_DIR") is { Length: > 0 } direct)
        {
            return Expand(direct, home);
        }

        string config = environment("XDG_CONFIG_HOME") is { Length: > 0 } c ? c : Path.Combine(home, ".config");
        if (readFile(Path.Combine(config, "user-dirs.dirs")) is { } dirs)
        {
            foreach (string raw in dirs.Split('\n'))
            {
                string line = raw.Trim();
                if (line.StartsWith("XDG_PICTURES_DIR=", StringComparison.Ordinal))
                {
                    string value = line["XDG_PICTURES_DIR=".Length..].Trim('"');
                    if (value.Length > 0)
                    {
                        return Expand(value, home);
                    }
                }
            }
        }

        return Path.Combine(home, "Pictures");
    }

    /// <summary>A file name for a screenshot taken now that no file in the folder has yet.</summary>
    public static string NewShotPath(string folder, DateTime now)
    {
        string stem = "creeperhunt-" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture);
        string path = Path.Combine(folder, stem + ".png");
        for (int n = 2; File.Exists(path); n++)
        {
            path = Path.Combine(folder, string.Create(CultureInfo.InvariantCulture, $"{stem}-{n}.png"));
        }

        return path;
    }

    private static string Expand(string value, string home) =>
        value.StartsWith("$HOME", StringComparison.Ordinal) ? home + value[5..] : value;

    private static string? ReadOrNull(string path)
    {
        try
        {
            return File.Exists(path) ? File.ReadAllText(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
