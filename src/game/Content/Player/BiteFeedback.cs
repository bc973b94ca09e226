using CreeperHunt.Game.Common;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Player;

/// <summary>
/// Makes a bite felt: whenever the level health drops, the red pain overlay flashes and fades, the view kicks up a
/// little and a hurt sound plays. A steady drain pulses at most every <see cref="PulseInterval"/> seconds, so a creeper
/// chewing on the player reads as bites, not as a red screen.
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

    public RawImage? painFlash;
    public camerarotate? pitch;
    public AudioSource? voice;
    public AudioClip?[] hurtSounds = [];

    /// <summary>Pulses so far (for tests and logs).</summary>
    public int Pulses { get; private set; }

    private float lastHealth = float.NaN;
    private float nextPulse;
    private bool fadePending;

    protected override void OnFrameStep()
    {
        float health = GamePlay.playerHealth;
        bool bitten = !float.IsNaN(lastHealth) && health < lastHealth && !Time.Paused;
        lastHealth = health;
        if (fadePending)
        {
            painFlash?.CrossFadeAlpha(0f, FadeTime, ignoreTimeScale: false);
            fadePending = false;
        }

        if (bitten && Time.LevelTime >= nextPulse)
        {
            Pulse();
        }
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
        }

        if (voice != null && !voice.IsPlaying)
        {
            voice.Clip = SoundPick.Next(hurtSounds, Random);
            voice.Pitch = SoundPick.Pitch(Random);
            voice.Play();
        }
    }
}
