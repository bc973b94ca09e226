using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>
/// Gives a level's full screens (pause, game over, level cleared, the briefing) the focus while one of them is up,
/// and a full-screen ad as well: game time stands still (a hold of the engine's gameplay pause; an ad holds its own),
/// the play controls are withheld so nothing but the screen's buttons answers (under an ad too, so a button held
/// through it, such as the click that closed it, stays off until let go), and the mouse cursor is free to click them.
/// When the last one closes the cursor is captured again for play. It runs after the look rig, which captures the cursor every frame,
/// and keeps running under the pause it holds, so it can also let it go.
/// </summary>
[RunsWhilePaused]
public sealed class ScreenFocus : Behaviour
{
    /// <summary>Name under which the screens hold the engine's gameplay pause.</summary>
    public const string Holder = "Screen";

    public SceneObject[] screens = [];

    private bool focused;
    private bool holding;

    /// <summary>True while a screen (or an ad) has the focus.</summary>
    public bool Focused => focused;

    protected override void OnLateFrameStep()
    {
        bool screenUp = AnyScreenUp();
        bool up = screenUp || Input.Withheld;
        HoldGameTime(screenUp);
        Input.PlayWithheld = up;
        if (up)
        {
            Input.CursorLocked = false;
            Input.CursorVisible = true;
            focused = true;
        }
        else if (focused)
        {
            Input.CursorLocked = true;
            Input.CursorVisible = false;
            focused = false;
        }
    }

    protected override void OnDestroy()
    {
        HoldGameTime(false);
        Input.PlayWithheld = false;
    }

    private bool AnyScreenUp()
    {
        foreach (SceneObject s in screens)
        {
            if (s.ActiveInHierarchy)
            {
                return true;
            }
        }

        return false;
    }

    private void HoldGameTime(bool hold)
    {
        if (hold && !holding)
        {
            Engine.Pause.Hold(Holder);
            holding = true;
        }
        else if (!hold && holding)
        {
            Engine.Pause.Release(Holder);
            holding = false;
        }
    }
}
