using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content;

/// <summary>Shared steps of the jointed enemy models and their keyed clips: creating a drawn part, putting every
/// joint into its rest pose, and sampling a pose function into rotation keys on every joint and position keys on
/// the hips.</summary>
internal static class JointedModel
{
    /// <summary>Puts every jointed part below <paramref name="owner"/> back into <paramref name="restPose"/>.</summary>
    public static void ApplyRestPose(Transform owner, IReadOnlyDictionary<string, (Vector3 Position, Vector3 Euler)> restPose)
    {
        ArgumentNullException.ThrowIfNull(owner);
        foreach ((string path, (Vector3 pos, Vector3 euler)) in restPose)
        {
            Transform? t = owner.Find(path);
            if (t != null)
            {
                t.LocalPosition = pos;
                t.LocalRotation = MathX.Euler(euler);
            }
        }
    }

    /// <summary>A child object drawn with <paramref name="mesh"/> and <paramref name="material"/>.</summary>
    public static SceneObject Part(Scene scene, Transform parent, string name, Mesh mesh, Material material)
    {
        SceneObject o = scene.CreateObject(name, parent);
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }

    /// <summary>Samples the pose function at evenly spaced keys (phase 0 to 1) into rotation keys on every joint of
    /// <paramref name="restPose"/> and position keys on <paramref name="hips"/>.</summary>
    public static AnimationClip Sample(
        string name,
        float length,
        int keys,
        WrapMode wrap,
        IReadOnlyDictionary<string, (Vector3 Position, Vector3 Euler)> restPose,
        string hips,
        Func<float, JointPose> pose)
    {
        var clip = new AnimationClip(name, length) { WrapMode = wrap };
        for (int i = 0; i <= keys; i++)
        {
            float p = (float)i / keys;
            float time = p * length;
            JointPose g = pose(p);
            foreach ((string path, (Vector3 restPos, Vector3 restEuler)) in restPose)
            {
                Vector3 euler = restEuler + (g.Rot.TryGetValue(path, out Vector3 add) ? add : Vector3.Zero);
                clip.Rotation(path, (time, euler));
                if (path == hips)
                {
                    clip.Position(path, (time, restPos + g.Hip));
                }
            }
        }

        return clip;
    }
}

/// <summary>Offsets from the rest pose at one instant: joint rotations in degrees and the hips' displacement.</summary>
internal class JointPose(int joints)
{
    public Dictionary<string, Vector3> Rot { get; } = new(joints);

    public Vector3 Hip { get; set; }
}
