using CreeperHunt.Platform;
using RlMesh = Raylib_cs.Mesh;
using RlTexture = Raylib_cs.Texture2D;
using Raylib_cs;
using Image = Raylib_cs.Image;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// Meshes and textures uploaded to the GPU once and kept while their version is unchanged; uploads that go
/// undrawn for <see cref="UnusedFrames"/> frames are freed.
/// </summary>
internal sealed class GpuCache : IDisposable
{
    /// <summary>Uploads not drawn for this many frames are freed (objects gone with an old scene).</summary>
    public const int UnusedFrames = 600;

    private readonly Dictionary<Platform.Mesh, Entry<RlMesh>> meshes = new();
    private readonly Dictionary<Texture, Entry<RlTexture>> textures = new();
    private readonly List<Platform.Mesh> deadMeshes = new();
    private readonly List<Texture> deadTextures = new();
    private int frame;

    public GpuCache()
    {
        var white = Platform.Texture.Solid(Platform.Color.White, 1, 1, "white");
        White = UploadTexture(white);
    }

    /// <summary>A 1×1 white texture for untextured materials.</summary>
    public RlTexture White { get; }

    public int MeshCount => meshes.Count;

    public int TextureCount => textures.Count;

    public RlMesh Get(Platform.Mesh mesh)
    {
        if (meshes.TryGetValue(mesh, out Entry<RlMesh>? entry))
        {
            entry.LastUsed = frame;
            if (entry.Version == mesh.Version)
            {
                return entry.Gpu;
            }

            Raylib.UnloadMesh(entry.Gpu);
            entry.Gpu = UploadMesh(mesh);
            entry.Version = mesh.Version;
            return entry.Gpu;
        }

        RlMesh gpu = UploadMesh(mesh);
        meshes[mesh] = new Entry<RlMesh>(gpu, mesh.Version, frame);
        return gpu;
    }

    public RlTexture Get(Texture? texture)
    {
        if (texture == null)
        {
            return White;
        }

        if (textures.TryGetValue(texture, out Entry<RlTexture>? entry))
        {
            entry.LastUsed = frame;
            if (entry.Version == texture.Version)
            {
                return entry.Gpu;
            }

            Raylib.UnloadTexture(entry.Gpu);
            entry.Gpu = UploadTexture(texture);
            entry.Version = texture.Version;
            return entry.Gpu;
        }

        RlTexture gpu = UploadTexture(texture);
        textures[texture] = new Entry<RlTexture>(gpu, texture.Version, frame);
        return gpu;
    }

    /// <summary>Keeps the uploads of a live renderer that is out of view this frame.</summary>
    public void Touch(Platform.Mesh mesh, Texture? texture)
    {
        if (meshes.TryGetValue(mesh, out Entry<RlMesh>? m))
        {
            m.LastUsed = frame;
        }

        if (texture != null && textures.TryGetValue(texture, out Entry<RlTexture>? t))
        {
            t.LastUsed = frame;
        }
    }

    /// <summary>Call once per frame: every <see cref="UnusedFrames"/> frames, frees what was not drawn since the last sweep.</summary>
    public void EndFrame()
    {
        frame++;
        if (frame % UnusedFrames != 0)
        {
            return;
        }

        foreach (KeyValuePair<Platform.Mesh, Entry<RlMesh>> kv in meshes)
        {
            if (frame - kv.Value.LastUsed >= UnusedFrames)
            {
                deadMeshes.Add(kv.Key);
            }
        }

        foreach (Platform.Mesh m in deadMeshes)
        {
            Raylib.UnloadMesh(meshes[m].Gpu);
            meshes.Remove(m);
        }

        foreach (KeyValuePair<Texture, Entry<RlTexture>> kv in textures)
        {
            if (frame - kv.Value.LastUsed >= UnusedFrames)
            {
                deadTextures.Add(kv.Key);
            }
        }

        foreach (Texture t in deadTextures)
        {
            Raylib.UnloadTexture(textures[t].Gpu);
            textures.Remove(t);
        }

        deadMeshes.Clear();
        deadTextures.Clear();
    }

    /// <summary>
    /// Uploads a mesh as it is, indexed (Raylib's indices are 16-bit: a mesh with more vertices goes up unindexed,
    /// three vertices per triangle). The shader lights each triangle flat from one of its vertices, so sharing
    /// vertices keeps the low-poly look while the vertex work stays a third of a faceted copy's.
    /// </summary>
    private static RlMesh UploadMesh(Platform.Mesh mesh)
    {
        int[] ix = mesh.Indices;
        bool indexed = mesh.VertexCount <= ushort.MaxValue;
        int count = indexed ? mesh.VertexCount : ix.Length;
        var m = new RlMesh { VertexCount = count, TriangleCount = mesh.TriangleCount };
        if (count == 0 || ix.Length == 0)
        {
            m.VertexCount = 0;
            return m;
        }

        m.AllocVertices();
        m.AllocTexCoords();
        m.AllocNormals();
        m.AllocColors();
        Span<float> v = m.VerticesAs<float>();
        Span<float> uv = m.TexCoordsAs<float>();
        Span<float> n = m.NormalsAs<float>();
        Span<byte> c = m.ColorsAs<byte>();
        for (int i = 0; i < count; i++)
        {
            int s = indexed ? i : ix[i];
            System.Numerics.Vector3 p = mesh.Positions[s];
            System.Numerics.Vector3 nn = mesh.Normals[s];
            System.Numerics.Vector2 tc = mesh.Uvs[s];
            Platform.Color col = mesh.Colors[s];
            v[i * 3] = p.X;
            v[(i * 3) + 1] = p.Y;
            v[(i * 3) + 2] = p.Z;
            n[i * 3] = nn.X;
            n[(i * 3) + 1] = nn.Y;
            n[(i * 3) + 2] = nn.Z;
            uv[i * 2] = tc.X;
            uv[(i * 2) + 1] = tc.Y;
            c[i * 4] = col.R8;
            c[(i * 4) + 1] = col.G8;
            c[(i * 4) + 2] = col.B8;
            c[(i * 4) + 3] = col.A8;
        }

        if (indexed)
        {
            m.AllocIndices();
            Span<ushort> dst = m.IndicesAs<ushort>();
            for (int i = 0; i < ix.Length; i++)
            {
                dst[i] = (ushort)ix[i];
            }
        }

        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static unsafe RlTexture UploadTexture(Texture texture)
    {
        RlTexture gpu;
        fixed (byte* pixels = texture.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = texture.Width,
                Height = texture.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            gpu = Raylib.LoadTextureFromImage(image);
        }

        if (texture.Filter == Platform.TextureFilter.Point || texture.Width < 4 || texture.Height < 4)
        {
            Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Point);
        }
        else
        {
            // Bilinear without mipmaps: a mip level choice per pixel costs a software rasteriser a fifth of its frame.
            Raylib.SetTextureFilter(gpu, Raylib_cs.TextureFilter.Bilinear);
        }

        Raylib.SetTextureWrap(gpu, texture.Wrap == Platform.TextureWrap.Clamp ? Raylib_cs.TextureWrap.Clamp : Raylib_cs.TextureWrap.Repeat);
        return gpu;
    }

    public void Dispose()
    {
        foreach (Entry<RlMesh> e in meshes.Values)
        {
            Raylib.UnloadMesh(e.Gpu);
        }

        foreach (Entry<RlTexture> e in textures.Values)
        {
            Raylib.UnloadTexture(e.Gpu);
        }

        Raylib.UnloadTexture(White);
        meshes.Clear();
        textures.Clear();
    }

    private sealed class Entry<T>(T gpu, int version, int lastUsed)
    {
        public T Gpu { get; set; } = gpu;

        public int Version { get; set; } = version;

        public int LastUsed { get; set; } = lastUsed;
    }
}
