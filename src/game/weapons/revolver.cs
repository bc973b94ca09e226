using System.Collections;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A six-chamber revolver loaded cartridge by cartridge. The cylinder shows its cartridges; spent cases stay in it
/// until a reload swings it out and drops them all, then each empty chamber is filled in the cylinder's own order.
/// </summary>
public class revolver : RayFirearm
{
    /// <summary>Chambers in the cylinder, and so the largest clip the revolver can take.</summary>
    public const int Chambers = 6;

    [Required] public AudioSource? fireAudioSource;
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;
    [Required] public Transform? shellPos;
    [Required] public Transform? muzzle;
    [Required] public Transform? bullet1;
    [Required] public Transform? bullet2;
    [Required] public Transform? bullet3;
    [Required] public Transform? bullet4;
    [Required] public Transform? bullet5;
    [Required] public Transform? bullet6;
    public int bulletactivator = 6;
    public AudioClip? toreloadSound;
    public AudioClip? reloadonceSound;
    public AudioClip? reloadlastSound;
    [Required] public AnimationClip? toreloadAnim;
    [Required] public AnimationClip? reloadlastAnim;
    [Required] public AnimationClip? reloadB1Anim;
    [Required] public AnimationClip? reloadB2Anim;
    [Required] public AnimationClip? reloadB3Anim;
    [Required] public AnimationClip? reloadB4Anim;
    [Required] public AnimationClip? reloadB5Anim;
    [Required] public AnimationClip? reloadB6Anim;

    public revolver()
    {
        recoil = 10f;
    }

    public override void fire()
    {
        if (!ShotBarred)
        {
            FireRound(fireAudioSource!, fireAnim!, fireAnimSpeed, withShell: false);
        }
    }

    public override void reload()
    {
        if (!ReloadBarred)
        {
            BeginReloadSequence(setreload());
        }
    }

    /// <summary>Swings the cylinder out and drops the spent cases, then fills the empty chambers one by one.</summary>
    public IEnumerator setreload()
    {
        isreloading = true;
        canaim = false;
        playercontrol!.canclimb = false;
        inventory!.canswitch = false;
        PlayVoice(toreloadSound);
        PlayClip(toreloadAnim!);
        float open = LengthOf(toreloadAnim!);
        yield return new WaitSeconds(0.6f * open);
        StartRoutine(ejectshell(shellejectdelay));
        bulletactivator = currentammo;
        yield return new WaitSeconds(0.4f * open);
        while (currentammo != clipSize && ammo >= 1)
        {
            AnimationClip chamber = NextChamberClip();
            PlayClip(chamber);
            PlayVoice(reloadonceSound);
            bulletactivator += 1;
            yield return new WaitSeconds(LengthOf(chamber));
            Load(1);
        }

        PlayVoice(reloadlastSound);
        PlayClip(reloadlastAnim!);
        yield return new WaitSeconds(LengthOf(reloadlastAnim!));
        UnlockAfterReload();
    }

    /// <summary>Drops the case of every fired cartridge, counted when the cylinder is open.</summary>
    public override IEnumerator ejectshell(float waitTime)
    {
        yield return new WaitSeconds(waitTime);
        DropSpentCases(shellPos!);
    }

    public override IEnumerator flashthemuzzle() => FlashMuzzle(muzzle!);

    /// <summary>The cylinder has no seventh chamber: a larger clip is cut to six, the rest going to the reserve.</summary>
    protected override void SettleFirstFrame()
    {
        if (clipSize > Chambers)
        {
            Log.Warning($"{Name}/revolver: a clip of {clipSize} does not fit the {Chambers} chambers; it holds {Chambers}.");
            ammo += currentammo - Chambers;
            clipSize = Chambers;
            currentammo = Chambers;
        }
    }

    protected override bool StopFireSources() => Stopped(fireAudioSource);

    /// <summary>The cylinder shows as many cartridges as <see cref="bulletactivator"/> says, filled in loading order.</summary>
    protected override void AfterSway()
    {
        if (bulletactivator is < 0 or > Chambers)
        {
            return;
        }

        int shown = bulletactivator;
        bullet5!.SceneObject.SetActive(shown >= 1);
        bullet6!.SceneObject.SetActive(shown >= 2);
        bullet3!.SceneObject.SetActive(shown >= 3);
        bullet4!.SceneObject.SetActive(shown >= 4);
        bullet2!.SceneObject.SetActive(shown >= 5);
        bullet1!.SceneObject.SetActive(shown >= 6);
    }

    /// <summary>The chambers fill in the order 5, 6, 3, 4, 2, 1.</summary>
    private AnimationClip NextChamberClip() => bulletactivator switch
    {
        0 => reloadB5Anim!,
        1 => reloadB6Anim!,
        2 => reloadB3Anim!,
        3 => reloadB4Anim!,
        4 => reloadB2Anim!,
        _ => reloadB1Anim!,
    };
}
