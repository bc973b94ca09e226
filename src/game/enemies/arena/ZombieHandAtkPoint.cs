using CreeperHunt.Platform;

namespace CreeperHunt.Game.Enemies.Arena;

/// <summary>Marks a zombie's striking hand; it has no behaviour of its own.</summary>
public sealed class ZombieHandAtkPoint : Behaviour
{
}
