using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// The fire bomb in the player's weapon holder: a bottle with a rag, thrown instead of fired. A throw lights the rag
/// with a lighter, lets the burning bottle fly and takes the next bottle from the reserve; with no bottle left the
/// hand is shown empty and the trigger only clicks. It shares the firearms' readying, pose and grenade steps, with
/// no aiming, no hit resolver, no recoil and no shells.
/// </summary>
public class molotov : Behaviour
{
    public Vector3 normalposition;
    public Vector3 retractPos;
    public float normalFOV = 65f;
    public float weaponnormalFOV = 32f;

    /// <summary>Pose speed: metres per second towards the target position; the sway blends with speed × frame time.</summary>
    public float speed = 3f;

    [Required] public AudioSource? myAudioSource;
    [Required] public AudioSource? fireAudioSource;
    public AudioClip? fireSound;
    public AudioClip? emptySound;
    public AudioClip? readySound;

    /// <summary>The empty hand, shown when no bottle is left.</summary>
    [Required] public AnimationClip? emptyAnim;

    /// <summary>Taking the next bottle.</summary>
    [Required] public AnimationClip? reloadAnim;
    [Required] public AnimationClip? idleAnim;
    public float idleAnimSpeed = 0.4f;

    /// <summary>The throw; its length paces the lighter, the release and the next bottle.</summary>
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;

    /// <summary>The bottle in flight, with a rigid body and <see cref="molotovcocktail"/>.</summary>
    [Required] public Template? projectile;
    public float throwforce = 200f;
    [Required] public AnimationClip? readyAnim;
    [Required] public AnimationClip? hideAnim;

    /// <summary>Bottles in reserve.</summary>
    public int ammo = 5;

    /// <summary>Bottle in hand.</summary>
    public int currentammo = 1;
    public int clipSize = 1;

    /// <summary>The lighter's flame.</summary>
    [Required] public Transform? lighterparticles;

    /// <summary>The burning rag.</summary>
    [Required] public Transform? bottleparticles;
    [Required] public Camera? weaponcamera;
    public float runXrotation = 20f;
    [Required] public Transform? grenadethrower;

    /// <summary>The bottle model in the hand.</summary>
    [Required] public Transform? handmolotov;
    [Required] public Transform? player;

    // ----- state -----
    public float nextField;
    public float weaponnextfield;
    public Vector3 wantedrotation;
    public bool canfire = true;
    public bool retract;
    public bool isreloading;
    public playercontroller? playercontrol;
    public weaponselector? inventory;
    public Animation? myanimation;

    /// <summary>A throw under way: its own routine takes the next bottle when it ends.</summary>
    private bool throwing;

    protected override void OnCreate()
    {
        playercontrol = player?.SceneObject.GetComponent<playercontroller>();
        myanimation = GetComponent<Animation>();
    }

    protected override void OnFirstFrame()
    {
        clipSize = currentammo;
        nextField = normalFOV;
        weaponnextfield = weaponnormalFOV;
        if (!Require(myanimation) || !Require(playercontrol))
        {
            return;
        }

        myanimation.Stop();
        onstart();
    }

    /// <summary>Named message from the weapon selector: the fire bomb is brought in or shown again.</summary>
    public void doNormal() => onstart();

    /// <summary>Named message from the weapon selector: the fire bomb is about to be put away.</summary>
    public void doRetract()
    {
        if (canfire && Require(myanimation) && Require(hideAnim))
        {
            myanimation.Play(hideAnim.Name);
        }
        else
        {
            retract = true;
        }
    }

    /// <summary>
    /// Named message from the weapon selector after a pickup: takes over the reserve record. A hand left empty by
    /// the last throw takes the next bottle at once, so the pickup can be thrown without putting the weapon away.
    /// </summary>
    public void pickAmmo(int inventoryAmmo)
    {
        ammo = inventoryAmmo;
        if (currentammo < 1 && ammo >= 1 && !isreloading && !throwing && SceneObject.ActiveInHierarchy && inventory != null)
        {
            StartRoutine(takenextbottle());
        }
    }

    /// <summary>Readies the fire bomb: ready sound and clip, then idle; or the empty hand when no bottle is left.</summary>
    public void onstart()
    {
        // The selector readies a weapon in the frame it activates it, before the host has checked the marked
        // fields, so readying checks what it uses itself.
        if (!Require(myAudioSource) || !Require(fireAudioSource) || !Require(myanimation) || !Require(player))
        {
            return;
        }

        retract = false;
        throwing = false; // a throw cut off by putting the weapon away
        myAudioSource.Stop();
        fireAudioSource.Stop();
        lighterparticles?.SceneObject.SetActive(false);
        bottleparticles?.SceneObject.SetActive(false);
        if (!TakeInventory())
        {
            return;
        }

        ResumeCutOffBottle();
        inventory.showAIM(false);
        handmolotov?.SceneObject.SetActive(true);
        myanimation.Stop();
        if (ammo == 0 && currentammo < 1)
        {
            myanimation.Play(emptyAnim!.Name);
            canfire = false;
            return;
        }

        myAudioSource.Clip = readySound;
        myAudioSource.Loop = false;
        myAudioSource.Volume = 1f;
        myAudioSource.Play();
        myanimation.Play(readyAnim!.Name);
        canfire = true;
        myanimation[idleAnim!.Name]!.Speed = idleAnimSpeed;
        myanimation.CrossFadeQueued(idleAnim.Name, 0.3f);
    }

    /// <summary>Put away while taking the next bottle (a throw that ends within the selector's hand-over goes on to
    /// it): the routine ends with the object, so switching and climbing are unlocked now, not at the next readying,
    /// which the locked selector could never reach.</summary>
    protected override void OnDisable() => ResumeCutOffBottle();

    protected override void OnFrameStep()
    {
        float dt = Time.FrameTime;
        float step = speed * dt;
        EaseFieldsOfView(dt);
        (float swayPitch, float swayYaw) = SwayInput();
        inventory!.currentammo = currentammo;
        ThrowGrenadeOnRequest();
        TakePose(step, swayPitch, swayYaw);
        if (CheckEmpty())
        {
            return;
        }

        ThrowOnRequest();
    }

    /// <summary>One throw, unless a clip of the weapon is playing.</summary>
    public void fire()
    {
        Animation anim = myanimation!;
        if (anim.IsPlaying())
        {
            return;
        }

        fireAudioSource!.Clip = fireSound;
        fireAudioSource.Pitch = SoundPick.Pitch(Random);
        fireAudioSource.Play();
        AnimationState throwClip = anim[fireAnim!.Name]!;
        throwClip.Speed = fireAnimSpeed;
        anim.Play(fireAnim.Name);
        throwing = true;
        StartRoutine(throwprojectile(throwClip.Length));
    }

    /// <summary>The throw: the lighter, the burning rag, the release and the next bottle, paced by the throw's length.</summary>
    public IEnumerator throwprojectile(float waitTime)
    {
        lighterparticles!.SceneObject.SetActive(true);
        yield return new WaitSeconds(0.3f * waitTime);

        lighterparticles.SceneObject.SetActive(false);
        bottleparticles!.SceneObject.SetActive(true);
        yield return new WaitSeconds(0.3f * waitTime);

        Release();
        yield return new WaitSeconds(0.4f * waitTime);

        handmolotov!.SceneObject.SetActive(true);
        bottleparticles.SceneObject.SetActive(false);
        throwing = false;
        if (ammo < 1)
        {
            myanimation!.Play(emptyAnim!.Name);
            canfire = false;
            yield break;
        }

        yield return takenextbottle();
    }

    /// <summary>Takes the next bottle from the reserve: locks switching and climbing for the reload clip, the counts
    /// changing half way.</summary>
    public IEnumerator takenextbottle()
    {
        isreloading = true;
        canfire = true;
        myAudioSource!.Clip = readySound;
        myAudioSource.Loop = false;
        myAudioSource.Volume = 1f;
        myAudioSource.Play();
        myanimation!.Play(reloadAnim!.Name);
        playercontrol!.canclimb = false;
        inventory!.canswitch = false;
        float length = myanimation[reloadAnim.Name]!.Length;
        yield return new WaitSeconds(length * 0.5f);

        int taken = Math.Min(clipSize, ammo);
        currentammo = taken;
        ammo -= taken;
        inventory.UpdateCurrentWeaponAmmo(ammo);
        yield return new WaitSeconds(length * 0.5f);

        isreloading = false;
        inventory.canswitch = true;
        playercontrol.canclimb = true;
    }

    /// <summary>Pulls the fire bomb away while the grenade arm throws.</summary>
    public IEnumerator setThrowGrenade()
    {
        retract = true;
        SceneObject arm = grenadethrower!.SceneObject;
        arm.SetActive(true);
        arm.BroadcastMessage(Messages.ThrowStuff, null, requireReceiver: true);
        float throwLength = arm.GetComponent<Animation>()![throwgrenade.ThrowAnimName]!.Length;
        yield return new WaitSeconds(throwLength);
        retract = false;
        arm.SetActive(false);
    }

    /// <summary>The first readying finds the selector and hands it the reserve; later ones take back the selector's
    /// record, which pickups may have raised while the fire bomb was put away.</summary>
    [MemberNotNullWhen(true, nameof(inventory))]
    private bool TakeInventory()
    {
        if (inventory == null)
        {
            inventory = player!.SceneObject.GetComponent<weaponselector>();
            if (!Require(inventory))
            {
                return false;
            }

            inventory.InitCurrentWeaponAmmo(ammo);
        }

        ammo = inventory.WeaponsAmmo[inventory.currentWeapon];
        return true;
    }

    /// <summary>Putting the fire bomb away (climbing) while it took the next bottle ended that routine before it
    /// unlocked switching and climbing; they are unlocked here, and the idle hand takes the bottle again.</summary>
    private void ResumeCutOffBottle()
    {
        if (!isreloading)
        {
            return;
        }

        isreloading = false;
        inventory!.canswitch = true;
        playercontrol!.canclimb = true;
    }

    /// <summary>The bottle leaves the hand, burning; the count never drops below nothing.</summary>
    private void Release()
    {
        handmolotov!.SceneObject.SetActive(false);
        currentammo = Math.Max(0, currentammo - clipSize);
        inventory!.UpdateCurrentWeaponAmmo(ammo);
        SceneObject bottle = SceneObject.Scene.Instantiate(projectile!, Transform.Position, Transform.Rotation);
        bottle.GetComponent<Rigidbody>()?.AddRelativeForce(new Vector3(0f, throwforce * 0.25f, throwforce), ForceMode.Force);
    }

    /// <summary>Both cameras' fields of view ease towards the normal view (the fire bomb has no aim).</summary>
    private void EaseFieldsOfView(float dt)
    {
        Camera? main = Engine.MainCamera;
        if (main != null)
        {
            main.FieldOfView = MathX.Lerp(main.FieldOfView, nextField, 2f * dt);
        }

        weaponcamera!.FieldOfView = MathX.Lerp(weaponcamera.FieldOfView, weaponnextfield, 2f * dt);
    }

    private (float Pitch, float Yaw) SwayInput() =>
        (Input.GetAxis("Mouse Y") * 20f * Time.SmoothFrameTime, Input.GetAxis("Mouse X") * 20f * Time.SmoothFrameTime);

    /// <summary>A grenade throw starts at most once a second of level time, across all weapons, from the idle hand.</summary>
    private void ThrowGrenadeOnRequest()
    {
        weaponselector selector = inventory!;
        if (Input.GetButton("ThrowGrenade") && myanimation!.IsPlaying(idleAnim!.Name) && selector.grenade >= 1 && Time.LevelTime > selector.lastGrenade + 1f)
        {
            selector.lastGrenade = Time.LevelTime;
            StartRoutine(setThrowGrenade());
        }
    }

    /// <summary>Pulled back for a grenade throw, else at rest; the sway tilts further while the player runs.</summary>
    private void TakePose(float step, float swayPitch, float swayYaw)
    {
        Transform model = Transform;
        model.LocalPosition = retract
            ? MathX.MoveTowards(model.LocalPosition, retractPos, step * 2f)
            : MathX.MoveTowards(model.LocalPosition, normalposition, step);
        wantedrotation = new Vector3(swayPitch + (playercontrol!.running ? runXrotation : 0f), swayYaw, 0f);
        model.LocalRotation = Quaternion.Lerp(model.LocalRotation, MathX.Euler(wantedrotation), MathX.Clamp01(step));
    }

    /// <summary>No bottle in hand or in reserve: the trigger only clicks. True when nothing else happens this frame.</summary>
    private bool CheckEmpty()
    {
        if (ammo != 0 || currentammo >= 1)
        {
            return false;
        }

        canfire = false;
        if (TouchControls.Held(Input, "Fire1") && !myAudioSource!.IsPlaying)
        {
            myAudioSource.PlayOneShot(emptySound);
        }

        return true;
    }

    /// <summary>The trigger throws from the idle hand (not while the weapon is pulled back for a grenade, and only
    /// with a bottle in hand); otherwise the hand falls back to idle once its clips end.</summary>
    private void ThrowOnRequest()
    {
        Animation anim = myanimation!;
        bool idle = anim.IsPlaying(idleAnim!.Name);
        bool trigger = Input.GetButton("Fire1") || (Input.GetAxis("Fire1") > 0.1f && idle);
        if (trigger && !isreloading && canfire && !retract && currentammo >= 1)
        {
            anim.Stop(idleAnim.Name);
            fire();
        }
        else if (!anim.IsPlaying())
        {
            anim.CrossFade(idleAnim.Name, 0.3f);
        }
        else if (idle && currentammo < 1 && ammo >= 1 && !isreloading && !throwing)
        {
            StartRoutine(takenextbottle()); // an empty hand readied with bottles in reserve
        }
    }
}
