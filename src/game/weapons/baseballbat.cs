using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// The baseball bat in the player's weapon holder. A swing plays a random swing sound and clip and, 0.3 seconds
/// later, asks the shared hit resolver for a melee blow; the next swing waits for the clip to end. The bat cannot
/// swing while it is pulled back for a grenade throw, and swings again as soon as the throw ends.
/// </summary>
public class baseballbat : MeleeTool
{
    public AnimationClip?[] fireAnimsA = [];
    [Required] public AnimationClip? readyAnim;
    [Required] public AnimationClip? hideAnim;

    private bool canfire = true;

    /// <summary>The bat may swing (not while pulled back for a grenade throw).</summary>
    internal bool CanFire => canfire;

    private protected override (AnimationClip? Clip, string Field) HideClip => (hideAnim, nameof(hideAnim));

    private protected override AnimationClip?[] SwingClips => fireAnimsA;

    /// <summary>The bat reads the grenade request after its pose step.</summary>
    private protected override bool ThrowsAfterPose => true;

    private protected override bool HasWhatReadyingUses() => Require(rayfirer) && Require(readyAnim);

    /// <summary>The ready sound and clip, and the bat free to swing.</summary>
    private protected override void BringIn()
    {
        PlayReadySound();
        myanimation!.Play(readyAnim!.Name);
        canfire = true;
    }

    private protected override void UseTrigger()
    {
        if (TouchControls.Held(Input, "Fire1") && canfire)
        {
            Swing();
        }
    }

    /// <summary>The bat is pulled back at a rate of its own.</summary>
    private protected override float RetractStep(float step, float dt) => 5f * dt;

    /// <summary>Unable to swing while pulled back.</summary>
    private protected override void WhilePulledBack() => canfire = false;

    /// <summary>The bat may swing again once the throw ends.</summary>
    private protected override void OnThrowEnded() => canfire = true;
}
