using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// The knife in the player's weapon holder. A swing plays a random swing sound and clip and, 0.3 seconds later, asks
/// the shared hit resolver for a melee blow; the next swing waits for the clip to end. "Aim" changes between two
/// grips, A and B, each with its own swings and put-away clip; readying always brings the knife back in grip A. It
/// shares the firearms' readying, pose and grenade steps without aim, magazine, reload or crosshair.
/// </summary>
public class knife : MeleeTool
{
    public AnimationClip?[] fireAnimsA = [];
    public AnimationClip?[] fireAnimsB = [];
    [Required] public AnimationClip? readytoA;
    [Required] public AnimationClip? switchA;
    [Required] public AnimationClip? switchB;
    [Required] public AnimationClip? hideA;
    [Required] public AnimationClip? hideB;

    private bool isA = true;

    /// <summary>The current grip: A when true.</summary>
    internal bool IsGripA => isA;

    /// <summary>The put-away clip of the grip in hand.</summary>
    private protected override (AnimationClip? Clip, string Field) HideClip => (isA ? hideA : hideB, "hide");

    private protected override AnimationClip?[] SwingClips => isA ? fireAnimsA : fireAnimsB;

    private protected override bool HasWhatReadyingUses() => Require(rayfirer) && Require(readytoA);

    /// <summary>The ready sound and the clip to grip A.</summary>
    private protected override void BringIn()
    {
        PlayReadySound();
        myanimation!.Play(readytoA!.Name);
        isA = true;
    }

    private protected override void UseTrigger()
    {
        if (TouchControls.Held(Input, "Aim"))
        {
            ChangeGrip();
        }

        if (TouchControls.Held(Input, "Fire1"))
        {
            Swing();
        }
    }

    /// <summary>Flips the grip with its clip and the ready sound, once no clip plays.</summary>
    private void ChangeGrip()
    {
        Animation anim = myanimation!;
        if (anim.IsPlaying() || puttingAway)
        {
            return;
        }

        anim.Clip = isA ? switchB : switchA;
        anim.Play();
        isA = !isA;
        PlayReadySound();
    }
}
