using System.Globalization;
using CreeperHunt.Platform;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace CreeperHunt.Desktop;

/// <summary>Saves the drawn picture as PNG: the last frame at the given path, and every K-th frame as a numbered series beside it.</summary>
internal sealed class Screenshots
{
    private readonly string? path;
    private readonly int? every;
    private readonly EngineLog log;

    public Screenshots(string? path, int? every, EngineLog log)
    {
        this.path = path;
        this.every = every;
        this.log = log;
    }

    /// <summary>"shot.png" and frame 120 → "shot-000120.png".</summary>
    public static string Numbered(string path, int frame)
    {
        string dir = Path.GetDirectoryName(path) ?? "";
        string name = Path.GetFileNameWithoutExtension(path);
        string ext = Path.GetExtension(path);
        return Path.Combine(dir, string.Create(CultureInfo.InvariantCulture, $"{name}-{frame:D6}{ext}"));
    }

    /// <summary>Call after drawing a frame and before presenting it.</summary>
    public void AfterDraw(int frame, bool last)
    {
        if (path == null)
        {
            return;
        }

        if (every is int k && frame % k == 0)
        {
            Save(Numbered(path, frame));
        }

        if (last)
        {
            Save(path);
        }
    }

    /// <summary>Encodes the picture in memory and writes it with the runtime's file calls, so that a full disk or a missing folder is noticed and logged.</summary>
    public bool Save(string file)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        byte[]? png = EncodePng(image);
        Raylib.UnloadImage(image);
        if (png == null)
        {
            log.Error($"Could not save the screenshot '{file}': the picture could not be encoded.");
            return false;
        }

        try
        {
            using var stream = new FileStream(file, FileMode.Create, FileAccess.Write, FileShare.None);
            stream.Write(png);
            stream.Flush(flushToDisk: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Error($"Could not save the screenshot '{file}': {e.Message}");
            return false;
        }
    }

    private static unsafe byte[]? EncodePng(Image image)
    {
        int size = 0;
        byte* data;
        fixed (byte* type = ".png\0"u8)
        {
            data = Raylib.ExportImageToMemory(image, (sbyte*)type, &size);
        }

        if (data == null || size <= 0)
        {
            return null;
        }

        byte[] bytes = new ReadOnlySpan<byte>(data, size).ToArray();
        Raylib.MemFree(data);
        return bytes;
    }
}
