using System.Numerics;
using BenchmarkDotNet.Attributes;
using CreeperHunt.Desktop.Render;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Scenes.Demo;
using CreeperHunt.Platform;
using Raylib_cs;

namespace CreeperHunt.FrameBench;

/// <summary>
/// One frame of the Demo scene through the whole front end (host step, cameras, meshes, lights, particles, canvases,
/// GUI) against bare Raylib drawing the same uploaded meshes with the same shader, textures, lights, raster state
/// and camera in a plain loop. Both draw into the same 1280×720 window at full resolution and present it; the camera
/// is held still so both see the same picture.
/// </summary>
[MemoryDiagnoser]
public class FrameBenchmarks
{
    private Engine engine = null!;
    private FrameRenderer renderer = null!;
    private readonly List<(Raylib_cs.Mesh Mesh, Texture2D Texture, Raylib_cs.Color Color, Vector4 Emission, Vector4 Uv, Matrix4x4 World)> bare = new();
    private readonly List<(Raylib_cs.Mesh Mesh, Texture2D Texture, Raylib_cs.Color Color, Vector4 Emission, Vector4 Uv, Matrix4x4 World)> visible = new();
    private Raylib_cs.Material material;
    private Matrix4x4 view, projection;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Creeper Hunt frame benchmark");
        engine = SceneCatalog.CreateEngine();
        engine.Ui.ScreenSize = new Vector2(1280f, 720f);
        engine.Scenes.LoadNow(engine.Scenes.IndexOf("Demo"));
        renderer = new FrameRenderer(engine);
        for (int i = 0; i < 30; i++)
        {
            Frame();
        }

        // hold the camera still from here on, so both benchmarks draw the same picture
        foreach (DemoOrbit orbit in engine.FindAll<DemoOrbit>())
        {
            orbit.Enabled = false;
        }

        Camera camera = engine.MainCamera!;
        view = GlSpace.View(camera.Transform.Position, camera.Transform.Rotation);
        projection = GlSpace.Perspective(camera.FieldOfView, 1280f / 720f, camera.Near, camera.Far);
        Frustum frustum = Frustum.FromViewProjection(view * projection);
        foreach (MeshRenderer r in engine.Render.Renderers)
        {
            if (r.IsVisible)
            {
                Platform.Material m = r.Material!;
                Matrix4x4 w = r.Transform.LocalToWorld;
                float radius = r.Mesh!.BoundsSize.Length() * 0.5f * MathF.Max(MathF.Max(r.Transform.LossyScale.X, r.Transform.LossyScale.Y), r.Transform.LossyScale.Z);
                if (frustum.Intersects(Vector3.Transform(r.Mesh.BoundsCenter, w), radius))
                {
                    visible.Add((renderer.Cache.Get(r.Mesh!), renderer.Cache.Get(m.Texture), SceneDrawer.ToRaylib(m.Color), m.Emission.ToVector4(),
                        new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y), GlSpace.ToRaylib(w)));
                }

                bare.Add((renderer.Cache.Get(r.Mesh!), renderer.Cache.Get(m.Texture), SceneDrawer.ToRaylib(m.Color), m.Emission.ToVector4(),
                    new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y), GlSpace.ToRaylib(r.Transform.LocalToWorld)));
            }
        }

        material = Raylib.LoadMaterialDefault();
        material.Shader = renderer.Lit.Shader;
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        renderer.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>The front end's frame: host step, then everything drawn from the model.</summary>
    [Benchmark]
    public void DemoFrame() => Frame();

    /// <summary>The front end's drawing alone (no host step), to tell its cost and allocations from the host's.</summary>
    [Benchmark]
    public void DrawOnly()
    {
        Raylib.BeginDrawing();
        renderer.Draw();
        Raylib.EndDrawing();
    }

    /// <summary>The same meshes drawn by hand: clear, camera, one DrawMesh each, present.</summary>
    [Benchmark(Baseline = true)]
    public void BareRaylib() => DrawBare(bare);

    /// <summary>As <see cref="BareRaylib"/>, but only the meshes in view (the set the front end draws after culling).</summary>
    [Benchmark]
    public void BareRaylibVisibleOnly() => DrawBare(visible);

    private unsafe void DrawBare(List<(Raylib_cs.Mesh Mesh, Texture2D Texture, Raylib_cs.Color Color, Vector4 Emission, Vector4 Uv, Matrix4x4 World)> list)
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Raylib_cs.Color(200, 215, 225, 255));
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(projection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(GlSpace.CullFaceForHostMeshes);
        Rlgl.DisableColorBlend(); // the same raster state as the front end's opaque pass
        for (int i = 0; i < list.Count; i++)
        {
            (Raylib_cs.Mesh mesh, Texture2D texture, Raylib_cs.Color color, Vector4 emission, Vector4 uv, Matrix4x4 world) = list[i];
            renderer.Lit.SetSurface(false, emission, uv);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Raylib.DrawMesh(mesh, material, world);
        }

        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(GlSpace.CullFaceForRaylib);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Raylib.EndDrawing();
    }

    private void Frame()
    {
        engine.Step(1f / 60f);
        Raylib.BeginDrawing();
        renderer.Draw();
        Raylib.EndDrawing();
    }
}
