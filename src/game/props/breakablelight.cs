using CreeperHunt.Platform;

namespace CreeperHunt.Game.Props;

/// <summary>A lamp that takes damage and, once its hit points are gone, is replaced by its broken version.</summary>
public class breakablelight : Behaviour
{
    /// <summary>Damage the light takes before it breaks.</summary>
    public float hitpoints = 50f;

    /// <summary>The broken lamp left behind.</summary>
    [Required] public Template? brokenobject;

    /// <summary>Receiver of the named message "Damage".</summary>
    public void Damage(float damage) => hitpoints -= damage;

    protected override void OnFrameStep()
    {
        if (hitpoints <= 0f)
        {
            SceneObject.Scene.Instantiate(brokenobject!, Transform.Position, Transform.Rotation);
            Destroy(SceneObject);
        }
    }
}
