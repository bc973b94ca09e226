using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Impacts;

/// <summary>The flash of a blast: the light on this object starts at its intensity and dies away to nothing over
/// <see cref="Seconds"/>.</summary>
public sealed class FlashFade : Behaviour
{
    public float Seconds = 0.5f;

    private Light? flash;
    private float start;
    private float age;

    protected override void OnFirstFrame()
    {
        flash = GetComponent<Light>();
        start = flash?.Intensity ?? 0f;
    }

    protected override void OnFrameStep()
    {
        if (flash == null)
        {
            return;
        }

        age += Time.FrameTime;
        float left = 1f - MathX.Clamp01(age / Seconds);
        flash.Intensity = start * left * left;
        flash.Enabled = left > 0f;
    }
}
