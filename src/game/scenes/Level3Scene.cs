using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>Scene "Level3". Not built yet: an empty scene that keeps its place in the scene list.</summary>
public static class Level3Scene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
    }
}
