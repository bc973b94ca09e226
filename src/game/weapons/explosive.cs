using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>An object that blows up once its hit points are gone: it leaves its wreck and its explosion, throws the
/// rigid bodies around it outward and goes.</summary>
public class explosive : Behaviour
{
    public float hitpoints = 100f;

    /// <summary>The wreck left behind.</summary>
    [Required] public Template? spawnobject;

    [Required] public Template? explosion;

    public float radius = 3f;

    public float power = 100f;

    /// <summary>The burst throws what it pushes as if it came from 3 m below the object.</summary>
    private const float Lift = 3f;

    private readonly List<Collider> inReach = new();

    /// <summary>Receiver of the named message "Damage".</summary>
    public void Damage(float damage) => hitpoints -= damage;

    protected override void OnFrameStep()
    {
        if (hitpoints > 0f)
        {
            return;
        }

        Vector3 position = Transform.Position;
        Scene scene = SceneObject.Scene;
        scene.Instantiate(spawnobject!, position, Transform.Rotation);
        scene.Instantiate(explosion!, position, Quaternion.Identity);
        Physics.OverlapSphere(position, radius, inReach);
        foreach (Collider c in inReach)
        {
            c.AttachedRigidbody?.AddExplosionForce(power, position, radius, Lift);
        }

        Destroy(SceneObject);
    }
}
