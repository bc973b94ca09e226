using System.Collections;
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A bow: holding "Aim" draws it (the draw clip), and only a drawn bow shoots; letting go of "Aim" slackens it
/// again. A shot looses the nocked arrow as a projectile; the next one is nocked by the reload, which starts only
/// from an empty clip (there is no "Reload" button) and leaves the bow slack. The bow shows no crosshair, has no
/// muzzle flash and throws no shells, and moves 5 m/s into the retract pose whatever its pose speed.
/// </summary>
public class bow : Firearm
{
    [Required] public AudioSource? fireAudioSource;
    public AudioClip? reloadSound;
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;
    [Required] public AnimationClip? reloadAnim;
    [Required] public Transform? arrow;
    [Required] public Template? projectile;
    [Required] public Transform? projectilePos;
    [Required] public AnimationClip? aimAnim;
    [Required] public AnimationClip? unaimAnim;
    public AudioClip? aimSound;

    // ----- state -----
    public bool isaiming;
    public bool lastaiming;

    /// <summary>The draw or release under way; a new one replaces it, so a quick release cannot end drawn.</summary>
    private StepRoutine? drawing;

    /// <summary>A change of draw refused while the fire clip played, taken up as soon as the clip ends.</summary>
    private bool drawPending;

    /// <summary>One arrow, unless a clip of the bow is still playing.</summary>
    public override void fire()
    {
        if (ShotBarred)
        {
            return;
        }

        Launch(projectile!, projectilePos!);
        KickModel();
        KickCamera();
        arrow!.SceneObject.SetActive(false);
        FinishShot(fireAudioSource!, fireAnim!, fireAnimSpeed);
    }

    private Func<float, IEnumerator>? refill; // made once: the frame step asks for a reload in every frame without a round

    public override void reload() => ReloadUnlessBarred(reloadAnim!, reloadSound, refill ??= setreload);

    /// <summary>Slackens the bow and locks it; the next arrow is counted and nocked at six tenths of the reload. The
    /// bow stays slack until it is drawn again.</summary>
    public IEnumerator setreload(float waitTime)
    {
        canfire = false;
        int oldammo = currentammo;
        LockForReload();
        yield return new WaitSeconds(waitTime * 0.6f);
        Refill(oldammo);
        arrow!.SceneObject.SetActive(true);
        yield return new WaitSeconds(waitTime * 0.4f);
        UnlockAfterReload();
    }

    /// <summary>Draws the bow (it may shoot once the draw clip has played) or slackens it (it may not once the release
    /// clip has played).</summary>
    public IEnumerator doaim()
    {
        AnimationClip clip = isaiming ? aimAnim! : unaimAnim!;
        bool drawn = isaiming;
        PlayClip(clip);
        PlayVoice(aimSound);
        yield return new WaitSeconds(LengthOf(clip));
        canfire = drawn;
    }

    /// <summary>The bow shoots no rays and throws nothing out.</summary>
    public override IEnumerator ejectshell(float waitTime)
    {
        yield break;
    }

    /// <summary>A bow has no muzzle flash.</summary>
    public override IEnumerator flashthemuzzle()
    {
        yield break;
    }

    /// <summary>A readied bow is slack, so an "Aim" held through the readying draws it afresh.</summary>
    protected override void BeginReadying()
    {
        StopRoutine(drawing);
        drawPending = false;
        isaiming = false;
        lastaiming = false;
    }

    protected override void AllowAfterReadying()
    {
        canfire = false;
        canaim = true;
    }

    /// <summary>The poses never allow a shot by themselves: only a finished draw does.</summary>
    protected override void TakePose(float step, float swayPitch, float swayYaw)
    {
        if (retract)
        {
            isaiming = false;
            canaim = false;
            MoveModelTowards(retractPos, RetractMove(step));
            NormalView();
        }
        else if (playercontrol!.running)
        {
            isaiming = false;
            MoveModelTowards(runposition, step);
            wantedrotation = new Vector3(swayPitch + runXrotation, swayYaw + runYrotation, 0f);
            NormalView();
        }
        else
        {
            wantedrotation = new Vector3(swayPitch, swayYaw, 0f);
            isaiming = AimOrRest(step);
        }
    }

    /// <summary>A change of draw starts the draw or the release, unless a reload or the fire clip holds it off; one
    /// held off by the fire clip is taken up once that clip ends, so letting go of "Aim" during a shot still
    /// slackens the bow.</summary>
    protected override void AfterSway()
    {
        if (isaiming == lastaiming || !canaim)
        {
            drawPending = false;
            return;
        }

        if (isreloading)
        {
            return;
        }

        drawPending = myanimation!.IsPlaying(fireAnim!.Name);
        if (!drawPending)
        {
            StopRoutine(drawing);
            drawing = StartRoutine(doaim());
        }
    }

    protected override void AfterTrigger()
    {
        if (!drawPending)
        {
            lastaiming = isaiming;
        }
    }

    protected override bool CrosshairWanted => false;

    protected override float RetractMove(float step) => 5f * Time.FrameTime;

    protected override bool HasReloadButton => false;

    protected override bool StopFireSources() => Stopped(fireAudioSource);

    /// <summary>The nocked arrow shows for the ready clip.</summary>
    protected override bool ShowMagazine() => Shown(arrow);
}
