/*
 * Builds the tank and jet targets, their burnt wrecks, and the objects that link each vehicle to
 * its wreck. The level-wide Place walks the plan and calls the single-vehicle Place, which
 * instantiates a template and sets up a WreckWatch beside it. Each template merges its parts into
 * one mesh through Shape, adds box colliders through Solid, and, for a wreck, adds Smoke. Intact
 * vehicle and wreck come from the same part list: a zero angle gives the intact form, any other
 * angle the broken one.
 */
using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>
/// The rocket targets parked on a level: a low-poly tank and a parked jet, each tagged "Enemy" and named as the
/// rocket counts them (<see cref="rocket"/>: a tank one kill, a jet four, and the rocket removes it), and the
/// smoking wreck each leaves where it stood (<see cref="WreckWatch"/>).
/// </summary>
public static class VehicleTargets
{
    public const string TankName = "Tank";

    public const string JetName = "Jet";

    private static readonly Color Olive = new(0.34f, 0.38f, 0.22f);
    private static readonly Color OliveDark = new(0.24f, 0.27f, 0.16f);
    private static readonly Color Track = new(0.14f, 0.14f, 0.13f);
    private static readonly Color JetGrey = new(0.55f, 0.58f, 0.62f);
    private static readonly Color JetDark = new(0.34f, 0.36f, 0.40f);
    private static readonly Color Canopy = new(0.15f, 0.22f, 0.3f);
    /// <summary>
    /// Char and Rust take the place of the normal paint when the part lists are reused for wrecks;
    /// Char also covers the tank's tracks and the jet's canopy.
    /// </summary>
    private static readonly Color Char = new(0.1f, 0.09f, 0.085f);
    private static readonly Color Rust = new(0.3f, 0.17f, 0.1f);

    /// <summary>
    /// One white material serves all four shapes, because the colours come from the mesh parts.
    /// Tinting it would shift every tank, jet and wreck at once.
    /// </summary>
    private static readonly Material Paint = new(Color.White, null, "vehicle");

    /// <summary>
    /// Created when the first wreck starts to smoke, then shared by all later ones.
    /// </summary>
    private static readonly Lazy<Material> SmokeMaterial = new(() =>
        new Material(new Color(0.2f, 0.19f, 0.18f, 0.75f), Textures.Spot(32, "wreck smoke"), "wreck smoke") { Transparent = true, Unlit = true });

    /// <summary>
    /// The two colliders stack without a gap: the hull box spans heights 0 to 1.5 and the turret
    /// box 1.5 to 2.4. The gun barrel has no collider.
    /// </summary>
    public static Template Tank { get; } = new(TankName, root =>
    {
        Shape(root, TankParts(Olive, OliveDark, Track, 0f));
        Solid(root, new Vector3(3.6f, 1.5f, 6.6f), new Vector3(0f, 0.75f, 0f));
        Solid(root, new Vector3(2.3f, 0.9f, 2.8f), new Vector3(0f, 1.95f, -0.3f));
        root.Tag = rocket.EnemyTag;
    });

    /// <summary>
    /// The fuselage box spans heights 1.2 to 3.0 and the thin wide box covers the wings at 1.9. The
    /// landing gear has no collider, so the space beneath stays open.
    /// </summary>
    public static Template Jet { get; } = new(JetName, root =>
    {
        Shape(root, JetParts(JetGrey, JetDark, Canopy, 0f));
        Solid(root, new Vector3(1.8f, 1.8f, 13f), new Vector3(0f, 2.1f, 0f));
        Solid(root, new Vector3(10.5f, 0.4f, 3.6f), new Vector3(0f, 1.9f, -0.8f));
        root.Tag = rocket.EnemyTag;
    });

    /// <summary>
    /// Has no enemy tag, unlike the intact tank, and only the hull stays solid. A skew of 14 turns
    /// the turret by 28 degrees, pitches it by 4.2 and rolls it by 7.
    /// </summary>
    public static Template TankWreck { get; } = new("TankWreck", root =>
    {
        Shape(root, TankParts(Char, Rust, Char, 14f));
        Solid(root, new Vector3(3.6f, 1.5f, 6.6f), new Vector3(0f, 0.75f, 0f));
        Smoke(root, new Vector3(0f, 2f, 0f));
    });

    /// <summary>
    /// The collider is centred at 1.2 to match the lower lift that JetParts uses for a tilted jet.
    /// </summary>
    public static Template JetWreck { get; } = new("JetWreck", root =>
    {
        Shape(root, JetParts(Char, Rust, Char, -9f));
        Solid(root, new Vector3(1.8f, 1.8f, 13f), new Vector3(0f, 1.2f, 0f));
        Smoke(root, new Vector3(0f, 1.8f, 1f));
    });

    /// <summary>Puts the plan's vehicles on the ground, each with the watch that leaves its wreck.</summary>
    public static void Place(Scene scene, LevelPlan plan, Func<Vector2, Vector3> ground)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(ground);
        foreach (VehicleSpot spot in plan.Vehicles)
        {
            Place(scene, spot.Kind, ground(spot.At), spot.Yaw);
        }
    }

    /// <summary>One vehicle at <paramref name="at"/>, heading <paramref name="yaw"/> degrees, with its wreck watch.</summary>
    public static SceneObject Place(Scene scene, VehicleKind kind, Vector3 at, float yaw)
    {
        ArgumentNullException.ThrowIfNull(scene);
        Quaternion turn = MathX.Euler(0f, yaw, 0f);
        // Any kind other than Tank becomes a jet, here and in the wreck choice below; a new
        // VehicleKind needs both changed.
        SceneObject vehicle = scene.Instantiate(kind == VehicleKind.Tank ? Tank : Jet, at, turn);
        // The watch is an object of its own, not a component of the vehicle, because it must
        // outlast the vehicle's removal. It carries the same position and turn, so the spot is
        // still known afterwards.
        SceneObject watchObject = scene.CreateObject($"{vehicle.Name} watch");
        watchObject.Transform.Position = at;
        watchObject.Transform.Rotation = turn;
        WreckWatch watch = watchObject.AddComponent<WreckWatch>();
        watch.target = vehicle;
        watch.wreck = kind == VehicleKind.Tank ? TankWreck : JetWreck;
        return vehicle;
    }

    /// <summary>Tracks, hull, turret and gun along +z; the wreck's turret sits skewed by <paramref name="skew"/> degrees.</summary>
    private static IEnumerable<MeshPart> TankParts(Color body, Color dark, Color track, float skew)
    {
        Quaternion turret = MathX.Euler(skew * 0.3f, skew * 2f, skew * 0.5f);
        // With skew 0 the turret sits level at height 1.95; with 14 it slides 0.28 sideways and
        // sinks to 1.81.
        Vector3 turretAt = new(skew * 0.02f, 1.95f - (skew * 0.01f), -0.3f);
        yield return Box(new Vector3(0.9f, 1.0f, 6.4f), new Vector3(-1.35f, 0.5f, 0f), track);
        yield return Box(new Vector3(0.9f, 1.0f, 6.4f), new Vector3(1.35f, 0.5f, 0f), track);
        yield return Box(new Vector3(2.0f, 0.9f, 6.0f), new Vector3(0f, 0.95f, 0f), body);
        yield return MeshPart.At(Meshes.Box(new Vector3(3.7f, 0.18f, 6.2f)), new Vector3(0f, 1.1f, 0f), MathX.Euler(0f, 0f, 0f), Vector3.One, dark);
        yield return MeshPart.At(Meshes.Box(new Vector3(2.0f, 0.6f, 1.2f)), new Vector3(0f, 0.8f, 3.1f), MathX.Euler(-30f, 0f, 0f), Vector3.One, dark);
        yield return MeshPart.At(Meshes.Box(new Vector3(2.3f, 0.8f, 2.8f)), turretAt, turret, Vector3.One, body);
        // The offset is rotated by the turret's turn first, so the hatch stays on the roof when
        // the turret is skewed. The gun below does the same.
        yield return MeshPart.At(Meshes.Cylinder(0.55f, 0.3f, 10), turretAt + Vector3.Transform(new Vector3(0.5f, 0.5f, -0.5f), turret), turret, Vector3.One, dark);
        // A cylinder stands along y, so 90 degrees about x lays it along the turret's z. The
        // right-hand rotation applies first, then the turret's own.
        Quaternion gun = turret * MathX.Euler(90f - (skew * 0.8f), 0f, 0f);
        yield return MeshPart.At(Meshes.Cylinder(0.13f, 3.6f, 10), turretAt + Vector3.Transform(new Vector3(0f, 0.05f, 3.1f), turret), gun, Vector3.One, dark);
        for (int i = 0; i < 5; i++)
        {
            // Five wheels at -2.4, -1.2, 0, 1.2 and 2.4, centred on the hull.
            float z = -2.4f + (i * 1.2f);
            yield return MeshPart.At(Meshes.Cylinder(0.38f, 0.2f, 10), new Vector3(-1.85f, 0.45f, z), MathX.Euler(0f, 0f, 90f), Vector3.One, dark);
            yield return MeshPart.At(Meshes.Cylinder(0.38f, 0.2f, 10), new Vector3(1.85f, 0.45f, z), MathX.Euler(0f, 0f, 90f), Vector3.One, dark);
        }
    }

    /// <summary>A parked fighter along +z on its gear; the wreck lies on its belly, tilted by <paramref name="tilt"/> degrees.</summary>
    private static IEnumerable<MeshPart> JetParts(Color body, Color dark, Color glass, float tilt)
    {
        // The exact comparison works because the intact template passes a literal 0; any other
        // value selects the belly-down pose.
        float lift = tilt == 0f ? 2.1f : 1.2f;
        Quaternion roll = MathX.Euler(0f, 0f, tilt);
        // Part positions are relative to the fuselage axis: they roll about it first and are
        // lifted afterwards. At a tilt of -9 one wing's centre ends up near height 1.44 and the
        // other's near 0.56.
        MeshPart Part(Mesh mesh, Vector3 at, Quaternion turn, Color c) =>
            MeshPart.At(mesh, Vector3.Transform(at, roll) + new Vector3(0f, lift, 0f), roll * turn, Vector3.One, c);

        Quaternion alongZ = MathX.Euler(90f, 0f, 0f);
        // Fuselage, nose and nozzle meet end to end: -5.5 to 4.5, 4.5 to 7.5 and -6.1 to -5.5
        // along z. Changing one length means moving its neighbour.
        yield return Part(Meshes.Cylinder(0.85f, 10f, 12), new Vector3(0f, 0f, -0.5f), alongZ, body);
        yield return Part(Meshes.Cone(0.85f, 3f, 12), new Vector3(0f, 0f, 6f), alongZ, dark);
        yield return Part(Meshes.Cylinder(0.7f, 0.6f, 12), new Vector3(0f, 0f, -5.8f), alongZ, dark);
        yield return Part(Meshes.Box(new Vector3(0.7f, 0.55f, 2.4f)), new Vector3(0f, 0.8f, 2.8f), MathX.Euler(-4f, 0f, 0f), glass);
        yield return Part(Meshes.Box(new Vector3(4.8f, 0.22f, 3.2f)), new Vector3(-2.8f, -0.2f, -0.8f), MathX.Euler(0f, -28f, 0f), body);
        yield return Part(Meshes.Box(new Vector3(4.8f, 0.22f, 3.2f)), new Vector3(2.8f, -0.2f, -0.8f), MathX.Euler(0f, 28f, 0f), body);
        yield return Part(Meshes.Box(new Vector3(2f, 0.16f, 1.4f)), new Vector3(-1.4f, 0.1f, -5f), MathX.Euler(0f, -25f, 0f), dark);
        yield return Part(Meshes.Box(new Vector3(2f, 0.16f, 1.4f)), new Vector3(1.4f, 0.1f, -5f), MathX.Euler(0f, 25f, 0f), dark);
        yield return Part(Meshes.Box(new Vector3(0.18f, 2.4f, 2f)), new Vector3(0f, 1.4f, -4.8f), MathX.Euler(-25f, 0f, 0f), dark);
        // The gear fits only the 2.1 lift: legs run from the ground to 1.3, just into the
        // fuselage, and wheel centres land at 0.3, their own radius. At the wreck's lift it would
        // sink below ground.
        if (tilt == 0f)
        {
            yield return Part(Meshes.Box(new Vector3(0.15f, 1.3f, 0.15f)), new Vector3(0f, -1.45f, 4.5f), Quaternion.Identity, dark);
            yield return Part(Meshes.Box(new Vector3(0.15f, 1.3f, 0.15f)), new Vector3(-1.6f, -1.45f, -1.2f), Quaternion.Identity, dark);
            yield return Part(Meshes.Box(new Vector3(0.15f, 1.3f, 0.15f)), new Vector3(1.6f, -1.45f, -1.2f), Quaternion.Identity, dark);
            foreach (Vector3 wheel in new[] { new Vector3(0f, -2.0f, 4.5f), new Vector3(-1.6f, -2.0f, -1.2f), new Vector3(1.6f, -2.0f, -1.2f) })
            {
                yield return Part(Meshes.Cylinder(0.3f, 0.25f, 10), wheel + new Vector3(0f, 0.2f, 0f), MathX.Euler(0f, 0f, 90f), Track);
            }
        }
    }

    private static MeshPart Box(Vector3 size, Vector3 at, Color c) => MeshPart.At(Meshes.Box(size), at, c);

    private static void Shape(SceneObject root, IEnumerable<MeshPart> parts)
    {
        MeshRenderer r = root.AddComponent<MeshRenderer>();
        // The part lists are lazy iterators, so their code runs only as Merge reads them. Merging
        // leaves one mesh and one renderer per vehicle.
        r.Mesh = Meshes.Faceted(Meshes.Merge(parts, root.Name));
        r.Material = Paint;
    }

    private static void Solid(SceneObject root, Vector3 size, Vector3 center)
    {
        // Each call adds another box to the same root, which is how a vehicle gets a compound
        // shape.
        BoxCollider box = root.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = center;
    }

    /// <summary>A column of dark smoke rising from the wreck.</summary>
    private static void Smoke(SceneObject root, Vector3 at)
    {
        SceneObject fx = root.Scene.CreateObject("Smoke", root.Transform);
        fx.Transform.LocalPosition = at;
        // Turns the cone's forward axis to point up.
        fx.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        // At 6 particles a second living at most 6 seconds, about 36 are alive at once, well under
        // the cap of 60.
        ParticleSystem ps = Particles.AddLoopingCone(fx, duration: 2f, rate: 6f, maxParticles: 60, angle: 12f, radius: 0.6f);
        ps.StartSpeed = new FloatRange(1.2f, 2.2f);
        ps.StartSize = new FloatRange(1f, 1.8f);
        ps.StartLifetime = new FloatRange(4f, 6f);
        ps.StartColor = new Color(0.22f, 0.21f, 0.2f, 0.75f);
        // Slightly negative gravity keeps the smoke drifting upward.
        ps.GravityModifier = -0.02f;
        // Puffs grow from 0.6 to 3 times their start size, so the largest end at 5.4, while the
        // gradient below fades them out instead of letting them pop.
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 3f);
        ps.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        ps.Material = SmokeMaterial.Value;
    }
}
