namespace CreeperHunt.Platform;

/// <summary>
/// A mono sample buffer with the building blocks of a small synthesizer: tones and sweeps, white and brown noise,
/// envelopes, one-pole and resonant filters, distortion, mixing and sequencing. Operations change the sound in place
/// and return it, so a clip reads as one expression:
/// <code>Sound.Noise(0.25f, seed: 3).LowPass(1800).Decay(18).Gain(0.9f).ToClip("shot")</code>
/// The same calls always give the same samples.
/// </summary>
public sealed class Sound
{
    public Sound(int sampleCount, int rate = 22050)
    {
        if (rate <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(rate), "The sample rate must be positive.");
        }

        Rate = rate;
        Samples = new float[Math.Max(0, sampleCount)];
    }

    public Sound(float[] samples, int rate = 22050)
    {
        ArgumentNullException.ThrowIfNull(samples);
        Rate = rate;
        Samples = samples;
    }

    public int Rate { get; }

    public float[] Samples { get; private set; }

    public float Duration => (float)Samples.Length / Rate;

    public static Sound Silence(float seconds, int rate = 22050) => new(Count(seconds, rate), rate);

    /// <summary>A steady tone.</summary>
    public static Sound Tone(float frequency, float seconds, Waveform wave = Waveform.Sine, float amplitude = 1f, int rate = 22050) =>
        Sweep(frequency, frequency, seconds, wave, amplitude, rate);

    /// <summary>A tone whose frequency slides exponentially from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static Sound Sweep(float from, float to, float seconds, Waveform wave = Waveform.Sine, float amplitude = 1f, int rate = 22050)
    {
        var s = Silence(seconds, rate);
        int n = s.Samples.Length;
        double phase = 0;
        float f0 = MathF.Max(1f, from), f1 = MathF.Max(1f, to);
        for (int i = 0; i < n; i++)
        {
            float t = n > 1 ? (float)i / (n - 1) : 0f;
            float f = f0 * MathF.Pow(f1 / f0, t);
            s.Samples[i] = amplitude * Wave(wave, (float)(phase - Math.Floor(phase)));
            phase += f / rate;
        }

        return s;
    }

    /// <summary>White noise (<paramref name="brown"/>: integrated, darker noise).</summary>
    public static Sound Noise(float seconds, int seed = 0, float amplitude = 1f, bool brown = false, int rate = 22050)
    {
        var s = Silence(seconds, rate);
        uint state = (uint)seed * 2654435761u + 0x9E3779B9u;
        float b = 0f;
        for (int i = 0; i < s.Samples.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = ((state & 0xFFFFFF) / (float)0xFFFFFF * 2f) - 1f;
            if (brown)
            {
                b = (b + (0.02f * white)) / 1.02f;
                s.Samples[i] = amplitude * b * 3.5f;
            }
            else
            {
                s.Samples[i] = amplitude * white;
            }
        }

        return s;
    }

    /// <summary>Attack, decay, sustain, release envelope (times in seconds; sustain held until the release at the end).</summary>
    public Sound Envelope(float attack, float decay, float sustain, float release)
    {
        int n = Samples.Length;
        for (int i = 0; i < n; i++)
        {
            float t = (float)i / Rate;
            float left = (float)(n - i) / Rate;
            float g = t < attack ? t / attack
                : t < attack + decay ? 1f - ((1f - sustain) * (t - attack) / decay)
                : sustain;
            if (release > 0f && left < release)
            {
                g *= left / release;
            }

            Samples[i] *= g;
        }

        return this;
    }

    /// <summary>Exponential decay: the gain falls by e every 1 / <paramref name="rate"/> seconds (after a short click-free attack).</summary>
    public Sound Decay(float rate, float attack = 0.002f)
    {
        for (int i = 0; i < Samples.Length; i++)
        {
            float t = (float)i / Rate;
            float a = attack > 0f && t < attack ? t / attack : 1f;
            Samples[i] *= a * MathF.Exp(-rate * t);
        }

        return this;
    }

    /// <summary>Short fades at both ends so the sound starts and ends without a click.</summary>
    public Sound Fade(float fadeIn = 0.005f, float fadeOut = 0.01f)
    {
        int n = Samples.Length;
        int a = Math.Min(n, Count(fadeIn, Rate)), r = Math.Min(n, Count(fadeOut, Rate));
        for (int i = 0; i < a; i++)
        {
            Samples[i] *= (float)i / a;
        }

        for (int i = 0; i < r; i++)
        {
            Samples[n - 1 - i] *= (float)i / r;
        }

        return this;
    }

    /// <summary>One-pole low-pass filter at a cutoff frequency in hertz.</summary>
    public Sound LowPass(float cutoff)
    {
        float a = OnePole(cutoff);
        float y = 0f;
        for (int i = 0; i < Samples.Length; i++)
        {
            y += a * (Samples[i] - y);
            Samples[i] = y;
        }

        return this;
    }

    /// <summary>One-pole high-pass filter at a cutoff frequency in hertz.</summary>
    public Sound HighPass(float cutoff)
    {
        float a = OnePole(cutoff);
        float low = 0f;
        for (int i = 0; i < Samples.Length; i++)
        {
            low += a * (Samples[i] - low);
            Samples[i] -= low;
        }

        return this;
    }

    /// <summary>Resonant band-pass (state-variable filter) around a centre frequency.</summary>
    public Sound BandPass(float centre, float q = 2f)
    {
        float f = 2f * MathF.Sin(MathF.PI * MathF.Min(centre, Rate * 0.45f) / Rate);
        float damp = 1f / MathF.Max(0.5f, q);
        float low = 0f, band = 0f;
        for (int i = 0; i < Samples.Length; i++)
        {
            float high = Samples[i] - low - (damp * band);
            band += f * high;
            low += f * band;
            Samples[i] = band;
        }

        return this;
    }

    public Sound Gain(float gain)
    {
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] *= gain;
        }

        return this;
    }

    /// <summary>Soft clipping (tanh) after a drive gain: grit for shots and engines.</summary>
    public Sound Distort(float drive)
    {
        float norm = MathF.Tanh(MathF.Max(drive, 1e-3f));
        for (int i = 0; i < Samples.Length; i++)
        {
            Samples[i] = MathF.Tanh(Samples[i] * drive) / norm;
        }

        return this;
    }

    /// <summary>Multiplies by a sine of a frequency (amplitude modulation: tremolo, engine throb).</summary>
    public Sound Modulate(float frequency, float depth = 0.5f)
    {
        for (int i = 0; i < Samples.Length; i++)
        {
            float m = 1f - (depth * 0.5f * (1f - MathF.Cos(2f * MathF.PI * frequency * i / Rate)));
            Samples[i] *= m;
        }

        return this;
    }

    /// <summary>Adds another sound (same rate) starting at <paramref name="at"/> seconds, scaled by <paramref name="gain"/>; grows to fit.</summary>
    public Sound Mix(Sound other, float at = 0f, float gain = 1f)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (other.Rate != Rate)
        {
            throw new ArgumentException("Sounds of different sample rates cannot be mixed.", nameof(other));
        }

        int start = Math.Max(0, Count(at, Rate));
        int end = start + other.Samples.Length;
        if (end > Samples.Length)
        {
            float[] grown = new float[end];
            Array.Copy(Samples, grown, Samples.Length);
            Samples = grown;
        }

        for (int i = 0; i < other.Samples.Length; i++)
        {
            Samples[start + i] += other.Samples[i] * gain;
        }

        return this;
    }

    /// <summary>Appends another sound after this one.</summary>
    public Sound Then(Sound other) => Mix(other, Duration);

    /// <summary>Scales so the loudest sample reaches <paramref name="peak"/>.</summary>
    public Sound Normalize(float peak = 0.9f)
    {
        float max = 0f;
        foreach (float v in Samples)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        return max > 1e-9f ? Gain(peak / max) : this;
    }

    /// <summary>Crossfades the end into the start so the sound loops without a click.</summary>
    public Sound MakeLoopable(float crossfade = 0.05f)
    {
        int n = Samples.Length;
        int c = Math.Min(n / 2, Count(crossfade, Rate));
        if (c <= 0)
        {
            return this;
        }

        float[] o = new float[n - c];
        Array.Copy(Samples, c, o, 0, n - c);
        for (int i = 0; i < c; i++)
        {
            float t = (float)i / c;
            o[n - (2 * c) + i] = (Samples[n - c + i] * (1f - t)) + (Samples[i] * t);
        }

        Samples = o;
        return this;
    }

    /// <summary>Peak absolute sample value.</summary>
    public float Peak()
    {
        float max = 0f;
        foreach (float v in Samples)
        {
            max = MathF.Max(max, MathF.Abs(v));
        }

        return max;
    }

    /// <summary>Root-mean-square level of a stretch of the sound.</summary>
    public float Rms(float from = 0f, float to = float.MaxValue)
    {
        int a = Math.Clamp(Count(from, Rate), 0, Samples.Length);
        int b = Math.Clamp(to >= float.MaxValue / 2 ? Samples.Length : Count(to, Rate), a, Samples.Length);
        if (b <= a)
        {
            return 0f;
        }

        double sum = 0;
        for (int i = a; i < b; i++)
        {
            sum += Samples[i] * Samples[i];
        }

        return (float)Math.Sqrt(sum / (b - a));
    }

    /// <summary>The finished clip (samples clamped to [-1, 1]).</summary>
    public AudioClip ToClip(string name)
    {
        float[] copy = new float[Samples.Length];
        for (int i = 0; i < copy.Length; i++)
        {
            copy[i] = Math.Clamp(Samples[i], -1f, 1f);
        }

        return new AudioClip(name, copy, Rate);
    }

    private float OnePole(float cutoff) => 1f - MathF.Exp(-2f * MathF.PI * MathF.Max(1f, cutoff) / Rate);

    private static int Count(float seconds, int rate) => Math.Max(0, (int)MathF.Round(seconds * rate));

    private static float Wave(Waveform w, float phase) => w switch
    {
        Waveform.Square => phase < 0.5f ? 1f : -1f,
        Waveform.Saw => (2f * phase) - 1f,
        Waveform.Triangle => 1f - (4f * MathF.Abs(phase - 0.5f)),
        _ => MathF.Sin(2f * MathF.PI * phase),
    };
}
