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

    private void Save(string file)
    {
        Rlgl.DrawRenderBatchActive();
        Image image = Raylib.LoadImageFromScreen();
        bool ok = Raylib.ExportImage(image, file);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            log.Error($"Could not save the screenshot '{file}'.");
        }
    }
}
