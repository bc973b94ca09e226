using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Render;

/// <summary>Something drawn into a camera's 3D picture after its meshes (particles, world-space canvases).</summary>
internal interface IWorldLayer
{
    /// <summary>Called with the camera's view and projection set, depth test on and depth writes on.</summary>
    void Draw(Camera camera, Vector3 eye, Quaternion rotation, Matrix4x4 viewProjection);
}
