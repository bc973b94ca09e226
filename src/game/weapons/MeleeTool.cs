using System.Collections;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A hand tool that strikes through the shared hit resolver (knife, bat, lamp): it hands the resolver its values at
/// every readying, and a swing plays a random swing sound and clip and, 0.3 seconds later, asks the resolver for a
/// melee blow; the next swing waits for the clip to end.
/// </summary>
public abstract class MeleeTool : HandTool
{
    [Required] public Transform? rayfirer;

    /// <summary>Swing sounds; one is drawn for each swing.</summary>
    public AudioClip?[] fireSounds = [];

    /// <summary>Handed to the hit resolver at readying; a melee blow does not use them.</summary>
    public float damage = 50f;
    public float range = 2f;
    public float force = 500f;
    public float inaccuracy = 0.02f;

    private raycastfire? weaponfirer;

    /// <summary>Delay from the start of a swing to its blow.</summary>
    public const float BlowDelay = 0.3f;

    /// <summary>The swing clips one is drawn from for the next swing.</summary>
    private protected abstract AnimationClip?[] SwingClips { get; }

    protected override void OnCreate()
    {
        weaponfirer = rayfirer?.SceneObject.GetComponent<raycastfire>();
        base.OnCreate();
    }

    /// <summary>Waits for the blade to come round, then strikes wherever the player looks by then.</summary>
    public IEnumerator firedelayed(float waitTime)
    {
        yield return new WaitSeconds(waitTime);
        weaponfirer!.fireMelee();
    }

    /// <summary>Stops the clips, hands the resolver its values and finds the selector.</summary>
    private protected override bool TakeUp()
    {
        myanimation!.Stop();
        return HandValuesToResolver() && TakeInventory();
    }

    /// <summary>A random swing sound and clip, and the blow 0.3 seconds later; none while a clip plays or the tool
    /// is being put away.</summary>
    private protected void Swing()
    {
        Animation anim = myanimation!;
        if (anim.IsPlaying() || puttingAway)
        {
            return;
        }

        fireAudioSource!.Clip = fireSounds[Random.Range(0, fireSounds.Length)];
        fireAudioSource.Pitch = 0.98f + (0.1f * Random.Value);
        fireAudioSource.Play();
        AnimationClip?[] swings = SwingClips;
        anim.Clip = swings[Random.Range(0, swings.Length)];
        anim.Play();
        StartRoutine(firedelayed(BlowDelay));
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
}
