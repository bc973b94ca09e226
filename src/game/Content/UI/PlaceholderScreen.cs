using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>A simple screen with a heading, a note and a button back to the main menu, for the modes that show only their title.</summary>
public static class PlaceholderScreen
{
    public static void Build(Scene scene, string heading, string note, Color tone)
    {
        ArgumentNullException.ThrowIfNull(scene);
        MenuBackdrop.Camera(scene, tone);
        SceneObject canvas = MenuBackdrop.Canvas(scene, "Screen", TitleArt.Texture, 0.5f);
        UiKit.Label(canvas, "Heading", heading, UiPlace.Center(0, -120, 1000, 90), 64, UiPalette.Text, TextAnchor.MiddleCenter, FontStyle.Bold, shadow: true);
        UiKit.Label(canvas, "Note", note, UiPlace.Center(0, -30, 900, 60), 24, UiPalette.TextMuted);
        UiKit.Button(canvas, "BackButton", "BACK TO MENU", UiPlace.Center(0, 90, 340, 66), UiPalette.Primary, size: 28).LoadsScene(SceneIndex.MainMenu)
            .SceneObject.AddComponent<BackButton>();
    }
}
