using System.Numerics;
using CreeperHunt.Game.Effects;
using CreeperHunt.Game.Props;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Impacts;

/// <summary>
/// What blows up and burns: the blast of grenades, rockets and red barrels (a fireball, smoke, flying sparks, a flash
/// of light, one of three blast sounds and a scorch mark, with <see cref="explosionForce"/> doing the harm) and the
/// fire of a fire bomb (flames that burn what they touch, a flickering glow and a crackle, and the same mark).
/// </summary>
public static class ExplosionTemplates
{
    /// <summary>Seconds a scorch mark stays on the ground.</summary>
    public const float ScorchLifetime = 30f;

    /// <summary>Seconds a fire burns.</summary>
    public const float FireSeconds = 6f;

    private static readonly Texture Soft = Textures.Spot(32, "blast spot");

    private static readonly Material FireMaterial = new(new Color(1f, 0.7f, 0.3f), Soft, "fire") { Transparent = true, Additive = true, Unlit = true };

    private static readonly Material SmokeMaterial = new(new Color(0.25f, 0.24f, 0.23f, 0.8f), Soft, "smoke") { Transparent = true, Unlit = true };

    private static readonly Lazy<Material> ScorchMaterial = new(() =>
    {
        var t = new Texture(64, 64, "scorch") { Wrap = TextureWrap.Clamp };
        t.Paint((u, v) =>
        {
            float x = (u - 0.5f) * 2f, y = (v - 0.5f) * 2f;
            float r = MathF.Sqrt((x * x) + (y * y)) + (0.18f * Rng.PerlinNoise(u * 6f, v * 6f));
            float a = MathX.Clamp01(1.15f - r);
            return new Color(0.05f, 0.045f, 0.04f, a * 0.9f);
        });
        return new Material(Color.White, t, "scorch") { Transparent = true };
    });

    /// <summary>The black mark a blast or a fire leaves on the ground.</summary>
    public static Template Scorch { get; } = new("Scorch", root =>
    {
        ImpactDecals.AddTo(root, ScorchMaterial.Value, 2.6f);
        root.AddComponent<waitAndDestroy>().waitTime = ScorchLifetime;
    });

    /// <summary>The blast: its <see cref="explosionForce"/> keeps the class defaults (5 m, 200 power, 150 damage).</summary>
    public static Template Blast { get; } = new("Explosion", root =>
    {
        AudioSource source = root.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 8f;
        source.MaxDistance = 120f;
        explosionForce blast = root.AddComponent<explosionForce>();
        blast.explodeSounds = ExplosionSounds.Blasts;
        int seed = root.Engine.Random.Range(1, 1 << 30);
        AddFireball(root, seed);
        AddSmoke(root, seed + 1);
        ImpactBursts.AddTo(root, ImpactBursts.MetalSparks with { Count = 40, Speed = new FloatRange(4f, 11f), Life = new FloatRange(0.4f, 1.1f), Cone = 70f }, seed + 2);
        AddLight(root, new Color(1f, 0.72f, 0.35f), 7f, 14f).AddComponent<FlashFade>().Seconds = 0.6f;
        AddScorch(root);
    });

    /// <summary>The fire of a burst fire bomb: flames thrown out and up for <see cref="FireSeconds"/>, each striking
    /// flame burning what it touches (<see cref="flamedamage"/>).</summary>
    public static Template Fire { get; } = new("Fire", root =>
    {
        root.AddComponent<Upright>();
        AudioSource source = root.AddComponent<AudioSource>();
        source.SpatialBlend = 1f;
        source.MinDistance = 4f;
        source.Clip = ExplosionSounds.Fire;
        source.Loop = true;
        source.PlayOnAwake = true;
        int seed = root.Engine.Random.Range(1, 1 << 30);
        AddFlames(root, seed);
        AddSmoke(root, seed + 1);
        SceneObject glow = AddLight(root, new Color(1f, 0.55f, 0.2f), 2.2f, 9f);
        Lightflicker flicker = glow.AddComponent<Lightflicker>();
        flicker.minFlickerIntensity = 1.2f;
        flicker.maxFlickerIntensity = 3f;
        AddScorch(root);
        root.AddComponent<waitAndDestroy>().waitTime = FireSeconds + 1.5f;
    });

    private static void AddFireball(SceneObject root, int seed)
    {
        ParticleSystem ps = AddSphereBurst(root, "Fireball", seed, duration: 0.2f, at: 0f, count: 45, radius: 0.5f);
        ps.StartSpeed = new FloatRange(1.5f, 4.5f);
        ps.StartSize = new FloatRange(0.7f, 1.6f);
        ps.StartLifetime = new FloatRange(0.35f, 0.8f);
        ps.StartColor = new Color(1f, 0.9f, 0.5f);
        ps.StartColorMax = new Color(1f, 0.5f, 0.15f);
        ps.GravityModifier = -0.3f;
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 0.6f, 1f, 1.6f);
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.5f, new Color(1f, 0.5f, 0.2f, 0.8f)), (1f, new Color(0.4f, 0.1f, 0f, 0f)));
        ps.Material = FireMaterial;
    }

    private static void AddSmoke(SceneObject root, int seed)
    {
        ParticleSystem ps = AddSphereBurst(root, "Smoke", seed, duration: 0.3f, at: 0.05f, count: 24, radius: 0.6f);
        ps.StartSpeed = new FloatRange(0.4f, 1.6f);
        ps.StartSize = new FloatRange(1f, 2.2f);
        ps.StartLifetime = new FloatRange(1.6f, 3.2f);
        ps.StartColor = new Color(0.3f, 0.29f, 0.27f, 0.8f);
        ps.GravityModifier = -0.06f;
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 0.7f, 1f, 2.2f);
        ps.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        ps.Material = SmokeMaterial;
    }

    /// <summary>Flames thrown out low over the ground; those that strike something burn it.</summary>
    private static void AddFlames(SceneObject root, int seed)
    {
        ParticleSystem ps = AddSystem(root, "Flames", seed);
        ps.Duration = FireSeconds;
        ps.MaxParticles = 160;
        ps.Emission.RateOverTime = 40f;
        ps.Emission.Bursts.Add(new ParticleBurst(0f, 30));
        ps.Shape.Type = ParticleShapeType.Cone;
        ps.Shape.Angle = 75f;
        ps.Shape.Radius = 0.4f;
        ps.StartSpeed = new FloatRange(1.2f, 3.5f);
        ps.StartSize = new FloatRange(0.4f, 1f);
        ps.StartLifetime = new FloatRange(0.6f, 1.3f);
        ps.StartColor = new Color(1f, 0.85f, 0.4f);
        ps.StartColorMax = new Color(1f, 0.45f, 0.1f);
        ps.GravityModifier = -0.25f;
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 1f, 1f, 0.3f);
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.6f, new Color(1f, 0.45f, 0.15f, 0.8f)), (1f, new Color(0.3f, 0.05f, 0f, 0f)));
        ps.Collision.Enabled = true;
        ps.Collision.LayerMask = Layers.FlameMask;
        ps.Collision.LifetimeLoss = 0.4f;
        ps.Collision.Bounce = 0.1f;
        ps.Material = FireMaterial;
        ps.SceneObject.AddComponent<flamedamage>();
    }

    /// <summary>
    /// A flame stream below <paramref name="parent"/>: a looping system that emits along the parent's forward axis in
    /// the world, with the fire's flames (their look, their collision and their <see cref="flamedamage"/>), thrown
    /// fast and narrow; it emits nothing until its owner sets the rate. The stream strikes what
    /// <paramref name="mask"/> holds.
    /// </summary>
    public static ParticleSystem AddFlameStream(Transform parent, int mask, float reach)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject fx = parent.SceneObject.Scene.CreateObject("Stream", parent);
        ParticleSystem ps = Particles.AddLoopingCone(fx, duration: 1f, rate: 0f, maxParticles: 120, angle: 6f, radius: 0.03f);
        float speed = reach / 0.6f;
        ps.StartSpeed = new FloatRange(speed * 0.85f, speed);
        ps.StartSize = new FloatRange(0.25f, 0.45f);
        ps.StartLifetime = new FloatRange(0.5f, 0.7f);
        ps.StartColor = new Color(1f, 0.9f, 0.55f);
        ps.StartColorMax = new Color(1f, 0.5f, 0.12f);
        ps.GravityModifier = -0.15f;
        ps.SizeOverLifetime = AnimationCurve.Linear(0f, 0.5f, 1f, 3.2f);
        ps.ColorOverLifetime = new ColorGradient((0f, Color.White), (0.5f, new Color(1f, 0.5f, 0.15f, 0.85f)), (1f, new Color(0.3f, 0.05f, 0f, 0f)));
        ps.Collision.Enabled = true;
        ps.Collision.LayerMask = mask;
        ps.Collision.LifetimeLoss = 0.3f;
        ps.Collision.Bounce = 0.1f;
        ps.Material = FireMaterial;
        fx.AddComponent<flamedamage>();
        return ps;
    }

    /// <summary>A one-shot system below <paramref name="root"/> that emits along the root's up axis, in the world.</summary>
    private static ParticleSystem AddSystem(SceneObject root, string name, int seed)
    {
        SceneObject fx = root.Scene.CreateObject(name, root.Transform);
        fx.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f); // the system emits along its forward axis
        ParticleSystem ps = fx.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.PlayOnAwake = true;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        ps.Emission.RateOverTime = 0f;
        ps.Seed = seed;
        return ps;
    }

    /// <summary>A one-shot system (see <see cref="AddSystem"/>) that throws <paramref name="count"/> particles out of a
    /// sphere of <paramref name="radius"/> in one burst at <paramref name="at"/> seconds.</summary>
    private static ParticleSystem AddSphereBurst(SceneObject root, string name, int seed, float duration, float at, int count, float radius)
    {
        ParticleSystem ps = AddSystem(root, name, seed);
        ps.Duration = duration;
        ps.MaxParticles = count;
        ps.Emission.Bursts.Add(new ParticleBurst(at, count));
        ps.Shape.Type = ParticleShapeType.Sphere;
        ps.Shape.Radius = radius;
        return ps;
    }

    private static SceneObject AddLight(SceneObject root, Color color, float intensity, float range)
    {
        SceneObject obj = root.Scene.CreateObject("Light", root.Transform);
        obj.Transform.LocalPosition = new Vector3(0f, 0.6f, 0f);
        Light light = obj.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = color;
        light.Intensity = intensity;
        light.Range = range;
        return obj;
    }

    private static void AddScorch(SceneObject root)
    {
        ScorchMark mark = root.AddComponent<ScorchMark>();
        mark.Mark = Scorch;
        mark.Mask = Layers.MarkMask;
    }
}
