using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>
/// Stands beside a rocket target and leaves its wreck where it stood once it is destroyed. It watches from outside
/// the target, so a target removed with its level (the scene unloading) leaves nothing behind.
/// </summary>
public sealed class WreckWatch : Behaviour
{
    /// <summary>The target watched.</summary>
    public SceneObject? target;

    /// <summary>What is left of it.</summary>
    public Template? wreck;

    protected override void OnFrameStep()
    {
        if (target == null)
        {
            return;
        }

        if (!target.IsDestroyed)
        {
            Transform.Position = target.Transform.Position;
            Transform.Rotation = target.Transform.Rotation;
            return;
        }

        if (wreck != null)
        {
            SceneObject.Scene.Instantiate(wreck, Transform.Position, Transform.Rotation);
        }

        Destroy(SceneObject);
    }
}
