namespace CreeperHunt.Platform;

/// <summary>Draws a mesh with a material at its object's transform, for every camera whose culling mask holds the object's layer.</summary>
public sealed class MeshRenderer : Component
{
    public Mesh? Mesh { get; set; }

    public Material? Material { get; set; }

    public bool CastShadows { get; set; } = true;

    /// <summary>True when the front end should draw it: live, with a mesh and a material.</summary>
    public bool IsVisible => IsLive && Mesh != null && Material != null;

    private protected override void OnBecameLive() => Engine.Render.Register(this);

    private protected override void OnBecameDead() => Engine.Render.Unregister(this);
}
