using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The rifle's low-poly model, built below a weapon object: a "Model" node that the rifle's clips animate, holding
/// the body, the detachable "Magazine", the "Muzzle" flash (inactive) and the "ShellPos" ejection point.
/// The rifle points along +z with its sights on the model's origin line.
/// </summary>
public static class RifleModel
{
    private static readonly Color Gunmetal = new(0.30f, 0.31f, 0.34f);
    private static readonly Color Steel = new(0.36f, 0.38f, 0.41f);
    private static readonly Color Walnut = new(0.42f, 0.25f, 0.13f);
    private static readonly Color Black = new(0.13f, 0.13f, 0.14f);
    private static readonly Color Brass = new(0.80f, 0.62f, 0.25f);

    private static readonly Lazy<Mesh> BodyMesh = new(BuildBody);
    private static readonly Lazy<Mesh> MagazineMesh = new(BuildMagazine);
    private static readonly Lazy<Mesh> FlashMesh = new(BuildFlash);

    /// <summary>The top of the front sight post, in the model's axes: aiming puts it on the view's centre line.</summary>
    public static readonly Vector3 FrontSightTip = new(0f, 0.05f, 0.55f);

    /// <summary>The muzzle-flash burst every firearm shares: a star facing the shooter with two lengthwise blades.</summary>
    public static Mesh Flash => FlashMesh.Value;

    /// <summary>Vertex-coloured, lit, with a faint metal grain.</summary>
    public static Material BodyMaterial { get; } = new(Color.White, Textures.Metal(64, 11), "rifle");

    public static Material FlashMaterial { get; } = new(new Color(1f, 0.78f, 0.35f), null, "muzzle flash")
    {
        Unlit = true,
        Additive = true,
        Transparent = true,
        DoubleSided = true,
        Emission = new Color(1f, 0.7f, 0.3f),
    };

    /// <summary>The parts of one built rifle that its behaviour needs.</summary>
    public sealed record Parts(Transform Model, Transform Magazine, Transform Muzzle, Transform ShellPos);

    /// <summary>Builds the model below <paramref name="weapon"/>, on the weapon object's layer.</summary>
    public static Parts Build(SceneObject weapon)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        Scene scene = weapon.Scene;
        SceneObject model = scene.CreateObject("Model", weapon.Transform);
        AddMesh(model, BodyMesh.Value, BodyMaterial);

        SceneObject magazine = scene.CreateObject("Magazine", model.Transform);
        magazine.Transform.LocalPosition = new Vector3(0f, -0.075f, 0.07f);
        AddMesh(magazine, MagazineMesh.Value, BodyMaterial);

        SceneObject muzzle = scene.CreateObject("Muzzle", model.Transform);
        muzzle.Transform.LocalPosition = new Vector3(0f, 0.012f, 0.60f);
        AddMesh(muzzle, FlashMesh.Value, FlashMaterial).CastShadows = false;
        Light flashLight = muzzle.AddComponent<Light>();
        flashLight.Color = new Color(1f, 0.75f, 0.4f);
        flashLight.Intensity = 2.5f;
        flashLight.Range = 6f;
        muzzle.SetActive(false);

        SceneObject shellPos = scene.CreateObject("ShellPos", model.Transform);
        shellPos.Transform.LocalPosition = new Vector3(0.045f, 0.03f, 0.06f);

        model.SetLayerRecursively(weapon.Layer);
        return new Parts(model.Transform, magazine.Transform, muzzle.Transform, shellPos.Transform);
    }

    private static MeshRenderer AddMesh(SceneObject obj, Mesh mesh, Material material)
    {
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }

    private static MeshPart Box(float w, float h, float l, Vector3 at, Color c, float pitch = 0f) =>
        MeshPart.At(Meshes.Box(new Vector3(w, h, l)), at, MathX.Euler(pitch, 0f, 0f), Vector3.One, c);

    private static MeshPart Tube(float radius, float length, Vector3 at, Color c, int segments = 8) =>
        MeshPart.At(Meshes.Cylinder(radius, length, segments), at, MathX.Euler(90f, 0f, 0f), Vector3.One, c);

    private static Mesh BuildBody()
    {
        var parts = new List<MeshPart>
        {
            // Receiver and its top rail.
            Box(0.060f, 0.075f, 0.30f, new Vector3(0f, -0.02f, 0.05f), Gunmetal),
            Box(0.030f, 0.012f, 0.28f, new Vector3(0f, 0.024f, 0.05f), Black),
            // Ejection port cover on the right.
            Box(0.004f, 0.025f, 0.07f, new Vector3(0.031f, -0.005f, 0.06f), Steel),
            // Handguard, barrel and muzzle brake.
            Box(0.055f, 0.055f, 0.20f, new Vector3(0f, -0.02f, 0.30f), Walnut),
            Tube(0.012f, 0.22f, new Vector3(0f, 0.0f, 0.48f), Steel),
            Tube(0.018f, 0.05f, new Vector3(0f, 0.0f, 0.585f), Black, 6),
            // Front sight post and the two ears of the rear sight's notch.
            Box(0.006f, 0.04f, 0.008f, FrontSightTip - new Vector3(0f, 0.02f, 0f), Black),
            Box(0.008f, 0.02f, 0.012f, new Vector3(-0.009f, 0.038f, -0.06f), Black),
            Box(0.008f, 0.02f, 0.012f, new Vector3(0.009f, 0.038f, -0.06f), Black),
            // Pistol grip, trigger guard and stock.
            Box(0.040f, 0.10f, 0.045f, new Vector3(0f, -0.09f, -0.06f), Walnut, -15f),
            Box(0.012f, 0.008f, 0.06f, new Vector3(0f, -0.065f, 0.0f), Black),
            Box(0.045f, 0.065f, 0.22f, new Vector3(0f, -0.035f, -0.20f), Walnut),
            Box(0.048f, 0.095f, 0.03f, new Vector3(0f, -0.045f, -0.315f), Black),
        };
        return Meshes.Faceted(Meshes.Merge(parts, "rifle body"));
    }

    private static Mesh BuildMagazine()
    {
        var parts = new List<MeshPart>
        {
            Box(0.035f, 0.12f, 0.06f, new Vector3(0f, -0.06f, 0f), Black, 12f),
            Box(0.038f, 0.012f, 0.066f, new Vector3(0f, -0.125f, 0.012f), Steel, 12f),
            Box(0.012f, 0.008f, 0.03f, new Vector3(0f, 0.002f, 0f), Brass),
        };
        return Meshes.Faceted(Meshes.Merge(parts, "rifle magazine"));
    }

    /// <summary>Three crossed quads with a star outline, seen from behind as a burst.</summary>
    private static Mesh BuildFlash()
    {
        var b = new MeshBuilder();
        const int Points = 6;
        // A star in the xy plane facing the shooter.
        int centre = b.AddVertex(Vector3.Zero, -Vector3.UnitZ, new Vector2(0.5f, 0.5f), Color.White);
        int first = -1, prev = -1;
        for (int i = 0; i < Points * 2; i++)
        {
            float a = MathF.PI * i / Points;
            float r = i % 2 == 0 ? 0.09f : 0.035f;
            int v = b.AddVertex(new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0f), -Vector3.UnitZ, new Vector2(0.5f, 0.5f), new Color(1f, 0.8f, 0.4f));
            if (prev >= 0)
            {
                b.AddTriangle(centre, prev, v);
            }
            else
            {
                first = v;
            }

            prev = v;
        }

        b.AddTriangle(centre, prev, first);
        // Two lengthwise blades so the flash reads from the side too.
        foreach (float roll in new[] { 0f, 90f })
        {
            Quaternion q = MathX.Euler(0f, 0f, roll);
            Vector3 P(float x, float z) => Vector3.Transform(new Vector3(x, 0f, z), q);
            int a0 = b.AddVertex(P(0f, 0f), Vector3.UnitY, Vector2.Zero, Color.White);
            int a1 = b.AddVertex(P(0.045f, 0.06f), Vector3.UnitY, Vector2.Zero, new Color(1f, 0.7f, 0.3f));
            int a2 = b.AddVertex(P(0f, 0.16f), Vector3.UnitY, Vector2.Zero, new Color(1f, 0.5f, 0.15f));
            int a3 = b.AddVertex(P(-0.045f, 0.06f), Vector3.UnitY, Vector2.Zero, new Color(1f, 0.7f, 0.3f));
            b.AddQuad(a0, a1, a2, a3);
        }

        return b.ToMesh("muzzle flash");
    }
}
