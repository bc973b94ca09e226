using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>The game's scene list, in index order.</summary>
public static class SceneCatalog
{
    /// <summary>Adds every scene of the game to a scene manager, in index order.</summary>
    public static void Register(SceneManager scenes)
    {
        ArgumentNullException.ThrowIfNull(scenes);
        scenes.Add("Bench", BenchScene.Build);
    }

    /// <summary>A new engine with the game's scene list.</summary>
    public static Engine CreateEngine(int seed = 12345, StoredSettings? settings = null)
    {
        var engine = new Engine(seed, settings);
        Register(engine.Scenes);
        return engine;
    }
}
