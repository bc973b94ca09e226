namespace CreeperHunt.Platform;

/// <summary>
/// Plays clips at its object. Playback is tracked on game time × pitch, so <see cref="IsPlaying"/> is exact without
/// any output device: a clip of length L at pitch p plays for L / p seconds of game time (looping clips until
/// stopped). One-shots play beside the main clip without changing <see cref="Clip"/>; <see cref="IsPlaying"/> is
/// true while the main clip or any one-shot plays. Switching the object off stops everything.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioVoice? main;
    private readonly List<AudioVoice> oneShots = new();
    private AudioClip? clip;

    public AudioClip? Clip
    {
        get => clip;
        set
        {
            if (clip != value)
            {
                clip = value;
                StopMain(); // a new clip (or none) silences the old one
            }
        }
    }

    public float Volume { get; set; } = 1f;

    /// <summary>Playback rate (and pitch); 0 holds the sound where it is.</summary>
    public float Pitch { get; set; } = 1f;

    public bool Loop { get; set; }

    public bool Mute { get; set; }

    /// <summary>Plays <see cref="Clip"/> when the source goes live.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>Distance within which a spatial sound is at full volume; beyond it the volume falls as minDistance / distance.</summary>
    public float MinDistance { get; set; } = 1f;

    /// <summary>Beyond this distance a spatial sound gets no quieter.</summary>
    public float MaxDistance { get; set; } = 500f;

    /// <summary>0: heard flat (2D); 1: fully placed in the world (3D).</summary>
    public float SpatialBlend { get; set; }

    /// <summary>Removes the object when its sound ends (temporary one-shot objects).</summary>
    public bool DestroyObjectWhenDone { get; set; }

    /// <summary>Made by the audio system's pool of temporary objects: at its end the object waits there for reuse
    /// instead of being destroyed.</summary>
    internal bool Pooled { get; set; }

    /// <summary>True while the main clip or a one-shot plays.</summary>
    public bool IsPlaying => main != null || oneShots.Count > 0;

    /// <summary>True while the main clip plays.</summary>
    public bool IsPlayingClip => main != null;

    /// <summary>Seconds into the main clip.</summary>
    public float Time
    {
        get => main?.Position ?? 0f;
        set
        {
            if (main != null && clip != null)
            {
                main.PrecisePosition = Math.Clamp(value, 0f, clip.Length);
            }
        }
    }

    public IReadOnlyList<AudioVoice> OneShots => oneShots;

    internal AudioVoice? MainVoice => main;

    /// <summary>Plays <see cref="Clip"/> from the start (restarting it if it plays).</summary>
    public void Play()
    {
        StopMain();
        if (clip == null || !IsLive)
        {
            return;
        }

        main = Engine.Audio.Start(this, clip, oneShot: false, 1f);
    }

    /// <summary>Plays a clip once beside whatever plays, at <paramref name="volumeScale"/> × <see cref="Volume"/>; <see cref="Clip"/> stays as it is.</summary>
    public void PlayOneShot(AudioClip? oneShot, float volumeScale = 1f)
    {
        if (oneShot == null || !IsLive)
        {
            return;
        }

        oneShots.Add(Engine.Audio.Start(this, oneShot, oneShot: true, volumeScale));
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        StopMain();
        foreach (AudioVoice v in oneShots)
        {
            Engine.Audio.Remove(v);
        }

        oneShots.Clear();
    }

    internal void VoiceEnded(AudioVoice v)
    {
        if (v == main)
        {
            main = null;
        }
        else
        {
            oneShots.Remove(v);
        }

        if (DestroyObjectWhenDone && !IsPlaying && !IsDestroyed)
        {
            if (Pooled)
            {
                Engine.Audio.Retire(this);
            }
            else
            {
                Engine.Destroy(SceneObject);
            }
        }
    }

    /// <summary>Back to the settings of a new source, for a pooled object taken again.</summary>
    internal void ResetSettings()
    {
        Stop();
        clip = null;
        Volume = 1f;
        Pitch = 1f;
        Loop = false;
        Mute = false;
        PlayOnAwake = false;
        MinDistance = 1f;
        MaxDistance = 500f;
        SpatialBlend = 0f;
        DestroyObjectWhenDone = false;
        Enabled = true;
    }

    private void StopMain()
    {
        if (main != null)
        {
            Engine.Audio.Remove(main);
            main = null;
        }
    }

    private protected override void OnBecameLive()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    private protected override void OnBecameDead() => Stop();
}
