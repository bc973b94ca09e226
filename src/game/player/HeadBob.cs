using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Player;

/// <summary>
/// Camera bob on a rig object below the player: a walking bob whose sideways swings sound the footsteps, a roll
/// when strafing, a spring that dips the view on landing and on every vertical jolt of its parent, and the jump and
/// landing sounds.
/// </summary>
public class HeadBob : Behaviour
{
    /// <summary>The player object (character controller and <see cref="playercontroller"/>).</summary>
    public Transform? player;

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
    public AudioSource? myAudioSource;

    private float springElastic = 1.1f;
    private float springDampen = 0.8f;
    private float springVelocityThreshold = 0.05f;
    private float springPositionThreshold = 0.05f;
    private float springPos;
    private float springVelocity;
    private float headbobStepCounter;
    private Vector3 parentLastPosition;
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
        parentLastPosition = Transform.Parent!.Position;
        startPosition = Transform.LocalPosition;
    }

    protected override void OnFrameStep()
    {
        float dt = Time.FrameTime;
        Vector3 parent = Transform.Parent!.Position;
        bool grounded = controller!.IsGrounded;
        bool climbing = playercontrol!.climbladder;
        Vector3 lv = playercontrol.localvelocity;

        RigSpring.Step(ref springPos, ref springVelocity, parentLastPosition.Y, parent.Y, springElastic, springDampen,
            springVelocityThreshold, springPositionThreshold, dt);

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

        float sx = MathF.Sin(headbobStepCounter * climbratio) * bobX * aimratio;
        float sy = MathF.Sin(2f * headbobStepCounter) * bobY * aimratio;

        if (!prevGrounded && grounded)
        {
            PlayClip(LandSound);
        }
        else if (prevGrounded && !grounded)
        {
            PlayClip(JumpSound);
        }

        if (grounded || climbing)
        {
            if (lv.Length() <= 0.2f)
            {
                headbobStepCounter = 0f;
                didplaysound = false;
            }
            else
            {
                if ((sx <= -0.05f || sx >= 0.05f) && !didplaysound)
                {
                    PlayFootstep();
                    didplaysound = true;
                }

                if (sx >= -0.05f && sx <= 0.05f)
                {
                    didplaysound = false;
                }

                headbobStepCounter += Vector3.Distance(parentLastPosition, parent) * headbobSpeed;
            }
        }

        currentrotation = lv.X > 0.2f || lv.X < -0.2f ? maxSway * lv.X : 0f;

        Quaternion target = MathX.Euler(tilt, 0f, currentrotation);
        Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, target, MathX.Clamp01(moveSpeed * dt));

        wantedposition = new Vector3(sx, yPos - sy, 0f);
        Transform.LocalPosition = MathX.Lerp(Transform.LocalPosition, startPosition + wantedposition, 20f * dt);

        prevGrounded = grounded;
        parentLastPosition = parent;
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
