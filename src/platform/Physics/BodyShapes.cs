using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CreeperHunt.Platform;

/// <summary>
/// Builds colliders' Jitter shapes onto the bodies that carry them (a rigid body's, or a collider's own body) and
/// keeps the shape ids, so a contact's id leads back to its collider.
/// </summary>
internal sealed class BodyShapes
{
    private readonly Engine engine;
    private readonly Dictionary<ulong, RigidBodyShape> byId = new();
    private readonly ShapeBuilder builder = new();
    private readonly List<RigidBodyShape> scratch = new();

    public BodyShapes(Engine engine) => this.engine = engine;

    public bool TryGet(ulong id, out RigidBodyShape? shape) => byId.TryGetValue(id, out shape);

    /// <summary>Builds the shapes of a collider that has a body of its own, and places that body on it.</summary>
    public void BuildOwnShapes(Collider c, RigidBody body)
    {
        Matrix4x4 toFrame;
        if (c is CharacterController cc)
        {
            toFrame = Matrix4x4.Identity;
            body.Position = cc.WorldCenter.ToJ();
            body.Orientation = JQuaternion.Identity;
        }
        else
        {
            Transform t = c.Transform;
            Quaternion rot = t.Rotation;
            Vector3 pos = t.Position;
            toFrame = t.LocalToWorld * FrameInverse(pos, rot);
            body.Position = pos.ToJ();
            body.Orientation = rot.ToJ();
            c.SyncedScale = t.LossyScale;
        }

        Build(c, toFrame, forDynamic: false, Vector3.Zero);
        if (scratch.Count > 0)
        {
            body.AddShapes(scratch, MassInertiaUpdateMode.Preserve);
        }

        scratch.Clear();
        body.Friction = c.Friction;
        body.Restitution = c.Bounciness;
        c.SyncedVersion = c.Transform.Version;
    }

    /// <summary>Rebuilds every shape of a rigid body, placing its origin at the centre of mass of its solid colliders.</summary>
    public void RebuildRigidbodyShapes(Rigidbody rb)
    {
        RigidbodyLink link = rb.Link!;
        RigidBody body = link.Body;
        List<Collider> colliders = link.Colliders;
        foreach (Collider c in colliders)
        {
            RemoveShapes(c, body);
        }

        Transform t = rb.Transform;
        Quaternion rot = t.Rotation;
        Vector3 pos = t.Position;
        Matrix4x4 inv = FrameInverse(pos, rot);
        bool dynamic = !rb.IsKinematic;
        Vector3 com = dynamic ? SolidCenterOfMass(colliders, inv) : Vector3.Zero;
        float friction = 0f;
        float bounciness = 0f;
        foreach (Collider c in colliders)
        {
            Build(c, c.Transform.LocalToWorld * inv, dynamic, com);
            friction += c.Friction;
            bounciness = MathF.Max(bounciness, c.Bounciness);
        }

        link.LocalCenterOfMass = com;
        body.Orientation = rot.ToJ();
        body.Position = (pos + Vector3.Transform(com, rot)).ToJ();
        if (scratch.Count > 0)
        {
            body.AddShapes(scratch, MassInertiaUpdateMode.Preserve);
        }

        scratch.Clear();
        if (colliders.Count > 0)
        {
            body.Friction = friction / colliders.Count;
            body.Restitution = bounciness;
        }

        if (dynamic)
        {
            SetMass(body, rb.Mass);
        }

        link.SyncedVersion = t.Version;
    }

    /// <summary>
    /// Puts one collider's shapes where the collider now is on its rigid body (a child that an animation moved),
    /// keeping the body's mass, inertia and centre of mass as they are.
    /// </summary>
    public void PlaceChildShapes(Rigidbody rb, Collider c)
    {
        RigidbodyLink link = rb.Link!;
        RigidBody body = link.Body;
        RemoveShapes(c, body);
        Transform t = rb.Transform;
        Build(c, c.Transform.LocalToWorld * FrameInverse(t.Position, t.Rotation), !rb.IsKinematic, link.LocalCenterOfMass);
        if (scratch.Count > 0)
        {
            body.AddShapes(scratch, MassInertiaUpdateMode.Preserve);
        }

        scratch.Clear();
        body.SetActivationState(true);
    }

    public void SetMass(RigidBody body, float mass)
    {
        try
        {
            body.SetMassInertia(mass);
        }
        catch (ArgumentException e)
        {
            engine.Log.Warning($"Physics: odd mass properties ({e.Message}); using a unit inertia.");
            JSymmetricMatrix inertia = JSymmetricMatrix.Identity;
            body.SetMassInertia(in inertia, mass, false);
        }
    }

    /// <summary>Takes a collider's shapes off a body and forgets them.</summary>
    public void RemoveShapes(Collider c, RigidBody body)
    {
        if (c.Shapes.Count > 0)
        {
            body.RemoveShapes(c.Shapes, MassInertiaUpdateMode.Preserve);
        }

        ForgetShapes(c);
    }

    /// <summary>Forgets a collider's shapes (their body is gone or drops them itself).</summary>
    public void ForgetShapes(Collider c)
    {
        foreach (RigidBodyShape s in c.Shapes)
        {
            byId.Remove(s.ShapeId);
        }

        c.Shapes.Clear();
    }

    /// <summary>The centre of mass (in the body frame) of a rigid body's colliders, from a trial build of their dynamic shapes.</summary>
    private Vector3 SolidCenterOfMass(List<Collider> colliders, Matrix4x4 inv)
    {
        foreach (Collider c in colliders)
        {
            Build(c, c.Transform.LocalToWorld * inv, forDynamic: true, Vector3.Zero);
        }

        Vector3 com = CenterOfMass(scratch);
        if (com.LengthSquared() < 1e-10f)
        {
            com = Vector3.Zero;
        }

        ForgetScratch();
        return com;
    }

    /// <summary>Builds a collider's shapes into the scratch list and records them.</summary>
    private void Build(Collider c, Matrix4x4 toFrame, bool forDynamic, Vector3 shift)
    {
        int start = scratch.Count;
        builder.Begin(c, toFrame, forDynamic, scratch);
        builder.Shift = shift;
        c.BuildShapes(builder);
        for (int i = start; i < scratch.Count; i++)
        {
            RigidBodyShape s = scratch[i];
            c.Shapes.Add(s);
            byId[s.ShapeId] = s;
        }
    }

    private void ForgetScratch()
    {
        foreach (RigidBodyShape s in scratch)
        {
            if (s is IColliderShape owned)
            {
                owned.Owner.Shapes.Remove(s);
            }

            byId.Remove(s.ShapeId);
        }

        scratch.Clear();
    }

    private static Vector3 CenterOfMass(List<RigidBodyShape> shapes)
    {
        float total = 0f;
        Vector3 sum = Vector3.Zero;
        foreach (RigidBodyShape s in shapes)
        {
            if (s is IColliderShape { Owner.IsTrigger: true })
            {
                continue;
            }

            s.CalculateMassInertia(out _, out JVector com, out float m);
            if (m > 0f && float.IsFinite(m))
            {
                total += m;
                sum += com.ToV() * m;
            }
        }

        return total > 0f ? sum / total : Vector3.Zero;
    }

    private static Matrix4x4 FrameInverse(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 frame = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(frame, out Matrix4x4 inv);
        return inv;
    }
}
