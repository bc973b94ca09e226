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
        if (body == null || body.IsKinematic)
        {
            return;
        }

        // Bodies under the player's feet stay where they are.
        Vector3 move = hit.MoveDirection;
        if (move.Y < -0.3f)
        {
            return;
        }

        body.Velocity = new Vector3(move.X, 0f, move.Z) * pushPower;
    }
}
