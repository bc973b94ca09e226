using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// Low-poly models of the hand-held tools, each held in a fist at its origin and pointing along +z: the knife, the
/// baseball bat, the hand lamp and the chainsaw's body (its bar is a separate mesh, so the chain material can run on
/// it alone).
/// </summary>
public static class HandToolModels
{
    private static readonly Color Skin = new(0.86f, 0.68f, 0.54f);
    private static readonly Color Sleeve = new(0.33f, 0.40f, 0.24f);
    private static readonly Color Dark = new(0.14f, 0.14f, 0.15f);
    private static readonly Color Steel = new(0.78f, 0.80f, 0.84f);
    private static readonly Color Ash = new(0.80f, 0.62f, 0.38f);
    private static readonly Color Tape = new(0.10f, 0.10f, 0.12f);
    private static readonly Color Lens = new(1f, 0.95f, 0.75f);
    private static readonly Color SawOrange = new(0.92f, 0.45f, 0.08f);

    /// <summary>Turns a mesh built along +y (cylinders, cones) to lie along +z.</summary>
    private static readonly Quaternion AlongZ = MathX.Euler(90f, 0f, 0f);

    private static readonly Lazy<Mesh> KnifeMesh = new(() => Meshes.Merge(
    [
        Fist(),
        Forearm(),
        Box(0.032f, 0.04f, 0.12f, new Vector3(0f, 0f, 0f), Dark),
        Box(0.06f, 0.05f, 0.012f, new Vector3(0f, 0f, 0.066f), Steel),
        Box(0.006f, 0.036f, 0.2f, new Vector3(0f, 0.004f, 0.17f), Steel),
        MeshPart.At(Meshes.Box(new Vector3(0.006f, 0.025f, 0.04f)), new Vector3(0f, 0.0f, 0.28f), MathX.Euler(-30f, 0f, 0f), Vector3.One, Steel),
    ], "knife"));

    private static readonly Lazy<Mesh> BatMesh = new(() => Meshes.Merge(
    [
        Fist(),
        Forearm(),
        Rod(0.018f, 0.34f, 0.08f, Tape),
        Rod(0.028f, 0.2f, 0.34f, Ash),
        Rod(0.038f, 0.36f, 0.6f, Ash),
        Rod(0.024f, 0.02f, -0.1f, Ash),
    ], "baseball bat"));

    private static readonly Lazy<Mesh> LampMesh = new(() => Meshes.Merge(
    [
        Fist(),
        Forearm(),
        Rod(0.026f, 0.24f, 0.04f, Dark),
        Rod(0.042f, 0.07f, 0.19f, Dark),
        Rod(0.036f, 0.006f, 0.227f, Lens),
        Box(0.012f, 0.01f, 0.03f, new Vector3(0f, 0.028f, 0.06f), SawOrange),
    ], "hand lamp"));

    private static readonly Lazy<Mesh> SawBodyMesh = new(() => Meshes.Merge(
    [
        Fist(),
        Forearm(),
        Box(0.13f, 0.15f, 0.26f, new Vector3(0f, 0.04f, 0.1f), SawOrange),
        Box(0.1f, 0.05f, 0.2f, new Vector3(0f, 0.14f, 0.08f), Dark),
        Box(0.03f, 0.03f, 0.16f, new Vector3(0f, 0.2f, 0.02f), Dark),
        Box(0.18f, 0.03f, 0.03f, new Vector3(0f, 0.17f, 0.2f), Dark),
        Box(0.02f, 0.09f, 0.05f, new Vector3(0.075f, 0.04f, 0.18f), Dark),
    ], "chainsaw"));

    private static readonly Lazy<Mesh> SawBarMesh = new(() => Meshes.Box(new Vector3(0.014f, 0.07f, 0.5f)));

    public static Mesh Knife => KnifeMesh.Value;

    public static Mesh Bat => BatMesh.Value;

    public static Mesh Lamp => LampMesh.Value;

    public static Mesh SawBody => SawBodyMesh.Value;

    /// <summary>The chainsaw's bar, 0.5 m long, centred on its origin.</summary>
    public static Mesh SawBar => SawBarMesh.Value;

    /// <summary>Where the bar sits on the saw's body.</summary>
    public static readonly Vector3 SawBarPosition = new(0f, 0.02f, 0.46f);

    /// <summary>Where the lamp's light leaves its lens.</summary>
    public static readonly Vector3 LampLensPosition = new(0f, 0f, 0.24f);

    /// <summary>The vertex-coloured tools.</summary>
    public static Material Material { get; } = new(Color.White, null, "hand tools");

    /// <summary>A chain material of its own for each saw, so one saw's running chain leaves the others still: dark
    /// links across the bar that scroll along it.</summary>
    public static Material NewChainMaterial() =>
        new(Color.White, ChainTexture.Value, "chainsaw chain") { TextureScale = new Vector2(6f, 1f) };

    private static readonly Lazy<Texture> ChainTexture = new(() =>
        Textures.Stripes(32, 4, new Color(0.2f, 0.2f, 0.22f), new Color(0.7f, 0.72f, 0.75f), vertical: true, name: "chain links"));

    private static MeshPart Fist() => Box(0.08f, 0.07f, 0.09f, new Vector3(0f, -0.02f, -0.01f), Skin);

    /// <summary>The sleeve behind the fist.</summary>
    private static MeshPart Forearm() => Box(0.09f, 0.09f, 0.3f, new Vector3(0f, -0.05f, -0.2f), Sleeve);

    private static MeshPart Box(float w, float h, float l, Vector3 at, Color c) => MeshPart.At(Meshes.Box(new Vector3(w, h, l)), at, c);

    /// <summary>A rod along z of the given radius and length, centred at <paramref name="z"/>.</summary>
    private static MeshPart Rod(float radius, float length, float z, Color c) =>
        MeshPart.At(Meshes.Cylinder(radius, length, 10), new Vector3(0f, 0f, z), AlongZ, Vector3.One, c);
}
