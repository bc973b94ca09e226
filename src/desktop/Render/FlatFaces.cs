using System.Numerics;
using PColor = CreeperHunt.Platform.Color;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// Re-indexes flat-shaded triangles for a program that takes both the normal and the colour of each triangle from
/// its last vertex (OpenGL's provoking vertex, through <c>flat</c> interpolants): a vertex then only has to agree
/// with its neighbours on position and uv, the two values interpolated across a face. A vertex is the last corner
/// of faces with one normal and one colour only, and any corner of other faces. On a height field, where every
/// face has a colour and a normal of its own, this comes to about one vertex per triangle instead of three.
/// </summary>
internal static class FlatFaces
{
    /// <summary>
    /// True when every triangle has one colour at its three corners, so that taking the colour from the last
    /// corner draws it exactly as interpolating it would.
    /// </summary>
    public static bool HasFaceColours(IReadOnlyList<PColor> colors, IReadOnlyList<int> indices)
    {
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            PColor c = colors[indices[t + 2]];
            if (colors[indices[t]] != c || colors[indices[t + 1]] != c)
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// The same triangles (same corners in the same winding, each turned so that a vertex carrying the face's
    /// normal and colour, those of its last corner on input, comes last) over as few vertices as this greedy pass
    /// finds. The lists are replaced by the shared ones, unless those would take more than
    /// <paramref name="maxVertices"/> vertices (the pass may add a few to a list already shared by colour): then
    /// they are left as they were and the result is false.
    /// </summary>
    public static bool Share(List<Vector3> positions, List<Vector3> normals, List<Vector2> uvs, List<PColor> colors, List<int> indices, int maxVertices)
    {
        var outIndices = new List<int>(indices.Count);
        var outPositions = new List<Vector3>(indices.Count / 2);
        var outNormals = new List<Vector3>(indices.Count / 2);
        var outUvs = new List<Vector2>(indices.Count / 2);
        var outColors = new List<PColor>(indices.Count / 2);
        var claimed = new List<bool>(indices.Count / 2);
        var nextSame = new List<int>(indices.Count / 2); // the next output vertex at the same position and uv, or -1
        var first = new Dictionary<(Vector3, Vector2), int>(indices.Count / 2);
        Span<int> corner = stackalloc int[3];
        for (int t = 0; t + 2 < indices.Count; t += 3)
        {
            int last = indices[t + 2];
            Vector3 n = normals[last];
            PColor c = colors[last];
            int pick = -1, pickVertex = -1;
            for (int k = 0; k < 3; k++)
            {
                int s = indices[t + k];
                var key = (positions[s], uvs[s]);
                if (!first.TryGetValue(key, out int v))
                {
                    v = outPositions.Count;
                    first[key] = v;
                    outPositions.Add(key.Item1);
                    outNormals.Add(n);
                    outUvs.Add(key.Item2);
                    outColors.Add(c);
                    claimed.Add(false);
                    nextSame.Add(-1);
                }

                corner[k] = v;
                if (pick >= 0 && claimed[pickVertex])
                {
                    continue; // a vertex already carrying this face's values is the best there is
                }

                // prefer a vertex that already carries this face's normal and colour, else one no face has claimed
                for (int u = v; u >= 0; u = nextSame[u])
                {
                    if (claimed[u] && outColors[u] == c && SameNormal(outNormals[u], n))
                    {
                        pick = k;
                        pickVertex = u;
                        break;
                    }

                    if (!claimed[u] && pick < 0)
                    {
                        pick = k;
                        pickVertex = u;
                    }
                }
            }

            if (pick < 0)
            {
                // every corner is the last of faces with other values: one more copy of the last corner
                pick = 2;
                pickVertex = outPositions.Count;
                outPositions.Add(outPositions[corner[2]]);
                outNormals.Add(n);
                outUvs.Add(outUvs[corner[2]]);
                outColors.Add(c);
                claimed.Add(false);
                nextSame.Add(nextSame[corner[2]]);
                nextSame[corner[2]] = pickVertex;
            }

            if (!claimed[pickVertex])
            {
                claimed[pickVertex] = true;
                outNormals[pickVertex] = n;
                outColors[pickVertex] = c;
            }

            corner[pick] = pickVertex;

            // turn the triangle (its winding stays) so that the picked corner comes last
            outIndices.Add(corner[(pick + 1) % 3]);
            outIndices.Add(corner[(pick + 2) % 3]);
            outIndices.Add(corner[pick]);
        }

        if (outPositions.Count > maxVertices)
        {
            return false;
        }

        Replace(positions, outPositions);
        Replace(normals, outNormals);
        Replace(uvs, outUvs);
        Replace(colors, outColors);
        Replace(indices, outIndices);
        return true;
    }

    private static void Replace<T>(List<T> list, List<T> with)
    {
        list.Clear();
        list.AddRange(with);
    }

    private static bool SameNormal(Vector3 a, Vector3 b) => Vector3.DistanceSquared(a, b) < 1e-10f;
}
