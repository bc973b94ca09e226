using System.Collections;
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A bolt-action rifle: every shot but the last is followed by the bolt cycle, which throws the case, and every
/// reload ends with it. It moves 5 m/s into the retract pose whatever its pose speed.
/// </summary>
public class sniper : RayFirearm
{
    [Required] public AudioSource? fireAudioSource;
    public AudioClip? reloadSound;
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;
    [Required] public AnimationClip? reloadAnim;
    [Required] public Transform? shellPos;
    [Required] public Transform? muzzle;
    [Required] public Transform? clipShell;
    [Required] public AnimationClip? ejectshellAnim;

    private static readonly Vector3 ShellForce = new(30f, 80f, 0f);
    private static readonly Vector3 ShellTorque = new(500f, 20f, 800f);

    public sniper()
    {
        speed = 0f;
    }

    /// <summary>The shot under way with its bolt cycle: the fire clip ends a frame before the bolt cycle starts, and no
    /// shot may slip in between.</summary>
    private StepRoutine? firing;

    /// <summary>The shot and its bolt cycle; an emptied rifle reloads once the clips end.</summary>
    public override void fire()
    {
        if (ShotBarred || firing is { IsDone: false })
        {
            return;
        }

        firing = StartRoutine(setfire());
        if (currentammo < 1)
        {
            reload();
        }
    }

    /// <summary>Fires, then works the bolt, throwing the case; the last cartridge is fired without the bolt cycle.</summary>
    public IEnumerator setfire()
    {
        if (currentammo <= 0)
        {
            yield break;
        }

        bool boltAfter = currentammo >= 2;
        StartRoutine(flashthemuzzle());
        weaponfirer!.fire();
        PlayReport(fireAudioSource!);
        KickModel();
        KickCamera();
        PlayClip(fireAnim!);
        currentammo -= 1;
        yield return new WaitSeconds(LengthOf(fireAnim!));
        if (!boltAfter)
        {
            yield break;
        }

        PlayClip(ejectshellAnim!);
        myAudioSource!.Clip = readySound;
        myAudioSource.Play();
        StartRoutine(ejectshell(shellejectdelay));
        yield return new WaitSeconds(LengthOf(ejectshellAnim!));
    }

    public override void reload()
    {
        if (!ReloadBarred)
        {
            ReloadWithClip(reloadAnim!, reloadSound, _ => setreload(), clipShell);
        }
    }

    /// <summary>The magazine is changed and the clip refilled at half time; then the bolt is worked before the rifle is free again.</summary>
    public IEnumerator setreload()
    {
        float w = LengthOf(reloadAnim!);
        int oldammo = currentammo;
        LockForReload();
        PlayVoice(reloadSound);
        PlayClip(reloadAnim!);
        yield return new WaitSeconds(0.5f * w);
        Refill(oldammo);
        yield return new WaitSeconds(0.5f * w);
        PlayVoice(readySound);
        PlayClip(ejectshellAnim!);
        yield return new WaitSeconds(LengthOf(ejectshellAnim!));
        UnlockAfterReload();
    }

    /// <summary>Hides the magazine model for the first half of a reload.</summary>
    public IEnumerator deactivateShell(float waitTime) => HideFor(clipShell!, waitTime);

    public override IEnumerator ejectshell(float waitTime)
    {
        yield return new WaitSeconds(waitTime);
        ThrowShell(shellPos!, ShellForce, ShellTorque);
    }

    public override IEnumerator flashthemuzzle() => FlashMuzzle(muzzle!);

    protected override float RetractMove(float step) => 5f * Time.FrameTime;

    protected override bool StopFireSources() => Stopped(fireAudioSource);

    protected override bool ShowMagazine() => Shown(clipShell);
}
