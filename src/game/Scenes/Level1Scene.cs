using CreeperHunt.Game.Content.Levels;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>Scene "Level1": the green valley in the morning; clear it by killing 5 creepers.</summary>
public static class Level1Scene
{
    public static IEnumerable<float> Build(Scene scene) => LevelScene.Build(scene, LevelPlans.Level1());
}
