using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Arena;

/// <summary>
/// The zombie's clips and its animator controller: "Idle" (where it starts), "Walk" (a lurching shamble whose root
/// motion carries it forward), "Attack" (a raking overhead swipe of the left hand, again and again) and "Die" (a fall
/// backwards that holds on the ground). The flags "walking", "attack" and "die" drive the transitions.
/// </summary>
public static class ZombieClips
{
    public const string Idle = "Idle";
    public const string Walk = "Walk";
    public const string Attack = "Attack";
    public const string Die = "Die";

    /// <summary>Metres per second the walk carries the zombie at animation speed 1.</summary>
    public const float WalkSpeed = 0.55f;

    private const float Tau = MathF.PI * 2f;

    private static readonly Lazy<AnimatorController> SharedController = new(BuildController);

    /// <summary>The controller every zombie shares (its run-time state lives in each animator).</summary>
    public static AnimatorController Controller => SharedController.Value;

    private static AnimatorController BuildController()
    {
        var c = new AnimatorController("zombie");
        c.AddParameter("walking", AnimatorParameterType.Bool);
        c.AddParameter("attack", AnimatorParameterType.Bool);
        c.AddParameter("die", AnimatorParameterType.Bool);
        AnimatorState idle = c.AddState(Idle, Cyclic(Idle, 2.6f, 12, IdlePose));
        AnimatorState walk = c.AddState(Walk, Cyclic(Walk, 1.4f, 16, WalkPose));
        walk.ForwardSpeed = WalkSpeed;
        AnimatorState attack = c.AddState(Attack, Cyclic(Attack, 2f, 20, AttackPose));
        AnimatorState die = c.AddState(Die, Once(Die, 1.3f, 14, DiePose));
        die.Loop = false;
        c.BaseLayer.DefaultState = idle;

        foreach (AnimatorState alive in new[] { idle, walk, attack })
        {
            alive.AddTransition(die).WhenTrue("die").Over(0.15f);
        }

        idle.AddTransition(attack).WhenTrue("attack").Over(0.2f);
        idle.AddTransition(walk).WhenTrue("walking").Over(0.3f);
        walk.AddTransition(attack).WhenTrue("attack").Over(0.2f);
        attack.AddTransition(walk).WhenFalse("attack").Over(0.3f);
        return c;
    }

    private static Pose IdlePose(float p)
    {
        var g = new Pose();
        float sway = MathF.Sin(Tau * p);
        g.Rot[ZombieModel.Spine] = new Vector3(3f * sway, 0f, 4f * sway);
        g.Rot[ZombieModel.Head] = new Vector3(6f * sway, 12f * MathF.Sin(Tau * p * 0.5f), 0f);
        g.Rot[ZombieModel.LeftArm] = new Vector3(-4f * sway, 0f, 0f);
        g.Rot[ZombieModel.RightArm] = new Vector3(4f * sway, 0f, 0f);
        return g;
    }

    /// <summary>A stiff, uneven shamble: the right leg drags, the body rolls, the arms reach ahead and bob.</summary>
    private static Pose WalkPose(float p)
    {
        var g = new Pose();
        float s = MathF.Sin(Tau * p);
        float lift(float phase) => MathF.Max(0f, MathF.Sin((Tau * phase) + (MathF.PI * 0.5f)));
        g.Hip = new Vector3(0.03f * s, -0.05f * MathF.Abs(MathF.Cos(Tau * p)), 0f);
        g.Rot[ZombieModel.Hips] = new Vector3(0f, 8f * s, 4f * s);
        g.Rot[ZombieModel.Spine] = new Vector3(6f, -6f * s, -5f * s);
        g.Rot[ZombieModel.Spine1] = new Vector3(3f, -4f * s, 0f);
        g.Rot[ZombieModel.Head] = new Vector3(4f * MathF.Abs(s), 5f * s, -6f * s);
        g.Rot[ZombieModel.LeftUpLeg] = new Vector3(-30f * s, 0f, 0f);
        g.Rot[ZombieModel.RightUpLeg] = new Vector3(22f * s, 0f, 4f);
        g.Rot[ZombieModel.LeftLeg] = new Vector3(40f * lift(p), 0f, 0f);
        g.Rot[ZombieModel.RightLeg] = new Vector3(18f * lift(p + 0.5f), 0f, 0f);
        g.Rot[ZombieModel.LeftArm] = new Vector3(-8f * s, 0f, 0f);
        g.Rot[ZombieModel.RightArm] = new Vector3(8f * s, 0f, 0f);
        return g;
    }

    /// <summary>The left hand rises over the head, rakes down and forward, and falls back to the side before the next blow.</summary>
    private static Pose AttackPose(float p)
    {
        var g = new Pose();
        float raise = Smooth(0f, 0.35f, p) * (1f - Smooth(0.4f, 0.55f, p));
        float strike = Smooth(0.4f, 0.55f, p) * (1f - Smooth(0.65f, 0.9f, p));
        float drop = Smooth(0.6f, 0.9f, p) * (1f - Smooth(0.92f, 1f, p));
        g.Rot[ZombieModel.Spine] = new Vector3((-8f * raise) + (14f * strike), -10f * raise, 0f);
        g.Rot[ZombieModel.Spine1] = new Vector3(8f * strike, -8f * raise, 0f);
        g.Rot[ZombieModel.Head] = new Vector3(-10f * raise, 0f, 0f);
        g.Rot[ZombieModel.LeftArm] = new Vector3((-95f * raise) + (-12f * strike) + (55f * drop), 0f, -12f * raise);
        g.Rot[ZombieModel.LeftForeArm] = new Vector3((-30f * raise) + (8f * strike), 0f, 0f);
        g.Rot[ZombieModel.RightArm] = new Vector3(-15f * raise, 0f, 0f);
        g.Rot[ZombieModel.LeftUpLeg] = new Vector3(-12f * strike, 0f, 0f);
        g.Rot[ZombieModel.LeftLeg] = new Vector3(14f * strike, 0f, 0f);
        return g;
    }

    /// <summary>Knees give, the body falls backwards, and the zombie lies on its back.</summary>
    private static Pose DiePose(float p)
    {
        var g = new Pose();
        float buckle = Smooth(0f, 0.3f, p);
        float fall = Smooth(0.2f, 0.85f, p);
        g.Hip = new Vector3(0f, (-0.3f * buckle) - (0.45f * fall), -0.45f * fall);
        g.Rot[ZombieModel.Hips] = new Vector3(-84f * fall, 0f, 5f * fall);
        g.Rot[ZombieModel.Spine] = new Vector3(-8f * fall, 0f, 0f);
        g.Rot[ZombieModel.Head] = new Vector3(15f * fall, 30f * fall, 0f);
        g.Rot[ZombieModel.LeftArm] = new Vector3(60f * fall, 0f, -60f * fall);
        g.Rot[ZombieModel.RightArm] = new Vector3(50f * fall, 0f, 70f * fall);
        g.Rot[ZombieModel.LeftUpLeg] = new Vector3((-60f * buckle) + (55f * fall), 0f, -8f * fall);
        g.Rot[ZombieModel.RightUpLeg] = new Vector3((-45f * buckle) + (40f * fall), 0f, 10f * fall);
        g.Rot[ZombieModel.LeftLeg] = new Vector3((75f * buckle) - (55f * fall), 0f, 0f);
        g.Rot[ZombieModel.RightLeg] = new Vector3((60f * buckle) - (35f * fall), 0f, 0f);
        return g;
    }

    private static float Smooth(float from, float to, float p)
    {
        float t = MathX.Clamp01((p - from) / (to - from));
        return t * t * (3f - (2f * t));
    }

    private static AnimationClip Cyclic(string name, float length, int keys, Func<float, Pose> pose) =>
        Build(name, length, keys, WrapMode.Loop, pose);

    private static AnimationClip Once(string name, float length, int keys, Func<float, Pose> pose) =>
        Build(name, length, keys, WrapMode.ClampForever, pose);

    private static AnimationClip Build(string name, float length, int keys, WrapMode wrap, Func<float, Pose> pose) =>
        JointedModel.Sample(name.ToLowerInvariant(), length, keys, wrap, ZombieModel.RestPose, ZombieModel.Hips, pose);

    private sealed class Pose() : JointPose(ZombieModel.RestPose.Count);
}
