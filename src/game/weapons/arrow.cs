using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// An arrow or bolt in flight: it is driven forward until it strikes something, then sticks where it struck, riding
/// on what it hit, shoves a loose body and hurts it. Once stuck it has neither a rigid body nor a collider, so stuck
/// arrows neither fall nor get in the way; it goes after <see cref="lifetime"/> seconds.
/// </summary>
public class arrow : Behaviour
{
    /// <summary>Forward thrust, applied every physics step while the arrow flies.</summary>
    public float speed = 100f;

    public float damage = 50f;

    /// <summary>Seconds the arrow lasts, flying or stuck.</summary>
    public float lifetime = 20f;

    /// <summary>The layers the arrow looks ahead for each physics step (the template leaves out the player's).</summary>
    public int strikeMask = LayerMask.DefaultRaycastLayers;

    /// <summary>The shove given to a loose body at the point struck, along the arrow.</summary>
    private const float Shove = 100f;

    private Rigidbody? body;

    protected override void OnCreate() => body = GetComponent<Rigidbody>();

    protected override void OnFirstFrame() => Destroy(SceneObject, lifetime);

    /// <summary>The thrust goes with the physics steps, so an arrow flies the same at every frame rate.</summary>
    /// <summary>An arrow at speed crosses a thin board between two physics steps, so each step it also looks ahead
    /// over the distance it is about to fly.</summary>
    protected override void OnPhysicsStep()
    {
        if (body == null)
        {
            return;
        }

        body.AddRelativeForce(new Vector3(0f, 0f, speed), ForceMode.Force);
        Vector3 v = body.Velocity;
        float reach = v.Length() * Time.FrameTime;
        if (reach > 0f && Physics.Raycast(Transform.Position, Vector3.Normalize(v), out RaycastHit ahead, reach, strikeMask, QueryTriggers.Ignore))
        {
            // Struck before the contact could form: the arrow stops in what it hit and hands it its momentum, as the
            // contact would have.
            ahead.Collider.AttachedRigidbody?.AddForceAtPosition(v * body.Mass, ahead.Point, ForceMode.Impulse);
            Strike(ahead.Collider, ahead.Point);
        }
    }

    protected override void OnContactEnter(Contact contact)
    {
        // Several contacts can arrive in the step it strikes; the first one sticks it.
        if (body != null && contact.Points.Count > 0)
        {
            Strike(contact.Other, contact.Points[0].Point);
        }
    }

    private void Strike(Collider hit, Vector3 point)
    {
        StickInto(hit, point);
        hit.AttachedRigidbody?.AddForceAtPosition(Shove * Transform.Forward, point, ForceMode.Force);
        hit.SceneObject.SendMessageUpwards(Messages.Damage, damage);
        StopFlying();
    }

    private void StickInto(Collider hit, Vector3 point)
    {
        Transform.SetParent(hit.Transform);
        Transform.Position = point;
    }

    private void StopFlying()
    {
        Destroy(body);
        body = null;
        foreach (Collider c in SceneObject.GetComponents<Collider>())
        {
            Destroy(c);
        }
    }
}
