using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Creeper;

/// <summary>
/// The creeper's voice, synthesized: short high yelps when it is hurt (three takes, so the no-repeat pick has a
/// choice), and a long, low, rasping snarl when it strikes. Built once and shared.
/// </summary>
public static class CreeperSounds
{
    private const int Rate = Synth.DefaultRate;

    private static readonly Lazy<AudioClip[]> Hurt = new(() =>
    [
        HurtYelp("creeper hurt 1", 0, 260f, 0.32f),
        HurtYelp("creeper hurt 2", 1, 300f, 0.26f),
        HurtYelp("creeper hurt 3", 2, 230f, 0.38f),
    ]);

    private static readonly Lazy<AudioClip> Snarl = new(BuildAttack);

    /// <summary>A fresh array of the hurt clips (each creeper reorders its own array as it plays them).</summary>
    public static AudioClip[] HurtSounds() => (AudioClip[])Hurt.Value.Clone();

    public static AudioClip Attack => Snarl.Value;

    /// <summary>A yelp: a buzzy voice that jumps up and falls away, through two vowel bands, with a breathy edge.</summary>
    private static AudioClip HurtYelp(string name, int seed, float pitch, float seconds)
    {
        Sound voice = Sound.Sweep(pitch * 1.8f, pitch * 0.7f, seconds, Waveform.Saw, 0.8f, Rate);
        Sound breath = Sound.Noise(seconds, seed + 11, 0.3f, rate: Rate).HighPass(1500f);
        Sound mix = Sound.Silence(seconds, Rate).Mix(voice).Mix(breath);
        var low = new Sound((float[])mix.Samples.Clone(), Rate).BandPass(750f + (60f * seed), 3f);
        var high = new Sound((float[])mix.Samples.Clone(), Rate).BandPass(1700f + (90f * seed), 4f);
        return low.Mix(high, 0f, 0.7f).Envelope(0.008f, 0.06f, 0.6f, seconds * 0.5f).Distort(2f).Normalize(0.8f)
            .Fade(0.002f, 0.03f).ToClip(name);
    }

    /// <summary>A snarl: a low growl with a throb, over a rough noise rasp, swelling and cut off.</summary>
    private static AudioClip BuildAttack()
    {
        const float seconds = 0.85f;
        Sound growl = Sound.Sweep(95f, 70f, seconds, Waveform.Saw, 0.9f, Rate).Modulate(28f, 0.6f);
        Sound rasp = Sound.Noise(seconds, 41, 0.6f, brown: true, rate: Rate).BandPass(420f, 1.5f).Modulate(17f, 0.5f);
        Sound hiss = Sound.Noise(seconds, 42, 0.25f, rate: Rate).BandPass(2600f, 2f);
        return Sound.Silence(seconds, Rate).Mix(growl).Mix(rasp).Mix(hiss).LowPass(2400f)
            .Envelope(0.06f, 0.2f, 0.8f, 0.25f).Distort(3f).Normalize(0.9f).Fade(0.005f, 0.05f).ToClip("creeper attack");
    }
}
