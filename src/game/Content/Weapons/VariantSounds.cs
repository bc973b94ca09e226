/*
 * Synthesizes the firearm sounds in code and keeps each finished clip. A property passes a name
 * and a recipe to Once, which runs the recipe on first use and returns the stored clip afterwards.
 * Gunshots mostly start from Report, a crack over a boom, and add layers of their own; handling
 * sounds place short slides, thunks and clicks at set times on a stretch of silence. Noise seeds
 * are fixed numbers, which give each layer its own noise.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The synthesized sounds of the holder's other firearms, each report with its own character: the pistols' light
/// snap, the revolver's ringing crack, the shotgun's deep boom with its pump, the machine gun's short punch, the
/// minigun's buzzing burst over its servo whine, the sniper's long crack with an echo, the launcher's hollow thoomp.
/// </summary>
public static class VariantSounds
{
    private const int Rate = Synth.DefaultRate;

    /// <summary>
    /// Finished clips by name, kept for the life of the program and touched only under its own lock
    /// in Once. Names must be unique: a second recipe under a used name would never run, and its
    /// property would return the first one's clip.
    /// </summary>
    private static readonly Dictionary<string, AudioClip> Made = [];

    public static AudioClip PistolFire => Once("pistol fire", () => Report(71, crackCut: 1400f, crack: 0.18f, boomCut: 900f, boom: 0.7f, boomDecay: 16f, drive: 1.8f));

    /// <summary>The shield's heavy service pistol: a deeper, fuller thump than the light pair, with a short slap off the shield.</summary>
    public static AudioClip ShieldPistolFire => Once("shield pistol fire", () =>
        Report(70, crackCut: 900f, crack: 0.14f, boomCut: 520f, boom: 1.6f, boomDecay: 11f, drive: 2.2f)
            .Mix(Sound.Noise(0.08f, 69, 0.5f, rate: Rate).BandPass(650f, 1.5f).Decay(40f), 0.012f, 0.6f).Normalize(0.95f));

    /// <summary>
    /// Two tones that fade more slowly than the crack give the ring. The extra layers raise the
    /// peak Report had already levelled, so the mix is normalized again.
    /// </summary>
    public static AudioClip RevolverFire => Once("revolver fire", () =>
        Report(72, crackCut: 1800f, crack: 0.3f, boomCut: 800f, boom: 1.2f, boomDecay: 10f, drive: 2.6f)
            .Mix(Sound.Tone(1850f, 0.35f, Waveform.Triangle, 0.25f, Rate).Decay(9f))
            .Mix(Sound.Tone(2730f, 0.3f, Waveform.Sine, 0.15f, Rate).Decay(12f)).Normalize(0.95f));

    /// <summary>
    /// The low boomDecay of 5 gives a boom 0.2 + 3/5 = 0.8 seconds long, and the falling sweep from
    /// 90 to 35 Hz adds weight below it.
    /// </summary>
    public static AudioClip ShotgunFire => Once("shotgun fire", () =>
        Report(73, crackCut: 500f, crack: 0.45f, boomCut: 380f, boom: 2.4f, boomDecay: 5f, drive: 3f)
            .Mix(Sound.Sweep(90f, 35f, 0.6f, Waveform.Sine, 1f, Rate).Decay(5f)).Normalize(0.95f));

    public static AudioClip MachineGunFire => Once("machine gun fire", () => Report(74, crackCut: 1100f, crack: 0.16f, boomCut: 650f, boom: 1.4f, boomDecay: 20f, drive: 2.4f));

    /// <summary>
    /// Kept very short because shots follow each other quickly: the crack noise lasts 0.19 seconds
    /// and the boom 0.275.
    /// </summary>
    public static AudioClip MinigunFire => Once("minigun fire", () =>
        Report(75, crackCut: 2200f, crack: 0.09f, boomCut: 1200f, boom: 0.8f, boomDecay: 40f, drive: 3f)
            .Mix(Sound.Tone(180f, 0.08f, Waveform.Square, 0.3f, Rate).Decay(30f)).Normalize(0.9f));

    /// <summary>
    /// The 1.4 seconds of silence make room for the tail: the echo starts at 0.35 and lasts 0.9, so
    /// it ends at 1.25, before the closing fade.
    /// </summary>
    public static AudioClip SniperFire => Once("sniper fire", () =>
    {
        Sound shot = Report(76, crackCut: 2500f, crack: 0.5f, boomCut: 600f, boom: 1.6f, boomDecay: 6f, drive: 2.8f);
        Sound echo = Sound.Noise(0.9f, 77, 0.5f, brown: true, rate: Rate).LowPass(400f).Envelope(0.15f, 0.75f, 0f, 0f);
        return Sound.Silence(1.4f, Rate).Mix(shot).Mix(echo, 0.35f, 0.5f).Normalize(0.95f).Fade(0.001f, 0.1f);
    });

    public static AudioClip ThumperFire => Once("launcher fire", () =>
    {
        // The sweep is the longest layer at 0.45 seconds, so the 0.4 second puff and the 0.05
        // second pop both fit inside it.
        Sound thoomp = Sound.Sweep(160f, 45f, 0.45f, Waveform.Sine, 1f, Rate).Decay(7f);
        Sound puff = Sound.Noise(0.4f, 78, brown: true, rate: Rate).LowPass(500f).Decay(9f).Gain(1.4f);
        Sound pop = Sound.Noise(0.05f, 79, 0.5f, rate: Rate).BandPass(900f, 2f).Decay(80f);
        return thoomp.Mix(puff).Mix(pop).Distort(1.5f).Normalize(0.95f).Fade(0.001f, 0.04f);
    });

    /// <summary>The minigun's servo: a looped electric whine whose pitch the spin sets.</summary>
    public static AudioClip Servo => Once("minigun servo", () =>
        Sound.Tone(220f, 1f, Waveform.Saw, 0.35f, Rate).Mix(Sound.Tone(440f, 1f, Waveform.Square, 0.12f, Rate))
            .Mix(Sound.Noise(1f, 80, 0.15f, rate: Rate).BandPass(1800f, 3f)).Modulate(30f, 0.2f).LowPass(3000f).MakeLoopable());

    /// <summary>
    /// Back stroke, stop, forward stroke, lock, at 0.02, 0.14, 0.24 and 0.34 seconds. The two
    /// slides use the same pair of pitches in reverse order, so the strokes sound like opposites.
    /// </summary>
    public static AudioClip Pump => Once("shotgun pump", () => Sound.Silence(0.5f, Rate)
        .Mix(RifleSounds.Slide(81, 0.12f, 700f, 1100f), 0.02f, 0.8f).Mix(RifleSounds.Thunk(82), 0.14f, 0.8f)
        .Mix(RifleSounds.Slide(83, 0.1f, 1100f, 700f), 0.24f, 0.8f).Mix(RifleSounds.MetalClack(84, 1500f, 1f), 0.34f, 0.9f).Normalize(0.8f));

    public static AudioClip ShellIn => Once("shell in", () => Sound.Silence(0.35f, Rate)
        .Mix(RifleSounds.Slide(85, 0.08f, 1300f, 800f), 0.05f, 0.6f).Mix(RifleSounds.Thunk(86), 0.14f, 0.6f).Normalize(0.7f));

    /// <summary>
    /// The order follows the 0.7 second Bolt clip in SniperWeapon: a clack as the handle lifts, a
    /// slide from 0.12 as the bolt goes back, another at 0.35 on the way home and the lock at 0.5.
    /// </summary>
    public static AudioClip BoltCycle => Once("bolt cycle", () => Sound.Silence(0.7f, Rate)
        .Mix(RifleSounds.MetalClack(87, 1700f, 0.7f), 0.05f, 0.7f).Mix(RifleSounds.Slide(88, 0.14f, 1900f, 1100f), 0.12f, 0.8f)
        .Mix(RifleSounds.Slide(89, 0.12f, 1100f, 1900f), 0.35f, 0.8f).Mix(RifleSounds.MetalClack(90, 2300f, 1f), 0.5f, 0.9f).Normalize(0.8f));

    public static AudioClip CylinderOpen => Once("cylinder open", () => Sound.Silence(0.6f, Rate)
        .Mix(RifleSounds.MetalClack(91, 2600f, 0.8f), 0.05f, 0.8f).Mix(Clicks(92, 3, 0.05f), 0.2f, 0.6f)
        .Mix(Sound.Noise(0.2f, 93, 0.4f, rate: Rate).HighPass(3500f).Decay(12f), 0.35f, 0.6f).Normalize(0.75f));

    /// <summary>
    /// With a single click the spacing is never used, so zero is fine here.
    /// </summary>
    public static AudioClip ChamberIn => Once("chamber in", () => Sound.Silence(0.3f, Rate)
        .Mix(RifleSounds.MetalClack(94, 3100f, 0.6f), 0.02f, 0.6f).Mix(Clicks(95, 1, 0f), 0.15f, 0.7f).Normalize(0.6f));

    public static AudioClip CylinderClose => Once("cylinder close", () => Sound.Silence(0.45f, Rate)
        .Mix(Clicks(96, 4, 0.04f), 0.02f, 0.6f).Mix(RifleSounds.MetalClack(97, 2200f, 1f), 0.25f, 0.9f).Normalize(0.8f));

    /// <summary>
    /// Eight belt clicks run from 0.95 to 1.16 seconds, between the long slide and the thunk at
    /// 1.5.
    /// </summary>
    public static AudioClip BeltReload => Once("belt reload", () => Sound.Silence(2.4f, Rate)
        .Mix(RifleSounds.MetalClack(98, 1300f, 0.9f), 0.2f, 0.8f).Mix(RifleSounds.Slide(99, 0.4f, 900f, 1500f), 0.5f, 0.6f)
        .Mix(Clicks(100, 8, 0.03f), 0.95f, 0.4f).Mix(RifleSounds.Thunk(101), 1.5f, 0.9f).Mix(RifleSounds.MetalClack(102, 1900f, 1f), 1.9f, 0.9f).Normalize(0.8f));

    /// <summary>
    /// Timed to the 1.6 second Reload clip of ThumperWeapon: the latch at 0.1 while the barrels
    /// drop, two thunks for two rounds at 0.8 and 1.05, and the closing clack at 1.4, when the
    /// barrels start to swing shut.
    /// </summary>
    public static AudioClip BreakOpen => Once("launcher open", () => Sound.Silence(1.6f, Rate)
        .Mix(RifleSounds.MetalClack(103, 900f, 1f), 0.1f, 0.9f).Mix(RifleSounds.Thunk(104), 0.8f, 0.8f)
        .Mix(RifleSounds.Thunk(105), 1.05f, 0.8f).Mix(RifleSounds.MetalClack(106, 1200f, 1f), 1.4f, 0.9f).Normalize(0.8f));

    /// <summary>
    /// A soft swish that ends in a thunk at 0.25 seconds, close to the end of the 0.3 second Guard
    /// clip.
    /// </summary>
    public static AudioClip ShieldGuard => Once("shield guard", () =>
        Sound.Noise(0.35f, 107, 0.7f, brown: true, rate: Rate).LowPass(600f).Envelope(0.05f, 0.3f, 0f, 0f)
            .Mix(RifleSounds.Thunk(108), 0.25f, 0.8f).Normalize(0.7f));

    /// <summary>A gunshot: a high crack over a low boom, driven, with a fast start.</summary>
    private static Sound Report(int seed, float crackCut, float crack, float boomCut, float boom, float boomDecay, float drive)
    {
        // The decay rate is the inverse of the crack length, so a short crack also dies faster:
        // 0.18 gives a rate of 50 and 0.5 gives 18. crack is a divisor and must be above zero.
        Sound c = Sound.Noise(crack + 0.1f, seed, rate: Rate).HighPass(crackCut).Decay(9f / crack);
        // A slower decay gets a longer noise so that its tail is not cut off: a boomDecay of 5
        // gives 0.8 seconds, 20 gives 0.35. The seed is shifted by 500 so the boom does not repeat
        // the crack's noise. boomDecay must be above zero.
        Sound b = Sound.Noise(0.2f + (3f / boomDecay), seed + 500, brown: true, rate: Rate).LowPass(boomCut).Decay(boomDecay).Gain(boom);
        // The layers are distorted together so the drive roughens them as one sound. Levelling
        // follows because distortion changes the peak, and the fades come last so the clip starts
        // and ends at silence without a click.
        return c.Mix(b).Distort(drive).Normalize(0.95f).Fade(0.001f, 0.03f);
    }

    private static Sound Clicks(int seed, int count, float spacing)
    {
        // The extra 0.05 seconds leave room for the last click, which lasts 0.03. Three clicks at
        // 0.05 make 0.2 seconds, with the last one starting at 0.1.
        Sound s = Sound.Silence(0.05f + (count * spacing), Rate);
        for (int i = 0; i < count; i++)
        {
            // Each click has its own seed and a band 200 Hz above the one before, so a row of them
            // does not sound like one sample repeated. The return value is dropped because Mix
            // changes s itself.
            s.Mix(Sound.Noise(0.03f, seed + i, rate: Rate).BandPass(3200f + (200f * i), 4f).Decay(220f), i * spacing, 0.8f);
        }

        return s;
    }

    /// <summary>
    /// Returns the clip stored under the name, making it first if there is none. The lock is held
    /// while the recipe runs, so two threads cannot build the same clip twice, but a caller wanting
    /// another clip waits too.
    /// </summary>
    private static AudioClip Once(string name, Func<Sound> make)
    {
        lock (Made)
        {
            if (!Made.TryGetValue(name, out AudioClip? clip))
            {
                clip = make().ToClip(name);
                // Stored only once the clip is complete; if the recipe throws, nothing is kept and
                // the next call tries again.
                Made[name] = clip;
            }

            return clip;
        }
    }
}
