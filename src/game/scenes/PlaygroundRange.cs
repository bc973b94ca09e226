using System.Numerics;
using CreeperHunt.Game.Content.Props;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>
/// The Playground's shooting range, on the flat ground west of the player's start: turn left and it lies down the
/// lane. At the far end stands a row of walls, one per surface (concrete, wood, metal, glass, a water tank, a hedge
/// that takes no marks, and plain stone), each with a floor pad of the same surface in front of it. Nearer stand
/// stacked crates among loose barrels, lamp posts (one of them flickering) and a flesh target, so every kind of
/// impact, the crate burst and the broken lamps can be seen from the firing line.
/// </summary>
public static class PlaygroundRange
{
    /// <summary>x of the walls' front faces; the lane runs along −x from the firing line.</summary>
    public const float WallFront = -24f;

    /// <summary>x of the firing line, a yellow strip on the ground.</summary>
    public const float FiringLine = -6f;

    /// <summary>z of the lane's centre line.</summary>
    public const float LaneCentre = -32f;

    private const float PanelWidth = 3f;
    private const float PanelHeight = 3f;
    private const float PanelDepth = 0.5f;
    private const float PadDepth = 3f;

    private static readonly Lazy<Material> ConcreteMat = new(() => new Material(Color.White, Textures.Concrete(64, 31), "range concrete"));
    private static readonly Lazy<Material> WoodMat = new(() => new Material(Color.White, Textures.Wood(64, 32), "range wood"));
    private static readonly Lazy<Material> MetalMat = new(() => new Material(Color.White, Textures.Metal(64, 33), "range metal"));
    private static readonly Lazy<Material> GlassMat = new(() => new Material(new Color(0.75f, 0.9f, 1f, 0.35f), null, "range glass") { Transparent = true, DoubleSided = true });
    private static readonly Lazy<Material> WaterMat = new(() => new Material(new Color(0.25f, 0.5f, 0.8f, 0.6f), Textures.Noise(64, new Color(0.7f, 0.8f, 1f), new Color(0.4f, 0.6f, 0.9f), 6f, 3, 34, "water"), "range water") { Transparent = true });
    private static readonly Lazy<Material> HedgeMat = new(() => new Material(Color.White, Textures.Grass(64, 35), "range hedge"));
    private static readonly Lazy<Material> StoneMat = new(() => new Material(Color.White, Textures.Rock(64, 36), "range stone"));
    private static readonly Lazy<Material> MarkerMat = new(() => new Material(new Color(0.95f, 0.8f, 0.15f), null, "range marker"));

    /// <summary>One surface of the range: its tag, its colour and its material.</summary>
    private sealed record Surface(string Tag, Color Tint, Func<Material> Material);

    private static readonly Surface[] Surfaces =
    [
        new("concrete", new Color(0.85f, 0.85f, 0.82f), () => ConcreteMat.Value),
        new("wood", new Color(0.95f, 0.8f, 0.6f), () => WoodMat.Value),
        new("metal", new Color(0.7f, 0.78f, 0.9f), () => MetalMat.Value),
        new("glass", Color.White, () => GlassMat.Value),
        new("water", Color.White, () => WaterMat.Value),
        new("nodecal", new Color(0.6f, 0.8f, 0.5f), () => HedgeMat.Value),
        new("Untagged", new Color(0.8f, 0.78f, 0.75f), () => StoneMat.Value),
    ];

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject range = scene.CreateObject("Shooting range");
        BuildSurfaces(scene, range.Transform);
        BuildProps(scene, range.Transform);
        Slab(scene, range.Transform, "Firing line", "Untagged", new Vector3(FiringLine, 0.01f, LaneCentre), new Vector3(0.3f, 0.02f, 20f), Color.White, MarkerMat.Value, collider: false);
    }

    /// <summary>The walls, one per surface side by side across the lane, and a floor pad of the same surface before each.</summary>
    private static void BuildSurfaces(Scene scene, Transform parent)
    {
        float z0 = LaneCentre - ((Surfaces.Length - 1) * PanelWidth * 0.5f);
        for (int i = 0; i < Surfaces.Length; i++)
        {
            Surface s = Surfaces[i];
            float z = z0 + (i * PanelWidth);
            Material m = s.Material();
            Slab(scene, parent, $"Wall {s.Tag}", s.Tag, new Vector3(WallFront - (PanelDepth * 0.5f), PanelHeight * 0.5f, z), new Vector3(PanelDepth, PanelHeight, PanelWidth - 0.1f), s.Tint, m);
            // The pads stand a little proud of the ground so their own surface, not the terrain, takes the shots.
            float padTop = s.Tag == "water" ? 0.03f : 0.08f;
            Slab(scene, parent, $"Floor {s.Tag}", s.Tag, new Vector3(WallFront + (PadDepth * 0.5f), padTop - 0.05f, z), new Vector3(PadDepth, 0.1f, PanelWidth - 0.1f), s.Tint, m);
        }

        // A stone frame over the row of walls.
        float width = Surfaces.Length * PanelWidth;
        Slab(scene, parent, "Wall cap", "concrete", new Vector3(WallFront - (PanelDepth * 0.5f), PanelHeight + 0.15f, LaneCentre), new Vector3(PanelDepth + 0.2f, 0.3f, width + 0.4f), Color.White, ConcreteMat.Value);
    }

    private static void BuildProps(Scene scene, Transform parent)
    {
        // A stack of crates with barrels around it, and a single crate further along.
        Place(scene, parent, PropTemplates.Crate, new Vector3(-15f, 0.5f, -37.6f), 8f);
        Place(scene, parent, PropTemplates.Crate, new Vector3(-15.2f, 0.5f, -36.4f), -5f);
        Place(scene, parent, PropTemplates.Crate, new Vector3(-15.1f, 1.5f, -37f), 20f);
        Place(scene, parent, PropTemplates.RedBarrel, new Vector3(-14f, PropModels.BarrelHeight * 0.5f, -38.8f), 0f);
        Place(scene, parent, PropTemplates.BlueBarrel, new Vector3(-16.3f, PropModels.BarrelHeight * 0.5f, -35.6f), 0f);
        Place(scene, parent, PropTemplates.RedBarrel, new Vector3(-13.8f, PropModels.BarrelHeight * 0.5f, -35.4f), 0f);
        Place(scene, parent, PropTemplates.Crate, new Vector3(-13f, 0.5f, -27f), 30f);
        Place(scene, parent, PropTemplates.BlueBarrel, new Vector3(-12f, PropModels.BarrelHeight * 0.5f, -28.2f), 0f);
        Place(scene, parent, PropTemplates.RedBarrel, new Vector3(-14.1f, PropModels.BarrelHeight * 0.5f, -25.8f), 0f);

        // Lamps along the lane's sides; their arms reach over the lane.
        Place(scene, parent, PropTemplates.Lamp, new Vector3(-11f, 0f, -42f), 0f);
        Place(scene, parent, PropTemplates.Lamp, new Vector3(-11f, 0f, -22f), 180f);
        Place(scene, parent, PropTemplates.FlickeringLamp, new Vector3(-19f, 0f, -22f), 180f);

        // The flesh target in the middle of the lane, facing the firing line.
        Place(scene, parent, PropTemplates.FleshDummy, new Vector3(-16f, 0.02f, -27.5f), 90f);
    }

    private static void Place(Scene scene, Transform parent, Template template, Vector3 at, float yaw) =>
        scene.Instantiate(template, at, MathX.Euler(0f, yaw, 0f), parent);

    private static void Slab(Scene scene, Transform parent, string name, string tag, Vector3 centre, Vector3 size, Color tint, Material material, bool collider = true)
    {
        SceneObject o = scene.CreateObject(name, parent);
        o.Tag = tag;
        o.Transform.Position = centre;
        if (collider)
        {
            o.AddComponent<BoxCollider>().Size = size;
        }

        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(size, tint);
        r.Material = material;
    }
}
