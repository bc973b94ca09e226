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
    private readonly List<IWorldLayer> worldLayers = new();
    private readonly List<IScreenLayer> screenLayers = new();

    public FrameRenderer(Engine engine)
    {
        this.engine = engine;
        Cache = new GpuCache();
        Lit = new LitShader();
        Fonts = new FontSet();
        Scene = new SceneDrawer(engine, Cache, Lit);
        Painter = new Painter(Cache, Fonts);
        var canvases = new CanvasPainter(Painter);
        worldLayers.Add(new ParticleLayer(engine, Cache));
        worldLayers.Add(new WorldUiLayer(engine, canvases));
        screenLayers.Add(new ScreenUiLayer(engine, canvases));
        screenLayers.Add(new GuiLayer(engine, Painter));
        screenLayers.Add(new BusyIndicatorLayer(engine));
        if (!Lit.IsValid)
        {
            engine.Log.Error("The lighting shader did not compile; surfaces are drawn with Raylib's default shader.");
        }
    }

    public GpuCache Cache { get; }

    public LitShader Lit { get; }

    public FontSet Fonts { get; }

    public SceneDrawer Scene { get; }

    public Painter Painter { get; }

    /// <summary>Tells the host the window size before a step, for layouts and pointer hit-tests.</summary>
    public void BeforeStep(Vector2 screenSize) => engine.Ui.ScreenSize = screenSize;

    public void Draw()
    {
        var render = new Vector2(Raylib.GetRenderWidth(), Raylib.GetRenderHeight());
        var screen = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
        Scene.BeginFrame();
        SortCameras();
        if (cameras.Count == 0)
        {
            Raylib.ClearBackground(new Raylib_cs.Color(12, 14, 20, 255));
        }

        for (int i = 0; i < cameras.Count; i++)
        {
            Scene.Draw(cameras[i], render, worldLayers);
        }

        for (int i = 0; i < screenLayers.Count; i++)
        {
            screenLayers[i].Draw(screen);
        }

        Cache.EndFrame();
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
        Scene.Dispose();
        Fonts.Dispose();
        Lit.Dispose();
        Cache.Dispose();
    }
}
