using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// What building any firearm of the holder takes: the weapon object on the holder's layer with its clip animation
/// and voices, the poses, the rig references and the common sounds; low-poly parts for the models (vertex-coloured
/// boxes and tubes on a "Model" node that the clips animate); muzzle flashes and ejection points; and the ready,
/// hide, fire and reload clips most guns use.
/// </summary>
public static class FirearmKit
{
    public const string Model = "Model";

    public static readonly Color Gunmetal = new(0.30f, 0.31f, 0.34f);
    public static readonly Color Steel = new(0.45f, 0.47f, 0.50f);
    public static readonly Color Black = new(0.12f, 0.12f, 0.13f);
    public static readonly Color Walnut = new(0.42f, 0.25f, 0.13f);
    public static readonly Color Brass = new(0.85f, 0.65f, 0.25f);
    public static readonly Color Olive = new(0.33f, 0.37f, 0.22f);

    private static readonly Vector3 PutAway = new(0f, -0.28f, -0.06f);
    private static readonly Vector3 LoweredTilt = new(35f, 0f, -12f);

    /// <summary>A new weapon object below <paramref name="holder"/>, with its clip animation, its model node and two voices.</summary>
    public sealed record Parts(SceneObject Weapon, Transform Model, Animation Anim, AudioSource Voice, AudioSource Report);

    public static Parts Begin(Transform holder, string name)
    {
        ArgumentNullException.ThrowIfNull(holder);
        Scene scene = holder.SceneObject.Scene;
        SceneObject weapon = scene.CreateObject(name, holder);
        weapon.Layer = holder.SceneObject.Layer;
        weapon.Transform.LocalPosition = RifleWeapon.NormalPosition;
        SceneObject model = scene.CreateObject(Model, weapon.Transform);
        Animation anim = weapon.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        AudioSource voice = weapon.AddComponent<AudioSource>();
        AudioSource report = weapon.AddComponent<AudioSource>();
        report.Volume = 0.9f;
        return new Parts(weapon, model.Transform, anim, voice, report);
    }

    /// <summary>Puts everything below the weapon on its layer once the model is built.</summary>
    public static void Finish(Parts parts) => parts.Model.SceneObject.SetLayerRecursively(parts.Weapon.Layer);

    /// <summary>Sets the fields every firearm of the holder shares: poses, fields of view, rig references, common sounds and clips.</summary>
    public static void Wire(Firearm gun, WeaponRigContext rig, Parts parts, AnimationClip ready, AnimationClip hide, int clip, int reserve)
    {
        ArgumentNullException.ThrowIfNull(gun);
        ArgumentNullException.ThrowIfNull(rig);
        ArgumentNullException.ThrowIfNull(parts);
        gun.normalposition = RifleWeapon.NormalPosition;
        gun.aimposition = RifleWeapon.AimPosition;
        gun.retractPos = RifleWeapon.RetractPosition;
        gun.runposition = RifleWeapon.RunPosition;
        gun.aimFOV = 45f;
        gun.normalFOV = 65f;
        gun.weaponnormalFOV = 40f;
        gun.weaponaimFOV = 30f;
        gun.speed = 1.2f;
        gun.myAudioSource = parts.Voice;
        gun.emptySound = RifleSounds.Empty;
        gun.readyAnim = ready;
        gun.hideAnim = hide;
        gun.currentammo = clip;
        gun.ammo = reserve;
        gun.weaponcamera = rig.WeaponCamera;
        gun.recoilCamera = rig.RecoilCamera;
        gun.runXrotation = 22f;
        gun.runYrotation = -18f;
        gun.grenadethrower = rig.GrenadeArm;
        if (gun is RayFirearm ray)
        {
            ray.rayfirer = rig.AimingObject;
        }

        gun.player = rig.Player;
    }

    // ----- model parts -----

    public static MeshPart Box(float w, float h, float l, Vector3 at, Color c, float pitch = 0f, float roll = 0f) =>
        MeshPart.At(Meshes.Box(new Vector3(w, h, l)), at, MathX.Euler(pitch, 0f, roll), Vector3.One, c);

    /// <summary>A tube along z.</summary>
    public static MeshPart Tube(float radius, float length, Vector3 at, Color c, int segments = 8) =>
        MeshPart.At(Meshes.Cylinder(radius, length, segments), at, MathX.Euler(90f, 0f, 0f), Vector3.One, c);

    /// <summary>A child of <paramref name="parent"/> showing the merged <paramref name="parts"/>.</summary>
    public static Transform Piece(Transform parent, string name, Vector3 at, Material material, IEnumerable<MeshPart> parts)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject obj = parent.SceneObject.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = Meshes.Faceted(Meshes.Merge(parts, name));
        r.Material = material;
        r.CastShadows = false;
        return obj.Transform;
    }

    /// <summary>A child of <paramref name="parent"/> showing one ready-made mesh.</summary>
    public static Transform Piece(Transform parent, string name, Vector3 at, Material material, Mesh mesh)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject obj = parent.SceneObject.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        MeshRenderer r = obj.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        r.CastShadows = false;
        return obj.Transform;
    }

    /// <summary>A loaded cartridge lying along z: a brass case with a copper bullet.</summary>
    public static Mesh Cartridge => CartridgeMesh.Value;

    private static readonly Lazy<Mesh> CartridgeMesh = new(() => Meshes.Faceted(Meshes.Merge(
    [
        Tube(0.0055f, 0.022f, Vector3.Zero, Brass, 6),
        MeshPart.At(Meshes.Cone(0.0055f, 0.012f, 6), new Vector3(0f, 0f, 0.011f), MathX.Euler(90f, 0f, 0f), Vector3.One, new Color(0.72f, 0.42f, 0.25f)),
    ], "cartridge")));

    /// <summary>An inactive muzzle flash at <paramref name="at"/>, scaled for the gun's bore, with its flash of light.</summary>
    public static Transform Flash(Transform parent, string name, Vector3 at, float scale = 1f)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject muzzle = parent.SceneObject.Scene.CreateObject(name, parent);
        muzzle.Transform.LocalPosition = at;
        muzzle.Transform.LocalScale = new Vector3(scale);
        MeshRenderer r = muzzle.AddComponent<MeshRenderer>();
        r.Mesh = RifleModel.Flash;
        r.Material = RifleModel.FlashMaterial;
        r.CastShadows = false;
        Light light = muzzle.AddComponent<Light>();
        light.Color = new Color(1f, 0.75f, 0.4f);
        light.Intensity = 2.5f * scale;
        light.Range = 6f;
        muzzle.SetActive(false);
        return muzzle.Transform;
    }

    /// <summary>An empty point: an ejection port or a joint.</summary>
    public static Transform Point(Transform parent, string name, Vector3 at)
    {
        ArgumentNullException.ThrowIfNull(parent);
        SceneObject obj = parent.SceneObject.Scene.CreateObject(name, parent);
        obj.Transform.LocalPosition = at;
        return obj.Transform;
    }

    // ----- clips -----

    public static AnimationClip Ready(float length = 0.6f) =>
        new AnimationClip("Ready", length)
            .Position(Model, (0f, PutAway), (length * 0.6f, new Vector3(0f, -0.02f, 0f)), (length * 0.85f, Vector3.Zero), (length, Vector3.Zero))
            .Rotation(Model, (0f, LoweredTilt), (length * 0.6f, new Vector3(3f, 0f, -3f)), (length * 0.85f, Vector3.Zero), (length, Vector3.Zero));

    public static AnimationClip Hide() =>
        new AnimationClip("Hide", 0.4f)
            .Position(Model, (0f, Vector3.Zero), (0.4f, PutAway))
            .Rotation(Model, (0f, Vector3.Zero), (0.4f, LoweredTilt));

    /// <summary>A shot's recoil on <paramref name="path"/>: back by <paramref name="back"/> metres and up by <paramref name="lift"/> degrees, home by the clip's end.</summary>
    public static AnimationClip Fire(string name, float length, float back, float lift, string path = Model) =>
        new AnimationClip(name, length)
            .Position(path, (0f, Vector3.Zero), (length * 0.08f, new Vector3(0f, back * 0.15f, -back)), (length * 0.4f, new Vector3(0f, 0f, -back * 0.3f)), (length * 0.85f, Vector3.Zero), (length, Vector3.Zero))
            .Rotation(path, (0f, Vector3.Zero), (length * 0.08f, new Vector3(-lift, 0f, 0f)), (length * 0.4f, new Vector3(-lift * 0.3f, 0f, 0f)), (length * 0.85f, Vector3.Zero), (length, Vector3.Zero));

    /// <summary>The gun rolled and lowered towards the eye for the length of a reload.</summary>
    public static AnimationClip Lowered(string name, float length, Vector3 tilt)
    {
        var low = new Vector3(-0.05f, 0.04f, 0.02f);
        float t0 = Math.Min(0.25f, length * 0.2f);
        return new AnimationClip(name, length)
            .Rotation(Model, (0f, Vector3.Zero), (t0, tilt), (length - t0, tilt), (length, Vector3.Zero))
            .Position(Model, (0f, Vector3.Zero), (t0, low), (length - t0, low), (length, Vector3.Zero));
    }

    /// <summary>A clip that holds the gun in <paramref name="tilt"/> throughout (a step of a loop that starts and ends in that pose).</summary>
    public static AnimationClip Held(string name, float length, Vector3 tilt)
    {
        var low = new Vector3(-0.05f, 0.04f, 0.02f);
        return new AnimationClip(name, length)
            .Rotation(Model, (0f, tilt), (length, tilt))
            .Position(Model, (0f, low), (length, low));
    }

    /// <summary>From the rest pose into <paramref name="tilt"/>, held at the end.</summary>
    public static AnimationClip Into(string name, float length, Vector3 tilt)
    {
        var low = new Vector3(-0.05f, 0.04f, 0.02f);
        return new AnimationClip(name, length)
            .Rotation(Model, (0f, Vector3.Zero), (length, tilt))
            .Position(Model, (0f, Vector3.Zero), (length, low));
    }

    /// <summary>From <paramref name="tilt"/> back to the rest pose.</summary>
    public static AnimationClip OutOf(string name, float length, Vector3 tilt)
    {
        var low = new Vector3(-0.05f, 0.04f, 0.02f);
        return new AnimationClip(name, length)
            .Rotation(Model, (0f, tilt), (length, Vector3.Zero))
            .Position(Model, (0f, low), (length, Vector3.Zero));
    }
}
