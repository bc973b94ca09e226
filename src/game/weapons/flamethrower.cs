using System.Collections;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A flamethrower: while the trigger is held it throws a stream of flame particles (each carries
/// <see cref="flamedamage"/>, so what they strike burns), lights its flickering glow, runs its burner loop and burns
/// five units of fuel a second. The fuel in the tank is a float; the whole count the HUD and the base read is that
/// fuel rounded. The reserve is refilled a tankful at a time, so it only ever holds whole units.
/// </summary>
public class flamethrower : Firearm
{
    [Required] public AudioSource? fireAudioSource;
    public AudioClip? reloadSound;
    [Required] public AnimationClip? fireAnim;
    public float fireAnimSpeed = 1.1f;
    [Required] public AnimationClip? reloadAnim;

    /// <summary>The root of the flame particle systems.</summary>
    [Required] public Transform? flames;

    /// <summary>The glow of the stream, shown only while it burns.</summary>
    [Required] public Transform? flamelight;

    /// <summary>The stream's emission over the particle systems' cycle, built at the first frame.</summary>
    public AnimationCurve? curve;

    /// <summary>Fuel in the tank (its whole count, rounded, is <see cref="Firearm.currentammo"/>).</summary>
    public float fuel = 40f;

    /// <summary>Fuel burnt per second of stream.</summary>
    public const float BurnRate = 5f;

    /// <summary>Flame particles per second at the top of the curve.</summary>
    public const float StreamRate = 50f;

    private List<ParticleSystem> systems = new();

    /// <summary>True while the stream burns.</summary>
    public bool Burning { get; private set; }

    public flamethrower()
    {
        ammo = 200;
        currentammo = 40;
        clipSize = 40;
    }

    /// <summary>The flamethrower fires as a stream in the frame step; a call on its own does nothing.</summary>
    public override void fire()
    {
    }

    /// <summary>Starts a refill of the tank; it does not wait for a clip to end.</summary>
    public override void reload()
    {
        if (canreload && !isreloading && !PuttingAway)
        {
            ReloadWithClip(reloadAnim!, reloadSound, setreload, magazine: null);
        }
    }

    /// <summary>Locked throughout; the tank is refilled half way through.</summary>
    public IEnumerator setreload(float waitTime)
    {
        int oldammo = (int)MathF.Round(fuel);
        LockForReload();
        yield return new WaitSeconds(waitTime * 0.5f);
        Refill(oldammo);
        fuel = currentammo;
        yield return new WaitSeconds(waitTime * 0.5f);
        UnlockAfterReload();
    }

    /// <summary>No muzzle flash: the stream is its own.</summary>
    public override IEnumerator flashthemuzzle()
    {
        yield break;
    }

    /// <summary>The flamethrower throws out no shells.</summary>
    public override IEnumerator ejectshell(float waitTime)
    {
        yield break;
    }

    /// <summary>The tank's size is the flamethrower's own, not whatever it holds at the first frame.</summary>
    protected override void OnFirstFrame()
    {
        int tank = clipSize;
        curve = AnimationCurve.Linear(0f, 0.1f, 0.75f, 1f);
        if (flames != null)
        {
            systems = flames.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        }

        flamelight?.SceneObject.SetActive(false);
        ShowFuel();
        base.OnFirstFrame();
        clipSize = tank;
    }

    /// <summary>Readying puts the stream out and hides its glow.</summary>
    protected override void BeginReadying() => StreamOff();

    protected override bool StopFireSources() => Stopped(fireAudioSource);

    protected override bool ClipEmpty => fuel <= 0f;

    /// <summary>The dry click answers the trigger axis only.</summary>
    protected override bool EmptyClickWanted() => Input.GetAxis("Fire1") > 0.1f;

    /// <summary>The dry-tank rule, then the stream.</summary>
    protected override void TriggerSteps()
    {
        CheckEmptyClip();
        StreamStep(Time.FrameTime);

        // The HUD shows the fuel left after this frame's burn, not the frame before's.
        inventory!.currentammo = currentammo;

        // A stream has no aim point: no crosshair, whatever the weapon before it left showing.
        inventory!.showAIM(false);
    }

    /// <summary>Burns while the trigger is held, the weapon can fire, there is fuel and no reload, ready or hide clip runs.</summary>
    private void StreamStep(float dt)
    {
        Animation anim = myanimation!;
        bool wanted = TouchControls.Held(Input, "Fire1") && canfire && !isreloading && !PuttingAway && fuel > 0f &&
            !anim.IsPlaying(readyAnim!.Name) && !anim.IsPlaying(hideAnim!.Name);
        if (wanted)
        {
            Burn(dt);
        }
        else
        {
            StreamOff();
        }
    }

    private void Burn(float dt)
    {
        Burning = true;
        flamelight!.SceneObject.SetActive(true);
        fuel = MathF.Max(0f, fuel - (BurnRate * dt));
        ShowFuel();
        SetEmission(StreamRate);
        AudioSource source = fireAudioSource!;
        if (!source.IsPlaying)
        {
            source.Clip = fireSound;
            source.Loop = true;
            source.Play();
        }

        Animation anim = myanimation!;
        anim[fireAnim!.Name]!.Speed = fireAnimSpeed;
        if (!anim.IsPlaying(fireAnim.Name))
        {
            anim.Play(fireAnim.Name);
        }
    }

    /// <summary>No emission, no burner, the nozzle still and the glow out.</summary>
    private void StreamOff()
    {
        Burning = false;
        SetEmission(0f);
        fireAudioSource?.Stop();
        if (myanimation != null && fireAnim != null && myanimation.IsPlaying(fireAnim.Name))
        {
            myanimation.Stop(fireAnim.Name);
        }

        flamelight?.SceneObject.SetActive(false);
    }

    private void SetEmission(float rate)
    {
        if (curve == null)
        {
            return;
        }

        foreach (ParticleSystem ps in systems)
        {
            ps.Emission.RateOverTime = new MinMaxCurve(rate, curve);
        }
    }

    /// <summary>The whole count is the fuel rounded.</summary>
    private void ShowFuel() => currentammo = (int)MathF.Round(fuel);
}
