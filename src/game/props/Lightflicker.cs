using CreeperHunt.Platform;

namespace CreeperHunt.Game.Props;

/// <summary>Drives the intensity of the light on its object with slow noise, so torches and bulbs flicker.</summary>
public class Lightflicker : Behaviour
{
    /// <summary>Lowest light intensity.</summary>
    public float minFlickerIntensity = 0.5f;

    /// <summary>Highest light intensity.</summary>
    public float maxFlickerIntensity = 2.5f;

    /// <summary>The light on the same object, fetched each frame.</summary>
    public Light? mylight;

    /// <summary>Per-light offset into the noise, so neighbouring lights do not flicker in step.</summary>
    public float randomintensity;

    protected override void OnFirstFrame() => randomintensity = Random.Range(0f, 6f);

    protected override void OnFrameStep()
    {
        mylight = GetComponent<Light>();
        if (!Require(mylight))
        {
            return;
        }

        float n = MathX.Clamp01(Rng.PerlinNoise(randomintensity, Time.Now));
        mylight.Intensity = minFlickerIntensity + ((maxFlickerIntensity - minFlickerIntensity) * n);
    }
}
