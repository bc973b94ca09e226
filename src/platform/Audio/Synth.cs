namespace CreeperHunt.Platform;

/// <summary>
/// Ready-made game sounds built from <see cref="Sound"/>: shots, footsteps, grunts, explosions, clicks, swings,
/// impacts, pickups and engine loops. A seed varies a sound without changing its character; the same seed gives the
/// same clip.
/// </summary>
public static class Synth
{
    public const int DefaultRate = 22050;

    /// <summary>A gunshot: a noise crack over a low thump. <paramref name="heaviness"/> 0 (pistol) to 1 (shotgun, rifle).</summary>
    public static AudioClip Shot(int seed = 0, float heaviness = 0.5f, int rate = DefaultRate)
    {
        heaviness = MathX.Clamp01(heaviness);
        float len = 0.25f + (0.35f * heaviness);
        Sound crack = Sound.Noise(len, seed, rate: rate).HighPass(600f).Decay(40f - (20f * heaviness));
        Sound body = Sound.Noise(len, seed + 1, brown: true, rate: rate).LowPass(900f).Decay(12f - (5f * heaviness)).Gain(1.5f);
        Sound thump = Sound.Sweep(140f - (60f * heaviness), 45f, len, Waveform.Sine, 0.8f, rate).Decay(14f);
        return crack.Mix(body).Mix(thump).Distort(2f).Normalize(0.95f).Fade(0.001f, 0.02f).ToClip("shot");
    }

    /// <summary>A footstep: a soft low scuff; <paramref name="hardness"/> 0 (grass) to 1 (concrete, metal).</summary>
    public static AudioClip Footstep(int seed = 0, float hardness = 0.3f, int rate = DefaultRate)
    {
        hardness = MathX.Clamp01(hardness);
        Sound s = Sound.Noise(0.16f, seed, rate: rate).LowPass(500f + (2500f * hardness)).Decay(30f + (20f * hardness));
        Sound heel = Sound.Tone(90f + (60f * hardness), 0.08f, Waveform.Sine, 0.5f, rate).Decay(45f);
        return s.Mix(heel).Normalize(0.6f).Fade(0.002f, 0.02f).ToClip("footstep");
    }

    /// <summary>A grunt or groan: a buzzy voice with a falling pitch through a vowel-like band-pass. <paramref name="pitch"/> in hertz.</summary>
    public static AudioClip Grunt(int seed = 0, float pitch = 110f, float seconds = 0.45f, int rate = DefaultRate)
    {
        float wobble = 0.9f + (0.2f * Hash01(seed));
        Sound voice = Sound.Sweep(pitch * 1.3f * wobble, pitch * 0.8f, seconds, Waveform.Saw, 0.8f, rate);
        Sound breath = Sound.Noise(seconds, seed, 0.25f, rate: rate);
        Sound formant = Sound.Silence(seconds, rate).Mix(voice).Mix(breath);
        var low = new Sound((float[])formant.Samples.Clone(), rate).BandPass(600f * wobble, 3f);
        var high = new Sound((float[])formant.Samples.Clone(), rate).BandPass(1200f * wobble, 4f);
        return low.Mix(high, 0f, 0.6f).Envelope(0.03f, 0.1f, 0.7f, seconds * 0.4f).Distort(1.5f).Normalize(0.8f).ToClip("grunt");
    }

    /// <summary>An explosion: a long rumble of brown noise with a bright first crack.</summary>
    public static AudioClip Explosion(int seed = 0, float seconds = 1.6f, int rate = DefaultRate)
    {
        Sound rumble = Sound.Noise(seconds, seed, brown: true, rate: rate).LowPass(400f).Decay(2.6f, 0.01f).Gain(2f);
        Sound crack = Sound.Noise(0.3f, seed + 7, rate: rate).LowPass(3000f).Decay(18f);
        Sound boom = Sound.Sweep(80f, 30f, seconds * 0.6f, Waveform.Sine, 1f, rate).Decay(4f);
        return rumble.Mix(crack).Mix(boom).Distort(2.5f).Normalize(0.95f).Fade(0.002f, 0.2f).ToClip("explosion");
    }

    /// <summary>A short click (empty chamber, UI button).</summary>
    public static AudioClip Click(int seed = 0, float brightness = 0.7f, int rate = DefaultRate)
    {
        Sound tick = Sound.Noise(0.03f, seed, rate: rate).HighPass(1500f + (3000f * MathX.Clamp01(brightness))).Decay(200f);
        Sound body = Sound.Tone(1800f + (800f * MathX.Clamp01(brightness)), 0.03f, Waveform.Square, 0.3f, rate).Decay(250f);
        return tick.Mix(body).Normalize(0.7f).ToClip("click");
    }

    /// <summary>A swing whoosh (melee): band-passed noise rising and falling.</summary>
    public static AudioClip Swing(int seed = 0, float seconds = 0.3f, int rate = DefaultRate)
    {
        Sound s = Sound.Noise(seconds, seed, rate: rate).BandPass(900f, 1.5f).Envelope(seconds * 0.4f, seconds * 0.6f, 0f, 0f);
        return s.Normalize(0.6f).ToClip("swing");
    }

    /// <summary>An impact on a surface: a knock whose tone follows <paramref name="hardness"/> (0 flesh, 1 metal).</summary>
    public static AudioClip Impact(int seed = 0, float hardness = 0.5f, int rate = DefaultRate)
    {
        hardness = MathX.Clamp01(hardness);
        Sound knock = Sound.Noise(0.2f, seed, rate: rate).LowPass(600f + (4000f * hardness)).Decay(35f);
        Sound ring = Sound.Tone(300f + (1500f * hardness), 0.2f, Waveform.Sine, 0.4f * hardness, rate).Decay(20f);
        return knock.Mix(ring).Normalize(0.8f).Fade(0.001f, 0.02f).ToClip("impact");
    }

    /// <summary>A rising two-note chime (pickups).</summary>
    public static AudioClip Pickup(int seed = 0, int rate = DefaultRate)
    {
        float f = 660f * (1f + (0.05f * Hash01(seed)));
        Sound a = Sound.Tone(f, 0.12f, Waveform.Triangle, 0.6f, rate).Decay(12f);
        Sound b = Sound.Tone(f * 1.5f, 0.2f, Waveform.Triangle, 0.6f, rate).Decay(10f);
        return a.Mix(b, 0.08f).Normalize(0.7f).Fade(0.002f, 0.03f).ToClip("pickup");
    }

    /// <summary>A seamless engine or motor loop at a firing rate in hertz (a chainsaw near 60, a servo near 200).</summary>
    public static AudioClip EngineLoop(float rpmHz = 50f, int seed = 0, float seconds = 1f, int rate = DefaultRate)
    {
        // Whole cycles only, so the loop point falls on a cycle boundary.
        float cycles = MathF.Max(1f, MathF.Round(rpmHz * seconds));
        float f = cycles / seconds;
        Sound saw = Sound.Tone(f, seconds + 0.05f, Waveform.Saw, 0.7f, rate);
        Sound grit = Sound.Noise(seconds + 0.05f, seed, 0.3f, rate: rate).BandPass(f * 8f, 2f);
        return saw.Mix(grit).LowPass(f * 12f).Modulate(f / 2f, 0.3f).Distort(2f).MakeLoopable(0.05f).Normalize(0.7f).ToClip("engine");
    }

    private static float Hash01(int seed)
    {
        uint h = (uint)seed * 2654435761u;
        h ^= h >> 15;
        return (h & 0xFFFF) / 65535f;
    }
}
