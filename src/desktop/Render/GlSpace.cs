using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// The one place where the host's left-handed frame (+x right, +y up, +z forward) meets OpenGL's right-handed
/// eye space (+x right, +y up, looking down -z). World positions, model matrices, normals and lights stay in
/// host space; only the view matrix mirrors z. The mirror keeps the on-screen picture the same (x right,
/// y up), so the host's front faces, clockwise as seen from the front, stay clockwise on screen: OpenGL's default
/// (counter-clockwise fronts) would call them back faces, so host meshes are drawn with the cull face set to
/// <see cref="CullFaceForHostMeshes"/>. All matrices here use System.Numerics' row-vector convention (p' = p * M); <see cref="ToRaylib"/> hands them
/// to Raylib, whose matrices are the transposes.
/// </summary>
internal static class GlSpace
{
    /// <summary>glCullFace argument (Raylib's RL_CULL_FACE_FRONT) while drawing host meshes: drops the counter-clockwise (host back) faces.</summary>
    public const int CullFaceForHostMeshes = 0;

    /// <summary>Raylib's own default (RL_CULL_FACE_BACK), restored for its shapes, text and batches.</summary>
    public const int CullFaceForRaylib = 1;

    /// <summary>Host camera space → OpenGL eye space.</summary>
    public static readonly Matrix4x4 MirrorZ = Matrix4x4.CreateScale(1f, 1f, -1f);

    /// <summary>World → OpenGL eye space for a camera at <paramref name="position"/> turned by <paramref name="rotation"/> (scale ignored).</summary>
    public static Matrix4x4 View(Vector3 position, Quaternion rotation)
    {
        Matrix4x4 cameraToWorld = Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
        Matrix4x4.Invert(cameraToWorld, out Matrix4x4 worldToCamera);
        return worldToCamera * MirrorZ;
    }

    /// <summary>OpenGL perspective projection (clip depth -1 at near, +1 at far); vertical field of view in degrees.</summary>
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        float f = 1f / MathF.Tan(Math.Clamp(fieldOfViewDegrees, 1f, 179f) * 0.5f * MathX.Deg2Rad);
        aspect = aspect > 0f ? aspect : 1f;
        near = MathF.Max(near, 1e-4f);
        far = MathF.Max(far, near * 1.001f);
        return new Matrix4x4(
            f / aspect, 0, 0, 0,
            0, f, 0, 0,
            0, 0, (far + near) / (near - far), -1,
            0, 0, 2f * far * near / (near - far), 0);
    }

    /// <summary>
    /// A projection whose window depths (0 at near, 1 at far) land in [<paramref name="near"/>, <paramref name="far"/>]
    /// instead, as glDepthRange would put them; clipping and the picture stay the same.
    /// </summary>
    public static Matrix4x4 InDepthRange(Matrix4x4 projection, float near, float far)
    {
        // clip z' = z (far - near) + w (far + near - 1): ndc' = ndc (far - near) + far + near - 1
        float s = far - near, t = far + near - 1f;
        Matrix4x4 m = projection;
        m.M13 = (projection.M13 * s) + (projection.M14 * t);
        m.M23 = (projection.M23 * s) + (projection.M24 * t);
        m.M33 = (projection.M33 * s) + (projection.M34 * t);
        m.M43 = (projection.M43 * s) + (projection.M44 * t);
        return m;
    }

    /// <summary>Orthographic projection of window pixels (origin top left, y down) for screen-space drawing.</summary>
    public static Matrix4x4 ScreenPixels(float width, float height) =>
        Matrix4x4.CreateOrthographicOffCenter(0f, width, height, 0f, -1f, 1f);

    /// <summary>A host-space matrix in Raylib's layout.</summary>
    public static Matrix4x4 ToRaylib(Matrix4x4 m) => Matrix4x4.Transpose(m);

    /// <summary>Clip coordinates of a world point.</summary>
    public static Vector4 ToClip(Vector3 world, Matrix4x4 viewProjection) => Vector4.Transform(new Vector4(world, 1f), viewProjection);

    /// <summary>
    /// Window pixels (origin top left, y down) of a world point and whether it lies in front of the camera.
    /// </summary>
    public static (Vector2 Pixel, bool InFront) ToPixel(Vector3 world, Matrix4x4 viewProjection, Vector2 viewportOrigin, Vector2 viewportSize)
    {
        Vector4 clip = ToClip(world, viewProjection);
        if (clip.W <= 1e-6f)
        {
            return (new Vector2(float.NaN), false);
        }

        float nx = clip.X / clip.W, ny = clip.Y / clip.W;
        return (new Vector2(viewportOrigin.X + ((nx * 0.5f) + 0.5f) * viewportSize.X, viewportOrigin.Y + (0.5f - (ny * 0.5f)) * viewportSize.Y), true);
    }

    /// <summary>
    /// Model matrix for a world-space canvas: canvas units (x right, y down, origin at the canvas's top left) onto the
    /// canvas plane, where the object's local +x is right and +y is up. The pivot is a fraction of the canvas from its
    /// top left and sits at the object's origin; <paramref name="unitsToMetres"/> scales before the transform.
    /// </summary>
    public static Matrix4x4 CanvasToWorld(Matrix4x4 canvasLocalToWorld, Vector2 canvasSize, Vector2 pivot, float unitsToMetres) =>
        Matrix4x4.CreateTranslation(-canvasSize.X * pivot.X, -canvasSize.Y * pivot.Y, 0f)
        * Matrix4x4.CreateScale(unitsToMetres, -unitsToMetres, unitsToMetres)
        * canvasLocalToWorld;
}
