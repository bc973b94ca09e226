using System.Numerics;
using CreeperHunt.Platform;
using Raylib_cs;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// Draws one frame of the host's presentation model: every live camera in depth order with its clear, meshes,
/// transparent meshes and world layers, then the screen layers over the whole window.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly Engine engine;
    private readonly List<Camera> cameras = new();
    private readonly List<DepthSlice> slices = new();
    private readonly List<IWorldLayer> worldLayers = new();
    private readonly List<IScreenLayer> screenLayers = new();
    private readonly float fixedPictureScale = 1f;
    private RenderTexture2D target;
    private double lastDrawSeconds;

    /// <param name="fixedScale">A fixed scale of the 3D picture (1: full resolution); null lets a software rasteriser choose it.</param>
    public FrameRenderer(Engine engine, float? fixedScale = null)
    {
        this.engine = engine;
        Cache = new GpuCache();
        Lit = new LitShader();
        Fonts = new FontSet();
        Batches = new StaticBatches(engine, Cache) { FaceColors = Lit.SupportsFaceColors };
        Scene = new SceneDrawer(engine, Cache, Lit, Batches);
        Painter = new Painter(Cache, Fonts);
        var canvases = new CanvasPainter(Painter);
        worldLayers.Add(new ParticleLayer(engine, Cache));
        worldLayers.Add(new WorldUiLayer(engine, canvases));
        screenLayers.Add(new ScreenUiLayer(engine, canvases));
        screenLayers.Add(new GuiLayer(engine, Painter));
        screenLayers.Add(new BusyIndicatorLayer(engine));
        screenLayers.Add(new AdLayer(engine, Painter));
        if (!Lit.IsValid)
        {
            engine.Log.Error("The lighting shader did not compile; surfaces are drawn with Raylib's default shader.");
        }

        string gl = GlInfo.Renderer();
        bool software = GlInfo.IsSoftwareRenderer(gl);
        CanOverlapStep = software && GlInfo.CanFlush;
        OverlapsStep = CanOverlapStep;
        if (fixedScale is { } f)
        {
            fixedPictureScale = f;
            engine.Log.Info($"OpenGL {gl}: the 3D picture is drawn at a fixed {f:0.##} of the window's resolution.");
        }
        else if (software)
        {
            Scale = new RenderScale();
            engine.Log.Info($"Software OpenGL ({gl}): the 3D picture lowers its resolution when frames fall below 60 a second.");
        }
    }

    /// <summary>
    /// Whether <see cref="EndFrame"/> runs the next frame's step while the rasteriser's threads draw this frame,
    /// instead of after the picture is shown: from the start where <see cref="CanOverlapStep"/>; the window turns it
    /// off while the display paces the frames (<see cref="OverlapGuard"/>), the frame bench to weigh it.
    /// </summary>
    public bool OverlapsStep { get; set; }

    /// <summary>Whether <see cref="OverlapsStep"/> can help here: a software rasteriser, and a GL library that takes a flush.</summary>
    public bool CanOverlapStep { get; }

    /// <summary>Dynamic resolution of the 3D picture, on software rasterisers only (null elsewhere).</summary>
    public RenderScale? Scale { get; }

    public GpuCache Cache { get; }

    /// <summary>Still scenery merged per cell and material.</summary>
    public StaticBatches Batches { get; }

    public LitShader Lit { get; }

    public FontSet Fonts { get; }

    public SceneDrawer Scene { get; }

    public Painter Painter { get; }

    /// <summary>Whether the screen layers (canvases, GUI, busy indicator, ads) are drawn over the cameras' picture (the benchmark weighs them).</summary>
    public bool DrawsScreenLayers { get; set; } = true;

    /// <summary>Tells the host the window size before a step, for layouts and pointer hit-tests.</summary>
    public void BeforeStep(Vector2 screenSize) => engine.Ui.ScreenSize = screenSize;

    /// <summary>
    /// Draws the frame; <paramref name="lastFrameSeconds"/> (the previous frame's duration) and
    /// <paramref name="lastCpuSeconds"/> (the previous frame's step and draw calls, without the wait for the
    /// picture) feed the dynamic resolution; without the latter, the draw calls' own time is taken.
    /// </summary>
    public void Draw(double lastFrameSeconds = 0, double lastCpuSeconds = -1)
    {
        long started = System.Diagnostics.Stopwatch.GetTimestamp();
        var render = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Scene.BeginFrame();
        Batches.Update();
        SortCameras();
        if (Scale != null)
        {
            Scale.Floor = engine.Options.RenderScaleFloor;
        }

        if (Scale != null && Scale.Observe(lastFrameSeconds, lastCpuSeconds >= 0 ? lastCpuSeconds : lastDrawSeconds))
        {
            engine.Log.Info($"Dynamic resolution: the 3D picture now at {Scale.Scale:0.0} of the window's.");
        }

        float scale = Scale?.Scale ?? fixedPictureScale;
        if (scale < 1f)
        {
            // the 3D picture at a lower resolution, stretched over the window; screen layers stay sharp
            int w = Math.Max(1, (int)(render.X * scale)), h = Math.Max(1, (int)(render.Y * scale));
            if (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h)
            {
                if (target.Id != 0)
                {
                    Raylib.UnloadRenderTexture(target);
                }

                target = Raylib.LoadRenderTexture(w, h);
                Raylib.SetTextureFilter(target.Texture, Raylib_cs.TextureFilter.Bilinear);
                Raylib.SetTextureWrap(target.Texture, Raylib_cs.TextureWrap.Clamp); // no bleed of the far edge into the near one
            }

            Raylib.BeginTextureMode(target);
            DrawCameras(new Vector2(w, h));
            Raylib.EndTextureMode();
            Rlgl.DisableColorBlend();
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screen.X, screen.Y), Vector2.Zero, 0f, Raylib_cs.Color.White);
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableColorBlend();
        }
        else
        {
            DrawCameras(render);
        }

        for (int i = 0; DrawsScreenLayers && i < screenLayers.Count; i++)
        {
            screenLayers[i].Draw(screen);
        }

        Scene.EndFrame();
        Cache.EndFrame();
        lastDrawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>
    /// Shows the frame drawn since <c>BeginDrawing</c> and runs <paramref name="next"/> (the next frame's input and
    /// step; null after the last frame). With <see cref="OverlapsStep"/>, the drawing goes to the driver first, the
    /// devices are read and <paramref name="next"/> runs while the rasteriser's threads fill the picture, and the
    /// picture is shown after: the step no longer adds to the frame, and input is read as late as before the step.
    /// Otherwise the picture is shown and the devices read (Raylib's <c>EndDrawing</c>), then <paramref name="next"/> runs.
    /// A GPU presents on its own time (and waits for the display's refresh), so there the order stays plain.
    /// </summary>
    public void EndFrame(Action? next)
    {
        if (next != null && OverlapsStep)
        {
            Rlgl.DrawRenderBatchActive();
            GlInfo.Flush();
            Raylib.PollInputEvents();
            next();
            Raylib.SwapScreenBuffer();
            return;
        }

        Raylib.EndDrawing();
        next?.Invoke();
    }

    private void DrawCameras(Vector2 size)
    {
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(12, 14, 20, 255));
        }

        DepthSlices.Assign(cameras, slices);
        for (int i = 0; i < cameras.Count; i++)
        {
            Scene.Draw(cameras[i], size, worldLayers, slices[i]);
        }
    }

    // Depth order; equal depths keep the order in which the cameras went live. Insertion sort: no allocation.
    private void SortCameras()
    {
        cameras.Clear();
        IReadOnlyList<Camera> live = engine.Render.Cameras;
        for (int i = 0; i < live.Count; i++)
        {
            Camera c = live[i];
            int j = cameras.Count;
            cameras.Add(c);
            while (j > 0 && cameras[j - 1].Depth > c.Depth)
            {
                cameras[j] = cameras[j - 1];
                j--;
            }

            cameras[j] = c;
        }
    }

    public void Dispose()
    {
        if (target.Id != 0)
        {
            Raylib.UnloadRenderTexture(target);
        }

        Scene.Dispose();
        Batches.Dispose();
        Fonts.Dispose();
        Lit.Dispose();
        Cache.Dispose();
    }
}
