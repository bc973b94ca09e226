using CreeperHunt.Game.Scenes.Levels;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>Scene "Level3": the frozen hollow at night; clear it by killing 12 creepers.</summary>
public static class Level3Scene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        LevelPlan plan = LevelPlans.Level3();
        LevelScenery.Build(scene, plan, new LevelTerrain(plan));
    }
}
