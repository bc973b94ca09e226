using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>The rifle's synthesized sounds: a sharp report, a dry click, the magazine-and-bolt reload and the bolt rack on readying.</summary>
public static class RifleSounds
{
    private const int Rate = Synth.DefaultRate;

    private static readonly Lazy<AudioClip> FireClip = new(() => BuildFire().ToClip("rifle fire"));
    private static readonly Lazy<AudioClip> EmptyClip = new(() => DryClick().ToClip("rifle empty"));
    private static readonly Lazy<AudioClip> ReloadClip = new(() => BuildReload().ToClip("rifle reload"));
    private static readonly Lazy<AudioClip> ReadyClip = new(() => BuildReady().ToClip("rifle ready"));

    public static AudioClip Fire => FireClip.Value;

    public static AudioClip Empty => EmptyClip.Value;

    /// <summary>About 2 seconds, in step with the reload clip: magazine out, magazine in, bolt back, bolt home.</summary>
    public static AudioClip Reload => ReloadClip.Value;

    public static AudioClip Ready => ReadyClip.Value;

    /// <summary>A rifle crack over a short boom, with the action cycling right after it.</summary>
    private static Sound BuildFire()
    {
        Sound crack = Sound.Noise(0.35f, 31, rate: Rate).HighPass(900f).Decay(32f);
        Sound boom = Sound.Noise(0.45f, 32, brown: true, rate: Rate).LowPass(700f).Decay(9f).Gain(1.6f);
        Sound thump = Sound.Sweep(120f, 50f, 0.3f, Waveform.Sine, 0.9f, Rate).Decay(13f);
        Sound action = MetalClack(33, 2600f, 0.5f);
        return crack.Mix(boom).Mix(thump).Distort(2.2f).Mix(action, 0.07f, 0.35f).Normalize(0.95f).Fade(0.001f, 0.03f);
    }

    /// <summary>The hammer falling on an empty chamber: a dull, low click.</summary>
    private static Sound DryClick()
    {
        Sound tick = Sound.Noise(0.05f, 41, rate: Rate).BandPass(2200f, 3f).Decay(160f);
        Sound body = Sound.Tone(900f, 0.05f, Waveform.Square, 0.25f, Rate).Decay(180f);
        return tick.Mix(body).Mix(Sound.Noise(0.03f, 42, 0.4f, rate: Rate).HighPass(3000f).Decay(300f), 0.035f).Normalize(0.6f);
    }

    private static Sound BuildReload()
    {
        Sound s = Sound.Silence(2f, Rate);
        s.Mix(Slide(51, 0.18f, 1400f, 700f), 0.15f, 0.6f);       // magazine released and pulled out
        s.Mix(MetalClack(52, 1200f, 0.8f), 0.32f, 0.5f);
        s.Mix(Slide(53, 0.15f, 800f, 1300f), 0.95f, 0.5f);       // new magazine slid in ...
        s.Mix(Thunk(54), 1.1f, 0.9f);                            // ... and seated
        s.Mix(Slide(55, 0.12f, 1800f, 1000f), 1.45f, 0.7f);      // bolt pulled back
        s.Mix(MetalClack(56, 2400f, 1f), 1.7f, 0.9f);            // bolt slams home
        return s.Normalize(0.8f).Fade(0.002f, 0.05f);
    }

    private static Sound BuildReady()
    {
        Sound s = Sound.Silence(0.55f, Rate);
        s.Mix(Slide(61, 0.1f, 1600f, 900f), 0.05f, 0.6f);
        s.Mix(MetalClack(62, 2000f, 0.8f), 0.18f, 0.7f);
        s.Mix(MetalClack(63, 2800f, 1f), 0.33f, 0.9f);
        return s.Normalize(0.75f).Fade(0.002f, 0.04f);
    }

    /// <summary>A bright metallic clack: a noise tick with a short ring.</summary>
    internal static Sound MetalClack(int seed, float ring, float amount)
    {
        Sound tick = Sound.Noise(0.08f, seed, rate: Rate).HighPass(1200f).Decay(90f);
        Sound tone = Sound.Tone(ring, 0.12f, Waveform.Triangle, 0.5f * amount, Rate).Decay(40f);
        Sound overtone = Sound.Tone(ring * 1.47f, 0.1f, Waveform.Sine, 0.3f * amount, Rate).Decay(55f);
        return tick.Mix(tone).Mix(overtone);
    }

    /// <summary>Metal sliding on metal: band-passed noise whose centre moves.</summary>
    internal static Sound Slide(int seed, float seconds, float from, float to)
    {
        Sound a = Sound.Noise(seconds, seed, rate: Rate).BandPass(from, 2.5f).Envelope(seconds * 0.2f, seconds * 0.8f, 0f, 0f);
        Sound b = Sound.Noise(seconds, seed + 100, rate: Rate).BandPass(to, 2.5f).Envelope(seconds * 0.6f, seconds * 0.4f, 0f, 0f);
        return a.Mix(b);
    }

    /// <summary>A plastic-and-metal thunk: low knock with a little rattle.</summary>
    internal static Sound Thunk(int seed)
    {
        Sound knock = Sound.Noise(0.12f, seed, brown: true, rate: Rate).LowPass(900f).Decay(40f).Gain(2f);
        Sound tone = Sound.Sweep(260f, 180f, 0.1f, Waveform.Sine, 0.7f, Rate).Decay(35f);
        return knock.Mix(tone).Mix(MetalClack(seed + 1, 1600f, 0.4f), 0.01f, 0.4f);
    }
}
