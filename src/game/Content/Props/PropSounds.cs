/*
 * Synthesises short effects in code, in two or three variants each. The private methods take a
 * variant number, shape noise and tones, mix them and level the result. CrateBreak also reuses
 * Board for its knocks. Lazy fields run the synthesis on first access and keep the clips, and the
 * public properties hand them out.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Props;

/// <summary>Sounds of the props: a crate bursting, a bulb shattering and barrels clanking when they fall or are shoved.</summary>
public static class PropSounds
{
    private const int Rate = Synth.DefaultRate;

    private static readonly Lazy<AudioClip[]> CrateBreakClips = new(() => [CrateBreak(0).ToClip("crate break 1"), CrateBreak(1).ToClip("crate break 2")]);
    private static readonly Lazy<AudioClip[]> ShatterClips = new(() => [Shatter(0).ToClip("lamp shatter 1"), Shatter(1).ToClip("lamp shatter 2")]);
    private static readonly Lazy<AudioClip[]> ClankClips = new(() => [Clank(0).ToClip("barrel clank 1"), Clank(1).ToClip("barrel clank 2"), Clank(2).ToClip("barrel clank 3")]);
    private static readonly Lazy<AudioClip[]> BoardClips = new(() => [Board(0).ToClip("board knock 1"), Board(1).ToClip("board knock 2"), Board(2).ToClip("board knock 3")]);

    /// <summary>
    /// Clones the array so a caller can reorder or replace entries without touching the cached one;
    /// the clips inside are still shared.
    /// </summary>
    public static AudioClip[] CrateBreaks => (AudioClip[])CrateBreakClips.Value.Clone();

    public static AudioClip[] Shatters => (AudioClip[])ShatterClips.Value.Clone();

    public static AudioClip[] Clanks => (AudioClip[])ClankClips.Value.Clone();

    public static AudioClip[] BoardKnocks => (AudioClip[])BoardClips.Value.Clone();

    /// <summary>Splintering boards: a loud crack and a clatter of knocks.</summary>
    private static Sound CrateBreak(int v)
    {
        Sound crack = Sound.Noise(0.5f, 1000 + v, rate: Rate).BandPass(700f, 1.2f).Decay(9f).Gain(2f);
        Sound snap = Sound.Noise(0.08f, 1010 + v, rate: Rate).HighPass(2000f).Decay(50f);
        Sound s = crack.Mix(snap);
        for (int i = 0; i < 5; i++)
        {
            // Five knocks start 0.09 apart: 0.12 to 0.48 for variant 0, each 0.02 later for
            // variant 1. The last argument falls from 0.5 to 0.22. Mix's result is dropped, so the
            // loop relies on it changing s itself.
            s.Mix(Board(i + (3 * v)), 0.12f + (0.09f * i) + (0.02f * v), 0.5f - (0.07f * i));
        }

        return s.Normalize(0.9f).Fade(0.001f, 0.05f);
    }

    /// <summary>Glass bursting and raining down in tinkles.</summary>
    private static Sound Shatter(int v)
    {
        Sound burst = Sound.Noise(0.4f, 1100 + v, rate: Rate).HighPass(3000f).Decay(10f);
        for (int i = 0; i < 9; i++)
        {
            // The remainder scatters the pitches yet repeats them on every run, within 2800 to
            // 5799. For v = 0 they begin 2800, 3777, 4754, 5731, then wrap to 3708.
            float f = 2800f + (((i * 977) + (v * 331)) % 3000);
            burst.Mix(Sound.Tone(f, 0.1f, Waveform.Sine, 0.3f, Rate).Decay(35f), 0.05f + (0.06f * i));
        }

        return burst.Normalize(0.8f).Fade(0.001f, 0.05f);
    }

    /// <summary>A hollow steel drum knocked: low ring with a boomy body.</summary>
    private static Sound Clank(int v)
    {
        // Variants 0, 1 and 2 give 153, 170 and 187.
        float f = 170f * (1f + (0.1f * (v - 1)));
        Sound hit = Sound.Noise(0.06f, 1200 + v, rate: Rate).BandPass(1800f, 2f).Decay(70f);
        Sound body = Sound.Tone(f, 0.7f, Waveform.Triangle, 0.7f, Rate).Decay(6f);
        Sound shell = Sound.Tone(f * 3.1f, 0.5f, Waveform.Sine, 0.35f, Rate).Decay(9f);
        return hit.Mix(body).Mix(shell).Normalize(0.7f).Fade(0.001f, 0.05f);
    }

    /// <summary>A loose board landing.</summary>
    private static Sound Board(int v)
    {
        // Pitch repeats every three variants (420, 480, 540), but the noise still differs because
        // it takes v itself; CrateBreak passes values up to 7.
        Sound knock = Sound.Noise(0.12f, 1300 + v, rate: Rate).BandPass(420f + (60f * (v % 3)), 2.5f).Decay(35f).Gain(2f);
        Sound tone = Sound.Tone(240f + (30f * (v % 3)), 0.1f, Waveform.Triangle, 0.5f, Rate).Decay(40f);
        return knock.Mix(tone).Normalize(0.6f);
    }
}
