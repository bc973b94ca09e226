using CreeperHunt.Game.Content.UI;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>Scene "ZombieArena" (7): the separate zombie arena mode: a title screen with a way back to the menu.</summary>
public static class ZombieArenaScene
{
    public static void Build(Scene scene) =>
        PlaceholderScreen.Build(scene, "ZOMBIE ARENA", "Hold the arena against endless zombies. Coming soon.", new Color(0.08f, 0.03f, 0.03f));
}
