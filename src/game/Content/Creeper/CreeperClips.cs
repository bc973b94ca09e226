/*
 * Generates the creeper's animation from formulas instead of stored keyframes. BuildAll pairs each
 * clip name with a function that turns progress p, from 0 to 1 through the clip, into a Pose of
 * offsets from the rest pose. Cyclic and Shot choose looping or one-time play and pass the
 * function through Build to JointedModel.Sample, which makes the clip. The moving gaits start from
 * Gait and adjust its result, while the others fill an empty Pose. The first use of Get or Every
 * builds the whole set.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Creeper;

/// <summary>
/// The creeper's clips, keyed on its parts: two walks and two idles for the patrol, "run", "attack1", "hit1" and
/// the "death" fall. Each clip keys every joint (the rest pose where a joint does not move), so switching clips never
/// leaves a limb in another clip's pose. Clips are built once and shared by every creeper.
/// </summary>
public static class CreeperClips
{
    /// <summary>
    /// The value serves as both the dictionary key and the clip's own name, so code that plays a
    /// clip by name must use these strings.
    /// </summary>
    public const string Walk = "walk";
    public const string Shamble = "shamble";
    public const string Idle = "idle";
    public const string Idle2 = "idle01";
    public const string Run = "run";
    public const string Attack = "attack1";
    public const string Hit = "hit1";
    public const string Death = "death";

    private static readonly Lazy<IReadOnlyDictionary<string, AnimationClip>> All = new(BuildAll);

    /// <summary>
    /// An unknown name throws KeyNotFoundException; there is no fallback clip.
    /// </summary>
    public static AnimationClip Get(string name) => All.Value[name];

    /// <summary>Every clip, for adding to a creeper's clip animation.</summary>
    public static IEnumerable<AnimationClip> Every => All.Value.Values;

    private static Dictionary<string, AnimationClip> BuildAll()
    {
        var clips = new Dictionary<string, AnimationClip>
        {
            [Walk] = Cyclic(Walk, 1.1f, 16, p => Gait(p, swing: 28f, knee: 35f, arm: 22f, bob: 0.05f, lean: 0f)),
            [Shamble] = Cyclic(Shamble, 1.6f, 16, p =>
            {
                Pose g = Gait(p, swing: 18f, knee: 22f, arm: 8f, bob: 0.04f, lean: 8f);
                // Added with += because Gait has already set these joints: the head keeps its -4.8
                // degree counter to the lean, and the left arm keeps its 8 degree swing around
                // -55, moving between -63 and -47, held out in front.
                g.Rot[CreeperModel.Head] += new Vector3(0f, 0f, 14f * MathF.Sin(Tau * p));
                g.Rot[CreeperModel.ArmL] += new Vector3(-55f, 0f, 0f);
                g.Rot[CreeperModel.ArmR] += new Vector3(-50f, 0f, 0f);
                return g;
            }),
            [Idle] = Cyclic(Idle, 2.4f, 12, p =>
            {
                var g = new Pose();
                float breathe = MathF.Sin(Tau * p);
                // Ranges from -0.04 to 0, so breathing sinks the hips but never lifts them above
                // the rest height, which would pull the feet off the ground.
                g.Hip = new Vector3(0f, -0.02f * (1f - breathe), 0f);
                g.Rot[CreeperModel.Body] = new Vector3(4f * breathe, 0f, 0f);
                // Half the breathing rate: the yaw goes 0, 10, 0 degrees over the clip, to one
                // side only, and still meets itself at the loop.
                g.Rot[CreeperModel.Head] = new Vector3(-3f * breathe, 10f * MathF.Sin(Tau * p * 0.5f), 0f);
                g.Rot[CreeperModel.Jaw] = new Vector3(6f + (6f * breathe), 0f, 0f);
                g.Rot[CreeperModel.ArmL] = new Vector3(-3f * breathe, 0f, -4f * breathe);
                g.Rot[CreeperModel.ArmR] = new Vector3(-3f * breathe, 0f, 4f * breathe);
                return g;
            }),
            [Idle2] = Cyclic(Idle2, 3f, 16, p =>
            {
                var g = new Pose();
                // One sine drives the look to one side in the first half and to the other in the
                // second. Max keeps a single half of a wave, so the head tips back only during the
                // first look and the right arm lifts only during the second. The jaw's doubled
                // rate opens it once in each half.
                g.Rot[CreeperModel.Head] = new Vector3(-10f * MathF.Max(0f, MathF.Sin(Tau * p)), 45f * MathF.Sin(Tau * p), 0f);
                g.Rot[CreeperModel.Body] = new Vector3(0f, 12f * MathF.Sin(Tau * p), 0f);
                g.Rot[CreeperModel.Jaw] = new Vector3(18f * MathF.Max(0f, MathF.Sin(Tau * 2f * p)), 0f, 0f);
                g.Rot[CreeperModel.ArmR] = new Vector3(-25f * MathF.Max(0f, -MathF.Sin(Tau * p)), 0f, 0f);
                return g;
            }),
            [Run] = Cyclic(Run, 0.62f, 16, p =>
            {
                Pose g = Gait(p, swing: 48f, knee: 70f, arm: 45f, bob: 0.1f, lean: 22f);
                // On top of Gait's -0.6 * 22 = -13.2 this makes -31.2 degrees, which more than
                // cancels the body's 22 degree lean and keeps the face up. The jaw is assigned
                // outright because Gait leaves it alone.
                g.Rot[CreeperModel.Head] += new Vector3(-18f, 0f, 0f);
                g.Rot[CreeperModel.Jaw] = new Vector3(20f, 0f, 0f);
                return g;
            }),
            [Attack] = Cyclic(Attack, 0.9f, 18, p =>
            {
                var g = new Pose();
                // Both arms rise behind the head, then slash down and forward; the body lunges with the blow.
                float raise = Smooth(0f, 0.4f, p) * (1f - Smooth(0.45f, 0.6f, p));
                // Strike rises over the same 0.45 to 0.6 window in which raise falls, so there the
                // two add up to 1 and the arms blend from one pose to the other: at p = 0.525 both
                // are 0.5 and the arm pitch is -75 - 35 = -110 degrees. Both are 0 at p = 0 and p
                // = 1, which lets the attack loop without a jump.
                float strike = Smooth(0.45f, 0.6f, p) * (1f - Smooth(0.7f, 1f, p));
                g.Hip = new Vector3(0f, -0.06f * strike, 0.12f * strike);
                g.Rot[CreeperModel.Body] = new Vector3((-12f * raise) + (28f * strike), 0f, 0f);
                g.Rot[CreeperModel.Head] = new Vector3((-10f * raise) + (-12f * strike), 0f, 0f);
                g.Rot[CreeperModel.Jaw] = new Vector3((30f * raise) + (10f * strike), 0f, 0f);
                g.Rot[CreeperModel.ArmL] = new Vector3((-150f * raise) + (-70f * strike), 0f, -20f * raise);
                g.Rot[CreeperModel.ArmR] = new Vector3((-150f * raise) + (-70f * strike), 0f, 20f * raise);
                g.Rot[CreeperModel.ForearmL] = new Vector3((-40f * raise) + (10f * strike), 0f, 0f);
                g.Rot[CreeperModel.ForearmR] = new Vector3((-40f * raise) + (10f * strike), 0f, 0f);
                g.Rot[CreeperModel.LegL] = new Vector3(-25f * strike, 0f, 0f);
                g.Rot[CreeperModel.ShinL] = new Vector3(25f * strike, 0f, 0f);
                g.Rot[CreeperModel.LegR] = new Vector3(15f * strike, 0f, 0f);
                return g;
            }),
            [Hit] = Shot(Hit, 0.5f, 10, p =>
            {
                var g = new Pose();
                // Zero at both ends and 1 halfway, so the flinch peaks at 0.25 s and the clip
                // finishes in the rest pose.
                float k = MathF.Sin(MathF.PI * p);
                g.Hip = new Vector3(0f, 0f, -0.15f * k);
                g.Rot[CreeperModel.Body] = new Vector3(-30f * k, 0f, 8f * k);
                g.Rot[CreeperModel.Head] = new Vector3(-25f * k, 0f, 0f);
                g.Rot[CreeperModel.Jaw] = new Vector3(25f * k, 0f, 0f);
                g.Rot[CreeperModel.ArmL] = new Vector3(-40f * k, 0f, -35f * k);
                g.Rot[CreeperModel.ArmR] = new Vector3(-40f * k, 0f, 35f * k);
                return g;
            }),
            [Death] = Shot(Death, 1.3f, 14, p =>
            {
                var g = new Pose();
                // Buckles at the knees, then topples backwards onto the ground and lies still.
                float buckle = Smooth(0f, 0.35f, p);
                // The three stages overlap, fall starting at 0.25 before buckle ends at 0.35, so
                // the body does not pause between them. All reach 1 by the end and nothing fades
                // them out, so the last key is the lying pose.
                float fall = Smooth(0.25f, 0.85f, p);
                float flop = Smooth(0.75f, 1f, p);
                // Hip moves the hips while the Hips rotation below tips the whole body about them.
                // At the end they are 0.35 + 0.32 = 0.67 lower and 0.5 further back.
                g.Hip = new Vector3(0f, (-0.35f * buckle) - (0.32f * fall), -0.5f * fall);
                g.Rot[CreeperModel.Hips] = new Vector3(-82f * fall, 0f, 6f * fall);
                g.Rot[CreeperModel.Body] = new Vector3(-18f * fall, 0f, 0f);
                g.Rot[CreeperModel.Head] = new Vector3(20f * fall, 25f * flop, 0f);
                g.Rot[CreeperModel.Jaw] = new Vector3(28f * fall, 0f, 0f);
                // The forward reach belongs to the buckle alone: the (1 - fall) factor takes it
                // away as the arms spread sideways.
                g.Rot[CreeperModel.ArmL] = new Vector3(-60f * buckle * (1f - fall), 0f, -70f * fall);
                g.Rot[CreeperModel.ArmR] = new Vector3(-60f * buckle * (1f - fall), 0f, 80f * fall);
                g.Rot[CreeperModel.ForearmL] = new Vector3(15f * flop, 0f, 0f);
                g.Rot[CreeperModel.ForearmR] = new Vector3(25f * flop, 0f, 0f);
                // Fall undoes most of the knee bend: the left leg ends at -60 + 50 = -10 degrees
                // and its shin at 80 - 60 = 20.
                g.Rot[CreeperModel.LegL] = new Vector3((-60f * buckle) + (50f * fall), 0f, -10f * fall);
                g.Rot[CreeperModel.LegR] = new Vector3((-50f * buckle) + (40f * fall), 0f, 12f * fall);
                g.Rot[CreeperModel.ShinL] = new Vector3((80f * buckle) - (60f * fall), 0f, 0f);
                g.Rot[CreeperModel.ShinR] = new Vector3((70f * buckle) - (40f * fall), 0f, 0f);
                return g;
            }),
        };
        return clips;
    }

    private const float Tau = MathF.PI * 2f;

    /// <summary>A two-legged gait: legs and arms swing in opposition, knees bend on the forward swing, hips bob twice a cycle.</summary>
    private static Pose Gait(float p, float swing, float knee, float arm, float bob, float lean)
    {
        var g = new Pose();
        // At p = 0.25 s is 1: the left leg is fully forward, the right fully back, and the arms
        // the other way round.
        float s = MathF.Sin(Tau * p);
        // A sine shifted by a quarter turn is a cosine, and clamping keeps its positive half. The
        // left knee therefore bends while s climbs from -1 to 1, as its leg travels forward, most
        // at p = 0 when the leg passes under the body. The right knee uses p + 0.5 to do the same
        // half a cycle later.
        float bend(float phase) => MathF.Max(0f, MathF.Sin((Tau * phase) + (MathF.PI * 0.5f)));
        // The absolute value gives two dips per cycle, deepest as the legs pass each other and
        // back at rest height when they are furthest apart.
        g.Hip = new Vector3(0f, -bob * MathF.Abs(MathF.Cos(Tau * p)), 0f);
        g.Rot[CreeperModel.Hips] = new Vector3(0f, 6f * s, 0f);
        // Twists against the hips' 6 * s, so the shoulders counter the pelvis as in a real stride.
        g.Rot[CreeperModel.Body] = new Vector3(lean, -8f * s, 3f * s);
        g.Rot[CreeperModel.Head] = new Vector3(-lean * 0.6f, 4f * s, 0f);
        g.Rot[CreeperModel.LegL] = new Vector3(-swing * s, 0f, 0f);
        g.Rot[CreeperModel.LegR] = new Vector3(swing * s, 0f, 0f);
        g.Rot[CreeperModel.ShinL] = new Vector3(knee * bend(p), 0f, 0f);
        g.Rot[CreeperModel.ShinR] = new Vector3(knee * bend(p + 0.5f), 0f, 0f);
        g.Rot[CreeperModel.ArmL] = new Vector3(arm * s, 0f, 0f);
        g.Rot[CreeperModel.ArmR] = new Vector3(-arm * s, 0f, 0f);
        // The 1 + s term keeps the elbow bending one way only, from 0 to -arm; the right arm uses
        // 1 - s and so bends half a cycle later.
        g.Rot[CreeperModel.ForearmL] = new Vector3(-arm * 0.5f * (1f + s), 0f, 0f);
        g.Rot[CreeperModel.ForearmR] = new Vector3(-arm * 0.5f * (1f - s), 0f, 0f);
        return g;
    }

    private static float Smooth(float from, float to, float p)
    {
        // Clamping holds the result at 0 before from and at 1 after to; the cubic then starts and
        // stops without a jerk. Smooth(0, 0.4, 0.1) has t = 0.25 and gives about 0.16. The bounds
        // must differ, since their difference is the divisor.
        float t = MathX.Clamp01((p - from) / (to - from));
        return t * t * (3f - (2f * t));
    }

    /// <summary>
    /// The pose function has to give the same pose at p = 0 and p = 1, or the clip jumps each time
    /// it wraps.
    /// </summary>
    private static AnimationClip Cyclic(string name, float length, int keys, Func<float, Pose> pose) =>
        Build(name, length, keys, WrapMode.Loop, pose);

    /// <summary>
    /// Plays once, so the end pose may differ from the start, as Death's does.
    /// </summary>
    private static AnimationClip Shot(string name, float length, int keys, Func<float, Pose> pose) =>
        Build(name, length, keys, WrapMode.Once, pose);

    private static AnimationClip Build(string name, float length, int keys, WrapMode wrap, Func<float, Pose> pose) =>
        JointedModel.Sample(name, length, keys, wrap, CreeperModel.RestPose, CreeperModel.Hips, pose);

    /// <summary>Offsets from the rest pose at one instant: joint rotations in degrees and the hips' displacement.</summary>
    private sealed class Pose() : JointPose(CreeperModel.RestPose.Count);
}
