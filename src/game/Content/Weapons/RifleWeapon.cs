using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The rifle as a weapon object in the player's weapon holder: its model, clips, sounds and shell, and a
/// <see cref="genericShooter"/> wired to the rig. A 30-round clip with 90 in reserve; two hits break a crate.
/// </summary>
public static class RifleWeapon
{
    public const int ClipSize = 30;
    public const int StartReserve = 90;

    /// <summary>Where the rifle rests in the holder: low on the right, far enough out for the weapon camera's narrow view.</summary>
    public static readonly Vector3 NormalPosition = new(0.06f, 0.02f, 0.42f);

    /// <summary>Where its sights come to the centre of the view.</summary>
    public static readonly Vector3 AimPosition = new(-0.2f, 0.19f, 0.3f);

    public static readonly Vector3 RunPosition = new(0.04f, 0.02f, 0.14f);

    public static readonly Vector3 RetractPosition = new(0.02f, -0.35f, 0.05f);

    private static readonly Lazy<Template> Shell = new(ShellTemplate.Create);

    /// <summary>Builds the rifle below <paramref name="holder"/> on the holder's layer and returns the weapon object.</summary>
    public static Transform Build(Transform holder, WeaponRigContext rig, string name = "Weapon0 Rifle")
    {
        ArgumentNullException.ThrowIfNull(holder);
        ArgumentNullException.ThrowIfNull(rig);
        Scene scene = holder.SceneObject.Scene;
        SceneObject weapon = scene.CreateObject(name, holder);
        weapon.Layer = holder.SceneObject.Layer;
        weapon.Transform.LocalPosition = NormalPosition;
        RifleModel.Parts parts = RifleModel.Build(weapon);

        Animation anim = weapon.AddComponent<Animation>();
        anim.PlayAutomatically = false;
        AnimationClip fire = RifleClips.Fire(), reload = RifleClips.Reload(), ready = RifleClips.Ready(), hide = RifleClips.Hide();
        anim.AddClips(fire, reload, ready, hide);

        AudioSource voice = weapon.AddComponent<AudioSource>();
        AudioSource report = weapon.AddComponent<AudioSource>();
        report.Volume = 0.9f;

        genericShooter gun = weapon.AddComponent<genericShooter>();
        gun.normalposition = NormalPosition;
        gun.aimposition = AimPosition;
        gun.retractPos = RetractPosition;
        gun.runposition = RunPosition;
        gun.aimFOV = 45f;
        gun.normalFOV = 65f;
        gun.weaponnormalFOV = 40f;
        gun.weaponaimFOV = 30f;
        gun.speed = 1.2f;
        gun.myAudioSource = voice;
        gun.fireAudioSource = report;
        gun.emptySound = RifleSounds.Empty;
        gun.fireSound = RifleSounds.Fire;
        gun.readySound = RifleSounds.Ready;
        gun.reloadSound = RifleSounds.Reload;
        gun.spreadNormal = 0.04f;
        gun.spreadAim = 0.008f;
        gun.inaccuracy = gun.spreadNormal;
        gun.damage = 50f;
        gun.range = 100f;
        gun.force = 500f;
        gun.recoil = 3f;
        gun.fireAnim = fire;
        gun.fireAnimSpeed = 1.1f;
        gun.reloadAnim = reload;
        gun.readyAnim = ready;
        gun.hideAnim = hide;
        gun.shell = Shell.Value;
        gun.shellPos = parts.ShellPos;
        gun.shellejectdelay = 0.04f;
        gun.currentammo = ClipSize;
        gun.ammo = StartReserve;
        gun.muzzle = parts.Muzzle;
        gun.clipShell = parts.Magazine;
        gun.weaponcamera = rig.WeaponCamera;
        gun.recoilCamera = rig.RecoilCamera;
        gun.runXrotation = 22f;
        gun.runYrotation = -18f;
        gun.grenadethrower = rig.GrenadeArm;
        gun.rayfirer = rig.AimingObject;
        gun.player = rig.Player;
        return weapon.Transform;
    }
}
