/*
 * Supplies three simple weapon meshes, chosen by number, and one material for them. Each mesh is
 * merged from coloured boxes the first time it is asked for, and the same instance is returned
 * from then on.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>Simple low-poly stand-ins for the carried weapons (a long gun, a pistol, a knife), each pointing along +z
/// from a grip near its origin.</summary>
public static class PlaceholderWeaponModels
{
    private static readonly Color Dark = new(0.16f, 0.17f, 0.19f);
    private static readonly Color Grey = new(0.40f, 0.42f, 0.45f);
    private static readonly Color Wood = new(0.45f, 0.28f, 0.15f);
    private static readonly Color Blade = new(0.75f, 0.77f, 0.80f);

    private static readonly Lazy<Mesh> LongGun = new(() => Meshes.Merge(
    [
        Box(0.07f, 0.09f, 0.46f, new Vector3(0f, 0f, 0.12f), Dark),
        Box(0.03f, 0.03f, 0.34f, new Vector3(0f, 0.02f, 0.52f), Grey),
        Box(0.05f, 0.16f, 0.06f, new Vector3(0f, -0.11f, 0.16f), Dark),
        Box(0.05f, 0.12f, 0.05f, new Vector3(0f, -0.09f, -0.02f), Wood),
        Box(0.06f, 0.10f, 0.26f, new Vector3(0f, -0.02f, -0.22f), Wood),
        Box(0.02f, 0.03f, 0.02f, new Vector3(0f, 0.06f, 0.30f), Grey),
    ], "placeholder long gun"));

    private static readonly Lazy<Mesh> Pistol = new(() => Meshes.Merge(
    [
        Box(0.05f, 0.06f, 0.22f, new Vector3(0f, 0.02f, 0.06f), Grey),
        Box(0.045f, 0.13f, 0.06f, new Vector3(0f, -0.06f, -0.02f), Dark),
        Box(0.015f, 0.015f, 0.02f, new Vector3(0f, 0.06f, 0.15f), Dark),
    ], "placeholder pistol"));

    /// <summary>
    /// The parts meet along z without a gap: the handle ends at 0.06, the guard runs from 0.0575 to
    /// 0.0725 and the blade from 0.07 to 0.27.
    /// </summary>
    private static readonly Lazy<Mesh> Knife = new(() => Meshes.Merge(
    [
        Box(0.035f, 0.04f, 0.12f, new Vector3(0f, 0f, 0f), Wood),
        Box(0.06f, 0.05f, 0.015f, new Vector3(0f, 0f, 0.065f), Dark),
        Box(0.008f, 0.035f, 0.20f, new Vector3(0f, 0.005f, 0.17f), Blade),
    ], "placeholder knife"));

    /// <summary>
    /// Plain white without a texture, since the colours are set part by part in Box.
    /// </summary>
    public static Material Material { get; } = new(Color.White, null, "placeholder weapon");

    /// <summary>
    /// Only 0 and 1 are tested; any other number, negative ones included, gives the knife and no
    /// exception.
    /// </summary>
    public static Mesh Mesh(int kind) => kind switch
    {
        0 => LongGun.Value,
        1 => Pistol.Value,
        _ => Knife.Value,
    };

    private static MeshPart Box(float w, float h, float l, Vector3 at, Color c) => MeshPart.At(Meshes.Box(new Vector3(w, h, l)), at, c);
}
