/*
 * Builds a level's whole interface up front and returns it as one record, through which other code
 * reaches the canvases, texts and buttons. Build creates the canvases in turn, binds their buttons
 * to methods of the level screen, the objective, the options screen, and finally hides all but the
 * briefing. The pause, game-over, cleared and briefing screens share the frame made by Screen,
 * then fill its box with their own content. The play canvases use sort orders 1 to 3 and these
 * screens 20 to 23.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>
/// The screens of a level: the touch controls (drawn faintly, shown only after touch input), the radar, the HUD with the kill count, health,
/// pause button and the player's ammunition, grenades, crosshair and blood overlay, and the pause, game-over and
/// level-cleared screens with their buttons bound to the level screen and the objective.
/// </summary>
public sealed record LevelHud(
    SceneObject ControllerCanvas,
    SceneObject RadarCanvas,
    SceneObject GUICanvas,
    SceneObject PauseCanvas,
    SceneObject GameOverCanvas,
    SceneObject GameClearCanvas,
    Text Counter,
    Text Health,
    PlayerHud PlayerHud,
    Button PauseButton,
    Button NextButton,
    SceneObject BriefingCanvas)
{
    /// <summary>The name of the briefing card's canvas.</summary>
    public const string BriefingName = "BriefingCanvas";

    /// <summary>Builds the screens and wires them to <paramref name="play"/> and <paramref name="objective"/>.</summary>
    public static LevelHud Build(Scene scene, GamePlay play, LevelObjective objective, string levelTitle, bool hasNextLevel)
    {
        // Checked before anything is created, so a null argument leaves no half-built screens in
        // the scene.
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(play);
        ArgumentNullException.ThrowIfNull(objective);

        SceneObject controls = UiKit.Canvas(scene, "ControllerCanvas", 1);
        SceneObject pad = UiKit.Group(controls, "TouchPad", UiPlace.Fill());
        BuildTouchControls(pad);
        // The pad starts hidden, while TouchControls sits on its parent canvas. Hiding the pad
        // therefore doesn't deactivate the component that holds the reference to it.
        pad.SetActive(false);
        controls.AddComponent<TouchControls>().pad = pad;

        SceneObject radarCanvas = UiKit.Canvas(scene, "RadarCanvas", 2);
        // The backing is 12 units larger than the radar and starts 6 units further out, which
        // leaves an even border of 6. Move or resize the backing, the radar and the ring together.
        UiKit.Panel(radarCanvas, "RadarBack", UiPlace.At(UiPlace.TopLeft, 14, 14, 192, 192), new Color(0f, 0f, 0f, 0.35f), UiTextures.Dot);
        SceneObject radarObj = UiKit.Group(radarCanvas, "Radar", UiPlace.At(UiPlace.TopLeft, 20, 20, 180, 180));
        RadarView radar = radarObj.AddComponent<RadarView>();
        radar.Background = UiTextures.Dot;
        radar.Color = new Color(0.10f, 0.22f, 0.12f, 0.65f);
        radar.Range = 80f;
        UiKit.Picture(radarCanvas, "RadarRing", UiPlace.At(UiPlace.TopLeft, 20, 20, 180, 180), UiTextures.Ring, new Color(0.6f, 0.9f, 0.5f, 0.6f));

        SceneObject gui = UiKit.Canvas(scene, "GUICanvas", 3);
        PlayerHud playerHud = PlayerHud.Build(scene, gui.Transform);
        UiKit.Panel(gui, "CounterBack", UiPlace.At(UiPlace.Top, 0, 14, 260, 54), UiPalette.Panel, UiTextures.Button);
        // The text is only a starting value. Nothing here updates the counter or the health label;
        // both are returned in the record so that other code can write to them.
        Text counter = UiKit.Label(gui, "Counter", "Creepers 0/0", UiPlace.At(UiPlace.Top, 0, 14, 260, 54), UiPalette.HudSize, UiPalette.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        UiKit.Panel(gui, "LevelTitleBack", UiPlace.At(UiPlace.Top, 0, 72, 360, 28), new Color(0f, 0f, 0f, 0.55f), UiTextures.Button);
        UiKit.Label(gui, "LevelTitle", levelTitle, UiPlace.At(UiPlace.Top, 0, 72, 360, 28), 18, UiPalette.Text, TextAnchor.MiddleCenter, FontStyle.Bold, shadow: true);
        UiKit.Panel(gui, "HealthBack", UiPlace.At(UiPlace.TopLeft, 14, 216, 192, 46), UiPalette.Panel, UiTextures.Button);
        UiKit.Label(gui, "HealthCross", "+", UiPlace.At(UiPlace.TopLeft, 22, 216, 36, 46), 34, new Color(0.9f, 0.2f, 0.2f), TextAnchor.MiddleCenter, FontStyle.Bold);
        Text health = UiKit.Label(gui, "Health", "Health 100", UiPlace.At(UiPlace.TopLeft, 58, 216, 148, 46), 24, UiPalette.Text, TextAnchor.MiddleLeft, FontStyle.Bold);
        // Buttons are bound by target object and method name. Using nameof keeps the binding right
        // when a GamePlay method is renamed.
        Button pause = UiKit.Button(gui, "PauseButton", "II", UiPlace.At(UiPlace.TopRight, -16, 16, 64, 64), UiPalette.Secondary, play, nameof(GamePlay.PauseBtn), size: 30);

        SceneObject pauseCanvas = Screen(scene, "PauseCanvas", 20, "PAUSED", "Everything waits while you rest.", new Color(0f, 0f, 0f, 0.6f));
        // Screen names its frame "Box", and the buttons must go under that object to be laid out
        // from the box's centre. The null-forgiving operator relies on that name, so renaming it
        // in Screen would break each of these lookups.
        SceneObject box = pauseCanvas.Transform.Find("Box")!.SceneObject;
        UiKit.Button(box, "ResumeButton", "RESUME", UiPlace.Center(0, -10, 300, 52), UiPalette.Primary, play, nameof(GamePlay.ResumeBtn)).SceneObject.AddComponent<BackButton>();
        // OptionsPanel.Build runs here, while the pause menu is being made, not when the button is
        // clicked. The click only calls Open on the object it returned.
        UiKit.Button(box, "OptionsButton", "OPTIONS", UiPlace.Center(0, 50, 300, 52), UiPalette.Secondary, OptionsPanel.Build(scene), nameof(OptionsScreen.Open));
        UiKit.Button(box, "RestartButton", "RESTART", UiPlace.Center(0, 110, 300, 52), UiPalette.Secondary, play, nameof(GamePlay.RestartBtn));
        UiKit.Button(box, "MenuButton", "MAIN MENU", UiPlace.Center(0, 170, 300, 52), UiPalette.Secondary, play, nameof(GamePlay.MenuBtn));

        SceneObject overCanvas = Screen(scene, "GameOverCanvas", 21, "GAME OVER", "The creepers got you.", new Color(0.25f, 0f, 0f, 0.65f));
        box = overCanvas.Transform.Find("Box")!.SceneObject;
        UiKit.Button(box, "RestartButton", "TRY AGAIN", UiPlace.Center(0, 40, 300, 58), UiPalette.Primary, play, nameof(GamePlay.RestartBtn));
        UiKit.Button(box, "MenuButton", "MAIN MENU", UiPlace.Center(0, 110, 300, 58), UiPalette.Secondary, play, nameof(GamePlay.MenuBtn));

        // The same flag picks this note and the buttons below, so the text doesn't promise a next
        // hunt after the last level.
        string clearNote = hasNextLevel ? "The valley is safe for now. The next hunt awaits." : "Every level is cleared. Well hunted!";
        SceneObject clearCanvas = Screen(scene, "GameClearCanvas", 22, "LEVEL CLEARED", clearNote, new Color(0f, 0.08f, 0f, 0.55f));
        box = clearCanvas.Transform.Find("Box")!.SceneObject;
        Button next;
        // Both branches assign next, so the record's NextButton is set either way. After the last
        // level it is the PLAY AGAIN button, which restarts through play instead of advancing
        // through the objective.
        if (hasNextLevel)
        {
            // The method name is a plain string here, so it must be kept in step with the
            // objective's method by hand.
            next = UiKit.Button(box, "NextButton", "NEXT LEVEL", UiPlace.Center(0, 40, 300, 58), UiPalette.Primary, objective, "NextLevel");
            UiKit.Button(box, "MenuButton", "MAIN MENU", UiPlace.Center(0, 110, 300, 58), UiPalette.Secondary, play, nameof(GamePlay.MenuBtn));
        }
        else
        {
            next = UiKit.Button(box, "RestartButton", "PLAY AGAIN", UiPlace.Center(0, 40, 300, 58), UiPalette.Primary, play, nameof(GamePlay.RestartBtn));
            UiKit.Button(box, "MenuButton", "MAIN MENU", UiPlace.Center(0, 110, 300, 58), UiPalette.Secondary, play, nameof(GamePlay.MenuBtn));
        }

        // Reads play.total now and writes it into the heading once. The total must be set before
        // Build is called, since a later change doesn't reach the card.
        SceneObject briefing = Briefing(scene, play.total);

        // Everything but the briefing starts hidden: the level start switches the play canvases on, the others wait for their moment.
        controls.SetActive(false);
        radarCanvas.SetActive(false);
        gui.SetActive(false);
        pauseCanvas.SetActive(false);
        overCanvas.SetActive(false);
        clearCanvas.SetActive(false);
        // The arguments are positional and the first six share one type, so the compiler wouldn't
        // notice two canvases swapped. Keep this order equal to the record's parameter list.
        return new LevelHud(controls, radarCanvas, gui, pauseCanvas, overCanvas, clearCanvas, counter, health, playerHud, pause, next, briefing);
    }

    /// <summary>The card at the level start: the goal, the controls, and how to begin.</summary>
    private static SceneObject Briefing(Scene scene, int target)
    {
        // Only a target of exactly 1 takes the singular; 0 gives "Hunt 0 creepers".
        string goal = target == 1 ? "Hunt 1 creeper" : $"Hunt {target} creepers";
        SceneObject canvas = Screen(scene, BriefingName, 23, goal, "Find them with the radar, top left.", new Color(0f, 0f, 0f, 0.45f));
        SceneObject box = canvas.Transform.Find("Box")!.SceneObject;
        (string Keys, string Action)[] controls =
        [
            ("W A S D", "move"),
            ("Mouse", "look"),
            ("Left click", "fire"),
            ("Right click", "aim"),
            ("R / G", "reload / grenade"),
            ("Shift / Space / C", "run / jump / crouch"),
            ("Tab, wheel", "change weapon"),
            ("P / Esc", "pause / free the mouse"),
        ];
        for (int i = 0; i < controls.Length; i++)
        {
            // Offsets count downwards from the box's centre. The eight rows run from -20 to 162 in
            // steps of 26, just above the start line at 186, so another row would need the layout
            // moved.
            float y = -20 + (i * 26);
            // Keys are right-aligned and end at 0, and actions are left-aligned and start at 10,
            // so the two columns meet around a narrow gap whatever the text lengths.
            UiKit.Label(box, "Keys" + i, controls[i].Keys, UiPlace.Center(-110, y, 220, 26), 18, UiPalette.Text, TextAnchor.MiddleRight, FontStyle.Bold);
            UiKit.Label(box, "Action" + i, controls[i].Action, UiPlace.Center(120, y, 220, 26), 18, UiPalette.TextMuted, TextAnchor.MiddleLeft, FontStyle.Normal);
        }

        UiKit.Label(box, "Start", "Click or press a key to start", UiPlace.Center(0, 186, 460, 30), 20, UiPalette.Text, TextAnchor.MiddleCenter, FontStyle.Bold);
        // The card component goes on the canvas itself because it closes by deactivating its own
        // object, which takes the backdrop and the box away with it.
        canvas.AddComponent<BriefingCard>();
        return canvas;
    }

    /// <summary>A full screen: a dimmed backdrop that blocks the view's clicks, a framed box with a heading and a note.</summary>
    private static SceneObject Screen(Scene scene, string name, int sortOrder, string heading, string note, Color dim)
    {
        SceneObject canvas = UiKit.Canvas(scene, name, sortOrder);
        // Fills the screen and catches the pointer, so a click beside the box doesn't reach the
        // controls on canvases beneath.
        UiKit.Panel(canvas, "Dim", UiPlace.Fill(), dim, null, catchesPointer: true);
        Image frame = UiKit.Panel(canvas, "Box", UiPlace.Center(0, 0, 520, 420), UiPalette.Panel, UiTextures.Panel);
        // The heading, the note and later the callers' buttons are children of the frame, not of
        // the canvas, so they move with the box. The heading and note take up its upper part;
        // callers place their content from about -20 downwards.
        SceneObject box = frame.SceneObject;
        UiKit.Panel(box, "Edge", UiPlace.At(UiPlace.Top, 0, 12, 400, 4), UiPalette.PanelEdge);
        UiKit.Label(box, "Heading", heading, UiPlace.Center(0, -140, 500, 70), UiPalette.HeadingSize, UiPalette.Text, TextAnchor.MiddleCenter, FontStyle.Bold, shadow: true);
        UiKit.Label(box, "Note", note, UiPlace.Center(0, -72, 460, 50), UiPalette.BodySize, UiPalette.TextMuted);
        return canvas;
    }

    /// <summary>The on-screen controls of a touch screen, drawn faintly; shown only while the player plays by touch.</summary>
    private static void BuildTouchControls(SceneObject canvas)
    {
        var faint = new Color(1f, 1f, 1f, 0.22f);
        var fainter = new Color(1f, 1f, 1f, 0.14f);
        UiKit.Picture(canvas, "MoveRing", UiPlace.At(UiPlace.BottomLeft, 40, -40, 200, 200), UiTextures.Ring, faint);
        // The knob is centred in the ring: 40 + 100 and 100 + 40 both put the centre 140 in from
        // the left and 140 up from the bottom. Changing one size means shifting its offset to
        // match.
        UiKit.Picture(canvas, "MoveKnob", UiPlace.At(UiPlace.BottomLeft, 100, -100, 80, 80), UiTextures.Dot, fainter);
        UiKit.Label(canvas, "MoveLabel", "MOVE", UiPlace.At(UiPlace.BottomLeft, 40, -12, 200, 26), 16, faint);
        (string Label, Vector2 Offset, float Size)[] buttons =
        [
            ("FIRE", new Vector2(-40, -140), 120),
            ("AIM", new Vector2(-180, -150), 84),
            ("JUMP", new Vector2(-58, -290), 84),
            ("RELOAD", new Vector2(-190, -272), 76),
            ("GRENADE", new Vector2(-300, -170), 76),
            ("CROUCH", new Vector2(-300, -290), 76),
            ("RUN", new Vector2(-44, -410), 76),
        ];
        foreach ((string label, Vector2 offset, float size) in buttons)
        {
            // Offsets start from the bottom right corner, so negative values move left and up.
            // Picture and label share one rectangle, which keeps the text centred on its disc at
            // each size.
            UiKit.Picture(canvas, label + "Button", UiPlace.At(UiPlace.BottomRight, offset.X, offset.Y, size, size), UiTextures.Dot, fainter);
            UiKit.Label(canvas, label + "Label", label, UiPlace.At(UiPlace.BottomRight, offset.X, offset.Y, size, size), 14, faint, TextAnchor.MiddleCenter, FontStyle.Bold);
        }
    }
}
