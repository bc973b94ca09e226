using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The fire bomb's clips, keyed on its "Model" node (the weapon's own pose belongs to its behaviour) and on the
/// bottle in the hand ("Model/Bottle"), which the reload grows back into the hand and the empty hand shrinks away.
/// The throw's length paces the lighter (first 0.3), the burning rag (next 0.3) and the release.
/// </summary>
public static class FireBombClips
{
    public const float ThrowLength = 1f;
    public const float ReloadLength = 1f;

    private const string Model = "Model";
    private const string Bottle = "Model/Bottle";

    private static readonly Vector3 Rest = Vector3.Zero;
    private static readonly Vector3 Lowered = new(0f, -0.3f, -0.05f);

    public static AnimationClip Ready() =>
        new AnimationClip("Ready", 0.6f)
            .Position(Model, (0f, Lowered), (0.45f, Rest), (0.6f, Rest))
            .Rotation(Model, (0f, new Vector3(30f, 0f, 0f)), (0.45f, Vector3.Zero), (0.6f, Vector3.Zero))
            .Scale(Bottle, (0f, Vector3.One), (0.6f, Vector3.One));

    public static AnimationClip Hide() =>
        new AnimationClip("Hide", 0.4f)
            .Position(Model, (0f, Rest), (0.4f, Lowered))
            .Rotation(Model, (0f, Vector3.Zero), (0.4f, new Vector3(30f, 0f, 0f)));

    public static AnimationClip Idle() =>
        new AnimationClip("Idle", 2f) { WrapMode = WrapMode.Loop }
            .Position(Model, (0f, Rest), (1f, new Vector3(0f, 0.008f, 0f)), (2f, Rest))
            .Rotation(Model, (0f, Vector3.Zero), (1f, new Vector3(-1.5f, 0f, 1f)), (2f, Vector3.Zero));

    /// <summary>The lighter comes up to the rag, the arm draws back and swings forward, letting go at 0.6.</summary>
    public static AnimationClip Throw() =>
        new AnimationClip("Throw", ThrowLength)
            .Position(Model, (0f, Rest), (0.3f, new Vector3(-0.05f, 0.03f, -0.02f)), (0.5f, new Vector3(0.05f, 0.12f, -0.18f)), (0.62f, new Vector3(0f, 0.05f, 0.15f)), (0.8f, new Vector3(0f, -0.25f, 0.1f)), (1f, Lowered))
            .Rotation(Model, (0f, Vector3.Zero), (0.3f, new Vector3(-10f, 10f, 0f)), (0.5f, new Vector3(-45f, 0f, 0f)), (0.62f, new Vector3(20f, 0f, 0f)), (0.8f, new Vector3(40f, 0f, 0f)), (1f, new Vector3(30f, 0f, 0f)))
            .Scale(Bottle, (0f, Vector3.One), (1f, Vector3.One));

    /// <summary>The hand comes up again holding the next bottle.</summary>
    public static AnimationClip Reload() =>
        new AnimationClip("Reload", ReloadLength)
            .Position(Model, (0f, Lowered), (0.6f, Rest), (1f, Rest))
            .Rotation(Model, (0f, new Vector3(30f, 0f, 0f)), (0.6f, Vector3.Zero), (1f, Vector3.Zero))
            .Scale(Bottle, (0f, new Vector3(0.01f)), (0.4f, Vector3.One), (1f, Vector3.One));

    /// <summary>The empty hand held low, the bottle gone; it stays there.</summary>
    public static AnimationClip Empty() =>
        new AnimationClip("Empty", 0.4f) { WrapMode = WrapMode.ClampForever }
            .Position(Model, (0f, Rest), (0.4f, new Vector3(0f, -0.12f, 0f)))
            .Rotation(Model, (0f, Vector3.Zero), (0.4f, new Vector3(15f, 0f, 0f)))
            .Scale(Bottle, (0f, new Vector3(0.01f)), (0.4f, new Vector3(0.01f)));
}
