using System.Collections;
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A riot shield with a gun beside it: "Aim" raises the shield instead of aiming, which hides the crosshair and
/// keeps the gun from firing until the shield is lowered again. The gun itself fires as the rifle does.
/// </summary>
public class shield : RayFirearm
{
    [Required] public AudioSource? fireAudioSource;
    public AudioClip? reloadSound;
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;
    [Required] public AnimationClip? reloadAnim;
    [Required] public Transform? shellPos;
    [Required] public Transform? muzzle;
    [Required] public Transform? clipShell;
    [Required] public AnimationClip? guardAnim;
    [Required] public AnimationClip? unguardAnim;
    public bool isguarding;
    public bool lastguarding;

    private static readonly Vector3 ShellForce = new(30f, 80f, 0f);
    private static readonly Vector3 ShellTorque = new(500f, 20f, 800f);

    protected override bool CrosshairWanted => !isguarding;

    public override void fire()
    {
        if (!ShotBarred)
        {
            FireRound(fireAudioSource!, fireAnim!, fireAnimSpeed, withShell: true);
        }
    }

    public override void reload()
    {
        if (!ReloadBarred)
        {
            ReloadWithClip(reloadAnim!, reloadSound, setreload, clipShell);
        }
    }

    public IEnumerator setreload(float waitTime) => RefillSequence(waitTime, 0.5f);

    /// <summary>Raises or lowers the shield; its clip keeps the gun from firing or reloading while it plays.</summary>
    public IEnumerator doguard()
    {
        if (isreloading)
        {
            yield break;
        }

        AnimationClip clip = isguarding ? guardAnim! : unguardAnim!;
        PlayClip(clip);
        yield return new WaitSeconds(LengthOf(clip));
    }

    /// <summary>Hides the magazine model for the first half of a reload.</summary>
    public IEnumerator deactivateShell(float waitTime) => HideFor(clipShell!, waitTime);

    public override IEnumerator ejectshell(float waitTime)
    {
        yield return new WaitSeconds(waitTime);
        ThrowShell(shellPos!, ShellForce, ShellTorque);
    }

    public override IEnumerator flashthemuzzle() => FlashMuzzle(muzzle!);

    protected override void SettleFirstFrame() => lastguarding = isguarding;

    protected override bool StopFireSources() => Stopped(fireAudioSource);

    protected override bool ShowMagazine() => Shown(clipShell);

    /// <summary>Pulled back or running, the shield is down.</summary>
    protected override void TakePose(float step, float swayPitch, float swayYaw)
    {
        isguarding = false;
        base.TakePose(step, swayPitch, swayYaw);
    }

    /// <summary>The gun stays at rest with the normal view; "Aim" guards instead, and a guarding shield does not fire.</summary>
    protected override void ReadyPose(float step, float swayPitch, float swayYaw)
    {
        wantedrotation = new Vector3(swayPitch, swayYaw, 0f);
        RestPose(step);
        isguarding = TouchControls.Held(Input, "Aim") && canaim && !playercontrol!.running;
        canfire = !isguarding;
    }

    protected override void AfterPose()
    {
        if (isguarding != lastguarding)
        {
            StartRoutine(doguard());
        }
    }

    protected override void AfterTrigger() => lastguarding = isguarding;
}
