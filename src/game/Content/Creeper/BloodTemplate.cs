using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Creeper;

/// <summary>
/// The blood a creeper leaves at death, spawned 1 m above its feet: a spray of drops that fly out, fall and shrink
/// away, and a dark pool that spreads on the ground below and stays. One clip animates it all.
/// </summary>
public static class BloodTemplate
{
    public const string SplashClip = "splash";
    public const int DropCount = 9;

    /// <summary>How far below the spawn point the pool lies (the creeper's feet).</summary>
    public const float PoolDepth = 0.97f;

    private static readonly Color Red = Color.FromHex("#8a0f0f");
    private static readonly Color DarkRed = Color.FromHex("#5a0808");

    private static readonly Lazy<Assets> Shared = new(BuildAssets);

    public static Template Template { get; } = new("Blood", Build);

    private static void Build(SceneObject root)
    {
        Assets a = Shared.Value;
        Scene scene = root.Scene;
        root.Name = "Blood";
        Part(scene, root.Transform, "Pool", a.Pool, a.PoolMaterial);
        for (int i = 0; i < DropCount; i++)
        {
            Part(scene, root.Transform, $"Drop{i}", a.Drop, a.DropMaterial);
        }

        Animation anim = root.AddComponent<Animation>();
        anim.Clip = a.Splash;
        anim.PlayAutomatically = true;
    }

    private static void Part(Scene scene, Transform parent, string name, Mesh mesh, Material material)
    {
        SceneObject o = scene.CreateObject(name, parent);
        o.Transform.LocalScale = Vector3.Zero; // the clip brings each part in
        MeshRenderer r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }

    private static Assets BuildAssets()
    {
        Mesh drop = Meshes.Faceted(Meshes.Sphere(0.06f, 5, 3, Red));
        Mesh pool = Meshes.Faceted(Meshes.Cylinder(0.6f, 0.02f, 9, DarkRed));
        var splash = new AnimationClip(SplashClip) { WrapMode = WrapMode.Once };
        splash.Position("Pool", (0f, new Vector3(0f, -PoolDepth, 0f)), (2.5f, new Vector3(0.15f, -PoolDepth, 0.35f)));
        splash.Scale("Pool", (0f, Vector3.Zero), (0.3f, new Vector3(0.8f, 1f, 0.8f)), (2.5f, new Vector3(1.8f, 1f, 1.5f)));
        for (int i = 0; i < DropCount; i++)
        {
            // Fixed spread (no random source here): drops fan out around the body at varied heights and speeds.
            float angle = (i * 137.5f) * MathX.Deg2Rad;
            float speed = 1.4f + (0.35f * (i % 4));
            float up = 1.2f + (0.4f * (i % 3));
            var dir = new Vector3(MathF.Sin(angle), 0f, MathF.Cos(angle));
            var keys = new List<(float, Vector3)>();
            for (int k = 0; k <= 6; k++)
            {
                float t = 0.12f * k;
                Vector3 p = (dir * speed * t) + new Vector3(0f, (up * t) - (4.9f * t * t), 0f);
                p.Y = MathF.Max(p.Y, -PoolDepth + 0.03f);
                keys.Add((t, p));
            }

            string path = $"Drop{i}";
            splash.Position(path, [.. keys]);
            float size = 0.8f + (0.25f * (i % 3));
            splash.Scale(path, (0f, new Vector3(size)), (0.45f, new Vector3(size)), (0.72f, Vector3.Zero), (2f, Vector3.Zero));
        }

        var dropMaterial = new Material(Color.White, null, "blood drop");
        var poolMaterial = new Material(Color.White, null, "blood pool");
        return new Assets(drop, pool, splash, dropMaterial, poolMaterial);
    }

    private sealed record Assets(Mesh Drop, Mesh Pool, AnimationClip Splash, Material DropMaterial, Material PoolMaterial);
}
