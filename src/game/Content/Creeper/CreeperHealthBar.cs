using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Creeper;

/// <summary>
/// The health bar over a creeper's head: a small world-space canvas that turns to the camera, a dark frame and a
/// red fill whose horizontal scale (about its left edge) shows the fraction of hit points left. Hidden until hit.
/// </summary>
public static class CreeperHealthBar
{
    /// <summary>Canvas size in canvas units; at the canvas scale below one unit is one centimetre.</summary>
    public static readonly Vector2 Size = new(90f, 11f);

    public const float CanvasScale = 0.01f;

    /// <summary>Builds the bar at <paramref name="height"/> above <paramref name="owner"/>; returns the canvas object and the fill image.</summary>
    public static (SceneObject Canvas, Image Fill) Build(Scene scene, Transform owner, float height)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject canvasObject = scene.CreateObject("HealthBar", owner);
        canvasObject.Transform.LocalPosition = new Vector3(0f, height, 0f);
        canvasObject.Transform.LocalScale = new Vector3(CanvasScale);
        Canvas canvas = canvasObject.AddComponent<Canvas>();
        canvas.RenderMode = CanvasRenderMode.WorldSpace;
        canvas.FaceCamera = true;
        canvas.Rect.SizeDelta = Size;

        SceneObject frame = scene.CreateObject("Frame", canvasObject.Transform);
        Image back = frame.AddComponent<Image>();
        back.Color = Color.FromHex("#1b1b1b").WithAlpha(0.85f);
        back.RaycastTarget = false;
        back.Rect.Stretch();

        SceneObject fillObject = scene.CreateObject("Fill", frame.Transform);
        Image fill = fillObject.AddComponent<Image>();
        fill.Color = Color.FromHex("#d8281e");
        fill.RaycastTarget = false;
        RectTransform r = fill.Rect;
        r.AnchorMin = Vector2.Zero;
        r.AnchorMax = Vector2.One;
        r.Pivot = new Vector2(0f, 0.5f); // scales from the left edge
        r.AnchoredPosition = new Vector2(1.5f, 0f);
        r.SizeDelta = new Vector2(-3f, -3f);

        canvasObject.SetActive(false);
        return (canvasObject, fill);
    }
}
