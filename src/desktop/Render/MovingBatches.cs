using System.Numerics;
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

    private readonly GpuCache cache;
    private readonly List<Batch> batches = new();

    public MovingBatches(GpuCache cache) => this.cache = cache;

    public static bool Takes(MeshRenderer r, Platform.Material m) =>
        r.Mesh!.VertexCount <= MaxMeshVertices && !m.Transparent && !m.Additive && !m.Unlit && m.Color.A >= 0.999f && m.GetFloat("_panning") == 0f;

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

        return b.Append(r.Mesh!, m, world);
    }

    /// <summary>Draws what was added since the last call with the lit material (its world-space program), then empties the batches.</summary>
    public unsafe (int Draws, int Vertices) Draw(ref Raylib_cs.Material material, LitShader lit)
    {
        int draws = 0, vertices = 0;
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
            if (b.DoubleSided)
            {
                Rlgl.EnableBackfaceCulling();
            }

            b.Reset();
        }

        return (draws, vertices);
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

        public bool Append(Platform.Mesh mesh, Platform.Material m, in Matrix4x4 world)
        {
            int[] ix = mesh.Indices;
            if (usedVertices + mesh.VertexCount > Capacity || UsedIndices + ix.Length > IndexCapacity)
            {
                return false;
            }

            Matrix4x4.Invert(world, out Matrix4x4 inverse);
            Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
            Vector2 scale = m.TextureScale, offset = m.TextureOffset;
            PColor tint = m.Color;
            int v0 = usedVertices;
            Vector3[] p = mesh.Positions, n = mesh.Normals;
            Vector2[] t = mesh.Uvs;
            PColor[] c = mesh.Colors;
            for (int i = 0; i < p.Length; i++)
            {
                int v = v0 + i;
                Vector3 wp = Vector3.Transform(p[i], world);
                Vector3 wn = MathX.Normalize(Vector3.TransformNormal(n[i], normalMatrix));
                positions[v * 3] = wp.X;
                positions[(v * 3) + 1] = wp.Y;
                positions[(v * 3) + 2] = wp.Z;
                normals[v * 3] = wn.X;
                normals[(v * 3) + 1] = wn.Y;
                normals[(v * 3) + 2] = wn.Z;
                Vector2 uv = (t[i] * scale) + offset;
                uvs[v * 2] = uv.X;
                uvs[(v * 2) + 1] = uv.Y;
                PColor col = c[i] * tint;
                colors[v * 4] = col.R8;
                colors[(v * 4) + 1] = col.G8;
                colors[(v * 4) + 2] = col.B8;
                colors[(v * 4) + 3] = col.A8;
            }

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
}
