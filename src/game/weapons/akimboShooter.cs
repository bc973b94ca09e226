using System.Collections;
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// Two pistols, one in each hand, that fire in turn: each shot comes from the other gun, with its own report,
/// recoil clip, flash and shell. It has no magazine model, and it is pulled back at half the rifle's pace.
/// </summary>
public class akimboShooter : RayFirearm
{
    public AudioClip? reloadSound;
    public float fireAnimSpeed = 1.1f;
    [Required] public AnimationClip? reloadAnim;
    [Required] public AudioSource? fireAudioSource1;
    [Required] public AudioSource? fireAudioSource2;
    [Required] public AnimationClip? fireAnim1;
    [Required] public AnimationClip? fireAnim2;
    [Required] public Transform? shellPos1;
    [Required] public Transform? shellPos2;
    [Required] public Transform? muzzle1;
    [Required] public Transform? muzzle2;
    public bool fireleft;

    private static readonly Vector3 ShellForce = new(30f, 80f, 0f);
    private static readonly Vector3 ShellTorque = new(500f, 20f, 800f);

    /// <summary>The gun whose turn it is fires, and the turn passes to the other.</summary>
    public override void fire()
    {
        if (ShotBarred)
        {
            return;
        }

        bool second = fireleft;
        FireRound(second ? fireAudioSource2! : fireAudioSource1!, second ? fireAnim2! : fireAnim1!, fireAnimSpeed, withShell: true);
        fireleft = !second;
    }

    public override void reload()
    {
        if (!ReloadBarred)
        {
            ReloadWithClip(reloadAnim!, reloadSound, setreload, magazine: null);
        }
    }

    public IEnumerator setreload(float waitTime) => RefillSequence(waitTime, 0.5f);

    /// <summary>The shell comes out of the gun that is firing (its turn has not passed yet).</summary>
    public override IEnumerator ejectshell(float waitTime)
    {
        Transform from = fireleft ? shellPos2! : shellPos1!;
        yield return new WaitSeconds(waitTime);
        ThrowShell(from, ShellForce, ShellTorque);
    }

    public override IEnumerator flashthemuzzle() => FlashMuzzle(fireleft ? muzzle2! : muzzle1!);

    /// <summary>Put away, both cameras go back to their normal fields of view at once.</summary>
    public override void doRetract()
    {
        base.doRetract();
        NormalView();
    }

    protected override bool StopFireSources() => Stopped(fireAudioSource1) && Stopped(fireAudioSource2);

    protected override float RetractMove(float step) => step;
}
