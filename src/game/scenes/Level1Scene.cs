using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>Scene "Level1". Not built yet: an empty scene that keeps its place in the scene list.</summary>
public static class Level1Scene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
    }
}
