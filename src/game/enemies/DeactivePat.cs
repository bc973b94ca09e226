using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Enemies;

/// <summary>
/// Activation by distance: once the player comes within <see cref="activation_Distance"/> of the monster, the patrol
/// goes off and the chase goes on, for good.
/// </summary>
public class DeactivePat : Behaviour
{
    [Required] public SceneObject? enemy;
    [Required] public SceneObject? Player;
    public int activation_Distance = 10;
    [Required] public PatrolBehavior? patr;
    [Required] public MarineTroopHitDownToRun? AI;

    protected override void OnFrameStep()
    {
        if (Vector3.Distance(enemy!.Transform.Position, Player!.Transform.Position) <= activation_Distance)
        {
            patr!.Enabled = false;
            AI!.Enabled = true;
        }
    }
}
