using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// One sound being heard: a source's main clip or one of its one-shots. The front end plays each voice by
/// <see cref="Id"/> and keeps it at <see cref="Position"/>, <see cref="Pitch"/>, <see cref="Volume"/> and <see cref="Pan"/>.
/// </summary>
public sealed class AudioVoice
{
    private static long nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        Id = Interlocked.Increment(ref nextId);
        Source = source;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
    }

    public long Id { get; }

    public AudioSource Source { get; }

    public AudioClip Clip { get; }

    public bool IsOneShot { get; }

    /// <summary>The one-shot's volume scale (1 for the main clip).</summary>
    public float VolumeScale { get; }

    /// <summary>Seconds into the clip.</summary>
    public float Position => (float)PrecisePosition;

    public bool Loop => !IsOneShot && Source.Loop;

    public float Pitch => Source.Pitch;

    /// <summary>Final gain: listener volume × source volume × volume scale × distance attenuation (0 when muted).</summary>
    public float Volume { get; internal set; }

    /// <summary>Stereo position, −1 left to +1 right (0 for non-spatial sounds).</summary>
    public float Pan { get; internal set; }

    public Vector3 WorldPosition => Source.IsDestroyed ? Vector3.Zero : Source.Transform.Position;

    internal double PrecisePosition { get; set; }
}
