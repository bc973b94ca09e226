using CreeperHunt.Game.Flow;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes.Horde;

/// <summary>
/// The horde's player drives himself: he strafes right and turns left at a steady rate, so he runs a circle of about
/// <see cref="Radius"/> metres through the player controller and look like any held input would. He cannot lose
/// either: the level health is refilled every frame, so the game-over screen never ends the chase.
/// </summary>
public sealed class CircleStrafe : Behaviour
{
    /// <summary>The circle's radius in metres at the player's walking speed.</summary>
    public float Radius = 6f;

    /// <summary>The player's walking speed, metres per second (the player controller's normal speed).</summary>
    public float WalkSpeed = 4f;

    /// <summary>Degrees the look turns per second for one unit of "Mouse X" (sensitivity 6 × smoothing 0.5).</summary>
    public float TurnPerAxisUnit = 3f;

    private StrafeInput? input;

    protected override void OnFirstFrame()
    {
        float turnDegrees = WalkSpeed / Radius * MathX.Rad2Deg;
        input = new StrafeInput(Input.Source, -turnDegrees / TurnPerAxisUnit);
        Input.Source = input;
    }

    protected override void OnLateFrameStep() => GamePlay.playerHealth = 100f;

    /// <summary>Gives the input back to whatever fed it before the horde.</summary>
    protected override void OnDestroy()
    {
        if (input != null && ReferenceEquals(Input.Source, input))
        {
            Input.Source = input.Inner;
        }
    }

    /// <summary>Whatever fed the input before, then a held strafe and a steady turn over it.</summary>
    private sealed class StrafeInput(IInputSource? inner, float turnAxis) : IInputSource
    {
        public IInputSource? Inner { get; } = inner;

        public void Feed(VirtualInput input, int frame)
        {
            Inner?.Feed(input, frame);
            input.SetAxis("Horizontal", 1f);
            input.SetAxis("Mouse X", turnAxis);
        }
    }
}
