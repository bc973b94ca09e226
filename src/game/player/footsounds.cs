using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Player;

/// <summary>Plays a random contact sound, never the same twice in a row, when its object's collider starts touching
/// something and its source is quiet.</summary>
public class footsounds : Behaviour
{
    /// <summary>Contact sounds, at least two; slot 0 holds the clip played last.</summary>
    public AudioClip?[] Sounds = [];

    private AudioSource? myaudio;

    protected override void OnFirstFrame() => myaudio = GetComponent<AudioSource>();

    protected override void OnContactEnter(Contact contact)
    {
        if (myaudio == null || myaudio.IsPlaying)
        {
            return;
        }

        AudioClip? clip = SoundPick.Next(Sounds, Random);
        myaudio.Pitch = SoundPick.Pitch(Random);
        myaudio.PlayOneShot(clip);
    }
}
