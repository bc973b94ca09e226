using System.Numerics;
using CreeperHunt.Game.Content.Impacts;
using CreeperHunt.Game.Content.Props;
using CreeperHunt.Game.Effects;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The fire bomb's bottle: its model (shared by the hand, the flight and the pickup), the burning rag, the bottle in
/// flight (on the projectile layer, so it does not burst on the thrower) and the shards it leaves.
/// </summary>
public static class FireBombTemplates
{
    /// <summary>Seconds the shards of a burst bottle lie about.</summary>
    public const float ShardLifetime = 8f;

    public const float BottleMass = 0.5f;

    private static readonly Texture Soft = Textures.Spot(32, "rag flame");

    private static readonly Material FlameMaterial = new(new Color(1f, 0.65f, 0.25f), Soft, "rag flame") { Transparent = true, Additive = true, Unlit = true };

    public static Material Glass { get; } = new(new Color(0.45f, 0.7f, 0.4f, 0.8f), null, "bottle glass") { Transparent = true };

    /// <summary>A green bottle with its neck up (+y) and a rag stuffed in the neck; its origin is its middle.</summary>
    public static Mesh Bottle { get; } = Meshes.Merge(
    [
        MeshPart.At(Meshes.Cylinder(0.045f, 0.16f, 10), new Vector3(0f, -0.02f, 0f), new Color(0.45f, 0.72f, 0.42f)),
        MeshPart.At(Meshes.Cylinder(0.018f, 0.08f, 8), new Vector3(0f, 0.1f, 0f), new Color(0.42f, 0.68f, 0.40f)),
        MeshPart.At(Meshes.Box(new Vector3(0.03f, 0.07f, 0.03f)), new Vector3(0.005f, 0.16f, 0f), new Color(0.85f, 0.8f, 0.7f)),
    ], "fire bomb bottle");

    /// <summary>The rag's flame: a small looping fire that rises from the neck.</summary>
    public static ParticleSystem AddRagFlame(SceneObject parent, Vector3 at, float size, ParticleSimulationSpace space)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject fx = parent.Scene.CreateObject("RagFlame", parent.Transform);
        fx.Transform.LocalPosition = at;
        fx.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f);
        ParticleSystem ps = fx.AddComponent<ParticleSystem>();
        ps.Looping = true;
        ps.Duration = 1f;
        ps.PlayOnAwake = true;
        ps.MaxParticles = 40;
        ps.Emission.RateOverTime = 30f;
        ps.Shape.Type = ParticleShapeType.Cone;
        ps.Shape.Angle = 12f;
        ps.Shape.Radius = 0.01f;
        ps.StartSpeed = new FloatRange(0.2f, 0.5f);
        ps.StartSize = new FloatRange(size * 0.6f, size);
        ps.StartLifetime = new FloatRange(0.25f, 0.45f);
        ps.StartColor = new Color(1f, 0.85f, 0.4f);
        ps.StartColorMax = new Color(1f, 0.5f, 0.15f);
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.2f);
        ps.ColorOverLifetime = ColorGradient.Between(Color.White, new Color(1f, 0.3f, 0f, 0f));
        ps.SimulationSpace = space;
        ps.Material = FlameMaterial;
        fx.Layer = parent.Layer;
        return ps;
    }

    /// <summary>The bottle in flight, its rag burning; it bursts at its first touch into the fire and the shards.</summary>
    public static Template Thrown { get; } = new("FireBomb", root =>
    {
        root.Layer = Layers.Projectile;
        root.Tag = "glass";
        SceneObject model = root.Scene.CreateObject("Model", root.Transform);
        model.Transform.LocalRotation = MathX.Euler(70f, 0f, 0f); // neck forward and up, as it leaves the hand
        model.Layer = Layers.Projectile;
        MeshRenderer r = model.AddComponent<MeshRenderer>();
        r.Mesh = Bottle;
        r.Material = Glass;
        AddRagFlame(model, new Vector3(0f, 0.2f, 0f), 0.12f, ParticleSimulationSpace.World);
        CapsuleCollider body = root.AddComponent<CapsuleCollider>();
        body.Radius = 0.05f;
        body.Height = 0.3f;
        body.Direction = 2;
        Rigidbody rb = root.AddComponent<Rigidbody>();
        rb.Mass = BottleMass;
        rb.AddRelativeTorque(new Vector3(25f, 0f, 0f), ForceMode.Force);
        molotovcocktail bomb = root.AddComponent<molotovcocktail>();
        bomb.explosion = ExplosionTemplates.Fire;
        bomb.brokenmodel = Broken;
    });

    /// <summary>Shards of green glass flying apart with the shatter, on the projectile layer.</summary>
    public static Template Broken { get; } = new("BrokenBottle", root =>
    {
        Scene scene = root.Scene;
        var random = new Rng(root.Engine.Random.Range(1, 1 << 30));
        for (int i = 0; i < 6; i++)
        {
            SceneObject shard = scene.CreateObject("Shard", root.Transform);
            shard.Layer = Layers.Projectile; // under the player's feet, not in its way; and not under the fire's scorch
            shard.Transform.LocalPosition = random.InsideUnitSphere() * 0.08f;
            shard.Transform.LocalRotation = MathX.Euler(random.Range(0f, 360f), random.Range(0f, 360f), 0f);
            MeshRenderer r = shard.AddComponent<MeshRenderer>();
            r.Mesh = PropModels.GlassShard;
            r.Material = Glass;
            r.CastShadows = false;
            shard.AddComponent<BoxCollider>().Size = new Vector3(0.08f, 0.01f, 0.08f);
            Rigidbody body = shard.AddComponent<Rigidbody>();
            body.Mass = 0.05f;
            body.AddForce(new Vector3(random.Range(-1f, 1f), random.Range(0.5f, 1.5f), random.Range(-1f, 1f)) * 3f, ForceMode.Force);
        }

        AudioSource source = root.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 3f;
        root.AddComponent<playrandomsound>().Sounds = PropSounds.Shatters;
        root.AddComponent<waitAndDestroy>().waitTime = ShardLifetime;
    });
}
