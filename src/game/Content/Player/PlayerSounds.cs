using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Player;

/// <summary>
/// The player's synthesized sounds: three hurt grunts of different pitch, four footsteps, a breathy jump push, a
/// dull landing thud and the weapon-switch click. Built once and shared.
/// </summary>
public static class PlayerSounds
{
    private static readonly Lazy<AudioClip[]> Hurt = new(() =>
    [
        Named(Synth.Grunt(seed: 11, pitch: 135f, seconds: 0.32f), "hurt 1"),
        Named(Synth.Grunt(seed: 12, pitch: 118f, seconds: 0.38f), "hurt 2"),
        Named(Synth.Grunt(seed: 13, pitch: 150f, seconds: 0.28f), "hurt 3"),
    ]);

    private static readonly Lazy<AudioClip[]> Steps = new(() =>
    [
        Named(Synth.Footstep(seed: 21, hardness: 0.25f), "step 1"),
        Named(Synth.Footstep(seed: 22, hardness: 0.35f), "step 2"),
        Named(Synth.Footstep(seed: 23, hardness: 0.30f), "step 3"),
        Named(Synth.Footstep(seed: 24, hardness: 0.40f), "step 4"),
    ]);

    private static readonly Lazy<AudioClip> JumpClip = new(BuildJump);
    private static readonly Lazy<AudioClip> LandClip = new(BuildLand);
    private static readonly Lazy<AudioClip> SwitchClip = new(BuildSwitch);
    private static readonly Lazy<AudioClip> PickupClip = new(BuildPickup);

    /// <summary>A fresh array each call: each player rotates its own slots.</summary>
    public static AudioClip?[] HurtSounds() => [.. Hurt.Value];

    public static AudioClip?[] FootstepSounds() => [.. Steps.Value];

    public static AudioClip Jump => JumpClip.Value;

    public static AudioClip Land => LandClip.Value;

    public static AudioClip Switch => SwitchClip.Value;

    /// <summary>A pickup: a quick rising two-note blip.</summary>
    public static AudioClip Pickup => PickupClip.Value;

    private static AudioClip BuildPickup()
    {
        Sound low = Sound.Sweep(660f, 700f, 0.07f, Waveform.Sine, 1f).Decay(18f);
        Sound high = Sound.Sweep(990f, 1040f, 0.12f, Waveform.Sine, 1f).Decay(14f);
        return low.Mix(high, 0.06f).Normalize(0.5f).Fade(0.002f, 0.02f).ToClip("pickup");
    }

    // A short exhaled push with a scuff of the shoes.
    private static AudioClip BuildJump()
    {
        Sound breath = Sound.Noise(0.22f, 31).BandPass(1400f, 1.2f).Envelope(0.02f, 0.12f, 0.2f, 0.08f).Gain(0.6f);
        Sound scuff = Sound.Noise(0.08f, 32).LowPass(1800f).Decay(45f);
        return scuff.Mix(breath, 0.01f).Normalize(0.55f).Fade(0.002f, 0.02f).ToClip("jump");
    }

    // Both feet on the ground: a low thump and a short gritty tail.
    private static AudioClip BuildLand()
    {
        Sound thump = Sound.Sweep(95f, 45f, 0.25f, Waveform.Sine, 1f).Decay(16f);
        Sound grit = Sound.Noise(0.2f, 41, brown: true).LowPass(700f).Decay(22f).Gain(1.4f);
        return thump.Mix(grit).Normalize(0.8f).Fade(0.002f, 0.03f).ToClip("land");
    }

    // Two metallic clicks: the weapon leaving and reaching the hands.
    private static AudioClip BuildSwitch()
    {
        AudioClip a = Synth.Click(seed: 51, brightness: 0.4f);
        AudioClip b = Synth.Click(seed: 52, brightness: 0.8f);
        var s = new Sound(a.Samples.ToArray(), a.Frequency).Mix(new Sound(b.Samples.ToArray(), b.Frequency), 0.09f, 0.8f);
        return s.Normalize(0.6f).ToClip("weapon switch");
    }

    private static AudioClip Named(AudioClip clip, string name) => new(name, clip.Samples, clip.Frequency);
}
