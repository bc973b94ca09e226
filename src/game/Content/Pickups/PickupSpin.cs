using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Pickups;

/// <summary>Turns a pickup's model slowly and lets it float up and down, so it catches the eye.</summary>
public sealed class PickupSpin : Behaviour
{
    public float degreesPerSecond = 60f;
    public float floatHeight = 0.06f;

    private Vector3 rest;
    private float phase;

    protected override void OnFirstFrame()
    {
        rest = Transform.LocalPosition;
        phase = Transform.Position.X + Transform.Position.Z;
    }

    protected override void OnFrameStep()
    {
        Transform.LocalRotation = MathX.Euler(0f, Time.Now * degreesPerSecond, 0f);
        Transform.LocalPosition = rest + new Vector3(0f, MathF.Sin((Time.Now * 2f) + phase) * floatHeight, 0f);
    }
}
