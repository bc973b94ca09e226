namespace CreeperHunt.Platform;

/// <summary>
/// Collides with the height field of the <see cref="Terrain"/> on the same object (two triangles per cell,
/// the same ones the render mesh uses). Rebuilds itself when the terrain's data or heights change. A terrain
/// is always static: it ignores rigid bodies above it, and its object's rotation and scale.
/// </summary>
public sealed class TerrainCollider : Collider
{
    private Terrain? terrain;

    /// <summary>The terrain whose field this collider uses; defaults to the one on the same object.</summary>
    public Terrain? Terrain
    {
        get => terrain ?? GetComponent<Terrain>();
        set
        {
            terrain = value;
            ShapeChanged();
        }
    }

    internal int BuiltDataVersion { get; private set; } = -1;

    internal TerrainData? BuiltData { get; private set; }

    /// <summary>The height-field proxy in the physics world, while registered with data.</summary>
    internal TerrainProxy? Proxy { get; set; }

    /// <summary>The terrain is not made of shapes: the physics world gives it a height-field proxy instead.</summary>
    internal override void BuildShapes(ShapeBuilder builder)
    {
    }

    internal void MarkBuilt(TerrainData? data)
    {
        BuiltData = data;
        BuiltDataVersion = data?.Version ?? -1;
    }

    /// <summary>True when the terrain's data was replaced or edited since the shapes were built.</summary>
    internal bool IsStale
    {
        get
        {
            TerrainData? data = Terrain?.Data;
            return data != BuiltData || (data?.Version ?? -1) != BuiltDataVersion;
        }
    }
}
