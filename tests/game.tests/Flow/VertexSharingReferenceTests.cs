/*
 * Compares the production vertex sharing with a slow, simple version of the same algorithm. One
 * test gathers the meshes of a loaded level, splits them into separate corners and sends the
 * result through both versions; the other does so with a small hand-made mesh of awkward float
 * values. Both end in AssertSame, which compares raw bytes, so the two versions must agree on the
 * order in which vertices are made and chosen, and not just on the shape. A change to that order
 * in either version has to be made in the other too.
 */
using System.Numerics;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

/// <summary>
/// The shared-vertex copies (<see cref="Meshes.FlatShared"/>, <see cref="Meshes.Faceted"/>) against a plain
/// reference that keys its vertices by a dictionary of (position, uv, colour) tuples: the same arrays bit for bit,
/// on every mesh of the real levels (each unpacked to one vertex per corner first) and on keys that only compare
/// equal by value (both zeros, NaN).
/// </summary>
public class VertexSharingReferenceTests
{
    public static TheoryData<string> Levels => new() { "Level1", "Level2", "Level3", "Playground" };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Every_mesh_of_a_level_shares_its_vertices_as_the_reference_does(string scene)
    {
        Engine engine = SceneCatalog.CreateEngine();
        engine.Scenes.LoadNow(engine.Scenes.IndexOf(scene));
        // A set, because many renderers can draw the same mesh and one comparison of it is enough.
        var meshes = new HashSet<Mesh>();
        foreach (MeshRenderer r in engine.Render.Renderers)
        {
            if (r.Mesh != null)
            {
                meshes.Add(r.Mesh);
            }

            foreach (MeshLod lod in r.Lods)
            {
                meshes.Add(lod.Mesh);
            }
        }

        // Guards against an empty pass: with few or no meshes found, the loop below would prove
        // little.
        Assert.True(meshes.Count > 20, $"{scene}: only {meshes.Count} meshes");
        foreach (Mesh m in meshes)
        {
            Mesh corners = Unpacked(m);
            AssertSame(Reference.FlatShared(corners), Meshes.FlatShared(corners));
            AssertSame(Reference.Faceted(corners), Meshes.Faceted(corners));
            // Faceted works its normals out from positions, so it is also compared on the mesh
            // with its own indexing.
            AssertSame(Reference.Faceted(m), Meshes.Faceted(m));
        }
    }

    [Fact]
    public void Keys_equal_by_value_share_a_vertex_and_others_do_not()
    {
        // A fan of triangles around corners that differ only in the sign of zero, or hold NaN, or differ by one bit.
        float tiny = BitConverter.UInt32BitsToSingle(BitConverter.SingleToUInt32Bits(1f) + 1);
        Vector3[] p =
        [
            new(0f, 0f, 0f), new(-0f, 0f, -0f), new(1f, 0f, 0f), new(tiny, 0f, 0f), new(0f, 0f, 1f), new(0f, -0f, 1f),
            new(float.NaN, 0f, 2f), new(float.NaN, 0f, 2f), new(2f, 0f, 2f),
        ];
        // Corners 0 and 1, 4 and 5, and 6 and 7 are pairs equal by value, through signed zeros in
        // position, uv and alpha or through NaN. That leaves six keys for nine corners.
        var uvs = new Vector2[p.Length];
        uvs[5] = new Vector2(-0f, 0f);
        var colors = new Color[p.Length];
        Array.Fill(colors, Color.White);
        colors[4] = new Color(1f, 1f, 1f, -0f);
        colors[5] = new Color(1f, 1f, 1f, 0f);
        // Six triangles. Under FlatShared the last index of each gives the face normal, so the
        // second one, ending in 5, faces along X and the others, ending in even indices, along Y.
        int[] ix = [0, 2, 4, 1, 3, 5, 0, 3, 4, 6, 8, 2, 7, 2, 8, 1, 4, 2];
        var normals = new Vector3[p.Length];
        for (int i = 0; i < p.Length; i++)
        {
            normals[i] = i % 2 == 0 ? Vector3.UnitY : Vector3.UnitX;
        }

        var m = new Mesh("keys");
        m.Set(p, ix, normals, uvs, colors);
        Mesh shared = Meshes.FlatShared(m);
        AssertSame(Reference.FlatShared(m), shared);
        AssertSame(Reference.Faceted(m), Meshes.Faceted(m));
        // Each of the six triangles finds a free vertex or one already holding its normal, so no
        // key needs a second vertex and six remain.
        Assert.True(shared.VertexCount < p.Length, "the zeros of either sign and the NaNs share");
    }

    /// <summary>
    /// Gives each triangle corner a vertex of its own, so that sharing must be rebuilt from the
    /// values alone. A quad with indices 0 1 2 0 2 3 and four vertices becomes six vertices with
    /// indices 0 to 5.
    /// </summary>
    private static Mesh Unpacked(Mesh m)
    {
        int[] ix = m.Indices;
        var p = new Vector3[ix.Length];
        var n = new Vector3[ix.Length];
        var uv = new Vector2[ix.Length];
        var c = new Color[ix.Length];
        var order = new int[ix.Length];
        for (int i = 0; i < ix.Length; i++)
        {
            p[i] = m.Positions[ix[i]];
            n[i] = m.Normals[ix[i]];
            uv[i] = m.Uvs[ix[i]];
            c[i] = m.Colors[ix[i]];
            order[i] = i;
        }

        var corners = new Mesh(m.Name);
        corners.Set(p, order, n, uv, c);
        return corners;
    }

    private static void AssertSame(Mesh expected, Mesh actual)
    {
        Assert.Equal(expected.Name, actual.Name);
        Assert.Equal(expected.Indices, actual.Indices);
        Assert.True(Bits(expected.Positions).SequenceEqual(Bits(actual.Positions)), $"{expected.Name}: positions differ");
        Assert.True(Bits(expected.Normals).SequenceEqual(Bits(actual.Normals)), $"{expected.Name}: normals differ");
        Assert.True(Bits(expected.Uvs).SequenceEqual(Bits(actual.Uvs)), $"{expected.Name}: uvs differ");
        Assert.True(Bits(expected.Colors).SequenceEqual(Bits(actual.Colors)), $"{expected.Name}: colours differ");
    }

    /// <summary>
    /// Raw bytes tell 0 from -0 and match a NaN with the same bits, neither of which a float
    /// comparison does.
    /// </summary>
    private static byte[] Bits<T>(T[] values) where T : struct =>
        System.Runtime.InteropServices.MemoryMarshal.AsBytes(values.AsSpan()).ToArray();

    /// <summary>The sharing as first written: a dictionary of (position, uv, colour) tuples and growing lists.</summary>
    private static class Reference
    {
        /// <summary>
        /// The argument t is the position in the index array of a triangle's first corner. The
        /// normal comes from the cross product of the two edges leaving that corner, so its side
        /// follows the winding.
        /// </summary>
        public static Mesh Faceted(Mesh mesh) => Share(mesh, t =>
        {
            int[] ix = mesh.Indices;
            Vector3 a = mesh.Positions[ix[t]];
            return MathX.Normalize(Vector3.Cross(mesh.Positions[ix[t + 1]] - a, mesh.Positions[ix[t + 2]] - a));
        });

        /// <summary>
        /// Takes the normal stored at the triangle's last corner as that of the whole face.
        /// </summary>
        public static Mesh FlatShared(Mesh mesh) => Share(mesh, t => mesh.Normals[mesh.Indices[t + 2]]);

        /// <summary>
        /// Builds a mesh in which the last index of each triangle names a vertex that carries the
        /// face normal, while the other two corners may carry any normal. A vertex is claimed once
        /// a face relies on its normal, and that normal is not changed afterwards. Vertices with
        /// equal keys form a chain: first gives its head, nextSame the following link, and -1 ends
        /// it.
        /// </summary>
        private static Mesh Share(Mesh mesh, Func<int, Vector3> faceNormal)
        {
            int[] ix = mesh.Indices;
            var positions = new List<Vector3>();
            var normals = new List<Vector3>();
            var uvs = new List<Vector2>();
            var colors = new List<Color>();
            var claimed = new List<bool>();
            var nextSame = new List<int>();
            var first = new Dictionary<(Vector3, Vector2, Color), int>();
            var indices = new int[ix.Length];
            var corner = new int[3];
            // One or two indices left over after the last whole triangle are not read, and their
            // places in the result stay 0.
            for (int t = 0; t + 2 < ix.Length; t += 3)
            {
                Vector3 n = faceNormal(t);
                int pick = -1, pickVertex = -1;
                for (int k = 0; k < 3; k++)
                {
                    int s = ix[t + k];
                    var key = (mesh.Positions[s], mesh.Uvs[s], mesh.Colors[s]);
                    // The first corner with a key supplies the stored bits: if 0 comes before -0,
                    // both corners end up with 0.
                    if (!first.TryGetValue(key, out int v))
                    {
                        v = positions.Count;
                        first[key] = v;
                        positions.Add(key.Item1);
                        normals.Add(n);
                        uvs.Add(key.Item2);
                        colors.Add(key.Item3);
                        claimed.Add(false);
                        nextSame.Add(-1);
                    }

                    corner[k] = v;
                    // The search goes on while there is no pick or only an unclaimed one, since a
                    // later corner may offer a claimed vertex that already has this normal, which
                    // saves a free vertex for another face.
                    if (pick < 0 || !claimed[pickVertex] || !Same(normals[pickVertex], n))
                    {
                        for (int u = v; u >= 0; u = nextSame[u])
                        {
                            if (claimed[u] && Same(normals[u], n))
                            {
                                pick = k;
                                pickVertex = u;
                                break;
                            }

                            // Only the first unclaimed vertex is remembered. A claimed match found
                            // later still replaces it.
                            if (!claimed[u] && pick < 0)
                            {
                                pick = k;
                                pickVertex = u;
                            }
                        }
                    }
                }

                // Every vertex of all three corners is claimed by a face with another normal, so
                // the last corner gets a copy.
                if (pick < 0)
                {
                    pick = 2;
                    int s = ix[t + 2];
                    pickVertex = positions.Count;
                    positions.Add(mesh.Positions[s]);
                    normals.Add(n);
                    uvs.Add(mesh.Uvs[s]);
                    colors.Add(mesh.Colors[s]);
                    claimed.Add(false);
                    // The copy goes in directly behind the head of the chain. It must take over
                    // the head's old link before the head is pointed at it, or the rest of the
                    // chain would be lost.
                    nextSame.Add(nextSame[corner[2]]);
                    nextSame[corner[2]] = pickVertex;
                }

                // A vertex already claimed keeps its first normal, which may differ from n within
                // the tolerance of Same.
                if (!claimed[pickVertex])
                {
                    claimed[pickVertex] = true;
                    normals[pickVertex] = n;
                }

                corner[pick] = pickVertex;
                // Rotates the corners so that the picked one comes last, which keeps the winding.
                // A first triangle with three new keys picks corner 0 and is written as 1 2 0.
                indices[t] = corner[(pick + 1) % 3];
                indices[t + 1] = corner[(pick + 2) % 3];
                indices[t + 2] = corner[pick];
            }

            var result = new Mesh(mesh.Name);
            result.Set(positions.ToArray(), indices, normals.ToArray(), uvs.ToArray(), colors.ToArray());
            return result;
        }

        /// <summary>
        /// True below a distance of 0.00001. A NaN normal matches nothing, itself included, so such
        /// a face never reuses a claimed vertex.
        /// </summary>
        private static bool Same(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
    }
}
