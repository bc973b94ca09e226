using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes.Demo;

/// <summary>Turns its object about the vertical axis and lets it bob up and down.</summary>
public sealed class DemoSpin : Behaviour
{
    public float degreesPerSecond = 45f;
    public float bob = 0.25f;
    private Vector3 home;

    protected override void OnFirstFrame() => home = Transform.LocalPosition;

    protected override void OnFrameStep()
    {
        Transform.Rotate(new Vector3(0f, degreesPerSecond * Time.FrameTime, 0f), worldSpace: true);
        Transform.LocalPosition = home + new Vector3(0f, MathF.Sin(Time.Now * 1.7f) * bob, 0f);
    }
}
