using System.Collections;
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// The baseball bat in the player's weapon holder. A swing plays a random swing sound and clip and, 0.3 seconds
/// later, asks the shared hit resolver for a melee blow; the next swing waits for the clip to end. The bat cannot
/// swing while it is pulled back for a grenade throw, and swings again as soon as the throw ends.
/// </summary>
public class baseballbat : Behaviour, IMagazine
{
    public Vector3 normalposition;
    public Vector3 runposition;
    public Vector3 retractPos;
    public float runXrotation = 20f;
    public float runYrotation;

    /// <summary>Pose speed: metres per second towards the target position; also the rotation blend rate.</summary>
    public float speed = 2f;
    public float normalFOV = 65f;
    public float weaponnormalFOV = 32f;
    [Required] public Camera? weaponcamera;
    [Required] public Transform? player;
    [Required] public Transform? rayfirer;
    [Required] public Transform? grenadethrower;
    [Required] public AudioSource? myAudioSource;
    [Required] public AudioSource? fireAudioSource;

    /// <summary>Swing sounds; one is drawn for each swing.</summary>
    public AudioClip?[] fireSounds = [];

    /// <summary>Played at readying and at every grip change.</summary>
    public AudioClip? readySound;
    public AnimationClip?[] fireAnimsA = [];
    [Required] public AnimationClip? readyAnim;
    [Required] public AnimationClip? hideAnim;

    /// <summary>Handed to the hit resolver at readying; a melee blow does not use them.</summary>
    public float damage = 50f;
    public float range = 2f;
    public float force = 500f;
    public float inaccuracy = 0.02f;

    private bool canfire = true;
    private bool retract;
    private Vector3 wantedrotation;
    private raycastfire? weaponfirer;
    private weaponselector? inventory;
    private playercontroller? playercontrol;
    private Animation? myanimation;

    /// <summary>Set from "doRetract" until the next readying: the bat is being put away and starts no swing or
    /// throw, even once its put-away clip has ended before the selector takes it away.</summary>
    private bool puttingAway;

    /// <summary>Delay from the start of a swing to its blow.</summary>
    public const float BlowDelay = 0.3f;

    /// <summary>The bat may swing (not while pulled back for a grenade throw).</summary>
    internal bool CanFire => canfire;

    /// <summary>The model is pulled back for a grenade throw.</summary>
    internal bool Retracted => retract;

    int IMagazine.MagazineCount => 0;

    int IMagazine.PendingReserve => inventory == null ? -1 : 0;

    protected override void OnCreate()
    {
        weaponfirer = rayfirer?.SceneObject.GetComponent<raycastfire>();
        playercontrol = player?.SceneObject.GetComponent<playercontroller>();
        myanimation = GetComponent<Animation>();
    }

    protected override void OnFirstFrame()
    {
        if (!Require(myanimation) || !Require(playercontrol))
        {
            return;
        }

        myanimation.Stop();
        onstart();
    }

    /// <summary>Named message from the weapon selector: the bat is brought in or shown again.</summary>
    public void doNormal()
    {
        retract = false;
        onstart();
    }

    /// <summary>Named message from the weapon selector: the bat is put away.</summary>
    public void doRetract()
    {
        puttingAway = true;
        if (Require(myanimation) && Require(hideAnim))
        {
            myanimation.Play(hideAnim.Name);
        }
    }

    /// <summary>Readies the bat: hands the resolver its values, leaves the ammunition text empty, plays the ready
    /// sound and clip and lets it swing.</summary>
    public void onstart()
    {
        // The selector readies a weapon in the frame it activates it, before the host has checked the marked
        // fields, so readying checks what it uses itself.
        if (!Require(myAudioSource) || !Require(fireAudioSource) || !Require(myanimation) || !Require(rayfirer) || !Require(readyAnim))
        {
            return;
        }

        puttingAway = false;
        myAudioSource.Stop();
        fireAudioSource.Stop();
        retract = false;
        myanimation.Stop();
        if (!HandValuesToResolver() || !TakeInventory())
        {
            return;
        }

        inventory!.showAIM(false);
        myAudioSource.Clip = readySound;
        myAudioSource.Loop = false;
        myAudioSource.Volume = 1f;
        myAudioSource.Play();
        myanimation.Play(readyAnim.Name);
        canfire = true;
    }

    protected override void OnFrameStep()
    {
        float dt = Time.FrameTime;
        inventory!.currentammo = 0;
        (float swayPitch, float swayYaw) = HeldToolPose.Sway(Input, Time);
        HeldToolPose.EaseFieldsOfView(Engine.MainCamera, weaponcamera!, normalFOV, weaponnormalFOV, dt);
        float step = speed * dt;
        TakePose(step, dt, swayPitch, swayYaw);
        HeldToolPose.Turn(Transform, wantedrotation, step);
        ThrowGrenadeOnRequest();
        if (TouchControls.Held(Input, "Fire1") && canfire)
        {
            Swing();
        }
    }

    /// <summary>Waits for the blade to come round, then strikes wherever the player looks by then.</summary>
    public IEnumerator firedelayed(float waitTime)
    {
        yield return new WaitSeconds(waitTime);
        weaponfirer!.fireMelee();
    }

    /// <summary>Pulls the bat away while the grenade arm throws; the bat may swing again once the throw ends.</summary>
    public IEnumerator setThrowGrenade()
    {
        retract = true;
        SceneObject arm = grenadethrower!.SceneObject;
        arm.SetActive(true);
        arm.BroadcastMessage(Messages.ThrowStuff, null, requireReceiver: true);
        float throwLength = arm.GetComponent<Animation>()![throwgrenade.ThrowAnimName]!.Length;
        yield return new WaitSeconds(throwLength);
        retract = false;
        canfire = true;
        arm.SetActive(false);
    }

    /// <summary>Taking the bat away ends its grenade routine before that routine hides the arm, so the arm is
    /// hidden here.</summary>
    protected override void OnDisable()
    {
        if (retract && grenadethrower != null)
        {
            grenadethrower.SceneObject.SetActive(false);
        }
    }

    private bool HandValuesToResolver()
    {
        weaponfirer ??= rayfirer!.SceneObject.GetComponent<raycastfire>();
        if (!Require(weaponfirer))
        {
            return false;
        }

        weaponfirer.inaccuracy = inaccuracy;
        weaponfirer.damage = damage;
        weaponfirer.range = range;
        weaponfirer.force = force;
        weaponfirer.projectilecount = 1;
        return true;
    }

    /// <summary>The first readying finds the selector and marks the bat's slot as one without ammunition.</summary>
    private bool TakeInventory()
    {
        if (inventory != null)
        {
            return true;
        }

        inventory = player?.SceneObject.GetComponent<weaponselector>();
        if (!Require(inventory))
        {
            return false;
        }

        inventory.InitCurrentWeaponAmmo(-1);
        return true;
    }

    /// <summary>A grenade throw starts at most once a second of level time, across all weapons, and only while no
    /// clip of the bat plays.</summary>
    private void ThrowGrenadeOnRequest()
    {
        weaponselector selector = inventory!;
        if (Input.GetButton("ThrowGrenade") && !puttingAway && !myanimation!.IsPlaying() && selector.grenade >= 1 && Time.LevelTime > selector.lastGrenade + 1f)
        {
            selector.lastGrenade = Time.LevelTime;
            StartRoutine(setThrowGrenade());
        }
    }

    /// <summary>Pulled back for a grenade throw (at a rate of its own, and unable to swing), carried while running,
    /// or at rest.</summary>
    private void TakePose(float step, float dt, float swayPitch, float swayYaw)
    {
        Transform model = Transform;
        if (retract)
        {
            model.LocalPosition = MathX.MoveTowards(model.LocalPosition, retractPos, 5f * dt);
            canfire = false;
        }
        else if (playercontrol!.running)
        {
            model.LocalPosition = MathX.MoveTowards(model.LocalPosition, runposition, step);
            wantedrotation = new Vector3(swayPitch + runXrotation, swayYaw + runYrotation, 0f);
        }
        else
        {
            wantedrotation = new Vector3(swayPitch, swayYaw, 0f);
            model.LocalPosition = MathX.MoveTowards(model.LocalPosition, normalposition, step);
        }
    }

    /// <summary>A random swing sound and clip, and the blow 0.3 seconds later.</summary>
    private void Swing()
    {
        Animation anim = myanimation!;
        if (anim.IsPlaying() || puttingAway)
        {
            return;
        }

        fireAudioSource!.Clip = fireSounds[Random.Range(0, fireSounds.Length)];
        fireAudioSource.Pitch = 0.98f + (0.1f * Random.Value);
        fireAudioSource.Play();
        anim.Clip = fireAnimsA[Random.Range(0, fireAnimsA.Length)];
        anim.Play();
        StartRoutine(firedelayed(BlowDelay));
    }
}
