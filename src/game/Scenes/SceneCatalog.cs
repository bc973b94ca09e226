using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>The game's scene list, in index order.</summary>
public static class SceneCatalog
{
    /// <summary>Adds every scene of the game to a scene manager, in index order. Several indices are fixed by the
    /// game's flow: the splash loads 1, the menus 2, the level buttons carry 6, 4 and 5, the arena restarts at 0.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Add("Splash", SplashScene.Build); // 0
        scenes.Add("MainMenu", MainMenuScene.Build); // 1
        scenes.Add("LevelSelect", LevelSelectScene.Build); // 2
        scenes.Add("RewardedCoins", RewardedCoinsScene.Build); // 3
        scenes.Add("Level2", Level2Scene.Build); // 4
        scenes.Add("Level3", Level3Scene.Build); // 5
        scenes.Add("Level1", Level1Scene.Build); // 6
        scenes.Add("ZombieArena", ZombieArenaScene.Build); // 7
        scenes.Add("LevelPages", LevelPagesScene.Build); // 8
        scenes.Add("Playground", PlaygroundScene.Build); // 9
        scenes.Add("Bench", BenchScene.Build);
        scenes.Add("Demo", DemoScene.Build);
    }

    /// <summary>A new engine with the game's scene list.</summary>
    public static Engine CreateEngine(int seed = 12345, StoredSettings? settings = null)
    {
        var engine = new Engine(seed, settings);
        Register(engine.Scenes);
        return engine;
    }
}
