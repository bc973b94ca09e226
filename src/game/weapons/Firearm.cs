using System.Collections;
using System.Numerics;
using System.Runtime.CompilerServices;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// What every firearm has in common, however it hits: the designer fields they all read, the readying, the frame
/// step with its pose, field of view, sway, grenade and trigger steps, the put-away guard and the helpers their
/// shots and reloads are made of. The guns that fire rays through the shared hit resolver stand on
/// <see cref="RayFirearm"/>; the projectile guns launch templates and know no resolver. Each firearm class says only
/// how it fires, reloads, flashes and ejects, and hooks into the frame step where it does something more.
/// </summary>
public abstract class Firearm : Behaviour, IMagazine
{
    public Vector3 normalposition;
    public Vector3 aimposition;
    public Vector3 retractPos;
    public float aimFOV = 45f;
    public float normalFOV = 65f;
    public float weaponnormalFOV = 32f;
    public float weaponaimFOV = 20f;

    /// <summary>Pose speed: metres per second towards the target position; the sway blends with speed × frame time.</summary>
    public float speed = 1f;

    [Required] public AudioSource? myAudioSource;
    public AudioClip? emptySound;
    public AudioClip? fireSound;
    public AudioClip? readySound;
    public float recoil = 5f;
    [Required] public AnimationClip? readyAnim;
    [Required] public AnimationClip? hideAnim;
    /// <summary>The spent-shell template; only the firearms that throw shells need one.</summary>
    public Template? shell;
    public float shellejectdelay;
    public int ammo = 200;
    public int currentammo = 20;
    public int clipSize = 20;
    [Required] public Camera? weaponcamera;
    [Required] public Transform? recoilCamera;
    public float runXrotation = 20f;
    public float runYrotation;
    public Vector3 runposition;
    [Required] public Transform? grenadethrower;
    [Required] public Transform? player;

    // ----- state -----
    public float nextField;
    public float weaponnextfield;
    public Vector3 wantedrotation;
    public bool canaim = true;
    public bool canfire = true;
    public bool canreload = true;
    public bool retract;
    public bool isreloading;
    public playercontroller? playercontrol;
    public weaponselector? inventory;
    public camerarotate? cameracontroller;
    public Animation? myanimation;

    /// <summary>The reload sequence under way, if any (deactivating the weapon ends it).</summary>
    private StepRoutine? reloading;

    /// <summary>Set from "doRetract" until the next "doNormal": the weapon is being put away and starts no shot,
    /// reload or grenade throw, even once its hide clip has ended before the selector takes it away.</summary>
    private bool puttingAway;

    int IMagazine.MagazineCount => currentammo;

    int IMagazine.PendingReserve => inventory == null ? ammo : 0;

    /// <summary>True from "doRetract" until the next readying.</summary>
    protected bool PuttingAway => puttingAway;

    /// <summary>True while a shot may not start: a clip of the weapon plays or it is being put away.</summary>
    protected bool ShotBarred => myanimation!.IsPlaying() || puttingAway;

    /// <summary>True while a reload may not start: a clip plays, reloading is barred, one runs or the weapon is being put away.</summary>
    protected bool ReloadBarred => myanimation!.IsPlaying() || !canreload || isreloading || puttingAway;

    /// <summary>Whether the crosshair shows in a frame the weapon can fire: everywhere but in the aimed view.</summary>
    protected virtual bool CrosshairWanted => weaponnextfield != weaponaimFOV;

    /// <summary>One shot, unless the weapon is busy.</summary>
    public abstract void fire();

    /// <summary>Starts a reload, unless the weapon is busy.</summary>
    public abstract void reload();

    /// <summary>Shows the muzzle flash of the shot being fired.</summary>
    public abstract IEnumerator flashthemuzzle();

    /// <summary>Throws out the spent shells after <paramref name="waitTime"/> seconds.</summary>
    public abstract IEnumerator ejectshell(float waitTime);

    protected override void OnCreate()
    {
        FetchHitting();
        playercontrol = player?.SceneObject.GetComponent<playercontroller>();
        myanimation = GetComponent<Animation>();
        cameracontroller = recoilCamera?.SceneObject.GetComponent<camerarotate>();
    }

    protected override void OnFirstFrame()
    {
        clipSize = currentammo;
        nextField = normalFOV;
        weaponnextfield = weaponnormalFOV;
        SettleFirstFrame();

        // Found at creation on this object, the player and the pitching object; every frame step uses them.
        if (!Require(myanimation) || !Require(playercontrol) || !Require(cameracontroller))
        {
            return;
        }

        myanimation.Stop();
        onstart();
    }

    /// <summary>Named message from the weapon selector: the weapon is brought in or shown again.</summary>
    public void doNormal() => onstart();

    /// <summary>Named message from the weapon selector: the weapon is about to be put away.</summary>
    public virtual void doRetract()
    {
        puttingAway = true;

        // Messages from the selector also reach a weapon that is disabled or not yet checked.
        if (Require(myanimation) && Require(hideAnim))
        {
            myanimation.Play(hideAnim.Name);
        }
    }

    /// <summary>Named message from the weapon selector after a pickup: takes over the selector's reserve record.</summary>
    public void pickAmmo(int inventoryAmmo) => ammo = inventoryAmmo;

    /// <summary>Readies the weapon: hands its ballistics to the resolver and plays the ready clip, or resumes a reload cut off when it was put away.</summary>
    public void onstart()
    {
        puttingAway = false;

        // The selector may bring the weapon in again while the reload resumed by the previous readying still runs
        // (it repeats "doNormal" for a few frames after a climb); that reload is left alone, or every repeat would
        // start another one and take another clip out of the reserve.
        if (isreloading && reloading is { IsDone: false })
        {
            return;
        }

        BeginReadying();

        // The selector readies a weapon in the frame it activates it, before the host has checked the marked
        // fields, so readying checks what it uses itself.
        if (!Require(myAudioSource) || !StopFireSources())
        {
            return;
        }

        myAudioSource.Stop();
        if (!ReadyHitting())
        {
            return;
        }

        if (inventory == null)
        {
            if (!Require(player))
            {
                return;
            }

            inventory = player.SceneObject.GetComponent<weaponselector>();
            if (!Require(inventory))
            {
                return;
            }

            inventory.InitCurrentWeaponAmmo(ammo);
        }

        TakeReserveRecord(inventory);
        inventory.showAIM(false);
        if (!Require(myanimation))
        {
            return;
        }

        myanimation.Stop();

        // A grenade throw cut off by putting the weapon away would otherwise leave it pulled back for good.
        retract = false;
        if (isreloading)
        {
            isreloading = false;
            reload();
            return;
        }

        if (!ShowMagazine() || !Require(readyAnim))
        {
            return;
        }

        PlayVoice(readySound);
        myanimation.Play(readyAnim.Name);
        AllowAfterReadying();
        inventory.showAIM(true);
    }

    protected override void OnFrameStep()
    {
        float dt = Time.FrameTime;
        if (HasReloadButton)
        {
            ReloadOnRequest();
        }

        float step = speed * dt;
        WriteSpread();
        EaseFieldsOfView(dt);
        (float swayPitch, float swayYaw) = SwayInput();

        // The HUD shows the clip of the weapon in hand.
        inventory!.currentammo = currentammo;
        ThrowGrenadeOnRequest();
        AfterGrenadeStep(dt);
        TakePose(step, swayPitch, swayYaw);
        AfterPose();
        SwayModel(step);
        AfterSway();
        TriggerSteps();
        AfterTrigger();
    }

    /// <summary>Pulls the weapon away while the grenade arm throws.</summary>
    public IEnumerator setThrowGrenade()
    {
        retract = true;
        SceneObject arm = grenadethrower!.SceneObject;
        arm.SetActive(true);
        arm.BroadcastMessage(Messages.ThrowStuff, null, requireReceiver: true);
        float throwLength = arm.GetComponent<Animation>()!["throwAnim"]!.Length;
        yield return new WaitSeconds(throwLength);
        retract = false;
        canaim = true;
        arm.SetActive(false);
    }

    /// <summary>Taking the weapon away ends its grenade routine before that routine hides the arm, so the arm is
    /// hidden here.</summary>
    protected override void OnDisable()
    {
        if (retract && grenadethrower != null)
        {
            grenadethrower.SceneObject.SetActive(false);
        }
    }

    // ----- hooks: what a firearm does more than the others, each at its place in the frame -----

    /// <summary>On creation: fetches what the weapon hits through, if it hits through something of the rig.</summary>
    protected virtual void FetchHitting()
    {
    }

    /// <summary>At readying, after the voices stop: hands the weapon's ballistics to what it hits through; false
    /// (with the scene error logged) when that is missing.</summary>
    protected virtual bool ReadyHitting() => true;

    /// <summary>Every frame, before the pose: hands the current spread to what the weapon hits through.</summary>
    protected virtual void WriteSpread()
    {
    }

    /// <summary>Takes the aimed or the unaimed spread, for the weapons that have one.</summary>
    protected virtual void TakeSpread(bool aimed)
    {
    }

    /// <summary>Whether the "Reload" button starts a reload; without one a reload starts only from an empty clip.</summary>
    protected virtual bool HasReloadButton => true;

    /// <summary>At the first frame, after the clip capacity is taken from the clip.</summary>
    protected virtual void SettleFirstFrame()
    {
    }

    /// <summary>First thing of every readying.</summary>
    protected virtual void BeginReadying()
    {
    }

    /// <summary>Stops the sources that play the fire sound; false when one is missing.</summary>
    protected abstract bool StopFireSources();

    /// <summary>Shows the magazine model for the ready clip; false when it is missing.</summary>
    protected virtual bool ShowMagazine() => true;

    /// <summary>What a finished readying allows.</summary>
    protected virtual void AllowAfterReadying()
    {
        canaim = true;
        canfire = true;
    }

    /// <summary>Right after the grenade step.</summary>
    protected virtual void AfterGrenadeStep(float dt)
    {
    }

    /// <summary>Right after the pose step.</summary>
    protected virtual void AfterPose()
    {
    }

    /// <summary>Right after the sway step.</summary>
    protected virtual void AfterSway()
    {
    }

    /// <summary>The dry-weapon rule, then the trigger; a weapon that fires otherwise than shot by shot replaces both.</summary>
    protected virtual void TriggerSteps()
    {
        CheckEmptyClip();
        PullTrigger();
    }

    /// <summary>Whether the clip is empty; a weapon that counts its clip otherwise than in whole cartridges says so here.</summary>
    protected virtual bool ClipEmpty => currentammo <= 0;

    /// <summary>Last of the frame step.</summary>
    protected virtual void AfterTrigger()
    {
    }

    /// <summary>How far the model moves towards the retract pose this frame.</summary>
    protected virtual float RetractMove(float step) => step * 2f;

    /// <summary>Whether the dry weapon's empty click answers the trigger this frame.</summary>
    protected virtual bool EmptyClickWanted() => TouchControls.Held(Input, "Fire1");

    /// <summary>The first pose that applies: pulled back for a grenade throw, carried while running, or aimed or at
    /// rest; each sets the fields of view, what the weapon may do and where the model moves.</summary>
    protected virtual void TakePose(float step, float swayPitch, float swayYaw)
    {
        if (retract)
        {
            RetractPose(step);
        }
        else if (playercontrol!.running)
        {
            RunPose(step, swayPitch, swayYaw);
        }
        else
        {
            ReadyPose(step, swayPitch, swayYaw);
        }
    }

    protected void RetractPose(float step)
    {
        canaim = false;
        canfire = false;
        MoveModelTowards(retractPos, RetractMove(step));
        NormalView();
    }

    protected virtual void RunPose(float step, float swayPitch, float swayYaw)
    {
        canfire = false;
        MoveModelTowards(runposition, step);
        wantedrotation = new Vector3(swayPitch + runXrotation, swayYaw + runYrotation, 0f);
        NormalView();
    }

    /// <summary>Neither pulled back nor running: the weapon may fire, and aims while "Aim" is held.</summary>
    protected virtual void ReadyPose(float step, float swayPitch, float swayYaw)
    {
        canfire = true;
        wantedrotation = new Vector3(swayPitch, swayYaw, 0f);
        AimOrRest(step);
    }

    /// <summary>The aim pose while "Aim" is held and aiming is allowed, else the rest pose; true when aimed.</summary>
    protected bool AimOrRest(float step)
    {
        if (AimHeld() && canaim)
        {
            TakeSpread(aimed: true);
            MoveModelTowards(aimposition, step);
            nextField = aimFOV;
            weaponnextfield = weaponaimFOV;
            return true;
        }

        RestPose(step);
        return false;
    }

    protected void RestPose(float step)
    {
        TakeSpread(aimed: false);
        MoveModelTowards(normalposition, step);
        NormalView();
    }

    protected bool AimHeld() => TouchControls.Held(Input, "Aim");

    protected void NormalView()
    {
        nextField = normalFOV;
        weaponnextfield = weaponnormalFOV;
    }

    protected void MoveModelTowards(Vector3 target, float distance) =>
        Transform.LocalPosition = MathX.MoveTowards(Transform.LocalPosition, target, distance);

    // ----- helpers the shots and reloads are made of -----

    /// <summary>The model kicks back by a random amount along its z; the pose step brings it back.</summary>
    protected void KickModel(float low = -0.05f, float high = -0.01f) =>
        Transform.LocalPosition += new Vector3(0f, 0f, Random.Range(low, high));

    /// <summary>The camera rig pitches up by the weapon's recoil.</summary>
    protected void KickCamera() => cameracontroller!.rotationY += recoil * Time.FrameTime * 20f;

    /// <summary>Plays the fire sound on <paramref name="source"/> at a slightly random pitch.</summary>
    protected void PlayReport(AudioSource source, float pitchSpread = 0.1f)
    {
        source.Clip = fireSound;
        source.Pitch = 0.9f + (pitchSpread * Random.Value);
        source.Play();
    }

    /// <summary>Plays <paramref name="clip"/> once on the weapon's own voice, at full volume.</summary>
    protected void PlayVoice(AudioClip? clip)
    {
        AudioSource voice = myAudioSource!;
        voice.Clip = clip;
        voice.Loop = false;
        voice.Volume = 1f;
        voice.Play();
    }

    /// <summary>Plays <paramref name="clip"/> on the weapon's clip animation, at <paramref name="clipSpeed"/> when given.</summary>
    protected void PlayClip(AnimationClip clip, float? clipSpeed = null)
    {
        Animation anim = myanimation!;
        if (clipSpeed is float s)
        {
            anim[clip.Name]!.Speed = s;
        }

        anim.Play(clip.Name);
    }

    /// <summary>Stops <paramref name="source"/>; false (with the scene error logged) when it is missing.</summary>
    protected bool Stopped(AudioSource? source, [CallerArgumentExpression(nameof(source))] string field = "")
    {
        if (!Require(source, field))
        {
            return false;
        }

        source.Stop();
        return true;
    }

    /// <summary>Shows <paramref name="part"/>; false (with the scene error logged) when it is missing.</summary>
    protected bool Shown(Transform? part, [CallerArgumentExpression(nameof(part))] string field = "")
    {
        if (!Require(part, field))
        {
            return false;
        }

        part.SceneObject.SetActive(true);
        return true;
    }

    /// <summary>The length in seconds of <paramref name="clip"/> on the weapon's clip animation.</summary>
    protected float LengthOf(AnimationClip clip) => myanimation![clip.Name]!.Length;

    /// <summary>The common reload: the sequence, the magazine model hidden for half of it, the sound and the clip.</summary>
    protected void ReloadWithClip(AnimationClip clip, AudioClip? sound, Func<float, IEnumerator> sequence, Transform? magazine)
    {
        float length = LengthOf(clip);
        BeginReloadSequence(sequence(length));
        if (magazine != null)
        {
            StartRoutine(HideFor(magazine, length * 0.5f));
        }

        PlayVoice(sound);
        myanimation!.Play(clip.Name);
    }

    /// <summary>Starts a reload sequence and keeps it, so a repeated readying does not start a second one.</summary>
    protected void BeginReloadSequence(IEnumerator sequence) => reloading = StartRoutine(sequence);

    /// <summary>The common reload sequence: locked throughout, the clip refilled after <paramref name="refillShare"/> of it.</summary>
    protected IEnumerator RefillSequence(float waitTime, float refillShare)
    {
        int oldammo = currentammo;
        LockForReload();
        yield return new WaitSeconds(waitTime * refillShare);
        Refill(oldammo);
        yield return new WaitSeconds(waitTime * (1f - refillShare));
        UnlockAfterReload();
    }

    /// <summary>The reload sequence of a weapon that shows its loaded round: locked throughout, the clip refilled and
    /// <paramref name="round"/> shown again after <paramref name="refillShare"/> of it (the round first when
    /// <paramref name="showRoundFirst"/>), unlocked after the further <paramref name="restShare"/>.</summary>
    protected IEnumerator RefillRoundSequence(float waitTime, float refillShare, float restShare, Transform round, bool showRoundFirst)
    {
        int oldammo = currentammo;
        LockForReload();
        yield return new WaitSeconds(waitTime * refillShare);
        if (showRoundFirst)
        {
            round.SceneObject.SetActive(true);
            Refill(oldammo);
        }
        else
        {
            Refill(oldammo);
            round.SceneObject.SetActive(true);
        }

        yield return new WaitSeconds(waitTime * restShare);
        UnlockAfterReload();
    }

    /// <summary>Ends a single shot: the report, the fire clip, one round out of the clip, and a reload once it is empty
    /// (the fire clip just started, so the reload waits for the frame step after it ends).</summary>
    protected void FinishShot(AudioSource report, AnimationClip fireClip, float fireClipSpeed)
    {
        PlayReport(report);
        PlayClip(fireClip, fireClipSpeed);
        currentammo -= 1;
        if (currentammo <= 0)
        {
            reload();
        }
    }

    /// <summary>A reload with <paramref name="clip"/> and no magazine to hide, unless the reload is barred.</summary>
    protected void ReloadUnlessBarred(AnimationClip clip, AudioClip? sound, Func<float, IEnumerator> sequence)
    {
        if (!ReloadBarred)
        {
            ReloadWithClip(clip, sound, sequence, magazine: null);
        }
    }

    /// <summary>The reload holds the player off ladders, the selector off switching and the weapon off aiming.</summary>
    protected void LockForReload()
    {
        playercontrol!.canclimb = false;
        inventory!.canswitch = false;
        isreloading = true;
        canaim = false;
    }

    protected void UnlockAfterReload()
    {
        isreloading = false;
        canaim = true;
        inventory!.canswitch = true;
        playercontrol!.canclimb = true;
    }

    /// <summary>A whole-clip refill: it always takes a whole clip (or what is left of the reserve) out of the
    /// reserve, whatever was still in the clip.</summary>
    protected void Refill(int oldammo)
    {
        int low = clipSize - oldammo;
        currentammo = clipSize < low ? low : clipSize > ammo ? ammo : clipSize;
        ammo -= Math.Min(clipSize, ammo);
        inventory!.UpdateCurrentWeaponAmmo(ammo);
    }

    /// <summary>Moves <paramref name="count"/> cartridges from the reserve into the clip.</summary>
    protected void Load(int count)
    {
        ammo -= count;
        currentammo += count;
        inventory!.UpdateCurrentWeaponAmmo(ammo);
    }

    /// <summary>Instantiates <paramref name="projectile"/> at the world position and rotation of <paramref name="from"/>;
    /// the projectile's own behaviour flies it and does the damage.</summary>
    protected SceneObject Launch(Template projectile, Transform from) =>
        SceneObject.Scene.Instantiate(projectile, from.Position, from.Rotation);

    /// <summary>Hides <paramref name="part"/> for <paramref name="waitTime"/> seconds.</summary>
    protected static IEnumerator HideFor(Transform part, float waitTime)
    {
        part.SceneObject.SetActive(false);
        yield return new WaitSeconds(waitTime);
        part.SceneObject.SetActive(true);
    }

    /// <summary>Shows <paramref name="flash"/>, turned by a random roll, for 0.05 seconds.</summary>
    protected IEnumerator FlashMuzzle(Transform flash)
    {
        flash.LocalEulerAngles = new Vector3(0f, 0f, Random.Range(0f, 360f));
        flash.SceneObject.SetActive(true);
        yield return new WaitSeconds(0.05f);
        flash.SceneObject.SetActive(false);
    }

    /// <summary>Throws one spent shell out of <paramref name="from"/> with a push and a twist in its own axes.</summary>
    protected void ThrowShell(Transform from, Vector3 push, Vector3 twist)
    {
        if (!Require(shell))
        {
            return;
        }

        SceneObject spent = SceneObject.Scene.Instantiate(shell!, from.Position, from.Rotation);
        Rigidbody body = spent.GetComponent<Rigidbody>()!;
        body.AddRelativeForce(push, ForceMode.Force);
        body.AddRelativeTorque(twist, ForceMode.Force);
    }

    /// <summary>Drops the cases of every cartridge missing from the clip at <paramref name="from"/>, without a push.</summary>
    protected void DropSpentCases(Transform from)
    {
        if (!Require(shell))
        {
            return;
        }

        for (int i = clipSize - currentammo; i > 0; i--)
        {
            SceneObject.Scene.Instantiate(shell!, from.Position, from.Rotation);
        }
    }

    // ----- the frame step's own steps -----

    /// <summary>The selector's reserve record is the weapon's reserve: ammunition picked up while another weapon
    /// was in hand reached only the record, and the weapon's own count would overwrite it at the next reload.</summary>
    private void TakeReserveRecord(weaponselector selector)
    {
        ammo = selector.WeaponsAmmo[selector.currentWeapon];
    }

    private void ReloadOnRequest()
    {
        if (Input.GetButton("Reload") && currentammo != clipSize && ammo >= 1)
        {
            reload();
        }
    }

    /// <summary>Both cameras' fields of view ease towards the targets that the pose sets.</summary>
    private void EaseFieldsOfView(float dt)
    {
        Camera? main = Engine.MainCamera;
        if (main != null)
        {
            main.FieldOfView = MathX.Lerp(main.FieldOfView, nextField, 2f * dt);
        }

        weaponcamera!.FieldOfView = MathX.Lerp(weaponcamera.FieldOfView, weaponnextfield, 2f * dt);
    }

    /// <summary>The model sways after the look input.</summary>
    private (float Pitch, float Yaw) SwayInput() =>
        (Input.GetAxis("Mouse Y") * 20f * Time.SmoothFrameTime, Input.GetAxis("Mouse X") * 20f * Time.SmoothFrameTime);

    /// <summary>A grenade throw starts at most once a second of level time, across all weapons, and only while no
    /// clip of this weapon plays.</summary>
    private void ThrowGrenadeOnRequest()
    {
        weaponselector selector = inventory!;
        if (Input.GetButton("ThrowGrenade") && !puttingAway && !myanimation!.IsPlaying() && selector.grenade >= 1 && Time.LevelTime > selector.lastGrenade + 1f)
        {
            selector.lastGrenade = Time.LevelTime;
            StartRoutine(setThrowGrenade());
        }
    }

    /// <summary>The model turns towards the sway that the pose chose.</summary>
    private void SwayModel(float step) =>
        Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, MathX.Euler(wantedrotation), MathX.Clamp01(step));

    /// <summary>A dry weapon (clip and reserve empty) cannot fire and clicks on the trigger; an empty clip with a
    /// reserve left reloads.</summary>
    protected void CheckEmptyClip()
    {
        if (ClipEmpty && ammo <= 0)
        {
            canfire = false;
            canreload = false;
            if (EmptyClickWanted() && !myAudioSource!.IsPlaying)
            {
                myAudioSource.PlayOneShot(emptySound);
            }
        }
        else
        {
            canreload = true;
            if (ClipEmpty)
            {
                reload();
            }
        }
    }

    /// <summary>Fires while the trigger is held and the weapon can fire; the crosshair shows then, except while
    /// aiming, and hides otherwise.</summary>
    private void PullTrigger()
    {
        weaponselector selector = inventory!;
        if (!isreloading && canfire && !puttingAway)
        {
            selector.showAIM(CrosshairWanted);
            if (TouchControls.Held(Input, "Fire1"))
            {
                fire();
            }
        }
        else
        {
            selector.showAIM(false);
        }
    }
}
