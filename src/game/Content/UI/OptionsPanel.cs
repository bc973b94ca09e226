/*
 * Creates the options interface in code and returns an OptionsScreen that is still closed. Build
 * adds the screen component before the controls, because the buttons take it and the name of one
 * of its methods as their click target, and lays out two pages in one box. It then stores the
 * value texts, binding rows and pages in the screen's fields, from which the screen updates the
 * texts while open.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>Builds the options screen (hidden) on its own canvas over a scene's other screens.</summary>
public static class OptionsPanel
{
    /// <summary>Drawn over the pause (20) and the level's other full screens.</summary>
    public const int SortOrder = 40;

    /// <summary>
    /// Paired by index with OptionsScreen.OptionNames, so both lists must change together and in
    /// the same order; with fewer captions than names, Build throws.
    /// </summary>
    private static readonly string[] Captions =
        ["Mouse sensitivity", "Invert vertical look", "Field of view", "Master volume", "Effects volume", "Sound", "Fullscreen", "Window size", "Vsync", "Quality"];

    public static OptionsScreen Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject canvas = UiKit.Canvas(scene, "OptionsCanvas", SortOrder);
        OptionsScreen screen = canvas.AddComponent<OptionsScreen>();
        screen.canvas = canvas;
        // Takes the pointer over the whole window, so clicks beside the box don't reach the
        // screens below; MenuFocus tests what a click would hit, so it skips their buttons too.
        UiKit.Panel(canvas, "Dim", UiPlace.Fill(), UiPalette.Dim, null, catchesPointer: true);
        SceneObject box = UiKit.Panel(canvas, "Box", UiPlace.Center(0, 0, 820, 690), UiPalette.Panel, UiTextures.Panel).SceneObject;
        UiKit.Label(box, "Heading", "OPTIONS", UiPlace.At(UiPlace.Top, 0, 10, 600, 56), UiPalette.HeadingSize, UiPalette.Text, TextAnchor.MiddleCenter, FontStyle.Bold, shadow: true);

        SceneObject settings = UiKit.Group(box, "SettingsPage", UiPlace.Fill());
        var values = new Text?[OptionsScreen.OptionNames.Count];
        for (int i = 0; i < values.Length; i++)
        {
            string name = OptionsScreen.OptionNames[i];
            // Rows are 40 high, one every 46: row 9 starts at 76 + 9 * 46 = 490 and ends at 530 of
            // the box's 690, which leaves room for the bottom buttons.
            float y = 76 + (i * 46);
            UiKit.Label(settings, name + "Label", Captions[i], UiPlace.At(UiPlace.TopLeft, 60, y, 340, 40), UiPalette.BodySize + 2, UiPalette.Text, TextAnchor.MiddleLeft);
            UiKit.Button(settings, name + "Lower", "<", UiPlace.At(UiPlace.TopLeft, 420, y, 56, 40), UiPalette.Secondary, screen, nameof(OptionsScreen.Lower), name, size: 24);
            values[i] = UiKit.Label(settings, name + "Value", "", UiPlace.At(UiPlace.TopLeft, 486, y, 220, 40), UiPalette.BodySize + 2, UiPalette.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
            UiKit.Button(settings, name + "Higher", ">", UiPlace.At(UiPlace.TopLeft, 716, y, 56, 40), UiPalette.Secondary, screen, nameof(OptionsScreen.Higher), name, size: 24);
        }

        UiKit.Button(settings, "BindingsButton", "KEY BINDINGS", UiPlace.At(UiPlace.Bottom, -255, -30, 240, 54), UiPalette.Secondary, screen, nameof(OptionsScreen.ShowBindings), size: 22);
        UiKit.Button(settings, "ResetButton", "RESET TO DEFAULTS", UiPlace.At(UiPlace.Bottom, 0, -30, 250, 54), UiPalette.Warning, screen, nameof(OptionsScreen.ResetDefaults), size: 20);
        UiKit.Button(settings, "BackButton", "BACK", UiPlace.At(UiPlace.Bottom, 255, -30, 240, 54), UiPalette.Primary, screen, nameof(OptionsScreen.Back), size: 24)
            .SceneObject.AddComponent<BackButton>();

        SceneObject bindings = UiKit.Group(box, "BindingsPage", UiPlace.Fill());
        var rows = new Button?[OptionsScreen.RowsPerPage];
        for (int i = 0; i < rows.Length; i++)
        {
            // Passes the slot on the page, not the binding's row: Bind adds page * 10, so slot 3
            // on the second page is row 13. ShowBindingRows later writes the caption into the
            // button's first Text.
            rows[i] = UiKit.Button(bindings, $"BindingRow{i}", "", UiPlace.At(UiPlace.Top, 0, 76 + (i * 46), 700, 40), UiPalette.Secondary, screen, nameof(OptionsScreen.Bind), i, size: 19);
        }

        screen.notice = UiKit.Label(bindings, "Notice", "", UiPlace.At(UiPlace.Bottom, 0, -100, 760, 34), UiPalette.BodySize, UiPalette.TextMuted);
        UiKit.Button(bindings, "PageUpButton", "PREVIOUS", UiPlace.At(UiPlace.Bottom, -255, -30, 200, 54), UiPalette.Secondary, screen, nameof(OptionsScreen.PageUp), size: 22);
        screen.pageLabel = UiKit.Label(bindings, "PageLabel", "", UiPlace.At(UiPlace.Bottom, -85, -30, 110, 54), UiPalette.BodySize, UiPalette.Text);
        UiKit.Button(bindings, "PageDownButton", "NEXT", UiPlace.At(UiPlace.Bottom, 60, -30, 160, 54), UiPalette.Secondary, screen, nameof(OptionsScreen.PageDown), size: 22);
        UiKit.Button(bindings, "BindingsBackButton", "BACK", UiPlace.At(UiPlace.Bottom, 265, -30, 200, 54), UiPalette.Primary, screen, nameof(OptionsScreen.Back), size: 24)
            .SceneObject.AddComponent<BackButton>();

        screen.values = values;
        screen.bindingButtons = rows;
        screen.settingsPage = settings;
        screen.bindingsPage = bindings;
        // With one page active at a time, each can carry its own BackButton mark.
        bindings.SetActive(false);
        canvas.SetActive(false);
        return screen;
    }
}
