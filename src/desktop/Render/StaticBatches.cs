using System.Numerics;
using CreeperHunt.Platform;
using Raylib_cs;
using PColor = CreeperHunt.Platform.Color;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// Merges mesh renderers that stand still into one world-space mesh per cell of the ground and per material
/// (texture, emission, culling), so a level's scenery costs a few draws instead of hundreds: on a software
/// rasteriser every draw call costs the drawing thread its set-up. A renderer joins once its transform, mesh and
/// material have not changed for <see cref="StillFrames"/> frames; when a member changes, goes or hides, its
/// cell is drawn renderer by renderer again until it is rebuilt (one cell per frame). Material colour and texture
/// placement are baked into the vertices; transparent, unlit and scrolling materials are never merged. With
/// <see cref="FaceColors"/>, a merged mesh whose faces have one colour each shares its vertices by position and uv
/// alone (<see cref="FlatFaces"/>), for the lit program that takes each face's colour from its last vertex.
/// A cell whose members have coarser meshes (<see cref="MeshRenderer.Lods"/>) is merged once per level as well,
/// and drawn at the level its distance from the camera asks for.
/// </summary>
internal sealed class StaticBatches : IDisposable
{
    /// <summary>Frames a renderer must stay unchanged before it is merged.</summary>
    public const int StillFrames = 90;

    /// <summary>Width of a cell on the ground (x and z), in metres.</summary>
    public const float CellSize = 32f;

    private const int ForgetFrames = 600;

    private readonly Engine engine;
    private readonly GpuCache cache;
    private readonly Dictionary<MeshRenderer, Track> tracks = new();
    private readonly Dictionary<GroupKey, Group> groups = new();
    private readonly List<bool> covered = new();
    private readonly List<MeshRenderer> forget = new();
    private readonly List<Group> drawable = new();
    private int frame;

    public StaticBatches(Engine engine, GpuCache cache)
    {
        this.engine = engine;
        this.cache = cache;
    }

    /// <summary>
    /// Whether merged meshes whose faces have one colour each are built for a program that takes the colour from
    /// each triangle's last vertex (their vertices shared by position and uv alone); applies to cells built after.
    /// </summary>
    public bool FaceColors { get; set; }

    /// <summary>Cells with a merged mesh drawn this frame (for the benchmark).</summary>
    public int DrawableCount => drawable.Count;

    /// <summary>The merged cells valid this frame.</summary>
    public IReadOnlyList<Group> Drawable => drawable;

    /// <summary>True when renderer <paramref name="index"/> of the host's list is drawn by a merged cell this frame.</summary>
    public bool Covers(int index) => index < covered.Count && covered[index];

    /// <summary>Once per frame, before the cameras: follows every renderer, then rebuilds at most one changed cell.</summary>
    public void Update()
    {
        frame++;
        IReadOnlyList<MeshRenderer> renderers = engine.Render.Renderers;
        covered.Clear();
        foreach (Group g in groups.Values)
        {
            g.Seen = 0;
        }

        for (int i = 0; i < renderers.Count; i++)
        {
            covered.Add(false);
            MeshRenderer r = renderers[i];
            if (!r.IsVisible)
            {
                continue;
            }

            var state = new State(r);
            if (!tracks.TryGetValue(r, out Track? t))
            {
                t = new Track { State = state, Since = frame };
                tracks[r] = t;
            }

            t.LastSeen = frame;
            t.Index = i;
            if (!t.State.Equals(state))
            {
                t.State = state;
                t.Since = frame;
                if (t.Group != null)
                {
                    t.Group.Dirty = true;
                }

                continue;
            }

            if (t.Group != null)
            {
                if (t.Group.Members.Contains(r))
                {
                    t.Group.Seen++;
                    covered[i] = true;
                }

                continue;
            }

            if (frame - t.Since >= StillFrames && Mergeable(r))
            {
                t.Group = GroupOf(r);
                t.Group.Dirty = true; // a new member: rebuild
            }
        }

        drawable.Clear();
        Group? rebuild = null;
        foreach (Group g in groups.Values)
        {
            if (g.Seen != g.Members.Count)
            {
                g.Dirty = true;
            }

            if (!g.Dirty)
            {
                drawable.Add(g);
                continue;
            }

            // not drawn merged this frame: its members go renderer by renderer
            foreach (MeshRenderer m in g.Members)
            {
                if (tracks.TryGetValue(m, out Track? mt) && mt.LastSeen == frame)
                {
                    covered[mt.Index] = false;
                }
            }

            rebuild ??= g;
        }

        if (rebuild != null)
        {
            Rebuild(rebuild);
        }

        if (frame % ForgetFrames == 0)
        {
            Sweep();
        }
    }

    private static bool Mergeable(MeshRenderer r)
    {
        Platform.Material m = r.Material!;
        if (m.Transparent || m.Additive || m.Unlit || m.Color.A < 0.999f || m.GetFloat("_panning") != 0f || !Fits(r.Mesh!))
        {
            return false;
        }

        IReadOnlyList<MeshLod> lods = r.Lods;
        for (int i = 0; i < lods.Count; i++) // (a foreach over the interface would allocate its enumerator every frame)
        {
            if (!Fits(lods[i].Mesh))
            {
                return false;
            }
        }

        return true;
    }

    private static bool Fits(Platform.Mesh mesh) => mesh.VertexCount <= ushort.MaxValue && mesh.TriangleCount > 0;

    private static GroupKey KeyOf(MeshRenderer r)
    {
        Platform.Material m = r.Material!;
        Vector3 c = Vector3.Transform(r.Mesh!.BoundsCenter, r.Transform.LocalToWorld);
        return new GroupKey((int)MathF.Floor(c.X / CellSize), (int)MathF.Floor(c.Z / CellSize), r.SceneObject.Layer, m.Texture, m.DoubleSided, m.Emission);
    }

    private Group GroupOf(MeshRenderer r)
    {
        GroupKey key = KeyOf(r);
        if (!groups.TryGetValue(key, out Group? g))
        {
            g = new Group(key);
            groups[key] = g;
        }

        return g;
    }

    // The members are the cell's renderers still unchanged and seen this frame; the others leave it.
    private void Rebuild(Group g)
    {
        g.Free();
        g.Members.Clear();
        foreach (KeyValuePair<MeshRenderer, Track> kv in tracks)
        {
            Track t = kv.Value;
            if (t.Group != g)
            {
                continue;
            }

            t.Group = null;
            MeshRenderer r = kv.Key;
            if (t.LastSeen == frame && frame - t.Since >= StillFrames && r.IsVisible && Mergeable(r) && KeyOf(r) == g.Key)
            {
                t.Group = g;
                g.Members.Add(r);
            }
        }

        g.Dirty = false;
        if (g.Members.Count == 0)
        {
            groups.Remove(g.Key);
            return;
        }

        g.Build(FaceColors);
    }

    private void Sweep()
    {
        foreach (KeyValuePair<MeshRenderer, Track> kv in tracks)
        {
            if (frame - kv.Value.LastSeen >= ForgetFrames)
            {
                forget.Add(kv.Key);
            }
        }

        foreach (MeshRenderer r in forget)
        {
            tracks.Remove(r);
        }

        forget.Clear();
    }

    /// <summary>Keeps the textures of the merged cells uploaded.</summary>
    public Texture2D TextureOf(Group g) => cache.Get(g.Key.Texture);

    public void Dispose()
    {
        foreach (Group g in groups.Values)
        {
            g.Free();
        }

        groups.Clear();
    }

    /// <summary>What a renderer draws; merged renderers are rebuilt when any of it changes.</summary>
    private readonly record struct State(
        Matrix4x4 World, Platform.Mesh? Mesh, int MeshVersion, Platform.Material? Material, PColor Color, Texture? Texture,
        Vector2 Scale, Vector2 Offset, PColor Emission, int Flags, int Layer, IReadOnlyList<MeshLod> Lods)
    {
        public State(MeshRenderer r)
            : this(r.Transform.LocalToWorld, r.Mesh, r.Mesh!.Version, r.Material, r.Material!.Color, r.Material.Texture,
                r.Material.TextureScale, r.Material.TextureOffset, r.Material.Emission,
                (r.Material.Transparent ? 1 : 0) | (r.Material.Additive ? 2 : 0) | (r.Material.Unlit ? 4 : 0) | (r.Material.DoubleSided ? 8 : 0),
                r.SceneObject.Layer, r.Lods)
        {
        }
    }

    private sealed class Track
    {
        public State State;
        public int Since;
        public int LastSeen;
        public int Index;
        public Group? Group;
    }

    /// <summary>One merged mesh, a sphere around it, and whether it takes each face's colour from its last vertex.</summary>
    internal readonly record struct MergedMesh(Raylib_cs.Mesh Mesh, Vector3 Centre, float Radius, bool FaceColors);

    internal readonly record struct GroupKey(int CellX, int CellZ, int Layer, Texture? Texture, bool DoubleSided, PColor Emission);

    /// <summary>One cell's merged meshes for one material (several when over 65535 vertices).</summary>
    internal sealed class Group(GroupKey key)
    {
        public GroupKey Key { get; } = key;

        public HashSet<MeshRenderer> Members { get; } = new();

        /// <summary>The merged meshes; <c>FaceColors</c> when one takes each face's colour from its last vertex.</summary>
        public List<MergedMesh> Meshes { get; } = new();

        /// <summary>The cell merged from its members' coarser meshes, each level from its distance on, nearest first.</summary>
        public List<(float Distance, List<MergedMesh> Meshes)> Coarser { get; } = new();

        /// <summary>Centre and radius of a sphere around the whole cell at full detail.</summary>
        public Vector3 Centre { get; private set; }

        public float Radius { get; private set; }

        /// <summary>The merged meshes to draw with the camera <paramref name="distance"/> metres from the cell's sphere.</summary>
        public List<MergedMesh> MeshesAt(float distance)
        {
            List<MergedMesh> at = Meshes;
            for (int i = 0; i < Coarser.Count && distance >= Coarser[i].Distance; i++)
            {
                at = Coarser[i].Meshes;
            }

            return at;
        }

        public bool Dirty { get; set; } = true;

        public int Seen { get; set; }

        public void Build(bool faceColors = false)
        {
            Build(static r => r.Mesh!, Meshes, faceColors);
            Vector3 min = new(float.MaxValue), max = new(float.MinValue);
            foreach ((Raylib_cs.Mesh _, Vector3 c, float radius, bool _) in Meshes)
            {
                min = Vector3.Min(min, c - new Vector3(radius));
                max = Vector3.Max(max, c + new Vector3(radius));
            }

            Centre = (min + max) * 0.5f;
            Radius = Meshes.Count == 0 ? 0f : Vector3.Distance(min, max) * 0.5f;

            // a level from each distance at which a member changes its mesh on: there every member draws the mesh it
            // asks for at that distance, as it would on its own
            var from = new SortedSet<float>();
            foreach (MeshRenderer r in Members)
            {
                foreach (MeshLod l in r.Lods)
                {
                    from.Add(l.Distance);
                }
            }

            foreach (float d in from)
            {
                var level = new List<MergedMesh>();
                Build(r => r.MeshAt(d)!, level, faceColors);
                Coarser.Add((d, level));
            }
        }

        private void Build(Func<MeshRenderer, Platform.Mesh> meshOf, List<MergedMesh> into, bool faceColors)
        {
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var colors = new List<PColor>();
            var indices = new List<int>();
            foreach (MeshRenderer r in Members)
            {
                Platform.Mesh m = meshOf(r);
                if (positions.Count + m.VertexCount > ushort.MaxValue)
                {
                    Flush(positions, normals, uvs, colors, indices, faceColors, into);
                }

                Matrix4x4 world = r.Transform.LocalToWorld;
                Matrix4x4.Invert(world, out Matrix4x4 inverse);
                Matrix4x4 normalMatrix = Matrix4x4.Transpose(inverse);
                Platform.Material mat = r.Material!;
                int start = positions.Count;
                for (int i = 0; i < m.VertexCount; i++)
                {
                    positions.Add(Vector3.Transform(m.Positions[i], world));
                    normals.Add(MathX.Normalize(Vector3.TransformNormal(m.Normals[i], normalMatrix)));
                    uvs.Add((m.Uvs[i] * mat.TextureScale) + mat.TextureOffset);
                    colors.Add(m.Colors[i] * mat.Color);
                }

                int[] ix = m.Indices;
                for (int t = 0; t + 2 < ix.Length; t += 3)
                {
                    int a = start + ix[t], b = start + ix[t + 1], c = start + ix[t + 2];
                    if (Vector3.Cross(positions[b] - positions[a], positions[c] - positions[a]) == Vector3.Zero)
                    {
                        continue; // no area (a pole of a sphere's grid): nothing to draw, but a triangle to set up
                    }

                    indices.Add(a);
                    indices.Add(b);
                    indices.Add(c);
                }
            }

            Flush(positions, normals, uvs, colors, indices, faceColors, into);
        }

        private static void Flush(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<PColor> colors, List<int> indices, bool faceColors,
            List<MergedMesh> into)
        {
            if (indices.Count == 0)
            {
                return;
            }

            // shared only while the result still fits 16-bit indices; otherwise drawn with interpolated colours
            faceColors = faceColors && FlatFaces.HasFaceColours(colors, indices) && FlatFaces.Share(positions, normals, uvs, colors, indices, ushort.MaxValue);

            var mesh = new Raylib_cs.Mesh { VertexCount = positions.Count, TriangleCount = indices.Count / 3 };
            mesh.AllocVertices();
            mesh.AllocNormals();
            mesh.AllocTexCoords();
            mesh.AllocColors();
            mesh.AllocIndices();
            Span<float> v = mesh.VerticesAs<float>();
            Span<float> n = mesh.NormalsAs<float>();
            Span<float> t = mesh.TexCoordsAs<float>();
            Span<byte> c = mesh.ColorsAs<byte>();
            Span<ushort> ix = mesh.IndicesAs<ushort>();
            Vector3 min = positions[0], max = positions[0];
            for (int i = 0; i < positions.Count; i++)
            {
                Vector3 p = positions[i];
                min = Vector3.Min(min, p);
                max = Vector3.Max(max, p);
                v[i * 3] = p.X;
                v[(i * 3) + 1] = p.Y;
                v[(i * 3) + 2] = p.Z;
                n[i * 3] = normals[i].X;
                n[(i * 3) + 1] = normals[i].Y;
                n[(i * 3) + 2] = normals[i].Z;
                t[i * 2] = uvs[i].X;
                t[(i * 2) + 1] = uvs[i].Y;
                c[i * 4] = colors[i].R8;
                c[(i * 4) + 1] = colors[i].G8;
                c[(i * 4) + 2] = colors[i].B8;
                c[(i * 4) + 3] = colors[i].A8;
            }

            for (int i = 0; i < indices.Count; i++)
            {
                ix[i] = (ushort)indices[i];
            }

            Raylib.UploadMesh(ref mesh, false);
            into.Add(new MergedMesh(mesh, (min + max) * 0.5f, Vector3.Distance(min, max) * 0.5f, faceColors));
            positions.Clear();
            normals.Clear();
            uvs.Clear();
            colors.Clear();
            indices.Clear();
        }

        public void Free()
        {
            foreach ((Raylib_cs.Mesh mesh, _, _, _) in Meshes)
            {
                Raylib.UnloadMesh(mesh);
            }

            foreach ((_, List<MergedMesh> level) in Coarser)
            {
                foreach ((Raylib_cs.Mesh mesh, _, _, _) in level)
                {
                    Raylib.UnloadMesh(mesh);
                }
            }

            Meshes.Clear();
            Coarser.Clear();
        }
    }
}
