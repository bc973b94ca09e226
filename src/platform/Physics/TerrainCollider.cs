namespace CreeperHunt.Platform;

/// <summary>
/// Collides with the height field of the <see cref="Terrain"/> on the same object (two triangles per cell,
/// the same ones the render mesh uses). Rebuilds itself when the terrain's data or heights change.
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

    internal override void BuildShapes(ShapeBuilder builder)
    {
        TerrainData? data = Terrain?.Data;
        BuiltData = data;
        BuiltDataVersion = data?.Version ?? -1;
        if (data == null)
        {
            return;
        }

        TerrainMesh mesh = data.BuildMesh();
        builder.AddMesh(mesh.Positions, mesh.Indices, convex: false);
    }

    /// <summary>True when rays may use the height field directly (a static terrain with data).</summary>
    internal bool CanCastField => BuiltData != null && OwnBody != null && Shapes.Count > 0;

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
