using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A firearm that hits through the shared hit resolver: it carries the ballistics it hands to the resolver at every
/// readying, writes its spread into it every frame (aimed or not) and casts the resolver's rays for each shot.
/// </summary>
public abstract class RayFirearm : Firearm
{
    public int projectilecount = 1;
    public float inaccuracy = 0.02f;
    public float spreadNormal = 0.08f;
    public float spreadAim = 0.02f;
    public float force = 500f;
    public float damage = 50f;
    public float range = 100f;
    [Required] public Transform? rayfirer;

    // ----- state -----
    public raycastfire? weaponfirer;

    protected override void FetchHitting() => weaponfirer = rayfirer?.SceneObject.GetComponent<raycastfire>();

    /// <summary>The resolver serves every firearm, so each hands it its own ballistics when it is readied.</summary>
    protected override bool ReadyHitting()
    {
        if (!Require(rayfirer))
        {
            return false;
        }

        weaponfirer ??= rayfirer.SceneObject.GetComponent<raycastfire>();
        if (!Require(weaponfirer))
        {
            return false;
        }

        weaponfirer.inaccuracy = inaccuracy;
        weaponfirer.damage = damage;
        weaponfirer.range = range;
        weaponfirer.force = force;
        weaponfirer.projectilecount = projectilecount;
        return true;
    }

    /// <summary>The resolver always carries the spread of the weapon in hand.</summary>
    protected override void WriteSpread() => weaponfirer!.inaccuracy = inaccuracy;

    protected override void TakeSpread(bool aimed) => inaccuracy = aimed ? spreadAim : spreadNormal;

    /// <summary>
    /// The common shot: kick, camera recoil, muzzle flash, the resolver's rays, the report, the fire clip, one
    /// cartridge spent, a shell when the weapon throws one per shot, and a reload asked for once the clip is empty.
    /// </summary>
    protected void FireRound(AudioSource report, AnimationClip clip, float clipSpeed, bool withShell, float kickLow = -0.05f, float kickHigh = -0.01f, float pitchSpread = 0.1f)
    {
        KickModel(kickLow, kickHigh);
        KickCamera();
        StartRoutine(flashthemuzzle());
        weaponfirer!.fire();
        PlayReport(report, pitchSpread);
        PlayClip(clip, clipSpeed);
        currentammo -= 1;
        if (withShell)
        {
            StartRoutine(ejectshell(shellejectdelay));
        }

        if (currentammo <= 0)
        {
            reload(); // the fire clip just started, so this waits for the frame step after it ends
        }
    }
}
