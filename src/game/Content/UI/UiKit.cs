using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>Builds the parts of the game's screens: canvases, panels, pictures, labels and buttons in the game's style.</summary>
public static class UiKit
{
    /// <summary>A screen canvas covering the window; higher sort orders draw on top and get the pointer first.</summary>
    public static SceneObject Canvas(Scene scene, string name, int sortOrder, Transform? parent = null)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject obj = scene.CreateObject(name, parent);
        Canvas canvas = obj.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.Rect.Stretch();
        return obj;
    }

    /// <summary>An empty rectangle that groups other parts (a panel that can be shown and hidden as one).</summary>
    public static SceneObject Group(SceneObject parent, string name, UiPlace place)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject obj = parent.Scene.CreateObject(name, parent.Transform);
        place.Apply(obj.AddComponent<RectTransform>());
        return obj;
    }

    /// <summary>A coloured (optionally textured) rectangle. Panels do not catch the pointer unless asked.</summary>
    public static Image Panel(SceneObject parent, string name, UiPlace place, Color color, Texture? texture = null, bool catchesPointer = false)
    {
        SceneObject obj = Group(parent, name, place);
        Image image = obj.AddComponent<Image>();
        image.Color = color;
        image.Texture = texture;
        image.RaycastTarget = catchesPointer;
        return image;
    }

    public static RawImage Picture(SceneObject parent, string name, UiPlace place, Texture? texture, Color? color = null)
    {
        SceneObject obj = Group(parent, name, place);
        RawImage image = obj.AddComponent<RawImage>();
        image.Texture = texture;
        image.Color = color ?? Color.White;
        image.RaycastTarget = false;
        return image;
    }

    /// <summary>A text; with <paramref name="shadow"/>, a dark copy is drawn first, two pixels down and right (for fixed captions).</summary>
    public static Text Label(SceneObject parent, string name, string text, UiPlace place, int size, Color color,
        TextAnchor alignment = TextAnchor.MiddleCenter, FontStyle style = FontStyle.Normal, bool shadow = false)
    {
        if (shadow)
        {
            Text back = Label(parent, name + " shadow", text, place with { Offset = place.Offset + new Vector2(2f, 2f) }, size, UiPalette.Shadow, alignment, style);
            back.RaycastTarget = false;
        }

        SceneObject obj = Group(parent, name, place);
        Text label = obj.AddComponent<Text>();
        label.Value = text;
        label.FontSize = size;
        label.Color = color;
        label.Alignment = alignment;
        label.FontStyle = style;
        label.RaycastTarget = false;
        return label;
    }

    /// <summary>A rounded button with a bold caption; bind it with <see cref="Button.Bind"/> or listen to <see cref="Button.Clicked"/>.</summary>
    public static Button Button(SceneObject parent, string name, string caption, UiPlace place, Color color, int size = UiPalette.ButtonSize)
    {
        SceneObject obj = Group(parent, name, place);
        Button button = obj.AddComponent<Button>();
        button.Texture = UiTextures.Button;
        button.Color = color;
        button.HighlightedColor = new Color(1.15f, 1.15f, 1.15f);
        button.PressedColor = new Color(0.75f, 0.75f, 0.75f);
        Text text = Label(obj, "Caption", caption, UiPlace.Fill(), size, UiPalette.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        text.RaycastTarget = false;
        return button;
    }

    /// <summary>A bound button in one call.</summary>
    public static Button Button(SceneObject parent, string name, string caption, UiPlace place, Color color, Behaviour target, string operation, object? argument = null, int size = UiPalette.ButtonSize)
    {
        Button b = Button(parent, name, caption, place, color, size);
        b.Bind(target, operation, argument);
        return b;
    }

    /// <summary>The centre of an element in window pixels: where a pointer click lands on it.</summary>
    public static Vector2 CenterOf(UiElement element)
    {
        ArgumentNullException.ThrowIfNull(element);
        return element.ScreenRect.Center;
    }
}
