/*
 * Stores the keys of one channel sorted by time and reads values back between them. Rotation
 * tracks fill rotationKeys with unit quaternions, the other channels fill vectorKeys, and the
 * second list stays empty. Insert keeps the times rising and unique, and the sampling methods
 * depend on that when they divide by the gap between the two keys around a time.
 */
using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// Keys of one local transform value of one object below the animated object, found by a slash-separated
/// <see cref="Path"/> of child names ("" for the animated object itself). Values are interpolated linearly
/// (rotations spherically) between keys and held outside them.
/// </summary>
public sealed class AnimationTrack
{
    private readonly List<(float Time, Vector3 Value)> vectorKeys = new();
    private readonly List<(float Time, Quaternion Value)> rotationKeys = new();

    public AnimationTrack(string path, TransformChannel channel)
    {
        Path = path ?? "";
        Channel = channel;
    }

    public string Path { get; }

    public TransformChannel Channel { get; }

    public int KeyCount => Channel == TransformChannel.Rotation ? rotationKeys.Count : vectorKeys.Count;

    /// <summary>
    /// The last entry is the latest one because Insert sorts, whatever order the keys were added
    /// in.
    /// </summary>
    public float LastKeyTime => Channel == TransformChannel.Rotation
        ? (rotationKeys.Count == 0 ? 0f : rotationKeys[^1].Time)
        : (vectorKeys.Count == 0 ? 0f : vectorKeys[^1].Time);

    public AnimationTrack Key(float time, Vector3 value)
    {
        if (Channel == TransformChannel.Rotation)
        {
            return Key(time, MathX.Euler(value)); // Euler angles in degrees
        }

        Insert(vectorKeys, time, value);
        return this;
    }

    public AnimationTrack Key(float time, Quaternion rotation)
    {
        if (Channel != TransformChannel.Rotation)
        {
            throw new InvalidOperationException("Only rotation tracks take quaternion keys.");
        }

        // Normalised on the way in, so sampling can use the stored keys as they are.
        Insert(rotationKeys, time, Quaternion.Normalize(rotation));
        return this;
    }

    public Vector3 SampleVector(float time)
    {
        var k = vectorKeys;
        if (k.Count == 0)
        {
            // One is the neutral scale; zero would collapse the object.
            return Channel == TransformChannel.Scale ? Vector3.One : Vector3.Zero;
        }

        if (time <= k[0].Time)
        {
            return k[0].Value;
        }

        if (time >= k[^1].Time)
        {
            return k[^1].Value;
        }

        int hi = Upper(k, time);
        // With keys at 0, 1 and 3 s, time 1.5 gives hi = 2 and t = (1.5 - 1) / (3 - 1) = 0.25.
        float t = (time - k[hi - 1].Time) / (k[hi].Time - k[hi - 1].Time);
        return Vector3.Lerp(k[hi - 1].Value, k[hi].Value, t);
    }

    public Quaternion SampleRotation(float time)
    {
        var k = rotationKeys;
        if (k.Count == 0)
        {
            return Quaternion.Identity;
        }

        if (time <= k[0].Time)
        {
            return k[0].Value;
        }

        if (time >= k[^1].Time)
        {
            return k[^1].Value;
        }

        int hi = Upper(k, time);
        float t = (time - k[hi - 1].Time) / (k[hi].Time - k[hi - 1].Time);
        return MathX.Slerp(k[hi - 1].Value, k[hi].Value, t);
    }

    /// <summary>
    /// Finds the first key at or after the time, starting at 1 so that hi - 1 exists. Callers must
    /// rule out times beyond the last key first, or the loop would run off the list.
    /// </summary>
    private static int Upper<T>(List<(float Time, T Value)> k, float time)
    {
        int hi = 1;
        while (k[hi].Time < time)
        {
            hi++;
        }

        return hi;
    }

    /// <summary>
    /// A key at an equal time is replaced, because two keys at one time would make the samplers
    /// divide by zero.
    /// </summary>
    private static void Insert<T>(List<(float Time, T Value)> k, float time, T value)
    {
        int i = 0;
        while (i < k.Count && k[i].Time < time)
        {
            i++;
        }

        if (i < k.Count && k[i].Time == time)
        {
            k[i] = (time, value);
        }
        else
        {
            k.Insert(i, (time, value));
        }
    }
}
