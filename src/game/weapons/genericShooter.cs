using System.Collections;
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A firearm in the player's weapon holder. Each frame it reads the controls, moves its model between the rest,
/// aim, run and retract poses, eases both cameras' fields of view, fires through the shared hit resolver,
/// keeps its clip and reserve in step with the weapon selector and reloads. All pacing comes from the lengths of
/// its own clips: while one of them plays, the weapon starts nothing new. The family's shared steps live in
/// <see cref="Firearm"/>; this is its plainest member.
/// </summary>
public class genericShooter : RayFirearm
{
    [Required] public AudioSource? fireAudioSource;
    public AudioClip? reloadSound;
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;
    [Required] public AnimationClip? reloadAnim;
    [Required] public Transform? shellPos;
    [Required] public Transform? muzzle;
    [Required] public Transform? clipShell;

    private static readonly Vector3 ShellForce = new(30f, 80f, 0f);
    private static readonly Vector3 ShellTorque = new(500f, 20f, 800f);

    /// <summary>One shot, unless a clip of the weapon is still playing.</summary>
    public override void fire()
    {
        if (!ShotBarred)
        {
            FireRound(fireAudioSource!, fireAnim!, fireAnimSpeed, withShell: true);
        }
    }

    /// <summary>Starts a reload unless a clip plays, reloading is barred or one is already under way.</summary>
    public override void reload()
    {
        if (!ReloadBarred)
        {
            ReloadWithClip(reloadAnim!, reloadSound, setreload, clipShell);
        }
    }

    /// <summary>The reload sequence: locks switching and climbing, refills at half time, unlocks at the end.</summary>
    public IEnumerator setreload(float waitTime) => RefillSequence(waitTime, 0.5f);

    /// <summary>Hides the magazine model for the first half of a reload.</summary>
    public IEnumerator deactivateShell(float waitTime) => HideFor(clipShell!, waitTime);

    /// <summary>Throws a spent shell out of the ejection point after <paramref name="waitTime"/> seconds.</summary>
    public override IEnumerator ejectshell(float waitTime)
    {
        yield return new WaitSeconds(waitTime);
        ThrowShell(shellPos!, ShellForce, ShellTorque);
    }

    /// <summary>Shows the muzzle flash, turned by a random roll, for 0.05 seconds.</summary>
    public override IEnumerator flashthemuzzle() => FlashMuzzle(muzzle!);

    protected override bool StopFireSources() => Stopped(fireAudioSource);

    protected override bool ShowMagazine() => Shown(clipShell);
}
