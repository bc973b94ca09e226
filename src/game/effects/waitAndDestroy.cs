using CreeperHunt.Platform;

namespace CreeperHunt.Game.Effects;

/// <summary>Removes its object a fixed time after its first frame (impacts, debris, one-shot effects).</summary>
public class waitAndDestroy : Behaviour
{
    /// <summary>Seconds until the object removes itself.</summary>
    public float waitTime = 5f;

    protected override void OnFirstFrame() => Destroy(SceneObject, waitTime);
}
