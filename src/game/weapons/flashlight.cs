using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// The hand lamp in the player's weapon holder: it lights the way (the light hangs on its model) and serves as a
/// club. Between swings it rests in a slow idle clip; a swing stops the idle, plays a random swing sound and clip
/// and, 0.3 seconds later, asks the shared hit resolver for a melee blow. The lamp leaves its ammunition slot as the
/// scene set it.
/// </summary>
public class flashlight : MeleeTool
{
    public AnimationClip?[] fireAnims = [];
    [Required] public AnimationClip? idleAnim;
    public float idleAnimSpeed = 0.4f;
    [Required] public AnimationClip? readyAnim;
    [Required] public AnimationClip? hideAnim;

    private protected override int PendingReserve => 0;

    private protected override (AnimationClip? Clip, string Field) HideClip => (hideAnim, nameof(hideAnim));

    private protected override AnimationClip?[] SwingClips => fireAnims;

    private protected override bool HasWhatReadyingUses() => Require(rayfirer) && Require(readyAnim);

    /// <summary>The ready clip, then the ready sound.</summary>
    private protected override void BringIn()
    {
        myanimation!.Play(readyAnim!.Name);
        PlayReadySound();
    }

    /// <summary>The first readying finds the selector; the lamp's slot keeps the value the scene gave it.</summary>
    private protected override bool TakeInventory()
    {
        inventory ??= player?.SceneObject.GetComponent<weaponselector>();
        return Require(inventory);
    }

    /// <summary>Only the idle lamp throws a grenade.</summary>
    private protected override bool MayThrowGrenade(weaponselector selector) => myanimation!.IsPlaying(idleAnim!.Name) && selector.grenade >= 1;

    /// <summary>The "Fire1" button swings at any time a clip lets it; the "Fire1" axis alone only from the idle
    /// lamp. Without a swing the lamp falls back to idle once its clips end.</summary>
    private protected override void UseTrigger()
    {
        Animation anim = myanimation!;
        bool idle = anim.IsPlaying(idleAnim!.Name);
        if (Input.GetButton("Fire1") || (Input.GetAxis("Fire1") > 0.1f && idle))
        {
            anim.Stop(idleAnim.Name);
            Swing();
        }
        else if (!anim.IsPlaying())
        {
            anim[idleAnim.Name]!.Speed = idleAnimSpeed;
            anim.CrossFade(idleAnim.Name);
        }
    }
}
