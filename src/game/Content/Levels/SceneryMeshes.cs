using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>Low-poly, flat-shaded models of the level scenery: trees, rocks, houses, walls and health-spot markers.</summary>
public static class SceneryMeshes
{
    private static readonly Lazy<Mesh> Crown = new(() => Meshes.Sphere(1f, 5, 3));

    private static readonly Dictionary<(float, float), Mesh> Trunks = new();

    private static readonly Dictionary<(float, float, int), Mesh> Cones = new();

    /// <summary>A five-sided trunk without caps (its ends are in the ground and in the crown).</summary>
    private static Mesh Trunk(float radius, float height)
    {
        lock (Trunks)
        {
            if (!Trunks.TryGetValue((radius, height), out Mesh? mesh))
            {
                var b = new MeshBuilder();
                const int sides = 5;
                for (int k = 0; k < sides; k++)
                {
                    float a0 = 2f * MathF.PI * k / sides, a1 = 2f * MathF.PI * (k + 1) / sides;
                    var n = new Vector3(MathF.Cos((a0 + a1) / 2), 0, MathF.Sin((a0 + a1) / 2));
                    var low0 = new Vector3(MathF.Cos(a0) * radius, -height / 2, MathF.Sin(a0) * radius);
                    var low1 = new Vector3(MathF.Cos(a1) * radius, -height / 2, MathF.Sin(a1) * radius);
                    Vector3 up = new(0, height, 0);
                    int i0 = b.AddVertex(low0, n, Vector2.Zero), i1 = b.AddVertex(low1, n, Vector2.UnitX);
                    int i2 = b.AddVertex(low1 + up, n, Vector2.One), i3 = b.AddVertex(low0 + up, n, Vector2.UnitY);
                    b.AddQuadFacingAway(i0, i1, i2, i3, Vector3.Zero);
                }

                Trunks[(radius, height)] = mesh = b.ToMesh("trunk");
            }

            return mesh;
        }
    }

    /// <summary>A cone of the pines' foliage, built once per size and shared (callers only read it).</summary>
    private static Mesh Cone(float radius, float height, int segments)
    {
        lock (Cones)
        {
            if (!Cones.TryGetValue((radius, height, segments), out Mesh? mesh))
            {
                Cones[(radius, height, segments)] = mesh = Meshes.Cone(radius, height, segments);
            }

            return mesh;
        }
    }

    /// <summary>A conifer about 7 m tall: a short trunk under three stacked cones. Origin at the foot of the trunk.</summary>
    public static IEnumerable<MeshPart> Pine(float scale, Color foliage, Color foliageDark, Color trunk)
    {
        Mesh trunkMesh = Trunk(0.22f, 1.8f);
        yield return Part(trunkMesh, new Vector3(0, 0.9f, 0), Vector3.One, 0f, scale, trunk);
        float[] radii = [2.0f, 1.55f, 1.05f];
        for (int i = 0; i < 3; i++)
        {
            Mesh cone = Cone(radii[i], 2.3f, 7);
            Color c = i % 2 == 0 ? foliageDark : foliage;
            yield return Part(cone, new Vector3(0, 2.6f + (i * 1.45f), 0), Vector3.One, i * 23f, scale, c);
        }
    }

    /// <summary>A round-crowned tree about 6 m tall.</summary>
    public static IEnumerable<MeshPart> Broadleaf(float scale, Color foliage, Color foliageDark, Color trunk)
    {
        yield return Part(Trunk(0.25f, 2.6f), new Vector3(0, 1.3f, 0), Vector3.One, 0f, scale, trunk);
        yield return Part(Crown.Value, new Vector3(0, 3.9f, 0), new Vector3(2.3f, 1.9f, 2.2f), 0f, scale, foliage);
        yield return Part(Crown.Value, new Vector3(0.7f, 4.7f, 0.3f), new Vector3(1.5f, 1.3f, 1.5f), 40f, scale, foliageDark);
    }

    /// <summary>
    /// A lumpy boulder of about 1 m radius (before <paramref name="size"/>), seated slightly into the ground; fewer
    /// <paramref name="segments"/> and <paramref name="rings"/> give a coarser copy of the same lumps.
    /// </summary>
    public static Mesh Rock(int seed, Vector3 size, Color color, int segments = 7, int rings = 5)
    {
        Mesh sphere = Meshes.Sphere(1f, segments, rings, color);
        Vector3[] pos = sphere.Positions.ToArray();
        for (int i = 0; i < pos.Length; i++)
        {
            Vector3 p = pos[i];
            float n = Rng.PerlinNoise((p.X * 1.7f) + (seed * 3.1f), (p.Z * 1.7f) + (p.Y * 2.3f) + seed);
            pos[i] = new Vector3(p.X * size.X, (p.Y * size.Y) + (0.35f * size.Y), p.Z * size.Z) * (0.75f + (0.5f * n));
        }

        var rock = new Mesh("rock");
        rock.Set(pos, sphere.Indices, null, sphere.Uvs, sphere.Colors);
        return Meshes.Faceted(rock);
    }

    /// <summary>A house: four walls with a door gap in the front (−z) wall, windows, a floor slab and a gabled roof.</summary>
    public static Mesh House(BuildingSpot spot, Color wall, Color roof, Color trim)
    {
        var parts = new List<MeshPart>();
        foreach ((Vector3 center, Vector3 size) in HouseWalls(spot))
        {
            parts.Add(MeshPart.At(Meshes.Box(size), center, Quaternion.Identity, Vector3.One, wall));
        }

        float w = spot.Size.X, d = spot.Size.Y, h = spot.WallHeight;
        parts.Add(MeshPart.At(Meshes.Box(new Vector3(w, 0.25f, d)), new Vector3(0, 0.05f, 0), Quaternion.Identity, Vector3.One, trim));
        Color glass = new(0.12f, 0.14f, 0.18f);
        for (int side = -1; side <= 1; side += 2)
        {
            parts.Add(MeshPart.At(Meshes.Box(new Vector3(0.06f, 0.9f, 1.1f)), new Vector3(side * ((w / 2) + 0.02f), h * 0.55f, 0), Quaternion.Identity, Vector3.One, glass));
        }

        parts.Add(MeshPart.At(Meshes.Box(new Vector3(1.1f, 0.9f, 0.06f)), new Vector3(w * 0.25f, h * 0.55f, (d / 2) + 0.02f), Quaternion.Identity, Vector3.One, glass));
        parts.Add(MeshPart.At(Meshes.Box(new Vector3(1.8f, 0.3f, 0.3f)), new Vector3(0, 2.35f, (-d / 2) - 0.05f), Quaternion.Identity, Vector3.One, trim));
        parts.Add(new MeshPart(Gable(w + 0.8f, d + 0.8f, 1.9f), Matrix4x4.CreateTranslation(0, h, 0), roof));
        return Meshes.Faceted(Meshes.Merge(parts, "house"));
    }

    /// <summary>Thickness of a house's walls.</summary>
    public const float WallThickness = 0.3f;

    /// <summary>The wall boxes of a house in its own frame (centre, size): the colliders use the same boxes.</summary>
    public static IEnumerable<(Vector3 Center, Vector3 Size)> HouseWalls(BuildingSpot spot)
    {
        float w = spot.Size.X, d = spot.Size.Y, h = spot.WallHeight, t = WallThickness;
        const float door = 1.8f, doorHeight = 2.4f;
        yield return (new Vector3(0, h / 2, (d / 2) - (t / 2)), new Vector3(w, h, t));
        yield return (new Vector3((-w / 2) + (t / 2), h / 2, 0), new Vector3(t, h, d - (2 * t)));
        yield return (new Vector3((w / 2) - (t / 2), h / 2, 0), new Vector3(t, h, d - (2 * t)));
        float side = (w - door) / 2;
        yield return (new Vector3((-w / 2) + (side / 2), h / 2, (-d / 2) + (t / 2)), new Vector3(side, h, t));
        yield return (new Vector3((w / 2) - (side / 2), h / 2, (-d / 2) + (t / 2)), new Vector3(side, h, t));
        yield return (new Vector3(0, doorHeight + ((h - doorHeight) / 2), (-d / 2) + (t / 2)), new Vector3(door, h - doorHeight, t));
    }

    /// <summary>Every solid box of a house (walls, floor slab, a roof block over the walls), in its own frame.</summary>
    public static IEnumerable<(Vector3 Center, Vector3 Size)> HouseSolids(BuildingSpot spot)
    {
        foreach ((Vector3 Center, Vector3 Size) wall in HouseWalls(spot))
        {
            yield return wall;
        }

        yield return (new Vector3(0, 0.05f, 0), new Vector3(spot.Size.X, 0.25f, spot.Size.Y));
        yield return (new Vector3(0, spot.WallHeight + 0.6f, 0), new Vector3(spot.Size.X + 0.8f, 1.2f, spot.Size.Y + 0.8f));
    }

    /// <summary>A gabled roof of the given footprint, its eaves at y = 0 and its ridge along z at <paramref name="rise"/>.</summary>
    public static Mesh Gable(float width, float depth, float rise)
    {
        var b = new MeshBuilder();
        float x = width / 2, z = depth / 2;
        Vector3 l0 = new(-x, 0, -z), l1 = new(-x, 0, z), r0 = new(x, 0, -z), r1 = new(x, 0, z);
        Vector3 t0 = new(0, rise, -z), t1 = new(0, rise, z);
        Vector3 inside = new(0, rise * 0.3f, 0);
        Quad(b, l0, l1, t1, t0, inside);
        Quad(b, r0, t0, t1, r1, inside);
        Tri(b, l0, t0, r0, inside);
        Tri(b, l1, r1, t1, inside);
        Quad(b, l0, r0, r1, l1, inside + new Vector3(0, 1, 0));
        return b.ToMesh("gable");
    }

    /// <summary>A stretch of dry-stone wall along +z, <paramref name="length"/> long, with a capping course.</summary>
    public static Mesh Wall(float length, float height, Color stone)
    {
        var parts = new List<MeshPart>
        {
            MeshPart.At(Meshes.Box(new Vector3(0.6f, height, length)), new Vector3(0, height / 2, 0), Quaternion.Identity, Vector3.One, stone),
            MeshPart.At(Meshes.Box(new Vector3(0.75f, 0.18f, length + 0.1f)), new Vector3(0, height + 0.05f, 0), Quaternion.Identity, Vector3.One, new Color(stone.R * 0.85f, stone.G * 0.85f, stone.B * 0.85f)),
        };
        return Meshes.Faceted(Meshes.Merge(parts, "wall"));
    }

    private static MeshPart Part(Mesh mesh, Vector3 position, Vector3 size, float yaw, float scale, Color color) =>
        MeshPart.At(mesh, position * scale, MathX.Euler(0, yaw, 0), size * scale, color);

    private static void Quad(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, Vector3 inside)
    {
        Vector3 n = FaceNormal(p0, p1, p2, inside);
        b.AddQuadFacingAway(V(b, p0, n), V(b, p1, n), V(b, p2, n), V(b, p3, n), inside);
    }

    private static void Tri(MeshBuilder b, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 inside)
    {
        Vector3 n = FaceNormal(p0, p1, p2, inside);
        b.AddTriangleFacingAway(V(b, p0, n), V(b, p1, n), V(b, p2, n), inside);
    }

    private static int V(MeshBuilder b, Vector3 p, Vector3 n) => b.AddVertex(p, n, new Vector2(p.X, p.Z));

    private static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c, Vector3 inside)
    {
        Vector3 n = MathX.Normalize(Vector3.Cross(b - a, c - a));
        return Vector3.Dot(n, a - inside) < 0f ? -n : n;
    }
}
