using System.Collections;
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Enemies;

/// <summary>
/// Chase and attack: turns the enemy toward the player and runs it there on its rigid body; within reach it
/// plays its attack clip, drains the level health every frame step and growls at most every 2 s. The first contact
/// of any enemy holds every enemy's run for 2 s.
/// </summary>
public class MarineTroopHitDownToRun : Behaviour
{
    /// <summary>Set in every attack frame step of any enemy; the level screen clears it a second later. Kept in
    /// <see cref="AttackFlag"/>, where the level screen reads it.</summary>
    public static bool isAttacked
    {
        get => AttackFlag.IsSet;
        set => AttackFlag.IsSet = value;
    }

    /// <summary>True for 2 s after any enemy's first contact; no enemy starts a run meanwhile.</summary>
    public static bool isEnemyHitDown;

    [Required] public Transform? player;
    public Transform? _me;
    [Required] public Transform? model;
    [Required] public AnimationClip? moveAnim;
    [Required] public AnimationClip? attackAnim;
    public AnimationClip? idleAnim;
    public float attackDist = 5f;
    [Required] public Transform? playerForDist;
    [Required] public Transform? zombieForDist;
    public int zombieActivationDistance = 60;
    public float localSpeed = 5f;
    public float healthDecrease;
    [Required] public AudioClip? zombieAttack1;

    public float tempspeed;
    public bool checkAudio = true;
    public bool isEnemyReloadComplete;

    private Rigidbody? body;
    private Animation? modelAnimation;

    // The pose the frame's turn and run start from (see TurnAndRun), and the frame it was taken in.
    private int runFrame = -1;
    private Vector3 runFrom;
    private Quaternion turnFrom;

    private static readonly PositionedSound AttackSound = new(PositionedSound.OneShotName, MinDistance: 20f);

    /// <summary>Clips during which a running enemy stands still (it is being hit or knocked down).</summary>
    private static readonly string[] StaggerClips = ["hit1", "fallBack", "fallToFace"];

    /// <summary>Turn rate toward the player: the heading closes the gap by e^(−9 t), at any frame rate.</summary>
    private const float TurnRate = 9f;

    /// <summary>
    /// <see cref="healthDecrease"/> was tuned as a loss per frame at this frame rate; the bite takes it that many
    /// times a second, in proportion to the frame time, so the player loses the same health per second at any rate.
    /// </summary>
    public const float BiteFrameRate = 60f;

    /// <summary>Nearer than this share of its reach (the player walked into it), a biting enemy steps back.</summary>
    private const float CrowdedShare = 0.55f;

    private CrowdSpacing? crowd;

    /// <summary>Back to a fresh game's class-wide values (tests, and a new level).</summary>
    public static void ResetShared()
    {
        isAttacked = false;
        isEnemyHitDown = false;
    }

    protected override void OnFirstFrame()
    {
        // Deliberately global: every enemy's first frame puts the whole game back to normal speed.
        Time.Scale = 1f;
        tempspeed = localSpeed;
        _me ??= Transform;
        body = GetComponent<Rigidbody>();
        modelAnimation = model?.SceneObject.GetComponent<Animation>();
        SetWrap(moveAnim, WrapMode.Loop);
        SetWrap(attackAnim, WrapMode.Loop);
        SetWrap(idleAnim, WrapMode.Once);
    }

    protected override void OnFrameStep()
    {
        Transform me = _me ??= Transform;
        // The body on the enemy and the clip animation on its model are found at run time; the chase needs both.
        body ??= GetComponent<Rigidbody>();
        modelAnimation ??= model!.SceneObject.GetComponent<Animation>();
        if (!Require(body) || !Require(modelAnimation))
        {
            return;
        }

        JoinTheCrowd(body);

        Rigidbody rb = body;
        Animation anim = modelAnimation;
        Transform target = player!;

        PlayClipsAndApproach(me, target, rb, anim);

        // Outside the activation radius the body stays where it is.
        if (Vector3.Distance(playerForDist!.Position, zombieForDist!.Position) > zombieActivationDistance)
        {
            rb.Constraints = RigidbodyConstraints.FreezeAll;
            return;
        }

        if (Distance(me, target) <= attackDist && !isEnemyHitDown && !isEnemyReloadComplete)
        {
            StopAtFirstContact(rb, anim);
            return;
        }

        if (Distance(me, target) > attackDist && !isEnemyHitDown)
        {
            RunAtPlayer(me, target, rb, anim);
            return;
        }

        if (Distance(me, target) <= attackDist && !GamePlay.isPause)
        {
            AttackPlayer(me, rb);
            return;
        }

        HoldTheRun(anim);
    }

    /// <summary>
    /// An enemy removed while its 2 s hold is still pending (its level unloaded, say) takes the hold with it:
    /// otherwise the timed call that ends it would never come and no enemy would ever run again.
    /// </summary>
    protected override void OnDestroy()
    {
        if (IsInvoking(nameof(ReloadAnimStop)))
        {
            isEnemyHitDown = false;
        }

        LeaveTheCrowd();
    }

    /// <summary>A chase switched off (at death) no longer holds a place among the running enemies.</summary>
    protected override void OnDisable() => LeaveTheCrowd();

    /// <summary>Running enemies keep apart among themselves; see <see cref="CrowdSpacing"/>.</summary>
    private void JoinTheCrowd(Rigidbody rb)
    {
        if (crowd == null)
        {
            crowd = CrowdSpacing.Of(Engine);
            crowd.Join(rb);
        }
    }

    private void LeaveTheCrowd()
    {
        if (crowd != null && body != null)
        {
            crowd.Leave(body);
        }

        crowd = null;
    }

    /// <summary>One attack frame: faces the player; moves by the current speed, which is 0 while attacking.</summary>
    public void Attack()
    {
        Transform me = _me ??= Transform;
        body ??= GetComponent<Rigidbody>();
        if (!Require(body))
        {
            return;
        }

        TurnAndRun(me, player!, body);
    }

    /// <summary>Blends the attack clip in on the enemy's own clip animation and lasts as long as that clip.</summary>
    public IEnumerator AttackAnimation()
    {
        Animation own = GetComponent<Animation>()!;
        own.CrossFade(attackAnim!.Name);
        yield return new WaitSeconds(own[attackAnim.Name]?.Length ?? attackAnim.Length);
    }

    /// <summary>
    /// What <see cref="AttackAnimation"/> does in every attack frame. Its wait does nothing after the cross-fade, so
    /// the cross-fade is made here at once instead of through a new routine each frame. Without the clip or the
    /// enemy's own clip animation the routine is started after all, to report the fault as it always has.
    /// </summary>
    private void BlendInAttack()
    {
        if (attackAnim != null && GetComponent<Animation>() is { } own)
        {
            own.CrossFade(attackAnim.Name);
            return;
        }

        StartRoutine(AttackAnimation());
    }

    /// <summary>
    /// A positioned one-shot: a temporary "One shot audio" object at <paramref name="position"/> plays the clip and is
    /// removed once it has played; the enemy's own source plays it too, louder.
    /// </summary>
    public void PlayAudioClip(AudioClip clip, Vector3 position, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        AttackSound.Play(Engine, clip, position, volume);
        GetComponent<AudioSource>()?.PlayOneShot(clip, 2f);
    }

    /// <summary>Ends the 2 s hold that a first contact opened.</summary>
    public void ReloadAnimStop()
    {
        isEnemyHitDown = false;
    }

    /// <summary>Lets the attack sound play again.</summary>
    public void SoliderHitPlayer()
    {
        checkAudio = true;
        Log.Info("invoke called");
    }

    private static float Distance(Transform a, Transform b) => Vector3.Distance(a.Position, b.Position);

    /// <summary>Every frame, near or far: out of reach the run clip plays and the enemy turns and runs; in reach the
    /// attack clip plays.</summary>
    private void PlayClipsAndApproach(Transform me, Transform target, Rigidbody rb, Animation anim)
    {
        if (Distance(me, target) >= attackDist)
        {
            anim.Play(moveAnim!.Name);
            TurnAndRun(me, target, rb);
            SetWrap(attackAnim, WrapMode.Loop);
        }
        else
        {
            anim.Play(attackAnim!.Name);
            anim.Stop(moveAnim!.Name);
        }
    }

    /// <summary>The first contact, once per enemy: it stops and freezes, and holds every enemy's run for 2 s.</summary>
    private void StopAtFirstContact(Rigidbody rb, Animation anim)
    {
        isEnemyHitDown = true;
        anim.Stop(attackAnim!.Name);
        Invoke(nameof(ReloadAnimStop), 2f);
        rb.Constraints = RigidbodyConstraints.FreezeAll;
        rb.UseGravity = false;
        isEnemyReloadComplete = true;
    }

    /// <summary>Runs at the player at full speed, unless a hit or knock-down clip holds it where it stands.</summary>
    private void RunAtPlayer(Transform me, Transform target, Rigidbody rb, Animation anim)
    {
        rb.UseGravity = false;
        foreach (string clip in StaggerClips)
        {
            if (anim.IsPlaying(clip))
            {
                StandStill(me, rb);
                return;
            }
        }

        anim.Stop(attackAnim!.Name);
        localSpeed = tempspeed;
        rb.Constraints = RigidbodyConstraints.None;
        TurnAndRun(me, target, rb);
        anim.Play(moveAnim!.Name);
    }

    /// <summary>In reach: stands, drains the level health this frame and growls at most every 2 s.</summary>
    private void AttackPlayer(Transform me, Rigidbody rb)
    {
        localSpeed = 0f;
        BlendInAttack();
        GamePlay.playerHealth -= healthDecrease * BiteFrameRate * Time.FrameTime;
        isAttacked = true;
        if (checkAudio)
        {
            PlayAudioClip(zombieAttack1!, me.Position, 1f);
            checkAudio = false;
            Invoke(nameof(SoliderHitPlayer), 2f);
        }

        Attack();
        if (!StepBackFromPlayer(me, rb))
        {
            rb.Constraints = RigidbodyConstraints.FreezeAll;
        }
    }

    /// <summary>
    /// A biting enemy that the player has walked into backs off toward its reach, at its run speed, so it stays in
    /// front of the player's view instead of around the camera; true while it does.
    /// </summary>
    private bool StepBackFromPlayer(Transform me, Rigidbody rb)
    {
        Vector3 away = runFrom - player!.Position;
        away.Y = 0f;
        float d = away.Length();
        if (d >= attackDist * CrowdedShare || d < 1e-4f)
        {
            return false;
        }

        float step = MathF.Min(tempspeed * Time.FrameTime, attackDist - d);
        Vector3 next = runFrom + (away * (step / d));
        next = KeepApart(rb, next);
        rb.Constraints = RigidbodyConstraints.FreezeRotation;
        rb.MovePosition(next);
        return true;
    }

    /// <summary>Out of reach while another enemy's first contact holds the run, or in reach while paused: the attack
    /// clip's layer drops and the run speed comes back.</summary>
    private void HoldTheRun(Animation anim)
    {
        AnimationState? attackState = anim[attackAnim!.Name];
        if (attackState != null)
        {
            attackState.Layer = -1;
        }

        localSpeed = tempspeed;
    }

    /// <summary>
    /// Turns <paramref name="me"/> toward the target (heading only) and moves the body along its forward axis. The
    /// chase runs without gravity, so the step follows the terrain's surface: otherwise an enemy running downhill
    /// would float on at the height where it started, out of reach above the player.
    /// </summary>
    /// <remarks>
    /// A running frame asks for the turn and run twice (with the clips, and again after the distance tests). Both
    /// start from the pose the frame began with, so the second replaces the first instead of adding to it: the body's
    /// position already includes the move still pending from earlier frames (frames between two physics steps must
    /// add up), so moving on from it a second time would run at twice the speed. The turn eases by 1 − e^(−9 dt)
    /// rather than 9 dt, which reaches the same heading in the same time at 30 and at 144 frames a second.
    /// </remarks>
    private void TurnAndRun(Transform me, Transform target, Rigidbody rb)
    {
        TakeTheFramePose(me, rb);
        Quaternion look = MathX.LookRotation(target.Position - runFrom);
        Quaternion turned = MathX.Slerp(turnFrom, look, 1f - MathF.Exp(-TurnRate * Time.FrameTime));
        Quaternion heading = HeadingOf(turned);
        Turn(me, rb, heading);
        Vector3 next = runFrom + (Vector3.Transform(MathX.Forward, heading) * localSpeed * Time.FrameTime);
        next = KeepApart(rb, next);
        rb.MovePosition(next);
    }

    /// <summary>The step pushed out of the other running enemies, on the terrain's surface.</summary>
    private Vector3 KeepApart(Rigidbody rb, Vector3 next)
    {
        if (crowd != null)
        {
            next = crowd.KeepApart(rb, next, Time.FrameCount);
        }

        if (Engine.Physics.ActiveTerrain is { } terrain)
        {
            next.Y = terrain.SampleSurfaceHeight(next.X, next.Z);
        }

        return next;
    }

    /// <summary>The turn goes through the body, which turns with its move at the next physics step, so the body is
    /// not placed anew in the physics world each frame; a body whose rotation is frozen (standing to bite) turns by
    /// its transform instead.</summary>
    private static void Turn(Transform me, Rigidbody rb, Quaternion heading)
    {
        if ((rb.Constraints & RigidbodyConstraints.FreezeRotation) == RigidbodyConstraints.FreezeRotation)
        {
            me.Rotation = heading;
        }
        else
        {
            rb.MoveRotation(heading);
        }
    }

    /// <summary>Only the heading of a rotation: no pitch, no roll.</summary>
    private static Quaternion HeadingOf(Quaternion rotation)
    {
        Vector3 f = Vector3.Transform(MathX.Forward, rotation);
        return MathX.Euler(0f, MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg, 0f);
    }

    /// <summary>At the frame's first turn and run, remembers where the body stands (with any pending move) and its heading.</summary>
    private void TakeTheFramePose(Transform me, Rigidbody rb)
    {
        if (runFrame == Time.FrameCount)
        {
            return;
        }

        runFrame = Time.FrameCount;
        runFrom = rb.Position;
        turnFrom = rb.Rotation;
    }

    /// <summary>Takes back this frame's turn and run, so a staggered enemy stays where it stood.</summary>
    private void StandStill(Transform me, Rigidbody rb)
    {
        if (runFrame != Time.FrameCount)
        {
            return;
        }

        Turn(me, rb, turnFrom);
        rb.MovePosition(runFrom);
    }

    private void SetWrap(AnimationClip? clip, WrapMode mode)
    {
        if (clip == null)
        {
            return;
        }

        AnimationState? state = (modelAnimation ??= model?.SceneObject.GetComponent<Animation>())?[clip.Name];
        if (state != null)
        {
            state.WrapMode = mode;
        }
    }
}
