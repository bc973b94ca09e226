namespace CreeperHunt.Platform;

/// <summary>Draws a mesh with a material at its object's transform, for every camera whose culling mask holds the object's layer.</summary>
public sealed class MeshRenderer : Component
{
    private MeshLod[] lods = [];

    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>
    /// Coarser meshes a front end may draw instead of <see cref="Mesh"/> when the camera is far: each from its
    /// <see cref="MeshLod.Distance"/> (metres from the camera to the renderer's bounding sphere) on, nearest first.
    /// Collisions, bounds and everything else keep to <see cref="Mesh"/>.
    /// </summary>
    public IReadOnlyList<MeshLod> Lods => lods;

    /// <summary>True when the front end should draw it: live, with a mesh and a material.</summary>
    public bool IsVisible => IsLive && Mesh != null && Material != null;

    /// <summary>Sets the coarser meshes (none clears them); they are kept in order of distance.</summary>
    public void SetLods(params MeshLod[] levels)
    {
        ArgumentNullException.ThrowIfNull(levels);
        foreach (MeshLod l in levels)
        {
            if (l.Mesh == null || !(l.Distance > 0f) || float.IsPositiveInfinity(l.Distance))
            {
                throw new ArgumentException("A level of detail needs a mesh and a finite distance above zero.", nameof(levels));
            }
        }

        MeshLod[] sorted = (MeshLod[])levels.Clone();
        Array.Sort(sorted, static (a, b) => a.Distance.CompareTo(b.Distance));
        lods = sorted;
    }

    /// <summary>The mesh to draw with the camera <paramref name="distance"/> metres from the bounding sphere.</summary>
    public Mesh? MeshAt(float distance)
    {
        Mesh? m = Mesh;
        for (int i = 0; i < lods.Length && distance >= lods[i].Distance; i++)
        {
            m = lods[i].Mesh;
        }

        return m;
    }

    private protected override void OnBecameLive() => Engine.Render.Register(this);

    private protected override void OnBecameDead() => Engine.Render.Unregister(this);
}

/// <summary>A coarser mesh drawn from <paramref name="Distance"/> metres on (see <see cref="MeshRenderer.Lods"/>).</summary>
public readonly record struct MeshLod(float Distance, Mesh Mesh);
