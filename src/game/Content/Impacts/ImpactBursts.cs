/*
 * Describes each kind of impact spray as a Style record and turns one into a live particle system.
 * The materials are made once and shared by the styles, which differ in count, speed, size, life,
 * gravity, cone and colour. ImpactTemplates passes the impact's root object, a style and a random
 * seed to AddTo, which hangs a child object there and sets up a single burst that plays by itself.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Impacts;

/// <summary>The short particle bursts of the impacts: dust, splinters, sparks, glass, spray and blood, each spraying off the surface.</summary>
public static class ImpactBursts
{
    /// <summary>
    /// Static initialisers run from top to bottom, so this texture must stay above the materials
    /// that read it, and the materials above the styles that take them. A style moved above its
    /// material would hold null.
    /// </summary>
    private static readonly Texture Soft = Textures.Spot(32, "impact spot");

    public static Material Dust { get; } = Particles("dust", new Color(0.72f, 0.70f, 0.66f, 0.8f), additive: false);

    public static Material Spark { get; } = Particles("spark", new Color(1f, 0.85f, 0.45f), additive: true);

    public static Material Splinter { get; } = Particles("splinter", new Color(0.70f, 0.52f, 0.30f), additive: false);

    public static Material GlassBit { get; } = Particles("glass bit", new Color(0.85f, 0.95f, 1f, 0.8f), additive: true);

    public static Material Spray { get; } = Particles("water spray", new Color(0.95f, 0.97f, 1f, 0.9f), additive: false);

    public static Material Blood { get; } = Particles("blood", new Color(0.55f, 0.02f, 0.02f, 0.95f), additive: false);

    /// <summary>The look of one burst.</summary>
    public sealed record Style(Material Material, int Count, FloatRange Speed, FloatRange Size, FloatRange Life, float Gravity, float Cone, Color Color, Color? ColorMax = null);

    /// <summary>
    /// The whole burst starts at time 0, so the 1.1 s upper life here and in DirtPuff is the
    /// longest of the styles and ends inside the 2 s EffectLifetime after which ImpactTemplates
    /// removes an unmarked impact. A longer life needs that constant raised too.
    /// </summary>
    public static readonly Style ConcreteDust = new(Dust, 18, new(0.6f, 2.2f), new(0.08f, 0.2f), new(0.5f, 1.1f), 0.5f, 35f, new Color(0.82f, 0.80f, 0.75f, 1f), new Color(0.6f, 0.58f, 0.54f, 0.9f));
    public static readonly Style DirtPuff = new(Dust, 16, new(0.4f, 1.5f), new(0.12f, 0.26f), new(0.5f, 1.1f), 0.4f, 45f, new Color(0.45f, 0.36f, 0.25f, 0.95f), new Color(0.35f, 0.28f, 0.2f, 0.85f));
    public static readonly Style WoodChips = new(Splinter, 10, new(1.5f, 3.5f), new(0.02f, 0.05f), new(0.4f, 0.8f), 1.5f, 40f, new Color(0.78f, 0.60f, 0.36f), new Color(0.52f, 0.36f, 0.2f));
    public static readonly Style MetalSparks = new(Spark, 16, new(2.5f, 6f), new(0.015f, 0.035f), new(0.15f, 0.4f), 1.2f, 50f, new Color(1f, 0.9f, 0.5f), new Color(1f, 0.55f, 0.15f));
    public static readonly Style GlassShards = new(GlassBit, 14, new(1f, 3f), new(0.015f, 0.04f), new(0.4f, 0.9f), 1.6f, 55f, new Color(0.9f, 0.97f, 1f, 0.9f));
    public static readonly Style WaterSplash = new(Spray, 30, new(2f, 4.5f), new(0.06f, 0.14f), new(0.5f, 0.9f), 1.4f, 18f, new Color(0.95f, 0.98f, 1f, 0.95f), new Color(0.75f, 0.85f, 0.95f, 0.8f));
    public static readonly Style BloodSpray = new(Blood, 18, new(1f, 3f), new(0.03f, 0.08f), new(0.3f, 0.7f), 1.2f, 40f, new Color(0.6f, 0.03f, 0.03f), new Color(0.35f, 0.0f, 0.0f));
    public static readonly Style MeleeDust = new(Dust, 8, new(0.3f, 1.2f), new(0.04f, 0.1f), new(0.3f, 0.6f), 0.5f, 50f, new Color(0.6f, 0.58f, 0.55f, 0.8f));

    /// <summary>Adds a one-shot burst that sprays along the impact's up axis (the surface normal); particles stay in the world.</summary>
    public static ParticleSystem AddTo(SceneObject impact, Style style, int seed)
    {
        ArgumentNullException.ThrowIfNull(impact);
        ArgumentNullException.ThrowIfNull(style);
        SceneObject fx = impact.Scene.CreateObject("Burst", impact.Transform);
        // A quarter turn about x carries forward onto the parent's up axis, which is the surface
        // normal; without it the cone would spray along the surface.
        fx.Transform.LocalRotation = MathX.Euler(-90f, 0f, 0f); // the system emits along its forward axis
        ParticleSystem ps = fx.AddComponent<ParticleSystem>();
        ps.Looping = false;
        ps.Duration = 0.2f;
        ps.PlayOnAwake = true;
        ps.StartLifetime = style.Life;
        ps.StartSpeed = style.Speed;
        ps.StartSize = style.Size;
        ps.StartColor = style.Color;
        ps.StartColorMax = style.ColorMax;
        ps.GravityModifier = style.Gravity;
        ps.SimulationSpace = ParticleSimulationSpace.World;
        // The cap equals the size of the burst added below, so the whole burst fits and Count is
        // the one number to change.
        ps.MaxParticles = style.Count;
        ps.Emission.RateOverTime = 0f;
        ps.Emission.Bursts.Add(new ParticleBurst(0f, style.Count));
        ps.Shape.Type = ParticleShapeType.Cone;
        ps.Shape.Angle = style.Cone;
        ps.Shape.Radius = 0.01f;
        ps.ColorOverLifetime = ColorGradient.Between(Color.White, Color.White.WithAlpha(0f));
        ps.Material = style.Material;
        ps.Seed = seed;
        return ps;
    }

    private static Material Particles(string name, Color color, bool additive) =>
        new(color, Soft, name) { Transparent = true, Additive = additive, Unlit = true };
}
