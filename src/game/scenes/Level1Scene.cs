using CreeperHunt.Game.Scenes.Levels;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>Scene "Level1": the green valley in the morning; clear it by killing 5 creepers.</summary>
public static class Level1Scene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
        LevelPlan plan = LevelPlans.Level1();
        LevelScenery.Build(scene, plan, new LevelTerrain(plan));
    }
}
