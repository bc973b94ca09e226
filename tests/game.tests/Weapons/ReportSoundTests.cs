using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>
/// Every firearm of the holder's variants fires a report a player can tell from the others by ear: for each pair,
/// the reports differ clearly in length, in how much of their energy is low boom, or in how bright they are.
/// </summary>
public class ReportSoundTests
{
    /// <summary>Length in seconds (to the last sample above −40 dB of the peak), share of energy below about 400 Hz, and zero crossings per second.</summary>
    private static (float Length, float LowShare, float Crossings) Features(AudioClip clip)
    {
        float[] s = clip.Samples;
        float peak = s.Max(MathF.Abs);
        int last = Array.FindLastIndex(s, x => MathF.Abs(x) > peak * 0.01f);
        float a = 1f - MathF.Exp(-2f * MathF.PI * 400f / clip.Frequency);
        float low = 0f, lowEnergy = 0f, energy = 0f;
        int crossings = 0;
        for (int i = 0; i < s.Length; i++)
        {
            low += a * (s[i] - low);
            lowEnergy += low * low;
            energy += s[i] * s[i];
            crossings += i > 0 && (s[i] >= 0f) != (s[i - 1] >= 0f) ? 1 : 0;
        }

        float length = (last + 1f) / clip.Frequency;
        return (length, lowEnergy / energy, crossings / length);
    }

    private static bool Distinct((float Length, float LowShare, float Crossings) x, (float Length, float LowShare, float Crossings) y) =>
        MathF.Abs(x.Length - y.Length) >= 0.15f * MathF.Max(x.Length, y.Length)
        || MathF.Abs(x.LowShare - y.LowShare) >= 0.1f
        || MathF.Abs(x.Crossings - y.Crossings) >= 0.2f * MathF.Max(x.Crossings, y.Crossings);

    [Fact]
    public void Each_variant_fires_a_report_of_its_own()
    {
        var r = new VariantRig();
        List<(string Name, AudioClip Clip)> reports = r.Selector.Weapons
            .Select(w => w.SceneObject.GetComponent<Firearm>())
            .Where(f => f is akimboShooter or revolver or shotgun or machinegun or minigun or sniper or Thumper or shield)
            .Select(f => (f!.GetType().Name, f.fireSound!))
            .ToList();
        Assert.Equal(8, reports.Count);
        foreach ((string a, AudioClip ca) in reports)
        {
            foreach ((string b, AudioClip cb) in reports.Where(p => string.CompareOrdinal(p.Name, a) > 0))
            {
                Assert.True(Distinct(Features(ca), Features(cb)), $"{a} ({Features(ca)}) and {b} ({Features(cb)}) fire reports alike");
            }
        }
    }
}
