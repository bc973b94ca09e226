using CreeperHunt.Platform;

namespace CreeperHunt.Game.Enemies;

/// <summary>Data holder for a trooper: its ragdoll and its speeds. No behaviour reads these values; they are scene data.</summary>
public class TrooperNPC : Behaviour
{
    public Transform? ragdoll;
    public float health;
    public float walkspeed;
    public float runspeed;
}
