using CreeperHunt.Platform;

namespace CreeperHunt.Game.Effects;

/// <summary>Makes an object clatter when it strikes something hard enough, never with the same clip twice in a row.</summary>
public class ImpactAudio : Behaviour
{
    /// <summary>The object's own audio source.</summary>
    public AudioSource? myaudio;

    /// <summary>Impact sounds, at least two; slot 0 holds the clip heard last.</summary>
    public AudioClip?[] impactSounds = [];

    /// <summary>Contacts at this relative speed or below stay silent.</summary>
    private const float QuietSpeed = 2f;

    protected override void OnCreate()
    {
        myaudio = GetComponent<AudioSource>();

        // The first sound must not create the audio system from inside a physics step (the engine's subsystem
        // loop is running there), so make sure it exists now.
        _ = Engine.Audio;
    }

    protected override void OnContactEnter(Contact contact)
    {
        ArgumentNullException.ThrowIfNull(contact);
        AudioSource source = myaudio!;
        if (contact.RelativeSpeed <= QuietSpeed || source.IsPlaying)
        {
            return;
        }

        // Slot 0 holds the clip heard last and is never drawn; the drawn clip takes its place.
        int i = Random.Range(1, impactSounds.Length);
        AudioClip? clip = impactSounds[i];
        impactSounds[i] = impactSounds[0];
        impactSounds[0] = clip;
        source.Pitch = 0.9f + (0.1f * Random.Value);
        source.PlayOneShot(clip);
    }
}
