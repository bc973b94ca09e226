using CreeperHunt.Game.Content.Arena;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Scenes;

/// <summary>Scene "ZombieArena" (7): the separate zombie arena mode: a walled night yard, its own player and gun, spawn points that keep zombies coming, and the arena's overlay.</summary>
public static class ZombieArenaScene
{
    public static void Build(Scene scene) => ArenaYard.Build(scene);
}
