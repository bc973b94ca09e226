using System.Globalization;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>
/// The options screen, over the main menu or the pause screen: every player option on one page with a lower and a
/// higher button each, and the key bindings on a second page (press a row, then the new control; Escape cancels).
/// A change applies at once (the engine's options raise their version; the front end and the level follow it) and
/// is saved with the settings' atomic save; "Reset to defaults" puts back every option and binding.
/// </summary>
[RunsWhilePaused]
public sealed class OptionsScreen : Behaviour
{
    /// <summary>Binding rows shown on one page of the bindings list.</summary>
    public const int RowsPerPage = 10;

    /// <summary>The options in the order the page shows them.</summary>
    public static readonly IReadOnlyList<string> OptionNames =
        ["Sensitivity", "InvertLook", "FieldOfView", "MasterVolume", "EffectsVolume", "Sound", "Fullscreen", "WindowSize", "Vsync", "Quality"];

    public SceneObject? canvas;
    public SceneObject? settingsPage;
    public SceneObject? bindingsPage;
    public Text?[] values = [];
    public Button?[] bindingButtons = [];
    public Text? notice;
    public Text? pageLabel;

    private int page;
    private int shownVersion = -1;
    private int shownBindings = -1;

    /// <summary>True while the screen is up.</summary>
    public bool IsOpen => canvas is { ActiveSelf: true };

    public void Open()
    {
        canvas?.SetActive(true);
        ShowSettings();
    }

    public void Close()
    {
        if (Engine.Bindings.Capturing >= 0)
        {
            return;
        }

        Engine.Options.Save();
        canvas?.SetActive(false);
    }

    /// <summary>Back: from the bindings to the options, from the options out.</summary>
    public void Back()
    {
        if (bindingsPage is { ActiveSelf: true })
        {
            ShowSettings();
        }
        else
        {
            Close();
        }
    }

    public void ShowSettings()
    {
        settingsPage?.SetActive(true);
        bindingsPage?.SetActive(false);
        shownVersion = -1;
    }

    public void ShowBindings()
    {
        settingsPage?.SetActive(false);
        bindingsPage?.SetActive(true);
        shownBindings = -1;
    }

    public void PageDown() => TurnPage(1);

    public void PageUp() => TurnPage(-1);

    public void Lower(string option) => Change(option, -1);

    public void Higher(string option) => Change(option, 1);

    public void ResetDefaults()
    {
        Engine.Options.ResetToDefaults();
        Engine.Options.Save();
    }

    /// <summary>Starts press-to-bind for a row of the current page.</summary>
    public void Bind(int slot)
    {
        int row = (page * RowsPerPage) + slot;
        if (row < Engine.Bindings.Rows.Count)
        {
            Engine.Bindings.BeginCapture(row);
            shownBindings = -1;
        }
    }

    /// <summary>Changes one option a step down or up; toggles flip either way, lists go round.</summary>
    public void Change(string option, int direction)
    {
        PlayerOptions o = Engine.Options;
        switch (option)
        {
            case "Sensitivity":
                o.Sensitivity += 0.1f * direction;
                break;
            case "InvertLook":
                o.InvertLook = !o.InvertLook;
                break;
            case "FieldOfView":
                o.FieldOfView += 5 * direction;
                break;
            case "MasterVolume":
                o.MasterVolume += 0.1f * direction;
                break;
            case "EffectsVolume":
                o.EffectsVolume += 0.1f * direction;
                break;
            case "Sound":
                o.SoundOn = !o.SoundOn;
                break;
            case "Fullscreen":
                o.Fullscreen = !o.Fullscreen;
                break;
            case "WindowSize":
                o.WindowSizeIndex = (o.WindowSizeIndex + direction + PlayerOptions.WindowSizes.Count) % PlayerOptions.WindowSizes.Count;
                break;
            case "Vsync":
                o.Vsync = !o.Vsync;
                break;
            case "Quality":
                o.Quality = (QualityPreset)(((int)o.Quality + direction + 3) % 3);
                break;
            default:
                Log.Warning($"Options: no option '{option}'.");
                return;
        }

        o.Save();
    }

    /// <summary>The text an option's row shows now.</summary>
    public static string ValueText(PlayerOptions o, string option)
    {
        ArgumentNullException.ThrowIfNull(o);
        static string OnOff(bool b) => b ? "On" : "Off";
        static string Percent(float v) => ((int)MathF.Round(v * 100f)).ToString(CultureInfo.InvariantCulture) + " %";
        return option switch
        {
            "Sensitivity" => PlayerOptions.Format(o.Sensitivity),
            "InvertLook" => OnOff(o.InvertLook),
            "FieldOfView" => o.FieldOfView.ToString(CultureInfo.InvariantCulture) + "°",
            "MasterVolume" => Percent(o.MasterVolume),
            "EffectsVolume" => Percent(o.EffectsVolume),
            "Sound" => OnOff(o.SoundOn),
            "Fullscreen" => OnOff(o.Fullscreen),
            "WindowSize" => $"{o.WindowSize.Width.ToString(CultureInfo.InvariantCulture)} × {o.WindowSize.Height.ToString(CultureInfo.InvariantCulture)}",
            "Vsync" => OnOff(o.Vsync),
            "Quality" => o.Quality.ToString(),
            _ => "",
        };
    }

    protected override void OnFrameStep()
    {
        if (!IsOpen)
        {
            return;
        }

        BindingBoard board = Engine.Bindings;
        if (settingsPage is { ActiveSelf: true } && shownVersion != Engine.Options.Version)
        {
            shownVersion = Engine.Options.Version;
            for (int i = 0; i < values.Length && i < OptionNames.Count; i++)
            {
                if (values[i] != null)
                {
                    values[i]!.Value = ValueText(Engine.Options, OptionNames[i]);
                }
            }
        }

        if (bindingsPage is { ActiveSelf: true })
        {
            ShowBindingRows(board);
        }

        if (notice != null)
        {
            notice.Value = board.Notice;
        }
    }

    private void ShowBindingRows(BindingBoard board)
    {
        int key = (board.Version * 31) + (page * 7) + board.Capturing + 2;
        if (key == shownBindings)
        {
            return;
        }

        shownBindings = key;
        int pages = Math.Max(1, (board.Rows.Count + RowsPerPage - 1) / RowsPerPage);
        page = Math.Clamp(page, 0, pages - 1);
        if (pageLabel != null)
        {
            pageLabel.Value = $"{(page + 1).ToString(CultureInfo.InvariantCulture)} / {pages.ToString(CultureInfo.InvariantCulture)}";
        }

        for (int slot = 0; slot < bindingButtons.Length; slot++)
        {
            Button? b = bindingButtons[slot];
            if (b == null)
            {
                continue;
            }

            int row = (page * RowsPerPage) + slot;
            bool has = row < board.Rows.Count;
            b.SceneObject.SetActive(has);
            if (!has)
            {
                continue;
            }

            BindingRow r = board.Rows[row];
            string control = board.Capturing == row ? "press a control…" : r.Control + (r.Conflict ? "  (conflict)" : "");
            b.Color = r.Conflict ? UiPalette.Warning : board.Capturing == row ? UiPalette.Gold : UiPalette.Secondary;
            Text? caption = b.SceneObject.GetComponentsInChildren<Text>().FirstOrDefault();
            if (caption != null)
            {
                caption.Value = $"{r.Device}  ·  {r.Action}:  {control}";
            }
        }
    }

    private void TurnPage(int by)
    {
        int pages = Math.Max(1, (Engine.Bindings.Rows.Count + RowsPerPage - 1) / RowsPerPage);
        page = (page + by + pages) % pages;
        shownBindings = -1;
    }
}
