using CreeperHunt.Game.Common;
using CreeperHunt.Game.Content.UI;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>The game's scene list, in index order.</summary>
public static class SceneCatalog
{
    /// <summary>Adds every scene of the game to a scene manager, in index order. The flow opens several scenes by
    /// the numbers in <see cref="SceneIndex"/>, so a scene listed there lands at exactly that index.</summary>
    /// <param name="scenes">The scene manager to fill.</param>
    /// <param name="hordeCreepers">How many creepers the "Horde" scene puts around the player.</param>
    public static void Register(SceneManager scenes, int hordeCreepers = HordeScene.DefaultCreepers)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        Add(scenes, SceneName.Splash, SplashScene.Build, SceneIndex.Splash);
        Add(scenes, SceneName.MainMenu, MainMenuScene.Build, SceneIndex.MainMenu);
        Add(scenes, SceneName.LevelSelect, LevelSelectScene.Build, SceneIndex.LevelSelect);
        Add(scenes, SceneName.RewardedCoins, RewardedCoinsScene.Build, SceneIndex.RewardedCoins);
        Add(scenes, SceneName.Level2, Level2Scene.Build, SceneIndex.Level2);
        Add(scenes, SceneName.Level3, Level3Scene.Build, SceneIndex.Level3);
        Add(scenes, SceneName.Level1, Level1Scene.Build, SceneIndex.Level1);
        Add(scenes, SceneName.ZombieArena, ZombieArenaScene.Build, SceneIndex.ZombieArena);
        Add(scenes, SceneName.LevelPages, LevelPagesScene.Build, SceneIndex.LevelPages);
        Add(scenes, SceneName.Playground, PlaygroundScene.Build, SceneIndex.Playground);
        scenes.Add(SceneName.Bench, BenchScene.Build);
        scenes.Add(SceneName.Demo, DemoScene.Build);
        scenes.Add(SceneName.Horde, scene => HordeScene.Build(scene, hordeCreepers));
        Add(scenes, SceneName.AdTest, AdTestScene.Build, SceneIndex.AdTest);
    }

    /// <summary>A new engine with the game's scene list.</summary>
    public static Engine CreateEngine(int seed = 12345, StoredSettings? settings = null, int hordeCreepers = HordeScene.DefaultCreepers)
    {
        var engine = new Engine(seed, settings);
        Register(engine.Scenes, hordeCreepers);
        MenuFocus.Attach(engine);
        return engine;
    }

    private static void Add(SceneManager scenes, string name, SceneBuilder build, int index)
    {
        CheckIndex(scenes, name, index);
        scenes.Add(name, build);
    }

    private static void Add(SceneManager scenes, string name, Action<Scene> build, int index)
    {
        CheckIndex(scenes, name, index);
        scenes.Add(name, build);
    }

    private static void CheckIndex(SceneManager scenes, string name, int index)
    {
        if (scenes.Count != index)
        {
            throw new InvalidOperationException($"Scene \"{name}\" would land at index {scenes.Count}, not at its fixed index {index}.");
        }
    }
}
