/*
 * Renders triangles on the CPU into a colour array and a matching depth array, one entry per
 * pixel, row by row from the top. Begin must run first: it sets the camera state that Draw reads
 * and resets both arrays. Each Draw then transforms a mesh, gives every triangle one lit and
 * fogged colour, and passes its projected corners to Fill, which keeps the nearest surface per
 * pixel. ToTexture copies the result out and can be called between draws. Sky colours are read
 * only in Begin, while light and fog settings are read at each Draw.
 */
using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>
/// A small software rasteriser: draws flat-shaded, vertex-coloured meshes into a texture with a depth buffer, one
/// sun, ambient light, distance fog and a sky gradient. It needs no window and no graphics device, so pictures can
/// be made anywhere, before the first frame is drawn.
/// </summary>
public sealed class SoftwareRasterizer
{
    private readonly int width;
    private readonly int height;
    private readonly float[] depth;
    private readonly Color[] color;
    /// <summary>
    /// Set by Begin and reused by every Draw until the next Begin, so all meshes in a picture share
    /// one camera.
    /// </summary>
    private Matrix4x4 view;
    private Vector3 eye;
    private float focal;

    public SoftwareRasterizer(int width, int height)
    {
        this.width = width;
        this.height = height;
        depth = new float[width * height];
        color = new Color[width * height];
    }

    public Color SkyTop { get; set; } = new(0.3f, 0.5f, 0.9f);

    public Color SkyBottom { get; set; } = new(0.8f, 0.85f, 0.9f);

    public Color Ambient { get; set; } = new(0.4f, 0.4f, 0.45f);

    public Color SunColor { get; set; } = Color.White;

    /// <summary>Direction the sunlight travels (towards the ground).</summary>
    public Vector3 SunDirection { get; set; } = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));

    public Color FogColor { get; set; } = new(0.8f, 0.85f, 0.9f);

    public float FogStart { get; set; } = 50f;

    public float FogEnd { get; set; } = 200f;

    public float Far { get; set; } = 400f;

    /// <summary>Places the eye and clears the picture to the sky.</summary>
    public void Begin(Vector3 eye, Vector3 target, float fieldOfView)
    {
        this.eye = eye;
        Quaternion look = MathX.LookRotation(target - eye);
        // Moves the eye to the origin, then undoes its rotation, so Z in view space is the
        // distance ahead of the eye.
        view = Matrix4x4.CreateTranslation(-eye) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(look));
        // The field of view is vertical and in degrees. With height 200 and 90 degrees, focal is
        // 100 / tan(45°) = 100 pixels.
        focal = height / 2f / MathF.Tan(fieldOfView * MathX.Deg2Rad / 2f);
        for (int y = 0; y < height; y++)
        {
            Color sky = Color.Lerp(SkyTop, SkyBottom, (float)y / (height - 1));
            for (int x = 0; x < width; x++)
            {
                color[(y * width) + x] = sky;
                // The largest float lets the first surface at any pixel win the depth test.
                depth[(y * width) + x] = float.MaxValue;
            }
        }
    }

    /// <summary>Draws a mesh placed by <paramref name="world"/> and tinted by <paramref name="tint"/>.</summary>
    public void Draw(Mesh mesh, Matrix4x4 world, Color tint)
    {
        ArgumentNullException.ThrowIfNull(mesh);
        Vector3[] pos = mesh.Positions;
        Color[] cols = mesh.Colors;
        int[] ix = mesh.Indices;
        Matrix4x4 toView = world * view;
        // Corners are kept in both spaces: view space for clipping, fog and projection, world
        // space for lighting.
        var v = new Vector3[pos.Length];
        var w = new Vector3[pos.Length];
        for (int i = 0; i < pos.Length; i++)
        {
            w[i] = Vector3.Transform(pos[i], world);
            v[i] = Vector3.Transform(pos[i], toView);
        }

        // One or two leftover indices at the end are ignored.
        for (int t = 0; t + 2 < ix.Length; t += 3)
        {
            int a = ix[t], b = ix[t + 1], c = ix[t + 2];
            if (v[a].Z < 0.3f || v[b].Z < 0.3f || v[c].Z < 0.3f || v[a].Z > Far)
            {
                continue; // no clipping: triangles that reach behind the eye are skipped
            }

            Vector3 n = Vector3.Cross(w[b] - w[a], w[c] - w[a]);
            // Skips triangles with almost no area, whose normal could not be normalised reliably.
            if (n.LengthSquared() < 1e-12f)
            {
                continue;
            }

            n = Vector3.Normalize(n);
            Vector3 centre = (w[a] + w[b] + w[c]) / 3f;
            // SunDirection is used as set, so a vector that is not unit length scales the light.
            float light = MathF.Max(0f, Vector3.Dot(n, -SunDirection));
            // A positive dot means the normal points away from the eye. Such faces are still
            // drawn, lit from the flipped normal at half strength.
            if (Vector3.Dot(n, centre - eye) > 0f)
            {
                light = MathF.Max(0f, Vector3.Dot(-n, -SunDirection)) * 0.5f; // the back of a face
            }

            Color baseColor = Average(cols, a, b, c, tint);
            var lit = new Color(
                baseColor.R * (Ambient.R + (SunColor.R * light)),
                baseColor.G * (Ambient.G + (SunColor.G * light)),
                baseColor.B * (Ambient.B + (SunColor.B * light)));
            float distance = (v[a].Z + v[b].Z + v[c].Z) / 3f;
            // With the default 50 and 200, a distance of 125 gives fog 0.5. The minimum divisor
            // avoids dividing by zero when start and end are equal.
            float fog = MathX.Clamp01((distance - FogStart) / MathF.Max(1e-3f, FogEnd - FogStart));
            Fill(Project(v[a]), Project(v[b]), Project(v[c]), Color.Lerp(lit, FogColor, fog));
        }
    }

    /// <summary>The picture as a texture.</summary>
    public Texture ToTexture(string name)
    {
        var tex = new Texture(width, height, name);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                Color c = color[(y * width) + x];
                // Lit channels can exceed 1, for instance 1 × (0.4 + 1) = 1.4, so they are clamped
                // here.
                tex.SetPixel(x, y, new Color(MathX.Clamp01(c.R), MathX.Clamp01(c.G), MathX.Clamp01(c.B)));
            }
        }

        tex.Apply();
        return tex;
    }

    private static Color Average(Color[] cols, int a, int b, int c, Color tint)
    {
        // A mesh without vertex colours takes the tint alone.
        if (cols.Length == 0)
        {
            return tint;
        }

        return new Color((cols[a].R + cols[b].R + cols[c].R) / 3f * tint.R, (cols[a].G + cols[b].G + cols[c].G) / 3f * tint.G, (cols[a].B + cols[b].B + cols[c].B) / 3f * tint.B);
    }

    /// <summary>
    /// Y is subtracted because rows count downwards. Z stays in view space for the depth test, and
    /// Draw's near limit keeps the divisor positive.
    /// </summary>
    private Vector3 Project(Vector3 p) => new((width / 2f) + (p.X / p.Z * focal), (height / 2f) - (p.Y / p.Z * focal), p.Z);

    private void Fill(Vector3 p0, Vector3 p1, Vector3 p2, Color c)
    {
        // Twice the signed area; its sign depends on the winding.
        float area = ((p1.X - p0.X) * (p2.Y - p0.Y)) - ((p2.X - p0.X) * (p1.Y - p0.Y));
        if (MathF.Abs(area) < 1e-6f)
        {
            return;
        }

        // The bounding box is cut to the picture, so a triangle wholly off one side ends with min
        // above max and is dropped.
        int minX = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.X, MathF.Min(p1.X, p2.X))));
        int maxX = Math.Min(width - 1, (int)MathF.Ceiling(MathF.Max(p0.X, MathF.Max(p1.X, p2.X))));
        int minY = Math.Max(0, (int)MathF.Floor(MathF.Min(p0.Y, MathF.Min(p1.Y, p2.Y))));
        int maxY = Math.Min(height - 1, (int)MathF.Ceiling(MathF.Max(p0.Y, MathF.Max(p1.Y, p2.Y))));
        if (minX > maxX || minY > maxY)
        {
            return;
        }

        float inv = 1f / area;
        for (int y = minY; y <= maxY; y++)
        {
            float py = y + 0.5f;
            for (int x = minX; x <= maxX; x++)
            {
                float px = x + 0.5f;
                // Dividing by the signed area makes inside weights positive for either winding.
                // For corners (0,0), (4,0), (0,4), the centre of pixel (0,0) gets 12 / 16 = 0.75,
                // 0.125 and 0.125.
                float w0 = (((p1.X - px) * (p2.Y - py)) - ((p2.X - px) * (p1.Y - py))) * inv;
                float w1 = (((p2.X - px) * (p0.Y - py)) - ((p0.X - px) * (p2.Y - py))) * inv;
                float w2 = 1f - w0 - w1;
                if (w0 < 0f || w1 < 0f || w2 < 0f)
                {
                    continue;
                }

                float z = (w0 * p0.Z) + (w1 * p1.Z) + (w2 * p2.Z);
                int i = (y * width) + x;
                // The strict comparison leaves the earlier triangle in place when depths are
                // equal.
                if (z < depth[i])
                {
                    depth[i] = z;
                    color[i] = c;
                }
            }
        }
    }
}
