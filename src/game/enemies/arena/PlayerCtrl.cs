using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Enemies.Arena;

/// <summary>
/// The arena player's arms and gun: idles and shoots on its clip animation (one shot per play of "Arms Shoot" while
/// the pointer button is held), plays footsteps while the movement axes read anything, resolves each shot by the
/// body part it hits, and takes 20 from <see cref="life"/> for every zombie hand that enters its trigger.
/// </summary>
public sealed class PlayerCtrl : Behaviour
{
    public const string IdleClip = "Arms Idle";
    public const string ShootClip = "Arms Shoot";

    /// <summary>Speed of the shoot clip, which paces the rate of fire.</summary>
    public const float ShootClipSpeed = 1.7f;

    /// <summary>Damage of one zombie blow.</summary>
    public const int BlowDamage = 20;

    public int life = 100;

    /// <summary>Spawned with its own stored pose when the player is hit.</summary>
    public Template? blood;

    /// <summary>Spawned with its own stored pose when the player is hit at 0 life.</summary>
    public Template? endBlood;

    /// <summary>Muzzle flash.</summary>
    [Required] public Template? prefabShoot;

    /// <summary>Impact on a zombie.</summary>
    [Required] public Template? prefabBloodShoot;

    /// <summary>Impact on anything else.</summary>
    [Required] public Template? prefabDustShoot;

    /// <summary>The muzzle, where the flash is shown.</summary>
    [Required] public Transform? shootOrigin;

    /// <summary>Origin and direction of the shot ray: the main camera's transform, taken on the first frame.</summary>
    public Transform? shootRayOrigin;

    /// <summary>Footsteps loop.</summary>
    public AudioClip? walkStep;

    /// <summary>Shot sound.</summary>
    public AudioClip? weaponShoot;

    private Animation? arms;
    private AudioSource? audioSource;

    protected override void OnFirstFrame()
    {
        arms = GetComponent<Animation>();
        audioSource = GetComponent<AudioSource>();
        AnimationState? shoot = arms?[ShootClip];
        if (shoot != null)
        {
            shoot.Speed = ShootClipSpeed;
        }

        shootRayOrigin = Engine.MainCamera?.Transform;
    }

    protected override void OnFrameStep()
    {
        if (!Require(arms) || !Require(audioSource) || !Require(shootRayOrigin))
        {
            return;
        }

        IdleBetweenShots();
        PlayFootsteps();
        FireWhileHeld();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.Name == "LeftHand")
        {
            TakeBlow();
        }
    }

    private void IdleBetweenShots()
    {
        if (!arms!.IsPlaying(ShootClip))
        {
            arms.Play(IdleClip);
        }
    }

    private void PlayFootsteps()
    {
        if (StandardInput.GetAxisRaw("Horizontal") == 0f && StandardInput.GetAxisRaw("Vertical") == 0f)
        {
            audioSource!.Clip = null;
        }
        else if (!audioSource!.IsPlaying)
        {
            audioSource.Clip = walkStep;
            audioSource.Loop = true;
            audioSource.Play();
        }
    }

    private void FireWhileHeld()
    {
        if (!StandardInput.PointerButton || arms!.IsPlaying(ShootClip))
        {
            return;
        }

        arms.Play(ShootClip);
        ShowMuzzleFlash();
        ResolveShot();
        if (weaponShoot != null)
        {
            audioSource!.PlayOneShot(weaponShoot, 1f);
        }
    }

    private void ShowMuzzleFlash()
    {
        SceneObject flash = Instantiate(prefabShoot!, shootOrigin!.Position, shootOrigin.Rotation);
        flash.Transform.LookAt(shootRayOrigin!.Position);
        flash.Transform.Rotate(new Vector3(0f, 0f, Random.Range(0, 360)));
        Destroy(flash, 0.03f);
    }

    private void ResolveShot()
    {
        Transform ray = shootRayOrigin!;
        if (!Physics.Raycast(ray.Position, ray.Forward, out RaycastHit hit, float.PositiveInfinity, LayerMask.Everything))
        {
            return;
        }

        Template impact = prefabDustShoot!;
        if (hit.SceneObject.Tag == "Zombie" && hit.SceneObject.GetComponent<ZombieCtrl>() is { } zombie)
        {
            zombie.life -= zombie.DamageFor(hit.Collider.SceneObject.Name);
            impact = prefabBloodShoot!;
        }

        SceneObject mark = Instantiate(impact, hit.Point, ray.Rotation);
        mark.Transform.LookAt(ray.Position);
        Destroy(mark, 0.3f);
    }

    private void TakeBlow()
    {
        if (life == 0)
        {
            SpawnOverlay(endBlood);
        }
        else if (life > 0)
        {
            life -= BlowDamage;
            SpawnOverlay(blood);
        }
    }

    private void SpawnOverlay(Template? template)
    {
        if (template != null)
        {
            Engine.Instantiate(template);
        }
    }
}
