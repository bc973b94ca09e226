using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.LevelObjects;

/// <summary>Sounds of the doors and health pickups: a rolling rumble while a door slides, a clack as it starts,
/// a thud as it stops, and a bright chime for a pickup.</summary>
public static class LevelObjectSounds
{
    private const int Rate = Synth.DefaultRate;

    private static readonly Lazy<AudioClip> RollClip = new(() => Roll().ToClip("door roll"));
    private static readonly Lazy<AudioClip> StartClip = new(() => Clack().ToClip("door start"));
    private static readonly Lazy<AudioClip> StopClip = new(() => Thud().ToClip("door stop"));
    private static readonly Lazy<AudioClip> ChimeClip = new(() => Chime().ToClip("health chime"));

    public static AudioClip DoorRoll => RollClip.Value;

    public static AudioClip DoorStart => StartClip.Value;

    public static AudioClip DoorStop => StopClip.Value;

    public static AudioClip HealthChime => ChimeClip.Value;

    /// <summary>Wheels rolling in a track: low brown noise with a slow flutter and a faint hum, made to loop.</summary>
    private static Sound Roll()
    {
        Sound rumble = Sound.Noise(1.2f, 2101, 0.8f, brown: true, rate: Rate).LowPass(500f).Modulate(9f, 0.35f);
        Sound hum = Sound.Tone(70f, 1.2f, Waveform.Triangle, 0.25f, Rate);
        return rumble.Mix(hum).Normalize(0.5f).MakeLoopable(0.1f);
    }

    /// <summary>A latch letting go: a short knock with a metallic tick.</summary>
    private static Sound Clack()
    {
        Sound knock = Sound.Noise(0.15f, 2102, rate: Rate).BandPass(900f, 1.5f).Decay(30f);
        Sound tick = Sound.Tone(1900f, 0.08f, Waveform.Square, 0.3f, Rate).Decay(60f);
        return knock.Mix(tick).Normalize(0.7f).Fade(0.001f, 0.02f);
    }

    /// <summary>The leaf hitting its stop: a dull wooden thud.</summary>
    private static Sound Thud()
    {
        Sound body = Sound.Tone(95f, 0.35f, Waveform.Sine, 0.9f, Rate).Decay(12f);
        Sound wood = Sound.Noise(0.2f, 2103, rate: Rate).BandPass(400f, 1.2f).Decay(20f);
        return body.Mix(wood, 0f, 0.7f).Normalize(0.8f).Fade(0.001f, 0.03f);
    }

    /// <summary>Three rising bell tones.</summary>
    private static Sound Chime()
    {
        Sound s = Sound.Silence(0.8f, Rate);
        float[] notes = [880f, 1108.7f, 1318.5f];
        for (int i = 0; i < notes.Length; i++)
        {
            Sound bell = Sound.Tone(notes[i], 0.5f, Waveform.Sine, 0.6f, Rate).Decay(7f)
                .Mix(Sound.Tone(notes[i] * 2.01f, 0.3f, Waveform.Sine, 0.2f, Rate).Decay(12f));
            s.Mix(bell, i * 0.09f);
        }

        return s.Normalize(0.7f).Fade(0.002f, 0.05f);
    }
}
