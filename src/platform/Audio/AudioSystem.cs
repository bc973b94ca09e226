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
    private readonly List<AudioVoice> ended = new();
    private readonly Stack<AudioVoice> spareVoices = new();
    private readonly List<AudioSource> finishing = new(); // pooled temporary sources whose sound ended this frame
    private readonly List<AudioSource> idle = new(); // pooled temporary sources waiting outside their scene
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
    /// sound ends. Returns the source (to adjust its minimum distance, pitch, ...); see <see cref="TemporarySource"/>
    /// for how long it stays the caller's.
    /// </summary>
    public AudioSource? PlayClipAtPoint(AudioClip? clip, Vector3 position, float volume = 1f)
    {
        if (clip == null)
        {
            return null;
        }

        AudioSource src = TemporarySource(OneShotName, position);
        src.Clip = clip;
        src.Volume = volume;
        src.SpatialBlend = 1f;
        src.Play();
        return src;
    }

    /// <summary>The name of the temporary objects of <see cref="PlayClipAtPoint"/>.</summary>
    public const string OneShotName = "One shot audio";

    /// <summary>Temporary sound objects waiting, out of their scenes, to be used again.</summary>
    public int IdleTemporaryObjects
    {
        get
        {
            DropDestroyedIdle();
            return idle.Count;
        }
    }

    /// <summary>
    /// A temporary sound object at <paramref name="position"/> in the active scene, named <paramref name="name"/>, with
    /// one audio source in a new source's settings except that <see cref="AudioSource.DestroyObjectWhenDone"/> is on.
    /// When its sound ends the object leaves the scene at the end of that frame (it is no longer in the scene's
    /// objects, found, drawn or heard) and waits to be taken again by a later call, so a sound played every few
    /// seconds makes no garbage. The source is the caller's only until its sound ends: a reference kept after that may
    /// already be another sound's. An object the caller changed beyond its name, pose and source (components or
    /// children added, parented, kept across loads, destroyed or kept for removal) is destroyed as before instead of being reused.
    /// </summary>
    public AudioSource TemporarySource(string name, Vector3 position)
    {
        ArgumentNullException.ThrowIfNull(name);
        Scene scene = engine.Scenes.Active;
        AudioSource? src = TakeIdle(scene);
        if (src == null)
        {
            SceneObject fresh = engine.CreateObject(name);
            fresh.Transform.Position = position;
            src = fresh.AddComponent<AudioSource>();
            src.Pooled = true;
        }
        else
        {
            SceneObject obj = src.SceneObject;
            obj.Name = name;
            obj.Tag = "Untagged";
            obj.Layer = 0;
            obj.Transform.Position = position;
            obj.Transform.Rotation = Quaternion.Identity;
            obj.Transform.LocalScale = Vector3.One;
            src.ResetSettings();
            scene.Restore(obj);
            obj.SetActive(true);
        }

        src.DestroyObjectWhenDone = true;
        return src;
    }

    /// <summary>A pooled source whose sound ended: it leaves its scene at the end of the frame.</summary>
    internal void Retire(AudioSource src)
    {
        if (!finishing.Contains(src))
        {
            finishing.Add(src);
        }
    }

    private AudioSource? TakeIdle(Scene scene)
    {
        if (scene.IsHeld || scene.IsUnloaded)
        {
            return null; // a scene being built creates its components when it is activated
        }

        for (int i = idle.Count - 1; i >= 0; i--)
        {
            AudioSource src = idle[i];
            if (src.IsDestroyed || src.SceneObject.IsDestroyed)
            {
                idle.RemoveAt(i);
                continue;
            }

            if (src.SceneObject.Scene == scene)
            {
                idle.RemoveAt(i);
                return src;
            }
        }

        return null;
    }

    void IEngineModule.FrameEnd()
    {
        for (int i = 0; i < finishing.Count; i++)
        {
            RetireOrDestroy(finishing[i]);
        }

        finishing.Clear();
        DropDestroyedIdle();
    }

    /// <summary>Takes a pooled object out of its scene for reuse, or destroys it when it can no longer be reused as new.</summary>
    private void RetireOrDestroy(AudioSource src)
    {
        if (src.IsDestroyed || src.SceneObject.IsDestroyed || src.SceneObject.IsRetired)
        {
            return;
        }

        SceneObject obj = src.SceneObject;
        if (src.IsPlaying || !src.DestroyObjectWhenDone)
        {
            return; // played again, or kept by its caller
        }

        if (!IsPlain(obj, src) || engine.IsQueuedForDestruction(obj))
        {
            engine.DestroyNow(obj);
            return;
        }

        obj.SetActive(false);
        obj.Scene.Retire(obj);
        idle.Add(src);
    }

    /// <summary>True for an object that is still just a temporary sound: a root of a loaded scene other than the
    /// survivors' (which is never unloaded, so nothing waiting there would ever be reused or go), active, with no
    /// children and no component but its source.</summary>
    private bool IsPlain(SceneObject obj, AudioSource src) =>
        obj.Transform.Parent == null && obj.Transform.Children.Count == 0 && obj.ActiveSelf && !obj.Scene.IsUnloaded
        && obj.Scene != engine.Scenes.Survivors && obj.Components.Count == 1 && obj.Components[0] == src && src.Enabled;

    private void DropDestroyedIdle()
    {
        for (int i = idle.Count - 1; i >= 0; i--)
        {
            if (idle[i].IsDestroyed || idle[i].SceneObject.IsDestroyed)
            {
                idle.RemoveAt(i);
            }
        }
    }

    /// <summary>A voice for a new sound of <paramref name="source"/>, reusing an ended one when there is one.</summary>
    internal AudioVoice Start(AudioSource source, AudioClip clip, bool oneShot, float volumeScale)
    {
        AudioVoice v;
        if (spareVoices.TryPop(out AudioVoice? spare))
        {
            spare.Begin(source, clip, oneShot, volumeScale);
            v = spare;
        }
        else
        {
            v = new AudioVoice(source, clip, oneShot, volumeScale);
        }

        Add(v);
        return v;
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
        ended.Clear();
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
                    ended.Add(v);
                }
            }
        }

        // Ended voices become spares only after the walk, so none of this frame's can come back inside it.
        for (int i = 0; i < ended.Count; i++)
        {
            Spare(ended[i]);
        }

        ended.Clear();
        batch.Clear();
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

    internal void Remove(AudioVoice v)
    {
        if (voices.Remove(v))
        {
            Spare(v);
        }
    }

    private void Spare(AudioVoice v)
    {
        v.Release();
        spareVoices.Push(v);
    }

    internal void Register(AudioListener l) => listeners.Add(l);

    internal void Unregister(AudioListener l) => listeners.Remove(l);
}
