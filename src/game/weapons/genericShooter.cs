using System.Collections;
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A firearm in the player's weapon holder. Each frame it reads the controls, moves its model between the rest,
/// aim, run and retract poses, eases both cameras' fields of view, fires through the shared hit resolver,
/// keeps its clip and reserve in step with the weapon selector and reloads. All pacing comes from the lengths of
/// its own clips: while one of them plays, the weapon starts nothing new.
/// </summary>
public class genericShooter : Behaviour, IMagazine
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
    [Required] public AudioSource? fireAudioSource;
    public AudioClip? emptySound;
    public AudioClip? fireSound;
    public AudioClip? readySound;
    public AudioClip? reloadSound;
    public int projectilecount = 1;
    public float inaccuracy = 0.02f;
    public float spreadNormal = 0.08f;
    public float spreadAim = 0.02f;
    public float force = 500f;
    public float damage = 50f;
    public float range = 100f;
    public float recoil = 5f;
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;
    [Required] public AnimationClip? reloadAnim;
    [Required] public AnimationClip? readyAnim;
    [Required] public AnimationClip? hideAnim;
    [Required] public Template? shell;
    [Required] public Transform? shellPos;
    public float shellejectdelay;
    public int ammo = 200;
    public int currentammo = 20;
    public int clipSize = 20;
    [Required] public Transform? muzzle;
    [Required] public Transform? clipShell;
    [Required] public Camera? weaponcamera;
    [Required] public Transform? recoilCamera;
    public float runXrotation = 20f;
    public float runYrotation;
    public Vector3 runposition;
    [Required] public Transform? grenadethrower;
    [Required] public Transform? rayfirer;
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
    public raycastfire? weaponfirer;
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

    private static readonly Vector3 ShellForce = new(30f, 80f, 0f);
    private static readonly Vector3 ShellTorque = new(500f, 20f, 800f);

    protected override void OnCreate()
    {
        weaponfirer = rayfirer?.SceneObject.GetComponent<raycastfire>();
        playercontrol = player?.SceneObject.GetComponent<playercontroller>();
        myanimation = GetComponent<Animation>();
        cameracontroller = recoilCamera?.SceneObject.GetComponent<camerarotate>();
    }

    protected override void OnFirstFrame()
    {
        clipSize = currentammo;
        nextField = normalFOV;
        weaponnextfield = weaponnormalFOV;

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
    public void doRetract()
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

        // The selector readies a weapon in the frame it activates it, before the host has checked the marked
        // fields, so readying checks what it uses itself.
        if (!Require(myAudioSource) || !Require(fireAudioSource) || !Require(rayfirer))
        {
            return;
        }

        myAudioSource.Stop();
        fireAudioSource.Stop();
        weaponfirer ??= rayfirer.SceneObject.GetComponent<raycastfire>();
        if (!Require(weaponfirer))
        {
            return;
        }

        raycastfire resolver = weaponfirer;
        resolver.inaccuracy = inaccuracy;
        resolver.damage = damage;
        resolver.range = range;
        resolver.force = force;
        resolver.projectilecount = projectilecount;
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

        if (!Require(clipShell) || !Require(readyAnim))
        {
            return;
        }

        clipShell.SceneObject.SetActive(true);
        myAudioSource.Clip = readySound;
        myAudioSource.Loop = false;
        myAudioSource.Volume = 1f;
        myAudioSource.Play();
        myanimation.Play(readyAnim.Name);
        canaim = true;
        canfire = true;
        inventory.showAIM(true);
    }

    protected override void OnFrameStep()
    {
        float dt = Time.FrameTime;
        ReloadOnRequest();
        float step = speed * dt;

        // The resolver serves every firearm, so it always carries the spread of the weapon in hand.
        weaponfirer!.inaccuracy = inaccuracy;
        EaseFieldsOfView(dt);
        (float swayPitch, float swayYaw) = SwayInput();

        // The HUD shows the clip of the weapon in hand.
        inventory!.currentammo = currentammo;
        ThrowGrenadeOnRequest();
        TakePose(step, swayPitch, swayYaw);
        SwayModel(step);
        CheckEmptyClip();
        PullTrigger();
    }

    /// <summary>One shot, unless a clip of the weapon is still playing.</summary>
    public void fire()
    {
        Animation anim = myanimation!;
        if (anim.IsPlaying() || puttingAway)
        {
            return;
        }

        Transform.LocalPosition += new Vector3(0f, 0f, Random.Range(-0.05f, -0.01f));
        cameracontroller!.rotationY += recoil * Time.FrameTime * 20f;
        StartRoutine(flashthemuzzle());
        weaponfirer!.fire();
        fireAudioSource!.Clip = fireSound;
        fireAudioSource.Pitch = 0.9f + (0.1f * Random.Value);
        fireAudioSource.Play();
        anim[fireAnim!.Name]!.Speed = fireAnimSpeed;
        anim.Play(fireAnim.Name);
        currentammo -= 1;
        StartRoutine(ejectshell(shellejectdelay));
        if (currentammo <= 0)
        {
            reload(); // the fire clip just started, so this waits for the frame step after it ends
        }
    }

    /// <summary>Starts a reload unless a clip plays, reloading is barred or one is already under way.</summary>
    public void reload()
    {
        Animation anim = myanimation!;
        if (anim.IsPlaying() || !canreload || isreloading || puttingAway)
        {
            return;
        }

        float length = anim[reloadAnim!.Name]!.Length;
        reloading = StartRoutine(setreload(length));
        StartRoutine(deactivateShell(length * 0.5f));
        myAudioSource!.Clip = reloadSound;
        myAudioSource.Loop = false;
        myAudioSource.Volume = 1f;
        myAudioSource.Play();
        anim.Play(reloadAnim.Name);
    }

    /// <summary>The reload sequence: locks switching and climbing, refills at half time, unlocks at the end.</summary>
    public IEnumerator setreload(float waitTime)
    {
        playercontrol!.canclimb = false;
        inventory!.canswitch = false;
        int oldammo = currentammo;
        isreloading = true;
        canaim = false;
        yield return new WaitSeconds(waitTime * 0.5f);

        // A reload always takes a whole clip (or what is left of the reserve) out of the reserve.
        int low = clipSize - oldammo;
        currentammo = clipSize < low ? low : clipSize > ammo ? ammo : clipSize;
        ammo -= Math.Min(clipSize, ammo);
        inventory.UpdateCurrentWeaponAmmo(ammo);
        yield return new WaitSeconds(waitTime * 0.5f);

        isreloading = false;
        canaim = true;
        inventory.canswitch = true;
        playercontrol.canclimb = true;
    }

    /// <summary>Hides the magazine model for the first half of a reload.</summary>
    public IEnumerator deactivateShell(float waitTime)
    {
        clipShell!.SceneObject.SetActive(false);
        yield return new WaitSeconds(waitTime);
        clipShell.SceneObject.SetActive(true);
    }

    /// <summary>Throws a spent shell out of the ejection point after <paramref name="waitTime"/> seconds.</summary>
    public IEnumerator ejectshell(float waitTime)
    {
        yield return new WaitSeconds(waitTime);
        SceneObject spent = SceneObject.Scene.Instantiate(shell!, shellPos!.Position, shellPos.Rotation);
        Rigidbody body = spent.GetComponent<Rigidbody>()!;
        body.AddRelativeForce(ShellForce, ForceMode.Force);
        body.AddRelativeTorque(ShellTorque, ForceMode.Force);
    }

    /// <summary>Shows the muzzle flash, turned by a random roll, for 0.05 seconds.</summary>
    public IEnumerator flashthemuzzle()
    {
        Transform flash = muzzle!;
        flash.LocalEulerAngles = new Vector3(0f, 0f, Random.Range(0f, 360f));
        flash.SceneObject.SetActive(true);
        yield return new WaitSeconds(0.05f);
        flash.SceneObject.SetActive(false);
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

    /// <summary>The first pose that applies: pulled back for a grenade throw, carried while running, or aimed or at
    /// rest; each sets the fields of view, what the weapon may do and where the model moves.</summary>
    private void TakePose(float step, float swayPitch, float swayYaw)
    {
        Transform model = Transform;
        if (retract)
        {
            canaim = false;
            canfire = false;
            model.LocalPosition = MathX.MoveTowards(model.LocalPosition, retractPos, step * 2f);
            nextField = normalFOV;
            weaponnextfield = weaponnormalFOV;
        }
        else if (playercontrol!.running)
        {
            canfire = false;
            model.LocalPosition = MathX.MoveTowards(model.LocalPosition, runposition, step);
            wantedrotation = new Vector3(swayPitch + runXrotation, swayYaw + runYrotation, 0f);
            nextField = normalFOV;
            weaponnextfield = weaponnormalFOV;
        }
        else
        {
            canfire = true;
            wantedrotation = new Vector3(swayPitch, swayYaw, 0f);
            if (TouchControls.Held(Input, "Aim") && canaim)
            {
                inaccuracy = spreadAim;
                model.LocalPosition = MathX.MoveTowards(model.LocalPosition, aimposition, step);
                nextField = aimFOV;
                weaponnextfield = weaponaimFOV;
            }
            else
            {
                inaccuracy = spreadNormal;
                model.LocalPosition = MathX.MoveTowards(model.LocalPosition, normalposition, step);
                nextField = normalFOV;
                weaponnextfield = weaponnormalFOV;
            }
        }
    }

    /// <summary>The model turns towards the sway that the pose chose.</summary>
    private void SwayModel(float step) =>
        Transform.LocalRotation = Quaternion.Lerp(Transform.LocalRotation, MathX.Euler(wantedrotation), MathX.Clamp01(step));

    /// <summary>A dry weapon (clip and reserve empty) cannot fire and clicks on the trigger; an empty clip with a
    /// reserve left reloads.</summary>
    private void CheckEmptyClip()
    {
        if (currentammo <= 0 && ammo <= 0)
        {
            canfire = false;
            canreload = false;
            if (TouchControls.Held(Input, "Fire1") && !myAudioSource!.IsPlaying)
            {
                myAudioSource.PlayOneShot(emptySound);
            }
        }
        else
        {
            canreload = true;
            if (currentammo <= 0)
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
            selector.showAIM(weaponnextfield != weaponaimFOV);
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
