/*
 * Builds the prop meshes and materials once, in static initialisers, and hands the same instances
 * to every caller. The larger props are lists of coloured primitives that are merged into one mesh
 * and then faceted, while the glass shard is put together vertex by vertex. Crate and barrel are
 * centred on their origin, but lamp post and dummy stand on it, so they need different heights
 * when placed on a floor.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Props;

/// <summary>Low-poly meshes and materials of the breakable and loose props.</summary>
public static class PropModels
{
    /// <summary>
    /// Static initialisers run in textual order, so these colours must stay above the meshes that
    /// use them; below, the builders would read default values.
    /// </summary>
    private static readonly Color Plank = new(0.62f, 0.45f, 0.25f);
    private static readonly Color PlankDark = new(0.45f, 0.31f, 0.16f);
    private static readonly Color Iron = new(0.25f, 0.26f, 0.28f);
    private static readonly Color BarrelRed = new(0.62f, 0.16f, 0.12f);
    private static readonly Color BarrelBlue = new(0.16f, 0.30f, 0.55f);

    /// <summary>Edge length of a crate in metres.</summary>
    public const float CrateSize = 1f;

    /// <summary>Barrel radius and height in metres.</summary>
    public const float BarrelRadius = 0.3f;
    public const float BarrelHeight = 0.9f;

    /// <summary>Height of a lamp post, and where its bulb hangs.</summary>
    public const float LampHeight = 2.6f;

    public static Material Wood { get; } = new(Color.White, Textures.Wood(64, 21), "crate wood");

    public static Material Painted { get; } = new(Color.White, Textures.Metal(64, 22), "painted metal");

    public static Material Bulb { get; } = new(new Color(1f, 0.95f, 0.75f), null, "lamp bulb")
    {
        Unlit = true,
        Emission = new Color(1f, 0.9f, 0.6f),
    };

    public static Material Skin { get; } = new(Color.White, Textures.Skin(64, 23), "dummy skin");

    public static Material Shard { get; } = new(new Color(0.8f, 0.9f, 1f, 0.55f), null, "glass shard")
    {
        Transparent = true,
        DoubleSided = true,
    };

    public static Mesh Crate { get; } = BuildCrate();

    /// <summary>Size of one loose board of a broken crate.</summary>
    public static readonly Vector3 BoardSize = new(CrateSize * 0.88f, 0.04f, 0.2f);

    /// <summary>
    /// Reads BoardSize while the class initialises, so it has to stay after that field. The board
    /// measures 0.88 by 0.04 by 0.2 m.
    /// </summary>
    public static Mesh Board { get; } = Meshes.Faceted(Meshes.Box(BoardSize, Plank));

    public static Mesh RedBarrel { get; } = BuildBarrel(BarrelRed);

    public static Mesh BlueBarrel { get; } = BuildBarrel(BarrelBlue);

    public static Mesh LampPost { get; } = BuildLampPost();

    public static Mesh LampBulb { get; } = Meshes.Faceted(Meshes.Sphere(0.14f, 8, 5));

    public static Mesh GlassShard { get; } = BuildShard();

    /// <summary>A squat green figure, 1.8 m tall, feet at the origin, facing +z.</summary>
    public static Mesh Dummy { get; } = BuildDummy();

    /// <summary>
    /// Shorthand for a part that is only moved and coloured; the crate's brace needs a rotation too
    /// and calls MeshPart.At itself.
    /// </summary>
    private static MeshPart Part(Mesh mesh, Vector3 at, Color c) => MeshPart.At(mesh, at, c);

    /// <summary>A boxed crate: a solid core with a frame of darker boards on every edge and a diagonal brace.</summary>
    private static Mesh BuildCrate()
    {
        const float S = CrateSize, H = S * 0.5f, T = 0.08f;
        // The core is 2 cm smaller than the crate, so its faces lie at 0.49, 1 cm behind the
        // frame's at 0.5, and the two don't coincide.
        var parts = new List<MeshPart> { Part(Meshes.Box(new Vector3(S - 0.02f)), Vector3.Zero, Plank) };
        Mesh edgeX = Meshes.Box(new Vector3(S, T, T)), edgeY = Meshes.Box(new Vector3(T, S, T)), edgeZ = Meshes.Box(new Vector3(T, T, S));
        // Both loops take the values -0.46 and 0.46, half a board inside the crate's faces, so the
        // outer side of each board ends at exactly 0.5. The four pairs of a and b with three
        // directions give the twelve edges of the cube.
        foreach (float a in new[] { -H + (T / 2), H - (T / 2) })
        {
            foreach (float b in new[] { -H + (T / 2), H - (T / 2) })
            {
                parts.Add(Part(edgeX, new Vector3(0f, a, b), PlankDark));
                parts.Add(Part(edgeY, new Vector3(a, 0f, b), PlankDark));
                parts.Add(Part(edgeZ, new Vector3(a, b, 0f), PlankDark));
            }
        }

        // Turned by 45 degrees, the 1.3 m brace reaches about 0.48 m from the centre in x and y,
        // so its corners stay within the 0.5 m outline. It is centred on the face and stands out 1
        // cm.
        Mesh brace = Meshes.Box(new Vector3(S * 1.3f, T * 0.8f, 0.02f));
        foreach (float z in new[] { -H, H })
        {
            parts.Add(MeshPart.At(brace, new Vector3(0f, 0f, z), MathX.Euler(0f, 0f, 45f), Vector3.One, PlankDark));
        }

        return Meshes.Faceted(Meshes.Merge(parts, "crate"));
    }

    private static Mesh BuildBarrel(Color paint)
    {
        var parts = new List<MeshPart>
        {
            Part(Meshes.Cylinder(BarrelRadius, BarrelHeight, 10), Vector3.Zero, paint),
        };
        // The hoops are 1.5 cm wider in radius than the barrel, which keeps them visible outside
        // its wall.
        Mesh hoop = Meshes.Cylinder(BarrelRadius + 0.015f, 0.05f, 10);
        foreach (float y in new[] { -0.3f, 0f, 0.3f })
        {
            parts.Add(Part(hoop, new Vector3(0f, y, 0f), Iron));
        }

        return Meshes.Faceted(Meshes.Merge(parts, "barrel"));
    }

    /// <summary>A post on a foot with an arm; the bulb object hangs below the arm's end.</summary>
    private static Mesh BuildLampPost()
    {
        // The arm runs from the post's axis to z = 0.5, with its top level with the post at 2.6 m,
        // and the cone sits at its end. The bulb is left out because it has a mesh and material of
        // its own.
        var parts = new List<MeshPart>
        {
            Part(Meshes.Cylinder(0.2f, 0.12f, 8), new Vector3(0f, 0.06f, 0f), Iron),
            Part(Meshes.Cylinder(0.05f, LampHeight, 6), new Vector3(0f, LampHeight * 0.5f, 0f), Iron),
            Part(Meshes.Box(new Vector3(0.06f, 0.06f, 0.5f)), new Vector3(0f, LampHeight - 0.03f, 0.25f), Iron),
            Part(Meshes.Cone(0.16f, 0.12f, 8), new Vector3(0f, LampHeight - 0.1f, 0.5f), Iron),
        };
        return Meshes.Faceted(Meshes.Merge(parts, "lamp post"));
    }

    private static Mesh BuildDummy()
    {
        var green = new Color(0.45f, 0.62f, 0.33f);
        var dark = new Color(0.18f, 0.26f, 0.14f);
        // Eyes and mouth are thin boxes centred at z = 0.23, just in front of the head's face at
        // 0.225, so they show on the +z side. The legs are 0.4 m high and centred at 0.2, which
        // puts the soles at y = 0.
        var parts = new List<MeshPart>
        {
            Part(Meshes.Capsule(0.33f, 1.3f, 8, 4), new Vector3(0f, 0.75f, 0f), green),
            Part(Meshes.Box(new Vector3(0.5f, 0.45f, 0.45f)), new Vector3(0f, 1.55f, 0f), green),
            Part(Meshes.Box(new Vector3(0.1f, 0.1f, 0.02f)), new Vector3(-0.12f, 1.6f, 0.23f), dark),
            Part(Meshes.Box(new Vector3(0.1f, 0.1f, 0.02f)), new Vector3(0.12f, 1.6f, 0.23f), dark),
            Part(Meshes.Box(new Vector3(0.16f, 0.12f, 0.02f)), new Vector3(0f, 1.45f, 0.23f), dark),
            Part(Meshes.Box(new Vector3(0.18f, 0.4f, 0.2f)), new Vector3(-0.12f, 0.2f, 0f), dark),
            Part(Meshes.Box(new Vector3(0.18f, 0.4f, 0.2f)), new Vector3(0.12f, 0.2f, 0f), dark),
        };
        return Meshes.Faceted(Meshes.Merge(parts, "dummy"));
    }

    /// <summary>A thin triangle of glass.</summary>
    private static Mesh BuildShard()
    {
        var b = new MeshBuilder();
        int a = b.AddVertex(new Vector3(-0.05f, 0f, 0f), Vector3.UnitY, Vector2.Zero);
        int c = b.AddVertex(new Vector3(0.06f, 0f, 0.02f), Vector3.UnitY, Vector2.UnitX);
        int d = b.AddVertex(new Vector3(0f, 0f, 0.1f), Vector3.UnitY, Vector2.One);
        // The order a, d, c makes the triangle's right-hand normal point to +y, like the normals
        // given to its vertices. There is no second triangle for the underside; the Shard material
        // is double-sided.
        b.AddTriangle(a, d, c);
        return b.ToMesh("glass shard");
    }
}
