/*
 * Draws the live particle systems as textured quads sent straight to Rlgl. Draw turns the camera's
 * right and up axes into world space once, then walks the systems, setting texture and blending
 * for each and passing four corners per drawn particle to Vertex. Depth mask, culling and blend
 * mode are global Rlgl state, so they are set back at the end for whatever draws next.
 */
using System.Numerics;
using CreeperHunt.Platform;
using Raylib_cs;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// Particles as camera-facing quads with their system's material texture and blending (additive or alpha),
/// each with its colour, size and rotation; depth-tested against the meshes but not writing depth.
/// </summary>
internal sealed class ParticleLayer : IWorldLayer
{
    private readonly Engine engine;
    private readonly GpuCache cache;
    private readonly Texture soft;

    public ParticleLayer(Engine engine, GpuCache cache)
    {
        this.engine = engine;
        this.cache = cache;
        soft = Textures.Spot(32, "particle");
    }

    public void Draw(Camera camera, Vector3 eye, Quaternion rotation, Matrix4x4 viewProjection)
    {
        ParticleWorld? world = engine.GetModule<ParticleWorld>();
        if (world == null || world.Systems.Count == 0)
        {
            return;
        }

        Vector3 right = Vector3.Transform(MathX.Right, rotation);
        Vector3 up = Vector3.Transform(MathX.Up, rotation);
        // Geometry already queued must go out first, because a batch is drawn with the depth and
        // culling state in force when it is flushed.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        IReadOnlyList<ParticleSystem> systems = world.Systems;
        for (int s = 0; s < systems.Count; s++)
        {
            ParticleSystem ps = systems[s];
            if (!ps.IsLive || ps.ParticleCount == 0 || !camera.Draws(ps.SceneObject.Layer))
            {
                continue;
            }

            Platform.Material? m = ps.Material;
            // Without a material or texture the soft spot is used, and a white tint leaves the
            // particle's own colour unchanged.
            Texture2D tex = cache.Get(m?.Texture ?? soft);
            Platform.Color tint = m?.Color ?? Platform.Color.White;
            Rlgl.SetBlendMode(m is { Additive: true } ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(tex.Id);
            Rlgl.Begin(DrawMode.Quads);
            ReadOnlySpan<Particle> particles = ps.Particles;
            float share = engine.Options.ParticleShare;
            for (int i = 0; i < particles.Length; i++)
            {
                // The quality preset draws an even share of the particles: particle i when i × share crosses a whole number.
                if (share < 1f && (int)((i + 1) * share) == (int)(i * share))
                {
                    // With a share of 0.5, particle 0 is skipped (0 to 0.5) and particle 1 drawn
                    // (0.5 to 1).
                    continue;
                }

                ref readonly Particle p = ref particles[i];
                Vector3 c = ps.WorldPosition(p);
                float h = p.Size * 0.5f;
                float a = p.Rotation * MathX.Deg2Rad;
                // Scaling by the half size makes r and u half-edges, so a corner is the centre
                // plus or minus both.
                float cos = MathF.Cos(a) * h, sin = MathF.Sin(a) * h;
                Vector3 r = (right * cos) + (up * sin);
                Vector3 u = (up * cos) - (right * sin);
                Platform.Color col = p.Color * tint;
                // Must precede the quad's first vertex, so that a full batch is flushed between
                // quads.
                Rlgl.CheckRenderBatchLimit(4);
                Rlgl.Color4ub(col.R8, col.G8, col.B8, col.A8);
                Vertex(c - r + u, 0f, 0f);
                Vertex(c - r - u, 0f, 1f);
                Vertex(c + r - u, 1f, 1f);
                Vertex(c + r + u, 1f, 0f);
            }

            Rlgl.End();
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetTexture(0);
        }

        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
