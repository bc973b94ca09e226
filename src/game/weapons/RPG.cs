using System.Collections;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A rocket launcher: the loaded rocket sits visibly in the tube; a shot hides it and launches the projectile
/// rocket, and the reload puts the next one in at four tenths of the reload. It has no "Reload" button: a reload
/// starts only from an empty tube.
/// </summary>
public class RPG : Firearm
{
    [Required] public AudioSource? fireAudioSource;
    public AudioClip? reloadSound;
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;
    [Required] public AnimationClip? reloadAnim;
    [Required] public Transform? muzzle;
    [Required] public Transform? rocket;
    [Required] public Template? projectile;
    [Required] public Transform? projectilePos;

    /// <summary>One rocket, unless a clip of the weapon is still playing.</summary>
    public override void fire()
    {
        if (ShotBarred)
        {
            return;
        }

        StartRoutine(flashthemuzzle());
        KickModel();
        KickCamera();
        rocket!.SceneObject.SetActive(false);
        Launch(projectile!, projectilePos!);
        FinishShot(fireAudioSource!, fireAnim!, fireAnimSpeed);
    }

    private Func<float, IEnumerator>? refill; // made once: the frame step asks for a reload in every frame without a round

    public override void reload() => ReloadUnlessBarred(reloadAnim!, reloadSound, refill ??= setreload);

    /// <summary>Locked throughout; the next rocket goes into the tube, and into the count, at four tenths of the reload.</summary>
    public IEnumerator setreload(float waitTime) => RefillRoundSequence(waitTime, 0.4f, 0.6f, rocket!, showRoundFirst: true);

    /// <summary>The launcher throws nothing out.</summary>
    public override IEnumerator ejectshell(float waitTime)
    {
        yield break;
    }

    public override IEnumerator flashthemuzzle() => FlashMuzzle(muzzle!);

    protected override bool HasReloadButton => false;

    protected override bool StopFireSources() => Stopped(fireAudioSource);

    /// <summary>The loaded rocket shows in the tube for the ready clip.</summary>
    protected override bool ShowMagazine() => Shown(rocket);
}
