using System.Numerics;
using BenchmarkDotNet.Attributes;
using CreeperHunt.Desktop.Render;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Scenes.Demo;
using CreeperHunt.Platform;
using Raylib_cs;

namespace CreeperHunt.FrameBench;

/// <summary>
/// One frame of a scene (<see cref="SceneName"/>, the Demo by default) through the whole front end (host step, cameras, meshes, lights, particles, canvases,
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
    private readonly List<(Raylib_cs.Mesh Mesh, Texture2D Texture)> batches = new();

    // the weapon camera's meshes in its view (the held weapon, the arms), merged the same way: the engine draws
    // them over the world after a depth clear, with the weapon camera's own projection
    private readonly List<(Raylib_cs.Mesh Mesh, Texture2D Texture)> weaponBatches = new();
    private Matrix4x4 weaponView, weaponProjection;

    // the host meshes the bare sides draw from the front end's cache: merged scenery is not drawn one by one, so
    // the cache would free its meshes after GpuCache.UnusedFrames and the bare sides would draw deleted buffers
    private readonly List<(Platform.Mesh Mesh, Platform.Texture? Texture)> kept = new();
    private Raylib_cs.Material material;
    private Raylib_cs.Material defaultMaterial;
    private Raylib_cs.Material litBatchedMaterial;
    private Matrix4x4 view, projection;
    private bool timingBare;
    private bool stepped;
    private Action? step;
    private long bareStarted;
    private double bareDrawMs, barePresentMs;

    /// <summary>The scene drawn, by name (set before <see cref="Setup"/>; a level stands still with no input).</summary>
    public static string SceneName { get; set; } = "Demo";

    /// <summary>The front end's 3D picture scale (1: full resolution).</summary>
    public static float RenderScale { get; set; } = 1f;

    [GlobalSetup]
    public void Setup()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(1280, 720, "Creeper Hunt frame benchmark");
        engine = SceneCatalog.CreateEngine();
        engine.Ui.ScreenSize = new Vector2(1280f, 720f);
        engine.Scenes.LoadNow(engine.Scenes.IndexOf(SceneName));
        renderer = new FrameRenderer(engine, RenderScale);
        for (int i = 0; i < 30; i++)
        {
            Frame();
        }

        // a level opens on its briefing card, which holds game time until a key closes it: close it as a player
        // does, so that the level is measured as played
        SceneObject? briefing = engine.Scenes.Active.Objects.FirstOrDefault(o => o.Name == CreeperHunt.Game.Content.UI.LevelHud.BriefingName);
        if (briefing != null)
        {
            engine.Input.SetKey(Key.Enter, true);
            Frame();
            engine.Input.SetKey(Key.Enter, false);
            Frame();
            if (briefing.ActiveSelf)
            {
                throw new InvalidOperationException("the level's briefing card did not close");
            }
        }

        // hold the camera still from here on, so both benchmarks draw the same picture
        foreach (DemoOrbit orbit in engine.FindAll<DemoOrbit>())
        {
            orbit.Enabled = false;
        }

        for (int i = 0; i < 300; i++)
        {
            Frame(); // the still scenery merges after StaticBatches.StillFrames, one cell a frame
        }

        if (Environment.GetEnvironmentVariable("FRAME_BENCH_LIST") == "1")
        {
            var names = new Dictionary<string, int>();
            IReadOnlyList<MeshRenderer> all = engine.Render.Renderers;
            for (int i = 0; i < all.Count; i++)
            {
                if (all[i].IsVisible && !renderer.Batches.Covers(i))
                {
                    string k = all[i].Mesh!.Name + "/" + all[i].Material!.Name + (all[i].Material!.Transparent ? " T" : "") + (all[i].Material!.Unlit ? " U" : "");
                    names[k] = names.GetValueOrDefault(k) + 1;
                }
            }

            foreach (KeyValuePair<string, int> kv in names.OrderByDescending(kv => kv.Value))
            {
                Console.WriteLine($"unmerged {kv.Value} {kv.Key}");
            }

            foreach (Canvas c in engine.GetModule<UiSystem>()!.Canvases)
            {
                if (c.IsLive)
                {
                    foreach (UiElement e in c.Elements)
                    {
                        if (e.IsLive)
                        {
                            Console.WriteLine($"canvas {c.SceneObject.Name} {e.GetType().Name} {e.SceneObject.Name} {e.ScreenRect} {(e is Text t ? t.Value : "")}");
                        }
                    }
                }
            }
        }

        Camera camera = engine.MainCamera!;
        view = GlSpace.View(camera.Transform.Position, camera.Transform.Rotation);
        projection = GlSpace.Perspective(camera.FieldOfView, 1280f / 720f, camera.Near, camera.Far);
        Frustum frustum = Frustum.FromViewProjection(view * projection);
        var inView = new List<MeshRenderer>();
        foreach (MeshRenderer r in engine.Render.Renderers)
        {
            if (r.IsVisible && camera.Draws(r.SceneObject.Layer))
            {
                Platform.Material m = r.Material!;
                Matrix4x4 w = r.Transform.LocalToWorld;
                float radius = r.Mesh!.BoundsSize.Length() * 0.5f * MathF.Max(MathF.Max(r.Transform.LossyScale.X, r.Transform.LossyScale.Y), r.Transform.LossyScale.Z);
                if (frustum.Intersects(Vector3.Transform(r.Mesh.BoundsCenter, w), radius))
                {
                    inView.Add(r);
                    visible.Add((renderer.Cache.Get(r.Mesh!), renderer.Cache.Get(m.Texture), SceneDrawer.ToRaylib(m.Color), m.Emission.ToVector4(),
                        new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y), GlSpace.ToRaylib(w)));
                }

                kept.Add((r.Mesh!, m.Texture));
                bare.Add((renderer.Cache.Get(r.Mesh!), renderer.Cache.Get(m.Texture), SceneDrawer.ToRaylib(m.Color), m.Emission.ToVector4(),
                    new Vector4(m.TextureScale, m.TextureOffset.X, m.TextureOffset.Y), GlSpace.ToRaylib(r.Transform.LocalToWorld)));
            }
        }

        material = Raylib.LoadMaterialDefault();
        material.Shader = renderer.Lit.Shader;
        defaultMaterial = Raylib.LoadMaterialDefault();
        litBatchedMaterial = Raylib.LoadMaterialDefault();
        litBatchedMaterial.Shader = renderer.Lit.ShaderFor(textured: true, worldSpace: true, opaque: true); // as the front end draws merged scenery
        BuildBatches(inView, batches);
        BuildWeaponBatches();
    }

    private void BuildWeaponBatches()
    {
        Camera? weapon = engine.Render.Cameras.FirstOrDefault(c => c.ClearMode == CameraClearMode.DepthOnly && c != engine.MainCamera);
        if (weapon == null)
        {
            return;
        }

        weaponView = GlSpace.View(weapon.Transform.Position, weapon.Transform.Rotation);
        weaponProjection = GlSpace.Perspective(weapon.FieldOfView, 1280f / 720f, weapon.Near, weapon.Far);
        Frustum frustum = Frustum.FromViewProjection(weaponView * weaponProjection);
        var inView = new List<MeshRenderer>();
        foreach (MeshRenderer r in engine.Render.Renderers)
        {
            if (r.IsVisible && weapon.Draws(r.SceneObject.Layer))
            {
                Matrix4x4 w = r.Transform.LocalToWorld;
                float radius = r.Mesh!.BoundsSize.Length() * 0.5f * MathF.Max(MathF.Max(r.Transform.LossyScale.X, r.Transform.LossyScale.Y), r.Transform.LossyScale.Z);
                if (frustum.Intersects(Vector3.Transform(r.Mesh.BoundsCenter, w), radius))
                {
                    inView.Add(r);
                    kept.Add((r.Mesh!, r.Material!.Texture));
                }
            }
        }

        WeaponMeshes = inView.Count;
        BuildBatches(inView, weaponBatches);
    }

    /// <summary>Meshes in the weapon camera's view, which <see cref="BareDefaultBatchedWithWeapon"/> adds.</summary>
    public int WeaponMeshes { get; private set; }

    /// <summary>
    /// The meshes in view merged per texture into world-space meshes (material colour baked into the vertex colours,
    /// at most 65535 vertices each): what a hand-written renderer with Raylib's default shader would draw.
    /// </summary>
    private void BuildBatches(List<MeshRenderer> inView, List<(Raylib_cs.Mesh Mesh, Texture2D Texture)> into)
    {
        foreach (IGrouping<Platform.Texture?, MeshRenderer> group in inView.GroupBy(r => r.Material!.Texture))
        {
            var positions = new List<Vector3>();
            var uvs = new List<Vector2>();
            var colors = new List<Raylib_cs.Color>();
            var indices = new List<int>();
            void Flush()
            {
                if (indices.Count > 0)
                {
                    into.Add((Upload(positions, uvs, colors, indices), renderer.Cache.Get(group.Key)));
                }

                positions.Clear();
                uvs.Clear();
                colors.Clear();
                indices.Clear();
            }

            foreach (MeshRenderer r in group)
            {
                Platform.Mesh m = r.Mesh!;
                if (m.VertexCount > ushort.MaxValue)
                {
                    continue;
                }

                if (positions.Count + m.VertexCount > ushort.MaxValue)
                {
                    Flush();
                }

                Matrix4x4 w = r.Transform.LocalToWorld;
                Platform.Color tint = r.Material!.Color;
                Vector2 scale = r.Material.TextureScale, offset = r.Material.TextureOffset;
                int start = positions.Count;
                for (int i = 0; i < m.VertexCount; i++)
                {
                    positions.Add(Vector3.Transform(m.Positions[i], w));
                    uvs.Add((m.Uvs[i] * scale) + offset);
                    Platform.Color c = m.Colors[i] * tint;
                    colors.Add(SceneDrawer.ToRaylib(c));
                }

                foreach (int ix in m.Indices)
                {
                    indices.Add(start + ix);
                }
            }

            Flush();
        }
    }

    private static Raylib_cs.Mesh Upload(List<Vector3> positions, List<Vector2> uvs, List<Raylib_cs.Color> colors, List<int> indices)
    {
        var mesh = new Raylib_cs.Mesh { VertexCount = positions.Count, TriangleCount = indices.Count / 3 };
        mesh.AllocVertices();
        mesh.AllocTexCoords();
        mesh.AllocColors();
        mesh.AllocIndices();
        Span<float> v = mesh.VerticesAs<float>();
        Span<float> t = mesh.TexCoordsAs<float>();
        Span<byte> c = mesh.ColorsAs<byte>();
        Span<ushort> ix = mesh.IndicesAs<ushort>();
        for (int i = 0; i < positions.Count; i++)
        {
            v[i * 3] = positions[i].X;
            v[(i * 3) + 1] = positions[i].Y;
            v[(i * 3) + 2] = positions[i].Z;
            t[i * 2] = uvs[i].X;
            t[(i * 2) + 1] = uvs[i].Y;
            c[i * 4] = colors[i].R;
            c[(i * 4) + 1] = colors[i].G;
            c[(i * 4) + 2] = colors[i].B;
            c[(i * 4) + 3] = colors[i].A;
        }

        for (int i = 0; i < indices.Count; i++)
        {
            ix[i] = (ushort)indices[i];
        }

        Raylib.UploadMesh(ref mesh, false);
        return mesh;
    }

    /// <summary>Vertices and triangles of the batched meshes, for the report.</summary>
    public (int Draws, int Vertices, int Triangles) BatchSize()
    {
        int v = 0, t = 0;
        foreach ((Raylib_cs.Mesh mesh, _) in batches)
        {
            v += mesh.VertexCount;
            t += mesh.TriangleCount;
        }

        return (batches.Count, v, t);
    }

    public int VisibleCount => visible.Count;

    public int EngineDrawCalls => renderer.Scene.DrawCalls;

    /// <summary>One engine frame's screen-layer quads: the runs the painter recorded and the draw calls they went out in.</summary>
    public (int Runs, int DrawCalls) ScreenLayerBatches()
    {
        renderer.Painter.Batch.ResetCount();
        Frame();
        return (renderer.Painter.Batch.Runs, renderer.Painter.Batch.DrawCalls);
    }

    public int EngineVertices => renderer.Scene.Vertices;

    public int EngineTriangles => renderer.Scene.Triangles;

    /// <summary>Whether the engine's frame runs the next step while the rasteriser fills the picture.</summary>
    public bool OverlapsStep => renderer.OverlapsStep;

    public int MergedCells => renderer.Batches.DrawableCount;

    [GlobalCleanup]
    public void Cleanup()
    {
        foreach ((Raylib_cs.Mesh mesh, _) in batches.Concat(weaponBatches))
        {
            Raylib.UnloadMesh(mesh);
        }

        renderer.Dispose();
        Raylib.CloseWindow();
    }

    /// <summary>The front end's frame: host step, then everything drawn from the model.</summary>
    [Benchmark]
    public void DemoFrame() => Frame();

    /// <summary>The front end's frame without its screen layers (HUD canvases, GUI, ads): what they cost.</summary>
    public void EngineNoScreenLayers()
    {
        renderer.DrawsScreenLayers = false;
        Frame();
        renderer.DrawsScreenLayers = true;
    }

    /// <summary>The front end's frame without the sky gradient over the clear: what the sky costs.</summary>
    public void EngineNoSky()
    {
        renderer.Scene.DrawsSky = false;
        Frame();
        renderer.Scene.DrawsSky = true;
    }

    /// <summary>The front end's frame with every mesh at full detail: what the levels of detail save.</summary>
    public void EngineFullDetail()
    {
        renderer.Scene.UsesLods = false;
        Frame();
        renderer.Scene.UsesLods = true;
    }

    /// <summary>The front end's frame with the next step after the picture is shown: what running it during the rasteriser's work saves.</summary>
    public void EngineStepAfterPicture()
    {
        bool overlaps = renderer.OverlapsStep;
        renderer.OverlapsStep = false;
        Frame();
        renderer.OverlapsStep = overlaps;
    }

    /// <summary>The front end's frame with the merged cells under Raylib's default program: what their lighting costs.</summary>
    public void EngineMergedUnlit()
    {
        renderer.Scene.MergedWithDefaultProgram = true;
        Frame();
        renderer.Scene.MergedWithDefaultProgram = false;
    }

    /// <summary>The front end's drawing alone (no host step), to tell its cost and allocations from the host's.</summary>
    [Benchmark]
    public void DrawOnly()
    {
        KeepBareMeshes();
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

    /// <summary>The meshes in view, merged per texture, drawn with Raylib's default shader (no lighting, no fog).</summary>
    [Benchmark]
    public void BareDefaultBatched() => DrawBatched(defaultMaterial, false);

    /// <summary>
    /// As <see cref="BareDefaultBatched"/>, then a depth clear and the weapon camera's meshes in its view (the held
    /// weapon and arms) merged the same way, drawn with its projection: everything the engine's cameras draw.
    /// </summary>
    public void BareDefaultBatchedWithWeapon()
    {
        BeginBareFrame();
        DrawBatches(defaultMaterial, batches);
        Rlgl.DrawRenderBatchActive();
        if (!GlInfo.ClearDepth())
        {
            Rlgl.ColorMask(false, false, false, false);
            Rlgl.ClearScreenBuffers();
            Rlgl.ColorMask(true, true, true, true);
        }

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(weaponProjection));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(weaponView));
        DrawBatches(defaultMaterial, weaponBatches);
        EndBareFrame();
    }

    private unsafe void DrawBatches(Raylib_cs.Material batchMaterial, List<(Raylib_cs.Mesh Mesh, Texture2D Texture)> list)
    {
        for (int i = 0; i < list.Count; i++)
        {
            batchMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = list[i].Texture;
            Raylib.DrawMesh(list[i].Mesh, batchMaterial, Matrix4x4.Identity);
        }
    }

    /// <summary>As <see cref="BareDefaultBatched"/>, with the front end's lit world-space program for opaque surfaces (as its last frame left it): what the lighting costs.</summary>
    [Benchmark]
    public void BareLitBatched() => DrawBatched(litBatchedMaterial, true);

    /// <summary>Opens a bare frame with the camera's matrices and the same raster state as the front end's opaque pass.</summary>
    private void BeginBareFrame()
    {
        bareStarted = timingBare ? System.Diagnostics.Stopwatch.GetTimestamp() : 0;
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
        Rlgl.DisableColorBlend();
    }

    private void EndBareFrame()
    {
        Rlgl.EnableColorBlend();
        Rlgl.SetCullFace(GlSpace.CullFaceForRaylib);
        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        if (!timingBare)
        {
            Raylib.EndDrawing();
            return;
        }

        long drawn = System.Diagnostics.Stopwatch.GetTimestamp();
        Raylib.EndDrawing();
        bareDrawMs += System.Diagnostics.Stopwatch.GetElapsedTime(bareStarted, drawn).TotalMilliseconds;
        barePresentMs += System.Diagnostics.Stopwatch.GetElapsedTime(drawn).TotalMilliseconds;
    }

    /// <summary>Mean milliseconds of a bare side's drawing calls and present over <paramref name="frames"/> frames (timed only here, so its blocks pay nothing).</summary>
    public (double Draw, double Present) BareBreakdown(Action side, int frames)
    {
        timingBare = true;
        bareDrawMs = barePresentMs = 0;
        for (int i = 0; i < frames; i++)
        {
            side();
        }

        timingBare = false;
        return (bareDrawMs / frames, barePresentMs / frames);
    }

    private unsafe void DrawBatched(Raylib_cs.Material batchMaterial, bool lit)
    {
        BeginBareFrame();
        for (int i = 0; i < batches.Count; i++)
        {
            batchMaterial.Maps[(int)MaterialMapIndex.Albedo].Texture = batches[i].Texture;
            if (lit)
            {
                renderer.Lit.SetSurface(false, Vector4.Zero, new Vector4(1f, 1f, 0f, 0f), worldSpace: true, opaque: true);
            }

            Raylib.DrawMesh(batches[i].Mesh, batchMaterial, Matrix4x4.Identity);
        }

        EndBareFrame();
    }

    private unsafe void DrawBare(List<(Raylib_cs.Mesh Mesh, Texture2D Texture, Raylib_cs.Color Color, Vector4 Emission, Vector4 Uv, Matrix4x4 World)> list)
    {
        BeginBareFrame();
        for (int i = 0; i < list.Count; i++)
        {
            (Raylib_cs.Mesh mesh, Texture2D texture, Raylib_cs.Color color, Vector4 emission, Vector4 uv, Matrix4x4 world) = list[i];
            renderer.Lit.SetSurface(false, emission, uv);
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
            material.Maps[(int)MaterialMapIndex.Albedo].Color = color;
            Raylib.DrawMesh(mesh, material, world);
        }

        EndBareFrame();
    }

    // Counted in the engine's frames (a few microseconds), so the bare sides pay nothing for it.
    private void KeepBareMeshes()
    {
        for (int i = 0; i < kept.Count; i++)
        {
            renderer.Cache.Touch(kept[i].Mesh, kept[i].Texture);
        }
    }

    /// <summary>Mean milliseconds of the engine frame's parts over <paramref name="frames"/> frames: host step, drawing calls, present (the swap waits for the rasteriser).</summary>
    public (double Step, double Draw, double Present) Breakdown(int frames)
    {
        double step = 0, draw = 0, present = 0;
        for (int i = 0; i < frames; i++)
        {
            KeepBareMeshes();
            long t0 = System.Diagnostics.Stopwatch.GetTimestamp();
            engine.Step(1f / 60f);
            long t1 = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.Draw();
            Rlgl.DrawRenderBatchActive();
            long t2 = System.Diagnostics.Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            long t3 = System.Diagnostics.Stopwatch.GetTimestamp();
            step += System.Diagnostics.Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            draw += System.Diagnostics.Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            present += System.Diagnostics.Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
        }

        return (step / frames, draw / frames, present / frames);
    }

    // The window's order (see FrameRenderer.EndFrame): the frame drawn, then the next frame's step, on a software
    // rasteriser while it fills the picture, else after the picture is shown; the first frame steps before it draws.
    private void Frame()
    {
        if (!stepped)
        {
            Step();
            stepped = true;
        }

        Raylib.BeginDrawing();
        renderer.Draw();
        renderer.EndFrame(step ??= Step);
    }

    private void Step()
    {
        KeepBareMeshes();
        engine.Step(1f / 60f);
    }
}
