using System.Collections;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A double-barrelled launcher, one shot per barrel, left barrel first. Breaking it open drops every spent case;
/// with both barrels empty it loads both, with one still loaded only the other.
/// </summary>
public class Thumper : RayFirearm
{
    [Required] public AudioSource? fireAudioSource;
    public AudioClip? reloadSound;
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;
    [Required] public AnimationClip? reloadAnim;
    [Required] public Transform? shellPos;
    [Required] public Transform? muzzleLeft;
    [Required] public Transform? muzzleRight;
    [Required] public AnimationClip? reload2Anim;
    public AudioClip? reload2Sound;

    public Thumper()
    {
        currentammo = 2;
        clipSize = 2;
    }

    public override void fire()
    {
        if (!ShotBarred)
        {
            FireRound(fireAudioSource!, fireAnim!, fireAnimSpeed, withShell: false);
        }
    }

    /// <summary>Breaks the launcher open: both barrels after the second shot, the right one alone after the first.</summary>
    public override void reload()
    {
        if (ReloadBarred)
        {
            return;
        }

        StartRoutine(ejectshell(shellejectdelay));
        if (currentammo <= 0)
        {
            float w = LengthOf(reloadAnim!);
            BeginReloadSequence(setreload(w));
            PlayVoice(reloadSound);
            PlayClip(reloadAnim!);
        }
        else
        {
            float w = LengthOf(reload2Anim!);
            BeginReloadSequence(setreload2(w));
            PlayVoice(reload2Sound);
            PlayClip(reload2Anim!);
        }
    }

    /// <summary>Both barrels, one after the other.</summary>
    public IEnumerator setreload(float waitTime)
    {
        LockForReload();
        yield return new WaitSeconds(0.5f * waitTime);
        LoadBarrel();
        yield return new WaitSeconds(0.2f * waitTime);
        LoadBarrel();
        yield return new WaitSeconds(0.3f * waitTime);
        UnlockAfterReload();
    }

    /// <summary>The one empty barrel.</summary>
    public IEnumerator setreload2(float waitTime)
    {
        LockForReload();
        yield return new WaitSeconds(0.5f * waitTime);
        LoadBarrel();
        yield return new WaitSeconds(0.5f * waitTime);
        UnlockAfterReload();
    }

    /// <summary>Drops the case of every fired barrel, counted when the launcher is open.</summary>
    public override IEnumerator ejectshell(float waitTime)
    {
        yield return new WaitSeconds(waitTime);
        DropSpentCases(shellPos!);
    }

    /// <summary>The right barrel fires the second shot, the left one the first.</summary>
    public override IEnumerator flashthemuzzle() => FlashMuzzle(currentammo == 1 ? muzzleRight! : muzzleLeft!);

    protected override bool StopFireSources() => Stopped(fireAudioSource);

    /// <summary>Half the clip (one barrel's worth), or what is left of the reserve.</summary>
    private void LoadBarrel() => Load(Math.Min(clipSize / 2, ammo));
}
