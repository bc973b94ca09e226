using CreeperHunt.Platform;

namespace CreeperHunt.Game.Enemies;

/// <summary>Removes its own scene object as soon as the scene starts (editor-only helpers placed in a level).</summary>
public class Dest : Behaviour
{
    protected override void OnFirstFrame()
    {
        Destroy(SceneObject);
    }
}
