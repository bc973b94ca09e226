using System.Numerics;
using CreeperHunt.Game.Content.Props;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>
/// The Playground's shooting range, on the flat ground north-west of the player's start, beyond the brick wall: step
/// 20 m to the left from the start and it lies straight ahead, down a lane running north. At the far end stands a row
/// of walls, one per surface (concrete, wood, metal, glass, a water tank, a hedge that takes no marks, and plain
/// stone), each with a floor pad of the same surface in front of it. Nearer stand stacked crates among loose barrels,
/// lamp posts (one of them flickering) and a flesh target, so every kind of impact, the crate burst and the broken
/// lamps can be seen from the firing line.
/// </summary>
public static class PlaygroundRange
{
    /// <summary>z of the walls' front faces; the lane runs north (+z) from the firing line to them.</summary>
    public const float WallFront = -10f;

    /// <summary>z of the firing line, a yellow strip on the ground.</summary>
    public const float FiringLine = -27f;

    /// <summary>x of the lane's centre line.</summary>
    public const float LaneCentre = -20f;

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
        Slab(scene, range.Transform, "Firing line", "Untagged", new Vector3(LaneCentre, 0.01f, FiringLine), new Vector3(20f, 0.02f, 0.3f), Color.White, MarkerMat.Value, collider: false);
    }

    /// <summary>The walls, one per surface side by side across the lane, and a floor pad of the same surface before each.</summary>
    private static void BuildSurfaces(Scene scene, Transform parent)
    {
        float x0 = LaneCentre - ((Surfaces.Length - 1) * PanelWidth * 0.5f);
        for (int i = 0; i < Surfaces.Length; i++)
        {
            Surface s = Surfaces[i];
            float x = x0 + (i * PanelWidth);
            Material m = s.Material();
            Slab(scene, parent, $"Wall {s.Tag}", s.Tag, new Vector3(x, PanelHeight * 0.5f, WallFront + (PanelDepth * 0.5f)), new Vector3(PanelWidth - 0.1f, PanelHeight, PanelDepth), s.Tint, m);
            // The pads stand a little proud of the ground so their own surface, not the terrain, takes the shots.
            float padTop = s.Tag == "water" ? 0.03f : 0.08f;
            Slab(scene, parent, $"Floor {s.Tag}", s.Tag, new Vector3(x, padTop - 0.05f, WallFront - (PadDepth * 0.5f)), new Vector3(PanelWidth - 0.1f, 0.1f, PadDepth), s.Tint, m);
        }

        // A stone frame over the row of walls.
        float width = Surfaces.Length * PanelWidth;
        Slab(scene, parent, "Wall cap", "concrete", new Vector3(LaneCentre, PanelHeight + 0.15f, WallFront + (PanelDepth * 0.5f)), new Vector3(width + 0.4f, 0.3f, PanelDepth + 0.2f), Color.White, ConcreteMat.Value);
    }

    private static void BuildProps(Scene scene, Transform parent)
    {
        // Props stand on the seams between the walls, so every wall can be shot from the firing line. A stack of
        // crates with barrels around it on the left, a single crate with two barrels on the right.
        float barrelY = PropModels.BarrelHeight * 0.5f;
        Place(scene, parent, PropTemplates.Crate, new Vector3(-25.1f, 0.5f, -16f), 8f);
        Place(scene, parent, PropTemplates.Crate, new Vector3(-23.9f, 0.5f, -16.2f), -5f);
        Place(scene, parent, PropTemplates.Crate, new Vector3(-24.5f, 1.5f, -16.1f), 20f);
        Place(scene, parent, PropTemplates.RedBarrel, new Vector3(-24.6f, barrelY, -14.6f), 0f);
        Place(scene, parent, PropTemplates.BlueBarrel, new Vector3(-25.2f, barrelY, -17.6f), 0f);
        Place(scene, parent, PropTemplates.RedBarrel, new Vector3(-23.8f, barrelY, -17.5f), 0f);
        Place(scene, parent, PropTemplates.Crate, new Vector3(-12.5f, 0.5f, -18f), 30f);
        Place(scene, parent, PropTemplates.BlueBarrel, new Vector3(-12.6f, barrelY, -16.6f), 0f);
        Place(scene, parent, PropTemplates.RedBarrel, new Vector3(-12.2f, barrelY, -19.4f), 0f);

        // Lamps on both sides of the lane, their arms reaching over it; the one further up flickers.
        Place(scene, parent, PropTemplates.Lamp, new Vector3(-31f, 0f, -21f), 90f);
        Place(scene, parent, PropTemplates.Lamp, new Vector3(-9f, 0f, -21f), -90f);
        Place(scene, parent, PropTemplates.FlickeringLamp, new Vector3(-9f, 0f, -14f), -90f);

        // The flesh target in the lane, facing the firing line.
        Place(scene, parent, PropTemplates.FleshDummy, new Vector3(-18.5f, 0.02f, -17f), 180f);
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
