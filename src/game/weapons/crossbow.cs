using System.Collections;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A crossbow: always spanned, it shoots the bolt lying on it, which then shows again at six tenths of the reload.
/// No muzzle flash, no shells, no "Reload" button: a reload starts only once the bolt is gone. It moves 5 m/s into
/// the retract pose whatever its pose speed.
/// </summary>
public class crossbow : Firearm
{
    [Required] public AudioSource? fireAudioSource;
    public AudioClip? reloadSound;
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;
    [Required] public AnimationClip? reloadAnim;
    [Required] public Transform? arrow;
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
        arrow!.SceneObject.SetActive(false);
        Launch(projectile!, projectilePos!);
        FinishShot(fireAudioSource!, fireAnim!, fireAnimSpeed);
    }

    private Func<float, IEnumerator>? refill; // made once: the frame step asks for a reload in every frame without a round

    public override void reload() => ReloadUnlessBarred(reloadAnim!, reloadSound, refill ??= setreload);

    /// <summary>Locked throughout; the next bolt is counted and laid on at six tenths of the reload.</summary>
    public IEnumerator setreload(float waitTime) => RefillRoundSequence(waitTime, 0.6f, 0.4f, arrow!, showRoundFirst: false);

    /// <summary>The crossbow throws nothing out.</summary>
    public override IEnumerator ejectshell(float waitTime)
    {
        yield break;
    }

    /// <summary>A crossbow has no muzzle flash.</summary>
    public override IEnumerator flashthemuzzle()
    {
        yield break;
    }

    protected override float RetractMove(float step) => 5f * Time.FrameTime;

    protected override bool HasReloadButton => false;

    protected override bool StopFireSources() => Stopped(fireAudioSource);

    /// <summary>The bolt shows on the crossbow for the ready clip.</summary>
    protected override bool ShowMagazine() => Shown(arrow);
}
