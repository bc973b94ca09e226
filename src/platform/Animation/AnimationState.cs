namespace CreeperHunt.Platform;

/// <summary>The playback state of one clip on an <see cref="Animation"/>: time, speed, wrap mode, layer, weight, on or off.</summary>
public sealed class AnimationState
{
    internal AnimationState(string name, AnimationClip clip)
    {
        Name = name;
        Clip = clip;
    }

    public string Name { get; }

    public AnimationClip Clip { get; }

    /// <summary>The clip's length in seconds.</summary>
    public float Length => Clip.Length;

    /// <summary>Playback speed; 0 holds the clip where it is (it keeps playing), negative runs it backwards.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Seconds into the clip (for looping clips it keeps growing; see <see cref="NormalizedTime"/>).</summary>
    public float Time
    {
        get => (float)PreciseTime;
        set => PreciseTime = value;
    }

    public float NormalizedTime
    {
        get => Length > 0f ? Time / Length : 0f;
        set => Time = value * Length;
    }

    /// <summary>Overrides the clip's wrap mode; <see cref="WrapMode.Default"/> takes the clip's.</summary>
    public WrapMode WrapMode { get; set; } = WrapMode.Default;

    /// <summary>Higher layers take their weight first; lower layers get what is left.</summary>
    public int Layer { get; set; }

    public float Weight { get; set; }

    /// <summary>True while the clip plays (a stopped clip is off).</summary>
    public bool Enabled { get; set; }

    public WrapMode EffectiveWrapMode =>
        WrapMode != WrapMode.Default ? WrapMode : Clip.WrapMode == WrapMode.Default ? WrapMode.Once : Clip.WrapMode;

    internal double PreciseTime { get; set; }

    internal float TargetWeight { get; set; } = 1f;

    internal float FadeSpeed { get; set; }

    internal bool StopWhenFaded { get; set; }

    internal void Start()
    {
        if (!Enabled)
        {
            PreciseTime = Speed < 0f ? Length : 0f;
        }

        Enabled = true;
    }

    internal void Halt()
    {
        Enabled = false;
        PreciseTime = 0;
        Weight = 0f;
        FadeSpeed = 0f;
        StopWhenFaded = false;
    }

    public override string ToString() => $"{Name} t={Time:0.###} w={Weight:0.##}{(Enabled ? " playing" : "")}";
}
