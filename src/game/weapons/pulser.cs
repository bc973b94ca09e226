using System.Collections;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A pulse gun: each shot launches a bolt of energy from the muzzle; it throws no shells and shows no magazine.
/// It moves 5 m/s into the retract pose whatever its pose speed.
/// </summary>
public class pulser : Firearm
{
    [Required] public AudioSource? fireAudioSource;
    public AudioClip? reloadSound;
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;
    [Required] public AnimationClip? reloadAnim;
    [Required] public Transform? muzzle;
    [Required] public Template? projectile;
    [Required] public Transform? projectilePos;

    /// <summary>One bolt, unless a clip of the weapon is still playing.</summary>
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
        FinishShot(fireAudioSource!, fireAnim!, fireAnimSpeed);
    }

    private Func<float, IEnumerator>? refill; // made once: the frame step asks for a reload in every frame without a round

    public override void reload() => ReloadUnlessBarred(reloadAnim!, reloadSound, refill ??= setreload);

    /// <summary>Locks switching and climbing, recharges at half time, unlocks at the end.</summary>
    public IEnumerator setreload(float waitTime) => RefillSequence(waitTime, 0.5f);

    /// <summary>The pulse gun throws nothing out.</summary>
    public override IEnumerator ejectshell(float waitTime)
    {
        yield break;
    }

    public override IEnumerator flashthemuzzle() => FlashMuzzle(muzzle!);

    protected override float RetractMove(float step) => 5f * Time.FrameTime;

    protected override bool StopFireSources() => Stopped(fireAudioSource);
}
