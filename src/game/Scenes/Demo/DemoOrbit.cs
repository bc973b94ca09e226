using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes.Demo;

/// <summary>Flies its object on a slow circle around a point, looking at it, with a gentle rise and fall.</summary>
public sealed class DemoOrbit : Behaviour
{
    public Vector3 target = new(0f, 1.5f, 0f);
    public float radius = 17f;
    public float height = 5.5f;
    public float degreesPerSecond = 9f;
    public float startAngle = 200f;

    protected override void OnFirstFrame() => Place();

    protected override void OnFrameStep() => Place();

    private void Place()
    {
        float a = (startAngle + (Time.Now * degreesPerSecond)) * MathX.Deg2Rad;
        float h = height + (MathF.Sin(Time.Now * 0.35f) * 1.2f);
        Transform.Position = target + new Vector3(MathF.Sin(a) * radius, h, MathF.Cos(a) * radius);
        Transform.LookAt(target);
    }
}
