using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// A slug or a pulse bolt: it leaves the muzzle at its muzzle speed along its forward axis, and at its first touch
/// of anything it hurts what it struck (the "Damage" message, sent upwards), shoves a loose body along its flight
/// and is gone. One that strikes nothing ends when its lifetime is up.
/// </summary>
public sealed class StrikingProjectile : Behaviour
{
    /// <summary>Speed in metres per second at the muzzle.</summary>
    public float MuzzleSpeed { get; set; } = 80f;

    /// <summary>The damage sent to what it strikes.</summary>
    public float Damage { get; set; } = 50f;

    /// <summary>The impulse given to a loose body it strikes, along its flight.</summary>
    public float Push { get; set; } = 5f;

    /// <summary>Seconds before a projectile that struck nothing is removed.</summary>
    public float Lifetime { get; set; } = 4f;

    /// <summary>Left where it strikes, if set (a flash or a puff).</summary>
    public Template? Impact { get; set; }

    /// <summary>True once it has struck: later contacts of the same step are ignored.</summary>
    public bool Struck { get; private set; }

    protected override void OnFirstFrame()
    {
        Rigidbody? body = GetComponent<Rigidbody>();
        if (body != null)
        {
            body.Velocity = Transform.Forward * MuzzleSpeed;
        }

        Destroy(SceneObject, Lifetime);
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (Struck)
        {
            return;
        }

        Struck = true;
        Vector3 point = contact.Points.Count > 0 ? contact.Points[0].Point : Transform.Position;
        Collider hit = contact.Other;
        hit.AttachedRigidbody?.AddForceAtPosition(Transform.Forward * Push, point, ForceMode.Impulse);
        hit.SceneObject.SendMessageUpwards(Messages.Damage, Damage);
        if (Impact != null)
        {
            SceneObject.Scene.Instantiate(Impact, point, Quaternion.Identity);
        }

        Destroy(SceneObject);
    }
}
