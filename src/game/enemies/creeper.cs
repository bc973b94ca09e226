using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Enemies;

/// <summary>
/// A creeper's hit points: takes <see cref="Damage"/> with a hurt sound, shows its health bar in the frames in
/// which hits land, and at zero plays its death clip, switches the patrol, activation and chase off, leaves blood,
/// leaves the minimap and counts one kill. The body stays in the scene as a corpse.
/// </summary>
public class creeper : Behaviour, IShotTarget
{
    /// <summary>
    /// Every movement clip of every monster model, stopped at death; a name a model lacks is ignored.
    /// "run" and "walk" appear twice: the models share those names.
    /// </summary>
    public static readonly IReadOnlyList<string> MovementClips =
    [
        "attack1", "attack2", "crawl", "crouch", "eat1", "eat2", "hit1", "hit2", "idle", "repose", "run", "shamble",
        "standUp", "walk", "zombieRun", "Attack_1", "Attack_2", "Attack_3", "Crawling", "Crawling_Attack",
        "Eating_crawling", "idle_1", "idle_2", "idle_3", "idle_4", "Run_1", "Run_2", "Walk_1", "Walk_2", "Walk_3",
        "Walk_4", "Walk_5", "attack01", "attack02", "caution", "eat", "idle01", "idle02", "on_all_four_A",
        "on_all_four_B", "on_all_four_eat", "run", "walk01", "walk02", "attack", "walk",
    ];

    public float hitpoints = 100f;
    public AudioClip[] hurtSounds = [];
    [Required] public SceneObject? canvas;
    [Required] public Image? img;
    [Required] public Transform? model;
    [Required] public AnimationClip? deadAnim;
    [Required] public Animation? anims;
    [Required] public Template? blood;
    [Required] public PatrolBehavior? patrol;
    [Required] public MarineTroopHitDownToRun? marineAI;
    [Required] public DeactivePat? activation;
    [Required] public MinimapItem? destroye;

    public float Max_HitPoints;
    public float temp;
    public float oldhitpoints;
    public bool isDead = true;
    public bool dead;
    public AudioSource? myaudio;

    /// <summary>How long the health bar stays up after the last hit, in seconds: one frame is too short to see.</summary>
    public float barSeconds = 3f;

    // Game time of the last hit seen by the frame step; the bar shows until barSeconds after it.
    private float lastHitTime = float.NegativeInfinity;

    protected override void OnEnable()
    {
        dead = false;
        oldhitpoints = hitpoints;
        myaudio = GetComponent<AudioSource>();
    }

    protected override void OnFirstFrame()
    {
        Max_HitPoints = hitpoints;
        AnimationState? death = DeathState();
        if (death != null)
        {
            death.WrapMode = WrapMode.Once;
        }

        isDead = true;
    }

    /// <summary>True once the hit points are gone: the hit that takes the last of them is the kill.</summary>
    public bool Down => hitpoints <= 0f;

    /// <summary>
    /// Takes a hit: a hurt sound when no hurt sound is playing and the creeper is not yet below 0, then the loss.
    /// Only the voice's main clip counts: the attack snarl is a one-shot on the same source and must not swallow it.
    /// </summary>
    public void Damage(float damage)
    {
        if (myaudio != null && !myaudio.IsPlayingClip && hitpoints >= 0f)
        {
            PlayHurtSound(myaudio);
        }

        hitpoints -= damage;
    }

    protected override void OnFrameStep()
    {
        // Without a positive maximum there is no fraction to show (0 / 0 is not a number): the bar stays empty.
        temp = Max_HitPoints > 0f ? hitpoints / Max_HitPoints : 0f;
        // Below 0 (hits on the corpse) the fill stays empty instead of turning inside out past the bar's left edge.
        img!.Transform.LocalScale = new Vector3(MathF.Max(temp, 0f), 1f, 1f);

        if (hitpoints != oldhitpoints)
        {
            oldhitpoints = hitpoints;
            Log.Info("DamageRunning");
            lastHitTime = Time.Now;
        }
        else
        {
            Log.Info("No Damage");
        }

        canvas!.SetActive(Time.Now - lastHitTime < barSeconds);

        if (hitpoints > 0f)
        {
            return;
        }

        if (isDead)
        {
            Die();
        }

        if (!dead)
        {
            dead = true;
            KillCounter.Add(Settings, 1);
        }
    }

    /// <summary>
    /// A random reachable point: a random point within <paramref name="dist"/> of <paramref name="origin"/>, moved to
    /// the nearest walkable point within <paramref name="dist"/> of it on the areas in <paramref name="layermask"/>.
    /// When the walkable surface has no point that close, the random point itself is returned.
    /// </summary>
    public static Vector3 RandomNavSphere(Engine engine, Vector3 origin, float dist, int layermask)
    {
        ArgumentNullException.ThrowIfNull(engine);
        Vector3 random = origin + (engine.Random.InsideUnitSphere() * dist);
        return engine.Physics.SamplePosition(random, dist, layermask, out NavigationHit hit) ? hit.Position : random;
    }

    private void Die()
    {
        // The model's clip animation and the creeper's own collider are found at death; without them it cannot die.
        Animation? modelAnimation = model!.SceneObject.GetComponent<Animation>();
        CapsuleCollider? capsule = GetComponent<CapsuleCollider>();
        if (!Require(modelAnimation) || !Require(capsule))
        {
            return;
        }

        canvas!.SetActive(false);
        lastHitTime = float.NegativeInfinity; // the killing hit does not keep the bar up over the corpse
        modelAnimation.Play(deadAnim!.Name);
        patrol!.Enabled = false;
        marineAI!.Enabled = false;
        activation!.Enabled = false;
        capsule.Enabled = false;
        foreach (string clip in MovementClips)
        {
            anims!.Stop(clip);
        }

        Instantiate(blood!, Transform.Position + Vector3.UnitY, Quaternion.Identity);
        SceneObject.Tag = "Untagged";
        destroye!.Remove();
        isDead = false;
    }

    /// <summary>Plays a hurt clip other than the one heard last (slot 0), then makes it the one heard last.</summary>
    private void PlayHurtSound(AudioSource source)
    {
        if (hurtSounds.Length == 0)
        {
            return;
        }

        source.Clip = SoundPick.Next(hurtSounds, Random);
        source.Pitch = SoundPick.Pitch(Random);
        source.Play();
    }

    private AnimationState? DeathState() =>
        deadAnim == null ? null : model?.SceneObject.GetComponent<Animation>()?[deadAnim.Name];
}
