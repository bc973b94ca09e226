namespace CreeperHunt.Platform;

/// <summary>
/// A sound: mono PCM samples (floats in [-1, 1]) at a sample rate. Its <see cref="Length"/> is what playback timing
/// uses. <see cref="Id"/> is unique so the front end can cache uploaded sounds.
/// </summary>
public sealed class AudioClip
{
    private static int nextId;

    public AudioClip(string name, float[] samples, int frequency = 22050)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        ArgumentNullException.ThrowIfNull(samples);
        if (frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(frequency), "The sample rate must be positive.");
        }

        Id = Interlocked.Increment(ref nextId);
        Name = name;
        Samples = samples;
        Frequency = frequency;
    }

    public int Id { get; }

    public string Name { get; }

    /// <summary>Mono samples in [-1, 1].</summary>
    public float[] Samples { get; }

    /// <summary>Samples per second.</summary>
    public int Frequency { get; }

    public int Channels => 1;

    public int SampleCount => Samples.Length;

    /// <summary>Seconds.</summary>
    public float Length => (float)Samples.Length / Frequency;

    /// <summary>A silent clip of a given length (for timing, or as a placeholder).</summary>
    public static AudioClip Silent(string name, float seconds, int frequency = 22050) =>
        new(name, new float[Math.Max(0, (int)MathF.Round(seconds * frequency))], frequency);

    /// <summary>The samples as signed 16-bit PCM.</summary>
    public short[] ToPcm16()
    {
        var pcm = new short[Samples.Length];
        for (int i = 0; i < pcm.Length; i++)
        {
            pcm[i] = (short)Math.Clamp((int)MathF.Round(Samples[i] * 32767f), short.MinValue, short.MaxValue);
        }

        return pcm;
    }

    public override string ToString() => $"AudioClip '{Name}' ({Length:0.###} s at {Frequency} Hz)";
}
