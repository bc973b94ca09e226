using System.Numerics;
using CreeperHunt.Game.Content.Levels;
using CreeperHunt.Game.Content.Pickups;
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>
/// Scene "Playground": a test ground for the player rig and its neighbours. Flat ground around the start with a wall,
/// a 0.3 m step beside a 0.6 m one, a shelter whose low roof only a crouched player fits under, a 3 m ledge and a
/// 42 m jump tower reached by a long ramp (falls here hurt: the scene sets <c>falldamage</c>), weapon, clip and
/// grenade pickups, and rolling hills to the north. The shooting range and the creepers' patrol ground are
/// corners of their own, each added by one call.
/// </summary>
public static class PlaygroundScene
{
    /// <summary>Where the player starts, facing north (+z).</summary>
    public static readonly Vector3 Spawn = new(0f, 0.05f, -30f);

    /// <summary>Fall damage per second of air time set on the player here.</summary>
    public const float FallDamage = 10f;

    /// <summary>Height of the jump tower's top.</summary>
    public const float TowerHeight = 42f;

    private const float TerrainSize = 160f;
    private const float CellSize = 2f;
    private const int Samples = (int)(TerrainSize / CellSize) + 1;

    private static readonly Color Concrete = new(0.62f, 0.62f, 0.60f);
    private static readonly Color Sand = new(0.80f, 0.70f, 0.45f);
    private static readonly Color Brick = new(0.62f, 0.30f, 0.22f);
    private static readonly Color Stone = new(0.50f, 0.48f, 0.45f);
    private static readonly Color Marker = new(0.95f, 0.75f, 0.15f);
    private static readonly Lazy<Material> BlockMaterial = new(() => new Material(Color.White, Textures.Concrete(64, 6), "playground block"));

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        BuildEnvironment(scene);
        BuildGround(scene);
        BuildCourse(scene);
        BuildPickups(scene);
        BuildPlayer(scene);

        PlaygroundRange.Build(scene);
        PlaygroundCreepers.Build(scene);
        PlaygroundLevelObjects.Build(scene);
    }

    private static void BuildEnvironment(Scene scene)
    {
        SceneEnvironment env = scene.Engine.Render.EnvironmentOf(scene);
        env.AmbientColor = new Color(0.42f, 0.45f, 0.50f);
        env.Fog = FogMode.Linear;
        env.FogColor = new Color(0.72f, 0.80f, 0.88f);
        env.FogStart = 60f;
        env.FogEnd = 220f;

        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.Rotation = MathX.Euler(50f, -35f, 0f);
        Light light = sun.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = new Color(1f, 0.96f, 0.88f);
        light.Intensity = 1.1f;
        light.CastShadows = true;
        env.Sun = light;
    }

    /// <summary>Ground height: flat south of z = 15, rolling hills rising beyond.</summary>
    public static float GroundHeight(float x, float z)
    {
        float t = Math.Clamp((z - 15f) / 25f, 0f, 1f);
        t = t * t * (3f - (2f * t));
        float hills = 3f + (3.5f * MathF.Sin(x * 0.08f) * MathF.Cos(z * 0.07f)) + (4f * Rng.PerlinNoise((x * 0.04f) + 3.1f, (z * 0.04f) + 7.7f));
        return t * MathF.Max(0f, hills);
    }

    private static void BuildGround(Scene scene)
    {
        var heights = new float[Samples, Samples];
        var map = new float[Samples, Samples];
        for (int ix = 0; ix < Samples; ix++)
        {
            for (int iz = 0; iz < Samples; iz++)
            {
                float x = (-TerrainSize / 2f) + (ix * CellSize), z = (-TerrainSize / 2f) + (iz * CellSize);
                float h = GroundHeight(x, z);
                heights[ix, iz] = h;
                map[iz, ix] = h;
            }
        }

        SceneObject ground = scene.CreateObject("Terrain");
        ground.Transform.Position = new Vector3(-TerrainSize / 2f, 0f, -TerrainSize / 2f);
        ground.AddComponent<Terrain>().Data = TerrainData.FromHeightMap(map, TerrainSize, TerrainSize, 1f);
        ground.AddComponent<TerrainCollider>();
        var grass = new Color(0.36f, 0.55f, 0.26f);
        var dry = new Color(0.55f, 0.58f, 0.30f);
        Mesh mesh = Meshes.Faceted(Meshes.Terrain(heights, CellSize, (h, n) => Color.Lerp(grass, dry, Math.Clamp((h / 9f) + ((1f - n.Y) * 2f), 0f, 1f))));
        MeshRenderer r = ground.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Color.White, Textures.Grass(64, 3), "playground grass") { TextureScale = new Vector2(40f, 40f) };

        // Invisible walls keep the player on the ground.
        const float edge = (TerrainSize / 2f) - 1f;
        SceneObject bounds = scene.CreateObject("World bounds");
        (Vector3 C, Vector3 S)[] sides =
        [
            (new Vector3(edge + 1f, 50f, 0f), new Vector3(2f, 100f, TerrainSize)),
            (new Vector3(-edge - 1f, 50f, 0f), new Vector3(2f, 100f, TerrainSize)),
            (new Vector3(0f, 50f, edge + 1f), new Vector3(TerrainSize, 100f, 2f)),
            (new Vector3(0f, 50f, -edge - 1f), new Vector3(TerrainSize, 100f, 2f)),
        ];
        foreach ((Vector3 c, Vector3 s) in sides)
        {
            BoxCollider b = scene.CreateObject("Bound", bounds.Transform).AddComponent<BoxCollider>();
            b.Transform.Position = c;
            b.Size = s;
        }
    }

    private static void BuildCourse(Scene scene)
    {
        // A wall to walk and slide along.
        Block(scene, "Wall", new Vector3(-6f, 1.5f, -18f), new Vector3(0.4f, 3f, 12f), Brick);

        // A 0.3 m step the player walks up, and a 0.6 m one that stops it.
        Block(scene, "Step 0.3 m", new Vector3(3f, 0.15f, -20f), new Vector3(3f, 0.3f, 3f), Sand);
        Block(scene, "Step 0.6 m", new Vector3(7f, 0.3f, -20f), new Vector3(3f, 0.6f, 3f), Marker);

        // A shelter with a roof 1.4 m up: a crouched player fits under it and cannot stand up there.
        Block(scene, "Low ceiling", new Vector3(-1f, 1.55f, -8f), new Vector3(5f, 0.3f, 5f), Brick);
        foreach (Vector2 corner in new Vector2[] { new(-3.3f, -10.3f), new(1.3f, -10.3f), new(-3.3f, -5.7f), new(1.3f, -5.7f) })
        {
            Block(scene, "Post", new Vector3(corner.X, 0.7f, corner.Y), new Vector3(0.3f, 1.4f, 0.3f), Stone);
        }

        // A 3 m ledge up a short ramp: a drop that sounds but does not hurt.
        Block(scene, "Ledge 3 m", new Vector3(12f, 1.5f, -6f), new Vector3(6f, 3f, 6f), Stone);
        Ramp(scene, "Ledge ramp", new Vector3(12f, 0f, -17f), new Vector3(12f, 3f, -9f), 3f);

        // The jump tower: its top is high enough that a jump off it lasts over two seconds and hurts.
        Block(scene, "Jump tower", new Vector3(30f, TowerHeight / 2f, 10f), new Vector3(8f, TowerHeight, 8f), Stone);
        Block(scene, "Tower edge", new Vector3(30f, TowerHeight + 0.1f, 10f), new Vector3(8.4f, 0.2f, 8.4f), Marker);
        float run = TowerHeight / MathF.Tan(30f * MathX.Deg2Rad);
        Ramp(scene, "Tower ramp", new Vector3(30f, 0f, 6f - run), new Vector3(30f, TowerHeight, 6f), 4f);
    }

    private static void BuildPickups(Scene scene)
    {
        scene.Instantiate(PickupTemplates.Weapon(1), new Vector3(-3f, 0f, -24f), Quaternion.Identity);
        scene.Instantiate(PickupTemplates.Clip(0, 30), new Vector3(-1f, 0f, -24f), Quaternion.Identity);
        scene.Instantiate(PickupTemplates.Clip(1, 12), new Vector3(1f, 0f, -24f), Quaternion.Identity);
        scene.Instantiate(PickupTemplates.GrenadeOne(), new Vector3(3f, 0f, -24f), Quaternion.Identity);
        scene.Instantiate(PickupTemplates.GrenadeOne(), new Vector3(5f, 0f, -24f), Quaternion.Identity);
        scene.Instantiate(PickupTemplates.FireBombs(2), new Vector3(7f, 0f, -24f), Quaternion.Identity);

        // A row of ammunition for the holder's other firearms, behind the first pickups.
        for (int i = 2; i < WeaponRigContent.AmmoPickups.Count; i++)
        {
            (int weapon, int amount) = WeaponRigContent.AmmoPickups[i];
            scene.Instantiate(PickupTemplates.Clip(weapon, amount), new Vector3(-7f + (2f * i), 0f, -27f), Quaternion.Identity);
        }

        // The hand-held tools, all carried here from the start; their pickups are laid out to try.
        int[] tools = [HandToolWeapons.KnifeNumber, HandToolWeapons.BatNumber, HandToolWeapons.LampNumber, HandToolWeapons.SawNumber];
        for (int i = 0; i < tools.Length; i++)
        {
            scene.Instantiate(PickupTemplates.Weapon(tools[i]), new Vector3(9f + (2f * i), 0f, -24f), Quaternion.Identity);
        }

        // A tank ahead and a jet behind the start, for the rockets.
        VehicleTargets.Place(scene, VehicleKind.Tank, new Vector3(8f, GroundHeight(8f, 12f), 12f), -150f);
        VehicleTargets.Place(scene, VehicleKind.Jet, new Vector3(20f, GroundHeight(20f, -50f), -50f), 60f);
    }

    private static PlayerRig BuildPlayer(Scene scene)
    {
        PlayerRig rig = PlayerTemplate.Spawn(scene, Spawn, 0f);
        rig.Controller.falldamage = FallDamage;

        // The playground also shows the player's own hit points (a tenth of them), to see falls and hits land.
        if (rig.Hud != null)
        {
            HudText(scene, rig.Hud.Root.Transform, "HitPointsLabel", 24f, 18).Value = "HP";
            rig.Controller.healthtext = HudText(scene, rig.Hud.Root.Transform, "HitPointsText", 62f, 26);
        }

        return rig;
    }

    private static Text HudText(Scene scene, Transform parent, string name, float x, int fontSize)
    {
        Text text = scene.CreateObject(name, parent).AddComponent<Text>();
        text.Color = new Color(0.95f, 0.95f, 0.9f);
        text.FontSize = fontSize;
        text.FontStyle = FontStyle.Bold;
        text.Wrap = false;
        text.Alignment = TextAnchor.LowerLeft;
        text.Rect.SetRect(x, 18f, 160f, 36f);
        return text;
    }

    private static SceneObject Block(Scene scene, string name, Vector3 center, Vector3 size, Color color, Quaternion? rotation = null)
    {
        SceneObject o = scene.CreateObject(name);
        o.Transform.Position = center;
        o.Transform.Rotation = rotation ?? Quaternion.Identity;
        o.AddComponent<BoxCollider>().Size = size;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Box(size, color);
        r.Material = BlockMaterial.Value;
        return o;
    }

    /// <summary>A walkable slab 0.5 m thick whose top runs from <paramref name="low"/> to <paramref name="high"/>.</summary>
    private static void Ramp(Scene scene, string name, Vector3 low, Vector3 high, float width)
    {
        Vector3 along = high - low;
        float length = along.Length();
        Quaternion rot = MathX.LookRotation(along, MathX.Up);
        Vector3 up = Vector3.Transform(MathX.Up, rot);
        Vector3 center = ((low + high) / 2f) - (up * 0.25f);
        Block(scene, name, center, new Vector3(width, 0.5f, length), Concrete, rot);
    }
}
