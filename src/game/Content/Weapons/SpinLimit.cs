using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// Caps the spin of a small rigid body. A spent shell gets a hard twist as it leaves the rifle; on a body that light
/// the twist alone would spin it at thousands of turns a second, so it is held to a believable tumble.
/// </summary>
public sealed class SpinLimit : Behaviour
{
    /// <summary>Highest angular speed in radians per second.</summary>
    public float maxAngularSpeed = 40f;

    private Rigidbody? body;

    protected override void OnCreate() => body = GetComponent<Rigidbody>();

    protected override void OnPhysicsStep()
    {
        if (body == null)
        {
            return;
        }

        Vector3 w = body.AngularVelocity;
        float speed = w.Length();
        if (speed > maxAngularSpeed)
        {
            body.AngularVelocity = w * (maxAngularSpeed / speed);
        }
    }
}
