using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// A slug or a pulse bolt: it leaves the muzzle at its muzzle speed along its forward axis, and at its first touch
/// of anything it hurts what it struck (the "Damage" message, sent upwards), shoves a loose body along its flight
/// and is gone. One that strikes nothing ends when its lifetime is up. It is fast enough to cross a thin wall in one
/// physics step, so each step it also looks ahead along its flight for what it will reach in that step.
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

    /// <summary>What a projectile strikes: the level and what stands in it, not the player, the weapon models, spent
    /// shells or other projectiles.</summary>
    public int StrikeMask { get; set; } = Layers.MarkMask;

    protected override void OnPhysicsStep()
    {
        Rigidbody? body = GetComponent<Rigidbody>();
        if (Struck || body == null)
        {
            return;
        }

        Vector3 v = body.Velocity;
        float reach = v.Length() * Time.FrameTime;
        if (reach > 0f && Physics.Raycast(Transform.Position, Vector3.Normalize(v), out RaycastHit hit, reach, StrikeMask, QueryTriggers.Ignore))
        {
            Strike(hit.Collider, hit.Point);
        }
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (!Struck)
        {
            Strike(contact.Other, contact.Points.Count > 0 ? contact.Points[0].Point : Transform.Position);
        }
    }

    private void Strike(Collider hit, Vector3 point)
    {
        Struck = true;
        hit.AttachedRigidbody?.AddForceAtPosition(Transform.Forward * Push, point, ForceMode.Impulse);
        hit.SceneObject.SendMessageUpwards(Messages.Damage, Damage);
        if (Impact != null)
        {
            SceneObject.Scene.Instantiate(Impact, point, Quaternion.Identity);
        }

        Destroy(SceneObject);
    }
}
