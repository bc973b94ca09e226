namespace CreeperHunt.Platform;

/// <summary>
/// Clip animation: named clip states on this object, sampled onto the transforms below it after the frame steps.
/// <see cref="Play(string, PlayMode)"/> stops the others on its layer; <see cref="CrossFade"/> fades them out while
/// it fades in; queued plays wait until the others are done. A clip played once stops at its end; is-playing is
/// exact on game time × speed. Switching the object off stops every clip.
/// </summary>
public sealed class Animation : Component
{
    private const double EndTolerance = 1e-5;
    private readonly List<AnimationState> states = new();
    private readonly List<AnimationState> mixOrder = new();
    private readonly List<(AnimationState State, float Fade, PlayMode Mode)> queue = new();
    private readonly PoseMixer mixer = new();
    private AnimationClip? clip;

    /// <summary>The default clip (played by <see cref="Play()"/>); setting it adds it as a state if missing.</summary>
    public AnimationClip? Clip
    {
        get => clip;
        set
        {
            clip = value;
            if (value != null && this[value.Name] == null)
            {
                AddClip(value, value.Name);
            }
        }
    }

    /// <summary>Plays the default clip whenever the component goes live.</summary>
    public bool PlayAutomatically { get; set; } = true;

    /// <summary>Wrap mode given to states added from now on (<see cref="WrapMode.Default"/>: the clip's own).</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    public IReadOnlyList<AnimationState> States => states;

    public int ClipCount => states.Count;

    /// <summary>The state of a clip by name, or null when there is none.</summary>
    public AnimationState? this[string name]
    {
        get
        {
            foreach (AnimationState s in states)
            {
                if (s.Name == name)
                {
                    return s;
                }
            }

            return null;
        }
    }

    /// <summary>True while any clip plays.</summary>
    public bool IsPlaying()
    {
        foreach (AnimationState s in states)
        {
            if (s.Enabled)
            {
                return true;
            }
        }

        return false;
    }

    public bool IsPlaying(string name) => this[name]?.Enabled ?? false;

    /// <summary>Adds a clip under a name (default: the clip's name); a state of that name is replaced.</summary>
    public AnimationState AddClip(AnimationClip newClip, string? name = null)
    {
        ArgumentNullException.ThrowIfNull(newClip);
        name ??= newClip.Name;
        RemoveClip(name);
        var s = new AnimationState(name, newClip) { WrapMode = WrapMode };
        states.Add(s);
        return s;
    }

    public void AddClips(params AnimationClip[] clips)
    {
        ArgumentNullException.ThrowIfNull(clips);
        foreach (AnimationClip c in clips)
        {
            AddClip(c);
        }
    }

    public void RemoveClip(string name)
    {
        for (int i = states.Count - 1; i >= 0; i--)
        {
            if (states[i].Name == name)
            {
                states.RemoveAt(i);
            }
        }

        Unqueue(name);
    }

    /// <summary>Plays the default clip.</summary>
    public bool Play(PlayMode mode = PlayMode.StopSameLayer) => clip != null && Play(clip.Name, mode);

    /// <summary>
    /// Plays a clip at full weight and stops the others on its layer (or all). A clip that is already playing goes on
    /// from where it is. Returns false (and logs a warning) when there is no clip of that name.
    /// </summary>
    public bool Play(string name, PlayMode mode = PlayMode.StopSameLayer)
    {
        AnimationState? s = Find(name, "play");
        if (s == null)
        {
            return false;
        }

        StopOthers(s, mode, 0f);
        s.Start();
        s.Weight = 1f;
        s.TargetWeight = 1f;
        s.FadeSpeed = 0f;
        s.StopWhenFaded = false;
        return true;
    }

    /// <summary>Fades a clip in over <paramref name="fadeLength"/> seconds while the others on its layer (or all) fade out and stop.</summary>
    public bool CrossFade(string name, float fadeLength = 0.3f, PlayMode mode = PlayMode.StopSameLayer)
    {
        if (fadeLength <= 0f)
        {
            return Play(name, mode);
        }

        AnimationState? s = Find(name, "cross-fade");
        if (s == null)
        {
            return false;
        }

        if (!s.Enabled)
        {
            s.Weight = 0f;
        }

        StopOthers(s, mode, fadeLength);
        s.Start();
        FadeTo(s, 1f, fadeLength, stop: false);
        return true;
    }

    /// <summary>Fades one clip towards a weight without touching the others.</summary>
    public bool Blend(string name, float targetWeight = 1f, float fadeLength = 0.3f)
    {
        AnimationState? s = Find(name, "blend");
        if (s == null)
        {
            return false;
        }

        if (!s.Enabled)
        {
            s.Weight = 0f;
        }

        s.Start();
        FadeTo(s, targetWeight, fadeLength, stop: false);
        return true;
    }

    /// <summary>Plays a clip after every other clip has stopped (or at once). A queued clip is started by a play, not rewound.</summary>
    public AnimationState? PlayQueued(string name, QueueMode queueMode = QueueMode.CompleteOthers, PlayMode mode = PlayMode.StopSameLayer) =>
        Enqueue(name, 0f, queueMode, mode);

    /// <summary>Cross-fades to a clip after every other clip has stopped (or at once).</summary>
    public AnimationState? CrossFadeQueued(string name, float fadeLength = 0.3f, QueueMode queueMode = QueueMode.CompleteOthers, PlayMode mode = PlayMode.StopSameLayer) =>
        Enqueue(name, fadeLength, queueMode, mode);

    /// <summary>Stops every clip and clears the queue.</summary>
    public void Stop()
    {
        foreach (AnimationState s in states)
        {
            s.Halt();
        }

        queue.Clear();
    }

    /// <summary>Stops one clip; a name that is not here is ignored.</summary>
    public void Stop(string name)
    {
        this[name]?.Halt();
        Unqueue(name);
    }

    public void Rewind(string name)
    {
        AnimationState? s = this[name];
        if (s != null)
        {
            s.PreciseTime = 0;
        }
    }

    public void Rewind()
    {
        foreach (AnimationState s in states)
        {
            s.PreciseTime = 0;
        }
    }

    /// <summary>Writes the current pose of the playing clips into the transforms now.</summary>
    public void Sample()
    {
        if (!IsCreated || IsDestroyed)
        {
            return;
        }

        mixer.Begin(Transform);
        MixPlaying();
        mixer.Apply();
    }

    /// <summary>Advances the clips by <paramref name="dt"/> seconds of game time and samples them.</summary>
    internal void Advance(float dt)
    {
        mixer.Begin(Transform);
        bool anyTracks = false;
        for (int i = 0; i < states.Count; i++)
        {
            AnimationState s = states[i];
            if (!s.Enabled)
            {
                continue;
            }

            if (s.FadeSpeed > 0f)
            {
                s.Weight = MathX.MoveTowards(s.Weight, s.TargetWeight, s.FadeSpeed * dt);
                if (s.Weight == s.TargetWeight)
                {
                    s.FadeSpeed = 0f;
                    if (s.StopWhenFaded && s.Weight <= 0f)
                    {
                        s.Halt();
                        continue;
                    }
                }
            }

            s.PreciseTime += (double)dt * s.Speed;
            bool ended = s.EffectiveWrapMode == WrapMode.Once &&
                         ((s.Speed > 0f && s.PreciseTime >= s.Length - EndTolerance) || (s.Speed < 0f && s.PreciseTime <= EndTolerance));
            if (s.Clip.Tracks.Count > 0)
            {
                anyTracks = true;
            }

            if (ended)
            {
                // Hold the final pose of this frame, then stop.
                if (s.Clip.Tracks.Count > 0)
                {
                    MixOne(s, s.Speed > 0f ? s.Length : 0f);
                }

                s.Halt();
            }
        }

        StartQueued();
        if (anyTracks || HasPlayingTracks())
        {
            MixPlaying();
            mixer.Apply();
        }
    }

    internal void HaltAll() => Stop();

    private bool HasPlayingTracks()
    {
        foreach (AnimationState s in states)
        {
            if (s.Enabled && s.Clip.Tracks.Count > 0)
            {
                return true;
            }
        }

        return false;
    }

    private void MixPlaying()
    {
        // Highest layer first, one layer's states together in the order they were added: a stable insertion sort
        // into a list kept between frames (layers change rarely, so the list is nearly always in order already).
        mixOrder.Clear();
        for (int i = 0; i < states.Count; i++)
        {
            AnimationState playing = states[i];
            if (!playing.Enabled)
            {
                continue;
            }

            int at = mixOrder.Count;
            mixOrder.Add(playing);
            while (at > 0 && mixOrder[at - 1].Layer < playing.Layer)
            {
                mixOrder[at] = mixOrder[at - 1];
                at--;
            }

            mixOrder[at] = playing;
        }

        int? current = null;
        for (int i = 0; i < mixOrder.Count; i++)
        {
            AnimationState s = mixOrder[i];
            if (current != null && current != s.Layer)
            {
                mixer.EndLayer();
            }

            current = s.Layer;
            MixOne(s, AnimationClip.WrapTime(s.Time, s.Length, s.EffectiveWrapMode));
        }

        mixOrder.Clear();
    }

    private void MixOne(AnimationState s, float time) => mixer.Add(s.Clip, time, s.Weight);

    /// <summary>Drops the queued plays of a clip (a loop rather than a predicate: this runs every frame for some callers).</summary>
    private void Unqueue(string name)
    {
        for (int i = queue.Count - 1; i >= 0; i--)
        {
            if (queue[i].State.Name == name)
            {
                queue.RemoveAt(i);
            }
        }
    }

    private void StartQueued()
    {
        while (queue.Count > 0 && !IsPlaying())
        {
            (AnimationState s, float fade, PlayMode mode) = queue[0];
            queue.RemoveAt(0);
            if (fade > 0f)
            {
                CrossFade(s.Name, fade, mode);
            }
            else
            {
                Play(s.Name, mode);
            }
        }
    }

    private AnimationState? Enqueue(string name, float fade, QueueMode queueMode, PlayMode mode)
    {
        AnimationState? s = Find(name, "queue");
        if (s == null)
        {
            return null;
        }

        if (queueMode == QueueMode.PlayNow)
        {
            if (fade > 0f)
            {
                CrossFade(name, fade, mode);
            }
            else
            {
                Play(name, mode);
            }

            return s;
        }

        queue.Add((s, fade, mode));
        StartQueued();
        return s;
    }

    private void StopOthers(AnimationState keep, PlayMode mode, float fade)
    {
        foreach (AnimationState o in states)
        {
            if (o == keep || !o.Enabled || (mode == PlayMode.StopSameLayer && o.Layer != keep.Layer))
            {
                continue;
            }

            if (fade > 0f)
            {
                FadeTo(o, 0f, fade, stop: true);
            }
            else
            {
                o.Halt();
            }
        }
    }

    private static void FadeTo(AnimationState s, float target, float fade, bool stop)
    {
        s.TargetWeight = target;
        s.StopWhenFaded = stop;
        if (fade <= 0f)
        {
            s.Weight = target;
            s.FadeSpeed = 0f;
            if (stop && target <= 0f)
            {
                s.Halt();
            }

            return;
        }

        // Every fade of one cross-fade ends together, so the weights keep their sum.
        s.FadeSpeed = MathF.Abs(target - s.Weight) / fade;
        if (s.FadeSpeed == 0f && stop && target <= 0f)
        {
            s.Halt();
        }
    }

    private AnimationState? Find(string name, string what)
    {
        AnimationState? s = this[name];
        if (s == null && IsCreated)
        {
            Engine.Log.Warning($"Animation on '{Name}': cannot {what} '{name}', no clip of that name.");
        }

        return s;
    }

    private protected override void OnBecameLive()
    {
        Engine.Animation.Register(this);
        if (PlayAutomatically && clip != null)
        {
            Play(clip.Name);
        }
    }

    private protected override void OnBecameDead()
    {
        Engine.Animation.Unregister(this);
        Stop();
    }
}
