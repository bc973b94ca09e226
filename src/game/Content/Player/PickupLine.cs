using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Player;

/// <summary>
/// The pickup line above the ammunition: each pickup adds a line ("+30 rifle ammo") that stays
/// <see cref="ShowTime"/> seconds and fades over its last <see cref="FadeTime"/>; the newest
/// <see cref="MaxLines"/> show at once, newest at the bottom. Each line plays the pickup sound unless the pickup
/// sounded one of its own.
/// </summary>
public sealed class PickupLine : Behaviour, IPickupNotice
{
    public const float ShowTime = 2.5f;
    public const float FadeTime = 0.5f;
    public const int MaxLines = 3;

    public Text? text;
    public AudioSource? voice;
    public AudioClip? sound;

    /// <summary>The lines on screen now, oldest first.</summary>
    public IReadOnlyList<string> Lines => [.. lines.Select(l => l.Line)];

    private readonly List<(string Line, float Until)> lines = [];

    public void Announce(string line, bool sounded)
    {
        ArgumentNullException.ThrowIfNull(line);
        lines.Add((line, Time.LevelTime + ShowTime));
        if (lines.Count > MaxLines)
        {
            lines.RemoveAt(0);
        }

        if (!sounded && voice != null && sound != null)
        {
            voice.PlayOneShot(sound, 0.8f);
        }

        Show();
    }

    protected override void OnFrameStep()
    {
        if (lines.Count == 0)
        {
            return;
        }

        if (lines.RemoveAll(l => l.Until <= Time.LevelTime) > 0)
        {
            Show();
        }
        else
        {
            Fade();
        }
    }

    private void Show()
    {
        if (text == null)
        {
            return;
        }

        text.Value = string.Join('\n', lines.Select(l => l.Line));
        Fade();
    }

    // The block fades with its newest line, so a fresh pickup brings the older lines back to full too.
    private void Fade()
    {
        if (text == null)
        {
            return;
        }

        float newest = lines.Count == 0 ? 0f : lines[^1].Until - Time.LevelTime;
        text.Color = text.Color with { A = MathX.Clamp01(newest / FadeTime) };
    }
}
