using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>Scene "Level2". Not built yet: an empty scene that keeps its place in the scene list.</summary>
public static class Level2Scene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
    }
}
