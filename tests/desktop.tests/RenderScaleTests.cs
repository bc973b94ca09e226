using CreeperHunt.Desktop.Render;

namespace CreeperHunt.Desktop.Tests;

/// <summary>Dynamic resolution: slow frames lower the 3D resolution step by step, fast ones bring it back, vsync leaves it.</summary>
public class RenderScaleTests
{
    private static float Run(RenderScale s, double seconds, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            s.Observe(seconds);
        }

        return s.Scale;
    }

    [Fact]
    public void Slow_frames_lower_the_scale_to_its_floor_and_fast_frames_restore_it()
    {
        var s = new RenderScale();
        Assert.Equal(1f, Run(s, 1.0 / 30.0, RenderScale.Window)); // the first frames are not judged
        Assert.Equal(0.9f, Run(s, 1.0 / 30.0, RenderScale.Window), 4);
        Assert.Equal(RenderScale.Min, Run(s, 1.0 / 30.0, 40 * RenderScale.Window), 4);
        Assert.Equal(1f, Run(s, 1.0 / 200.0, 40 * RenderScale.Window), 4);
    }

    [Fact]
    public void A_lower_floor_lets_the_scale_drop_further_and_raising_it_lifts_the_scale_at_once()
    {
        var s = new RenderScale { Floor = 0.5f };
        Assert.Equal(0.5f, Run(s, 1.0 / 30.0, 40 * RenderScale.Window), 4);
        s.Floor = 0.7f;
        Assert.Equal(0.7f, s.Scale, 4);
        Assert.Equal(0.7f, Run(s, 1.0 / 30.0, 40 * RenderScale.Window), 4); // slow frames keep it at the new floor
        s.Floor = 0.5f;
        Assert.Equal(0.7f, s.Scale, 4); // lowering the floor alone changes nothing
    }

    [Theory]
    [InlineData(1.0 / 60.0)] // a 60 Hz display's vsync
    [InlineData(1.0 / 75.0)]
    public void Frames_on_target_keep_the_full_resolution(double seconds) =>
        Assert.Equal(1f, Run(new RenderScale(), seconds, 50 * RenderScale.Window));

    [Fact]
    public void One_slow_hitch_in_a_window_of_fast_frames_does_not_lower_it()
    {
        var s = new RenderScale();
        Run(s, 1.0 / 120.0, RenderScale.Window);
        s.Observe(0.2); // 200 ms hitch (a scene load), among 29 frames of 8 ms: the mean stays under 17 ms
        Assert.Equal(1f, Run(s, 1.0 / 120.0, RenderScale.Window - 1));
    }

    [Fact]
    public void Slow_frames_spent_on_the_drawing_thread_keep_the_full_resolution()
    {
        var s = new RenderScale();
        for (int i = 0; i < 40 * RenderScale.Window; i++)
        {
            s.Observe(1.0 / 30.0, 0.8 / 30.0); // fewer pixels would not help: the draw calls take the time
        }

        Assert.Equal(1f, s.Scale);
        for (int i = 0; i < 2 * RenderScale.Window; i++)
        {
            s.Observe(1.0 / 30.0, 0.2 / 30.0); // now the rasteriser's fill is what the frame waits for
        }

        Assert.True(s.Scale < 1f);
    }

    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("", false)]
    public void Software_rasterisers_are_recognised(string renderer, bool software) =>
        Assert.Equal(software, GlInfo.IsSoftware(renderer));

    [Theory]
    [InlineData("LIBGL_ALWAYS_SOFTWARE", "1", true)]
    [InlineData("LIBGL_ALWAYS_SOFTWARE", "0", false)]
    [InlineData("GALLIUM_DRIVER", "llvmpipe", true)]
    [InlineData("GALLIUM_DRIVER", "iris", false)]
    public void A_software_driver_asked_for_by_the_environment_is_recognised_whatever_the_renderer_string_says(string name, string value, bool software) =>
        Assert.Equal(software, GlInfo.SoftwareDriverRequested(n => n == name ? value : null));
}
