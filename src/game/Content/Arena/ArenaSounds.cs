/*
 * Synthesises four clips, each on the first read of its property, and hands out the same clip from
 * then on. The groan, the cry and the steps are layered from sweeps, noise or single footsteps and
 * levelled before they become clips, while the shot comes straight from Synth. Fixed seeds are
 * passed to the noise and to the synthesised steps and shot.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Arena;

/// <summary>The arena's sounds, made in code once: the zombie's groan loop and death cry, the footsteps loop and the gunshot.</summary>
public static class ArenaSounds
{
    private const int Rate = Synth.DefaultRate;

    private static readonly Lazy<AudioClip> GroanClip = new(BuildGroan);
    private static readonly Lazy<AudioClip> DeathClip = new(BuildDeath);
    private static readonly Lazy<AudioClip> StepsClip = new(BuildSteps);
    private static readonly Lazy<AudioClip> ShotClip = new(() => Synth.Shot(seed: 71, heaviness: 0.45f));

    public static AudioClip Groan => GroanClip.Value;

    public static AudioClip Death => DeathClip.Value;

    public static AudioClip Footsteps => StepsClip.Value;

    public static AudioClip Shot => ShotClip.Value;

    /// <summary>Two slow, wet moans with a breath between them, made to loop without a seam.</summary>
    private static AudioClip BuildGroan()
    {
        const float seconds = 3.2f;
        Sound first = Sound.Sweep(120f, 82f, 1.3f, Waveform.Saw, 0.8f, Rate).Modulate(6f, 0.4f).Envelope(0.25f, 0.3f, 0.7f, 0.5f);
        Sound second = Sound.Sweep(96f, 70f, 1.1f, Waveform.Saw, 0.7f, Rate).Modulate(9f, 0.5f).Envelope(0.2f, 0.3f, 0.6f, 0.5f);
        Sound rasp = Sound.Noise(seconds, 83, 0.35f, brown: true, rate: Rate).BandPass(380f, 1.2f).Modulate(3f, 0.6f);
        // The first moan fills 0.1 to 1.4 s and the second 1.8 to 2.9 s, so both end inside the
        // 3.2 s bed. Lengthening one means checking these offsets.
        return Sound.Silence(seconds, Rate).Mix(first, 0.1f).Mix(second, 1.8f).Mix(rasp).LowPass(1800f)
            .Distort(2f).Normalize(0.7f).MakeLoopable(0.2f).ToClip("zombie groan");
    }

    private static AudioClip BuildDeath()
    {
        const float seconds = 1.4f;
        Sound cry = Sound.Sweep(210f, 55f, seconds, Waveform.Saw, 0.9f, Rate).Modulate(14f, 0.5f);
        Sound gurgle = Sound.Noise(seconds, 84, 0.5f, brown: true, rate: Rate).BandPass(300f, 2f).Modulate(22f, 0.7f);
        // The fade comes after the distortion and the levelling, so neither of them can raise the
        // faded ends again.
        return Sound.Silence(seconds, Rate).Mix(cry).Mix(gurgle).LowPass(2200f).Envelope(0.03f, 0.3f, 0.6f, 0.6f)
            .Distort(2.5f).Normalize(0.9f).Fade(0.005f, 0.1f).ToClip("zombie death");
    }

    /// <summary>Four steps on gravel at a walking pace, looped.</summary>
    private static AudioClip BuildSteps()
    {
        const float pace = 0.45f;
        // Four paces make 1.8 s. Steps start at 0, 0.45, 0.9 and 1.35 s, which leaves one full
        // pace before the loop comes round to the first again.
        Sound steps = Sound.Silence(pace * 4f, Rate);
        for (int i = 0; i < 4; i++)
        {
            // A different seed for each step, 90 to 93, so the loop does not repeat one identical
            // sound.
            AudioClip step = Synth.Footstep(seed: 90 + i, hardness: 0.4f);
            steps = steps.Mix(new Sound(step.Samples, step.Frequency), i * pace, 0.8f);
        }

        return steps.Normalize(0.6f).ToClip("arena footsteps");
    }
}
