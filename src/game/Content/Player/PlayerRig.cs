/*
 * Finds the working parts of a built player by walking a fixed chain of child names, from
 * CameraPitch through HeadBob to Main Camera, and gathers them in one record. PlayerTemplate.Spawn
 * calls Of right after instantiating the template, so the names looked up here must match those
 * the template gives its objects. A missing part or component throws at once, while the HUD may be
 * null and is passed on as given.
 */
using CreeperHunt.Game.Player;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Player;

/// <summary>The named parts of one player built by <see cref="PlayerTemplate"/>, for level builders, other content
/// and tests.</summary>
public sealed record PlayerRig(
    SceneObject Player,
    playercontroller Controller,
    weaponselector Selector,
    CharacterController CharacterController,
    Transform CameraPitch,
    Transform HeadBob,
    Camera MainCamera,
    Camera WeaponCamera,
    Transform WeaponHolder,
    Transform AimingObject,
    SceneObject GrenadeArm,
    Transform Body,
    PlayerHud? Hud)
{
    /// <summary>The weapon objects in weapon number order.</summary>
    public IReadOnlyList<Transform> Weapons => Selector.Weapons;

    /// <summary>Finds the parts below a built player object.</summary>
    public static PlayerRig Of(SceneObject player, PlayerHud? hud = null)
    {
        ArgumentNullException.ThrowIfNull(player);
        Transform root = player.Transform;
        Transform pitch = Part(root, "CameraPitch");
        Transform bob = Part(pitch, "HeadBob");
        Transform cam = Part(bob, "Main Camera");
        // The arguments are positional, and neighbours such as pitch and bob or the two cameras
        // share a type, so a swapped pair would still compile.
        return new PlayerRig(
            player,
            player.GetComponent<playercontroller>() ?? throw Missing(nameof(playercontroller)),
            player.GetComponent<weaponselector>() ?? throw Missing(nameof(weaponselector)),
            player.GetComponent<CharacterController>() ?? throw Missing(nameof(CharacterController)),
            pitch,
            bob,
            cam.SceneObject.GetComponent<Camera>() ?? throw Missing("main camera"),
            Part(cam, "Weapon Camera").SceneObject.GetComponent<Camera>() ?? throw Missing("weapon camera"),
            Part(cam, "WeaponHolder"),
            Part(cam, "AimingObject"),
            Part(cam, "GrenadeArm").SceneObject,
            Part(root, "Body"),
            hud);
    }

    private static Transform Part(Transform parent, string name) =>
        parent.Find(name) ?? throw new InvalidOperationException($"The player rig has no '{name}' below '{parent.Name}'.");

    /// <summary>
    /// Returns the exception instead of throwing it, so that callers can write it after "?? throw".
    /// </summary>
    private static InvalidOperationException Missing(string what) => new($"The player rig has no {what}.");
}
