using System.Diagnostics;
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
/// <remarks>
/// The file is trusted with nothing: anything but a regular file of at most <see cref="FileChecks.MaxReadBytes"/>
/// holding one typed, finite value per key is a corrupt file, moved aside (regular files only) while the game starts
/// with defaults. A failed save logs one line and leaves the values in memory; the next save tries again.
/// </remarks>
public sealed class StoredSettings
{
    private readonly Dictionary<string, object> values = new(StringComparer.Ordinal);
    private readonly EngineLog? log;
    private string? diskText;      // the file's content as last read or written
    private (long Length, DateTime Written) diskStamp;
    private string? lastSaveError; // the failure already reported; cleared by a save that works

    /// <summary>Settings held only in memory (tests); <see cref="Save"/> does nothing.</summary>
    public StoredSettings()
    {
    }

    /// <summary>Settings backed by a file; loads it now if it exists.</summary>
    public StoredSettings(string path, EngineLog? log = null)
    {
        FilePath = path;
        this.log = log;
        RemoveStaleTempFiles();
        Load();
    }

    public string? FilePath { get; }

    /// <summary>Calls of <see cref="Save"/>, whether or not they had to write.</summary>
    public int SaveCount { get; private set; }

    /// <summary>Saves that wrote the file: a save of what the file already holds writes nothing.</summary>
    public int WriteCount { get; private set; }

    /// <summary>The default file: $XDG_CONFIG_HOME/creeperhunt/settings.json, or ~/.config/creeperhunt/settings.json.</summary>
    public static string DefaultPath()
    {
        string? xdg = Environment.GetEnvironmentVariable("XDG_CONFIG_HOME");
        string baseDir = !string.IsNullOrEmpty(xdg)
            ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".config");
        return Path.Combine(baseDir, "creeperhunt", "settings.json");
    }

    /// <summary>Why <paramref name="path"/> cannot hold the settings (checked at start-up), or null when it can.</summary>
    public static string? PathProblem(string path)
    {
        if (string.IsNullOrWhiteSpace(path))
        {
            return "the path is empty";
        }

        string full;
        try
        {
            full = Path.GetFullPath(path);
        }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            return $"'{path}' is not a usable path";
        }

        if (path.EndsWith(Path.DirectorySeparatorChar) || path.EndsWith(Path.AltDirectorySeparatorChar))
        {
            return $"'{path}' names a folder, not a file";
        }

        switch (FileChecks.KindOf(full))
        {
            case FileKind.Directory:
                return $"'{path}' is a folder, not a file";
            case FileKind.Special:
                return $"'{path}' is not a regular file (a device, a FIFO or a socket)";
        }

        // The folders are made at the first save; whatever part of the path exists must be folders.
        for (string? dir = Path.GetDirectoryName(full); dir != null; dir = Path.GetDirectoryName(dir))
        {
            if (Directory.Exists(dir))
            {
                return null;
            }

            if (File.Exists(dir))
            {
                return $"'{path}' is not a usable path: '{dir}' is a file, not a folder";
            }
        }

        return null;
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

    /// <summary>Stores a float; an infinity or NaN is refused (the key keeps its value) because JSON cannot hold it.</summary>
    public void SetFloat(string key, float value)
    {
        if (!float.IsFinite(value))
        {
            log?.Warning($"Stored settings: '{key}' was not set to {value.ToString(CultureInfo.InvariantCulture)}, only finite numbers are stored.");
            return;
        }

        values[key] = value;
    }

    public void SetString(string key, string value) => values[key] = value ?? string.Empty;

    public void DeleteKey(string key) => values.Remove(key);

    public void DeleteAll() => values.Clear();

    /// <summary>
    /// Writes every value to the file unless it already holds exactly that: a temporary file in the same folder,
    /// flushed to disk, then renamed over the old one. Returns false when the write failed (one error line per
    /// run of failures); the values stay in memory and the next save tries again.
    /// </summary>
    public bool Save()
    {
        SaveCount++;
        if (FilePath == null)
        {
            return true;
        }

        string json = Serialize();
        if (DiskHolds(json))
        {
            return true;
        }

        string? tmp = null;
        try
        {
            RefuseSpecialTarget();
            string dir = Path.GetDirectoryName(Path.GetFullPath(FilePath))!;
            Directory.CreateDirectory(dir);
            tmp = TempPath(dir, Environment.ProcessId);
            WriteFlushed(tmp, json);
            File.Move(tmp, FilePath, overwrite: true);
            tmp = null;
            WriteCount++;
            RememberDisk(json);
            lastSaveError = null;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException or System.Security.SecurityException)
        {
            if (tmp != null)
            {
                TryDelete(tmp);
            }

            diskText = null;
            if (lastSaveError != e.Message)
            {
                lastSaveError = e.Message;
                log?.Error($"Stored settings could not be saved to '{FilePath}' ({e.Message}); they are kept in memory and saved again at the next save.");
            }

            return false;
        }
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

    private static void WriteFlushed(string path, string text)
    {
        using var fs = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None);
        fs.Write(System.Text.Encoding.UTF8.GetBytes(text));
        fs.Flush(flushToDisk: true);
    }

    private string TempPath(string dir, int pid) => Path.Combine(dir, $".{Path.GetFileName(FilePath)}.tmp-{pid.ToString(CultureInfo.InvariantCulture)}");

    /// <summary>A device or FIFO at the path is not ours to replace.</summary>
    private void RefuseSpecialTarget()
    {
        FileKind kind = FileChecks.KindOf(FilePath!);
        if (kind is FileKind.Special or FileKind.Directory)
        {
            throw new IOException(kind == FileKind.Directory ? "the path is a folder" : "the path is not a regular file");
        }
    }

    /// <summary>True when the file holds <paramref name="json"/> now: known from the last read or write while its size and time are unchanged, else read back.</summary>
    private bool DiskHolds(string json)
    {
        if (diskText != null && diskText != json)
        {
            return false;
        }

        try
        {
            var info = new FileInfo(FilePath!);
            if (!info.Exists)
            {
                return false;
            }

            if (diskText != null && (info.Length, info.LastWriteTimeUtc) == diskStamp)
            {
                return true;
            }

            string? onDisk = FileChecks.TryReadSmallText(FilePath!, out _);
            if (onDisk != json)
            {
                return false;
            }

            RememberDisk(json);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private void RememberDisk(string text)
    {
        diskText = text;
        try
        {
            var info = new FileInfo(FilePath!);
            diskStamp = (info.Length, info.LastWriteTimeUtc);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            diskText = null;
        }
    }

    private void Load()
    {
        if (FilePath == null)
        {
            return;
        }

        FileKind kind = FileChecks.KindOf(FilePath);
        if (kind == FileKind.Missing)
        {
            return;
        }

        string? text = FileChecks.TryReadSmallText(FilePath, out string problem);
        if (text == null)
        {
            SetAside(problem, kind == FileKind.Regular);
            return;
        }

        Dictionary<string, object> parsed;
        try
        {
            parsed = Parse(text);
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or ArgumentException)
        {
            SetAside(e.Message, movable: true);
            return;
        }

        foreach ((string k, object v) in parsed)
        {
            values[k] = v;
        }

        RememberDisk(text);
    }

    /// <summary>Reads one typed value per key: {"key": {"int": 3}}, {"key": {"float": 2.5}}, {"key": {"string": "x"}}.</summary>
    private static Dictionary<string, object> Parse(string text)
    {
        var parsed = new Dictionary<string, object>(StringComparer.Ordinal);
        using JsonDocument doc = JsonDocument.Parse(text, new JsonDocumentOptions { AllowDuplicateProperties = false });
        if (doc.RootElement.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("the document is not an object");
        }

        foreach (JsonProperty p in doc.RootElement.EnumerateObject())
        {
            if (parsed.ContainsKey(p.Name))
            {
                throw new FormatException($"key '{p.Name}' appears twice");
            }

            JsonElement typed = p.Value;
            if (typed.ValueKind != JsonValueKind.Object || typed.EnumerateObject().Count() != 1)
            {
                throw new FormatException($"key '{p.Name}' has no typed value");
            }

            JsonProperty tv = typed.EnumerateObject().First();
            JsonElement v = tv.Value;
            parsed[p.Name] = tv.Name switch
            {
                "int" when v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out int i) => i,
                "float" when v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out float f) && float.IsFinite(f) => f,
                "string" when v.ValueKind == JsonValueKind.String => v.GetString()!,
                "int" or "float" or "string" => throw new FormatException($"key '{p.Name}' holds no valid {tv.Name}"),
                _ => throw new FormatException($"key '{p.Name}' has unknown type '{tv.Name}'"),
            };
        }

        return parsed;
    }

    /// <summary>Starts with defaults; a regular file is renamed aside so that its content is not lost, anything else is left where it is.</summary>
    private void SetAside(string problem, bool movable)
    {
        values.Clear();
        if (!movable)
        {
            log?.Error($"Stored settings file '{FilePath}' could not be read ({problem}); it is left alone, starting with defaults.");
            return;
        }

        string aside = $"{FilePath}.corrupt-{DateTime.UtcNow.ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
        try
        {
            File.Move(FilePath!, aside, overwrite: true);
            log?.Error($"Stored settings file '{FilePath}' could not be read ({problem}); moved aside to '{aside}', starting with defaults.");
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            log?.Error($"Stored settings file '{FilePath}' could not be read ({problem}) nor moved aside ({moveError.Message}); starting with defaults.");
        }
    }

    /// <summary>Deletes temporary files left by saves that were killed or failed: ours, or those of processes no longer running.</summary>
    private void RemoveStaleTempFiles()
    {
        try
        {
            string dir = Path.GetDirectoryName(Path.GetFullPath(FilePath!))!;
            if (!Directory.Exists(dir))
            {
                return;
            }

            string prefix = $".{Path.GetFileName(FilePath)}.tmp-";
            foreach (string tmp in Directory.EnumerateFiles(dir, prefix + "*"))
            {
                string suffix = Path.GetFileName(tmp)[prefix.Length..];
                if (int.TryParse(suffix, NumberStyles.None, CultureInfo.InvariantCulture, out int pid)
                    && (pid == Environment.ProcessId || !IsRunning(pid))
                    && FileChecks.KindOf(tmp) == FileKind.Regular)
                {
                    TryDelete(tmp);
                }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            // Leftovers are only clutter; a folder that cannot be listed shows itself at load or save.
        }
    }

    private static bool IsRunning(int pid)
    {
        try
        {
            using var p = Process.GetProcessById(pid);
            return !p.HasExited;
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException)
        {
            return false;
        }
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Removed at the next load.
        }
    }
}
