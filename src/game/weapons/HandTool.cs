using System.Collections;
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// What every hand-held tool (knife, bat, lamp, saw) has in common: the designer fields they all read, the readying,
/// the put-away guard, the frame step with its pose, field of view, sway and grenade steps, and the pull-back for a
/// grenade throw. They share the firearms' readying, pose and grenade steps without aim, magazine, reload or
/// crosshair. The tools that strike through the shared hit resolver stand on <see cref="MeleeTool"/>. Each tool class
/// says only what it readies with, what it puts away with, when it lets a grenade fly and what its trigger does.
/// </summary>
public abstract class HandTool : Behaviour, IMagazine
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
    [Required] public Transform? grenadethrower;
    [Required] public AudioSource? myAudioSource;
    [Required] public AudioSource? fireAudioSource;

    /// <summary>Played at readying (and, by the knife, at every grip change).</summary>
    public AudioClip? readySound;

    private protected bool retract;
    private protected weaponselector? inventory;
    private protected playercontroller? playercontrol;
    private protected Animation? myanimation;

    /// <summary>Set from "doRetract" until the next readying: the tool is being put away and starts no swing, cut or
    /// throw, even once its put-away clip has ended before the selector takes it away.</summary>
    private protected bool puttingAway;

    private Vector3 wantedrotation;

    /// <summary>The model is pulled back for a grenade throw.</summary>
    internal bool Retracted => retract;

    int IMagazine.MagazineCount => 0;

    int IMagazine.PendingReserve => PendingReserve;

    /// <summary>What the holder counts as waiting to be handed over: nothing once the selector is found.</summary>
    private protected virtual int PendingReserve => inventory == null ? -1 : 0;

    /// <summary>The clip that puts the tool away, and the field name a miss is logged under.</summary>
    private protected abstract (AnimationClip? Clip, string Field) HideClip { get; }

    protected override void OnCreate()
    {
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

    /// <summary>Named message from the weapon selector: the tool is brought in or shown again.</summary>
    public void doNormal()
    {
        retract = false;
        onstart();
    }

    /// <summary>Named message from the weapon selector: the tool is put away.</summary>
    public void doRetract()
    {
        puttingAway = true;
        (AnimationClip? hide, string field) = HideClip;
        if (Require(myanimation) && Require(hide, field))
        {
            myanimation.Play(hide.Name);
        }
    }

    /// <summary>Readies the tool: stops its sounds, takes it up, leaves the ammunition text empty and brings it in.</summary>
    public void onstart()
    {
        // The selector readies a weapon in the frame it activates it, before the host has checked the marked
        // fields, so readying checks what it uses itself.
        if (!Require(myAudioSource) || !Require(fireAudioSource) || !Require(myanimation) || !HasWhatReadyingUses())
        {
            return;
        }

        puttingAway = false;
        myAudioSource.Stop();
        fireAudioSource.Stop();
        retract = false;
        if (!TakeUp())
        {
            return;
        }

        inventory!.showAIM(false);
        BringIn();
    }

    protected override void OnFrameStep()
    {
        float dt = Time.FrameTime;
        inventory!.currentammo = 0;
        (float swayPitch, float swayYaw) = HeldToolPose.Sway(Input, Time);
        HeldToolPose.EaseFieldsOfView(Engine.MainCamera, weaponcamera!, normalFOV, weaponnormalFOV, dt);
        if (!ThrowsAfterPose)
        {
            ThrowGrenadeOnRequest();
        }

        float step = speed * dt;
        TakePose(step, dt, swayPitch, swayYaw);
        HeldToolPose.Turn(Transform, wantedrotation, step);
        if (ThrowsAfterPose)
        {
            ThrowGrenadeOnRequest();
        }

        UseTrigger();
    }

    /// <summary>Pulls the tool away while the grenade arm throws.</summary>
    public IEnumerator setThrowGrenade()
    {
        retract = true;
        SceneObject arm = grenadethrower!.SceneObject;
        arm.SetActive(true);
        arm.BroadcastMessage(Messages.ThrowStuff, null, requireReceiver: true);
        float throwLength = arm.GetComponent<Animation>()![throwgrenade.ThrowAnimName]!.Length;
        yield return new WaitSeconds(throwLength);
        retract = false;
        OnThrowEnded();
        arm.SetActive(false);
    }

    /// <summary>Taking the tool away ends its grenade routine before that routine hides the arm, so the arm is
    /// hidden here.</summary>
    protected override void OnDisable()
    {
        if (retract && grenadethrower != null)
        {
            grenadethrower.SceneObject.SetActive(false);
        }
    }

    /// <summary>Checks, in order, the references readying uses beyond the audio sources and the animation.</summary>
    private protected abstract bool HasWhatReadyingUses();

    /// <summary>Readying after the sounds stop: finds the selector; false when something is missing.</summary>
    private protected virtual bool TakeUp() => TakeInventory();

    /// <summary>The last steps of readying: the ready sound and clip and what the tool resets with them.</summary>
    private protected abstract void BringIn();

    /// <summary>What the trigger (and, for some tools, the aim button) does this frame.</summary>
    private protected abstract void UseTrigger();

    /// <summary>The tool's clips let a grenade fly now (checked after the button and the put-away guard).</summary>
    private protected virtual bool MayThrowGrenade(weaponselector selector) => !myanimation!.IsPlaying() && selector.grenade >= 1;

    /// <summary>The grenade request is read after the pose step instead of before it.</summary>
    private protected virtual bool ThrowsAfterPose => false;

    /// <summary>The pull-back's move this frame towards <see cref="retractPos"/>.</summary>
    private protected virtual float RetractStep(float step, float dt) => step * 2f;

    /// <summary>Each frame the model is pulled back for a grenade throw.</summary>
    private protected virtual void WhilePulledBack()
    {
    }

    /// <summary>When the grenade throw has ended, before the arm is hidden.</summary>
    private protected virtual void OnThrowEnded()
    {
    }

    /// <summary>The first readying finds the selector and marks the tool's slot as one without ammunition.</summary>
    private protected virtual bool TakeInventory()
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

    /// <summary>Plays the ready sound once at full volume.</summary>
    private protected void PlayReadySound()
    {
        myAudioSource!.Clip = readySound;
        myAudioSource.Loop = false;
        myAudioSource.Volume = 1f;
        myAudioSource.Play();
    }

    /// <summary>A grenade throw starts at most once a second of level time, across all weapons, and only when the
    /// tool's clips let it.</summary>
    private void ThrowGrenadeOnRequest()
    {
        weaponselector selector = inventory!;
        if (Input.GetButton("ThrowGrenade") && !puttingAway && MayThrowGrenade(selector) && Time.LevelTime > selector.lastGrenade + 1f)
        {
            selector.lastGrenade = Time.LevelTime;
            StartRoutine(setThrowGrenade());
        }
    }

    /// <summary>Pulled back for a grenade throw, carried while running, or at rest.</summary>
    private void TakePose(float step, float dt, float swayPitch, float swayYaw)
    {
        Transform model = Transform;
        if (retract)
        {
            model.LocalPosition = MathX.MoveTowards(model.LocalPosition, retractPos, RetractStep(step, dt));
            WhilePulledBack();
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
}
