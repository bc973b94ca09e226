using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// The chainsaw in the player's weapon holder. It cuts for as long as the trigger is held: the damage zone on its
/// blade is switched on, the cutting sound loops, the chain runs and the cutting clip plays; otherwise it idles with
/// the zone off, the chain still and the cutting sound stopped. It shares the firearms' readying, pose and grenade
/// steps without aim, magazine, reload or crosshair, and does not use the hit resolver.
/// </summary>
public class chainsaw : HandTool
{
    /// <summary>The object with the <see cref="triggerdamage"/> zone of the blade.</summary>
    [Required] public Transform? bladecollider;

    /// <summary>The object whose renderer's material runs the chain ("_panning").</summary>
    [Required] public Transform? blade;

    /// <summary>The cutting sound, looped while the trigger is held.</summary>
    public AudioClip? fireSound;
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1f;
    [Required] public AnimationClip? idleAnim;
    public float idleAnimSpeed = 0.2f;
    [Required] public AnimationClip? readyAnim;
    [Required] public AnimationClip? hideAnim;

    private bool canfire = true;
    private triggerdamage? zone;

    /// <summary>The saw's pose speed is slower than the other tools'.</summary>
    public chainsaw() => speed = 1f;

    /// <summary>The material float that runs the chain texture: 1 moves it, 0 stops it.</summary>
    public const string PanningFloat = "_panning";

    /// <summary>The saw may cut (not while pulled back for a grenade throw).</summary>
    internal bool CanFire => canfire;

    private protected override (AnimationClip? Clip, string Field) HideClip => (hideAnim, nameof(hideAnim));

    protected override void OnCreate()
    {
        base.OnCreate();
        zone = bladecollider?.SceneObject.GetComponent<triggerdamage>();
    }

    private protected override bool HasWhatReadyingUses() => Require(readyAnim) && Require(zone);

    /// <summary>The blade's zone off, the ready sound and clip, and the saw free to cut.</summary>
    private protected override void BringIn()
    {
        zone!.setOn = false;
        myanimation!.Stop();
        PlayReadySound();
        myanimation.Play(readyAnim!.Name);
        canfire = true;
    }

    /// <summary>The saw throws whenever it is not cutting. The grenade count is left to the arm, which throws nothing
    /// without a grenade.</summary>
    private protected override bool MayThrowGrenade(weaponselector selector) => !myanimation!.IsPlaying(fireAnim!.Name);

    /// <summary>Unable to cut, the zone off.</summary>
    private protected override void WhilePulledBack()
    {
        canfire = false;
        zone!.setOn = false;
    }

    /// <summary>The saw may cut again once the throw ends.</summary>
    private protected override void OnThrowEnded() => canfire = true;

    /// <summary>Cuts while the trigger is held and the saw may cut; idles otherwise. Neither while the ready or the
    /// put-away clip plays.</summary>
    private protected override void UseTrigger()
    {
        Animation anim = myanimation!;
        if (anim.IsPlaying(readyAnim!.Name) || anim.IsPlaying(hideAnim!.Name))
        {
            return;
        }

        if (TouchControls.Held(Input, "Fire1") && canfire && !puttingAway)
        {
            Cut(anim);
        }
        else
        {
            Idle(anim);
        }
    }

    /// <summary>The zone on, the cutting sound looping, the chain running and the cutting clip.</summary>
    private void Cut(Animation anim)
    {
        zone!.setOn = true;
        if (!fireAudioSource!.IsPlaying)
        {
            fireAudioSource.Clip = fireSound;
            fireAudioSource.Loop = true;
            fireAudioSource.Play();
        }

        SetChain(1f);
        anim[fireAnim!.Name]!.Speed = fireAnimSpeed;
        anim.CrossFade(fireAnim.Name);
    }

    /// <summary>The zone off, the cutting sound stopped, the idle clip and the chain at rest.</summary>
    private void Idle(Animation anim)
    {
        zone!.setOn = false;
        fireAudioSource!.Stop();
        anim[idleAnim!.Name]!.Speed = idleAnimSpeed;
        anim.CrossFade(idleAnim.Name);
        SetChain(0f);
    }

    private void SetChain(float panning) => blade!.SceneObject.GetComponent<MeshRenderer>()?.Material?.SetFloat(PanningFloat, panning);
}
