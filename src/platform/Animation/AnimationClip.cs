using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// A named clip: a length and keyed tracks on transforms below the animated object. A clip without tracks
/// still has its length, which is all that pure timing needs.
/// </summary>
public sealed class AnimationClip
{
    private readonly List<AnimationTrack> tracks = new();
    private float length;

    public AnimationClip(string name, float length = 0f)
    {
        ArgumentException.ThrowIfNullOrEmpty(name);
        Name = name;
        this.length = Math.Max(0f, length);
    }

    public string Name { get; }

    /// <summary>Length in seconds: the given length, or the last key's time if that is later.</summary>
    public float Length
    {
        get
        {
            float l = length;
            foreach (AnimationTrack t in tracks)
            {
                l = Math.Max(l, t.LastKeyTime);
            }

            return l;
        }
    }

    public WrapMode WrapMode { get; set; } = WrapMode.Once;

    public IReadOnlyList<AnimationTrack> Tracks => tracks;

    /// <summary>The track of a channel on a path, created on first use.</summary>
    public AnimationTrack Track(string path, TransformChannel channel)
    {
        foreach (AnimationTrack t in tracks)
        {
            if (t.Path == path && t.Channel == channel)
            {
                return t;
            }
        }

        var track = new AnimationTrack(path, channel);
        tracks.Add(track);
        return track;
    }

    /// <summary>Adds local position keys (time, value) on the object at <paramref name="path"/>.</summary>
    public AnimationClip Position(string path, params (float Time, Vector3 Value)[] keys) => AddKeys(path, TransformChannel.Position, keys);

    /// <summary>Adds local rotation keys as Euler angles in degrees.</summary>
    public AnimationClip Rotation(string path, params (float Time, Vector3 Euler)[] keys) => AddKeys(path, TransformChannel.Rotation, keys);

    public AnimationClip Scale(string path, params (float Time, Vector3 Value)[] keys) => AddKeys(path, TransformChannel.Scale, keys);

    private AnimationClip AddKeys(string path, TransformChannel channel, (float Time, Vector3 Value)[] keys)
    {
        ArgumentNullException.ThrowIfNull(keys);
        AnimationTrack t = Track(path, channel);
        foreach ((float time, Vector3 v) in keys)
        {
            t.Key(time, v);
        }

        return this;
    }

    /// <summary>Where a running time falls in the clip under a wrap mode.</summary>
    public static float WrapTime(float time, float length, WrapMode mode)
    {
        if (length <= 0f)
        {
            return 0f;
        }

        switch (mode)
        {
            case WrapMode.Loop:
                float t = time % length;
                return t < 0 ? t + length : t;
            case WrapMode.PingPong:
                float p = time % (2f * length);
                if (p < 0)
                {
                    p += 2f * length;
                }

                return p <= length ? p : (2f * length) - p;
            default:
                return Math.Clamp(time, 0f, length);
        }
    }

    public override string ToString() => $"Clip '{Name}' ({Length:0.###} s)";
}
