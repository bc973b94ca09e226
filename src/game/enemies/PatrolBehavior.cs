using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Enemies;

/// <summary>
/// Walks the monster around a circuit of patrol points, pausing at each with an idle clip, and keeps its feet on
/// the active terrain. A point counts as reached within 5 m, measured in 3D after the move and before the snap.
/// With a kinematic body the object takes each step at once and the body travels after it at the next physics step,
/// so the body is not placed anew in the physics world each frame.
/// </summary>
public class PatrolBehavior : Behaviour
{
    /// <summary>What the patrol is doing now.</summary>
    public enum PatrolBehaviorState
    {
        MovingToNextPatrolPoint = 0,
        WaitingForNextMove = 1,
    }

    /// <summary>Distance at which a patrol point counts as reached.</summary>
    public const float ArrivalDistance = 5f;

    private static readonly PositionedSound RoarSound = new("Animal Hit", MinDistance: 150f);

    public Transform[] patrolPoints = [];
    public float patrolWalkSpeed = 2f;
    public AnimationClip[] patrolWalkAnimationList = [];
    public AnimationClip[] patrolIdleAnimationList = [];
    public float delayAtPatrolPointMin = 2f;
    public float delayAtPatrolPointMax = 5f;

    // Scene data that takes no part in the patrol.
    public AudioClip? roar4LegsSound;
    public AudioClip? roar2LegsSound;
    public float enemyHeight;

    public PatrolBehaviorState patrolBehaviorState;
    public int patrolPointIndex;
    public float timeToWaitBeforeNextMove;

    /// <summary>A standing monster nearer the surface than this is on it: the snap leaves it where it is, so a body at
    /// rest is not moved again every frame by the rounding of its last step.</summary>
    private const float SnapTolerance = 1e-4f;

    private Rigidbody? body;

    protected override void OnFirstFrame()
    {
        patrolBehaviorState = PatrolBehaviorState.MovingToNextPatrolPoint;
        patrolPointIndex = 0;
        timeToWaitBeforeNextMove = -1f;
        body = GetComponent<Rigidbody>();
        PlayRandomWalkAnimation();
    }

    protected override void OnFrameStep()
    {
        switch (patrolBehaviorState)
        {
            case PatrolBehaviorState.WaitingForNextMove:
                UpdateWaitingForNextMove();
                break;
            case PatrolBehaviorState.MovingToNextPatrolPoint:
                UpdateMovingToNextPatrolPoint();
                break;
        }
    }

    protected override void OnLateFrameStep()
    {
        Terrain? terrain = Engine.Physics.ActiveTerrain;
        if (terrain == null)
        {
            return;
        }

        // The triangles' height, not the smoothed one: the triangles are what the collider and the eye see. A walking
        // step is already on the surface (see Walk); this puts a standing or newly placed monster there.
        Vector3 p = Transform.Position;
        float ground = terrain.SampleSurfaceHeight(p.X, p.Z);
        if (MathF.Abs(p.Y - ground) > SnapTolerance)
        {
            Place(new Vector3(p.X, ground, p.Z), Transform.Rotation);
        }
    }

    public Vector3 GetCurrentDestination() => patrolPoints[patrolPointIndex].Position;

    public void ChooseNextDestination()
    {
        patrolPointIndex++;
        if (patrolPointIndex >= patrolPoints.Length)
        {
            patrolPointIndex = 0;
        }
    }

    public void UpdateMovingToNextPatrolPoint()
    {
        if (patrolPoints.Length == 0)
        {
            return; // no circuit: the monster stands where it was placed
        }

        Vector3 destination = GetCurrentDestination();
        if (Walk(destination))
        {
            timeToWaitBeforeNextMove = Random.Range(delayAtPatrolPointMin, delayAtPatrolPointMax);
            patrolBehaviorState = PatrolBehaviorState.WaitingForNextMove;
            PlayRandomIdleAnimation();
        }
    }

    public void UpdateWaitingForNextMove()
    {
        timeToWaitBeforeNextMove -= Time.FrameTime;
        if (timeToWaitBeforeNextMove < 0f)
        {
            ChooseNextDestination();
            patrolBehaviorState = PatrolBehaviorState.MovingToNextPatrolPoint;
            PlayRandomWalkAnimation();
        }
    }

    /// <summary>
    /// One step toward <paramref name="destination"/>: faces it, moves by the walk speed along the new forward axis,
    /// and puts the step on the terrain's surface; true when the step, before the snap, ends within
    /// <see cref="ArrivalDistance"/> of it.
    /// </summary>
    private bool Walk(Vector3 destination)
    {
        Vector3 from = Transform.Position;
        Quaternion heading = Transform.Rotation;
        Vector3 toPoint = destination - from;
        if (toPoint != Vector3.Zero)
        {
            heading = MathX.LookRotation(toPoint);
        }

        Vector3 next = from + (Vector3.Transform(MathX.Forward, heading) * patrolWalkSpeed * Time.FrameTime);
        bool arrived = Vector3.Distance(next, destination) < ArrivalDistance;
        if (Engine.Physics.ActiveTerrain is { } terrain)
        {
            next.Y = terrain.SampleSurfaceHeight(next.X, next.Z);
        }

        Place(next, heading);
        return arrived;
    }

    /// <summary>
    /// The object takes the pose now; its body, if it has one, travels there at the next physics step. The body's
    /// frozen rotation only keeps the crowd and the props from spinning it, which a kinematic body never is, so the
    /// walk frees it to turn with the monster.
    /// </summary>
    private void Place(Vector3 position, Quaternion rotation)
    {
        if (body is { IsLive: true } rb)
        {
            rb.Constraints &= ~RigidbodyConstraints.FreezeRotation;
            rb.MoveKinematic(position, rotation);
        }
        else
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }
    }

    public void PlayRandomWalkAnimation() => CrossFadeRandom(patrolWalkAnimationList);

    public void PlayRandomIdleAnimation() => CrossFadeRandom(patrolIdleAnimationList);

    /// <summary>A positioned roar: a temporary "Animal Hit" object that plays the clip and is removed after it.</summary>
    public void PlayAudioClipAnimalHit(AudioClip clip, Vector3 position, float volume)
    {
        ArgumentNullException.ThrowIfNull(clip);
        RoarSound.Play(Engine, clip, position, volume);
    }

    private void CrossFadeRandom(AnimationClip[] clips)
    {
        if (clips.Length == 0)
        {
            return; // nothing to play: the monster keeps its current clip
        }

        AnimationClip clip = clips[Random.Range(0, clips.Length)];
        GetComponent<Animation>()?.CrossFade(clip.Name, 0.2f, PlayMode.StopAll);
    }
}
