using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Enemies;

/// <summary>
/// Walks the monster around a circuit of patrol points, pausing at each with an idle clip, and keeps its feet on
/// the active terrain. A point counts as reached within 5 m, measured in 3D after the move and before the snap.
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

    protected override void OnFirstFrame()
    {
        patrolBehaviorState = PatrolBehaviorState.MovingToNextPatrolPoint;
        patrolPointIndex = 0;
        timeToWaitBeforeNextMove = -1f;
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

        // The triangles' height, not the smoothed one: the triangles are what the collider and the eye see.
        Vector3 p = Transform.Position;
        Transform.Position = new Vector3(p.X, terrain.SampleSurfaceHeight(p.X, p.Z), p.Z);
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
        Vector3 toPoint = destination - Transform.Position;
        if (toPoint != Vector3.Zero)
        {
            Transform.Forward = toPoint;
        }

        Transform.Position += Transform.Forward * patrolWalkSpeed * Time.FrameTime;
        if (Vector3.Distance(Transform.Position, destination) < ArrivalDistance)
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
