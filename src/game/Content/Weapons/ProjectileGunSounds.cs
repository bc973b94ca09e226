/*
 * Synthesizes weapon sounds in code and keeps each finished clip for reuse. Every property passes
 * a name and a recipe to Once, which runs the recipe on the first request and returns the stored
 * clip afterwards. The recipes layer noise, tones and sweeps, shape them with filters and decays,
 * and set the final level near the end of the chain.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The synthesized sounds of the projectile guns, each with its own character: the slug gun's heavy bark, the pulse
/// gun's falling electric zap and its recharge hum, the rocket launcher's roaring whoosh and the clunk of the next
/// rocket, the bow's creaking draw and twanging release, the crossbow's snap and the ratchet of its spanning, and the
/// flamethrower's looping burner roar and the slosh of its refill.
/// </summary>
public static class ProjectileGunSounds
{
    private const int Rate = Synth.DefaultRate;

    /// <summary>
    /// Finished clips by name. It is read and written only inside the lock in Once.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> Made = [];

    public static AudioClip SlugFire => Once("slug fire", () =>
    {
        // The crack decays much faster than the boom below (25 against 6), so the shot opens
        // sharply and leaves a low tail. Distort acts on the whole mix, and Normalize follows it
        // to set the final level.
        Sound crack = Sound.Noise(0.3f, 301, rate: Rate).HighPass(900f).Decay(25f);
        Sound boom = Sound.Noise(0.6f, 302, brown: true, rate: Rate).LowPass(300f).Decay(6f).Gain(2.2f);
        return crack.Mix(boom).Mix(Sound.Sweep(120f, 50f, 0.35f, Waveform.Sine, 0.8f, Rate).Decay(8f)).Distort(2.8f).Normalize(0.95f).Fade(0.001f, 0.05f);
    });

    /// <summary>
    /// The two sweeps start and end an octave apart, 1800 over 900 Hz and 220 over 110 Hz, so they
    /// fall as one sound.
    /// </summary>
    public static AudioClip PulseFire => Once("pulse fire", () =>
        Sound.Sweep(1800f, 220f, 0.28f, Waveform.Square, 0.5f, Rate).Decay(10f)
            .Mix(Sound.Sweep(900f, 110f, 0.3f, Waveform.Saw, 0.4f, Rate).Decay(9f))
            .Mix(Sound.Noise(0.08f, 303, 0.3f, rate: Rate).BandPass(4000f, 3f).Decay(50f))
            .Modulate(60f, 0.3f).LowPass(5000f).Normalize(0.9f).Fade(0.001f, 0.03f));

    /// <summary>
    /// The closing beep is mixed in at 1.05 s and lasts 0.15 s, so it ends together with the 1.2 s
    /// sweeps.
    /// </summary>
    public static AudioClip PulseCharge => Once("pulse charge", () =>
        Sound.Sweep(150f, 900f, 1.2f, Waveform.Saw, 0.4f, Rate).Mix(Sound.Sweep(300f, 1800f, 1.2f, Waveform.Sine, 0.3f, Rate))
            .Modulate(14f, 0.4f).LowPass(3000f).Envelope(0.1f, 0.9f, 0.2f, 0.2f)
            .Mix(Sound.Tone(1800f, 0.15f, Waveform.Sine, 0.5f, Rate).Decay(20f), 1.05f).Normalize(0.7f));

    public static AudioClip RocketFire => Once("rocket fire", () =>
    {
        Sound whoosh = Sound.Noise(1.1f, 304, rate: Rate).BandPass(700f, 0.8f).Envelope(0.02f, 1f, 0f, 0f).Gain(1.5f);
        Sound thump = Sound.Sweep(90f, 40f, 0.4f, Waveform.Sine, 1f, Rate).Decay(7f);
        Sound roar = Sound.Noise(1.1f, 305, brown: true, rate: Rate).LowPass(250f).Envelope(0.05f, 1f, 0f, 0f).Gain(1.8f);
        return whoosh.Mix(thump).Mix(roar).Distort(1.8f).Normalize(0.95f).Fade(0.001f, 0.1f);
    });

    /// <summary>
    /// The silence fixes the length at 1.8 s and serves as a timeline: a slide at 0.3 s, a thunk at
    /// 0.7 s with a clack just behind it, and a last clack at 1.4 s.
    /// </summary>
    public static AudioClip RocketLoad => Once("rocket load", () => Sound.Silence(1.8f, Rate)
        .Mix(RifleSounds.Slide(306, 0.35f, 500f, 900f), 0.3f, 0.7f).Mix(RifleSounds.Thunk(307), 0.7f, 1f)
        .Mix(RifleSounds.MetalClack(308, 800f, 1f), 0.75f, 0.8f).Mix(RifleSounds.MetalClack(309, 1400f, 0.6f), 1.4f, 0.8f).Normalize(0.85f));

    public static AudioClip BowDraw => Once("bow draw", () =>
        Sound.Noise(0.6f, 310, 0.5f, rate: Rate).BandPass(1200f, 5f).Modulate(35f, 0.8f).Envelope(0.1f, 0.5f, 0.2f, 0.1f)
            .Mix(Sound.Sweep(180f, 260f, 0.6f, Waveform.Triangle, 0.2f, Rate).Modulate(20f, 0.6f)).Normalize(0.6f));

    /// <summary>
    /// The upper tone is shorter and decays faster than the 110 Hz one, so the low note is left
    /// ringing.
    /// </summary>
    public static AudioClip BowRelease => Once("bow release", () =>
        Sound.Tone(110f, 0.5f, Waveform.Triangle, 0.9f, Rate).Decay(9f).Modulate(9f, 0.3f)
            .Mix(Sound.Tone(220f, 0.35f, Waveform.Sine, 0.4f, Rate).Decay(12f))
            .Mix(Sound.Noise(0.25f, 311, 0.4f, rate: Rate).HighPass(2500f).Decay(18f)).Normalize(0.9f).Fade(0.001f, 0.04f));

    public static AudioClip Nock => Once("nock", () => Sound.Silence(1f, Rate)
        .Mix(Sound.Noise(0.25f, 312, 0.4f, rate: Rate).BandPass(2500f, 3f).Decay(12f), 0.15f, 0.7f)
        .Mix(Sound.Noise(0.03f, 313, rate: Rate).BandPass(3000f, 4f).Decay(200f), 0.55f, 0.9f).Normalize(0.6f));

    public static AudioClip CrossbowFire => Once("crossbow fire", () =>
        Sound.Noise(0.06f, 314, rate: Rate).BandPass(2200f, 2f).Decay(90f)
            .Mix(Sound.Tone(160f, 0.35f, Waveform.Triangle, 0.7f, Rate).Decay(14f))
            .Mix(RifleSounds.Thunk(315), 0f, 0.9f).Normalize(0.9f).Fade(0.001f, 0.03f));

    public static AudioClip CrossbowSpan => Once("crossbow span", () =>
    {
        Sound s = Sound.Silence(1.5f, Rate);
        for (int i = 0; i < 9; i++)
        {
            // Nine clicks, 0.11 s apart, rise in pitch: the first at 0.1 s and 2600 Hz, the last
            // at 0.98 s and 3320 Hz, before the clack at 1.2 s. The result of Mix is dropped, so
            // the loop relies on Mix writing into s itself.
            s.Mix(Sound.Noise(0.03f, 316 + i, rate: Rate).BandPass(2600f + (90f * i), 5f).Decay(180f), 0.1f + (0.11f * i), 0.7f);
        }

        return s.Mix(RifleSounds.MetalClack(330, 1700f, 1f), 1.2f, 0.9f).Normalize(0.75f);
    });

    /// <summary>The burner: a hissing jet over a low, fluttering roar, seamless as a loop.</summary>
    public static AudioClip Burner => Once("burner", () =>
        Sound.Noise(2f, 340, 0.6f, rate: Rate).BandPass(2600f, 0.7f)
            .Mix(Sound.Noise(2f, 341, rate: Rate, brown: true).LowPass(220f).Modulate(11f, 0.35f).Gain(2f))
            .Mix(Sound.Noise(2f, 342, 0.3f, rate: Rate).HighPass(5000f).Modulate(23f, 0.5f))
            .Normalize(0.8f).MakeLoopable(0.15f));

    /// <summary>
    /// The slosh runs from 0.5 to 1.4 s, between the opening clack at 0.2 s and the closing one at
    /// 1.6 s.
    /// </summary>
    public static AudioClip FuelRefill => Once("fuel refill", () => Sound.Silence(2f, Rate)
        .Mix(RifleSounds.MetalClack(343, 700f, 0.9f), 0.2f, 0.8f)
        .Mix(Sound.Noise(0.9f, 344, 0.5f, rate: Rate).BandPass(500f, 2f).Modulate(6f, 0.7f).Envelope(0.1f, 0.6f, 0.2f, 0.2f), 0.5f, 0.8f)
        .Mix(RifleSounds.MetalClack(345, 1200f, 0.8f), 1.6f, 0.9f).Normalize(0.8f));

    /// <summary>
    /// The name is the only key, so it must be unique: a second recipe under a used name would
    /// never run, and its caller would get the first clip.
    /// </summary>
    private static AudioClip Once(string name, Func<Sound> make)
    {
        // Held while the recipe runs, so two threads can't make the same clip twice; the price is
        // that other requests wait meanwhile.
        lock (Made)
        {
            if (!Made.TryGetValue(name, out AudioClip? clip))
            {
                // Stored only after it is made, so a recipe that throws leaves no entry and the
                // next request tries again.
                clip = make().ToClip(name);
                Made[name] = clip;
            }

            return clip;
        }
    }
}
