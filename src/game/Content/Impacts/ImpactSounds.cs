/*
 * Synthesizes the hit sounds in code. Each surface has a method that builds variant 0, 1 or 2,
 * most by layering filtered noise with tones or sweeps. Variants wraps the three calls in a Lazy,
 * so the clips are made on the first read of the matching property and then kept. ImpactTemplates
 * reads a property for each new impact and gives the copied array to playrandomsound.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Impacts;

/// <summary>
/// Synthesized hit sounds, three variants per surface so the no-repeat pick always has a choice: concrete chips,
/// wood thunks, metal pings, glass tinkles, water splashes, flesh thuds, dirt puffs, and the melee knock.
/// </summary>
public static class ImpactSounds
{
    private const int Rate = Synth.DefaultRate;

    private static readonly Lazy<AudioClip[]> ConcreteClips = Variants("impact concrete", Concrete);
    private static readonly Lazy<AudioClip[]> WoodClips = Variants("impact wood", Wood);
    private static readonly Lazy<AudioClip[]> MetalClips = Variants("impact metal", Metal);
    private static readonly Lazy<AudioClip[]> GlassClips = Variants("impact glass", Glass);
    private static readonly Lazy<AudioClip[]> WaterClips = Variants("impact water", Water);
    private static readonly Lazy<AudioClip[]> FleshClips = Variants("impact flesh", Flesh);
    private static readonly Lazy<AudioClip[]> DirtClips = Variants("impact dirt", Dirt);
    private static readonly Lazy<AudioClip[]> GenericClips = Variants("impact", Generic);
    private static readonly Lazy<AudioClip[]> MeleeClips = Variants("impact melee", Melee);

    /// <summary>
    /// The clone is shallow: a caller may reorder its array, but the clips in it are the shared
    /// ones.
    /// </summary>
    public static AudioClip[] ForConcrete => Copy(ConcreteClips);

    public static AudioClip[] ForWood => Copy(WoodClips);

    public static AudioClip[] ForMetal => Copy(MetalClips);

    public static AudioClip[] ForGlass => Copy(GlassClips);

    public static AudioClip[] ForWater => Copy(WaterClips);

    public static AudioClip[] ForFlesh => Copy(FleshClips);

    public static AudioClip[] ForDirt => Copy(DirtClips);

    public static AudioClip[] ForGeneric => Copy(GenericClips);

    public static AudioClip[] ForMelee => Copy(MeleeClips);

    /// <summary>A fresh array each time: the no-repeat pick reorders the array it is given.</summary>
    private static AudioClip[] Copy(Lazy<AudioClip[]> clips) => (AudioClip[])clips.Value.Clone();

    /// <summary>
    /// Lazy runs this once and keeps the result; an exception thrown here would be kept too and
    /// thrown again on each later read.
    /// </summary>
    private static Lazy<AudioClip[]> Variants(string name, Func<int, Sound> make) =>
        new(() => [make(0).ToClip(name + " 1"), make(1).ToClip(name + " 2"), make(2).ToClip(name + " 3")]);

    /// <summary>
    /// Expects v to be 0, 1 or 2 and gives 1 - spread, 1 and 1 + spread. The concrete chip's 1800
    /// Hz cutoff becomes 1530, 1800 and 2070 Hz.
    /// </summary>
    private static float Vary(int v, float spread) => 1f + (spread * (v - 1));

    private static Sound Concrete(int v)
    {
        // Noise layers take seeds ten apart and surfaces a hundred apart, so no two layers share a
        // seed. An eleventh variant would start to reuse the next layer's seeds.
        Sound chip = Sound.Noise(0.18f, 100 + v, rate: Rate).HighPass(1800f * Vary(v, 0.15f)).Decay(45f);
        Sound knock = Sound.Noise(0.15f, 110 + v, brown: true, rate: Rate).LowPass(800f).Decay(30f).Gain(1.5f);
        Sound debris = Sound.Noise(0.25f, 120 + v, 0.25f, rate: Rate).BandPass(3000f, 1.5f).Decay(14f);
        // Normalize comes after the mixing so that the peak is set whatever the layers add up to,
        // and Fade comes last so that the clip starts and ends in silence, without a click.
        return chip.Mix(knock).Mix(debris, 0.04f).Normalize(0.8f).Fade(0.001f, 0.02f);
    }

    private static Sound Wood(int v)
    {
        Sound knock = Sound.Noise(0.2f, 200 + v, rate: Rate).BandPass(500f * Vary(v, 0.12f), 2f).Decay(28f).Gain(2f);
        Sound tone = Sound.Sweep(320f * Vary(v, 0.1f), 220f, 0.15f, Waveform.Triangle, 0.6f, Rate).Decay(30f);
        Sound splinter = Sound.Noise(0.06f, 210 + v, 0.5f, rate: Rate).HighPass(2500f).Decay(70f);
        return knock.Mix(tone).Mix(splinter, 0.01f).Normalize(0.8f).Fade(0.001f, 0.02f);
    }

    private static Sound Metal(int v)
    {
        float f = 1900f * Vary(v, 0.18f);
        Sound tick = Sound.Noise(0.05f, 300 + v, rate: Rate).HighPass(2500f).Decay(120f);
        Sound ring = Sound.Tone(f, 0.6f, Waveform.Sine, 0.6f, Rate).Decay(7f);
        Sound ring2 = Sound.Tone(f * 2.76f, 0.4f, Waveform.Sine, 0.3f, Rate).Decay(11f);
        // The ratios 2.76 and 0.51 are not whole, so the tones clang instead of fusing into one
        // musical note. The middle variant rings at 1900, 5244 and 969 Hz.
        Sound ring3 = Sound.Tone(f * 0.51f, 0.5f, Waveform.Sine, 0.25f, Rate).Decay(9f);
        return tick.Mix(ring).Mix(ring2).Mix(ring3).Normalize(0.75f).Fade(0.001f, 0.05f);
    }

    private static Sound Glass(int v)
    {
        Sound s = Sound.Noise(0.08f, 400 + v, rate: Rate).HighPass(4000f).Decay(60f);
        float[] bits = [3100f, 4700f, 3900f, 5600f, 4300f];
        for (int i = 0; i < bits.Length; i++)
        {
            float f = bits[(i + v) % bits.Length] * Vary(v, 0.05f);
            // The result is dropped, so the loop counts on Mix adding into s itself. The bits
            // start 0.045 s apart, for variant 0 from 0.02 to 0.2 s, most of them after the 0.08 s
            // noise has ended.
            s.Mix(Sound.Tone(f, 0.12f, Waveform.Sine, 0.35f, Rate).Decay(30f), 0.02f + (0.045f * i) + (0.01f * v));
        }

        return s.Normalize(0.7f).Fade(0.001f, 0.03f);
    }

    private static Sound Water(int v)
    {
        Sound splash = Sound.Noise(0.45f, 500 + v, rate: Rate).BandPass(1400f * Vary(v, 0.1f), 1.2f).Envelope(0.01f, 0.4f, 0f, 0f);
        Sound plop = Sound.Sweep(500f * Vary(v, 0.1f), 1200f, 0.08f, Waveform.Sine, 0.6f, Rate).Decay(25f);
        Sound bubble = Sound.Sweep(700f, 1500f, 0.05f, Waveform.Sine, 0.3f, Rate).Decay(40f);
        // The same bubble goes in twice, the second time 0.09 s later at gain 0.6, as a fainter
        // repeat.
        return splash.Mix(plop).Mix(bubble, 0.12f).Mix(bubble, 0.21f, 0.6f).Normalize(0.7f).Fade(0.003f, 0.05f);
    }

    private static Sound Flesh(int v)
    {
        Sound thud = Sound.Noise(0.2f, 600 + v, brown: true, rate: Rate).LowPass(500f).Decay(22f).Gain(2f);
        Sound squelch = Sound.Noise(0.16f, 610 + v, rate: Rate).BandPass(900f * Vary(v, 0.1f), 3f).Modulate(35f, 0.6f).Decay(20f);
        return thud.Mix(squelch, 0.01f, 0.7f).Normalize(0.75f).Fade(0.002f, 0.03f);
    }

    private static Sound Dirt(int v)
    {
        Sound puff = Sound.Noise(0.22f, 700 + v, brown: true, rate: Rate).LowPass(1100f * Vary(v, 0.1f)).Decay(18f).Gain(2f);
        Sound grit = Sound.Noise(0.2f, 710 + v, 0.3f, rate: Rate).BandPass(2500f, 1.2f).Decay(25f);
        return puff.Mix(grit).Normalize(0.65f).Fade(0.002f, 0.03f);
    }

    private static Sound Generic(int v) =>
        new Sound(Synth.Impact(800 + v, 0.5f + (0.05f * v), Rate).Samples, Rate);

    private static Sound Melee(int v)
    {
        Sound knock = Sound.Noise(0.22f, 900 + v, brown: true, rate: Rate).LowPass(700f).Decay(20f).Gain(2.2f);
        Sound crack = Sound.Noise(0.06f, 910 + v, rate: Rate).BandPass(1600f * Vary(v, 0.1f), 2f).Decay(60f);
        Sound tone = Sound.Sweep(160f, 90f, 0.15f, Waveform.Sine, 0.8f, Rate).Decay(22f);
        // The Normalize peaks set how loud the surfaces are against each other, from 0.65 for dirt
        // up to 0.85 here.
        return knock.Mix(crack).Mix(tone).Normalize(0.85f).Fade(0.001f, 0.03f);
    }
}
