using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace CreeperHunt.Platform;

/// <summary>
/// A terrain collider in Jitter's broad phase: one proxy covering the whole field instead of a shape per
/// triangle. Contacts with dynamic bodies are made here, triangle by triangle under each body's bounds;
/// ray casts walk the grid and sweeps test only the triangles under the swept bounds. Each triangle has a
/// stable id of its own so the solver can carry its contacts from step to step.
/// </summary>
internal sealed class TerrainProxy : IDynamicTreeProxy, IRayCastable, ISweepTestable, IColliderShape
{
    private const float Speculative = 0.04f;
    private readonly int cellsX;
    private readonly float minY;
    private readonly float maxY;
    private JBoundingBox box;

    public TerrainProxy(TerrainCollider owner, TerrainData data, Vector3 corner, RigidBody body)
    {
        Owner = owner;
        Data = data;
        Body = body;
        Corner = corner.ToJ();
        cellsX = data.Resolution - 1;
        int triangles = cellsX * cellsX * 2;
        (FirstId, _) = World.RequestId(triangles);
        (float lo, float hi) = data.HeightRange;
        minY = lo;
        maxY = hi;
        box = new JBoundingBox(
            new JVector(Corner.X, Corner.Y + lo - 0.01f, Corner.Z),
            new JVector(Corner.X + data.SizeX, Corner.Y + hi + 0.01f, Corner.Z + data.SizeZ));
    }

    public Collider Owner { get; }

    public TerrainData Data { get; }

    /// <summary>The terrain's static body, the first body of its contacts.</summary>
    public RigidBody Body { get; }

    public JVector Corner { get; }

    public ulong FirstId { get; }

    public ulong EndId => FirstId + (ulong)(cellsX * cellsX * 2);

    public int NodePtr { get; set; }

    public int SetIndex { get; set; } = -1;

    public JVector Velocity => JVector.Zero;

    public JBoundingBox WorldBoundingBox => box;

    /// <summary>Makes (or keeps) the contacts between the terrain and one shape of a dynamic body.</summary>
    public void Collide(World world, RigidBodyShape shape)
    {
        JBoundingBox b = shape.WorldBoundingBox;
        if (!Cells(b, Speculative, out int x0, out int x1, out int z0, out int z1))
        {
            return;
        }

        RigidBody body = shape.RigidBody;
        JQuaternion ori = body.Orientation;
        JVector pos = body.Position;
        JQuaternion identity = JQuaternion.Identity;
        JVector zero = JVector.Zero;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int k = 0; k < 2; k++)
                {
                    GetTriangle(x, z, k, out TriangleSupport tri);
                    if (!Near(tri, b, Speculative) || Gap(in shape, in ori, in pos, in tri) > Speculative)
                    {
                        continue;
                    }

                    if (!NarrowPhase.Collision(in tri, in shape, in identity, in ori, in zero, in pos, out JVector pa, out JVector pb, out JVector n, out float depth) ||
                        depth < -Speculative)
                    {
                        continue;
                    }

                    // The field has one side: contacts push bodies up out of it. Nearly-face contacts use the face
                    // normal, so bodies slide over the shared edges of neighbouring triangles without catching.
                    JVector face = tri.Normal;
                    float along = JVector.Dot(n, face);
                    if (along < 0.7f)
                    {
                        if (along < 0f)
                        {
                            n = face;
                        }
                    }
                    else
                    {
                        n = face;
                    }

                    var manifold = default(CollisionManifold);
                    manifold.BuildManifold(tri, shape, in identity, in ori, in zero, in pos, in pa, in pb, in n);
                    ulong id = FirstId + (ulong)((((z * cellsX) + x) * 2) + k);
                    world.RegisterContact(id, shape.ShapeId, Body, body, in n, ref manifold, ContactData.SolveMode.None);
                }
            }
        }
    }

    public bool RayCast(in JVector origin, in JVector direction, out JVector normal, out float lambda)
    {
        normal = JVector.UnitY;
        lambda = 0f;
        float len = direction.Length();
        if (len < 1e-12f)
        {
            return false;
        }

        Vector3 d = direction.ToV() / len;
        if (!HeightFieldRay.Cast(Data, (origin - Corner).ToV(), d, 0f, 1e9f, out float t, out Vector3 n))
        {
            return false;
        }

        normal = n.ToJ();
        lambda = t / len;
        return true;
    }

    /// <summary>A ray up to <paramref name="maxDistance"/> (unit direction); the distance is in metres.</summary>
    public bool RayCast(Vector3 origin, Vector3 direction, float minDistance, float maxDistance, out float distance, out Vector3 normal) =>
        HeightFieldRay.Cast(Data, origin - Corner.ToV(), direction, minDistance, maxDistance, out distance, out normal);

    public bool Sweep<T>(in T support, in JQuaternion orientation, in JVector position, in JVector sweep,
        out JVector pointA, out JVector pointB, out JVector normal, out float lambda)
        where T : ISupportMappable
    {
        pointA = pointB = normal = JVector.Zero;
        lambda = float.PositiveInfinity;
        ShapeHelper.CalculateBoundingBox(in support, in orientation, in position, out JBoundingBox start);

        // Long sweeps go in pieces of a few cells, nearest first, so the cost follows the path and not its bounding box.
        float length = sweep.Length();
        float piece = MathF.Max(4f * MathF.Max(Data.SpacingX, Data.SpacingZ), 1f);
        int pieces = Math.Clamp((int)MathF.Ceiling(length / piece), 1, 4096);
        JQuaternion identity = JQuaternion.Identity;
        JVector zero = JVector.Zero;
        bool found = false;
        for (int s = 0; s < pieces && !found; s++)
        {
            JVector from = sweep * ((float)s / pieces);
            JVector to = sweep * ((float)(s + 1) / pieces);
            var swept = new JBoundingBox(JVector.Min(start.Min + from, start.Min + to), JVector.Max(start.Max + from, start.Max + to));
            if (!Cells(swept, 0.01f, out int x0, out int x1, out int z0, out int z1))
            {
                continue;
            }

            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    for (int k = 0; k < 2; k++)
                    {
                        GetTriangle(x, z, k, out TriangleSupport tri);
                        if (!Near(tri, swept, 0.01f) || Gap(in support, in orientation, in position, in tri) + JVector.Dot(sweep, tri.Normal) > 0.01f)
                        {
                            continue; // the shape's nearest point never reaches the triangle's plane during the sweep
                        }

                        if (NarrowPhase.Sweep(in support, in tri, in orientation, in identity, in position, in zero, in sweep, in zero,
                                out JVector pa, out JVector pb, out JVector n, out float t) && t < lambda && t <= 1f)
                        {
                            lambda = t;
                            pointA = pa;
                            pointB = pb;
                            normal = n;
                            found = true;
                        }
                    }
                }
            }
        }

        return found;
    }

    /// <summary>Whether a convex shape overlaps the field's triangles.</summary>
    public bool Overlap<T>(in T support, in JQuaternion orientation, in JVector position, in JBoundingBox bounds)
        where T : ISupportMappable
    {
        if (!Cells(bounds, 0f, out int x0, out int x1, out int z0, out int z1))
        {
            return false;
        }

        JQuaternion identity = JQuaternion.Identity;
        JVector zero = JVector.Zero;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int k = 0; k < 2; k++)
                {
                    GetTriangle(x, z, k, out TriangleSupport tri);
                    if (Near(tri, bounds, 0f) && Gap(in support, in orientation, in position, in tri) <= 0f &&
                        NarrowPhase.Overlap(in support, in tri, in orientation, in identity, in position, in zero))
                    {
                        return true;
                    }
                }
            }
        }

        return false;
    }

    /// <summary>The push (largest per axis over the touched triangles) that moves a convex shape out of the field.</summary>
    public Vector3 Penetration<T>(in T support, in JQuaternion orientation, in JVector position, in JBoundingBox bounds)
        where T : ISupportMappable
    {
        Vector3 push = Vector3.Zero;
        if (!Cells(bounds, 0f, out int x0, out int x1, out int z0, out int z1))
        {
            return push;
        }

        JQuaternion identity = JQuaternion.Identity;
        JVector zero = JVector.Zero;
        for (int z = z0; z <= z1; z++)
        {
            for (int x = x0; x <= x1; x++)
            {
                for (int k = 0; k < 2; k++)
                {
                    GetTriangle(x, z, k, out TriangleSupport tri);
                    if (!Near(tri, bounds, 0f) || Gap(in support, in orientation, in position, in tri) > 0f ||
                        !NarrowPhase.Overlap(in support, in tri, in orientation, in identity, in position, in zero))
                    {
                        continue;
                    }

                    if (!NarrowPhase.Collision(in tri, in support, in identity, in orientation, in zero, in position, out _, out _, out JVector n, out float depth) ||
                        depth <= 1e-4f)
                    {
                        continue;
                    }

                    // Moving the shape along n separates it; never push it down through the field.
                    Vector3 p = n.ToV() * (depth + 1e-3f);
                    if (JVector.Dot(n, tri.Normal) < 0f)
                    {
                        p = tri.Normal.ToV() * (depth + 1e-3f);
                    }

                    push.X = MathF.Abs(p.X) > MathF.Abs(push.X) ? p.X : push.X;
                    push.Y = MathF.Abs(p.Y) > MathF.Abs(push.Y) ? p.Y : push.Y;
                    push.Z = MathF.Abs(p.Z) > MathF.Abs(push.Z) ? p.Z : push.Z;
                }
            }
        }

        return push;
    }

    private void GetTriangle(int x, int z, int k, out TriangleSupport tri)
    {
        float sx = Data.SpacingX;
        float sz = Data.SpacingZ;
        // The cell's two triangles share its diagonal from (x, z) to (x + 1, z + 1), as in the render mesh.
        tri.A = Corner + new JVector(x * sx, Data.GetHeight(x, z), z * sz);
        if (k == 0)
        {
            tri.B = Corner + new JVector(x * sx, Data.GetHeight(x, z + 1), (z + 1) * sz);
            tri.C = Corner + new JVector((x + 1) * sx, Data.GetHeight(x + 1, z + 1), (z + 1) * sz);
        }
        else
        {
            tri.B = Corner + new JVector((x + 1) * sx, Data.GetHeight(x + 1, z + 1), (z + 1) * sz);
            tri.C = Corner + new JVector((x + 1) * sx, Data.GetHeight(x + 1, z), z * sz);
        }
    }

    /// <summary>
    /// Signed distance from a triangle's plane to the point of a convex shape deepest towards it: above zero the
    /// shape is wholly on the triangle's upper side and cannot touch it.
    /// </summary>
    private static float Gap<T>(in T support, in JQuaternion orientation, in JVector position, in TriangleSupport tri)
        where T : ISupportMappable
    {
        JVector n = tri.Normal;
        JVector down = -n;
        JVector local = JVector.ConjugatedTransform(down, orientation);
        support.SupportMap(in local, out JVector p);
        JVector world = JVector.Transform(p, orientation) + position;
        return JVector.Dot(world - tri.A, n);
    }

    private static bool Near(in TriangleSupport tri, in JBoundingBox b, float margin)
    {
        float lo = MathF.Min(tri.A.Y, MathF.Min(tri.B.Y, tri.C.Y));
        float hi = MathF.Max(tri.A.Y, MathF.Max(tri.B.Y, tri.C.Y));
        return hi >= b.Min.Y - margin && lo <= b.Max.Y + margin;
    }

    /// <summary>The cells under a world box (grown by a margin); false when it misses the field.</summary>
    private bool Cells(in JBoundingBox b, float margin, out int x0, out int x1, out int z0, out int z1)
    {
        float lx0 = b.Min.X - margin - Corner.X;
        float lx1 = b.Max.X + margin - Corner.X;
        float lz0 = b.Min.Z - margin - Corner.Z;
        float lz1 = b.Max.Z + margin - Corner.Z;
        x0 = x1 = z0 = z1 = 0;
        if (lx1 < 0f || lz1 < 0f || lx0 > Data.SizeX || lz0 > Data.SizeZ ||
            b.Min.Y - margin > Corner.Y + maxY || b.Max.Y + margin < Corner.Y + minY)
        {
            return false;
        }

        x0 = Math.Clamp((int)MathF.Floor(lx0 / Data.SpacingX), 0, cellsX - 1);
        x1 = Math.Clamp((int)MathF.Floor(lx1 / Data.SpacingX), 0, cellsX - 1);
        z0 = Math.Clamp((int)MathF.Floor(lz0 / Data.SpacingZ), 0, cellsX - 1);
        z1 = Math.Clamp((int)MathF.Floor(lz1 / Data.SpacingZ), 0, cellsX - 1);
        return true;
    }
}
