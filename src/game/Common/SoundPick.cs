using CreeperHunt.Platform;

namespace CreeperHunt.Game.Common;

/// <summary>
/// The no-repeat pick shared by the hurt, footstep, contact and impact sounds: slot 0 holds the clip heard last and
/// is never drawn; the drawn clip swaps places with it.
/// </summary>
public static class SoundPick
{
    /// <summary>Draws a slot from 1 to n − 1, swaps it with slot 0 and returns the drawn clip. A single clip is
    /// returned every time, without a draw.</summary>
    public static AudioClip? Next(AudioClip?[] clips, Rng random)
    {
        ArgumentNullException.ThrowIfNull(clips);
        ArgumentNullException.ThrowIfNull(random);
        int i = clips.Length == 1 ? 0 : random.Range(1, clips.Length);
        AudioClip? picked = clips[i];
        clips[i] = clips[0];
        clips[0] = picked;
        return picked;
    }

    /// <summary>The usual small pitch spread of a picked sound: 0.9 plus a tenth of a random value.</summary>
    public static float Pitch(Rng random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return 0.9f + (0.1f * random.Value);
    }
}
