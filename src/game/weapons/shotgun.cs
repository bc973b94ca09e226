using System.Collections;
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A pump-action shotgun, loaded shell by shell: each shot is followed by the pump, which throws the spent shell;
/// a reload tops the tube up one shell at a time, the shell showing in the loading hand, and ends by working the
/// pump, which throws one more.
/// </summary>
public class shotgun : RayFirearm
{
    [Required] public AudioSource? fireAudioSource;
    [Required] public AnimationClip? fireAnim;
    [Required] public Transform? shellPos;
    [Required] public Transform? muzzle;
    [Required] public Transform? handshell;
    public AudioClip? pumpSound;
    public AudioClip? reloadonceSound;
    public AudioClip? reloadlastSound;
    [Required] public AnimationClip? toreloadAnim;
    [Required] public AnimationClip? reloadonceAnim;
    [Required] public AnimationClip? reloadlastAnim;
    [Required] public AnimationClip? pumpAnim;

    private static readonly Vector3 ShellForce = new(30f, 80f, 0f);
    private static readonly Vector3 ShellTorque = new(500f, 20f, 800f);

    /// <summary>The shot under way with its pump: the fire clip ends a frame before the pump starts, and no
    /// shot may slip in between.</summary>
    private StepRoutine? firing;

    /// <summary>Kick and recoil, then the shot and its pump; an emptied tube reloads once the clips end.</summary>
    public override void fire()
    {
        if (ShotBarred || firing is { IsDone: false })
        {
            return;
        }

        KickModel();
        KickCamera();
        firing = StartRoutine(setfire());
        if (currentammo <= 0)
        {
            reload();
        }
    }

    /// <summary>The shot, then the pump that throws its shell; the last shell is fired without the pump.</summary>
    public IEnumerator setfire()
    {
        if (currentammo <= 0)
        {
            // Nothing left to fire: the frame step reloads instead.
            reload();
            yield break;
        }

        bool pumpAfter = currentammo >= 2;
        StartRoutine(flashthemuzzle());
        weaponfirer!.fire();
        PlayReport(fireAudioSource!);
        PlayClip(fireAnim!);
        currentammo -= 1;
        yield return new WaitSeconds(LengthOf(fireAnim!));
        if (!pumpAfter)
        {
            yield break;
        }

        PlayVoice(pumpSound);
        PlayClip(pumpAnim!);
        StartRoutine(ejectshell(shellejectdelay));
        yield return new WaitSeconds(LengthOf(pumpAnim!));
    }

    /// <summary>Starts the shell-by-shell reload unless the weapon is busy.</summary>
    public override void reload()
    {
        if (!ReloadBarred)
        {
            BeginReloadSequence(setreload());
        }
    }

    /// <summary>Into the loading pose, then one shell at a time until the tube is full or the reserve is out, then the pump.</summary>
    public IEnumerator setreload()
    {
        LockForReload();
        PlayClip(toreloadAnim!);
        yield return new WaitSeconds(LengthOf(toreloadAnim!));
        while (currentammo != clipSize && ammo >= 1)
        {
            float once = LengthOf(reloadonceAnim!);
            PlayClip(reloadonceAnim!);
            PlayVoice(reloadonceSound);
            handshell!.SceneObject.SetActive(true);
            yield return new WaitSeconds(0.4f * once);
            ammo -= 1;
            currentammo += 1;
            handshell.SceneObject.SetActive(false);
            inventory!.UpdateCurrentWeaponAmmo(ammo);
            yield return new WaitSeconds(0.6f * once);
        }

        PlayVoice(reloadlastSound);
        PlayClip(reloadlastAnim!);
        StartRoutine(ejectshell(shellejectdelay * 1.5f));
        yield return new WaitSeconds(LengthOf(reloadlastAnim!));
        UnlockAfterReload();
    }

    public override IEnumerator ejectshell(float waitTime)
    {
        yield return new WaitSeconds(waitTime);
        ThrowShell(shellPos!, ShellForce, ShellTorque);
    }

    public override IEnumerator flashthemuzzle() => FlashMuzzle(muzzle!);

    protected override void BeginReadying() => handshell?.SceneObject.SetActive(false);

    protected override bool StopFireSources() => Stopped(fireAudioSource);
}
