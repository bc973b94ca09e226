using CreeperHunt.Platform;

namespace CreeperHunt.Game.Enemies.Arena;

/// <summary>
/// A spawn point that keeps one zombie alive: once its zombie is dead and the player is more than
/// <see cref="SpawnDistance"/> away, it makes a new one at its own position and rotation.
/// </summary>
public sealed class ZombieBirthPointCtrl : Behaviour
{
    /// <summary>The player must be farther than this, in metres, for a zombie to spawn here.</summary>
    public const float SpawnDistance = 40f;

    /// <summary>The zombie to spawn: a rigid body carrying <see cref="ZombieCtrl"/>.</summary>
    [Required] public Template? prefabZombie;

    /// <summary>The zombie spawned last.</summary>
    public Rigidbody? clone;

    /// <summary>True when this point may spawn.</summary>
    public bool myZombieIsDead = true;

    protected override void OnFrameStep()
    {
        SceneObject? player = Engine.FindWithTag("Player");
        if (player == null || !myZombieIsDead)
        {
            return;
        }

        if (System.Numerics.Vector3.Distance(player.Transform.Position, Transform.Position) > SpawnDistance)
        {
            SpawnZombie();
        }
    }

    private void SpawnZombie()
    {
        SceneObject zombie = Instantiate(prefabZombie!, Transform.Position, Transform.Rotation);
        clone = zombie.GetComponent<Rigidbody>();
        ZombieCtrl? ctrl = zombie.GetComponent<ZombieCtrl>();
        if (ctrl != null)
        {
            ctrl.createPoint = Transform;
        }

        myZombieIsDead = false;
    }
}
