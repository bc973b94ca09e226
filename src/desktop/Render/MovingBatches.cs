using System.Numerics;
using System.Runtime.InteropServices;
using CreeperHunt.Platform;
using Raylib_cs;
using PColor = CreeperHunt.Platform.Color;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// Small moving meshes in view (a creeper's limbs, pickups) gathered each frame into one world-space mesh per
/// material (texture, emission, culling) and drawn in one call: on a software rasteriser a draw call's set-up
/// costs about as much as a small mesh's vertices. The vertices are moved on the processor into buffers kept
/// between frames. Material colour and texture placement are baked into the vertices, as in
/// <see cref="StaticBatches"/>.
/// </summary>
internal sealed class MovingBatches : IDisposable
{
    /// <summary>Meshes with more vertices than this are drawn on their own.</summary>
    public const int MaxMeshVertices = 1024;

    private const int Capacity = ushort.MaxValue;
    private const int IndexCapacity = Capacity * 3;

    /// <summary>Frames a renderer's baked surface is kept unused before it is forgotten.</summary>
    public const int ForgetFrames = 600;

    private readonly GpuCache cache;
    private readonly List<Batch> batches = new();
    private readonly Dictionary<MeshRenderer, Surface> surfaces = new();
    private readonly List<MeshRenderer> forget = new();
    private int frame;

    public MovingBatches(GpuCache cache) => this.cache = cache;

    /// <summary>Surfaces (vertex colours and uvs with the material baked in) kept between frames, by renderer.</summary>
    public int SurfaceCount => surfaces.Count;

    /// <summary>Times a surface was baked since the start (a new renderer, or its mesh or material changed).</summary>
    public int SurfaceBakes { get; private set; }

    public static bool Takes(MeshRenderer r, Platform.Material m) =>
        r.Lods.Count == 0 && r.Mesh!.VertexCount <= MaxMeshVertices && !m.Transparent && !m.Additive && !m.Unlit && m.Color.A >= 0.999f && m.GetFloat("_panning") == 0f;

    /// <summary>Adds a renderer's mesh in its world place; false when the batch is full (draw it on its own).</summary>
    public bool Add(MeshRenderer r, Platform.Material m, in Matrix4x4 world)
    {
        Batch? b = null;
        for (int i = 0; i < batches.Count; i++)
        {
            Batch c = batches[i];
            if (c.Texture == m.Texture && c.DoubleSided == m.DoubleSided && c.Emission == m.Emission)
            {
                b = c;
                break;
            }
        }

        if (b == null)
        {
            b = new Batch(m.Texture, m.DoubleSided, m.Emission);
            batches.Add(b);
        }

        return b.Append(r.Mesh!, SurfaceOf(r, m), world);
    }

    /// <summary>
    /// The renderer's vertex colours times the material colour, as bytes, and its uvs placed by the material: they
    /// change with the mesh or material only, so they are baked once and copied each frame; only positions and
    /// normals follow the moving transform.
    /// </summary>
    private Surface SurfaceOf(MeshRenderer r, Platform.Material m)
    {
        Platform.Mesh mesh = r.Mesh!;
        if (surfaces.TryGetValue(r, out Surface? s) && s.Matches(mesh, m))
        {
            s.LastUsed = frame;
            return s;
        }

        s ??= new Surface();
        s.Bake(mesh, m);
        s.LastUsed = frame;
        surfaces[r] = s;
        SurfaceBakes++;
        return s;
    }

    /// <summary>Draws what was added since the last call with the lit material (its world-space program), then empties the batches.</summary>
    public unsafe (int Draws, int Vertices, int Triangles) Draw(ref Raylib_cs.Material material, LitShader lit)
    {
        int draws = 0, vertices = 0, triangles = 0;
        for (int i = 0; i < batches.Count; i++)
        {
            Batch b = batches[i];
            if (b.UsedIndices == 0)
            {
                continue;
            }

            Raylib_cs.Mesh mesh = b.Upload();
            material.Maps[(int)MaterialMapIndex.Albedo].Texture = cache.Get(b.Texture);
            material.Maps[(int)MaterialMapIndex.Albedo].Color = Raylib_cs.Color.White;
            bool textured = b.Texture != null;
            material.Shader = lit.ShaderFor(textured, worldSpace: true, opaque: true);
            lit.SetSurface(false, b.Emission.ToVector4(), new Vector4(1f, 1f, 0f, 0f), worldSpace: true, textured, opaque: true);
            if (b.DoubleSided)
            {
                Rlgl.DisableBackfaceCulling();
            }

            Raylib.DrawMesh(mesh, material, Matrix4x4.Identity);
            draws++;
            vertices += b.UsedVertices;
            triangles += b.UsedIndices / 3;
            if (b.DoubleSided)
            {
                Rlgl.EnableBackfaceCulling();
            }

            b.Reset();
        }

        return (draws, vertices, triangles);
    }

    /// <summary>Once per frame: every <see cref="ForgetFrames"/> frames, forgets the surfaces of renderers not drawn since.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % ForgetFrames != 0)
        {
            return;
        }

        foreach (KeyValuePair<MeshRenderer, Surface> kv in surfaces)
        {
            if (frame - kv.Value.LastUsed >= ForgetFrames)
            {
                forget.Add(kv.Key);
            }
        }

        foreach (MeshRenderer r in forget)
        {
            surfaces.Remove(r);
        }

        forget.Clear();
    }

    /// <summary>The vertices and indices added to batch <paramref name="index"/> since the last draw (for tests).</summary>
    internal (float[] Positions, float[] Normals, float[] Uvs, byte[] Colors, ushort[] Indices, int Vertices, int IndexCount) Pending(int index)
    {
        Batch b = batches[index];
        return (b.Positions, b.Normals, b.UvData, b.ColorData, b.IndexData, b.UsedVertices, b.UsedIndices);
    }

    /// <summary>Batches in use (one per texture, culling and emission seen so far).</summary>
    internal int BatchCount => batches.Count;

    /// <summary>Empties the batches without drawing them (for tests; a frame's draw empties them too).</summary>
    internal void Discard()
    {
        foreach (Batch b in batches)
        {
            b.Reset();
        }
    }

    public void Dispose()
    {
        foreach (Batch b in batches)
        {
            b.Dispose();
        }

        batches.Clear();
    }

    private sealed class Batch(Texture? texture, bool doubleSided, PColor emission) : IDisposable
    {
        private readonly float[] positions = new float[Capacity * 3];
        private readonly float[] normals = new float[Capacity * 3];
        private readonly float[] uvs = new float[Capacity * 2];
        private readonly byte[] colors = new byte[Capacity * 4];
        private readonly ushort[] indices = new ushort[IndexCapacity];
        private Raylib_cs.Mesh gpu;
        private int usedVertices;

        public Texture? Texture { get; } = texture;

        public bool DoubleSided { get; } = doubleSided;

        public PColor Emission { get; } = emission;

        public int UsedIndices { get; private set; }

        public int UsedVertices => usedVertices;

        public float[] Positions => positions;

        public float[] Normals => normals;

        public float[] UvData => uvs;

        public byte[] ColorData => colors;

        public ushort[] IndexData => indices;

        public bool Append(Platform.Mesh mesh, Surface surface, in Matrix4x4 world)
        {
            int[] ix = mesh.Indices;
            if (usedVertices + mesh.VertexCount > Capacity || UsedIndices + ix.Length > IndexCapacity)
            {
                return false;
            }

            Matrix4x4.Invert(world, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            int v0 = usedVertices;
            ReadOnlySpan<Vector3> p = mesh.Positions, n = mesh.Normals;
            Span<Vector3> wp = MemoryMarshal.Cast<float, Vector3>(positions.AsSpan(v0 * 3, p.Length * 3));
            Span<Vector3> wn = MemoryMarshal.Cast<float, Vector3>(normals.AsSpan(v0 * 3, p.Length * 3));
            for (int i = 0; i < wp.Length; i++)
            {
                wp[i] = Vector3.Transform(p[i], world);
                Vector3 t = Vector3.TransformNormal(n[i], normalMatrix);
                float len2 = t.LengthSquared();
                wn[i] = len2 > 1e-10f ? t * (1f / MathF.Sqrt(len2)) : Vector3.Zero;
            }

            surface.Uvs.CopyTo(uvs, v0 * 2);
            surface.Colors.CopyTo(colors, v0 * 4);
            for (int i = 0; i < ix.Length; i++)
            {
                indices[UsedIndices + i] = (ushort)(v0 + ix[i]);
            }

            usedVertices += p.Length;
            UsedIndices += ix.Length;
            return true;
        }

        // Raylib's vertex buffer slots: 0 positions, 1 uvs, 2 normals, 3 colours, 6 indices.
        public Raylib_cs.Mesh Upload()
        {
            if (gpu.VaoId == 0)
            {
                gpu = new Raylib_cs.Mesh { VertexCount = Capacity, TriangleCount = IndexCapacity / 3 };
                gpu.AllocVertices();
                gpu.AllocNormals();
                gpu.AllocTexCoords();
                gpu.AllocColors();
                gpu.AllocIndices();
                Raylib.UploadMesh(ref gpu, true);
            }

            Raylib.UpdateMeshBuffer<float>(gpu, 0, positions.AsSpan(0, usedVertices * 3), 0);
            Raylib.UpdateMeshBuffer<float>(gpu, 1, uvs.AsSpan(0, usedVertices * 2), 0);
            Raylib.UpdateMeshBuffer<float>(gpu, 2, normals.AsSpan(0, usedVertices * 3), 0);
            Raylib.UpdateMeshBuffer<byte>(gpu, 3, colors.AsSpan(0, usedVertices * 4), 0);
            Raylib.UpdateMeshBuffer<ushort>(gpu, 6, indices.AsSpan(0, UsedIndices), 0);
            Raylib_cs.Mesh draw = gpu;
            draw.TriangleCount = UsedIndices / 3;
            return draw;
        }

        public void Reset()
        {
            usedVertices = 0;
            UsedIndices = 0;
        }

        public void Dispose()
        {
            if (gpu.VaoId != 0)
            {
                Raylib.UnloadMesh(gpu);
                gpu = default;
            }
        }
    }

    /// <summary>A renderer's baked vertex colours and uvs, and what they were baked from.</summary>
    private sealed class Surface
    {
        private Platform.Mesh? mesh;
        private int version;
        private PColor tint;
        private Vector2 scale, offset;

        public float[] Uvs { get; private set; } = [];

        public byte[] Colors { get; private set; } = [];

        public int LastUsed { get; set; }

        public bool Matches(Platform.Mesh m, Platform.Material material) =>
            ReferenceEquals(mesh, m) && version == m.Version && tint == material.Color && scale == material.TextureScale && offset == material.TextureOffset;

        public void Bake(Platform.Mesh m, Platform.Material material)
        {
            mesh = m;
            version = m.Version;
            tint = material.Color;
            scale = material.TextureScale;
            offset = material.TextureOffset;
            int n = m.VertexCount;
            if (Uvs.Length != n * 2)
            {
                Uvs = new float[n * 2];
                Colors = new byte[n * 4];
            }

            Vector2[] t = m.Uvs;
            PColor[] c = m.Colors;
            for (int i = 0; i < n; i++)
            {
                Vector2 uv = (t[i] * scale) + offset;
                Uvs[i * 2] = uv.X;
                Uvs[(i * 2) + 1] = uv.Y;
                PColor col = c[i] * tint;
                Colors[i * 4] = col.R8;
                Colors[(i * 4) + 1] = col.G8;
                Colors[(i * 4) + 2] = col.B8;
                Colors[(i * 4) + 3] = col.A8;
            }
        }
    }
}
