using System.Numerics;
using CreeperHunt.Desktop.Render;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Tests;

/// <summary>
/// The screen layers' quads go to the GPU grouped by texture: runs may only move ahead of earlier runs they do
/// not overlap, so the picture is the one the recorded order gives, in fewer draw calls. And small circles are
/// drawn with fewer segments, no further than an eighth of a pixel inside the true circle.
/// </summary>
public class HudBatchTests
{
    // Runs as "key@x,y,w,h"; the expected order as run indices.
    [Theory]
    [InlineData("1@0,0,10,10 2@2,2,5,5 1@20,0,10,10 2@22,2,5,5", "0 2 1 3", 2)] // panels, then the texts on them
    [InlineData("1@0,0,10,10 2@2,2,5,5 1@3,3,2,2", "0 1 2", 3)] // a panel over a text over a panel: nothing moves
    [InlineData("1@0,0,10,10 1@5,5,10,10 1@50,50,1,1", "0 1 2", 1)] // one texture: one call, in order
    [InlineData("1@0,0,10,10 2@10.5,0,10,10 1@30,0,5,5", "0 2 1", 2)] // within a pixel counts as overlapping ...
    [InlineData("1@0,0,10,10 2@9.5,0,10,10 1@15,0,5,5", "0 1 2", 3)] // ... and the later panel stays above it
    [InlineData("3@0,0,4,4 5@0,0,4,4 3@100,0,4,4 5@100,0,4,4 3@200,0,4,4", "0 2 4 1 3", 2)]
    public void Runs_move_ahead_only_past_runs_they_do_not_overlap(string runs, string expected, int calls)
    {
        (int[] keys, Rect[] bounds) = Parse(runs);
        var order = new RunOrder();

        int[] planned = order.Plan(keys, bounds, reorder: true).ToArray();

        Assert.Equal(expected, string.Join(' ', planned));
        Assert.Equal(calls, order.DrawCalls);
        Assert.Equal(Enumerable.Range(0, keys.Length), order.Plan(keys, bounds, reorder: false).ToArray()); // canvases in the 3D picture
        Assert.Equal(Enumerable.Range(0, keys.Length).Count(i => i == 0 || keys[i] != keys[i - 1]), order.DrawCalls);
    }

    [Fact]
    public void Random_huds_keep_every_overlapping_pair_in_order_and_never_need_more_calls()
    {
        var random = new Random(1234);
        var order = new RunOrder();
        for (int trial = 0; trial < 300; trial++)
        {
            int n = random.Next(1, 90);
            var keys = new int[n];
            var bounds = new Rect[n];
            for (int i = 0; i < n; i++)
            {
                keys[i] = random.Next(1, 5);
                bounds[i] = new Rect(random.Next(0, 400), random.Next(0, 200), random.Next(1, 120), random.Next(1, 60));
            }

            int inOrderCalls = Enumerable.Range(0, n).Count(i => i == 0 || keys[i] != keys[i - 1]);
            int[] planned = order.Plan(keys, bounds, reorder: true).ToArray();

            AssertKeepsPicture(keys, bounds, planned);
            Assert.Equal(Enumerable.Range(0, n).Count(i => i == 0 || keys[planned[i]] != keys[planned[i - 1]]), order.DrawCalls);
            Assert.True(order.DrawCalls <= inOrderCalls, $"trial {trial}: {order.DrawCalls} calls against {inOrderCalls} in order");
        }
    }

    [Fact]
    public void A_level_hud_goes_out_in_at_most_three_fifths_of_the_draw_calls_with_its_picture_kept()
    {
        Engine engine = SceneCatalog.CreateEngine();
        engine.Ui.ScreenSize = new Vector2(1280f, 720f);
        engine.Scenes.LoadNow(engine.Scenes.IndexOf("Level1"));
        CloseBriefing(engine);
        engine.Run(3);
        var keys = new List<int>();
        var bounds = new List<Rect>();
        var textures = new Dictionary<Texture, int>();
        foreach (Canvas canvas in engine.Ui.Canvases.Where(c => c.IsLive))
        {
            foreach (UiElement e in canvas.Elements.Where(e => e.IsLive && e.DrawColor.A8 > 0))
            {
                // a text draws from its font's atlas, a picture from its texture, a plain panel from the shapes texture
                int key = e switch
                {
                    Text t => t.FontStyle is FontStyle.Bold or FontStyle.BoldAndItalic ? -2 : -1,
                    Image { Texture: { } tex } => KeyOf(textures, tex),
                    RawImage { Texture: { } tex } => KeyOf(textures, tex),
                    _ => 0,
                };
                keys.Add(key);
                bounds.Add(e.ScreenRect);
            }
        }

        Assert.True(keys.Count >= 10, $"the level's HUD shows its panels and texts ({keys.Count} elements)");
        var order = new RunOrder();
        int[] planned = order.Plan(keys.ToArray(), bounds.ToArray(), reorder: true).ToArray();
        int inOrderCalls = Enumerable.Range(0, keys.Count).Count(i => i == 0 || keys[i] != keys[i - 1]);

        AssertKeepsPicture(keys.ToArray(), bounds.ToArray(), planned);
        Assert.True(order.DrawCalls <= inOrderCalls * 0.6, $"{order.DrawCalls} draw calls against {inOrderCalls} in recorded order");
    }

    [Theory]
    [InlineData(0.05f, 8)]
    [InlineData(2f, 10)]
    [InlineData(4f, 14)]
    [InlineData(20f, 30)]
    [InlineData(90f, 36)]
    [InlineData(500f, 36)]
    public void Small_circles_get_fewer_segments_within_an_eighth_of_a_pixel(float radius, int expected)
    {
        int n = Painter.CircleSegments(radius);

        Assert.Equal(expected, n);
        Assert.Equal(0, n % 2); // two segments to a quad
        if (n < 36)
        {
            // the middle of each edge lies this far inside the circle
            Assert.InRange(radius * (1f - MathF.Cos(MathF.PI / n)), 0f, Painter.CircleError + 1e-4f);
            Assert.True(n == 8 || radius * (1f - MathF.Cos(MathF.PI / (n - 2))) > Painter.CircleError, "no fewer segments would do");
        }
    }

    private static void CloseBriefing(Engine engine)
    {
        SceneObject card = engine.Scenes.Active.Objects.Single(o => o.Name == Game.Content.UI.LevelHud.BriefingName);
        engine.Step(1f / 60f);
        engine.Input.SetKey(Key.Enter, true);
        engine.Step(1f / 60f);
        engine.Input.SetKey(Key.Enter, false);
        engine.Step(1f / 60f);
        Assert.False(card.ActiveSelf, "the briefing card closed");
    }

    private static int KeyOf(Dictionary<Texture, int> textures, Texture t)
    {
        if (!textures.TryGetValue(t, out int k))
        {
            k = textures.Count + 1;
            textures[t] = k;
        }

        return k;
    }

    // Every pair of runs of different keys that share pixels is drawn in recorded order, and so is every pair of the
    // same key (within a draw call the GPU keeps the order); the plan draws each run exactly once.
    private static void AssertKeepsPicture(int[] keys, Rect[] bounds, int[] planned)
    {
        Assert.Equal(Enumerable.Range(0, keys.Length), planned.OrderBy(i => i));
        var position = new int[keys.Length];
        for (int p = 0; p < planned.Length; p++)
        {
            position[planned[p]] = p;
        }

        for (int j = 0; j < keys.Length; j++)
        {
            for (int i = 0; i < j; i++)
            {
                Rect a = bounds[i], b = bounds[j];
                bool overlap = a.X < b.X + b.Width + 1f && b.X < a.X + a.Width + 1f && a.Y < b.Y + b.Height + 1f && b.Y < a.Y + a.Height + 1f;
                if (overlap)
                {
                    Assert.True(position[i] < position[j], $"run {j} drawn before run {i} it overlaps");
                }
            }
        }
    }

    private static (int[] Keys, Rect[] Bounds) Parse(string runs)
    {
        string[] parts = runs.Split(' ');
        var keys = new int[parts.Length];
        var bounds = new Rect[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            string[] kb = parts[i].Split('@');
            float[] v = kb[1].Split(',').Select(s => float.Parse(s, System.Globalization.CultureInfo.InvariantCulture)).ToArray();
            keys[i] = int.Parse(kb[0], System.Globalization.CultureInfo.InvariantCulture);
            bounds[i] = new Rect(v[0], v[1], v[2], v[3]);
        }

        return (keys, bounds);
    }
}
