using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace CreeperHunt.Platform;

/// <summary>
/// Turns a collider's description into Jitter shapes placed in the frame of the body that carries them
/// (the rigid body's, or the collider's own static body). Scale is baked into the sizes.
/// </summary>
internal sealed class ShapeBuilder
{
    private const float Tiny = 1e-6f;
    private List<RigidBodyShape> into = null!;

    public Collider Owner { get; private set; } = null!;

    /// <summary>Collider space (with its scale) to body frame.</summary>
    public Matrix4x4 ToFrame { get; private set; }

    /// <summary>The collider's scale along its own axes (absolute values).</summary>
    public Vector3 Scale { get; private set; }

    /// <summary>The collider's rotation in the body frame.</summary>
    public Quaternion Rotation { get; private set; }

    /// <summary>True when the shapes go onto a dynamic body (concave meshes become convex hulls there).</summary>
    public bool ForDynamic { get; private set; }

    /// <summary>Subtracted from every position in the frame (the body's centre of mass).</summary>
    public Vector3 Shift { get; set; }

    public void Begin(Collider owner, Matrix4x4 toFrame, bool forDynamic, List<RigidBodyShape> shapes)
    {
        Owner = owner;
        ToFrame = toFrame;
        ForDynamic = forDynamic;
        into = shapes;
        Shift = Vector3.Zero;
        if (!Matrix4x4.Decompose(toFrame, out Vector3 scale, out Quaternion rotation, out _))
        {
            scale = new Vector3(toFrame.M11, toFrame.M22, toFrame.M33);
            rotation = Quaternion.Identity;
        }

        Scale = Vector3.Abs(scale);
        Rotation = Quaternion.Normalize(rotation);
    }

    public float MaxScale => MathF.Max(Scale.X, MathF.Max(Scale.Y, Scale.Z));

    /// <summary>Adds a box of the given size (collider units) centred at <paramref name="center"/>.</summary>
    public void AddBox(Vector3 center, Vector3 size)
    {
        Vector3 s = Vector3.Max(Vector3.Abs(size) * Scale, new Vector3(1e-3f));
        Place(new OwnedBoxShape(Owner, s.ToJ()), center, Quaternion.Identity);
    }

    public void AddSphere(Vector3 center, float radius)
    {
        float r = MathF.Max(MathF.Abs(radius) * MaxScale, 1e-3f);
        Place(new OwnedSphereShape(Owner, r), center, Quaternion.Identity);
    }

    /// <summary>Adds a capsule of total <paramref name="height"/> along the collider's axis <paramref name="direction"/> (0 x, 1 y, 2 z).</summary>
    public void AddCapsule(Vector3 center, float radius, float height, int direction)
    {
        float axisScale = direction switch { 0 => Scale.X, 2 => Scale.Z, _ => Scale.Y };
        float radialScale = direction switch
        {
            0 => MathF.Max(Scale.Y, Scale.Z),
            2 => MathF.Max(Scale.X, Scale.Y),
            _ => MathF.Max(Scale.X, Scale.Z),
        };
        float r = MathF.Max(MathF.Abs(radius) * radialScale, 1e-3f);
        float h = MathF.Abs(height) * axisScale;
        float length = MathF.Max(h - (2f * r), 0f);
        Quaternion axis = direction switch
        {
            0 => Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2f),
            2 => Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2f),
            _ => Quaternion.Identity,
        };
        Place(new OwnedCapsuleShape(Owner, r, length), center, axis);
    }

    /// <summary>Adds a triangle mesh (vertices in collider space). On a dynamic body, or when asked, its convex hull instead.</summary>
    public void AddMesh(ReadOnlySpan<Vector3> vertices, ReadOnlySpan<int> indices, bool convex)
    {
        if (vertices.Length == 0)
        {
            return;
        }

        var frameVertices = new JVector[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            frameVertices[i] = (Vector3.Transform(vertices[i], ToFrame) - Shift).ToJ();
        }

        if (convex || ForDynamic || indices.Length < 3)
        {
            into.Add(new OwnedPointCloudShape(Owner, frameVertices));
            return;
        }

        var mesh = new TriangleMesh(frameVertices, indices, ignoreDegenerated: true);
        for (int i = 0; i < mesh.Indices.Length; i++)
        {
            into.Add(new OwnedTriangleShape(Owner, mesh, i));
        }
    }

    private void Place(RigidBodyShape primitive, Vector3 center, Quaternion localRotation)
    {
        Vector3 t = Vector3.Transform(center, ToFrame) - Shift;
        Quaternion r = Quaternion.Normalize(Rotation * localRotation);
        bool identity = MathF.Abs(r.W) > 1f - Tiny;
        if (t.LengthSquared() < Tiny * Tiny && identity)
        {
            into.Add(primitive);
            return;
        }

        into.Add(new OwnedTransformedShape(Owner, primitive, t.ToJ(), identity ? JMatrix.Identity : r.ToJMatrix()));
    }
}
