using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Impacts;

/// <summary>Synthesized blasts (three, so the no-repeat pick always has two to choose from) and the crackle of a fire.</summary>
public static class ExplosionSounds
{
    private static readonly Lazy<AudioClip[]> BlastClips = new(() =>
    [
        Named("blast 1", Synth.Explosion(seed: 11, seconds: 1.6f)),
        Named("blast 2", Synth.Explosion(seed: 23, seconds: 1.9f)),
        Named("blast 3", Synth.Explosion(seed: 37, seconds: 1.4f)),
    ]);

    private static readonly Lazy<AudioClip> FireClip = new(Crackle);

    /// <summary>A fresh array of the blasts for one explosion object (the pick reorders it).</summary>
    public static AudioClip[] Blasts => (AudioClip[])BlastClips.Value.Clone();

    /// <summary>A looping fire: a low roar of brown noise with sharp crackles in it.</summary>
    public static AudioClip Fire => FireClip.Value;

    private static AudioClip Named(string name, AudioClip clip) => new(name, clip.Samples, clip.Frequency);

    private static AudioClip Crackle()
    {
        const float Seconds = 2f;
        Sound roar = Sound.Noise(Seconds, seed: 5, amplitude: 0.5f, brown: true).LowPass(500f);
        var random = new Rng(9);
        for (int i = 0; i < 26; i++)
        {
            Sound pop = Sound.Noise(0.03f, seed: 40 + i).HighPass(1500f).Decay(90f).Gain(random.Range(0.3f, 0.9f));
            roar.Mix(pop, random.Range(0f, Seconds - 0.05f));
        }

        return roar.Normalize(0.7f).MakeLoopable(0.1f).ToClip("fire");
    }
}
