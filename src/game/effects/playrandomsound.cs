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
        AudioSource source = myaudio!;
        // Slot 0 holds the clip heard last and is never drawn; the drawn clip takes its place.
        int i = Random.Range(1, Sounds.Length);
        AudioClip? clip = Sounds[i];
        Sounds[i] = Sounds[0];
        Sounds[0] = clip;
        source.Pitch = 0.9f + (0.1f * Random.Value);
        source.PlayOneShot(clip);
    }
}
