using System.Numerics;
using CreeperHunt.Platform;
using Raylib_cs;
using PColor = CreeperHunt.Platform.Color;
using RColor = Raylib_cs.Color;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// Draws the 3D picture of one camera: its clear (colour, sky gradient or depth only), then the opaque mesh
/// renderers its culling mask takes, then the transparent ones back to front, under the scene's lights and fog.
/// Works on lists kept between frames: nothing is allocated per frame once the meshes are uploaded.
/// </summary>
internal sealed class SceneDrawer : IDisposable
{
    private readonly Engine engine;
    private readonly GpuCache cache;
    private readonly LitShader lit;
    private readonly StaticBatches? batches;
    private readonly MovingBatches moving;
    private readonly List<(float Distance, StaticBatches.Group Group, Raylib_cs.Mesh Mesh, bool FaceColors)> merged = new();
    private readonly List<(float Distance, MeshRenderer Renderer, Platform.Mesh Mesh)> transparent = new();
    private readonly Light?[] nearPoints = new Light?[LitShader.MaxPointLights];
    private readonly float[] nearPointDist = new float[LitShader.MaxPointLights];
    private readonly Light?[] nearSpots = new Light?[LitShader.MaxSpotLights];
    private readonly float[] nearSpotDist = new float[LitShader.MaxSpotLights];
    private Raylib_cs.Material material;
    private Raylib_cs.Material unlitMaterial;
    private readonly Shader defaultShader;

    public SceneDrawer(Engine engine, GpuCache cache, LitShader lit, StaticBatches? batches = null)
    {
        this.engine = engine;
        this.cache = cache;
        this.lit = lit;
        this.batches = batches;
        moving = new MovingBatches(cache);
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit.Shader;
        unlitMaterial = Raylib.LoadMaterialDefault();
        defaultShader = unlitMaterial.Shader; // Raylib's own, which it frees itself
        unlitMaterial.Shader = lit.Unlit;
    }

    /// <summary>Draw calls issued in the last frame (for the benchmark and the log).</summary>
    public int DrawCalls { get; private set; }

    public Matrix4x4 LastViewProjection { get; private set; }

    /// <summary>Whether a sky-gradient camera draws its gradient over the clear (the benchmark weighs it).</summary>
    public bool DrawsSky { get; set; } = true;

    /// <summary>Whether renderers and merged cells draw their coarser levels of detail from afar (the benchmark weighs them).</summary>
    public bool UsesLods { get; set; } = true;

    /// <summary>
    /// For the benchmark only: merged cells drawn with Raylib's default program (texture times vertex colour, no
    /// light or fog) instead of the lit one, to weigh what their lighting costs. The picture is wrong meanwhile.
    /// </summary>
    public bool MergedWithDefaultProgram { get; set; }

    /// <summary>Vertices sent in the last frame's mesh draws (for the benchmark).</summary>
    public int Vertices { get; private set; }

    /// <summary>Triangles sent in the last frame's mesh draws (for the benchmark).</summary>
    public int Triangles { get; private set; }

    public void BeginFrame()
    {
        DrawCalls = 0;
        Vertices = 0;
        Triangles = 0;
    }

    /// <summary>After the frame's cameras: lets the moving batches forget renderers long gone.</summary>
    public void EndFrame() => moving.EndFrame();

    /// <summary>Draws one camera into its viewport of a window of <paramref name="render"/> pixels, into the whole depth range.</summary>
    public void Draw(Camera camera, Vector2 render, IReadOnlyList<IWorldLayer> layers) => Draw(camera, render, layers, DepthSlice.Whole);

    /// <summary>Draws one camera into its viewport, its depths in <paramref name="slice"/> (see <see cref="DepthSlices"/>).</summary>
    public void Draw(Camera camera, Vector2 render, IReadOnlyList<IWorldLayer> layers, DepthSlice slice)
    {
        Vector4 vp = camera.Viewport;
        int px = (int)MathF.Round(vp.X * render.X), py = (int)MathF.Round(vp.Y * render.Y);
        int pw = Math.Max(1, (int)MathF.Round(vp.Z * render.X)), ph = Math.Max(1, (int)MathF.Round(vp.W * render.Y));
        Vector3 eye = camera.Transform.Position;
        Quaternion rot = camera.Transform.Rotation;

        Raylib.BeginScissorMode(px, py, pw, ph);
        Clear(camera, slice.Clears);

        Matrix4x4 view = GlSpace.View(eye, rot);
        Matrix4x4 proj = GlSpace.Perspective(camera.FieldOfView, pw / (float)ph, camera.Near, Math.Max(camera.Near * 2f, camera.Far * engine.Options.DrawDistanceShare));
        Matrix4x4 viewProj = view * proj;
        LastViewProjection = viewProj;
        Frustum frustum = Frustum.FromViewProjection(viewProj);

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(px, (int)render.Y - (py + ph), pw, ph);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(slice == DepthSlice.Whole ? proj : GlSpace.InDepthRange(proj, slice.Near, slice.Far)));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(view));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(GlSpace.CullFaceForHostMeshes);

        SetLighting(eye);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend(); // opaque surfaces: blending costs a software rasteriser a read of every pixel
        transparent.Clear();
        IReadOnlyList<MeshRenderer> renderers = engine.Render.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            MeshRenderer r = renderers[i];
            if (!r.IsVisible || !camera.Draws(r.SceneObject.Layer) || (batches != null && batches.Covers(i)))
            {
                continue;
            }

            Matrix4x4 world = r.Transform.LocalToWorld;
            if (!InView(r.Mesh!, world, frustum, out Vector3 centre, out float radius))
            {
                cache.Touch(r.Mesh!, r.Material!.Texture);
                continue;
            }

            Platform.Material m = r.Material!;
            Platform.Mesh mesh = r.Lods.Count == 0 || !UsesLods ? r.Mesh! : r.MeshAt(MathF.Max(0f, Vector3.Distance(centre, eye) - radius))!;
            if (m.Transparent || m.Additive || m.Color.A < 0.999f)
            {
                transparent.Add((Vector3.DistanceSquared(centre, eye), r, mesh));
                continue;
            }

            if (MovingBatches.Takes(r, m) && moving.Add(r, m, world))
            {
                continue;
            }

            DrawRenderer(mesh, m, world, opaque: true);
        }

        material.Shader = lit.WorldShader; // merged meshes come in world space
        (int movingDraws, int movingVertices, int movingTriangles) = moving.Draw(ref material, lit);
        Triangles += movingTriangles;
        DrawCalls += movingDraws;
        Vertices += movingVertices;
        if (batches != null)
        {
            DrawMerged(camera, frustum, eye);
        }

        material.Shader = lit.Shader;
        if (camera.ClearMode == CameraClearMode.SkyGradient && DrawsSky)
        {
            DrawSkyBehind(camera, px, py, pw, ph, rot, view);
        }

        Rlgl.EnableColorBlend();
        if (transparent.Count > 0)
        {
            transparent.Sort(static (a, b) => b.Distance.CompareTo(a.Distance));
            Rlgl.DisableDepthMask();
            for (int i = 0; i < transparent.Count; i++)
            {
                (_, MeshRenderer r, Platform.Mesh mesh) = transparent[i];
                Platform.Material m = r.Material!;
                Rlgl.SetBlendMode(m.Additive ? BlendMode.Additive : BlendMode.Alpha);
                DrawRenderer(mesh, m, r.Transform.LocalToWorld, opaque: false);
            }

            Rlgl.SetBlendMode(BlendMode.Alpha);
            Rlgl.EnableDepthMask();
        }

        Rlgl.SetCullFace(GlSpace.CullFaceForRaylib);
        for (int i = 0; i < layers.Count; i++)
        {
            layers[i].Draw(camera, eye, rot, viewProj);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, (int)render.X, (int)render.Y);
        Raylib.EndScissorMode();
    }

    /// <summary>The merged cells of still scenery in view, nearest first (the depth test then skips hidden pixels).</summary>
    private unsafe void DrawMerged(Camera camera, Frustum frustum, Vector3 eye)
    {
        merged.Clear();
        IReadOnlyList<StaticBatches.Group> groups = batches!.Drawable;
        for (int i = 0; i < groups.Count; i++)
        {
            StaticBatches.Group g = groups[i];
            if (!camera.Draws(g.Key.Layer))
            {
                continue;
            }

            float distance = UsesLods ? MathF.Max(0f, Vector3.Distance(g.Centre, eye) - g.Radius) : 0f;
            foreach ((Raylib_cs.Mesh mesh, Vector3 centre, float radius, bool faceColors) in g.MeshesAt(distance))
            {
                if (frustum.Intersects(centre, radius))
                {
                    merged.Add((MathF.Max(0f, Vector3.Distance(centre, eye) - radius), g, mesh, faceColors));
                }
            }
        }

        merged.Sort(static (a, b) => a.Distance.CompareTo(b.Distance));
        for (int i = 0; i < merged.Count; i++)
        {
            (_, StaticBatches.Group g, Raylib_cs.Mesh mesh, bool faceColors) = merged[i];
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = batches.TextureOf(g);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = RColor.White;
            bool textured = g.Key.Texture != null;
            if (MergedWithDefaultProgram)
            {
                material.Shader = defaultShader;
            }
            else
            {
                material.Shader = lit.ShaderFor(textured, worldSpace: true, opaque: true, faceColors);
                lit.SetSurface(false, g.Key.Emission.ToVector4(), new Vector4(1f, 1f, 0f, 0f), worldSpace: true, textured, opaque: true, faceColors);
            }

            if (g.Key.DoubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }

            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            DrawCalls++;
            Vertices += mesh.VertexCount;
            Triangles += mesh.TriangleCount;
            if (g.Key.DoubleSided)
            {
                Rlgl.EnableBackfaceCulling();
            }
        }
    }

    private static void Clear(Camera camera, bool clearsDepth)
    {
        switch (camera.ClearMode)
        {
            case CameraClearMode.DepthOnly:
                if (!clearsDepth)
                {
                    break; // drawn into a nearer slice of the depth range instead
                }

                Rlgl.DrawRenderBatchActive();
                if (!GlInfo.ClearDepth())
                {
                    Rlgl.ColorMask(false, false, false, false);
                    Rlgl.ClearScreenBuffers();
                    Rlgl.ColorMask(true, true, true, true);
                }

                break;
            case CameraClearMode.Color:
                Raylib.ClearBackground(ToRaylib(camera.BackgroundColor));
                break;
            default:
                Raylib.ClearBackground(ToRaylib(camera.SkyBottom)); // the gradient above the horizon follows the opaque pass
                break;
        }
    }

    /// <summary>
    /// The sky: the bottom colour at and below the horizon (the clear), blending to the top colour towards the
    /// zenith. Drawn after the opaque surfaces just in front of the far plane, so the depth test skips every
    /// pixel they cover (the sky was a full extra layer of pixels for a software rasteriser).
    /// </summary>
    private void DrawSkyBehind(Camera camera, int px, int py, int pw, int ph, Quaternion rot, Matrix4x4 view)
    {
        RColor bottom = ToRaylib(camera.SkyBottom);
        Vector3 forward = Vector3.Transform(MathX.Forward, rot);
        float halfFov = camera.FieldOfView * 0.5f * MathX.Deg2Rad;
        float elevation = MathF.Asin(Math.Clamp(forward.Y, -1f, 1f));
        float horizonY = py + (ph * 0.5f) + (MathF.Tan(elevation) / MathF.Tan(halfFov) * ph * 0.5f);
        if (elevation > (MathF.PI / 2f) - halfFov)
        {
            horizonY = py + ph; // looking steeply up: the horizon is below the picture
        }

        if (horizonY <= py)
        {
            return;
        }

        float t = MathF.Pow(MathX.Clamp01(MathF.Sin(MathF.Min(elevation + halfFov, MathF.PI / 2f)) / 0.8f), 0.8f);
        RColor topColor = ToRaylib(PColor.Lerp(camera.SkyBottom, camera.SkyTop, t));
        int h = (int)MathF.Ceiling(MathF.Min(horizonY, py + ph) - py);
        if (horizonY > py + ph)
        {
            // the horizon lies below the picture: its bottom edge shows the colour part-way up
            float eBottom = elevation - halfFov;
            float tb = MathF.Pow(MathX.Clamp01(MathF.Sin(MathF.Max(eBottom, 0f)) / 0.8f), 0.8f);
            bottom = ToRaylib(PColor.Lerp(camera.SkyBottom, camera.SkyTop, tb));
        }

        Rlgl.DrawRenderBatchActive();

        // pixel coordinates of the camera's viewport; Raylib's shapes start at z = -1 after a flush, which this
        // projection puts at a depth of 1 - 1e-6: behind everything drawn, in front of the cleared depth
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PushMatrix();
        Rlgl.LoadIdentity();
        Rlgl.Ortho(px, px + pw, py + ph, py, 0.0, 1.000001);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity(); // (pushing the model-view matrix would only move Raylib's shapes on the processor)
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        bool own = lit.Sky.Id != Rlgl.GetShaderIdDefault();
        if (own)
        {
            Raylib.BeginShaderMode(lit.Sky);
        }

        Raylib.DrawRectangleGradientV(px, py, pw, h, topColor, bottom);
        Rlgl.DrawRenderBatchActive();
        if (own)
        {
            Raylib.EndShaderMode();
        }

        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.MultMatrixf(GlSpace.ToRaylib(view));
    }

    private void SetLighting(Vector3 eye)
    {
        SceneEnvironment env = engine.Render.Environment;
        Light? sun = engine.Render.Sun;
        Array.Clear(nearPoints);
        Array.Clear(nearSpots);
        int points = 0, spots = 0;
        IReadOnlyList<Light> lights = engine.Render.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l == sun || l.Type == LightType.Directional || l.Intensity <= 0f)
            {
                continue;
            }

            // Nearest lights win; a light's reach counts against its distance.
            float d = Vector3.Distance(l.Transform.Position, eye) - l.Range;
            if (l.Type == LightType.Point)
            {
                points = Insert(nearPoints, nearPointDist, points, l, d);
            }
            else
            {
                spots = Insert(nearSpots, nearSpotDist, spots, l, d);
            }
        }

        int mode = env.Fog switch
        {
            FogMode.Linear => 1,
            FogMode.Exponential => 2,
            FogMode.ExponentialSquared => 3,
            _ => 0,
        };
        lit.Use(points > 0, spots > 0, mode);
        material.Shader = lit.Shader;
        Vector3 ambient = Rgb(env.AmbientColor);
        lit.SetCamera(eye);
        lit.SetAmbient(ambient * 1.1f, ambient * 0.7f);
        if (sun != null)
        {
            lit.SetSun(sun.Direction, Rgb(sun.Color) * sun.Intensity);
        }
        else
        {
            lit.SetSun(-Vector3.UnitY, Vector3.Zero);
        }

        lit.SetFog(env.FogDensity, env.FogStart, env.FogEnd, Rgb(env.FogColor));

        for (int i = 0; i < points; i++)
        {
            Light l = nearPoints[i]!;
            lit.SetPointLight(i, l.Transform.Position, l.Range, Rgb(l.Color) * l.Intensity);
        }

        for (int i = 0; i < spots; i++)
        {
            Light l = nearSpots[i]!;
            lit.SetSpotLight(i, l.Transform.Position, l.Range, l.Direction, l.SpotAngle, Rgb(l.Color) * l.Intensity);
        }

        lit.CommitLights(points, spots);
    }

    private static int Insert(Light?[] slots, float[] dist, int count, Light l, float d)
    {
        int n = slots.Length;
        if (count == n && d >= dist[n - 1])
        {
            return count;
        }

        int i = Math.Min(count, n - 1);
        while (i > 0 && dist[i - 1] > d)
        {
            slots[i] = slots[i - 1];
            dist[i] = dist[i - 1];
            i--;
        }

        slots[i] = l;
        dist[i] = d;
        return Math.Min(count + 1, n);
    }

    private static bool InView(Platform.Mesh mesh, Matrix4x4 world, Frustum frustum, out Vector3 centre, out float radius)
    {
        centre = Vector3.Transform(mesh.BoundsCenter, world);
        float scale = MathF.Sqrt(MathF.Max(
            MathF.Max((world.M11 * world.M11) + (world.M12 * world.M12) + (world.M13 * world.M13), (world.M21 * world.M21) + (world.M22 * world.M22) + (world.M23 * world.M23)),
            (world.M31 * world.M31) + (world.M32 * world.M32) + (world.M33 * world.M33)));
        radius = mesh.BoundsSize.Length() * 0.5f * scale;
        return frustum.Intersects(centre, radius);
    }

    private unsafe void DrawRenderer(Platform.Mesh mesh, Platform.Material m, Matrix4x4 world, bool opaque)
    {
        Raylib_cs.Mesh gpu = cache.Get(mesh);
        if (gpu.VertexCount == 0)
        {
            return;
        }

        ref Raylib_cs.Material target = ref m.Unlit ? ref unlitMaterial : ref material;
        target.Maps[(int)MaterialMapIndex.Albedo].Texture = cache.Get(m.Texture);
        target.Maps[(int)MaterialMapIndex.Albedo].Color = ToRaylib(m.Color);
        Vector2 offset = m.TextureOffset;
        float panning = m.GetFloat("_panning");
        if (panning != 0f)
        {
            offset.X += engine.Time.Now * panning % 1f;
        }

        bool textured = m.Texture != null;
        if (!m.Unlit)
        {
            target.Shader = lit.ShaderFor(textured, worldSpace: false, opaque);
        }

        lit.SetSurface(m.Unlit, m.Emission.ToVector4(), new Vector4(m.TextureScale, offset.X, offset.Y), textured: textured, opaque: opaque);
        if (m.DoubleSided)
        {
            Rlgl.DisableBackfaceCulling();
        }

        Raylib.DrawMesh(gpu, target, GlSpace.ToRaylib(world));
        DrawCalls++;
        Vertices += gpu.VertexCount;
        Triangles += gpu.TriangleCount;
        if (m.DoubleSided)
        {
            Rlgl.EnableBackfaceCulling();
        }
    }

    public static RColor ToRaylib(PColor c) => new(c.R8, c.G8, c.B8, c.A8);

    private static Vector3 Rgb(PColor c) => new(c.R, c.G, c.B);

    public unsafe void Dispose()
    {
        moving.Dispose();

        // The material's maps belong to Raylib; its shader and textures are freed by their owners.
        Raylib.MemFree(material.Maps);
        material.Maps = null;
        Raylib.MemFree(unlitMaterial.Maps);
        unlitMaterial.Maps = null;
    }
}
