using System.Collections;
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// The chainsaw in the player's weapon holder. It cuts for as long as the trigger is held: the damage zone on its
/// blade is switched on, the cutting sound loops, the chain runs and the cutting clip plays; otherwise it idles with
/// the zone off, the chain still and the cutting sound stopped. It shares the firearms' readying, pose and grenade
/// steps without aim, magazine, reload or crosshair, and does not use the hit resolver.
/// </summary>
public class chainsaw : Behaviour, IMagazine
{
    public Vector3 normalposition;
    public Vector3 runposition;
    public Vector3 retractPos;
    public float runXrotation = 20f;
    public float runYrotation;

    /// <summary>Pose speed: metres per second towards the target position; also the rotation blend rate.</summary>
    public float speed = 1f;
    public float normalFOV = 65f;
    public float weaponnormalFOV = 32f;
    [Required] public Camera? weaponcamera;
    [Required] public Transform? player;
    [Required] public Transform? grenadethrower;
    [Required] public AudioSource? myAudioSource;
    [Required] public AudioSource? fireAudioSource;

    /// <summary>Played at readying.</summary>
    public AudioClip? readySound;

    /// <summary>The object with the <see cref="triggerdamage"/> zone of the blade.</summary>
    [Required] public Transform? bladecollider;

    /// <summary>The object whose renderer's material runs the chain ("_panning").</summary>
    [Required] public Transform? blade;

    /// <summary>The cutting sound, looped while the trigger is held.</summary>
    public AudioClip? fireSound;
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1f;
    [Required] public AnimationClip? idleAnim;
    public float idleAnimSpeed = 0.2f;
    [Required] public AnimationClip? readyAnim;
    [Required] public AnimationClip? hideAnim;

    private bool canfire = true;
    private bool retract;
    private Vector3 wantedrotation;
    private weaponselector? inventory;
    private playercontroller? playercontrol;
    private Animation? myanimation;
    private triggerdamage? zone;

    /// <summary>Set from "doRetract" until the next readying: the saw is being put away and starts no cut or
    /// throw, even once its put-away clip has ended before the selector takes it away.</summary>
    private bool puttingAway;

    /// <summary>The material float that runs the chain texture: 1 moves it, 0 stops it.</summary>
    public const string PanningFloat = "_panning";

    /// <summary>The saw may cut (not while pulled back for a grenade throw).</summary>
    internal bool CanFire => canfire;

    /// <summary>The model is pulled back for a grenade throw.</summary>
    internal bool Retracted => retract;

    int IMagazine.MagazineCount => 0;

    int IMagazine.PendingReserve => inventory == null ? -1 : 0;

    protected override void OnCreate()
    {
        playercontrol = player?.SceneObject.GetComponent<playercontroller>();
        myanimation = GetComponent<Animation>();
        zone = bladecollider?.SceneObject.GetComponent<triggerdamage>();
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

    /// <summary>Named message from the weapon selector: the saw is brought in or shown again.</summary>
    public void doNormal()
    {
        retract = false;
        onstart();
    }

    /// <summary>Named message from the weapon selector: the saw is put away.</summary>
    public void doRetract()
    {
        puttingAway = true;
        if (Require(myanimation) && Require(hideAnim))
        {
            myanimation.Play(hideAnim.Name);
        }
    }

    /// <summary>Readies the saw: the blade's zone off, the ammunition text empty, the ready sound and clip, and the
    /// saw free to cut.</summary>
    public void onstart()
    {
        // The selector readies a weapon in the frame it activates it, before the host has checked the marked
        // fields, so readying checks what it uses itself.
        if (!Require(myAudioSource) || !Require(fireAudioSource) || !Require(myanimation) || !Require(readyAnim) || !Require(zone))
        {
            return;
        }

        puttingAway = false;
        myAudioSource.Stop();
        fireAudioSource.Stop();
        retract = false;
        if (!TakeInventory())
        {
            return;
        }

        inventory!.showAIM(false);
        zone.setOn = false;
        myanimation.Stop();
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
        ThrowGrenadeOnRequest();
        float step = speed * dt;
        TakePose(step, swayPitch, swayYaw);
        HeldToolPose.Turn(Transform, wantedrotation, step);
        CutOrIdle();
    }

    /// <summary>Pulls the saw away while the grenade arm throws; the saw may cut again once the throw ends.</summary>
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

    /// <summary>Taking the saw away ends its grenade routine before that routine hides the arm, so the arm is
    /// hidden here.</summary>
    protected override void OnDisable()
    {
        if (retract && grenadethrower != null)
        {
            grenadethrower.SceneObject.SetActive(false);
        }
    }

    /// <summary>The first readying finds the selector and marks the saw's slot as one without ammunition.</summary>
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

    /// <summary>A grenade throw starts at most once a second of level time, across all weapons, whenever the saw is
    /// not cutting. The grenade count is left to the arm, which throws nothing without a grenade.</summary>
    private void ThrowGrenadeOnRequest()
    {
        weaponselector selector = inventory!;
        if (Input.GetButton("ThrowGrenade") && !puttingAway && !myanimation!.IsPlaying(fireAnim!.Name) && Time.LevelTime > selector.lastGrenade + 1f)
        {
            selector.lastGrenade = Time.LevelTime;
            StartRoutine(setThrowGrenade());
        }
    }

    /// <summary>Pulled back for a grenade throw (unable to cut, the zone off), carried while running, or at rest.</summary>
    private void TakePose(float step, float swayPitch, float swayYaw)
    {
        Transform model = Transform;
        if (retract)
        {
            model.LocalPosition = MathX.MoveTowards(model.LocalPosition, retractPos, step * 2f);
            canfire = false;
            zone!.setOn = false;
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

    /// <summary>Cuts while the trigger is held and the saw may cut; idles otherwise. Neither while the ready or the
    /// put-away clip plays.</summary>
    private void CutOrIdle()
    {
        Animation anim = myanimation!;
        if (anim.IsPlaying(readyAnim!.Name) || anim.IsPlaying(hideAnim!.Name))
        {
            return;
        }

        if (TouchControls.Held(Input, "Fire1") && canfire && !puttingAway)
        {
            Cut(anim);
        }
        else
        {
            Idle(anim);
        }
    }

    /// <summary>The zone on, the cutting sound looping, the chain running and the cutting clip.</summary>
    private void Cut(Animation anim)
    {
        zone!.setOn = true;
        if (!fireAudioSource!.IsPlaying)
        {
            fireAudioSource.Clip = fireSound;
            fireAudioSource.Loop = true;
            fireAudioSource.Play();
        }

        SetChain(1f);
        anim[fireAnim!.Name]!.Speed = fireAnimSpeed;
        anim.CrossFade(fireAnim.Name);
    }

    /// <summary>The zone off, the cutting sound stopped, the idle clip and the chain at rest.</summary>
    private void Idle(Animation anim)
    {
        zone!.setOn = false;
        fireAudioSource!.Stop();
        anim[idleAnim!.Name]!.Speed = idleAnimSpeed;
        anim.CrossFade(idleAnim.Name);
        SetChain(0f);
    }

    private void SetChain(float panning) => blade!.SceneObject.GetComponent<MeshRenderer>()?.Material?.SetFloat(PanningFloat, panning);
}
