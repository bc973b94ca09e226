using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>Scene "ZombieArena". Not built yet: an empty scene that keeps its place in the scene list.</summary>
public static class ZombieArenaScene
{
    public static void Build(Scene scene)
    {
        ArgumentNullException.ThrowIfNull(scene);
    }
}
