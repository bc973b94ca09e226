using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Player;

/// <summary>
/// Sway and bob of the weapon holder: the landing spring and walking bob of <see cref="HeadBob"/> without sounds,
/// with a sideways roll that halves while walking, doubles while running and shrinks while aiming, and a bob that
/// halves while aiming.
/// </summary>
public class WeaponRoot : Behaviour
{
    public float moveSpeed = 8f;
    public float headbobSpeed = 0.5f;
    public float maxSway = 10f;
    public float bobX = 0.1f;
    public float bobY = 0.2f;

    /// <summary>Bob factor while aiming (and not running).</summary>
    public float aimbob = 0.5f;

    public float normalbob = 1f;
    public float jumplandMove = 0.1f;
    public float jumplandRotation = 20f;

    /// <summary>The player object (character controller and <see cref="playercontroller"/>).</summary>
    [Required] public Transform? player;

    private float springElastic = 1.1f;
    private float springDampen = 0.8f;
    private float springVelocityThreshold = 0.1f;
    private float springPositionThreshold = 0.1f;
    private float currentsway;
    private float currentbob;
    private float currentrotation;
    private float headbobStepCounter;
    private Vector3 parentLastPosition;

    /// <summary>The player's height in the previous frame: the spring follows the player's own vertical motion, not
    /// the parent's, which also carries the eased camera height of a crouch.</summary>
    private float playerLastHeight;

    private Vector3 startPosition;
    private Vector3 wantedposition;
    private float springPos;
    private float springVelocity;
    private playercontroller? playercontrol;
    private CharacterController? controller;

    protected override void OnCreate()
    {
        playercontrol = player?.SceneObject.GetComponent<playercontroller>();
        controller = player?.SceneObject.GetComponent<CharacterController>();
    }

    protected override void OnFirstFrame()
    {
        // Both live on the player object; the sway cannot follow the player without them.
        if (!Require(controller) || !Require(playercontrol))
        {
            return;
        }

        parentLastPosition = Transform.Parent!.Position;
        playerLastHeight = player!.Position.Y;
        startPosition = Transform.LocalPosition;
    }

    protected override void OnFrameStep()
    {
        float dt = Time.FrameTime;
        Vector3 parent = Transform.Parent!.Position;
        CharacterController cc = controller!;
        Vector3 lv = playercontrol!.localvelocity;

        float playerHeight = player!.Position.Y;
        BobRig.Spring(ref springPos, ref springVelocity, playerLastHeight, playerHeight, springElastic, springDampen,
            springVelocityThreshold, springPositionThreshold, dt);
        float yPos = springPos * jumplandMove;
        float tilt = -springPos * jumplandRotation;
        SetBobAndSwayFactors(TouchControls.Held(Input, "Aim"), playercontrol.running);

        // The bob values come from the phase before this frame's advance.
        float sx = MathF.Sin(headbobStepCounter) * bobX * currentbob;
        float sy = MathF.Sin(2f * headbobStepCounter) * bobY * currentbob;

        if (cc.IsGrounded)
        {
            AdvancePhase(cc, parent);
        }

        currentrotation = BobRig.Roll(lv.X, currentsway);
        wantedposition = new Vector3(sx, yPos - sy, 0f);
        BobRig.Ease(Transform, tilt, currentrotation, startPosition, wantedposition, moveSpeed, dt);

        parentLastPosition = parent;
        playerLastHeight = playerHeight;
    }

    /// <summary>Aiming (and not running) calms the weapon; running swings it twice as far as walking.</summary>
    private void SetBobAndSwayFactors(bool aiming, bool running)
    {
        if (aiming && !running)
        {
            currentbob = aimbob;
            currentsway = maxSway / 2.5f;
        }
        else
        {
            currentbob = normalbob;
            currentsway = running ? maxSway : maxSway * 0.5f;
        }
    }

    /// <summary>The phase follows the controller's speed: it advances while the player moves and resets at rest.</summary>
    private void AdvancePhase(CharacterController cc, Vector3 parent)
    {
        if (cc.Velocity.Length() > 0.2f)
        {
            headbobStepCounter = BobRig.Advance(headbobStepCounter, parentLastPosition, parent, headbobSpeed);
        }
        else
        {
            headbobStepCounter = 0f;
        }
    }
}
