/*
 * Checks the user interface: click routing, button bindings, layout, fades and draw order. Screen
 * builds an engine with a 1280 by 720 window and one canvas, and Element places a named element on
 * a canvas, so the tests differ mainly in what they stack and where. Layout and hit tests are read
 * straight after a change, while clicks and fades need the engine stepped. Menu records the
 * operations that buttons call, in order, so a test can compare the whole list.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Presentation;

public class UiTests
{
    private const float Dt = 1f / 60f;

    /// <summary>
    /// Buttons find these operations by name through Bind, so renaming one breaks the tests at run
    /// time, not at compile time.
    /// </summary>
    private sealed class Menu : Behaviour
    {
        public List<string> Calls { get; } = new();

        public void PlayBtn() => Calls.Add("play");

        public void LoadLevelBtn(int levelNumber) => Calls.Add($"level {levelNumber}");

        public void LoadButton(string sceneName) => Calls.Add($"load {sceneName}");
    }

    private static (Engine Engine, Canvas Canvas) Screen(int sortOrder = 0, string name = "canvas")
    {
        var engine = new Engine();
        // At this size one layout unit is one pixel, so rectangles in the tests can be compared
        // with the numbers they were given.
        engine.Ui.ScreenSize = new Vector2(1280, 720);
        return (engine, AddCanvas(engine, sortOrder, name));
    }

    private static Canvas AddCanvas(Engine engine, int sortOrder, string name)
    {
        Canvas c = engine.CreateObject(name).AddComponent<Canvas>();
        c.SortOrder = sortOrder;
        return c;
    }

    /// <summary>
    /// The object is parented to the canvas before its rectangle is set. Coordinates run from the
    /// top left, and siblings draw in the order they are created here.
    /// </summary>
    private static T Element<T>(Canvas canvas, string name, float x, float y, float w, float h) where T : UiElement, new()
    {
        SceneObject o = canvas.Engine.CreateObject(name, canvas.Transform);
        T e = o.AddComponent<T>();
        e.Rect.SetRect(x, y, w, h);
        return e;
    }

    [Theory]
    [InlineData(0, "play")]
    [InlineData(3, "level 3")]
    [InlineData(5, "level 5")]
    public void A_button_click_calls_its_bound_operation_with_its_argument(int level, string expected)
    {
        (Engine engine, Canvas canvas) = Screen();
        Menu menu = engine.CreateObject("menu").AddComponent<Menu>();
        Button b = Element<Button>(canvas, "btn", 100, 100, 200, 50);
        // Level 0 marks the case that binds an operation without an argument.
        if (level == 0)
        {
            b.Bind(menu, "PlayBtn");
        }
        else
        {
            b.Bind(menu, "LoadLevelBtn", level);
        }

        // The point lies inside the button, which spans 100 to 300 across and 100 to 150 down. The
        // press is seen by the next step and the release by the one after, so the call needs two
        // steps.
        engine.Input.Click(new Vector2(150, 120));
        engine.Step(Dt);
        Assert.Empty(menu.Calls); // a click lands on release
        Assert.True(b.IsPressed);
        engine.Step(Dt);
        Assert.Equal([expected], menu.Calls);
        // Further steps show that one click doesn't repeat.
        engine.Run(5, Dt);
        Assert.Single(menu.Calls);
    }

    [Fact]
    public void A_string_argument_reaches_the_operation_and_a_missing_operation_is_logged()
    {
        (Engine engine, Canvas canvas) = Screen();
        Menu menu = engine.CreateObject("menu").AddComponent<Menu>();
        Button load = Element<Button>(canvas, "load", 0, 0, 100, 100).Bind(menu, "LoadButton", "Level2");
        load.Click();
        Assert.Equal(["load Level2"], menu.Calls);
        // The unknown name must end in one logged error, not in an exception that would fail the
        // test here.
        Element<Button>(canvas, "bad", 0, 0, 100, 100).Bind(menu, "Nope").Click();
        Assert.Equal(1, engine.Log.ErrorCount);
    }

    [Fact]
    public void The_topmost_canvas_takes_the_click_and_images_block_what_is_below()
    {
        (Engine engine, Canvas low) = Screen(0, "low");
        Canvas high = AddCanvas(engine, 5, "high");
        Menu menu = engine.CreateObject("menu").AddComponent<Menu>();
        Button under = Element<Button>(low, "under", 0, 0, 400, 400).Bind(menu, "LoadLevelBtn", 1);
        Button over = Element<Button>(high, "over", 0, 0, 200, 200).Bind(menu, "LoadLevelBtn", 2);
        Text label = Element<Text>(high, "caption", 0, 0, 200, 200);
        // The caption covers the whole button, yet the lookup at (50, 50) must still find the
        // button it belongs to.
        label.Transform.SetParent(over.Transform, keepWorldPose: false);
        Assert.Same(over, engine.Ui.ButtonAt(new Vector2(50, 50)));
        Assert.Same(under, engine.Ui.ButtonAt(new Vector2(300, 300)));

        // The panel spans 250 to 350 on the higher canvas. It isn't a button, so the lookup finds
        // none instead of falling through to the one below, until RaycastTarget is turned off.
        Image blocker = Element<Image>(high, "panel", 250, 250, 100, 100);
        Assert.Null(engine.Ui.ButtonAt(new Vector2(300, 300)));
        blocker.RaycastTarget = false;
        Assert.Same(under, engine.Ui.ButtonAt(new Vector2(300, 300)));

        high.SceneObject.SetActive(false);
        Assert.Same(under, engine.Ui.ButtonAt(new Vector2(50, 50)));
        Assert.Equal([low], engine.Ui.Canvases);
    }

    [Fact]
    public void Rectangles_scale_with_the_window_and_local_scale_makes_a_fill_bar()
    {
        (Engine engine, Canvas canvas) = Screen();
        // Twice the width and height of the usual window, so a layout unit becomes two pixels.
        engine.Ui.ScreenSize = new Vector2(2560, 1440);
        Assert.Equal(2f, engine.Ui.ScaleFactor, 4);

        Image panel = Element<Image>(canvas, "bar", 0, 0, 0, 0);
        // Anchored to the top right corner: the right edge is 1280 - 10 = 1270 and the left is
        // 1270 - 200 = 1070, then everything is doubled.
        panel.Rect.SetAnchored(new Vector2(1, 0), new Vector2(1, 0), new Vector2(-10, 10), new Vector2(200, 20));
        Assert.Equal(new Rect(2 * 1070, 20, 400, 40), panel.ScreenRect);

        Image fill = Element<Image>(canvas, "fill", 0, 0, 0, 0);
        fill.Transform.SetParent(panel.Transform, keepWorldPose: false);
        fill.Rect.Stretch();
        // Scaling happens about the pivot, so a pivot on the left edge keeps the bar's start in
        // place while its width shrinks from 400 to 100.
        fill.Rect.Pivot = new Vector2(0, 0.5f);
        fill.Transform.LocalScale = new Vector3(0.25f, 1, 1);
        Assert.Equal(new Rect(2140, 20, 100, 40), fill.ScreenRect);

        // A child of a scaled parent is scaled with it.
        panel.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        // The panel's pivot is on its right, so that edge stays at 2540 and half the width starts
        // at 2340. The fill follows: a quarter of 200 is 50.
        Assert.Equal(new Rect(2340, 20, 200, 40), panel.ScreenRect);
        Assert.Equal(new Rect(2340, 20, 50, 40), fill.ScreenRect);
    }

    [Fact]
    public void An_alpha_fade_over_zero_seconds_is_instant_and_one_ignoring_time_scale_runs_when_paused()
    {
        (Engine engine, Canvas canvas) = Screen();
        RawImage blood = Element<RawImage>(canvas, "blood", 0, 0, 1280, 720);
        blood.CrossFadeAlpha(0f, 0f, true);
        Assert.Equal(0f, blood.DrawColor.A);

        engine.Time.Scale = 0f;
        blood.CrossFadeAlpha(1f, 0.5f, ignoreTimeScale: true);
        // Fifteen ticks are 0.25 s, half of the fade, and they count although the time scale is
        // zero.
        engine.Run(15, Dt);
        Assert.Equal(0.5f, blood.Tint.A, 3);
        engine.Run(15, Dt);
        Assert.Equal(1f, blood.Tint.A);
        Assert.False(blood.IsFading);

        blood.CrossFadeAlpha(0f, 0.5f, ignoreTimeScale: false);
        engine.Run(60, Dt);
        Assert.Equal(1f, blood.Tint.A); // game time is stopped
        engine.Time.Scale = 1f;
        // The fade was held, not dropped: once time runs again, 30 ticks cover its full 0.5 s.
        engine.Run(30, Dt);
        Assert.Equal(0f, blood.Tint.A, 4);
    }

    [Fact]
    public void Scrollbar_handle_follows_size_and_value()
    {
        (Engine engine, Canvas canvas) = Screen();
        Scrollbar bar = Element<Scrollbar>(canvas, "scroller", 100, 600, 1000, 20);
        bar.Size = 0.1f;
        bar.Value = 0f;
        // The handle is 0.1 of the bar's 1000, and value 0 puts it at the left end.
        Assert.Equal(new Rect(100, 600, 100, 20), bar.HandleRect);
        bar.Size = 1.5f;
        Assert.Equal(1f, bar.Size);
        bar.Size = 0.5f;
        bar.Value = 1f;
        // The value moves the handle through the free length: 100 + (1000 - 500) × 1 = 600.
        Assert.Equal(new Rect(600, 600, 500, 20), bar.HandleRect);
        _ = engine;
    }

    [Fact]
    public void Elements_draw_depth_first_and_world_canvases_map_to_the_world()
    {
        (Engine engine, Canvas canvas) = Screen();
        Image a = Element<Image>(canvas, "a", 0, 0, 10, 10);
        Text t = Element<Text>(canvas, "t", 0, 0, 10, 10);
        Image child = Element<Image>(canvas, "child", 0, 0, 10, 10);
        // Created last, but as a child of a it must draw right after a and before t.
        child.Transform.SetParent(a.Transform, keepWorldPose: false);
        Assert.Equal(new UiElement[] { a, child, t }, canvas.Elements);

        SceneObject monster = engine.CreateObject("creeper");
        monster.Transform.Position = new Vector3(10, 0, 0);
        Canvas bar = engine.CreateObject("healthbar", monster.Transform).AddComponent<Canvas>();
        bar.RenderMode = CanvasRenderMode.WorldSpace;
        bar.Transform.LocalPosition = new Vector3(0, 2, 0);
        bar.Transform.LocalScale = new Vector3(0.01f, 0.01f, 0.01f);
        bar.Rect.SizeDelta = new Vector2(100, 10);
        // A scale of 0.01 makes the 100 by 10 canvas 1 by 0.1 in the world, centred on (10, 2, 0).
        // Canvas zero is the top left corner, so x is 10 - 0.5 and y is 2 + 0.05.
        Assert.Equal(new Vector3(9.5f, 2.05f, 0f), bar.CanvasToWorld(Vector2.Zero));
        Assert.Contains(bar, engine.Ui.WorldCanvases);
        Assert.DoesNotContain(bar, engine.Ui.Canvases);
    }

    /// <summary>
    /// Letters name canvases by creation. In the second row the orders are a3 b1 c3 d0 e1, giving d
    /// b e a c; moving a to 1 ties it with b and e, and it goes ahead of them because it went live
    /// first.
    /// </summary>
    [Theory]
    [InlineData(new[] { 2, 2, 2 }, "a b c", 3, "b c a")]
    [InlineData(new[] { 3, 1, 3, 0, 1 }, "d b e a c", 1, "d a b e c")]
    [InlineData(new[] { 5, 4, 3, 2 }, "d c b a", 2, "a d c b")]
    [InlineData(new[] { -1, 7, 0, 7 }, "a c b d", 7, "c a b d")]
    public void Screen_canvases_draw_by_sort_order_with_ties_in_the_order_they_went_live(int[] sortOrders, string expected, int firstMovesTo, string expectedAfter)
    {
        var engine = new Engine();
        var canvases = new List<Canvas>();
        for (int i = 0; i < sortOrders.Length; i++)
        {
            canvases.Add(AddCanvas(engine, sortOrders[i], ((char)('a' + i)).ToString()));
            if (i == 0)
            {
                // An order of -5 would put this canvas first in every expected list if it were
                // wrongly included.
                Canvas world = AddCanvas(engine, -5, "world"); // a world-space canvas never draws with the screen ones
                world.RenderMode = CanvasRenderMode.WorldSpace;
            }
        }

        Assert.Equal(expected, string.Join(' ', engine.Ui.Canvases.Select(c => c.Name)));
        Assert.Equal(["world"], engine.Ui.WorldCanvases.Select(c => c.Name));

        canvases[0].SortOrder = firstMovesTo; // shows at the next read
        Assert.Equal(expectedAfter, string.Join(' ', engine.Ui.Canvases.Select(c => c.Name)));
    }
}
