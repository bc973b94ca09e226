using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Enemies;

/// <summary>
/// A simple creeper that only has hit points: at zero it leaves its replacement object in its place, blows the
/// bodies around it away, counts one kill and removes itself.
/// </summary>
public class creeper1 : Behaviour
{
    /// <summary>Radius of the blast at death, in metres.</summary>
    public const float BlastRadius = 5f;

    /// <summary>Strength of the blast at death.</summary>
    public const float BlastForce = 250f;

    /// <summary>Lift of the blast at death.</summary>
    public const float BlastUpwardModifier = 3f;

    /// <summary>Damage that <see cref="Attack"/> deals to the player.</summary>
    public const float AttackDamage = 50f;

    public float hitpoints = 100f;
    public Template? spawnobject;
    public SceneObject? player;
    public bool dead;

    // Sight values kept with the creeper for the level designer; this creeper neither moves nor attacks by itself.
    public Transform? target;
    public int mask;
    public float viewangle = 60f;
    public float viewdistance = 20f;
    public float attackdistance = 1.5f;

    protected override void OnEnable()
    {
        dead = false;
    }

    public void Damage(float damage)
    {
        hitpoints -= damage;
    }

    /// <summary>Hits the player (its behaviours and those of its ancestors) for 50; does nothing without a player.</summary>
    public void Attack()
    {
        player?.SendMessageUpwards(Messages.Damage, AttackDamage);
    }

    protected override void OnFrameStep()
    {
        if (hitpoints > 0f)
        {
            return;
        }

        Vector3 at = Transform.Position;
        if (spawnobject != null)
        {
            Instantiate(spawnobject, at, Transform.Rotation);
        }

        foreach (Collider c in Engine.Physics.OverlapSphere(at, BlastRadius))
        {
            c.AttachedRigidbody?.AddExplosionForce(BlastForce, at, BlastRadius, BlastUpwardModifier);
        }

        if (!dead)
        {
            dead = true;
            KillCounter.Add(Settings, 1);
        }

        Destroy(SceneObject);
    }
}
