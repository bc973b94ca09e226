using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>A fire bomb in flight: the bottle bursts into flames at its first touch, or when shots or a blast use up
/// its hit points, leaving its fire and its shards.</summary>
public class molotovcocktail : Behaviour
{
    [Required] public Template? explosion;

    /// <summary>The shattered bottle.</summary>
    [Required] public Template? brokenmodel;

    public float hitpoints = 50f;

    /// <summary>Set by the first burst: several contacts can arrive in one physics step, and the bottle bursts once.</summary>
    private bool exploded;

    /// <summary>Receiver of the named message "Damage".</summary>
    public void Damage(float damage) => hitpoints -= damage;

    protected override void OnContactEnter(Contact contact) => explode();

    /// <summary>A touch that began as a graze is still a touch.</summary>
    protected override void OnContactStay(Contact contact) => explode();

    protected override void OnFrameStep()
    {
        if (hitpoints <= 0f)
        {
            explode();
        }
    }

    /// <summary>Leaves the fire and the shards where the bottle is and removes the bottle.</summary>
    public void explode()
    {
        if (exploded)
        {
            return;
        }

        exploded = true;
        Scene scene = SceneObject.Scene;
        scene.Instantiate(explosion!, Transform.Position, Transform.Rotation);
        scene.Instantiate(brokenmodel!, Transform.Position, Transform.Rotation);
        Destroy(SceneObject);
    }
}
