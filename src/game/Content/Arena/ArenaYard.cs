/*
 * Fills a scene with the complete arena in code, from light and ground to player and overlay.
 * Build is the entry point and runs the steps in order; the overlay comes last because its score
 * display needs the player already built. Walls, cover and barricades go through Block, which
 * gives each its collider and a mesh of the same size. The spawn points drive both the zombie
 * spawners and the barricades in front of them, so moving a point moves its barricade too.
 */
using System.Numerics;
using CreeperHunt.Game.Enemies.Arena;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Arena;

/// <summary>
/// The arena: a walled yard of cracked concrete at night, 90 m across, with ruined wall pieces, crates and pillars for
/// cover, lamps on posts, the player in the middle and six spawn points near the walls, all more than 40 m from the
/// player's start.
/// </summary>
public static class ArenaYard
{
    /// <summary>
    /// Distance from the middle to the centre line of a wall. Walls are 1 m thick, so the inner
    /// faces stand at 44.5 m, and a spawn point at 42 m has 2.5 m behind it.
    /// </summary>
    public const float HalfSize = 45f;
    public const float WallHeight = 4f;

    /// <summary>Where the player starts.</summary>
    public static Vector3 PlayerStart => Vector3.Zero;

    /// <summary>The spawn points, each more than 40 m from <see cref="PlayerStart"/>.</summary>
    public static IReadOnlyList<Vector3> SpawnPoints { get; } =
    [
        new(-36f, 0f, -36f),
        new(36f, 0f, -36f),
        new(-36f, 0f, 36f),
        new(36f, 0f, 36f),
        new(0f, 0f, 42f),
        new(0f, 0f, -42f),
    ];

    private static readonly Color Concrete = Color.FromHex("#4d4f55");
    private static readonly Color Brick = Color.FromHex("#5a3f36");
    private static readonly Color Crate = Color.FromHex("#6b5236");

    /// <summary>
    /// Adds everything to the given scene and removes nothing, so a second call on the same scene
    /// would double the arena.
    /// </summary>
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        BuildNight(scene);
        BuildGround(scene);
        BuildWalls(scene);
        BuildCover(scene);
        BuildLamps(scene);
        BuildSpawnPoints(scene);
        SceneObject player = ArenaPlayer.Build(scene, PlayerStart, 0f);
        BuildOverlay(scene, player);
    }

    private static void BuildNight(Scene scene)
    {
        SceneEnvironment env = scene.Engine.Render.EnvironmentOf(scene);
        env.AmbientColor = new Color(0.16f, 0.18f, 0.26f);
        env.Fog = FogMode.Exponential;
        env.FogColor = Color.FromHex("#10131c");
        // With the usual exponential falloff, exp(-0.025 × 40) leaves about 37% of an object's own
        // colour at 40 m, near the distance of the closest spawn points.
        env.FogDensity = 0.025f;
        SceneObject moon = scene.CreateObject("Moon");
        moon.Transform.Rotation = MathX.Euler(40f, 150f, 0f);
        Light light = moon.AddComponent<Light>();
        light.Type = LightType.Directional;
        light.Color = Color.FromHex("#8ea4d8");
        light.Intensity = 0.45f;
        env.Sun = light;
    }

    private static void BuildGround(Scene scene)
    {
        SceneObject ground = scene.CreateObject("Ground");
        // The collider is 1 m thick and centred half a metre down, so its top lies at y = 0. The
        // visible floor is raised by the same half metre to coincide with it.
        ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
        ground.AddComponent<BoxCollider>().Size = new Vector3(HalfSize * 2f, 1f, HalfSize * 2f);
        SceneObject floor = scene.CreateObject("Floor", ground.Transform);
        floor.Transform.LocalPosition = new Vector3(0f, 0.5f, 0f);
        MeshRenderer r = floor.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Plane(HalfSize * 2f, HalfSize * 2f, 30, 30, Color.White);
        r.Material = new Material(Color.FromHex("#8a8a86"), Textures.Concrete(64, 11), "arena floor") { TextureScale = new Vector2(18f, 18f) };
    }

    private static void BuildWalls(Scene scene)
    {
        // Block places a box by its centre, so half the wall height puts the foot at y = 0.
        Wall(scene, "WallNorth", new Vector3(0f, WallHeight / 2f, HalfSize), new Vector3(HalfSize * 2f, WallHeight, 1f));
        Wall(scene, "WallSouth", new Vector3(0f, WallHeight / 2f, -HalfSize), new Vector3(HalfSize * 2f, WallHeight, 1f));
        Wall(scene, "WallEast", new Vector3(HalfSize, WallHeight / 2f, 0f), new Vector3(1f, WallHeight, HalfSize * 2f));
        Wall(scene, "WallWest", new Vector3(-HalfSize, WallHeight / 2f, 0f), new Vector3(1f, WallHeight, HalfSize * 2f));
    }

    /// <summary>Low ruins and crates, set off the lines from the spawn points to the middle so the zombies come through.</summary>
    private static void BuildCover(Scene scene)
    {
        // Each height above ground is half the block's own height, so it stands on the floor:
        // Ruin1 is 1.8 m tall and centred at 0.9 m.
        Block(scene, "Ruin1", new Vector3(-12f, 0.9f, 6f), new Vector3(6f, 1.8f, 0.8f), 20f, Brick);
        Block(scene, "Ruin2", new Vector3(14f, 1.2f, -8f), new Vector3(0.8f, 2.4f, 7f), 10f, Brick);
        Block(scene, "Ruin3", new Vector3(8f, 0.7f, 18f), new Vector3(5f, 1.4f, 0.8f), -15f, Brick);
        Block(scene, "Ruin4", new Vector3(-20f, 1.1f, -16f), new Vector3(0.8f, 2.2f, 6f), 30f, Brick);
        Block(scene, "Crate1", new Vector3(5f, 0.6f, -4f), new Vector3(1.2f, 1.2f, 1.2f), 12f, Crate);
        Block(scene, "Crate2", new Vector3(-6f, 0.6f, -10f), new Vector3(1.2f, 1.2f, 1.2f), -20f, Crate);
        // Stacked on Crate2, whose top is at 0.6 + 0.6 = 1.2 m; this one is 0.8 m tall, so its
        // centre is at 1.2 + 0.4 = 1.6 m. Move the two together.
        Block(scene, "Crate3", new Vector3(-5f, 1.6f, -10.3f), new Vector3(0.8f, 0.8f, 0.8f), 40f, Crate);
        Block(scene, "Crate4", new Vector3(22f, 0.6f, 12f), new Vector3(1.2f, 1.2f, 1.2f), 5f, Crate);
        Block(scene, "Pillar1", new Vector3(-24f, 2f, 22f), new Vector3(1f, 4f, 1f), 0f, Concrete);
        Block(scene, "Pillar2", new Vector3(26f, 2f, -24f), new Vector3(1f, 4f, 1f), 0f, Concrete);
    }

    private static void BuildLamps(Scene scene)
    {
        Vector3[] spots = [new(-15f, 0f, -15f), new(15f, 0f, 15f), new(-15f, 0f, 15f), new(15f, 0f, -15f), new(0f, 0f, 0f)];
        // One mesh with its foot at the origin, shared by all the lamps, so that a lamp's position
        // is the point where it meets the ground.
        Mesh post = Meshes.Merge(
            [
                MeshPart.At(Meshes.Box(Vector3.One), new Vector3(0f, 2f, 0f), Quaternion.Identity, new Vector3(0.15f, 4f, 0.15f), Color.FromHex("#2a2a2e")),
                MeshPart.At(Meshes.Box(Vector3.One), new Vector3(0f, 4.05f, 0f), Quaternion.Identity, new Vector3(0.5f, 0.15f, 0.5f), Color.FromHex("#ffe2a0")),
            ],
            "lamp post");
        var postMaterial = new Material(Color.White, null, "lamp post");
        for (int i = 0; i < spots.Length; i++)
        {
            SceneObject lamp = scene.CreateObject($"Lamp{i}");
            // The last spot is the middle of the yard, where the player starts, so that lamp is
            // moved 3 m along both axes to keep its collider off the player. The test goes by
            // index: adding or reordering spots means changing it.
            lamp.Transform.Position = spots[i] + (i == 4 ? new Vector3(3f, 0f, 3f) : Vector3.Zero);
            lamp.AddComponent<BoxCollider>().Size = new Vector3(0.2f, 4f, 0.2f);
            // The post's origin is at its foot, so the 4 m collider has to be lifted by half its
            // height.
            lamp.GetComponent<BoxCollider>()!.Center = new Vector3(0f, 2f, 0f);
            MeshRenderer r = lamp.AddComponent<MeshRenderer>();
            r.Mesh = post;
            r.Material = postMaterial;
            SceneObject bulb = scene.CreateObject("Light", lamp.Transform);
            // Just under the lamp head, whose lower face is at 4.05 - 0.075 = 3.975 m, so the
            // light does not start inside it.
            bulb.Transform.LocalPosition = new Vector3(0f, 3.8f, 0f);
            Light light = bulb.AddComponent<Light>();
            light.Type = LightType.Point;
            light.Color = Color.FromHex("#ffd28a");
            light.Intensity = 1.6f;
            light.Range = 16f;
        }
    }

    private static void BuildSpawnPoints(Scene scene)
    {
        for (int i = 0; i < SpawnPoints.Count; i++)
        {
            SceneObject point = scene.CreateObject($"ZombieBirthPoint{i}");
            point.Transform.Position = SpawnPoints[i];
            // A spawn point must differ from the player's start on the ground plane: the
            // normalising below would divide a zero vector by its length and give NaN.
            Vector3 toMiddle = PlayerStart - SpawnPoints[i];
            // The height is dropped so that the spawner faces the middle without tilting.
            point.Transform.Rotation = MathX.LookRotation(toMiddle with { Y = 0f }, MathX.Up);
            point.AddComponent<ZombieBirthPointCtrl>().prefabZombie = ZombieTemplate.Template;
            Barricade(scene, i, SpawnPoints[i], Vector3.Normalize(toMiddle with { Y = 0f }));
        }
    }

    /// <summary>How far in front of its spawn point, towards the middle, a barricade stands, in metres.</summary>
    public const float BarricadeOffset = 2.5f;

    /// <summary>The barricade's size: wide and tall enough to hide a zombie from the start and from about it.</summary>
    public static Vector3 BarricadeSize => new(3.6f, 2.6f, 0.5f);

    /// <summary>Turn of a barricade away from square across the line to the middle, in degrees: a zombie that walks
    /// into it slides off its slant and comes round it.</summary>
    public const float BarricadeSlant = 40f;

    /// <summary>A brick barricade between a spawn point and the start, so that a new zombie appears out of sight.</summary>
    private static void Barricade(Scene scene, int index, Vector3 point, Vector3 toMiddle)
    {
        // Atan2 takes X before Z because yaw is measured from +Z. For the spawn point at (-36, 0,
        // -36) the way to the middle is 45°, and the slant makes it 85°.
        float yaw = (MathF.Atan2(toMiddle.X, toMiddle.Z) * 180f / MathF.PI) + BarricadeSlant;
        // For that same point the centre is about (-34.2, 1.3, -34.2): 2.5 m along the diagonal
        // adds 1.77 m on each axis, and half of the 2.6 m height sets the foot on the ground.
        Vector3 centre = point + (toMiddle * BarricadeOffset) + new Vector3(0f, BarricadeSize.Y / 2f, 0f);
        Block(scene, $"Barricade{index}", centre, BarricadeSize, yaw, Brick);
    }

    private static void BuildOverlay(Scene scene, SceneObject player)
    {
        SceneObject overlay = scene.CreateObject("ArenaOverlay");
        GUICtrl gui = overlay.AddComponent<GUICtrl>();
        gui.sightTexture = Crosshair.Value;
        gui.sightSize = 1f;
        // PlayerCtrl sits on the arms below the view, not on the body, hence the search through
        // the children.
        overlay.AddComponent<ArenaScore>().player = player.GetComponentInChildren<PlayerCtrl>();
    }

    /// <summary>
    /// Drawn once on first use; later builds of the arena reuse the same texture.
    /// </summary>
    private static readonly Lazy<Texture> Crosshair = new(() =>
    {
        const int size = 32;
        var t = new Texture(size, size, "arena crosshair") { Filter = TextureFilter.Point };
        var ink = new Color(0.95f, 0.95f, 0.9f, 0.9f);
        for (int i = 0; i < size; i++)
        {
            // Leaves pixels 13 to 18 open around the aim point. The four arms come out equal, 13
            // pixels each: 0 to 12 and 19 to 31.
            bool gap = i > 12 && i < 19;
            if (!gap)
            {
                t.SetPixel(i, 15, ink);
                t.SetPixel(i, 16, ink);
                t.SetPixel(15, i, ink);
                t.SetPixel(16, i, ink);
            }
        }

        return t;
    });

    private static void Wall(Scene scene, string name, Vector3 centre, Vector3 size) =>
        Block(scene, name, centre, size, 0f, Concrete);

    /// <summary>
    /// The mesh is made at its full size and the transform is not scaled, so the same size serves
    /// the collider and the two coincide. Yaw is in degrees and turns both, since they share one
    /// object.
    /// </summary>
    private static void Block(Scene scene, string name, Vector3 centre, Vector3 size, float yaw, Color color)
    {
        SceneObject o = scene.CreateObject(name);
        o.Transform.Position = centre;
        o.Transform.Rotation = MathX.Euler(0f, yaw, 0f);
        o.AddComponent<BoxCollider>().Size = size;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Faceted(Meshes.Box(size, color));
        r.Material = new Material(Color.White, Textures.Noise(32, new Color(0.8f, 0.8f, 0.8f), Color.White, 6f, 3, name.Length, "arena block"), "arena block");
        o.Tag = "concrete";
    }
}
