using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// One sound being heard: a source's main clip or one of its one-shots. The front end plays each voice by
/// <see cref="Id"/> and keeps it at <see cref="Position"/>, <see cref="Pitch"/>, <see cref="Volume"/> and <see cref="Pan"/>.
/// Once a voice ends or is stopped the audio system reuses the object for a later sound under a new <see cref="Id"/>,
/// so a voice stands for one sound only while it is in <see cref="AudioSystem.Voices"/>: tell sounds apart by Id.
/// </summary>
public sealed class AudioVoice
{
    private static long nextId;

    internal AudioVoice(AudioSource source, AudioClip clip, bool oneShot, float volumeScale) =>
        Begin(source, clip, oneShot, volumeScale);

    public long Id { get; private set; }

    private AudioSource? source;

    /// <summary>The source playing this sound (released once the voice waits for reuse).</summary>
    public AudioSource Source => source!;

    public AudioClip Clip { get; private set; }

    public bool IsOneShot { get; private set; }

    /// <summary>The one-shot's volume scale (1 for the main clip).</summary>
    public float VolumeScale { get; private set; }

    /// <summary>Seconds into the clip.</summary>
    public float Position => (float)PrecisePosition;

    public bool Loop => !IsOneShot && source is { Loop: true };

    public float Pitch => source?.Pitch ?? 0f;

    /// <summary>Final gain: listener volume × source volume × volume scale × distance attenuation (0 when muted).</summary>
    public float Volume { get; internal set; }

    /// <summary>Stereo position, −1 left to +1 right (0 for non-spatial sounds).</summary>
    public float Pan { get; internal set; }

    public Vector3 WorldPosition => source == null || source.IsDestroyed ? Vector3.Zero : source.Transform.Position;

    internal double PrecisePosition { get; set; }

    /// <summary>Makes this object a new sound from its start, with an Id never used before.</summary>
    [System.Diagnostics.CodeAnalysis.MemberNotNull(nameof(Clip))]
    internal void Begin(AudioSource playedBy, AudioClip clip, bool oneShot, float volumeScale)
    {
        Id = Interlocked.Increment(ref nextId);
        source = playedBy;
        Clip = clip;
        IsOneShot = oneShot;
        VolumeScale = volumeScale;
        PrecisePosition = 0d;
        Volume = 0f;
        Pan = 0f;
    }

    /// <summary>Lets go of the source while the voice waits for reuse, so an unloaded scene is not kept alive by it.</summary>
    internal void Release() => source = null;

    internal bool IsReleased => source == null;
}
