using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The hand-held tools' clips, keyed on each tool's "Model" node (the tool's own pose on the weapon object belongs to
/// its behaviour): readying and putting away, the swings (every swing passes its blow point 0.3 s in, when the hit
/// lands), the knife's two grips and their changes, the lamp's slow idle and the saw's cutting shake and idle.
/// </summary>
public static class HandToolClips
{
    public const float SwingLength = 0.6f;
    public const float ReadyLength = 0.5f;
    public const float HideLength = 0.4f;

    private const string Model = "Model";

    private static readonly Vector3 Lowered = new(0f, -0.3f, -0.05f);

    /// <summary>The knife's grips: A held forward, B reversed with the point down.</summary>
    public static readonly Vector3 GripA = new(-15f, 0f, 0f);
    public static readonly Vector3 GripB = new(80f, 0f, 20f);

    /// <summary>The bat rests over the shoulder, the lamp and the saw point ahead.</summary>
    public static readonly Vector3 BatRest = new(-55f, 10f, -15f);
    public static readonly Vector3 LampRest = new(-3f, -2f, 0f);
    public static readonly Vector3 SawRest = new(-4f, -15f, 0f);

    public static AnimationClip Ready(string name, Vector3 rest) =>
        new AnimationClip(name, ReadyLength)
            .Position(Model, (0f, Lowered), (0.4f, Vector3.Zero), (ReadyLength, Vector3.Zero))
            .Rotation(Model, (0f, rest + new Vector3(35f, 0f, 0f)), (0.4f, rest), (ReadyLength, rest));

    public static AnimationClip Hide(string name, Vector3 rest) =>
        new AnimationClip(name, HideLength)
            .Position(Model, (0f, Vector3.Zero), (HideLength, Lowered))
            .Rotation(Model, (0f, rest), (HideLength, rest + new Vector3(35f, 0f, 0f)));

    /// <summary>A change of grip: down, turn the knife over in the hand, up again.</summary>
    public static AnimationClip Switch(string name, Vector3 from, Vector3 to) =>
        new AnimationClip(name, 0.45f)
            .Position(Model, (0f, Vector3.Zero), (0.2f, new Vector3(0f, -0.08f, -0.04f)), (0.45f, Vector3.Zero))
            .Rotation(Model, (0f, from), (0.2f, (from + to) * 0.5f), (0.45f, to));

    /// <summary>A slash from one side across to the other, through the view's centre at the blow.</summary>
    public static AnimationClip Slash(string name, Vector3 rest, float side) =>
        new AnimationClip(name, SwingLength)
            .Position(Model, (0f, Vector3.Zero), (0.15f, new Vector3(0.1f * side, 0.05f, -0.08f)), (0.3f, new Vector3(-0.12f * side, 0f, 0.14f)), (0.45f, new Vector3(-0.2f * side, -0.08f, 0.02f)), (SwingLength, Vector3.Zero))
            .Rotation(Model, (0f, rest), (0.15f, rest + new Vector3(-10f, 40f * side, 0f)), (0.3f, rest + new Vector3(10f, -30f * side, 0f)), (0.45f, rest + new Vector3(15f, -60f * side, 0f)), (SwingLength, rest));

    /// <summary>A stab straight ahead, furthest at the blow.</summary>
    public static AnimationClip Stab(string name, Vector3 rest) =>
        new AnimationClip(name, SwingLength)
            .Position(Model, (0f, Vector3.Zero), (0.15f, new Vector3(0f, 0.02f, -0.12f)), (0.3f, new Vector3(-0.06f, 0.05f, 0.22f)), (SwingLength, Vector3.Zero))
            .Rotation(Model, (0f, rest), (0.15f, rest + new Vector3(-10f, 0f, 0f)), (0.3f, rest + new Vector3(5f, -10f, 0f)), (SwingLength, rest));

    /// <summary>The bat drawn back over the shoulder and swung level through the view.</summary>
    public static AnimationClip BatSwing(string name, float side) =>
        new AnimationClip(name, 0.8f)
            .Position(Model, (0f, Vector3.Zero), (0.15f, new Vector3(0.08f * side, 0.06f, -0.1f)), (0.3f, new Vector3(-0.1f * side, 0f, 0.12f)), (0.5f, new Vector3(-0.3f * side, -0.1f, 0f)), (0.8f, Vector3.Zero))
            .Rotation(Model, (0f, BatRest), (0.15f, BatRest + new Vector3(-15f, 30f * side, 0f)), (0.3f, new Vector3(-5f, -60f * side, -80f * side)), (0.5f, new Vector3(20f, -120f * side, -80f * side)), (0.8f, BatRest));

    /// <summary>The lamp brought down like a club.</summary>
    public static AnimationClip LampBash(string name, float side) =>
        new AnimationClip(name, SwingLength)
            .Position(Model, (0f, Vector3.Zero), (0.15f, new Vector3(0.03f * side, 0.12f, -0.06f)), (0.3f, new Vector3(0f, -0.02f, 0.16f)), (0.45f, new Vector3(0f, -0.12f, 0.05f)), (SwingLength, Vector3.Zero))
            .Rotation(Model, (0f, LampRest), (0.15f, new Vector3(-60f, 10f * side, 0f)), (0.3f, new Vector3(25f, -5f * side, 0f)), (0.45f, new Vector3(45f, 0f, 0f)), (SwingLength, LampRest));

    public static AnimationClip LampIdle(string name) =>
        new AnimationClip(name, 1f) { WrapMode = WrapMode.Loop }
            .Position(Model, (0f, Vector3.Zero), (0.5f, new Vector3(0f, 0.01f, 0f)), (1f, Vector3.Zero))
            .Rotation(Model, (0f, LampRest), (0.5f, LampRest + new Vector3(-1.5f, 1.5f, 0f)), (1f, LampRest));

    /// <summary>The saw pushed forward and shaking while it cuts.</summary>
    public static AnimationClip SawCut(string name) =>
        new AnimationClip(name, 0.2f) { WrapMode = WrapMode.Loop }
            .Position(Model, (0f, new Vector3(0f, 0f, 0.08f)), (0.05f, new Vector3(0.006f, 0.005f, 0.09f)), (0.1f, new Vector3(0f, -0.004f, 0.08f)), (0.15f, new Vector3(-0.006f, 0.004f, 0.09f)), (0.2f, new Vector3(0f, 0f, 0.08f)))
            .Rotation(Model, (0f, SawRest + new Vector3(4f, 0f, 0f)), (0.1f, SawRest + new Vector3(5f, 0.6f, 0.5f)), (0.2f, SawRest + new Vector3(4f, 0f, 0f)));

    /// <summary>The idling engine's slow shudder.</summary>
    public static AnimationClip SawIdle(string name) =>
        new AnimationClip(name, 0.2f) { WrapMode = WrapMode.Loop }
            .Position(Model, (0f, Vector3.Zero), (0.1f, new Vector3(0.002f, 0.003f, 0f)), (0.2f, Vector3.Zero))
            .Rotation(Model, (0f, SawRest), (0.1f, SawRest + new Vector3(0.4f, 0f, 0.3f)), (0.2f, SawRest));
}
