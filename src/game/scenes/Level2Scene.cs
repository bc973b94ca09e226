using CreeperHunt.Game.Scenes.Levels;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>Scene "Level2": the dusty canyon at sunset; clear it by killing 8 creepers.</summary>
public static class Level2Scene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        LevelPlan plan = LevelPlans.Level2();
        LevelScenery.Build(scene, plan, new LevelTerrain(plan));
    }
}
