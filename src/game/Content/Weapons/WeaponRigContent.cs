using System.Numerics;
using CreeperHunt.Game.Content.Impacts;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>The rig objects a weapon needs to reach: the player, the pitching object that takes recoil, both cameras,
/// the aiming object and the grenade arm.</summary>
public sealed record WeaponRigContext(Transform Player, Transform RecoilCamera, Camera MainCamera, Camera WeaponCamera, Transform AimingObject)
{
    /// <summary>The arm that throws grenades (inactive until a throw).</summary>
    public Transform? GrenadeArm { get; init; }
}

/// <summary>
/// What the player template puts in its weapon holder, on its aiming object and on its grenade arm (which throws
/// <see cref="GrenadeTemplate"/>s). The holder's
/// children, in weapon number order, become the selector's <c>Weapons</c>; each sits on the weapon layer. Weapon 0 is
/// the rifle; the pistol after it is a <see cref="PlaceholderWeapon"/>; weapon 2 is the knife; then the other firearms,
/// from the lightest to the heaviest, with the shield; then the fire bomb, and the baseball bat, the hand lamp and the
/// chainsaw after it (<see cref="HandToolWeapons"/>); then the projectile guns: slug gun, pulse gun, rocket
/// launcher, bow and crossbow; and last the flamethrower.
/// </summary>
public static class WeaponRigContent
{
    /// <summary>The ammunition pickup of each weapon with a magazine, by weapon number: a clip's worth, or two for the
    /// smallest clips.</summary>
    public static IReadOnlyList<(int Weapon, int Ammo)> AmmoPickups { get; } =
    [
        (0, RifleWeapon.ClipSize),
        (1, 12),
        (3, AkimboPistols.ClipSize),
        (4, RevolverWeapon.ClipSize * 2),
        (5, ShotgunWeapon.ClipSize),
        (6, MachineGunWeapon.ClipSize / 2),
        (7, MinigunWeapon.ClipSize / 2),
        (8, SniperWeapon.ClipSize * 2),
        (9, 4),
        (10, ShieldWeapon.ClipSize),
        (15, SluggerWeapon.ClipSize),
        (16, PulserWeapon.ClipSize),
        (17, 2),
        (18, 6),
        (19, 5),
        (FlamethrowerWeapon.Number, FlamethrowerWeapon.ClipSize),
    ];

    /// <summary>Builds the weapons below <paramref name="holder"/> and returns them in weapon number order.</summary>
    public static Transform[] AddWeapons(Transform holder, WeaponRigContext rig)
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(rig);
        PhysicsWorld physics = holder.SceneObject.Engine.Physics;
        physics.IgnoreLayerCollision(Layers.Shell, Layers.Player);
        physics.IgnoreLayerCollision(Layers.Shell, Layers.Shell);
        physics.IgnoreLayerCollision(Layers.Projectile, Layers.Player);
        physics.IgnoreLayerCollision(Layers.Weapon, Layers.Player); // the chainsaw's zone never cuts its holder
        if (rig.GrenadeArm != null)
        {
            EquipGrenadeArm(rig.GrenadeArm);
        }

        return
        [
            RifleWeapon.Build(holder, rig),
            AddPlaceholder(holder, rig, "Weapon1 Pistol", 1, clipSize: 12, startReserve: 36),
            HandToolWeapons.BuildKnife(holder, rig),
            AkimboPistols.Build(holder, rig),
            RevolverWeapon.Build(holder, rig),
            ShotgunWeapon.Build(holder, rig),
            MachineGunWeapon.Build(holder, rig),
            MinigunWeapon.Build(holder, rig),
            SniperWeapon.Build(holder, rig),
            ThumperWeapon.Build(holder, rig),
            ShieldWeapon.Build(holder, rig),
            FireBombWeapon.Build(holder, rig),
            HandToolWeapons.BuildBat(holder, rig),
            HandToolWeapons.BuildLamp(holder, rig),
            HandToolWeapons.BuildSaw(holder, rig),
            SluggerWeapon.Build(holder, rig),
            PulserWeapon.Build(holder, rig),
            RocketLauncherWeapon.Build(holder, rig),
            BowWeapon.Build(holder, rig),
            CrossbowWeapon.Build(holder, rig),
            FlamethrowerWeapon.Build(holder, rig),
        ];
    }

    /// <summary>
    /// The selector's starting reserve record for <paramref name="weapons"/>: zero for every slot but the hand lamp's,
    /// which is -1 so that the lamp in hand shows no ammunition text. (The other tools mark their own slots when first
    /// readied; presetting theirs as well would add up to -2.)
    /// </summary>
    public static int[] StartingReserves(Transform[] weapons)
    {
        ArgumentNullException.ThrowIfNull(weapons);
        int[] reserves = new int[weapons.Length];
        for (int i = 0; i < weapons.Length; i++)
        {
            if (weapons[i].SceneObject.GetComponent<flashlight>() != null)
            {
                reserves[i] = -1;
            }
        }

        return reserves;
    }

    /// <summary>
    /// The object that shots are aimed from: at the view's centre, looking where the camera looks. It carries the hit
    /// resolver that every hit-scan weapon fires through, with the impacts of every surface.
    /// </summary>
    public static Transform AddAimingObject(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject aim = parent.SceneObject.Scene.CreateObject("AimingObject", parent);
        raycastfire resolver = aim.AddComponent<raycastfire>();
        resolver.mask = Layers.ShotMask;
        ImpactTemplates.Assign(resolver);
        return aim.Transform;
    }

    /// <summary>Gives the grenade arm its throw clip, its voice and the thrower that answers the weapons' throw
    /// requests with a hand grenade, let go as the arm swings forward.</summary>
    public static void EquipGrenadeArm(Transform arm)
    {
        ArgumentNullException.ThrowIfNull(arm);
        SceneObject obj = arm.SceneObject;
        if (obj.GetComponent<Animation>() == null)
        {
            Animation anim = obj.AddComponent<Animation>();
            anim.PlayAutomatically = false;
            anim.AddClip(GrenadeArmClips.Throw());
        }

        if (obj.GetComponent<throwgrenade>() == null)
        {
            AudioSource voice = obj.GetComponent<AudioSource>() ?? obj.AddComponent<AudioSource>();
            throwgrenade thrower = obj.AddComponent<throwgrenade>();
            thrower.projectile = GrenadeTemplate.Template;
            thrower.ejectdelay = GrenadeArmClips.ReleaseTime;
            thrower.throwSound = GrenadeArmClips.ThrowSound;
            thrower.myAudioSource = voice;
        }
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
        weapon.SetLayerRecursively(Layers.Weapon);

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
