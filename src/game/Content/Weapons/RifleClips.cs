using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The rifle's clips, keyed on the "Model" node below the weapon object (the weapon's own pose belongs to its
/// behaviour) and on the "Model/Magazine". Their lengths pace the weapon: with a fire speed of 1.1 the 0.55-second
/// fire clip gives a shot every half second; the reload takes two seconds, the magazine coming back at half time.
/// </summary>
public static class RifleClips
{
    public const string FireName = "Fire";
    public const string ReloadName = "Reload";
    public const string ReadyName = "Ready";
    public const string HideName = "Hide";

    private const string Model = "Model";
    private const string Magazine = "Model/Magazine";

    private static readonly Vector3 Rest = Vector3.Zero;
    private static readonly Vector3 Lowered = new(0f, -0.28f, -0.06f);
    private static readonly Vector3 LoweredTilt = new(35f, 0f, -12f);

    /// <summary>Where the magazine sits in the rifle.</summary>
    public static readonly Vector3 MagazineSeat = new(0f, -0.075f, 0.07f);

    public static AnimationClip Fire() =>
        new AnimationClip(FireName, 0.55f)
            .Position(Model, (0f, Rest), (0.04f, new Vector3(0f, 0.006f, -0.04f)), (0.2f, new Vector3(0f, 0f, -0.012f)), (0.45f, Rest), (0.55f, Rest))
            .Rotation(Model, (0f, Vector3.Zero), (0.04f, new Vector3(-5f, 0.6f, 0f)), (0.2f, new Vector3(-1.2f, 0f, 0f)), (0.45f, Vector3.Zero), (0.55f, Vector3.Zero));

    public static AnimationClip Reload()
    {
        // Rolled so the magazine well turns towards the eye, and lifted into view.
        var tilted = new Vector3(-10f, 0f, -38f);
        var low = new Vector3(-0.06f, 0.05f, 0.02f);
        return new AnimationClip(ReloadName, 2f)
            .Rotation(Model, (0f, Vector3.Zero), (0.25f, tilted), (1.25f, tilted), (1.42f, new Vector3(-16f, 0f, -14f)), (1.7f, new Vector3(-10f, 0f, -16f)), (2f, Vector3.Zero))
            .Position(Model, (0f, Rest), (0.25f, low), (1.6f, low), (2f, Rest))
            // The magazine is hidden for the first second; it is then pushed up into its seat.
            .Position(Magazine, (0f, MagazineSeat), (0.1f, MagazineSeat + new Vector3(0f, -0.3f, -0.02f)), (1f, MagazineSeat + new Vector3(0f, -0.3f, -0.02f)), (1.12f, MagazineSeat));
    }

    public static AnimationClip Ready() =>
        new AnimationClip(ReadyName, 0.6f)
            .Position(Model, (0f, Lowered), (0.35f, new Vector3(0f, -0.02f, 0f)), (0.5f, Rest), (0.6f, Rest))
            .Rotation(Model, (0f, LoweredTilt), (0.3f, new Vector3(4f, 0f, -3f)), (0.38f, new Vector3(-3f, 0f, 0f)), (0.5f, Vector3.Zero), (0.6f, Vector3.Zero));

    public static AnimationClip Hide() =>
        new AnimationClip(HideName, 0.4f)
            .Position(Model, (0f, Rest), (0.4f, Lowered))
            .Rotation(Model, (0f, Vector3.Zero), (0.4f, LoweredTilt));
}
