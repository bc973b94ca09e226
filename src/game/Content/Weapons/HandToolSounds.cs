using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>The hand-held tools' synthesized sounds: swishes of three weights, the ready rustle and clink, the lamp's
/// switch, the saw's pull-start and engine at full revs, and the grind of the chain in something.</summary>
public static class HandToolSounds
{
    private const int Rate = Synth.DefaultRate;

    private static readonly Lazy<AudioClip[]> KnifeSwings = new(() => Swings("knife swing", 11, 0.22f, 1f));
    private static readonly Lazy<AudioClip[]> BatSwings = new(() => Swings("bat swing", 21, 0.4f, 0.55f));
    private static readonly Lazy<AudioClip[]> LampSwings = new(() => Swings("lamp swing", 31, 0.32f, 0.75f));
    private static readonly Lazy<AudioClip> KnifeReadyClip = new(() => Scrape(41, 3800f).ToClip("knife ready"));
    private static readonly Lazy<AudioClip> BatReadyClip = new(() => Knock(51, 420f).ToClip("bat ready"));
    private static readonly Lazy<AudioClip> LampReadyClip = new(() => Click(61).ToClip("lamp switch"));
    private static readonly Lazy<AudioClip> SawReadyClip = new(() => PullStart().ToClip("chainsaw start"));
    private static readonly Lazy<AudioClip> SawCutClip = new(() => Synth.EngineLoop(rpmHz: 95f, seed: 71, seconds: 1f));
    private static readonly Lazy<AudioClip> SawGrindClip = new(() => Grind().ToClip("chainsaw grind"));

    public static AudioClip[] KnifeSwing => KnifeSwings.Value;

    public static AudioClip[] BatSwing => BatSwings.Value;

    public static AudioClip[] LampSwing => LampSwings.Value;

    public static AudioClip KnifeReady => KnifeReadyClip.Value;

    public static AudioClip BatReady => BatReadyClip.Value;

    public static AudioClip LampReady => LampReadyClip.Value;

    /// <summary>The cord pulled and the engine catching and rising.</summary>
    public static AudioClip SawReady => SawReadyClip.Value;

    /// <summary>The engine at full revs while the saw cuts; a seamless loop.</summary>
    public static AudioClip SawCut => SawCutClip.Value;

    /// <summary>The chain biting into what the bar touches; a seamless loop.</summary>
    public static AudioClip SawGrind => SawGrindClip.Value;

    /// <summary>Three swishes, each a little different; a heavier tool swishes lower and longer.</summary>
    private static AudioClip[] Swings(string name, int seed, float seconds, float brightness)
    {
        var clips = new AudioClip[3];
        for (int i = 0; i < clips.Length; i++)
        {
            Sound air = Sound.Noise(seconds, seed + i, rate: Rate).BandPass(700f + (1400f * brightness) + (150f * i), 1.5f);
            clips[i] = air.Envelope(seconds * 0.45f, seconds * 0.4f, 0.2f, seconds * 0.15f).Normalize(0.7f).Fade(0.005f, 0.02f).ToClip($"{name} {i + 1}");
        }

        return clips;
    }

    private static Sound Scrape(int seed, float centre) =>
        Sound.Noise(0.25f, seed, rate: Rate).BandPass(centre, 4f).Envelope(0.15f, 0.08f, 0.3f, 0.02f).Normalize(0.5f).Fade(0.005f, 0.02f);

    private static Sound Knock(int seed, float pitch) =>
        Sound.Tone(pitch, 0.15f, Waveform.Triangle, 0.8f, Rate).Decay(25f).Mix(Sound.Noise(0.05f, seed, 0.5f, rate: Rate).LowPass(1500f).Decay(60f)).Normalize(0.6f);

    private static Sound Click(int seed) =>
        Sound.Noise(0.04f, seed, rate: Rate).BandPass(3000f, 3f).Decay(150f).Mix(Sound.Tone(1800f, 0.03f, Waveform.Square, 0.2f, Rate).Decay(200f)).Normalize(0.5f);

    /// <summary>A cord's zip, two coughs and the engine's revs climbing.</summary>
    private static Sound PullStart()
    {
        Sound zip = Sound.Noise(0.25f, 81, rate: Rate).BandPass(1800f, 2f).Envelope(0.05f, 0.15f, 0.2f, 0.05f);
        Sound cough = Sound.Noise(0.08f, 82, brown: true, rate: Rate).LowPass(400f).Decay(30f).Gain(1.5f);
        Sound rise = Sound.Sweep(30f, 80f, 0.4f, Waveform.Saw, 0.6f, Rate).LowPass(900f).Distort(2f);
        return zip.Mix(cough, 0.25f).Mix(cough, 0.38f).Mix(rise, 0.45f).Normalize(0.7f).Fade(0.005f, 0.05f);
    }

    private static Sound Grind() =>
        Sound.Noise(1f, 91, rate: Rate).BandPass(2600f, 1.2f).Modulate(95f, 0.6f).Distort(1.5f).MakeLoopable(0.05f).Normalize(0.55f);
}
