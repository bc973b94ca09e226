using System.Numerics;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>
/// The Playground with the real player rig and its real weapon templates, stepped at a fixed frame rate. A wall
/// that counts every "Damage" stands 6 m in front of the aiming object, so every ray of a shot hits it.
/// </summary>
public sealed class VariantRig
{
    public VariantRig(float fps = 60f)
    {
        GamePlay.ResetLevelState();
        Dt = 1f / fps;
        Engine = SceneCatalog.CreateEngine(seed: 5);
        Engine.Scenes.LoadNow("Playground");
        Rig = PlayerRig.Of(Engine.FindObject("playerController")!);
        Rig.Selector.selectInterval = 0.6f;
        Transform aim = Rig.AimingObject;
        SceneObject wall = Engine.Scenes.Active.CreateObject("Counting wall");
        wall.Transform.Position = aim.Position + (aim.Forward * 6f);
        wall.Transform.Rotation = aim.Rotation;
        wall.AddComponent<BoxCollider>().Size = new Vector3(40f, 40f, 0.4f);
        Hits = wall.AddComponent<DamageProbe>();
    }

    public Engine Engine { get; }

    public PlayerRig Rig { get; }

    public DamageProbe Hits { get; }

    public float Dt { get; }

    public weaponselector Selector => Rig.Selector;

    public void Step() => Engine.Step(Dt);

    public void Run(float seconds)
    {
        for (int i = 0, n = (int)MathF.Round(seconds / Dt); i < n; i++)
        {
            Step();
        }
    }

    public void Hold(string button, bool held = true) => Engine.Input.SetButton(button, held);

    public int Count(string name) => Engine.Scenes.Active.Objects.Count(o => o.Name == name);

    /// <summary>Cycles the selector forward until the weapon carrying <typeparamref name="T"/> is in hand and its ready clip has ended.</summary>
    public T Take<T>()
        where T : Firearm
    {
        int target = Array.FindIndex(Selector.Weapons, w => w.SceneObject.GetComponent<T>() != null);
        Assert.True(target >= 0, $"the holder carries a {typeof(T).Name}");
        for (int i = 0; i < 4000 && Selector.currentWeapon != target; i++)
        {
            Engine.Input.SetAxis("CycleWeapons", 1f);
            Step();
            Engine.Input.SetAxis("CycleWeapons", 0f);
        }

        T gun = Selector.Weapons[target].SceneObject.GetComponent<T>()!;
        for (int i = 0; i < 4000 && !(gun.SceneObject.ActiveSelf && gun.inventory != null && !gun.myanimation!.IsPlaying()); i++)
        {
            Step();
        }

        Assert.True(gun.SceneObject.ActiveSelf && !gun.myanimation!.IsPlaying(), $"the {typeof(T).Name} should be in hand and ready");
        Step();
        Hits.Hits.Clear();
        return gun;
    }

    /// <summary>Sets the weapon's clip and reserve, and the selector's record of the reserve with it.</summary>
    public void Load(Firearm gun, int clip, int reserve)
    {
        gun.currentammo = clip;
        gun.ammo = reserve;
        Selector.WeaponsAmmo[Selector.currentWeapon] = reserve;
    }

    /// <summary>Presses "Reload" for one frame.</summary>
    public void PressReload()
    {
        Hold("Reload");
        Step();
        Hold("Reload", false);
    }
}
