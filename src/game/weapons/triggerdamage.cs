using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A damage zone on a trigger collider, switched on and off by the tool that carries it (<see cref="setOn"/>). While
/// on, whatever stays inside it takes <see cref="damage"/> per second; the zone throws sparks off hard things, bleeds
/// flesh and runs its looping sound. While off it is dark and silent.
/// </summary>
public class triggerdamage : Behaviour
{
    /// <summary>Damage per second of contact.</summary>
    public float damage = 5f;

    /// <summary>The root of the sparks' particle systems.</summary>
    public Transform? particles;

    /// <summary>The blood left on flesh at every physics step of contact; it should be short-lived.</summary>
    public Template? bloodparticles;

    /// <summary>The looping sound of the zone at work.</summary>
    public AudioClip? impactsound;

    [Required] public AudioSource? myAudioSource;

    /// <summary>The sparks' emission over their cycle, built at the first frame.</summary>
    public AnimationCurve? curve;

    /// <summary>Set by the tool that owns the zone while it works.</summary>
    public bool setOn;

    /// <summary>The log line written at every physics step of contact with flesh.</summary>
    public const string FleshLine = "Insta";

    /// <summary>The tag of what bleeds.</summary>
    public const string FleshTag = "flesh";

    /// <summary>Sparks per second at the top of their curve.</summary>
    private const float SparkRate = 20f;

    /// <summary>The sparks' particle systems, gathered at the first frame.</summary>
    private List<ParticleSystem> systems = new();

    protected override void OnFirstFrame()
    {
        curve = AnimationCurve.Linear(0f, 0.1f, 0.75f, 1f);
        if (particles != null)
        {
            systems = particles.SceneObject.GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        }

        myAudioSource!.Stop();
    }

    protected override void OnFrameStep()
    {
        if (!setOn)
        {
            SwitchOff();
        }
    }

    protected override void OnTriggerStay(Collider other)
    {
        ArgumentNullException.ThrowIfNull(other);
        if (!setOn)
        {
            SwitchOff();
            return;
        }

        ShowEffect(other);
        if (!myAudioSource!.IsPlaying)
        {
            myAudioSource.Clip = impactsound;
            myAudioSource.Loop = true;
            myAudioSource.Volume = 1f;
            myAudioSource.Play();
        }

        other.SceneObject.SendMessageUpwards(Messages.Damage, damage * Time.FrameTime);
    }

    /// <summary>Sparks off anything but flesh; flesh bleeds.</summary>
    private void ShowEffect(Collider other)
    {
        if (!other.CompareTag(FleshTag))
        {
            SetSparkRate(SparkRate);
            return;
        }

        Log.Info(FleshLine);
        if (bloodparticles != null)
        {
            SceneObject.Scene.Instantiate(bloodparticles, other.Transform.Position, other.Transform.Rotation);
        }
    }

    private void SwitchOff()
    {
        myAudioSource!.Stop();
        SetSparkRate(0f);
    }

    private void SetSparkRate(float rate)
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
}
