using CreeperHunt.Game.Common;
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
        // The source is fetched from the object at creation; a contact can come before the first frame.
        if (!Require(myaudio))
        {
            return;
        }

        AudioSource source = myaudio;
        if (contact.RelativeSpeed <= QuietSpeed || source.IsPlaying)
        {
            return;
        }

        AudioClip? clip = SoundPick.Next(impactSounds, Random);
        source.Pitch = SoundPick.Pitch(Random);
        source.PlayOneShot(clip);
    }
}
