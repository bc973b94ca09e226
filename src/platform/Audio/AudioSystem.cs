using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// Tracks every playing voice on game time × pitch (after the frame steps), computes its heard volume and pan from
/// the listener, and holds the global listener volume. The front end mirrors <see cref="Voices"/> to the speakers.
/// </summary>
public sealed class AudioSystem : IEngineModule
{
    private const double EndTolerance = 1e-6;
    private readonly Engine engine;
    private readonly List<AudioVoice> voices = new();
    private readonly List<AudioVoice> batch = new();
    private readonly List<AudioListener> listeners = new();
    private float listenerVolume = 1f;
    private float worldVolume = 1f;

    internal AudioSystem(Engine engine) => this.engine = engine;

    /// <summary>Global volume of everything heard, 0 to 1.</summary>
    public float ListenerVolume
    {
        get => listenerVolume;
        set => listenerVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume of the world's sounds (sources with a spatial blend), 0 to 1, on top of the listener volume;
    /// flat screen sounds do not follow it.</summary>
    public float WorldVolume
    {
        get => worldVolume;
        set => worldVolume = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Stops the clocks of every voice (nothing advances or ends) while set.</summary>
    public bool Paused { get; set; }

    /// <summary>Voices playing now, in the order they started.</summary>
    public IReadOnlyList<AudioVoice> Voices => voices;

    /// <summary>The first live listener, else the main camera's transform.</summary>
    public Transform? ListenerTransform => listeners.Count > 0 ? listeners[0].Transform : engine.MainCamera?.Transform;

    /// <summary>
    /// Plays a clip once at a point: a temporary object "One shot audio" with a fully spatial source, removed when the
    /// sound ends. Returns the source (to adjust its minimum distance, pitch, ...).
    /// </summary>
    public AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null)
        {
            return null;
        }

        SceneObject obj = engine.CreateObject("One shot audio");
        obj.Transform.Position = position;
        AudioSource src = obj.AddComponent<AudioSource>();
        src.Clip = clip;
        src.Volume = volume;
        src.SpatialBlend = 1f;
        src.DestroyObjectWhenDone = true;
        src.Play();
        return src;
    }

    void IEngineModule.AfterFrameSteps(float dt)
    {
        if (Paused)
        {
            Refresh();
            return;
        }

        batch.Clear();
        batch.AddRange(voices);
        foreach (AudioVoice v in batch)
        {
            if (!voices.Contains(v))
            {
                continue; // stopped by an earlier voice's end
            }

            float length = v.Clip.Length;
            v.PrecisePosition += (double)dt * v.Pitch;
            if (v.PrecisePosition >= length - EndTolerance)
            {
                if (v.Loop && length > 0f)
                {
                    v.PrecisePosition %= length;
                }
                else
                {
                    voices.Remove(v);
                    v.Source.VoiceEnded(v);
                }
            }
        }

        Refresh();
    }

    /// <summary>Heard gain of a source at full volume scale, from the listener volume, the source's volume and distance.</summary>
    public float HeardVolume(AudioSource source, float volumeScale = 1f)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.Mute)
        {
            return 0f;
        }

        float gain = listenerVolume * Math.Clamp(source.Volume, 0f, 1f) * volumeScale;
        Transform? ear = ListenerTransform;
        float blend = MathX.Clamp01(source.SpatialBlend);
        if (blend > 0f)
        {
            gain *= worldVolume;
        }

        if (ear == null || blend <= 0f)
        {
            return gain;
        }

        float d = Math.Min(Vector3.Distance(ear.Position, source.Transform.Position), Math.Max(source.MaxDistance, source.MinDistance));
        float att = d <= source.MinDistance ? 1f : source.MinDistance / d;
        return gain * (1f - blend + (blend * att));
    }

    private void Refresh()
    {
        Transform? ear = ListenerTransform;
        foreach (AudioVoice v in voices)
        {
            v.Volume = HeardVolume(v.Source, v.VolumeScale);
            float pan = 0f;
            if (ear != null && v.Source.SpatialBlend > 0f)
            {
                Vector3 to = v.Source.Transform.Position - ear.Position;
                if (to.LengthSquared() > 1e-8f)
                {
                    pan = Vector3.Dot(Vector3.Normalize(to), ear.Right) * MathX.Clamp01(v.Source.SpatialBlend);
                }
            }

            v.Pan = pan;
        }
    }

    internal void Add(AudioVoice v)
    {
        voices.Add(v);
        v.Volume = HeardVolume(v.Source, v.VolumeScale);
    }

    internal void Remove(AudioVoice v) => voices.Remove(v);

    internal void Register(AudioListener l) => listeners.Add(l);

    internal void Unregister(AudioListener l) => listeners.Remove(l);
}
