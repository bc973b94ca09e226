using System.Numerics;
using CreeperHunt.Game.Content.Impacts;
using CreeperHunt.Game.Effects;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The thrown hand grenade: a small heavy ball on the projectile layer (it leaves the hand inside the player's
/// capsule and must not strike it) that bounces and rolls, clinks where it lands and blows up after its fuse.
/// </summary>
public static class GrenadeTemplate
{
    public const float Radius = 0.07f;

    /// <summary>Light enough that the arm's throw force sends it about 11 m/s.</summary>
    public const float Mass = 0.35f;

    private static readonly Lazy<Mesh> Model = new(() => Meshes.Merge(
    [
        MeshPart.At(Meshes.Sphere(Radius, 10, 8), Vector3.Zero, new Color(0.30f, 0.36f, 0.20f)),
        MeshPart.At(Meshes.Cylinder(0.025f, 0.04f, 8), new Vector3(0f, Radius, 0f), new Color(0.45f, 0.45f, 0.42f)),
        MeshPart.At(Meshes.Box(new Vector3(0.015f, 0.09f, 0.02f)), new Vector3(0.03f, Radius - 0.01f, 0f), new Color(0.5f, 0.5f, 0.46f)),
    ], "grenade"));

    private static readonly Material Paint = new(Color.White, null, "grenade");

    public static Template Template { get; } = new("Grenade", root =>
    {
        root.Layer = Layers.Projectile;
        root.Tag = "metal";
        MeshRenderer r = root.AddComponent<MeshRenderer>();
        r.Mesh = Model.Value;
        r.Material = Paint;
        SphereCollider ball = root.AddComponent<SphereCollider>();
        ball.Radius = Radius;
        ball.Bounciness = 0.35f;
        ball.Friction = 0.6f;
        Rigidbody body = root.AddComponent<Rigidbody>();
        body.Mass = Mass;
        body.Drag = 0.05f;
        body.AngularDrag = 0.8f;
        body.ContinuousCollision = true;
        AudioSource clink = root.AddComponent<AudioSource>();
        clink.SpatialBlend = 1f;
        clink.Volume = 0.6f;
        root.AddComponent<ImpactAudio>().impactSounds = ImpactSounds.ForMetal;
        root.AddComponent<grenade>().explosion = ExplosionTemplates.Blast;
    });
}
