using System.Collections;
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Player;

/// <summary>
/// A sliding door. Pressing "Action" while the player is inside the door's trigger sends the leaf towards the other
/// end (also in mid-motion); the leaf slides at <see cref="speed"/>, with a looping motion sound and a start and a
/// stop sound. Another collider staying in the trigger while the player is not there holds the door where it is.
/// </summary>
public class door1 : Behaviour
{
    /// <summary>The moving door leaf.</summary>
    [Required] public Transform? door;

    /// <summary>Offset of the open position from the closed one, in the leaf's parent space.</summary>
    public Vector3 moveposition = Vector3.Zero;

    /// <summary>Sliding speed in metres per second.</summary>
    public float speed = 2f;

    /// <summary>Plays the looping motion sound.</summary>
    public AudioSource? myAudioSource;

    /// <summary>Plays the start and stop sounds.</summary>
    public AudioSource? myAudioSource2;

    public AudioClip? openSound;
    public AudioClip? startsound;
    public AudioClip? stopsound;

    /// <summary>Whether the leaf moved during the last 0.2-second check.</summary>
    public bool ismoving;

    private bool opendoor;
    private bool closedoor = true;
    private Vector3 startposition;
    private bool prevmoving;
    private bool enable;

    // Who stayed in the trigger during the latest physics step. Every collider's callback of a step is heard before
    // the door decides, so the player's presence wins over a shell or a monster in the trigger with him.
    private bool playerInStep;
    private bool otherInStep;

    /// <summary>True while the door is heading for its open position.</summary>
    internal bool Opening => opendoor;

    protected override void OnFirstFrame() => startposition = door!.LocalPosition;

    protected override void OnPhysicsStep()
    {
        // Runs before this step's trigger callbacks: the flags then describe this step alone.
        playerInStep = false;
        otherInStep = false;
    }

    protected override void OnTriggerEnter(Collider other) => Note(other);

    protected override void OnTriggerStay(Collider other) => Note(other);

    protected override void OnFrameStep()
    {
        DecideEnable();
        ToggleOnPress();
        if (!enable || door == null)
        {
            return;
        }

        StartRoutine(checkmoved());
        Slide();
        MotionLoop();
        StartAndStopSounds();
        prevmoving = ismoving;
    }

    /// <summary>Records the leaf's position, waits 0.2 seconds and tells whether it has moved since.</summary>
    public IEnumerator checkmoved()
    {
        Vector3 before = door!.LocalPosition;
        yield return new WaitSeconds(0.2f);
        ismoving = door != null && Vector3.DistanceSquared(door.LocalPosition, before) > 1e-10f;
    }

    private void Note(Collider other)
    {
        if (other.CompareTag(PlayerObject.Tag))
        {
            playerInStep = true;
        }
        else if (!IsOwnLeaf(other))
        {
            otherInStep = true;
        }
    }

    /// <summary>The leaf slides through its own trigger; it is part of the door, not another collider.</summary>
    private bool IsOwnLeaf(Collider other) => door != null && other.Transform.IsChildOf(door);

    private void DecideEnable()
    {
        if (playerInStep)
        {
            enable = true;
        }
        else if (otherInStep)
        {
            enable = false;
        }
    }

    /// <summary>A press is read once per frame, so each press toggles once whatever the frame and physics rates.</summary>
    private void ToggleOnPress()
    {
        if (!playerInStep || !Input.GetButtonDown("Action"))
        {
            return;
        }

        if (closedoor)
        {
            opendoor = true;
            closedoor = false;
        }
        else
        {
            opendoor = false;
            closedoor = true;
        }
    }

    private void Slide()
    {
        Vector3 target = opendoor ? startposition + moveposition : startposition;
        door!.LocalPosition = MathX.MoveTowards(door.LocalPosition, target, speed * Time.FrameTime);
    }

    private void MotionLoop()
    {
        if (myAudioSource == null)
        {
            return;
        }

        if (ismoving)
        {
            if (!myAudioSource.IsPlaying)
            {
                myAudioSource.Loop = true;
                myAudioSource.Clip = openSound;
                myAudioSource.Play();
            }
        }
        else
        {
            myAudioSource.Stop();
        }
    }

    private void StartAndStopSounds()
    {
        if (myAudioSource2 == null || myAudioSource2.IsPlaying)
        {
            return;
        }

        if (ismoving && !prevmoving)
        {
            myAudioSource2.PlayOneShot(startsound, 1f);
        }
        else if (prevmoving && !ismoving)
        {
            myAudioSource2.PlayOneShot(stopsound, 1f);
        }
    }
}
