using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Player;

/// <summary>Lets the player shove loose objects: a body that the player's controller walks into takes on the walking direction.</summary>
public class pushbodies : Behaviour
{
    /// <summary>Speed factor given to pushed bodies.</summary>
    public float pushPower = 2f;

    protected override void OnControllerHit(ControllerHit hit)
    {
        Rigidbody? body = hit.Rigidbody;
        if (body == null || body.IsKinematic || StandsOn(hit))
        {
            return;
        }

        // Bodies under the player's feet stay where they are.
        Vector3 move = WalkDirection(hit);
        if (move.Y < -0.3f)
        {
            return;
        }

        body.Velocity = new Vector3(move.X, 0f, move.Z) * pushPower;
    }

    /// <summary>A body touched on a face the controller could stand on is under the player's feet.</summary>
    private static bool StandsOn(ControllerHit hit) =>
        hit.Controller is { } cc && hit.Normal.Y >= MathF.Cos(cc.SlopeLimit * MathX.Deg2Rad);

    /// <summary>The direction of the move that touched the body. On the ground its vertical part only presses the
    /// controller into the floor (the player controller keeps the speed of its last fall there, about −6.5 m/s
    /// after a jump), so it is left out: otherwise every touch after the first jump would count as one from above.</summary>
    private static Vector3 WalkDirection(ControllerHit hit)
    {
        Vector3 move = hit.MoveDirection;
        var flat = new Vector3(move.X, 0f, move.Z);
        return hit.Controller is { IsGrounded: true } && flat.LengthSquared() > 1e-8f ? Vector3.Normalize(flat) : move;
    }
}
