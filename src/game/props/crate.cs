using CreeperHunt.Platform;

namespace CreeperHunt.Game.Props;

/// <summary>A breakable crate: once its hit points are gone it leaves its broken version and throws loose bodies around it outward.</summary>
public class crate : Behaviour
{
    /// <summary>Damage the crate takes before it breaks.</summary>
    public float hitpoints = 100f;

    /// <summary>The broken crate left behind.</summary>
    [Required] public Template? spawnobject;

    /// <summary>Reach of the burst.</summary>
    public float radius = 3f;

    /// <summary>Strength of the burst on nearby rigid bodies.</summary>
    public float power = 100f;

    /// <summary>The burst lifts what it throws, as if it came from 3 m below the crate.</summary>
    private const float Lift = 3f;

    private readonly List<Collider> nearby = new();

    /// <summary>Receiver of the named message "Damage".</summary>
    public void Damage(float damage) => hitpoints -= damage;

    protected override void OnFrameStep()
    {
        if (hitpoints > 0f)
        {
            return;
        }

        var position = Transform.Position;
        SceneObject.Scene.Instantiate(spawnobject!, position, Transform.Rotation);
        Engine.Physics.OverlapSphere(position, radius, nearby);
        foreach (Collider c in nearby)
        {
            c.AttachedRigidbody?.AddExplosionForce(power, position, radius, Lift);
        }

        Destroy(SceneObject);
    }
}
