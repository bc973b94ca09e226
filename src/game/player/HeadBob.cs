using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Player;

/// <summary>
/// Camera bob on a rig object below the player: a walking bob whose sideways swings sound the footsteps, a roll
/// when strafing, a spring that dips the view on landing and on every vertical jolt of the player (not on the eased
/// camera height of a crouch), and the jump and landing sounds.
/// </summary>
public class HeadBob : Behaviour
{
    /// <summary>The player object (character controller and <see cref="playercontroller"/>).</summary>
    [Required] public Transform? player;

    /// <summary>Rate of the tilt easing.</summary>
    public float moveSpeed = 8f;

    /// <summary>Bob phase gained per metre walked.</summary>
    public float headbobSpeed = 0.5f;

    private float bobX = 0.1f;
    private float bobY = 0.1f;

    /// <summary>Factor on both bob amplitudes.</summary>
    public float aimratio = 1f;

    /// <summary>Roll in degrees per m/s of sideways speed.</summary>
    public float maxSway = 10f;

    /// <summary>Vertical offset per unit of spring position.</summary>
    public float jumplandMove = 3f;

    /// <summary>Pitch in degrees per unit of spring position.</summary>
    public float jumplandRotation = 20f;

    /// <summary>Footsteps, at least two; slot 0 holds the clip played last.</summary>
    public AudioClip?[] FootstepSounds = [];

    public AudioClip? JumpSound;
    public AudioClip? LandSound;

    /// <summary>Plays the footsteps, the jump and the landing.</summary>
    [Required] public AudioSource? myAudioSource;

    private float springElastic = 1.1f;
    private float springDampen = 0.8f;
    private float springVelocityThreshold = 0.05f;
    private float springPositionThreshold = 0.05f;
    private float springPos;
    private float springVelocity;
    private float headbobStepCounter;
    private Vector3 parentLastPosition;

    /// <summary>The player's height in the previous frame: the spring follows the player's own vertical motion, not
    /// the parent's, which also carries the eased camera height of a crouch.</summary>
    private float playerLastHeight;

    private Vector3 startPosition;
    private Vector3 wantedposition;
    private float yPos;
    private float tilt;
    private float currentrotation;
    private float climbratio = 1f;
    private bool prevGrounded;
    private bool didplaysound;
    private playercontroller? playercontrol;
    private CharacterController? controller;

    protected override void OnCreate()
    {
        playercontrol = player?.SceneObject.GetComponent<playercontroller>();
        controller = player?.SceneObject.GetComponent<CharacterController>();
    }

    protected override void OnFirstFrame()
    {
        // Both live on the player object; the bob cannot follow the player without them.
        if (!Require(controller) || !Require(playercontrol))
        {
            return;
        }

        parentLastPosition = Transform.Parent!.Position;
        playerLastHeight = player!.Position.Y;
        startPosition = Transform.LocalPosition;

        // A player who starts the level standing has not landed: without this the first frame would sound a landing.
        prevGrounded = controller.IsGrounded || StandsAtTheStart(controller);
    }

    protected override void OnFrameStep()
    {
        float dt = Time.FrameTime;
        Vector3 parent = Transform.Parent!.Position;
        bool grounded = controller!.IsGrounded;
        bool climbing = playercontrol!.climbladder;
        Vector3 lv = playercontrol.localvelocity;

        float playerHeight = player!.Position.Y;
        BobRig.Spring(ref springPos, ref springVelocity, playerLastHeight, playerHeight, springElastic, springDampen,
            springVelocityThreshold, springPositionThreshold, dt);
        SetModeValues(climbing);

        // The bob values come from the phase before this frame's advance.
        float sx = MathF.Sin(headbobStepCounter * climbratio) * bobX * aimratio;
        float sy = MathF.Sin(2f * headbobStepCounter) * bobY * aimratio;

        PlayJumpAndLandingSounds(grounded);
        if (grounded || climbing)
        {
            AdvancePhaseAndFootsteps(lv, sx, parent);
        }

        currentrotation = BobRig.Roll(lv.X, maxSway);
        wantedposition = new Vector3(sx, yPos - sy, 0f);
        BobRig.Ease(Transform, tilt, currentrotation, startPosition, wantedposition, moveSpeed, dt);

        prevGrounded = grounded;
        parentLastPosition = parent;
        playerLastHeight = playerHeight;
    }

    /// <summary>Whether ground lies just below the feet. The controller reports ground contact only after its first
    /// move, which comes after this first frame, so before it the ground is looked for below the capsule (within a
    /// step's height), past the player's own layer.</summary>
    private bool StandsAtTheStart(CharacterController cc)
    {
        Vector3 sphereCentre = cc.WorldCenter - (MathX.Up * ((cc.Height / 2f) - cc.Radius));
        int others = ~(1 << cc.SceneObject.Layer);
        return Engine.Physics.Raycast(sphereCentre, -MathX.Up, cc.Radius + cc.SkinWidth + cc.StepOffset, others, QueryTriggers.Ignore);
    }

    /// <summary>On the ground the spring moves the view fully; on a ladder it moves it far less and the sideways
    /// bob runs at twice the frequency.</summary>
    private void SetModeValues(bool climbing)
    {
        if (!climbing)
        {
            climbratio = 1f;
            yPos = springPos * jumplandMove;
            tilt = -springPos * jumplandRotation;
        }
        else
        {
            climbratio = 2f;
            yPos = springPos * jumplandMove / 20f;
            tilt = -springPos * jumplandRotation / 5f;
        }
    }

    /// <summary>Losing the ground sounds a jump (walking off an edge too); regaining it sounds the landing.</summary>
    private void PlayJumpAndLandingSounds(bool grounded)
    {
        if (!prevGrounded && grounded)
        {
            PlayClip(LandSound);
        }
        else if (prevGrounded && !grounded)
        {
            PlayClip(JumpSound);
        }
    }

    /// <summary>Standing still resets the phase; walking advances it and sounds a footstep each time the bob swings
    /// out to either side.</summary>
    private void AdvancePhaseAndFootsteps(Vector3 lv, float sx, Vector3 parent)
    {
        if (lv.Length() <= 0.2f)
        {
            headbobStepCounter = 0f;
            didplaysound = false;
            return;
        }

        if ((sx <= -0.05f || sx >= 0.05f) && !didplaysound)
        {
            PlayFootstep();
            didplaysound = true;
        }

        if (sx >= -0.05f && sx <= 0.05f)
        {
            didplaysound = false;
        }

        headbobStepCounter = BobRig.Advance(headbobStepCounter, parentLastPosition, parent, headbobSpeed);
    }

    private void PlayClip(AudioClip? clip)
    {
        myAudioSource!.Clip = clip;
        myAudioSource.Play();
    }

    private void PlayFootstep()
    {
        AudioClip? clip = SoundPick.Next(FootstepSounds, Random);
        myAudioSource!.Clip = clip;
        myAudioSource.Pitch = SoundPick.Pitch(Random);
        myAudioSource.Play();
    }
}
