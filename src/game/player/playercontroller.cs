using System.Globalization;
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Player;

/// <summary>
/// Moves the first-person player and keeps its own hit points. Each frame it walks relative to the camera's heading,
/// runs, toggles crouching under a head-room test, jumps at a minimum interval, falls under its own gravity, climbs
/// while a ladder holds it, eases the camera to the standing or crouching height, feeds the body animator, applies
/// fall damage on landing and regenerates. Every damage source reaches it through the message "Damage": the answer
/// is a camera kick, a hurt sound and lost hit points. These hit points end nothing; the level health lives in
/// <c>GamePlay.playerHealth</c>.
/// </summary>
public class playercontroller : Behaviour
{
    // ----- designer-set -----

    /// <summary>The camera whose world yaw gives the walking heading.</summary>
    [Required] public Transform? mycamera;

    /// <summary>Upward speed in m/s given at the moment of a jump.</summary>
    public float jumpHeight = 2f;

    /// <summary>Seconds after a jump, and after the last airborne frame, before the next jump.</summary>
    public float jumpinterval = 1.5f;

    public float hitpoints = 1000f;

    /// <summary>Hit points regained per second while below the maximum.</summary>
    public float regen = 100f;

    /// <summary>Hurt sounds, at least two; slot 0 holds the clip played last.</summary>
    public AudioClip?[] hurtsounds = [];

    /// <summary>Full-screen pain overlay, hidden at the first frame.</summary>
    public RawImage? painflashtexture;

    /// <summary>The rig object with <see cref="camerarotate"/>; receives "dorecoil".</summary>
    public Transform? recoilCamera;

    public float gravity = 20f;
    public float normalspeed = 4f;
    public float runspeed = 8f;
    public float crouchspeed = 1f;
    public float normalHeight = 2f;
    public float crouchHeight = 1f;
    public float camerahighposition = 1.75f;
    public float cameralowposition = 0.9f;

    /// <summary>Damp time of the animator's "hor" and "ver".</summary>
    public float dampTime = 2f;

    public float climbspeed = 2f;

    /// <summary>Plays the hurt sounds.</summary>
    [Required] public AudioSource? myAudioSource;

    /// <summary>The body model with the animator.</summary>
    [Required] public Transform? playermesh;

    public Vector3 playermeshNormalPosition;
    public Vector3 playermeshForwardPosition;

    /// <summary>Damage per second of air time (doubled) for falls longer than <see cref="falltreshold"/>.</summary>
    public float falldamage;

    public float falltreshold = 2f;

    /// <summary>Layers the head-room ray tests before standing up.</summary>
    public int mask;

    /// <summary>Shows a tenth of the hit points when set; nothing else reads it.</summary>
    public Text? healthtext;

    // ----- public run-time state -----

    /// <summary>The controller's velocity in the player's own axes (x right, z forward).</summary>
    public Vector3 localvelocity;

    public bool running;
    public bool canrun = true;
    public bool canclimb = true;

    /// <summary>Set by a ladder trigger while the player is inside it.</summary>
    public bool climbladder;

    public Vector3 climbdirection;
    public Vector3 ladderposition;
    public Vector3 ladderforward;

    /// <summary>Set once when the hit points first reach zero.</summary>
    public bool died;

    // ----- fixed values and private state -----

    private const float maxhitpoints = 1000f;
    private float nextjump = 1.2f;

    private Transform? reference;
    private float speed;
    private bool crouching;
    private bool canrun2 = true;
    private Vector3 forward = new(0f, 0f, 1f);
    private Vector3 right;
    private Vector3 moveDirection;
    private Vector3 targetVelocity;
    private Vector3 targetDirection;
    private Vector3 addVector;
    private float cameranextposition;
    private float cameranewpositionY;
    private Vector3 cameranewposition;
    private float airTime;
    private bool prevGrounded;
    private string healthValue = string.Empty;

    // Keyed by the bits of the rounded value, so that 0 and -0 (shown as "-0") keep their own texts.
    private readonly TextCache<long> healthValueText = new(static bits => BitConverter.Int64BitsToDouble(bits).ToString(CultureInfo.InvariantCulture));

    private CharacterController? controller;
    private playerrotate? rotator;
    private IWeaponInventory? inventory;
    private Animator? animator;

    protected override void OnCreate()
    {
        reference = CreateObject("playerReference").Transform;
        controller = GetComponent<CharacterController>();
        rotator = GetComponent<playerrotate>();
        inventory = GetComponent<IWeaponInventory>();
        animator = playermesh?.SceneObject.GetComponent<Animator>();
    }

    protected override void OnFirstFrame()
    {
        // Found on the player object and the body model at creation; moving the player needs every one of them.
        if (!Require(controller) || !Require(rotator) || !Require(inventory) || !Require(animator))
        {
            return;
        }

        Settings.SetInt("rocketkhit", 0);
        speed = normalspeed;
        painflashtexture?.CrossFadeAlpha(0f, 0f, true);
        died = false;
        cameranextposition = camerahighposition;
    }

    protected override void OnFrameStep()
    {
        float dt = Time.FrameTime;
        float now = Time.Now;
        CharacterController cc = controller!;

        // Heading from the camera's yaw.
        reference!.EulerAngles = new Vector3(0f, mycamera!.EulerAngles.Y, 0f);
        forward = reference.Forward;
        right = new Vector3(forward.Z, 0f, -forward.X);

        float h = Input.GetAxisRaw("Horizontal");
        float v = Input.GetAxisRaw("Vertical");
        localvelocity = Transform.InverseTransformDirection(cc.Velocity);

        if (climbladder && !cc.IsGrounded && canclimb)
        {
            Climb(v, dt);
        }
        else
        {
            Walk(h, v, dt, now, cc.IsGrounded);
        }

        if (hitpoints <= 0f && !died)
        {
            died = true;
            Settings.SetInt("FPSWeapontimeout", 1);
        }

        Transform cam = CameraHead();
        cameranewpositionY = MathX.Lerp(cam.LocalPosition.Y, cameranextposition, 4f * dt);

        animator!.SetBool("grounded", cc.IsGrounded);
        animator.SetFloat("hor", (localvelocity.X / speed) + (Input.GetAxis("Mouse X") / 3f), dampTime, 0.2f);
        animator.SetFloat("ver", localvelocity.Z / speed, dampTime, 0.8f);

        cameranewposition = new Vector3(cam.LocalPosition.X, cameranewpositionY, cam.LocalPosition.Z);
        cam.LocalPosition = cameranewposition;

        cc.Move(moveDirection * dt);

        if (!prevGrounded && cc.IsGrounded && airTime > falltreshold)
        {
            Damage(airTime * falldamage * 2f);
        }

        prevGrounded = cc.IsGrounded;

        if (hitpoints < maxhitpoints)
        {
            hitpoints += regen * dt;
        }

        healthValue = healthValueText.For(BitConverter.DoubleToInt64Bits(Math.Round(hitpoints / 10f, MidpointRounding.ToEven)));
        if (healthtext != null)
        {
            healthtext.Value = healthValue;
        }
    }

    protected override void OnPhysicsStep()
    {
        if (Settings.GetInt("rocketkhit") == 1)
        {
            Settings.SetInt("rocketkhit", 0);
            Damage(500f);
        }
    }

    /// <summary>Receiver of the message "Damage": kicks the camera, plays a hurt sound unless one is playing, and
    /// lowers the hit points (no clamp; death is noticed by the next frame step).</summary>
    public void Damage(float damage)
    {
        recoilCamera?.SceneObject.SendMessage(Messages.DoRecoil, damage / 3f);
        // "Damage" reaches the player even before its first frame or while it is disabled, so the source is
        // checked here too; the hit points are lost either way.
        if (Require(myAudioSource) && !myAudioSource.IsPlaying && hitpoints >= 0f)
        {
            AudioClip? clip = SoundPick.Next(hurtsounds, Random);
            myAudioSource.Clip = clip;
            myAudioSource.Pitch = SoundPick.Pitch(Random);
            myAudioSource.Play();
        }

        hitpoints -= damage;
    }

    private void Climb(float v, float dt)
    {
        playermesh!.LocalPosition = MathX.MoveTowards(playermesh.LocalPosition, playermeshForwardPosition, 2f * dt);
        inventory!.HideWeapons = true;
        airTime = 0f;
        crouching = false;

        Vector3 d = ladderposition - Transform.Position;
        addVector = d.Length() > 0.05f ? MathX.Normalize(d) : Vector3.Zero;

        animator!.SetBool("climbladder", true);
        animator.SetFloat("ver", Input.GetAxis("Vertical"));
        rotator!.Enabled = false;

        targetDirection = MathX.Normalize(v * climbdirection);
        moveDirection = (targetDirection + addVector) * climbspeed;

        Quaternion facing = MathX.LookRotation(ladderforward, MathX.Up);
        Transform.Rotation = Quaternion.Lerp(Transform.Rotation, facing, MathX.Clamp01(8f * dt));
    }

    private void Walk(float h, float v, float dt, float now, bool grounded)
    {
        inventory!.HideWeapons = false;
        playermesh!.LocalPosition = MathX.MoveTowards(playermesh.LocalPosition, playermeshNormalPosition, 2f * dt);
        animator!.SetBool("climbladder", false);
        rotator!.Enabled = true;

        targetVelocity = MathX.Normalize((h * right) + (v * forward));
        targetDirection = targetVelocity;

        if (grounded)
        {
            airTime = 0f;
            if (Input.GetButtonDown("Crouch"))
            {
                ToggleCrouch();
            }

            if (Input.GetButton("Jump") && now > nextjump)
            {
                nextjump = now + jumpinterval;
                moveDirection.Y = jumpHeight;
                animator.SetBool("jump", true);
            }
            else
            {
                animator.SetBool("jump", false);
            }
        }
        else
        {
            airTime += dt;
            moveDirection.Y -= gravity * dt;
            nextjump = now + jumpinterval;
        }

        bool run = Input.GetButton("Fire2") && canrun && canrun2 && localvelocity.Z > 0.5f;
        targetVelocity *= run ? runspeed : speed;
        running = run;
        moveDirection.X = targetVelocity.X;
        moveDirection.Z = targetVelocity.Z;
    }

    /// <summary>The crouch toggle. <c>crouching</c> tells what the next press does, not the pose the player is in:
    /// when set, the press crouches and clears it; when clear, it stands up (unless the head-room ray hits) and sets
    /// it. It starts clear, so the first press after the start, or after a climb, only stands up.</summary>
    private void ToggleCrouch()
    {
        bool blocked = Engine.Physics.Raycast(Transform.Position, MathX.Up, 1.8f, mask);
        if (crouching)
        {
            ApplyPose(crouch: true);
            crouching = false;
        }
        else
        {
            if (!blocked)
            {
                ApplyPose(crouch: false);
            }

            crouching = true;
        }
    }

    private void ApplyPose(bool crouch)
    {
        CharacterController cc = controller!;
        animator!.SetBool("crouch", crouch);
        canrun = !crouch;
        canrun2 = !crouch;
        canclimb = !crouch;
        float height = crouch ? crouchHeight : normalHeight;
        cc.Center = new Vector3(0f, height / 2f, 0f);
        cc.Height = height;
        cameranextposition = crouch ? cameralowposition : camerahighposition;
        speed = crouch ? crouchspeed : normalspeed;
    }

    /// <summary>The rig object that carries the main camera's height: the main camera itself when it hangs directly
    /// below the player, else its ancestor that does (so the pitch and bob objects above the camera pivot at the
    /// head, and the eased height moves the whole view).</summary>
    private Transform CameraHead()
    {
        Transform cam = Engine.MainCamera?.Transform ?? mycamera!;
        for (Transform t = cam; t.Parent != null; t = t.Parent)
        {
            if (t.Parent == Transform)
            {
                return t;
            }
        }

        return cam;
    }
}
