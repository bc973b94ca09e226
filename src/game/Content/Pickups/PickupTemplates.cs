/*
 * Each factory returns a named template whose callback puts together one pickup: Build adds the
 * trigger box and the spinning model to the root, then the callback adds the trigger component
 * that carries the effect and its numbers. The meshes sit in lazies, so each is merged when the
 * first pickup of its kind is built and then shared by later ones, as is the one material.
 * PickupSpin runs on the model child alone, which leaves the root and its trigger box still.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Pickups;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Pickups;

/// <summary>
/// Weapon, ammunition-clip and grenade pickups: a small model turning slowly above a trigger box. Touching one with
/// the player applies its effect through the player's <see cref="weaponselector"/> and removes it.
/// </summary>
public static class PickupTemplates
{
    /// <summary>
    /// The lid strip and the two bands are slightly larger than the body (depths 0.38 and 0.39
    /// against 0.36), so their faces stand proud of it instead of lying in the same plane and
    /// flickering.
    /// </summary>
    private static readonly Lazy<Mesh> WeaponCase = new(() => Meshes.Merge(
    [
        MeshPart.At(Meshes.Box(new Vector3(0.9f, 0.22f, 0.36f)), new Vector3(0f, 0.11f, 0f), new Color(0.24f, 0.30f, 0.20f)),
        MeshPart.At(Meshes.Box(new Vector3(0.92f, 0.03f, 0.38f)), new Vector3(0f, 0.2f, 0f), new Color(0.17f, 0.21f, 0.14f)),
        MeshPart.At(Meshes.Box(new Vector3(0.2f, 0.05f, 0.05f)), new Vector3(0f, 0.25f, 0f), new Color(0.1f, 0.1f, 0.1f)),
        MeshPart.At(Meshes.Box(new Vector3(0.06f, 0.06f, 0.39f)), new Vector3(-0.3f, 0.12f, 0f), new Color(0.85f, 0.7f, 0.2f)),
        MeshPart.At(Meshes.Box(new Vector3(0.06f, 0.06f, 0.39f)), new Vector3(0.3f, 0.12f, 0f), new Color(0.85f, 0.7f, 0.2f)),
    ], "weapon pickup"));

    /// <summary>
    /// The box fills heights 0 to 0.26 and the two upright pieces start exactly there (0.32 less
    /// half of 0.12), so a change to the box height must move them too.
    /// </summary>
    private static readonly Lazy<Mesh> ClipBox = new(() => Meshes.Merge(
    [
        MeshPart.At(Meshes.Box(new Vector3(0.4f, 0.26f, 0.28f)), new Vector3(0f, 0.13f, 0f), new Color(0.36f, 0.33f, 0.18f)),
        MeshPart.At(Meshes.Box(new Vector3(0.07f, 0.12f, 0.05f)), new Vector3(-0.08f, 0.32f, 0f), new Color(0.2f, 0.2f, 0.22f)),
        MeshPart.At(Meshes.Box(new Vector3(0.07f, 0.12f, 0.05f)), new Vector3(0.08f, 0.32f, 0f), new Color(0.2f, 0.2f, 0.22f)),
        MeshPart.At(Meshes.Box(new Vector3(0.41f, 0.05f, 0.29f)), new Vector3(0f, 0.19f, 0f), new Color(0.85f, 0.7f, 0.2f)),
    ], "clip pickup"));

    private static readonly Lazy<Mesh> Grenade = new(() => Meshes.Merge(
    [
        MeshPart.At(Meshes.Sphere(0.12f, 8, 6), new Vector3(0f, 0.14f, 0f), new Color(0.30f, 0.38f, 0.22f)),
        MeshPart.At(Meshes.Cylinder(0.04f, 0.06f, 6), new Vector3(0f, 0.28f, 0f), new Color(0.5f, 0.5f, 0.52f)),
        MeshPart.At(Meshes.Box(new Vector3(0.03f, 0.12f, 0.03f)), new Vector3(0.06f, 0.24f, 0f), new Color(0.5f, 0.5f, 0.52f)),
    ], "grenade pickup"));

    /// <summary>
    /// White, so the colours given to the mesh parts are not tinted.
    /// </summary>
    private static readonly Material Material = new(Color.White, null, "pickup");

    /// <summary>A pickup that marks weapon <paramref name="weaponNumber"/> as owned.</summary>
    public static Template Weapon(int weaponNumber) => new("WeaponPickup", root =>
    {
        Build(root, WeaponCase.Value, new Vector3(1.2f, 1f, 1.2f));
        root.AddComponent<TriggerWeapon>().weaponNumber = weaponNumber;
    });

    /// <summary>A pickup that adds <paramref name="ammo"/> rounds to weapon <paramref name="weaponNumber"/>'s reserve.</summary>
    public static Template Clip(int weaponNumber, int ammo) => new("ClipPickup", root =>
    {
        Build(root, ClipBox.Value, new Vector3(1f, 1f, 1f));
        // The component only receives its numbers here; neither the weapon number nor the amount
        // is checked, so callers must pass a valid pair.
        TriggerClip clip = root.AddComponent<TriggerClip>();
        clip.weaponNumber = weaponNumber;
        clip.ammo = ammo;
    });

    /// <summary>A pickup that adds one grenade.</summary>
    public static Template GrenadeOne() => new("GrenadePickup", root =>
    {
        Build(root, Grenade.Value, new Vector3(0.9f, 1f, 0.9f));
        root.AddComponent<grenadepickup>();
    });

    /// <summary>A crate of <paramref name="bottles"/> fire bombs for the fire-bomb weapon's reserve.</summary>
    public static Template FireBombs(int bottles) => new("FireBombPickup", root =>
    {
        Build(root, FireBombCase.Value, new Vector3(1f, 1f, 1f));
        TriggerClip clip = root.AddComponent<TriggerClip>();
        // Fire bombs use the ordinary clip trigger, with each bottle counting as one round of this
        // weapon.
        clip.weaponNumber = FireBombWeapon.Number;
        clip.ammo = bottles;
    });

    /// <summary>Two bottles in a low wooden tray.</summary>
    private static readonly Lazy<Mesh> FireBombCase = new(() => Meshes.Merge(
    [
        MeshPart.At(Meshes.Box(new Vector3(0.36f, 0.08f, 0.24f)), new Vector3(0f, 0.04f, 0f), new Color(0.55f, 0.4f, 0.24f)),
        MeshPart.At(FireBombTemplates.Bottle, new Vector3(-0.08f, 0.2f, 0f), Color.White),
        MeshPart.At(FireBombTemplates.Bottle, new Vector3(0.08f, 0.2f, 0f), Color.White),
    ], "fire bomb pickup"));

    private static void Build(SceneObject root, Mesh mesh, Vector3 triggerSize)
    {
        BoxCollider trigger = root.AddComponent<BoxCollider>();
        trigger.IsTrigger = true;
        trigger.Size = triggerSize;
        // Raises the box by half its height so that its bottom rests at the root's origin: a
        // height of 1 gives a centre of 0.5 and a span of 0 to 1. Place the root at ground level.
        trigger.Center = new Vector3(0f, triggerSize.Y / 2f, 0f);

        SceneObject model = root.Scene.CreateObject("Model", root.Transform);
        // PickupSpin takes this position as its rest point on its first frame, so it must be set
        // before then. With the default float height of 0.06 the model moves between 0.09 and
        // 0.21.
        model.Transform.LocalPosition = new Vector3(0f, 0.15f, 0f);
        MeshRenderer r = model.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = Material;
        model.AddComponent<PickupSpin>();
    }
}
