using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Player;

/// <summary>
/// Makes a bite felt: whenever the level health drops, the red pain overlay flashes and fades, the view kicks up a
/// little and a hurt sound plays. A steady drain pulses at most every <see cref="PulseInterval"/> seconds, so a creeper
/// chewing on the player reads as bites, not as a red screen. Each pulse also lights a red glow at the screen edge
/// on the side of the nearest creeper within <see cref="BiteReach"/> (ahead, right, behind or left of the view).
/// </summary>
public sealed class BiteFeedback : Behaviour
{
    /// <summary>Shortest time between two pulses, in seconds of game time.</summary>
    public const float PulseInterval = 0.45f;

    /// <summary>The overlay's alpha at the height of a flash.</summary>
    public const float FlashAlpha = 0.75f;

    /// <summary>How long a flash takes to fade, in seconds.</summary>
    public const float FadeTime = 0.5f;

    /// <summary>The upward kick of the view per pulse, in degrees.</summary>
    public const float Kick = 1.5f;

    /// <summary>How long the view takes to ease back down from a kick, in seconds of game time.</summary>
    public const float KickRecovery = 0.25f;

    /// <summary>How near a creeper must be to count as the biter for the direction hint, in metres.</summary>
    public const float BiteReach = 6f;

    /// <summary>The side glow's alpha at the height of a pulse.</summary>
    public const float GlowAlpha = 0.85f;

    /// <summary>How long a side glow takes to fade, in seconds.</summary>
    public const float GlowTime = 0.9f;

    public static readonly Color GlowColor = new(0.9f, 0.08f, 0.05f);

    public RawImage? painFlash;

    /// <summary>The edge glows, in the order of <see cref="BiteSide"/>.</summary>
    public RawImage?[] sideGlows = [];

    /// <summary>Where the view looks: the side of a bite is taken against its heading.</summary>
    public Transform? view;
    public camerarotate? pitch;
    public AudioSource? voice;
    public AudioClip?[] hurtSounds = [];

    /// <summary>Pulses so far (for tests and logs).</summary>
    public int Pulses { get; private set; }

    /// <summary>The side of the last pulse that had a creeper near, or null.</summary>
    public BiteSide? LastSide { get; private set; }

    private readonly float[] glowLeft = new float[4];
    private float lastHealth = float.NaN;
    private float nextPulse;
    private bool fadePending;
    private float kickLeft;   // degrees of kick not yet taken back
    private float kickFrom;   // kickLeft when the last kick landed
    private float kickAge;    // seconds since the last kick

    protected override void OnFrameStep()
    {
        float health = GamePlay.playerHealth;
        bool bitten = !float.IsNaN(lastHealth) && health < lastHealth && !Time.Paused;
        lastHealth = health;
        RecoverKick();
        if (fadePending)
        {
            painFlash?.CrossFadeAlpha(0f, FadeTime, ignoreTimeScale: false);
            fadePending = false;
        }

        if (bitten && Time.LevelTime >= nextPulse)
        {
            Pulse();
        }

        FadeGlows();
    }

    /// <summary>The side of the view that <paramref name="toBiter"/> lies on, flattened to the ground: ahead within
    /// 45 degrees either way, behind past 135, else toward <paramref name="viewRight"/> or away from it.</summary>
    public static BiteSide SideOf(Vector3 viewForward, Vector3 viewRight, Vector3 toBiter)
    {
        var ahead = new Vector2(viewForward.X, viewForward.Z);
        var right = new Vector2(viewRight.X, viewRight.Z);
        var to = new Vector2(toBiter.X, toBiter.Z);
        float angle = MathF.Atan2(Vector2.Dot(to, right) / Math.Max(right.Length(), 1e-6f), Vector2.Dot(to, ahead) / Math.Max(ahead.Length(), 1e-6f)) * MathX.Rad2Deg;
        return MathF.Abs(angle) switch
        {
            <= 45f => BiteSide.Front,
            >= 135f => BiteSide.Behind,
            _ => angle > 0f ? BiteSide.Right : BiteSide.Left,
        };
    }

    private void Pulse()
    {
        Pulses++;
        nextPulse = Time.LevelTime + PulseInterval;
        painFlash?.CrossFadeAlpha(FlashAlpha, 0f, ignoreTimeScale: true);
        fadePending = true; // the fade starts next frame, from the full flash
        if (pitch != null)
        {
            pitch.rotationY += Kick;
            kickLeft += Kick;
            kickFrom = kickLeft;
            kickAge = 0f;
        }

        ShowSide();
        if (voice != null && !voice.IsPlaying)
        {
            voice.Clip = SoundPick.Next(hurtSounds, Random);
            voice.Pitch = SoundPick.Pitch(Random);
            voice.Play();
        }
    }

    /// <summary>Eases the view back down by the kicks not yet taken back, along an ease-out curve of game time that
    /// reaches zero <see cref="KickRecovery"/> seconds after the last kick, so the pitch returns to where the mouse left
    /// it at any frame rate. Only the difference of the curve is taken from the pitch, so mouse look meanwhile stays.</summary>
    private void RecoverKick()
    {
        if (kickLeft <= 0f || pitch == null)
        {
            return;
        }

        kickAge += Time.FrameTime;
        float t = MathX.Clamp01(kickAge / KickRecovery);
        float left = t >= 1f ? 0f : kickFrom * (1f - t) * (1f - t);
        pitch.rotationY -= kickLeft - left;
        kickLeft = left;
    }

    private void ShowSide()
    {
        Vector3? biter = NearestCreeper();
        if (view == null || biter == null)
        {
            return;
        }

        BiteSide side = SideOf(view.Forward, view.Right, biter.Value - view.Position);
        LastSide = side;
        glowLeft[(int)side] = GlowTime;
    }

    private Vector3? NearestCreeper()
    {
        Vector3 from = Transform.Position;
        Vector3? best = null;
        float bestDistance = BiteReach;
        foreach (MarineTroopHitDownToRun chaser in Engine.FindAll<MarineTroopHitDownToRun>())
        {
            Vector3 at = chaser.Transform.Position;
            float d = Vector3.Distance(new Vector3(at.X, from.Y, at.Z), from);
            if (chaser.SceneObject.ActiveInHierarchy && d <= bestDistance && chaser.GetComponent<creeper>() is { Down: false })
            {
                bestDistance = d;
                best = at;
            }
        }

        return best;
    }

    private void FadeGlows()
    {
        for (int i = 0; i < glowLeft.Length && i < sideGlows.Length; i++)
        {
            if (glowLeft[i] > 0f)
            {
                glowLeft[i] = MathF.Max(0f, glowLeft[i] - Time.FrameTime);
            }

            if (sideGlows[i] is { } glow)
            {
                glow.Color = GlowColor with { A = GlowAlpha * glowLeft[i] / GlowTime };
            }
        }
    }
}

/// <summary>Which side of the view a bite came from; also the order of the HUD's edge glows.</summary>
public enum BiteSide
{
    Front,
    Right,
    Behind,
    Left,
}
