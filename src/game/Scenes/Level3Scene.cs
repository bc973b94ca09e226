using CreeperHunt.Game.Content.Levels;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>Scene "Level3": the frozen hollow at night; clear it by killing 12 creepers.</summary>
public static class Level3Scene
{
    public static IEnumerable<float> Build(Scene scene) => LevelScene.Build(scene, LevelPlans.Level3());
}
