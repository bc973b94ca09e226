using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>The grenade arm's clip "throwAnim": the forearm rises from below the view, swings forward and drops away. Its length paces a weapon's grenade step.</summary>
public static class GrenadeArmClips
{
    public const string ThrowName = CreeperHunt.Game.Weapons.throwgrenade.ThrowAnimName;

    /// <summary>Length of the throw in seconds.</summary>
    public const float ThrowLength = 0.9f;

    /// <summary>When the grenade leaves the hand: as the arm comes forward over the shoulder.</summary>
    public const float ReleaseTime = 0.42f;

    private static readonly Lazy<AudioClip> Whoosh = new(() => Synth.Swing(seed: 4, seconds: 0.35f));

    /// <summary>The swish of the throw.</summary>
    public static AudioClip ThrowSound => Whoosh.Value;

    public static AnimationClip Throw() =>
        new AnimationClip(ThrowName, ThrowLength)
            .Position("Model", (0f, new Vector3(0f, -0.3f, -0.1f)), (0.25f, new Vector3(0f, 0.05f, -0.12f)), (0.45f, new Vector3(0.02f, 0.08f, 0.1f)), (0.6f, new Vector3(0.05f, -0.05f, 0.2f)), (0.9f, new Vector3(0.05f, -0.35f, 0.1f)))
            .Rotation("Model", (0f, new Vector3(30f, 0f, 0f)), (0.25f, new Vector3(-35f, 0f, 0f)), (0.45f, new Vector3(-10f, 0f, 0f)), (0.6f, new Vector3(35f, 0f, 0f)), (0.9f, new Vector3(50f, 0f, 0f)));
}
