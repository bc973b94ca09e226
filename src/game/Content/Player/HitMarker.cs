using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Player;

/// <summary>
/// The crosshair's hit marker: the hit resolver tells it when a shot lands on a live target, and it flashes a white
/// cross that fades in <see cref="HitTime"/>; the killing shot shows a larger red cross for <see cref="KillTime"/>.
/// A hit during a kill's flash does not turn it back to white.
/// </summary>
public sealed class HitMarker : Behaviour, IShotFeedback
{
    public const float HitTime = 0.25f;
    public const float KillTime = 0.6f;
    public static readonly Color HitColor = new(1f, 1f, 1f);
    public static readonly Color KillColor = new(0.95f, 0.12f, 0.08f);
    public static readonly Vector2 HitSize = new(40f, 40f);
    public static readonly Vector2 KillSize = new(60f, 60f);

    public RawImage? mark;

    /// <summary>Shots that landed, kills included (for tests and logs).</summary>
    public int Hits { get; private set; }

    public int Kills { get; private set; }

    /// <summary>True while the cross is showing a kill.</summary>
    public bool ShowingKill => showingKill && remaining > 0f;

    private float remaining;
    private bool showingKill;

    public void ShotLanded(bool kill)
    {
        Hits++;
        if (kill)
        {
            Kills++;
            showingKill = true;
            remaining = KillTime;
        }
        else if (!ShowingKill)
        {
            showingKill = false;
            remaining = HitTime;
        }

        Apply();
    }

    protected override void OnFrameStep()
    {
        if (remaining <= 0f)
        {
            return;
        }

        remaining = MathF.Max(0f, remaining - Time.FrameTime);
        Apply();
    }

    private void Apply()
    {
        if (mark == null)
        {
            return;
        }

        float length = showingKill ? KillTime : HitTime;
        mark.Color = (showingKill ? KillColor : HitColor) with { A = MathX.Clamp01(remaining / length) };
        mark.Rect.SizeDelta = showingKill ? KillSize : HitSize;
    }
}
