using System.Numerics;
using CreeperHunt.Game.Content.Creeper;
using CreeperHunt.Game.Content.Levels;
using CreeperHunt.Game.Content.Pickups;
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Content.Props;
using CreeperHunt.Game.Content.UI;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>
/// Builds a whole level from its plan: the land, the level screen with its objective and screens, the player at the
/// start, the creepers on their circuits, the pickups, and the guard that keeps the player inside the world.
/// </summary>
public static class LevelScene
{
    /// <summary>Name of the object that carries the level screen and the objective.</summary>
    public const string ScreenObjectName = "LevelScreen";

    public static IEnumerable<float> Build(Scene scene, LevelPlan plan)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(plan);
        return Steps(scene, plan);
    }

    private static IEnumerable<float> Steps(Scene scene, LevelPlan plan)
    {
        var terrain = new LevelTerrain(plan);
        yield return 0.1f;
        foreach (float f in LevelScenery.Build(scene, plan, terrain))
        {
            yield return 0.1f + (f * 0.6f);
        }

        // The level screen and its objective, then the screens they switch.
        SceneObject screen = scene.CreateObject(ScreenObjectName);
        screen.AddComponent<AudioSource>();
        GamePlay play = screen.AddComponent<GamePlay>();
        play.total = plan.KillTarget;
        play.deathPlayerSound = UiSounds.GameOver;
        LevelObjective objective = plan.Number switch
        {
            1 => screen.AddComponent<playerfire2>(),
            2 => screen.AddComponent<playerfire3>(),
            _ => screen.AddComponent<PlayerFire4>(),
        };
        LevelHud hud = LevelHud.Build(scene, play, objective, $"Level {plan.Number}: {plan.Theme.Title}", hasNextLevel: plan.Number < 3);
        play.ControllerCanvas = hud.ControllerCanvas;
        play.RadarCanvas = hud.RadarCanvas;
        play.GUICanvas = hud.GUICanvas;
        play.PauseCanvas = hud.PauseCanvas;
        play.GameOverCanvas = hud.GameOverCanvas;
        play.counter = hud.Counter;
        play.playerHealthText = hud.Health;
        play.blood = hud.PlayerHud.PainFlash;
        objective.GameClearCanvas = hud.GameClearCanvas;
        objective.RadarCanvas = hud.RadarCanvas;
        objective.GUICanvas = hud.GUICanvas;
        objective.controllerCanvas = hud.ControllerCanvas;
        objective.totalCounter = play;
        screen.AddComponent<ScreenFocus>().screens = [hud.PauseCanvas, hud.GameOverCanvas, hud.GameClearCanvas, hud.BriefingCanvas];
        yield return 0.75f;

        // The player at the start, looking along the first stretch of the way.
        Vector3 start = terrain.Ground(plan.Spawn) + new Vector3(0f, 0.05f, 0f);
        SceneObject player = scene.Instantiate(PlayerTemplate.Create(hud.PlayerHud), start, MathX.Euler(0f, plan.SpawnYaw, 0f));
        PlayerRig rig = PlayerRig.Of(player, hud.PlayerHud);
        rig.MainCamera.ClearMode = CameraClearMode.SkyGradient;
        rig.MainCamera.SkyTop = plan.Theme.SkyTop;
        rig.MainCamera.SkyBottom = plan.Theme.SkyBottom;
        rig.MainCamera.Far = plan.Theme.FogEnd + 10f; // nothing shows through the full fog beyond
        scene.CreateObject("ViewOptions").AddComponent<ViewOptions>().player = player;
        yield return 0.8f;

        // Creepers, each on its own circuit, starting at its first point.
        for (int i = 0; i < plan.CreeperCircuits.Count; i++)
        {
            Vector3[] points = plan.CreeperCircuits[i].Select(terrain.Ground).ToArray();
            Transform[] circuit = PatrolCircuit.Create(scene, $"Circuit {i}", points);
            Vector3 toward = points.Length > 1 ? points[1] - points[0] : MathX.Forward;
            float yaw = MathF.Atan2(toward.X, toward.Z) * MathX.Rad2Deg;
            SceneObject creeper = CreeperTemplate.Spawn(scene, points[0], yaw, player, circuit);
            creeper.GetComponent<DeactivePat>()!.activation_Distance = plan.CreeperReach;
            creeper.GetComponent<MarineTroopHitDownToRun>()!.healthDecrease = plan.CreeperBite;
        }

        yield return 0.9f;

        // Pickups: a second weapon on the way in, clips for both guns, grenades, fire bombs.
        foreach (Vector2 p in plan.WeaponSpots)
        {
            scene.Instantiate(PickupTemplates.Weapon(1), terrain.Ground(p), Quaternion.Identity);
        }

        ToolPickups.Place(scene, plan, terrain.Ground, rig.Selector);

        // Each clip spot holds three ammunition pickups a metre apart, going round every weapon with a magazine.
        IReadOnlyList<(int Weapon, int Ammo)> ammo = WeaponRigContent.AmmoPickups;
        for (int i = 0; i < plan.ClipSpots.Count; i++)
        {
            for (int k = 0; k < 3; k++)
            {
                (int weapon, int amount) = ammo[((i * 3) + k) % ammo.Count];
                scene.Instantiate(PickupTemplates.Clip(weapon, amount), terrain.Ground(plan.ClipSpots[i] + new Vector2(k - 1f, 0f)), Quaternion.Identity);
            }
        }

        foreach (Vector2 p in plan.GrenadeSpots)
        {
            scene.Instantiate(PickupTemplates.GrenadeOne(), terrain.Ground(p), Quaternion.Identity);
        }

        // Fire bombs lie beside the first grenades.
        if (plan.GrenadeSpots.Count > 0)
        {
            scene.Instantiate(PickupTemplates.FireBombs(2), terrain.Ground(plan.GrenadeSpots[0] + new Vector2(1.5f, 0f)), Quaternion.Identity);
        }

        // Crates that burst when shot, and loose barrels.
        var random = new Rng(plan.Seed + 1);
        foreach (Vector2 p in plan.CrateSpots)
        {
            scene.Instantiate(PropTemplates.Crate, terrain.Ground(p) + new Vector3(0f, (PropModels.CrateSize / 2f) + 0.02f, 0f), MathX.Euler(0f, random.Range(0f, 90f), 0f));
        }

        for (int i = 0; i < plan.BarrelSpots.Count; i++)
        {
            Template barrel = i % 2 == 0 ? PropTemplates.RedBarrel : PropTemplates.BlueBarrel;
            scene.Instantiate(barrel, terrain.Ground(plan.BarrelSpots[i]) + new Vector3(0f, (PropModels.BarrelHeight / 2f) + 0.02f, 0f), MathX.Euler(0f, random.Range(0f, 360f), 0f));
        }

        // Parked vehicles for the rockets.
        VehicleTargets.Place(scene, plan, terrain.Ground);

        WorldGuard guard = scene.CreateObject("WorldGuard").AddComponent<WorldGuard>();
        guard.player = player.Transform;
        guard.terrain = scene.Objects.First(o => o.Name == "Terrain").GetComponent<Terrain>();

        StartingSupplies supplies = scene.CreateObject("StartingSupplies").AddComponent<StartingSupplies>();
        supplies.player = player;
        supplies.label = UiKit.Label(hud.GUICanvas, "SuppliesText", "", UiPlace.At(UiPlace.Top, 0, 96, 900, 40), 26, UiPalette.Gold, TextAnchor.MiddleCenter, FontStyle.Bold);
        supplies.label.SceneObject.SetActive(false);
        yield return 1f;
    }
}
