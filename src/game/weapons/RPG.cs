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
            ReloadWithClip(reloadAnim!, reloadSound, setreload, magazine: null);
        }
    }

    /// <summary>Locked throughout; the next rocket goes into the tube, and into the count, at four tenths of the reload.</summary>
    public IEnumerator setreload(float waitTime)
    {
        int oldammo = currentammo;
        LockForReload();
        yield return new WaitSeconds(waitTime * 0.4f);
        rocket!.SceneObject.SetActive(true);
        Refill(oldammo);
        yield return new WaitSeconds(waitTime * 0.6f);
        UnlockAfterReload();
    }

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
