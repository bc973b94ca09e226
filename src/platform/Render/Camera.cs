using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// A perspective view from its object's transform along +z. Cameras draw in increasing <see cref="Depth"/>;
/// each draws the renderers whose layer is in its <see cref="CullingMask"/>. Screen points are in window pixels,
/// origin top left (like <see cref="VirtualInput.PointerPosition"/>), against <see cref="UiSystem.ScreenSize"/>.
/// </summary>
public sealed class Camera : Component
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float Near { get; set; } = 0.3f;

    public float Far { get; set; } = 1000f;

    /// <summary>Bit i set: objects on layer i are drawn. All layers by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Draw order: lower first.</summary>
    public float Depth { get; set; }

    public CameraClearMode ClearMode { get; set; } = CameraClearMode.SkyGradient;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    public Color SkyTop { get; set; } = new(0.25f, 0.45f, 0.80f);

    public Color SkyBottom { get; set; } = new(0.75f, 0.82f, 0.90f);

    /// <summary>Normalised viewport: x, y (top left) and width, height as fractions of the window.</summary>
    public Vector4 Viewport { get; set; } = new(0f, 0f, 1f, 1f);

    public bool Draws(int layer) => (CullingMask & (1 << layer)) != 0;

    public bool Draws(SceneObject obj)
    {
        ArgumentNullException.ThrowIfNull(obj);
        return Draws(obj.Layer);
    }

    /// <summary>Pixel size of this camera's viewport on the current screen.</summary>
    public Vector2 PixelSize
    {
        get
        {
            Vector2 s = Engine.Ui.ScreenSize;
            return new Vector2(s.X * Viewport.Z, s.Y * Viewport.W);
        }
    }

    public float Aspect
    {
        get
        {
            Vector2 p = PixelSize;
            return p.Y > 0f ? p.X / p.Y : 1f;
        }
    }

    /// <summary>World to camera space (camera looks along +z, x right, y up); ignores scale.</summary>
    public Matrix4x4 ViewMatrix
    {
        get
        {
            Matrix4x4 camToWorld = Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);
            Matrix4x4.Invert(camToWorld, out Matrix4x4 view);
            return view;
        }
    }

    /// <summary>
    /// Projects a world point: x, y in window pixels (origin top left) and z the distance along the view axis
    /// (negative behind the camera).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        Vector3 local = Vector3.Transform(world, ViewMatrix);
        Vector2 size = PixelSize;
        Vector2 origin = Engine.Ui.ScreenSize * new Vector2(Viewport.X, Viewport.Y);
        float tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        float z = MathF.Abs(local.Z) < 1e-6f ? 1e-6f : local.Z;
        float nx = local.X / (z * tan * Aspect);
        float ny = local.Y / (z * tan);
        return new Vector3(origin.X + ((nx * 0.5f) + 0.5f) * size.X, origin.Y + (0.5f - (ny * 0.5f)) * size.Y, local.Z);
    }

    /// <summary>The ray from the camera through a window pixel: origin at the camera, unit direction.</summary>
    public (Vector3 Origin, Vector3 Direction) ScreenPointToRay(Vector2 screen)
    {
        Vector2 size = PixelSize;
        Vector2 origin = Engine.Ui.ScreenSize * new Vector2(Viewport.X, Viewport.Y);
        float tan = MathF.Tan(FieldOfView * 0.5f * MathX.Deg2Rad);
        float nx = (((screen.X - origin.X) / MathF.Max(size.X, 1f)) - 0.5f) * 2f;
        float ny = (0.5f - ((screen.Y - origin.Y) / MathF.Max(size.Y, 1f))) * 2f;
        var local = new Vector3(nx * tan * Aspect, ny * tan, 1f);
        return (Transform.Position, Vector3.Normalize(Vector3.Transform(local, Transform.Rotation)));
    }

    private protected override void OnBecameLive() => Engine.Render.Register(this);

    private protected override void OnBecameDead() => Engine.Render.Unregister(this);
}
