using System.Collections;
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A minigun whose barrels spin up while it is aimed or the trigger is held: the servo whines from the first turn
/// and the gun fires only once the barrels are at full spin. Held low, it sways ten degrees under the rifle.
/// </summary>
public class minigun : RayFirearm
{
    /// <summary>Spin at which the gun fires.</summary>
    public const float FiringSpin = 500f;

    /// <summary>Spin above which the servo runs.</summary>
    public const float ServoSpin = 0.35f;

    [Required] public AudioSource? fireAudioSource;
    public AudioClip? reloadSound;
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;
    [Required] public AnimationClip? reloadAnim;
    [Required] public Transform? shellPos;
    [Required] public Transform? muzzle;
    [Required] public AudioSource? servoAudioSource;
    public AudioClip? servosound;
    [Required] public Transform? barrels;
    public Vector3 barrelrotatedirection;
    public float barrelsrotatespeed;
    public float wantedspeed;
    public float wantedpitch;
    public float pitchspeed;

    private static readonly Vector3 ShellForce = new(-30f, 80f, 0f);
    private static readonly Vector3 ShellTorque = new(-500f, 20f, 400f);

    public minigun()
    {
        canfire = false;
    }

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
            ReloadWithClip(reloadAnim!, reloadSound, setreload, magazine: null);
        }
    }

    public IEnumerator setreload(float waitTime) => RefillSequence(waitTime, 0.5f);

    public override IEnumerator ejectshell(float waitTime)
    {
        yield return new WaitSeconds(waitTime);
        ThrowShell(shellPos!, ShellForce, ShellTorque);
    }

    public override IEnumerator flashthemuzzle() => FlashMuzzle(muzzle!);

    protected override bool StopFireSources() => Stopped(fireAudioSource);

    /// <summary>Readying allows aiming; firing waits for the barrels.</summary>
    protected override void AllowAfterReadying() => canaim = true;

    /// <summary>The barrels and the servo's pitch ease towards what the pose asks for.</summary>
    protected override void AfterGrenadeStep(float dt)
    {
        wantedspeed = MathX.Lerp(wantedspeed, barrelsrotatespeed, 2f * dt);
        wantedpitch = MathX.Lerp(wantedpitch, pitchspeed, 2f * dt);
        servoAudioSource!.Pitch = wantedpitch;
        barrels!.Rotate(barrelrotatedirection * (dt * wantedspeed));
    }

    protected override void RunPose(float step, float swayPitch, float swayYaw)
    {
        pitchspeed = 0.3f;
        barrelsrotatespeed = 0f;
        base.RunPose(step, swayPitch, swayYaw);
    }

    /// <summary>Aiming or holding the trigger spins the barrels up; the pose aims only with "Aim".</summary>
    protected override void ReadyPose(float step, float swayPitch, float swayYaw)
    {
        wantedrotation = new Vector3(swayPitch - 10f, swayYaw, 0f);
        bool aimed = AimOrRest(step);
        bool spin = aimed || TouchControls.Held(Input, "Fire1");
        barrelsrotatespeed = spin ? 600f : 0f;
        pitchspeed = spin ? 1f : 0.3f;
    }

    /// <summary>The servo runs while the barrels turn; the gun may fire only at full spin.</summary>
    protected override void AfterSway()
    {
        AudioSource servo = servoAudioSource!;
        if (wantedspeed >= ServoSpin)
        {
            if (!servo.IsPlaying)
            {
                servo.Clip = servosound;
                servo.Loop = true;
                servo.Play();
            }

            canfire = wantedspeed >= FiringSpin;
        }
        else
        {
            servo.Stop();
        }
    }
}
