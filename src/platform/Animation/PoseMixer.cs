/*
 * Mixes animation in two stages: samples are summed per transform and channel in one dictionary,
 * then each finished layer is folded into a second one, which is finally written to the
 * transforms. A pass runs Begin, Add for each clip of the highest layer, EndLayer, the same for
 * each lower layer, then Apply. Without EndLayer between them, clips of two layers would share one
 * layer's weight. Both dictionaries start each pass empty, while resolved paths are kept as long
 * as the root stays the same.
 */
using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// Blends sampled clips into local transform values. Contributions are added layer by layer from the highest:
/// each layer takes its weight (normalised when over 1) of what the higher layers left; whatever weight is left
/// at the end keeps the transform's current value.
/// </summary>
internal sealed class PoseMixer
{
    private readonly Dictionary<(Transform T, TransformChannel C), Entry> entries = new();
    private readonly Dictionary<(Transform T, TransformChannel C), Entry> layer = new();
    private readonly Dictionary<string, Transform?> pathCache = new(StringComparer.Ordinal);
    private Transform? root;

    public void Begin(Transform animated)
    {
        // Paths are looked up relative to the root, so transforms cached under another root would
        // be the wrong ones.
        if (root != animated)
        {
            pathCache.Clear();
            root = animated;
        }

        entries.Clear();
        layer.Clear();
    }

    /// <summary>Adds one clip at a time and weight to the layer being collected.</summary>
    public void Add(AnimationClip clip, float time, float weight)
    {
        if (weight <= 0f || clip.Tracks.Count == 0)
        {
            return;
        }

        IReadOnlyList<AnimationTrack> tracks = clip.Tracks;
        for (int i = 0; i < tracks.Count; i++) // by index: a foreach over the read-only view would allocate an enumerator
        {
            AnimationTrack track = tracks[i];
            Transform? t = Resolve(track.Path);
            if (t == null)
            {
                continue;
            }

            var key = (t, track.Channel);
            layer.TryGetValue(key, out Entry e);
            if (track.Channel == TransformChannel.Rotation)
            {
                Quaternion q = track.SampleRotation(time);
                // q and -q are the same rotation, but summing samples of opposite sign would
                // cancel them out, so each is flipped to the side of the sum so far.
                if (e.Weight > 0f && Quaternion.Dot(e.Rotation, q) < 0f)
                {
                    q = -q;
                }

                e.Rotation += q * weight;
            }
            else
            {
                e.Vector += track.SampleVector(time) * weight;
            }

            e.Weight += weight;
            layer[key] = e;
        }
    }

    /// <summary>Closes the layer being collected and folds it into the result.</summary>
    public void EndLayer()
    {
        foreach (KeyValuePair<(Transform T, TransformChannel C), Entry> kv in layer)
        {
            Entry l = kv.Value;
            entries.TryGetValue(kv.Key, out Entry total);
            float left = 1f - total.Weight;
            if (left <= 1e-6f)
            {
                continue;
            }

            float take = MathF.Min(1f, l.Weight) * left;
            // The layer's sums already carry their weights, so this rescales them to the share
            // taken. With 0.25 used by higher layers and a layer weight of 2, take is 0.75 and
            // norm 0.375. Add rejects weights of zero or less, which keeps the divisor above zero.
            float norm = take / l.Weight;
            if (kv.Key.C == TransformChannel.Rotation)
            {
                Quaternion q = l.Rotation * norm;
                if (total.Weight > 0f && Quaternion.Dot(total.Rotation, q) < 0f)
                {
                    q = -q;
                }

                total.Rotation += q;
            }
            else
            {
                total.Vector += l.Vector * norm;
            }

            total.Weight += take;
            entries[kv.Key] = total;
        }

        layer.Clear();
    }

    /// <summary>Writes the blended values into the transforms.</summary>
    public void Apply()
    {
        // Folds in the last layer; if the caller has already closed it, this does nothing.
        EndLayer();
        foreach (KeyValuePair<(Transform T, TransformChannel C), Entry> kv in entries)
        {
            Transform t = kv.Key.T;
            Entry e = kv.Value;
            float rest = MathF.Max(0f, 1f - e.Weight);
            switch (kv.Key.C)
            {
                case TransformChannel.Position:
                    t.LocalPosition = e.Vector + (t.LocalPosition * rest);
                    break;
                case TransformChannel.Scale:
                    t.LocalScale = e.Vector + (t.LocalScale * rest);
                    break;
                default:
                    Quaternion cur = t.LocalRotation;
                    if (Quaternion.Dot(cur, e.Rotation) < 0f)
                    {
                        cur = -cur;
                    }

                    Quaternion q = e.Rotation + (cur * rest);
                    // A weighted sum of quaternions is not of unit length, so it is normalised; a
                    // sum near zero has no usable direction and leaves the rotation as it was.
                    if (q.LengthSquared() > 1e-12f)
                    {
                        t.LocalRotation = Quaternion.Normalize(q);
                    }

                    break;
            }
        }

        entries.Clear();
    }

    private Transform? Resolve(string path)
    {
        if (path.Length == 0)
        {
            return root;
        }

        // A path that found nothing is searched again on each call, so a child added later is
        // picked up.
        if (!pathCache.TryGetValue(path, out Transform? t) || t == null || t.SceneObject.IsDestroyed)
        {
            t = root!.Find(path);
            pathCache[path] = t;
        }

        return t;
    }

    /// <summary>
    /// Running sums, already multiplied by weight. The default value is all zeros, rotation
    /// included, so a failed lookup yields a valid empty sum.
    /// </summary>
    private struct Entry
    {
        public Vector3 Vector;
        public Quaternion Rotation;
        public float Weight;
    }
}
