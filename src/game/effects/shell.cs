using CreeperHunt.Platform;

namespace CreeperHunt.Game.Effects;

/// <summary>A spent cartridge case: tumbles out, tinkles when it lands and bounces, and goes away after a while.</summary>
public class shell : Behaviour
{
    /// <summary>Lifetime of the shell in seconds.</summary>
    public float waitTime = 2f;

    /// <summary>Plays the landing sound.</summary>
    [Required] public AudioSource? myAudioSource;

    /// <summary>Landing sounds; one is picked at random on each contact.</summary>
    public AudioClip?[] shellsounds = [];

    // The first landing sound must not create the audio system from inside a physics step (the engine's
    // subsystem loop is running there), so make sure it exists now.
    protected override void OnCreate() => _ = Engine.Audio;

    protected override void OnFirstFrame()
    {
        Destroy(SceneObject, waitTime);
        Transform.LocalRotation *= MathX.Euler(0f, Random.Range(-90f, 90f), 0f);
    }

    protected override void OnContactEnter(Contact contact)
    {
        // A shell can land before its first frame, when the host checks the marked fields.
        if (!Require(myAudioSource))
        {
            return;
        }

        AudioSource source = myAudioSource;
        if (source.IsPlaying)
        {
            return;
        }

        source.Clip = shellsounds[Random.Range(0, shellsounds.Length)];
        source.Play();
    }
}
