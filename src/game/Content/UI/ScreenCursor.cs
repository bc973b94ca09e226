using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>
/// Frees the mouse cursor while one of a level's full screens (pause, game over, level cleared) is up, so its
/// buttons can be clicked, and captures it again for play when they close. It runs after the look rig, which
/// captures the cursor every frame.
/// </summary>
public sealed class ScreenCursor : Behaviour
{
    public SceneObject[] screens = [];

    private bool freed;

    protected override void OnLateFrameStep()
    {
        bool up = false;
        foreach (SceneObject s in screens)
        {
            up |= s.ActiveInHierarchy;
        }

        if (up)
        {
            Input.CursorLocked = false;
            Input.CursorVisible = true;
            freed = true;
        }
        else if (freed)
        {
            Input.CursorLocked = true;
            Input.CursorVisible = false;
            freed = false;
        }
    }
}
