using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// A terrain: a height field placed with its corner at the object's position (x and z grow into the field;
/// the object's rotation and scale are not applied). The last terrain to become live is the physics world's
/// <see cref="PhysicsWorld.ActiveTerrain"/>. Add a <see cref="TerrainCollider"/> beside it to collide with it.
/// </summary>
public sealed class Terrain : Component
{
    private TerrainData? data;

    public TerrainData? Data
    {
        get => data;
        set
        {
            data = value;
            Changed?.Invoke();
        }
    }

    /// <summary>World position of the field's corner (sample 0, 0 at height 0).</summary>
    public Vector3 Origin => Transform.Position;

    /// <summary>World height of the surface under a world point (x, z); points outside the field get the height of the nearest edge; the origin's height without data.</summary>
    public float SampleHeight(float x, float z)
    {
        Vector3 o = Origin;
        return data == null ? o.Y : o.Y + data.SampleHeightLocal(x - o.X, z - o.Z);
    }

    /// <summary>World height of the terrain's triangles (its collider and render mesh) under a world point (x, z).</summary>
    public float SampleSurfaceHeight(float x, float z)
    {
        Vector3 o = Origin;
        return data == null ? o.Y : o.Y + data.SampleSurfaceHeightLocal(x - o.X, z - o.Z);
    }

    /// <summary>World height of the surface under a world position (its y is not used).</summary>
    public float SampleHeight(Vector3 worldPosition) => SampleHeight(worldPosition.X, worldPosition.Z);

    /// <summary>Upward unit normal of the surface under a world point.</summary>
    public Vector3 SampleNormal(float x, float z)
    {
        Vector3 o = Origin;
        return data == null ? Vector3.UnitY : data.SampleNormalLocal(x - o.X, z - o.Z);
    }

    /// <summary>Slope in degrees of the surface under a world point.</summary>
    public float SampleSteepness(float x, float z)
    {
        Vector3 o = Origin;
        return data == null ? 0f : data.SampleSteepnessLocal(x - o.X, z - o.Z);
    }

    /// <summary>True when the world point (x, z) lies over the field.</summary>
    public bool Contains(float x, float z)
    {
        if (data == null)
        {
            return false;
        }

        Vector3 o = Origin;
        return x >= o.X && z >= o.Z && x <= o.X + data.SizeX && z <= o.Z + data.SizeZ;
    }

    /// <summary>The render mesh (local space of this object), or null without data.</summary>
    public TerrainMesh? BuildMesh() => data?.BuildMesh();

    internal event Action? Changed;

    private protected override void OnBecameLive() => Engine.Physics.AddTerrain(this);

    private protected override void OnBecameDead() => Engine.Physics.RemoveTerrain(this);
}
