/*
 * Builds the demo scene in code: Build sets fog, sun and camera, then calls one helper for each
 * group of objects. HeightAt is the one source of ground height: BuildTerrain samples it into a
 * mesh and BuildTrees uses it to stand trees on the slopes. The props use fixed heights instead,
 * as they lie inside the flat middle. BuildScreen must run after BuildProps, because it finds
 * props by name to mark them on the minimap.
 */
using System.Numerics;
using CreeperHunt.Game.Scenes.Demo;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>
/// Scene "Demo": a showcase of the presentation model for the desktop front end. Rolling terrain with a
/// clearing, a few textured low-poly props, trees and rocks, a glowing lantern with a point light, a camera
/// that circles the clearing, soft fog into a pale horizon.
/// </summary>
public static class DemoScene
{
    // The scene's palette: meadow greens, warm wood, grey stone, pale sand, a lantern orange, a hazy sky.
    private static readonly Color Meadow = new(0.42f, 0.62f, 0.28f);
    private static readonly Color MeadowDark = new(0.26f, 0.45f, 0.20f);
    private static readonly Color Foliage = new(0.20f, 0.42f, 0.22f);
    private static readonly Color FoliageLight = new(0.34f, 0.56f, 0.26f);
    private static readonly Color Bark = new(0.42f, 0.28f, 0.16f);
    private static readonly Color Stone = new(0.86f, 0.84f, 0.80f);
    private static readonly Color Lantern = new(1.00f, 0.62f, 0.22f);
    private static readonly Color SkyTop = new(0.27f, 0.47f, 0.80f);
    /// <summary>
    /// Used both as fog colour and as the lower sky colour, so far ground fades into the horizon
    /// without a visible edge.
    /// </summary>
    private static readonly Color Haze = new(0.80f, 0.85f, 0.88f);

    /// <summary>
    /// 64 cells of 2 units make the ground 128 units wide, 64 to each side of the centre. Trees
    /// stand up to 60 units out, so a smaller ground would leave some beyond its edge.
    /// </summary>
    public const int TerrainCells = 64;
    public const float CellSize = 2f;

    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Engine engine = scene.Engine;
        SceneEnvironment env = engine.Render.EnvironmentOf(scene);
        env.AmbientColor = new Color(0.52f, 0.55f, 0.64f);
        env.Fog = FogMode.Linear;
        env.FogColor = Haze;
        // Linear fog rises evenly from none at 28 units to full at 120, so it is half strength at
        // 74. The camera's far plane of 400 lies well beyond that.
        env.FogStart = 28f;
        env.FogEnd = 120f;

        SceneObject sun = scene.CreateObject("Sun");
        sun.Transform.EulerAngles = new Vector3(48f, -35f, 0f);
        Light sunLight = sun.AddComponent<Light>();
        sunLight.Type = LightType.Directional;
        sunLight.Color = new Color(1f, 0.95f, 0.85f);
        sunLight.Intensity = 1.05f;
        env.Sun = sunLight;

        SceneObject cam = scene.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        Camera camera = cam.AddComponent<Camera>();
        camera.FieldOfView = 60f;
        camera.Far = 400f;
        camera.ClearMode = CameraClearMode.SkyGradient;
        camera.SkyTop = SkyTop;
        camera.SkyBottom = Haze;
        cam.AddComponent<DemoOrbit>();

        BuildTerrain(scene);
        BuildProps(scene);
        BuildTrees(scene);
        BuildSparks(scene);
        BuildScreen(scene, cam.Transform);
    }

    /// <summary>Ground height of the demo terrain at a world point (flat in the clearing, hills around it).</summary>
    public static float HeightAt(float x, float z)
    {
        float r = MathF.Sqrt((x * x) + (z * z));
        // A broad layer of noise weighted 9 makes the hills, and one about three times finer,
        // weighted 1.6, adds bumps. The offsets move the broad layer's sample at the world's
        // centre away from the noise origin.
        float hills = (Rng.PerlinNoise((x * 0.035f) + 11.3f, (z * 0.035f) + 4.7f) * 9f) + (Rng.PerlinNoise(x * 0.11f, z * 0.11f) * 1.6f);
        float rim = MathX.Clamp01((r - 14f) / 26f);
        // The rim is 0 up to 14 units from the centre and 1 from 40 units on. Squaring it makes
        // the slope start gently: at 27 units it is 0.5, so a quarter of the hills counts. Inside
        // 14 units the result is exactly -0.2, a level the path's height depends on.
        return (hills * rim * rim) - 0.2f;
    }

    private static void BuildTerrain(Scene scene)
    {
        int n = TerrainCells + 1;
        float half = TerrainCells * CellSize * 0.5f;
        var heights = new float[n, n];
        for (int x = 0; x < n; x++)
        {
            for (int z = 0; z < n; z++)
            {
                // Turns a grid index into a world coordinate: 0 gives -64, 32 gives 0 and 64 gives
                // 64. The object is shifted by the same half width below; if the two disagree,
                // trees placed by HeightAt no longer meet the ground.
                heights[x, z] = HeightAt((x * CellSize) - half, (z * CellSize) - half);
            }
        }

        Mesh mesh = Meshes.Terrain(heights, CellSize, (h, normal) =>
        {
            // Low ground is darker: at the clearing's -0.2 the blend is about 0.33, and from a
            // height of about 5.4 it is the full light green.
            Color c = Color.Lerp(MeadowDark, Meadow, MathX.Clamp01(0.35f + (h * 0.12f)));
            // A normal leaning more than about 31 degrees from upright marks a steep face, which
            // takes 55 percent stone.
            return normal.Y < 0.86f ? Color.Lerp(c, Stone, 0.55f) : c;
        });
        SceneObject ground = scene.CreateObject("Terrain");
        ground.Transform.Position = new Vector3(-half, 0f, -half);
        MeshRenderer r = ground.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = new Material(Color.White, Textures.Grass(128), "meadow") { TextureScale = new Vector2(28f, 28f) };

        // a sandy path ring around the clearing
        Mesh ring = Meshes.Cylinder(9f, 0.06f, 28);
        SceneObject path = scene.CreateObject("Path");
        // Centred here, the 0.06 thick disc spans -0.18 to -0.12, just over the clearing's floor
        // at -0.2. Lowering it by 0.08 would bury it.
        path.Transform.Position = new Vector3(0f, -0.15f, 0f);
        MeshRenderer pr = path.AddComponent<MeshRenderer>();
        pr.Mesh = ring;
        Texture sand = Textures.Noise(64, new Color(0.72f, 0.62f, 0.45f), new Color(0.90f, 0.82f, 0.62f), 10f, 4, 9, "sand");
        pr.Material = new Material(new Color(0.82f, 0.80f, 0.76f), sand, "sand") { TextureScale = new Vector2(6f, 6f) };
    }

    private static void BuildProps(Scene scene)
    {
        Texture wood = Textures.Wood(64);
        Texture rock = Textures.Rock(64);
        Texture metal = Textures.Metal(64);

        // Positions give a prop's centre, so an upright one is set at half its height: 0.8 for
        // this cube, 0.65 for the 1.3 high barrel.
        Prop(scene, "Crate", Meshes.Cube(1.6f), new Material(Color.White, wood, "crate"), new Vector3(-3.2f, 0.8f, 1.5f), new Vector3(0f, 20f, 0f));
        Prop(scene, "Crate2", Meshes.Cube(1.0f), new Material(Color.White, wood, "crate"), new Vector3(-2.2f, 0.5f, 3.2f), new Vector3(0f, -12f, 0f));
        Prop(scene, "Pillar", Meshes.Cylinder(0.7f, 4.5f, 7), new Material(Stone, rock, "stone"), new Vector3(3.5f, 2.25f, -2.5f), Vector3.Zero);
        // The pillar ends at 4.5, so this 0.4 thick cap fills 4.5 to 4.9, and the orb of radius
        // 0.9 at 6.0 hangs 0.2 above it. Changing the pillar's height means moving these, the spot
        // light and the sign too.
        Prop(scene, "PillarCap", Meshes.Box(new Vector3(1.9f, 0.4f, 1.9f)), new Material(Stone, rock, "stone"), new Vector3(3.5f, 4.7f, -2.5f), new Vector3(0f, 15f, 0f));
        SceneObject orb = Prop(scene, "Orb", Meshes.Sphere(0.9f, 10, 6), new Material(new Color(0.75f, 0.80f, 0.88f), metal, "steel"), new Vector3(3.5f, 6.0f, -2.5f), Vector3.Zero);
        orb.AddComponent<DemoSpin>().degreesPerSecond = 40f;
        Prop(scene, "Barrel", Meshes.Cylinder(0.55f, 1.3f, 9), new Material(new Color(0.70f, 0.32f, 0.20f), metal, "barrel"), new Vector3(1.8f, 0.65f, 3.6f), Vector3.Zero);

        for (int i = 0; i < 9; i++)
        {
            // Steps of 2.4 radians, about 137.5 degrees, scatter the rocks round the centre while
            // the distance cycles through 6.5, 8.2 and 9.9. Rock 4 lies at 9.6 radians and 8.2
            // units.
            float a = i * 2.4f;
            float d = 6.5f + (i % 3 * 1.7f);
            var p = new Vector3(MathF.Cos(a) * d, 0.2f, MathF.Sin(a) * d);
            SceneObject boulder = Prop(scene, $"Rock{i}", Meshes.Sphere(0.8f, 7, 5), new Material(Stone, rock, "rock"), p, new Vector3(i * 13f, i * 47f, 0f));
            // Width alternates between 1 and 1.5 while height cycles through 0.6, 0.8 and 1, so a
            // shape repeats only after six rocks.
            boulder.Transform.LocalScale = new Vector3(1f + (i % 2 * 0.5f), 0.6f + (i % 3 * 0.2f), 1.2f);
        }

        // the lantern: a post with a glowing head and an orange point light
        Prop(scene, "LanternPost", Meshes.Cylinder(0.09f, 2.6f, 6), new Material(Bark, wood, "post"), new Vector3(-0.8f, 1.3f, -1.2f), Vector3.Zero);
        // The head's lower edge is at 2.43, so it overlaps the post, which ends at 2.6. The point
        // light is added to this same object below, which keeps light and glow together when it
        // moves.
        SceneObject head = Prop(scene, "LanternHead", Meshes.Sphere(0.32f, 8, 5), new Material(Lantern, null, "glow") { Emission = Lantern * 0.9f }, new Vector3(-0.8f, 2.75f, -1.2f), Vector3.Zero);
        // a cool spot from the pillar's cap onto the crates
        SceneObject spot = scene.CreateObject("PillarSpot");
        spot.Transform.Position = new Vector3(3.2f, 4.4f, -1.6f);
        // Aims from the position set just before, so the order matters. The target lies between
        // the two crates, about 8.2 units away and inside the light's range of 14.
        spot.Transform.LookAt(new Vector3(-2.6f, 0f, 2.2f));
        Light spotLight = spot.AddComponent<Light>();
        spotLight.Type = LightType.Spot;
        spotLight.Color = new Color(0.75f, 0.85f, 1f);
        spotLight.Intensity = 1.6f;
        spotLight.Range = 14f;
        spotLight.SpotAngle = 34f;

        Light light = head.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Lantern;
        light.Intensity = 2.2f;
        light.Range = 9f;
    }

    private static void BuildTrees(Scene scene)
    {
        // The trees share this one mesh and one material. Each part brings its own colour, which
        // is why the material is plain white without a texture.
        Mesh pine = Meshes.Merge(
        [
            MeshPart.At(Meshes.Cylinder(0.22f, 1.6f, 6), new Vector3(0f, 0.8f, 0f), Bark),
            MeshPart.At(Meshes.Cone(1.5f, 2.2f, 7), new Vector3(0f, 2.3f, 0f), Foliage),
            MeshPart.At(Meshes.Cone(1.15f, 1.8f, 7), new Vector3(0f, 3.3f, 0f), FoliageLight),
            MeshPart.At(Meshes.Cone(0.75f, 1.4f, 7), new Vector3(0f, 4.2f, 0f), Foliage),
        ], "pine");
        var material = new Material(Color.White, null, "tree");
        // The fixed seed gives the same forest on each run. Each tree draws angle, distance, turn,
        // size and height factor in that order, so adding or moving a draw changes the trees that
        // follow.
        var rng = new Rng(7);
        for (int i = 0; i < 46; i++)
        {
            float a = rng.Range(0f, MathF.PI * 2f);
            float d = rng.Range(22f, 60f);
            float x = MathF.Cos(a) * d, z = MathF.Sin(a) * d;
            SceneObject tree = scene.CreateObject($"Tree{i}");
            tree.Transform.Position = new Vector3(x, HeightAt(x, z) - 0.1f, z);
            tree.Transform.EulerAngles = new Vector3(0f, rng.Range(0f, 360f), 0f);
            float s = rng.Range(0.8f, 1.6f);
            // The second factor varies the proportions as well as the size: height runs from 0.72
            // (0.8 × 0.9) to 2 (1.6 × 1.25) times the mesh.
            tree.Transform.LocalScale = new Vector3(s, s * rng.Range(0.9f, 1.25f), s);
            MeshRenderer r = tree.AddComponent<MeshRenderer>();
            r.Mesh = pine;
            r.Material = material;
        }
    }

    /// <summary>Embers rising from the lantern, and its soft crackle.</summary>
    private static void BuildSparks(Scene scene)
    {
        SceneObject o = scene.CreateObject("Embers");
        o.Transform.Position = new Vector3(-0.8f, 2.9f, -1.2f);
        o.Transform.EulerAngles = new Vector3(-90f, 0f, 0f); // the cone emits along +z: turn it to the sky
        ParticleSystem ps = o.AddComponent<ParticleSystem>();
        ps.StartLifetime = new FloatRange(1.2f, 2.2f);
        ps.StartSpeed = new FloatRange(0.4f, 1.1f);
        ps.StartSize = new FloatRange(0.08f, 0.18f);
        ps.StartColor = new Color(1f, 0.75f, 0.3f);
        ps.StartColorMax = new Color(1f, 0.45f, 0.15f);
        // A negative factor turns gravity round, so the embers gain a little speed as they rise.
        ps.GravityModifier = -0.05f;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 14f;
        ps.Shape.Angle = 20f;
        ps.Shape.Radius = 0.15f;
        // Alpha falls from 1 to 0 over the lifetime, so an ember has faded out before it is
        // removed.
        ps.ColorOverLifetime = ColorGradient.Between(new Color(1f, 0.8f, 0.4f, 1f), new Color(1f, 0.3f, 0.1f, 0f));
        ps.Material = new Material(Color.White, Textures.Spot(32), "ember") { Additive = true };

        AudioSource crackle = o.AddComponent<AudioSource>();
        // The filter runs before the looping step, so the loop's seam is made from the filtered
        // samples.
        crackle.Clip = Sound.Noise(2f, seed: 5, amplitude: 0.25f, brown: true).LowPass(900f).MakeLoopable().ToClip("crackle");
        crackle.Loop = true;
        crackle.SpatialBlend = 1f;
        crackle.MinDistance = 4f;
        crackle.Volume = 0.6f;
        crackle.PlayOnAwake = true; // the scene is still being built: the source goes live when it is done
    }

    /// <summary>A screen canvas (title, a button that counts waves, a radar), a label over the pillar, a GUI pass line.</summary>
    private static void BuildScreen(Scene scene, Transform camera)
    {
        Engine engine = scene.Engine;
        SceneObject screen = scene.CreateObject("DemoCanvas");
        screen.AddComponent<Canvas>().SortOrder = 1;
        DemoHud hud = screen.AddComponent<DemoHud>();

        SceneObject panel = scene.CreateObject("TitlePanel", screen.Transform);
        panel.AddComponent<RectTransform>().SetRect(16f, 16f, 430f, 92f);
        panel.AddComponent<Image>().Color = new Color(0.05f, 0.08f, 0.12f, 0.55f);
        Label(scene, panel.Transform, "Title", "Creeper Hunt", 34, FontStyle.Bold, new Rect(14f, 8f, 400f, 44f), Color.White);
        Label(scene, panel.Transform, "Subtitle", "Demo scene: lit, textured, low-poly", 17, FontStyle.Normal, new Rect(16f, 54f, 400f, 28f), new Color(0.85f, 0.9f, 0.95f));

        SceneObject button = scene.CreateObject("WaveButton", screen.Transform);
        button.AddComponent<RectTransform>().SetAnchored(new System.Numerics.Vector2(1f, 1f), new System.Numerics.Vector2(1f, 1f), new System.Numerics.Vector2(-24f, -24f), new System.Numerics.Vector2(180f, 56f));
        Button b = button.AddComponent<Button>();
        b.NormalColor = new Color(0.93f, 0.55f, 0.20f);
        b.HighlightedColor = new Color(1f, 0.66f, 0.30f);
        b.PressedColor = new Color(0.75f, 0.40f, 0.12f);
        b.Bind(hud, nameof(DemoHud.WaveBtn));
        Text caption = Label(scene, button.Transform, "Caption", "Wave", 24, FontStyle.Bold, new Rect(0f, 0f, 180f, 56f), Color.White);
        caption.Alignment = TextAnchor.MiddleCenter;
        // The caption covers the whole button, so it must not catch the pointer in the button's
        // place.
        caption.RaycastTarget = false;
        Text counter = Label(scene, screen.Transform, "Counter", "Click the button to wave.", 18, FontStyle.Normal, new Rect(0f, 0f, 300f, 28f), Color.White);
        // Replaces the rectangle given to Label and ties the text to the button's corner. The
        // button ends 80 units from the edge (24 + 56), so 90 leaves a gap of 10.
        counter.Rect.SetAnchored(new System.Numerics.Vector2(1f, 1f), new System.Numerics.Vector2(1f, 1f), new System.Numerics.Vector2(-24f, -90f), new System.Numerics.Vector2(300f, 28f));
        counter.Alignment = TextAnchor.MiddleRight;
        hud.counter = counter;

        SceneObject radar = scene.CreateObject("Radar", screen.Transform);
        radar.AddComponent<RectTransform>().SetAnchored(new System.Numerics.Vector2(1f, 0f), new System.Numerics.Vector2(1f, 0f), new System.Numerics.Vector2(-24f, 24f), new System.Numerics.Vector2(150f, 150f));
        radar.AddComponent<RadarView>().Range = 30f;
        // No player object is created in this scene, so the minimap follows the camera's
        // transform.
        engine.Minimap.Player = camera;
        foreach (string name in new[] { "Crate", "Pillar", "Barrel", "LanternHead" })
        {
            // These names must match the ones given in BuildProps. One that is not found is
            // skipped without an error, so renaming a prop there quietly drops its mark.
            SceneObject? target = scene.Objects.FirstOrDefault(o => o.Name == name);
            if (target != null)
            {
                MinimapItem item = target.AddComponent<MinimapItem>();
                item.Color = name == "LanternHead" ? Lantern : new Color(0.95f, 0.3f, 0.25f);
                item.Icon = name == "LanternHead" ? "health" : "dot";
            }
        }

        SceneObject sign = scene.CreateObject("PillarSign");
        sign.Transform.Position = new Vector3(3.5f, 7.6f, -2.5f);
        // Shrinks canvas units to world size: the 260 by 60 sign becomes about 3.1 by 0.7 units.
        sign.Transform.LocalScale = new Vector3(0.012f, 0.012f, 0.012f);
        Canvas world = sign.AddComponent<Canvas>();
        world.RenderMode = CanvasRenderMode.WorldSpace;
        world.FaceCamera = true;
        world.Rect.SizeDelta = new System.Numerics.Vector2(260f, 60f);
        SceneObject back = scene.CreateObject("SignBack", sign.Transform);
        back.AddComponent<RectTransform>().Stretch();
        back.AddComponent<Image>().Color = new Color(0.05f, 0.08f, 0.12f, 0.6f);
        Text signText = Label(scene, sign.Transform, "SignText", "The Old Stone", 34, FontStyle.Bold, new Rect(0f, 0f, 260f, 60f), new Color(1f, 0.9f, 0.7f));
        signText.Alignment = TextAnchor.MiddleCenter;
    }

    private static Text Label(Scene scene, Transform parent, string name, string value, int size, FontStyle style, Rect rect, Color color)
    {
        SceneObject o = scene.CreateObject(name, parent);
        o.AddComponent<RectTransform>().SetRect(rect.X, rect.Y, rect.Width, rect.Height);
        Text t = o.AddComponent<Text>();
        t.Value = value;
        t.FontSize = size;
        t.FontStyle = style;
        t.Color = color;
        return t;
    }

    /// <summary>
    /// Returns the object so that callers can go on to scale it or add components, as is done for
    /// the rocks, the orb and the lantern head.
    /// </summary>
    private static SceneObject Prop(Scene scene, string name, Mesh mesh, Material material, Vector3 position, Vector3 euler)
    {
        SceneObject o = scene.CreateObject(name);
        o.Transform.Position = position;
        o.Transform.EulerAngles = euler;
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return o;
    }
}
