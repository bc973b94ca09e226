using System.Collections;
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A belt-fed machine gun. Eight cartridges of the belt show on the gun: all of them while seven or more are
/// left, one more than the clip holds below that, none when it is empty; each shot takes the next one off at once.
/// A nearly empty or short reload uses the quicker second reload.
/// </summary>
public class machinegun : RayFirearm
{
    [Required] public AudioSource? fireAudioSource;
    public AudioClip? reloadSound;
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;
    [Required] public AnimationClip? reloadAnim;
    [Required] public Transform? shellPos;
    [Required] public Transform? muzzle;
    [Required] public Transform? bullet1;
    [Required] public Transform? bullet2;
    [Required] public Transform? bullet3;
    [Required] public Transform? bullet4;
    [Required] public Transform? bullet5;
    [Required] public Transform? bullet6;
    [Required] public Transform? bullet7;
    [Required] public Transform? bullet8;
    public Transform? nextbullet;
    [Required] public AnimationClip? reload2Anim;
    public AudioClip? reload2Sound;

    private static readonly Vector3 ShellForce = new(30f, 80f, 0f);
    private static readonly Vector3 ShellTorque = new(500f, 20f, 800f);

    private Transform[] belt = [];

    public override void fire()
    {
        if (ShotBarred)
        {
            nextbullet?.SceneObject.SetActive(true);
            return;
        }

        nextbullet?.SceneObject.SetActive(false);
        FireRound(fireAudioSource!, fireAnim!, fireAnimSpeed, withShell: true, kickLow: -0.05f, kickHigh: 0.05f, pitchSpread: 0.2f);
    }

    /// <summary>The short reload when a few rounds are left or the reserve is short, the full one otherwise.</summary>
    public override void reload()
    {
        if (ReloadBarred)
        {
            return;
        }

        bool quick = (currentammo >= 1 && currentammo <= 6) || ammo < 6;
        ReloadWithClip(quick ? reload2Anim! : reloadAnim!, quick ? reload2Sound : reloadSound, setreload, magazine: null);
    }

    /// <summary>The belt is swapped: refilled at 35% of the reload, free again at its end.</summary>
    public IEnumerator setreload(float waitTime) => RefillSequence(waitTime, 0.35f);

    public override IEnumerator ejectshell(float waitTime)
    {
        yield return new WaitSeconds(waitTime);
        ThrowShell(shellPos!, ShellForce, ShellTorque);
    }

    public override IEnumerator flashthemuzzle() => FlashMuzzle(muzzle!);

    protected override void SettleFirstFrame() => belt = [bullet1!, bullet2!, bullet3!, bullet4!, bullet5!, bullet6!, bullet7!, bullet8!];

    protected override bool StopFireSources() => Stopped(fireAudioSource);

    protected override float RetractMove(float step) => 5f * Time.FrameTime;

    /// <summary>The empty click answers a trigger pull through the axis only.</summary>
    protected override bool EmptyClickWanted() => Input.GetAxis("Fire1") > 0.1f;

    /// <summary>The belt shows the cartridges left, the one about to feed included.</summary>
    protected override void AfterSway()
    {
        int n = currentammo;
        int shown = n >= 7 ? belt.Length : n <= 0 ? 0 : n + 1;
        for (int i = 0; i < belt.Length; i++)
        {
            belt[i].SceneObject.SetActive(i < shown);
        }

        nextbullet = n >= 7 ? null : belt[Math.Max(n, 0)];
    }
}
