using System.Numerics;
using CreeperHunt.Game.Content.Impacts;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The projectiles of the launchers, bows and projectile guns: a rocket with its exhaust, which blows up where it
/// strikes; an arrow and a crossbow bolt that stick where they strike; a slug and a glowing pulse bolt that strike
/// once and are gone. All fly on the projectile layer, so they leave the weapon inside the player's capsule without
/// striking the player, and all point along their forward (+z) axis, the way they are driven.
/// </summary>
public static class ProjectileTemplates
{
    /// <summary>The drag that holds a rocket under its thrust to about 50 m/s.</summary>
    public const float RocketDrag = 2f;

    /// <summary>The drag that holds an arrow under its thrust to about 60 m/s.</summary>
    public const float ArrowDrag = 1.5f;

    /// <summary>The rocket's model, also shown loaded in the launcher.</summary>
    public static Mesh RocketModel => RocketMesh.Value;

    /// <summary>The arrow's model, also shown nocked on the bow.</summary>
    public static Mesh ArrowModel => ArrowMesh.Value;

    /// <summary>The bolt's model, also shown lying on the crossbow.</summary>
    public static Mesh BoltModel => BoltMesh.Value;

    private static readonly Lazy<Mesh> RocketMesh = new(() => Meshes.Merge(
    [
        MeshPart.At(Meshes.Cylinder(0.05f, 0.5f, 10), Vector3.Zero, MathX.Euler(90f, 0f, 0f), Vector3.One, new Color(0.35f, 0.4f, 0.3f)),
        MeshPart.At(Meshes.Cone(0.05f, 0.15f, 10), new Vector3(0f, 0f, 0.32f), MathX.Euler(90f, 0f, 0f), Vector3.One, new Color(0.6f, 0.15f, 0.1f)),
    ], "rocket"));

    private static readonly Lazy<Mesh> ArrowMesh = new(() => Meshes.Merge(
    [
        MeshPart.At(Meshes.Box(new Vector3(0.012f, 0.012f, 0.7f)), new Vector3(0f, 0f, -0.35f), new Color(0.55f, 0.4f, 0.25f)),
        MeshPart.At(Meshes.Box(new Vector3(0.02f, 0.02f, 0.05f)), new Vector3(0f, 0f, -0.01f), new Color(0.45f, 0.45f, 0.48f)),
        MeshPart.At(Meshes.Box(new Vector3(0.002f, 0.05f, 0.1f)), new Vector3(0f, 0f, -0.64f), new Color(0.85f, 0.2f, 0.15f)),
    ], "arrow"));

    private static readonly Lazy<Mesh> BoltMesh = new(() => Meshes.Merge(
    [
        MeshPart.At(Meshes.Box(new Vector3(0.014f, 0.014f, 0.38f)), new Vector3(0f, 0f, -0.19f), new Color(0.3f, 0.25f, 0.2f)),
        MeshPart.At(Meshes.Cone(0.016f, 0.05f, 6), new Vector3(0f, 0f, -0.01f), MathX.Euler(90f, 0f, 0f), Vector3.One, new Color(0.5f, 0.5f, 0.55f)),
        MeshPart.At(Meshes.Box(new Vector3(0.002f, 0.04f, 0.07f)), new Vector3(0f, 0f, -0.34f), new Color(0.2f, 0.2f, 0.22f)),
        MeshPart.At(Meshes.Box(new Vector3(0.04f, 0.002f, 0.07f)), new Vector3(0f, 0f, -0.34f), new Color(0.2f, 0.2f, 0.22f)),
    ], "bolt"));

    private static readonly Lazy<Mesh> SlugMesh = new(() => Meshes.Merge(
    [
        MeshPart.At(Meshes.Cylinder(0.012f, 0.03f, 8), Vector3.Zero, MathX.Euler(90f, 0f, 0f), Vector3.One, new Color(0.55f, 0.55f, 0.58f)),
        MeshPart.At(Meshes.Sphere(0.012f, 8, 5), new Vector3(0f, 0f, 0.015f), Quaternion.Identity, Vector3.One, new Color(0.6f, 0.6f, 0.62f)),
    ], "slug"));

    private static readonly Lazy<Mesh> PulseMesh = new(() => Meshes.Merge(
    [
        MeshPart.At(Meshes.Sphere(0.05f, 10, 6), Vector3.Zero, Quaternion.Identity, new Vector3(1f, 1f, 2.6f), new Color(0.55f, 0.9f, 1f)),
        MeshPart.At(Meshes.Sphere(0.09f, 10, 6), Vector3.Zero, Quaternion.Identity, new Vector3(1f, 1f, 1.8f), new Color(0.15f, 0.45f, 1f, 0.5f)),
    ], "pulse bolt"));

    private static readonly Material Glow = new(Color.White, Textures.Spot(32, "pulse glow"), "pulse glow") { Transparent = true, Additive = true, Unlit = true };

    /// <summary>The slug's speed at the muzzle: fast enough that it drops little over a street's length.</summary>
    public const float SlugSpeed = 90f;

    /// <summary>The pulse bolt's speed: slow enough to watch it cross the range.</summary>
    public const float PulseSpeed = 45f;

    private static readonly Material Paint = new(Color.White, null, "projectile");

    private static readonly Material Exhaust = new(new Color(1f, 0.7f, 0.3f), Textures.Spot(32, "exhaust"), "exhaust") { Transparent = true, Additive = true, Unlit = true };

    /// <summary>A rocket: thrust, a five-second life, and the blast wherever it strikes.</summary>
    public static Template Rocket { get; } = new("Rocket", root =>
    {
        root.Layer = Layers.Projectile;
        Render(root, RocketMesh.Value);
        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.06f;
        body.Height = 0.6f;
        body.Direction = 2;
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.UseGravity = false;
        rb.Drag = RocketDrag;
        AddExhaust(root);
        rocket r = root.AddComponent<rocket>();
        r.explosion = ExplosionTemplates.Blast;
        r.strikeMask = Layers.MarkMask;
    });

    /// <summary>An arrow: its tip at its origin, driven until it strikes, then stuck there.</summary>
    public static Template Arrow { get; } = new("Arrow", root =>
    {
        root.Layer = Layers.Projectile;
        root.Tag = "wood";
        Render(root, ArrowMesh.Value);
        BoxCollider tip = root.AddComponent<BoxCollider>();
        tip.Size = new Vector3(0.03f, 0.03f, 0.2f);
        tip.Center = new Vector3(0f, 0f, -0.1f);
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.Drag = ArrowDrag;
        root.AddComponent<arrow>().strikeMask = Layers.MarkMask;
    });

    /// <summary>A crossbow bolt: shorter and heavier than an arrow, driven harder, sticking where it strikes.</summary>
    public static Template Bolt { get; } = new("Bolt", root =>
    {
        root.Layer = Layers.Projectile;
        root.Tag = "wood";
        Render(root, BoltMesh.Value);
        BoxCollider tip = root.AddComponent<BoxCollider>();
        tip.Size = new Vector3(0.03f, 0.03f, 0.15f);
        tip.Center = new Vector3(0f, 0f, -0.075f);
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = 1f;
        rb.Drag = ArrowDrag;
        arrow a = root.AddComponent<arrow>();
        a.speed = 130f;
        a.damage = 80f;
        a.strikeMask = Layers.MarkMask;
    });

    /// <summary>A heavy slug: it leaves the muzzle fast, falls a little, and strikes once for 90.</summary>
    public static Template Slug { get; } = new("Slug", root =>
    {
        root.Layer = Layers.Projectile;
        Render(root, SlugMesh.Value);
        root.AddComponent<SphereCollider>().Radius = 0.02f;
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = 0.05f;
        StrikingProjectile s = root.AddComponent<StrikingProjectile>();
        s.MuzzleSpeed = SlugSpeed;
        s.Damage = 90f;
        s.Push = 6f;
        s.Lifetime = 3f;
    });

    /// <summary>A pulse bolt: a glowing blue bead of energy with its own light, flying straight (no gravity) and
    /// striking once for 40.</summary>
    public static Template PulseBolt { get; } = new("PulseBolt", root =>
    {
        root.Layer = Layers.Projectile;
        MeshRenderer r = root.AddComponent<MeshRenderer>();
        r.Mesh = PulseMesh.Value;
        r.Material = Glow;
        r.CastShadows = false;
        Light light = root.AddComponent<Light>();
        light.Color = new Color(0.35f, 0.7f, 1f);
        light.Intensity = 2f;
        light.Range = 5f;
        root.AddComponent<SphereCollider>().Radius = 0.06f;
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = 0.1f;
        rb.UseGravity = false;
        StrikingProjectile s = root.AddComponent<StrikingProjectile>();
        s.MuzzleSpeed = PulseSpeed;
        s.Damage = 40f;
        s.Push = 2f;
        s.Lifetime = 4f;
    });

    private static void Render(SceneObject obj, Mesh mesh)
    {
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Paint;
    }

    private static void AddExhaust(SceneObject root)
    {
        SceneObject fx = root.Scene.CreateObject("Exhaust", root.Transform);
        fx.Transform.LocalPosition = new Vector3(0f, 0f, -0.3f);
        fx.Transform.LocalRotation = MathX.Euler(0f, 180f, 0f);
        ParticleSystem ps = fx.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 1f;
        ps.PlayOnAwake = true;
        ps.MaxParticles = 120;
        ps.Emission.RateOverTime = 80f;
        ps.Shape.Type = ParticleShapeType.Cone;
        ps.Shape.Angle = 8f;
        ps.Shape.Radius = 0.02f;
        ps.StartSpeed = new FloatRange(1f, 3f);
        ps.StartSize = new FloatRange(0.1f, 0.25f);
        ps.StartLifetime = new FloatRange(0.2f, 0.5f);
        ps.StartColor = new Color(1f, 0.85f, 0.5f);
        ps.StartColorMax = new Color(0.6f, 0.6f, 0.6f, 0.6f);
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 2f);
        ps.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Material = Exhaust;
    }
}
