using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>What every menu screen stands on: a camera that clears the window (and hears the clicks), and a full-screen picture.</summary>
public static class MenuBackdrop
{
    /// <summary>The camera and listener of a screen without a 3D view.</summary>
    public static void Camera(Scene scene, Color clear)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject cam = scene.CreateObject("Menu Camera");
        cam.Tag = "MainCamera";
        Camera c = cam.AddComponent<Camera>();
        c.ClearMode = CameraClearMode.Color;
        c.BackgroundColor = clear;
        c.CullingMask = 0;
        cam.AddComponent<AudioListener>();
    }

    /// <summary>A canvas with <paramref name="picture"/> over the whole window under a darkening veil.</summary>
    public static SceneObject Canvas(Scene scene, string name, Texture? picture, float darken)
    {
        SceneObject canvas = UiKit.Canvas(scene, name, 0);
        if (picture != null)
        {
            UiKit.Picture(canvas, "Backdrop", UiPlace.Fill(), picture);
        }

        UiKit.Panel(canvas, "Veil", UiPlace.Fill(), new Color(0f, 0f, 0f, darken));
        return canvas;
    }
}
