using System.Collections;
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A slug gun: each shot launches its projectile from the muzzle instead of casting rays, and throws a shell; it
/// keeps a magazine that is changed at reload. It moves 5 m/s into the retract pose whatever its pose speed.
/// </summary>
public class slugger : Firearm
{
    [Required] public AudioSource? fireAudioSource;
    public AudioClip? reloadSound;
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;
    [Required] public AnimationClip? reloadAnim;
    [Required] public Transform? shellPos;
    [Required] public Transform? muzzle;
    [Required] public Transform? clipShell;
    [Required] public Template? projectile;
    [Required] public Transform? projectilePos;

    private static readonly Vector3 ShellForce = new(20f, 80f, 0f);
    private static readonly Vector3 ShellTorque = new(35f, 45f, 0f);

    /// <summary>One slug, unless a clip of the weapon is still playing.</summary>
    public override void fire()
    {
        if (ShotBarred)
        {
            return;
        }

        KickModel();
        KickCamera();
        StartRoutine(flashthemuzzle());
        Launch(projectile!, projectilePos!);
        StartRoutine(ejectshell(shellejectdelay));
        PlayReport(fireAudioSource!);
        PlayClip(fireAnim!, fireAnimSpeed);
        currentammo -= 1;
        if (currentammo <= 0)
        {
            reload(); // the fire clip just started, so this waits for the frame step after it ends
        }
    }

    public override void reload()
    {
        if (!ReloadBarred)
        {
            ReloadWithClip(reloadAnim!, reloadSound, setreload, clipShell);
        }
    }

    /// <summary>Locks switching and climbing, refills at half time, unlocks at the end.</summary>
    public IEnumerator setreload(float waitTime) => RefillSequence(waitTime, 0.5f);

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
