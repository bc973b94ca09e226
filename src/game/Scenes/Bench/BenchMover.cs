using System.Collections;
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes.Bench;

/// <summary>Moves its object on a small circle, pings itself by message every frame and runs a pulsing step routine.</summary>
public sealed class BenchMover : Behaviour
{
    public float phase;
    public int pings;
    public int pulses;

    protected override void OnFirstFrame() => StartRoutine(Pulse());

    protected override void OnFrameStep()
    {
        float t = Time.Now + phase;
        Transform.LocalPosition += new Vector3(MathF.Cos(t), 0, MathF.Sin(t)) * Time.FrameTime;
        SceneObject.SendMessage("Ping", 1);
    }

    public void Ping(int amount) => pings += amount;

    private IEnumerator Pulse()
    {
        while (true)
        {
            pulses++;
            yield return new WaitSeconds(0.25f);
            yield return null;
        }
    }
}
