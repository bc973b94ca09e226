using System.Globalization;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Session;

/// <summary>
/// What a recorded session started from: the seed, the scene and the stored settings. Written as comment lines at the
/// top of the recording, so that the file stays a plain input script as well.
/// </summary>
internal sealed record SessionHeader(int Seed, int Scene, IReadOnlyList<(string Key, string Type, string Value)> Settings)
{
    public const string FirstLine = "# Creeper Hunt session recording";

    /// <summary>The header of a session starting now in the engine's active scene.</summary>
    public static SessionHeader Of(Engine engine, int seed)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return new SessionHeader(seed, engine.Scenes.ActiveIndex, Snapshot(engine.Settings));
    }

    /// <summary>Every stored value with its type; keys with white space cannot be written on one line and are left out.</summary>
    public static IReadOnlyList<(string Key, string Type, string Value)> Snapshot(StoredSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var list = new List<(string, string, string)>();
        foreach (string key in settings.Keys.Order(StringComparer.Ordinal))
        {
            if (key.Length == 0 || key.Any(char.IsWhiteSpace))
            {
                continue;
            }

            const string missing = "\u0000";
            string s = settings.GetString(key, missing);
            float f = settings.GetFloat(key, float.NaN);
            if (!ReferenceEquals(s, missing) && s != missing)
            {
                list.Add((key, "string", s.ReplaceLineEndings(" ")));
            }
            else if (!float.IsNaN(f))
            {
                list.Add((key, "float", f.ToString("R", CultureInfo.InvariantCulture)));
            }
            else
            {
                list.Add((key, "int", settings.GetInt(key).ToString(CultureInfo.InvariantCulture)));
            }
        }

        return list;
    }

    public IEnumerable<string> Lines()
    {
        yield return FirstLine;
        yield return string.Create(CultureInfo.InvariantCulture, $"# seed {Seed}");
        yield return string.Create(CultureInfo.InvariantCulture, $"# scene {Scene}");
        foreach ((string key, string type, string value) in Settings)
        {
            yield return $"# setting {key} {type} {value}";
        }
    }

    /// <summary>Settings held in memory with the recorded values: a replay neither reads nor changes the player's file.</summary>
    public StoredSettings ToSettings()
    {
        var settings = new StoredSettings();
        foreach ((string key, string type, string value) in Settings)
        {
            switch (type)
            {
                case "int":
                    settings.SetInt(key, int.Parse(value, NumberStyles.Integer, CultureInfo.InvariantCulture));
                    break;
                case "float":
                    settings.SetFloat(key, float.Parse(value, NumberStyles.Float, CultureInfo.InvariantCulture));
                    break;
                default:
                    settings.SetString(key, value);
                    break;
            }
        }

        return settings;
    }

    /// <summary>Reads a header from the script's comment lines; null when the script has none (a hand-written script).</summary>
    public static SessionHeader? Parse(IReadOnlyList<string> lines)
    {
        ArgumentNullException.ThrowIfNull(lines);
        if (lines.Count == 0 || lines[0].TrimEnd() != FirstLine)
        {
            return null;
        }

        int seed = 12345;
        int scene = 0;
        var settings = new List<(string, string, string)>();
        for (int n = 1; n < lines.Count && lines[n].StartsWith('#'); n++)
        {
            string[] w = lines[n].TrimEnd('\r').Split(' ', 5);
            try
            {
                switch (w.Length > 1 ? w[1] : "")
                {
                    case "seed" when w.Length == 3:
                        seed = int.Parse(w[2], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture);
                        break;
                    case "scene" when w.Length == 3:
                        scene = int.Parse(w[2], NumberStyles.None, CultureInfo.InvariantCulture);
                        break;
                    case "setting" when w.Length >= 4 && w[3] is "int" or "float" or "string":
                        settings.Add((w[2], w[3], w.Length == 5 ? w[4] : ""));
                        break;
                }
            }
            catch (Exception e) when (e is FormatException or OverflowException)
            {
                throw new FormatException($"input script line {n + 1}: '{lines[n].Trim()}' is not a valid header line ({e.Message})", e);
            }
        }

        var header = new SessionHeader(seed, scene, settings);
        try
        {
            _ = header.ToSettings();
        }
        catch (Exception e) when (e is FormatException or OverflowException)
        {
            throw new FormatException($"input script header: a setting is not of its type ({e.Message})", e);
        }

        return header;
    }
}
