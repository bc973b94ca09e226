/*
 * Checks the immediate-mode GUI: how clicks reach buttons, what gets recorded for drawing, and how
 * the list of controls, the focus frame, texture fitting and skin styles behave. Overlay and Menu
 * are behaviours whose OnGui runs once per GUI event, so a frame makes several passes and a button
 * answers true in just one of them. Tests feed input through the pointer, the GUI event source or
 * a requested click, then step the engine and read the click counters and the recorded commands.
 * Input takes effect only in a later Step or Run, so a step must come between an action and its
 * check.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Presentation;

public class GuiTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Counts OnGui calls and completed clicks. Passes grows by one for each event and not for each
    /// frame, and the texture is drawn on every pass although only repaint records it.
    /// </summary>
    private sealed class Overlay : Behaviour
    {
        public int Clicks { get; private set; }

        public int Passes { get; private set; }

        public Texture Sight { get; } = new(32, 16);

        protected internal override void OnGui()
        {
            Passes++;
            if (Gui.Button(new Rect(0, 0, 100, 30), "Restart"))
            {
                Clicks++;
            }

            Gui.DrawTexture(new Rect(600, 340, 80, 40), Sight, ScaleMode.ScaleToFit);
        }
    }

    [Fact]
    public void A_scene_change_drops_the_old_scenes_gui_before_the_new_scene_is_drawn()
    {
        var engine = new Engine();
        engine.Scenes.Add("Menu", s => s.CreateObject("gui").AddComponent<Overlay>());
        engine.Scenes.Add("Level", _ => { });
        engine.Scenes.LoadNow(0);
        // Drawing the menu first proves that it records commands; without that, the empty list at
        // the end would show nothing.
        engine.Step(Dt);
        Assert.NotEmpty(engine.Gui.Commands);

        // The load takes effect at the end of this frame, after the menu's GUI passes have recorded their commands.
        engine.Scenes.Load(1);
        // This single step draws the old menu and then activates "Level", so the commands recorded
        // early in the frame have to be cleared by its end.
        engine.Step(Dt);

        Assert.Equal("Level", engine.Scenes.Active.Name);
        Assert.Empty(engine.Gui.Commands);
    }

    [Fact]
    public void A_gui_button_reports_one_click_and_repaint_records_draw_commands()
    {
        var engine = new Engine();
        Overlay o = engine.CreateObject("gui").AddComponent<Overlay>();
        engine.Step(Dt);
        engine.Input.Click(new Vector2(50, 15));
        // Five frames leave room for the press, the release and some idle passes, so a click
        // counted twice would show up.
        engine.Run(5, Dt);
        Assert.Equal(1, o.Clicks);

        // Several frames have been drawn, yet there are only two commands, one for each control:
        // the list holds the latest repaint and does not pile up.
        Assert.Equal(2, engine.Gui.Commands.Count);
        GuiDrawCommand button = engine.Gui.Commands[0];
        Assert.Equal(GuiDrawKind.Button, button.Kind);
        Assert.Equal("Restart", button.Content.Text);
        Assert.Equal(new Rect(600, 340, 80, 40), engine.Gui.Commands[1].Rect); // 2:1 fits 80 × 40 exactly
    }

    [Fact]
    public void A_press_that_starts_outside_the_button_is_not_a_click()
    {
        var engine = new Engine();
        Overlay o = engine.CreateObject("gui").AddComponent<Overlay>();
        engine.Step(Dt);
        // The pointer goes down at (500, 500), is dragged to (50, 15) inside the 100 by 30 button,
        // and is let go there. A click needs both the press and the release on the button, so the
        // release alone counts for nothing.
        engine.Input.SetPointer(new Vector2(500, 500), true);
        engine.Step(Dt);
        engine.Input.SetPointer(new Vector2(50, 15), true);
        engine.Step(Dt);
        engine.Input.SetPointer(new Vector2(50, 15), false);
        engine.Run(2, Dt);
        Assert.Equal(0, o.Clicks);
    }

    [Fact]
    public void Events_from_the_front_end_drive_the_passes()
    {
        var engine = new Engine();
        Overlay o = engine.CreateObject("gui").AddComponent<Overlay>();
        engine.Step(Dt);
        var down = new GuiEvent(GuiEventType.PointerDown, new Vector2(10, 10));
        var up = new GuiEvent(GuiEventType.PointerUp, new Vector2(12, 12));
        // The source supplies the frame's whole event list, and OnGui runs once for each entry:
        // four events, four passes. Press and release differ by two pixels but both fall on the
        // button, so they make one click.
        engine.GuiEventSource = () => [GuiEvent.Layout, down, up, GuiEvent.Repaint];
        int before = o.Passes;
        engine.Step(Dt);
        Assert.Equal(before + 4, o.Passes);
        Assert.Equal(1, o.Clicks);
    }

    /// <summary>Two buttons side by side, the right one the way back, and a third drawn while the GUI is disabled.</summary>
    private sealed class Menu : Behaviour
    {
        public static readonly Rect Play = new(10, 10, 100, 40);
        public static readonly Rect Back = new(120, 10, 100, 40);
        public static readonly Rect Off = new(230, 10, 100, 40);

        public int PlayClicks { get; private set; }

        public int BackClicks { get; private set; }

        public int OffClicks { get; private set; }

        protected internal override void OnGui()
        {
            PlayClicks += Gui.Button(Play, "Play") ? 1 : 0;
            // With no text to show, the control is listed under its style's name, "back".
            BackClicks += Gui.Button(Back, GuiContent.None, new GuiStyle("back")) ? 1 : 0;
            // Marks the control drawn just before it, so it has to stay directly after the Back
            // button.
            Gui.MarkBack();
            Gui.Enabled = false;
            OffClicks += Gui.Button(Off, "Off") ? 1 : 0;
            Gui.MarkBack(); // drawn disabled: marks nothing
            Gui.Enabled = true;
        }
    }

    [Fact]
    public void The_gui_lists_its_clickable_controls_clicks_one_through_its_passes_and_frames_the_focused_one()
    {
        var engine = new Engine();
        Menu m = engine.CreateObject("gui").AddComponent<Menu>();
        engine.Run(2, Dt);
        // "Off" is missing because it was drawn disabled: the list holds only controls that can be
        // clicked, in the order they were drawn.
        Assert.Equal(
            [new GuiControl(Menu.Play, "Play"), new GuiControl(Menu.Back, "back", IsBack: true)],
            engine.Gui.Controls);

        // Only asks for the click; the passes of the next step carry it out. The three frames
        // after that show it is not repeated.
        engine.Gui.Click(Menu.Back);
        engine.Step(Dt);
        engine.Run(3, Dt);
        Assert.Equal((0, 1, 0), (m.PlayClicks, m.BackClicks, m.OffClicks));

        // A click on the disabled button's rectangle reaches it as the mouse's would: not at all.
        engine.Gui.Click(Menu.Off);
        engine.Run(2, Dt);
        Assert.Equal((0, 1, 0), (m.PlayClicks, m.BackClicks, m.OffClicks));

        engine.Gui.FocusFrame = Menu.Play;
        engine.Step(Dt);
        // Menu draws no textures of its own, so the textures in the focus colour are exactly the
        // bars of the frame.
        Rect[] bars = engine.Gui.Commands.Where(c => c.Kind == GuiDrawKind.Texture && c.Color == engine.Gui.FocusColor).Select(c => c.Rect).ToArray();
        float t = engine.Gui.FocusThickness;
        // Top, bottom, left and right bars, all lying outside the control. The top and bottom ones
        // reach t past each side and so cover the corners. The far edges come from the rectangle:
        // 10 + 40 = 50 down and 10 + 100 = 110 across.
        Assert.Equal(
            [new Rect(10 - t, 10 - t, 100 + (2 * t), t), new Rect(10 - t, 50, 100 + (2 * t), t), new Rect(10 - t, 10, t, 40), new Rect(110, 10, t, 40)],
            bars);
        // Commands are drawn in list order, so a higher index ends up on top.
        int playAt = engine.Gui.Commands.ToList().FindIndex(c => c.Rect == Menu.Play);
        int frameAt = engine.Gui.Commands.ToList().FindIndex(c => c.Rect == bars[0]);
        Assert.True(frameAt > playAt, "the frame is drawn over its control");

        engine.Gui.FocusFrame = null;
        engine.Step(Dt);
        Assert.DoesNotContain(engine.Gui.Commands, c => c.Kind == GuiDrawKind.Texture);
    }

    /// <summary>
    /// A requested click brings its own press and release. They must not replace the place where
    /// the real mouse press began, or letting the mouse go over "Play" would count as a second
    /// click.
    /// </summary>
    [Fact]
    public void A_click_asked_for_while_the_mouse_is_held_elsewhere_leaves_that_press_starting_where_it_did()
    {
        var engine = new Engine();
        Menu m = engine.CreateObject("gui").AddComponent<Menu>();
        engine.Step(Dt);
        engine.Input.SetPointer(new Vector2(500, 500), true); // pressed away from every control, and held
        engine.Step(Dt);
        engine.Gui.Click(Menu.Play); // Enter on the focused "Play"
        engine.Step(Dt);
        Assert.Equal(1, m.PlayClicks);

        engine.Input.SetPointer(Menu.Play.Center, true); // the held mouse comes onto "Play" and lets go there
        engine.Step(Dt);
        engine.Input.SetPointer(Menu.Play.Center, false);
        engine.Run(2, Dt);
        Assert.Equal(1, m.PlayClicks); // the mouse's press began outside it: no second click
    }

    [Fact]
    public void A_click_asked_for_in_a_frame_without_gui_passes_is_dropped_not_given_to_the_next_scenes_screen()
    {
        // Both scenes use Menu, so "Play" sits at the same rectangle in each, and a click kept
        // over from the title would land on the level's button.
        var engine = new Engine();
        engine.Scenes.Add("Title", s => s.CreateObject("title").AddComponent<Menu>());
        engine.Scenes.Add("Level", s => s.CreateObject("pause").AddComponent<Menu>());
        engine.Scenes.LoadNow(0);
        engine.Run(2, Dt);
        Assert.Contains(new GuiControl(Menu.Play, "Play"), engine.Gui.Controls);

        // The title screen goes at the end of a frame it was drawn in; in the next frame, which has no GUI passes, a
        // focus holding that frame's controls clicks "Play" as the level loads.
        engine.Destroy(engine.FindObject("title")!);
        engine.Step(Dt);
        Assert.Contains(new GuiControl(Menu.Play, "Play"), engine.Gui.Controls);
        engine.Gui.Click(Menu.Play);
        engine.Scenes.Load(1);
        // Nothing draws a GUI in this frame, so no pass can take the click, and "Level" becomes
        // active at its end. The click has to be dropped here; the three frames below would bring
        // out one that was kept.
        engine.Step(Dt);
        Menu level = engine.FindAll<Menu>().Single();
        engine.Run(3, Dt);

        Assert.Equal((0, 0), (level.PlayClicks, level.BackClicks));
        Assert.Equal([new GuiControl(Menu.Play, "Play"), new GuiControl(Menu.Back, "back", IsBack: true)], engine.Gui.Controls);
    }

    /// <summary>
    /// A 64 by 64 texture goes into a 200 by 100 area. ScaleToFit takes the smaller scale, giving
    /// 100 by 100 centred at x = (200 - 100) / 2 = 50. ScaleAndCrop takes the larger, giving 200 by
    /// 200, of which half the height shows: v runs from 0.25 for 0.5.
    /// </summary>
    [Theory]
    [InlineData(ScaleMode.StretchToFill, 0, 0, 200, 100, 0, 0, 1, 1)]
    [InlineData(ScaleMode.ScaleToFit, 50, 0, 100, 100, 0, 0, 1, 1)]
    [InlineData(ScaleMode.ScaleAndCrop, 0, 0, 200, 100, 0, 0.25f, 1, 0.5f)]
    public void Draw_texture_scale_modes(ScaleMode mode, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        (Rect r, Rect uv) = ImmediateGui.Fit(new Rect(0, 0, 200, 100), 64, 64, mode);
        Assert.Equal(new Rect(x, y, w, h), r);
        Assert.Equal(new Rect(u, v, uw, vh), uv);
    }

    [Fact]
    public void Custom_styles_of_the_skin_are_found_by_index_and_name()
    {
        var engine = new Engine();
        var skin = new GuiSkin("menu");
        for (int i = 0; i < 11; i++)
        {
            skin.CustomStyles.Add(new GuiStyle($"style{i}"));
        }

        engine.Gui.Skin = skin;
        Assert.Equal("style7", engine.Gui.CustomStyle(7).Name);
        Assert.Same(skin.CustomStyles[9], skin.FindStyle("style9"));
        // Eleven styles give indexes 0 to 10, so 11 is one past the end. The lookup falls back to
        // the skin's button style and logs a warning, the only one in this test, since the valid
        // lookups log none.
        Assert.Same(skin.Button, engine.Gui.CustomStyle(11));
        Assert.Equal(1, engine.Log.WarningCount);
    }
}
