using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// The root of a UI tree. A screen-space canvas covers the window, laid out in reference pixels
/// (<see cref="UiSystem.ReferenceResolution"/>) and scaled by <see cref="ScaleFactor"/>; canvases draw in
/// increasing <see cref="SortOrder"/> and the topmost gets the pointer first. A world-space canvas is a panel of
/// its rectangle's size in canvas units, placed by its transform (one unit = one metre times the object's scale),
/// e.g. a health bar over a monster.
/// </summary>
public sealed class Canvas : Component
{
    private readonly List<UiElement> elements = new();

    public CanvasRenderMode RenderMode { get; set; } = CanvasRenderMode.ScreenSpace;

    public int SortOrder { get; set; }

    /// <summary>World-space canvases: turn to face the main camera when drawn.</summary>
    public bool FaceCamera { get; set; }

    public RectTransform Rect => GetComponent<RectTransform>() ?? SceneObject.AddComponent<RectTransform>();

    /// <summary>Window pixels per canvas unit (1 for world-space canvases).</summary>
    public float ScaleFactor => RenderMode == CanvasRenderMode.ScreenSpace ? Engine.Ui.ScaleFactor : 1f;

    /// <summary>Size of the canvas in canvas units.</summary>
    public Vector2 CanvasSize => RenderMode == CanvasRenderMode.ScreenSpace
        ? Engine.Ui.ScreenSize / MathF.Max(Engine.Ui.ScaleFactor, 1e-6f)
        : Rect.SizeDelta;

    /// <summary>The live elements of this canvas in drawing order (depth first, children after their parent, in child order).</summary>
    public IReadOnlyList<UiElement> Elements
    {
        get
        {
            elements.Clear();
            Collect(SceneObject, true);
            return elements;
        }
    }

    /// <summary>A world-space canvas point (canvas units from its top left) in the world.</summary>
    public Vector3 CanvasToWorld(Vector2 point)
    {
        Vector2 size = Rect.SizeDelta;
        Vector2 pivot = Rect.Pivot;
        return Transform.TransformPoint(new Vector3(point.X - (size.X * pivot.X), (size.Y * pivot.Y) - point.Y, 0f));
    }

    private void Collect(SceneObject obj, bool root)
    {
        if (!obj.ActiveInHierarchy)
        {
            return;
        }

        if (!root && obj.GetComponent<Canvas>() is { IsLive: true })
        {
            return; // a nested canvas draws on its own
        }

        // by index: a foreach over the read-only views would allocate an enumerator per object
        IReadOnlyList<Component> components = obj.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is UiElement e && e.IsLive)
            {
                elements.Add(e);
            }
        }

        Transform t = obj.Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            Collect(t.GetChild(i).SceneObject, false);
        }
    }

    private protected override void OnCreated()
    {
        _ = Rect;
    }

    private protected override void OnBecameLive() => Engine.Ui.Register(this);

    private protected override void OnBecameDead() => Engine.Ui.Unregister(this);
}
