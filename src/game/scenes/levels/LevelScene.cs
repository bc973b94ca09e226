using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes.Levels;

/// <summary>Builds a whole level from its plan: the land, then the player, the creepers, pickups and props, and the level screen.</summary>
public static class LevelScene
{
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

        yield return 1f;
    }
}
