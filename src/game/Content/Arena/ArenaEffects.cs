/*
 * Builds short-lived effects from templates, each pairing a name with a delegate that furnishes a
 * root object. The flash and both impacts draw on one set of meshes and materials, created on
 * first use and then shared, so repeated shots build no new geometry. The impacts animate child
 * objects found by name, while the washes are plain canvas fills that hand their duration to
 * ScreenWash, which does the fading and the removal.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Arena;

/// <summary>
/// The arena's effect templates: the muzzle flash, the impacts on a zombie (a red burst) and on anything else (a
/// puff of dust), and the red screen washes of a blow and of a blow at no life left.
/// </summary>
public static class ArenaEffects
{
    /// <summary>
    /// Lazy puts off the mesh building until a builder first reads Value. Later builders get the
    /// same instance, so changing one of these meshes or materials at run time changes each effect
    /// that uses it.
    /// </summary>
    private static readonly Lazy<Assets> Shared = new(BuildAssets);

    public static Template MuzzleFlash { get; } = new("MuzzleFlash", BuildFlash);

    public static Template BloodImpact { get; } = new("BloodImpact", root => BuildImpact(root, "BloodImpact", Shared.Value.Blood));

    public static Template DustImpact { get; } = new("DustImpact", root => BuildImpact(root, "DustImpact", Shared.Value.Dust));

    public static Template Blood { get; } = new("BloodWash", root => BuildWash(root, "BloodWash", new Color(0.7f, 0f, 0f, 0.45f), 0.6f));

    public static Template EndBlood { get; } = new("EndBloodWash", root => BuildWash(root, "EndBloodWash", new Color(0.35f, 0f, 0f, 0.75f), 1.2f));

    private static void BuildFlash(SceneObject root)
    {
        Assets a = Shared.Value;
        root.Name = "MuzzleFlash";
        MeshRenderer r = root.AddComponent<MeshRenderer>();
        r.Mesh = a.Flash;
        r.Material = a.FlashMaterial;
        root.Layer = Layers.Weapon;
        Light light = root.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Color.FromHex("#ffc060");
        light.Intensity = 3f;
        light.Range = 8f;
    }

    /// <summary>Faces the shooter (the shot turns it so); a burst of bits flies back toward the camera and fades.</summary>
    private static void BuildImpact(SceneObject root, string name, (Mesh Mesh, Material Material) look)
    {
        root.Name = name;
        for (int i = 0; i < 5; i++)
        {
            SceneObject bit = root.Scene.CreateObject($"Bit{i}", root.Transform);
            // Five bits at 72° steps close the circle: bit 1 sits at about (0.015, 0.048) on a
            // ring of radius 0.05.
            float angle = i * 72f * MathX.Deg2Rad;
            bit.Transform.LocalPosition = new Vector3(MathF.Cos(angle) * 0.05f, MathF.Sin(angle) * 0.05f, 0.03f);
            MeshRenderer r = bit.AddComponent<MeshRenderer>();
            r.Mesh = look.Mesh;
            r.Material = look.Material;
        }

        // ClampForever holds the last key, so the bits stay spread and shrunken after 0.3 s
        // instead of jumping back to their start.
        var burst = new AnimationClip("burst", 0.3f) { WrapMode = WrapMode.ClampForever };
        for (int i = 0; i < 5; i++)
        {
            float angle = i * 72f * MathX.Deg2Rad;
            var out1 = new Vector3(MathF.Cos(angle) * 0.22f, (MathF.Sin(angle) * 0.22f) - 0.05f, 0.18f);
            // The path must match the child's name given above. The keys are whole local
            // positions, not offsets: bit 0 runs from (0.044, -0.01, 0.036), a fifth of the way
            // out, to (0.22, -0.05, 0.18).
            burst.Position($"Bit{i}", (0f, out1 * 0.2f), (0.3f, out1));
            // The fade is done by size alone: each bit shrinks to a fifth, and the shared material
            // is left untouched.
            burst.Scale($"Bit{i}", (0f, Vector3.One), (0.3f, new Vector3(0.2f)));
        }

        Animation anim = root.AddComponent<Animation>();
        anim.Clip = burst;
        anim.PlayAutomatically = true;
    }

    private static void BuildWash(SceneObject root, string name, Color color, float seconds)
    {
        root.Name = name;
        Canvas canvas = root.AddComponent<Canvas>();
        canvas.SortOrder = 50;
        SceneObject fill = root.Scene.CreateObject("Wash", root.Transform);
        fill.AddComponent<RectTransform>().Stretch();
        Image image = fill.AddComponent<Image>();
        image.Color = color;
        image.RaycastTarget = false;
        // ScreenWash reads life in its first frame, for both the fade and the delayed removal, so
        // it has to be set here, straight after the component is added.
        root.AddComponent<ScreenWash>().life = seconds;
    }

    private static Assets BuildAssets()
    {
        Mesh flash = Meshes.Merge(
            [
                MeshPart.At(Meshes.Cone(0.5f, 1f, 6), new Vector3(0f, 0f, 0.12f), MathX.Euler(90f, 0f, 0f), new Vector3(0.12f, 0.26f, 0.12f), Color.FromHex("#ffe08a")),
                MeshPart.At(Meshes.Box(Vector3.One), Vector3.Zero, MathX.Euler(0f, 0f, 45f), new Vector3(0.2f, 0.03f, 0.01f), Color.FromHex("#ffb040")),
                MeshPart.At(Meshes.Box(Vector3.One), Vector3.Zero, MathX.Euler(0f, 0f, -45f), new Vector3(0.2f, 0.03f, 0.01f), Color.FromHex("#ffb040")),
            ],
            "muzzle flash");
        var flashMaterial = new Material(Color.White, null, "muzzle flash") { Unlit = true, Additive = true, Emission = Color.FromHex("#ffd070"), DoubleSided = true };
        Mesh drop = Meshes.Faceted(Meshes.Sphere(0.035f, 5, 3, Color.FromHex("#9a0a0a")));
        Mesh dust = Meshes.Faceted(Meshes.Sphere(0.045f, 5, 3, Color.FromHex("#b0a58e")));
        // White, because the red and the dust colour are given to the meshes; that lets both
        // impacts share one material.
        var plain = new Material(Color.White, null, "impact bits") { Unlit = true };
        return new Assets(flash, flashMaterial, (drop, plain), (dust, plain));
    }

    private sealed record Assets(Mesh Flash, Material FlashMaterial, (Mesh, Material) Blood, (Mesh, Material) Dust);
}
