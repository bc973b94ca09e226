using System.Numerics;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>The rig objects a weapon needs to reach: the player, the pitching object that takes recoil, both cameras
/// and the aiming object.</summary>
public sealed record WeaponRigContext(Transform Player, Transform RecoilCamera, Camera MainCamera, Camera WeaponCamera, Transform AimingObject);

/// <summary>
/// What the player template puts in its weapon holder and on its aiming object. The holder's children, in weapon
/// number order, become the selector's <c>Weapons</c>; each sits on the weapon layer.
/// </summary>
public static class WeaponRigContent
{
    /// <summary>Builds the weapons below <paramref name="holder"/> and returns them in weapon number order.</summary>
    public static Transform[] AddWeapons(Transform holder, WeaponRigContext rig)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(rig);
        return
        [
            AddPlaceholder(holder, rig, "Weapon0 LongGun", 0, clipSize: 30, startReserve: 90),
            AddPlaceholder(holder, rig, "Weapon1 Pistol", 1, clipSize: 12, startReserve: 36),
            AddPlaceholder(holder, rig, "Weapon2 Knife", 2, clipSize: 0, startReserve: -1),
        ];
    }

    /// <summary>The object that shots are aimed from: at the view's centre, looking where the camera looks.</summary>
    public static Transform AddAimingObject(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject aim = parent.SceneObject.Scene.CreateObject("AimingObject", parent);
        return aim.Transform;
    }

    private static Transform AddPlaceholder(Transform holder, WeaponRigContext rig, string name, int kind, int clipSize, int startReserve)
    {
        Scene scene = holder.SceneObject.Scene;
        SceneObject weapon = scene.CreateObject(name, holder);
        SceneObject model = scene.CreateObject("Model", weapon.Transform);
        model.Transform.LocalPosition = new Vector3(0f, -0.35f, 0f);
        MeshRenderer r = model.AddComponent<MeshRenderer>();
        r.Mesh = PlaceholderWeaponModels.Mesh(kind);
        r.Material = PlaceholderWeaponModels.Material;
        r.CastShadows = false;
        weapon.SetLayerRecursively(RigLayers.Weapon);

        PlaceholderWeapon w = weapon.AddComponent<PlaceholderWeapon>();
        w.player = rig.Player;
        w.model = model.Transform;
        w.clipSize = clipSize;
        w.clip = clipSize;
        w.startReserve = startReserve;
        w.raisedPosition = Vector3.Zero;
        w.loweredPosition = new Vector3(0f, -0.35f, 0f);
        return weapon.Transform;
    }
}
