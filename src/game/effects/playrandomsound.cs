using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Effects;

/// <summary>Plays one of its sounds once, on its first frame (impacts, debris, one-shot effects).</summary>
public class playrandomsound : Behaviour
{
    /// <summary>The object's own audio source, fetched at the first frame.</summary>
    public AudioSource? myaudio;

    /// <summary>Sounds, at least two; slot 0 holds the clip heard last.</summary>
    public AudioClip?[] Sounds = [];

    protected override void OnFirstFrame()
    {
        myaudio = GetComponent<AudioSource>();
        if (!Require(myaudio))
        {
            return;
        }

        AudioSource source = myaudio;
        AudioClip? clip = SoundPick.Next(Sounds, Random);
        source.Pitch = SoundPick.Pitch(Random);
        source.PlayOneShot(clip);
    }
}
