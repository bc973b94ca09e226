using System.Collections;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>A thrown grenade: it bounces about until its fuse burns down, or until shots or a blast use up its hit
/// points, then leaves its explosion and goes.</summary>
public class grenade : Behaviour
{
    [Required] public Template? explosion;

    /// <summary>Fuse in seconds.</summary>
    public float waitTime = 2f;

    public float hitpoints = 50f;

    /// <summary>Set by the first explosion: the fuse and the hit points may both run out in one frame, and the
    /// grenade goes off once.</summary>
    private bool exploded;

    /// <summary>Receiver of the named message "Damage".</summary>
    public void Damage(float damage) => hitpoints -= damage;

    protected override void OnFirstFrame() => StartRoutine(waitanddestroy());

    protected override void OnFrameStep()
    {
        if (hitpoints <= 0f)
        {
            explode();
        }
    }

    /// <summary>The fuse.</summary>
    public IEnumerator waitanddestroy()
    {
        yield return new WaitSeconds(waitTime);
        explode();
    }

    /// <summary>Leaves the explosion where the grenade is and removes the grenade.</summary>
    public void explode()
    {
        if (exploded)
        {
            return;
        }

        exploded = true;
        SceneObject.Scene.Instantiate(explosion!, Transform.Position, Transform.Rotation);
        Destroy(SceneObject);
    }
}
