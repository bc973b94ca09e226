using CreeperHunt.Game.Content.Levels;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>Scene "Level2": the dusty canyon at sunset; clear it by killing 8 creepers.</summary>
public static class Level2Scene
{
    public static IEnumerable<float> Build(Scene scene) => LevelScene.Build(scene, LevelPlans.Level2());
}
