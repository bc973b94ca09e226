using System.Numerics;
using CreeperHunt.Platform;
using Mesh = CreeperHunt.Platform.Mesh;
using PColor = CreeperHunt.Platform.Color;

namespace CreeperHunt.Desktop.Render;

/// <summary>
/// Re-indexes flat-shaded triangles for a program that takes both the normal and the colour of each triangle from
/// its last vertex (OpenGL's provoking vertex, through <c>flat</c> interpolants): a vertex then only has to agree
/// with its neighbours on position and uv, the two values interpolated across a face. A vertex is the last corner
/// of faces with one normal and one colour only, and any corner of other faces. On a height field, where every
/// face has a colour and a normal of its own, this comes to about one vertex per triangle instead of three
/// (<see cref="Meshes.FaceColored"/> on the merged lists).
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
        var merged = new Mesh("merged");
        merged.Set(positions.ToArray(), indices.ToArray(), normals.ToArray(), uvs.ToArray(), colors.ToArray());
        Mesh shared = Meshes.FaceColored(merged);
        if (shared.VertexCount > maxVertices)
        {
            return false;
        }

        Replace(positions, shared.Positions);
        Replace(normals, shared.Normals);
        Replace(uvs, shared.Uvs);
        Replace(colors, shared.Colors);
        Replace(indices, shared.Indices);
        return true;
    }

    private static void Replace<T>(List<T> list, T[] with)
    {
        list.Clear();
        list.AddRange(with);
    }
}
