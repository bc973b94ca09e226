using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace CreeperHunt.Platform;

/// <summary>
/// Stored settings: typed int, float and string values by key, held in memory until <see cref="Save"/>
/// writes them to one JSON file by atomic replace. An int read as a float, or a float read as an int (rounded down,
/// held within the int range), gives the stored number converted, so a value written in one number type is never
/// lost to a reader of the other; a string read as a number, or a missing key, gives the default.
/// </summary>
public sealed class StoredSettings
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly EngineLog? log;

    /// <summary>Settings held only in memory (tests); <see cref="Save"/> does nothing.</summary>
    public StoredSettings()
    {
    }

    /// <summary>Settings backed by a file; loads it now if it exists.</summary>
    public StoredSettings(string path, EngineLog? log = null)
    {
        FilePath = path;
        this.log = log;
        Load();
    }

    public string? FilePath { get; }

    public int SaveCount { get; private set; }

    /// <summary>The default file: $XDG_CONFIG_HOME/creeperhunt/settings.json, or ~/.config/creeperhunt/settings.json.</summary>
    public static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(baseDir, "creeperhunt", "settings.json");
    }

    public IEnumerable<string> Keys => values.Keys;

    public bool HasKey(string key) => values.ContainsKey(key);

    public int GetInt(string key, int defaultValue = 0) => values.TryGetValue(key, out object? v) ? v switch
    {
        int i => i,
        float f => FloatAsInt(f, defaultValue),
        _ => defaultValue,
    } : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f) => values.TryGetValue(key, out object? v) ? v switch
    {
        float f => f,
        int i => i,
        _ => defaultValue,
    } : defaultValue;

    /// <summary>A stored float as an int: rounded down (a reader never gains a fraction it was not given), held
    /// within the int range; not-a-number gives the default.</summary>
    private static int FloatAsInt(float f, int defaultValue)
    {
        if (float.IsNaN(f))
        {
            return defaultValue;
        }

        double down = Math.Floor((double)f);
        return down >= int.MaxValue ? int.MaxValue : down <= int.MinValue ? int.MinValue : (int)down;
    }

    public string GetString(string key, string defaultValue = "") => values.TryGetValue(key, out object? v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => values[key] = value;

    public void SetFloat(string key, float value) => values[key] = value;

    public void SetString(string key, string value) => values[key] = value ?? string.Empty;

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    /// <summary>Writes every value to the file: a temporary file in the same folder, flushed to disk, then renamed over the old one.</summary>
    public void Save()
    {
        SaveCount++;
        if (FilePath == null)
        {
            return;
        }

        string json = Serialize();
        string dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
        Directory.CreateDirectory(dir);
        string tmp = Path.Combine(dir, $".{Path.GetFileName(FilePath)}.tmp-{Environment.ProcessId}");
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            byte[] bytes = System.Text.Encoding.UTF8.GetBytes(json);
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }

        File.Move(tmp, FilePath, overwrite: true);
    }

    internal string Serialize()
    {
        var root = new JsonObject();
        foreach ((string key, object v) in values.OrderBy(static p => p.Key, StringComparer.Ordinal))
        {
            root[key] = v switch
            {
                int i => new JsonObject { ["int"] = i },
                float f => new JsonObject { ["float"] = f },
                string s => new JsonObject { ["string"] = s },
                _ => throw new InvalidOperationException("unsupported stored value"),
            };
        }

        return root.ToJsonString(new JsonSerializerOptions { WriteIndented = true });
    }

    private void Load()
    {
        if (FilePath == null || !File.Exists(FilePath))
        {
            return;
        }

        try
        {
            string text = File.ReadAllText(FilePath);
            var parsed = new Dictionary<string, object>(StringComparer.Ordinal);
            JsonNode root = JsonNode.Parse(text) ?? throw new JsonException("empty document");
            foreach ((string key, JsonNode? node) in root.AsObject())
            {
                if (node is not JsonObject o || o.Count != 1)
                {
                    throw new JsonException($"key '{key}' has no typed value");
                }

                (string type, JsonNode? value) = o.First();
                parsed[key] = type switch
                {
                    "int" => value!.GetValue<int>(),
                    "float" => value!.GetValue<float>(),
                    "string" => value!.GetValue<string>(),
                    _ => throw new JsonException($"key '{key}' has unknown type '{type}'"),
                };
            }

            foreach ((string k, object v) in parsed)
            {
                values[k] = v;
            }
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or IOException or UnauthorizedAccessException or KeyNotFoundException)
        {
            string aside = $"{FilePath}.corrupt-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
            try
            {
                File.Move(FilePath, aside, overwrite: true);
                log?.Error($"Stored settings file '{FilePath}' could not be read ({e.Message}); moved aside to '{aside}', starting with defaults.");
            }
            catch (IOException moveError)
            {
                log?.Error($"Stored settings file '{FilePath}' could not be read ({e.Message}) nor moved aside ({moveError.Message}); starting with defaults.");
            }

            values.Clear();
        }
    }
}
