using System.Numerics;

namespace CreeperHunt.Platform;

public sealed partial class Engine
{
    /// <summary>
    /// A fingerprint of the run's state: frame count, game time and every live
    /// object's name, activity and world pose, bit for bit. Two runs with the same seed, input and frame times end
    /// with the same value; a different value shows where a run stopped repeating.
    /// </summary>
    public ulong StateHash()
    {
        ulong h = 14695981039346656037UL;
        Mix(ref h, (uint)Time.FrameCount);
        Mix(ref h, BitConverter.DoubleToInt64Bits(Time.NowPrecise));
        foreach (Scene s in LiveScenes())
        {
            foreach (SceneObject o in s.Objects)
            {
                if (o.IsDestroyed)
                {
                    continue;
                }

                foreach (char c in o.Name)
                {
                    Mix(ref h, c);
                }

                Mix(ref h, o.ActiveInHierarchy ? 1UL : 0UL);
                Vector3 p = o.Transform.Position;
                Quaternion q = o.Transform.Rotation;
                Mix(ref h, BitConverter.SingleToUInt32Bits(p.X));
                Mix(ref h, BitConverter.SingleToUInt32Bits(p.Y));
                Mix(ref h, BitConverter.SingleToUInt32Bits(p.Z));
                Mix(ref h, BitConverter.SingleToUInt32Bits(q.X));
                Mix(ref h, BitConverter.SingleToUInt32Bits(q.Y));
                Mix(ref h, BitConverter.SingleToUInt32Bits(q.Z));
                Mix(ref h, BitConverter.SingleToUInt32Bits(q.W));
            }
        }

        return h;
    }

    /// <summary>FNV-1a over the eight bytes of a value.</summary>
    private static void Mix(ref ulong h, ulong value)
    {
        for (int i = 0; i < 8; i++)
        {
            h ^= (value >> (i * 8)) & 0xff;
            h *= 1099511628211UL;
        }
    }

    private static void Mix(ref ulong h, long value) => Mix(ref h, unchecked((ulong)value));
}
