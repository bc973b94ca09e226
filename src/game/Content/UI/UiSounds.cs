/*
 * Synthesises three interface sounds in code and hands them out through read-only properties. Each
 * clip is built on the first read of its property and then reused, so that first read carries the
 * cost of the synthesis.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>Sounds of the screens: a soft button click, the falling sting of game over, the bright chord of a cleared level.</summary>
public static class UiSounds
{
    private static readonly Lazy<AudioClip> ClickClip = new(() => Synth.Click(41, 0.45f));

    /// <summary>
    /// Normalize comes after the mixes because it has to level the sum of sweep, tone and noise,
    /// not one layer.
    /// </summary>
    private static readonly Lazy<AudioClip> DeathClip = new(() =>
        Sound.Sweep(330f, 82f, 1.3f, Waveform.Saw, 0.5f).LowPass(900f).Envelope(0.01f, 0.3f, 0.6f, 0.6f)
            .Mix(Sound.Tone(110f, 1.4f, Waveform.Sine, 0.6f).Envelope(0.02f, 0.4f, 0.5f, 0.7f))
            .Mix(Sound.Noise(0.4f, 7, 0.3f, brown: true).LowPass(400f).Decay(6f))
            .Normalize(0.8f).Fade(0.005f, 0.2f).ToClip("game over"));

    /// <summary>
    /// 523.25, 659.25 and 783.99 Hz are the notes C5, E5 and G5, a C major chord.
    /// </summary>
    private static readonly Lazy<AudioClip> ClearClip = new(() =>
        Sound.Tone(523.25f, 0.9f, Waveform.Triangle, 0.5f).Envelope(0.01f, 0.2f, 0.5f, 0.5f)
            .Mix(Sound.Tone(659.25f, 0.8f, Waveform.Triangle, 0.45f).Envelope(0.01f, 0.2f, 0.5f, 0.4f), 0.12f)
            .Mix(Sound.Tone(783.99f, 0.7f, Waveform.Triangle, 0.45f).Envelope(0.01f, 0.2f, 0.5f, 0.4f), 0.24f)
            .Normalize(0.7f).Fade(0.005f, 0.15f).ToClip("level cleared"));

    public static AudioClip Click => ClickClip.Value;

    public static AudioClip GameOver => DeathClip.Value;

    public static AudioClip LevelCleared => ClearClip.Value;
}
