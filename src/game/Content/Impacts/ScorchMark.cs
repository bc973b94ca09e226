using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Impacts;

/// <summary>Burns a scorch mark onto the ground under a blast: at its first frame it looks straight down from its
/// object and, when the ground is near, leaves the mark there, lying on the surface.</summary>
public sealed class ScorchMark : Behaviour
{
    /// <summary>How far below the blast the ground may be.</summary>
    public float Reach = 2.5f;

    /// <summary>What the mark can lie on.</summary>
    public int Mask = LayerMask.DefaultRaycastLayers;

    /// <summary>The mark to leave.</summary>
    public Template? Mark;

    protected override void OnFirstFrame()
    {
        if (Mark == null)
        {
            return;
        }

        Vector3 from = Transform.Position + new Vector3(0f, 0.3f, 0f);
        if (Physics.Raycast(from, -Vector3.UnitY, out RaycastHit hit, Reach + 0.3f, Mask))
        {
            SceneObject.Scene.Instantiate(Mark, hit.Point, MathX.FromToRotation(Vector3.UnitY, hit.Normal));
        }
    }
}
