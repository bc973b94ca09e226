using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>A terrain's render mesh as plain arrays (local space of the terrain object).</summary>
public sealed class TerrainMesh
{
    public TerrainMesh(Vector3[] positions, Vector3[] normals, Vector2[] uvs, int[] indices)
    {
        Positions = positions;
        Normals = normals;
        Uvs = uvs;
        Indices = indices;
    }

    public Vector3[] Positions { get; }

    public Vector3[] Normals { get; }

    public Vector2[] Uvs { get; }

    /// <summary>Three per triangle; cross(b − a, c − a) points up.</summary>
    public int[] Indices { get; }
}
