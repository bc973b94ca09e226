using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// A triangle-mesh collider (vertices in the object's local space, three indices per triangle). Concave
/// meshes suit static and kinematic objects; on a dynamic rigid body, or with <see cref="Convex"/>, the
/// collider uses the convex hull of the vertices. Ray casts hit a triangle only from its front side
/// (the side the normal cross(b − a, c − a) points to).
/// </summary>
public sealed class MeshCollider : Collider
{
    private Vector3[] vertices = [];
    private int[] indices = [];
    private bool convex;

    public IReadOnlyList<Vector3> Vertices => vertices;

    public IReadOnlyList<int> Indices => indices;

    public bool Convex
    {
        get => convex;
        set
        {
            convex = value;
            ShapeChanged();
        }
    }

    /// <summary>Sets the mesh; the arrays are copied.</summary>
    public void SetMesh(ReadOnlySpan<Vector3> meshVertices, ReadOnlySpan<int> meshIndices)
    {
        if (meshIndices.Length % 3 != 0)
        {
            throw new ArgumentException("Indices come in threes.", nameof(meshIndices));
        }

        foreach (int i in meshIndices)
        {
            if ((uint)i >= (uint)meshVertices.Length)
            {
                throw new ArgumentOutOfRangeException(nameof(meshIndices), $"Index {i} is outside the {meshVertices.Length} vertices.");
            }
        }

        vertices = meshVertices.ToArray();
        indices = meshIndices.ToArray();
        ShapeChanged();
    }

    internal override void BuildShapes(ShapeBuilder builder) => builder.AddMesh(vertices, indices, convex);
}
