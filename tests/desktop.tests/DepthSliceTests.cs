using System.Numerics;
using CreeperHunt.Desktop.Render;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Tests;

/// <summary>
/// Depth-only cameras drawn into nearer slices of the depth range instead of clearing depth: what a later camera
/// draws must come out in front of everything drawn before it, and only where the earlier camera cleared.
/// </summary>
public class DepthSliceTests
{
    private const float K = DepthSlices.Step;

    // S: sky clear over the whole window, C: colour clear, D: depth only over the whole window,
    // d: depth only over the left half, L: sky clear over the left half
    [Theory]
    [InlineData("S", "0-1 clears")]
    [InlineData("S D", "1-64 clears, 0-1 keeps")]
    [InlineData("S D D", "2-64 clears, 1-2 keeps, 0-1 keeps")]
    [InlineData("S d", "1-64 clears, 0-1 keeps")]
    [InlineData("D", "0-1 clears")]
    [InlineData("D D", "1-64 clears, 0-1 keeps")]
    [InlineData("S C D", "0-1 clears, 1-64 clears, 0-1 keeps")]
    [InlineData("L D", "0-1 clears, 0-1 clears")]
    [InlineData("S D D D D D D D D D", "0-1 clears, 0-1 clears, 0-1 clears, 0-1 clears, 0-1 clears, 0-1 clears, 0-1 clears, 0-1 clears, 0-1 clears, 0-1 clears")]
    public void Depth_only_cameras_stack_in_nearer_slices_inside_the_camera_before_them(string cameras, string expected)
    {
        var engine = new Engine();
        var list = new List<Camera>();
        foreach (string c in cameras.Split(' '))
        {
            Camera cam = engine.CreateObject(c).AddComponent<Camera>();
            cam.ClearMode = c switch
            {
                "S" or "L" => CameraClearMode.SkyGradient,
                "C" => CameraClearMode.Color,
                _ => CameraClearMode.DepthOnly,
            };
            cam.Viewport = c is "d" or "L" ? new Vector4(0f, 0f, 0.5f, 1f) : new Vector4(0f, 0f, 1f, 1f);
            list.Add(cam);
        }

        var slices = new List<DepthSlice>();
        DepthSlices.Assign(list, slices);
        Assert.Equal(expected, string.Join(", ", slices.Select(Describe)));
    }

    // "1-64": from 1 step to the far end (64 steps); "0-1": the nearest step, or the whole range when it clears alone
    private static string Describe(DepthSlice s)
    {
        string Steps(float v) => v == 1f && s.Near == 0f ? "1" : ((int)MathF.Round(v / K)).ToString(System.Globalization.CultureInfo.InvariantCulture);
        return $"{Steps(s.Near)}-{Steps(s.Far)} {(s.Clears ? "clears" : "keeps")}";
    }

    [Theory]
    [InlineData(0f, 1f)]
    [InlineData(K, 1f)]
    [InlineData(0f, K)]
    [InlineData(K, 2f * K)]
    public void A_projection_in_a_depth_range_keeps_the_picture_and_puts_near_and_far_at_the_ends(float lo, float hi)
    {
        const float near = 0.05f, far = 200f;
        Matrix4x4 proj = GlSpace.Perspective(55f, 16f / 9f, near, far);
        Matrix4x4 sliced = GlSpace.InDepthRange(proj, lo, hi);
        float Depth(Matrix4x4 m, Vector4 eyePoint, out Vector2 ndc)
        {
            Vector4 c = Vector4.Transform(eyePoint, m);
            ndc = new Vector2(c.X / c.W, c.Y / c.W);
            return ((c.Z / c.W) + 1f) * 0.5f;
        }

        // OpenGL eye space looks down -z
        var atNear = new Vector4(0.01f, -0.02f, -near, 1f);
        var atFar = new Vector4(30f, 12f, -far, 1f);
        var between = new Vector4(-1f, 2f, -3f, 1f);
        Assert.Equal(lo, Depth(sliced, atNear, out _), 4);
        Assert.Equal(hi, Depth(sliced, atFar, out _), 3);
        float mid = Depth(sliced, between, out Vector2 slicedXy);
        Assert.InRange(mid, lo, hi);
        Assert.Equal(lo + (Depth(proj, between, out Vector2 wholeXy) * (hi - lo)), mid, 4);
        Assert.Equal(wholeXy, slicedXy);
    }

    [Fact]
    public void In_a_level_the_weapon_camera_draws_in_front_of_the_world_without_a_depth_clear()
    {
        Engine engine = SceneCatalog.CreateEngine();
        engine.Scenes.LoadNow(engine.Scenes.IndexOf("Level1"));
        engine.Run(3);
        IReadOnlyList<Camera> cameras = engine.Render.CamerasByDepth;
        var slices = new List<DepthSlice>();
        DepthSlices.Assign(cameras, slices);

        Assert.Equal(2, cameras.Count);
        Assert.Same(engine.MainCamera, cameras[0]);
        Assert.Equal(CameraClearMode.DepthOnly, cameras[1].ClearMode);
        Assert.Equal(new DepthSlice(K, 1f, true), slices[0]);
        Assert.Equal(new DepthSlice(0f, K, false), slices[1]);

        // what the weapon camera draws within 2 m (the held weapon and arms lie within one) is nearer in a 24-bit
        // depth buffer than the world's nearest point, by more than one step of it
        Camera main = cameras[0], weapon = cameras[1];
        float worldNearest = Window(GlSpace.InDepthRange(GlSpace.Perspective(main.FieldOfView, 16f / 9f, main.Near, main.Far), slices[0].Near, slices[0].Far), main.Near);
        float weaponFarthest = Window(GlSpace.InDepthRange(GlSpace.Perspective(weapon.FieldOfView, 16f / 9f, weapon.Near, weapon.Far), slices[1].Near, slices[1].Far), 2f);
        Assert.True(weaponFarthest + (1f / (1 << 24)) < worldNearest, $"weapon {weaponFarthest} behind world {worldNearest}");
    }

    private static float Window(Matrix4x4 proj, float distance)
    {
        Vector4 c = Vector4.Transform(new Vector4(0f, 0f, -distance, 1f), proj);
        return ((c.Z / c.W) + 1f) * 0.5f;
    }
}
