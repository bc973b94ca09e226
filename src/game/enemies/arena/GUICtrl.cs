using CreeperHunt.Platform;

namespace CreeperHunt.Game.Enemies.Arena;

/// <summary>
/// The arena's overlay: locks and hides the pointer, lets Escape release it, draws the crosshair in the middle of
/// the screen and a "Restart" button in the top left corner that starts the arena again.
/// </summary>
public sealed class GUICtrl : Behaviour
{
    /// <summary>The crosshair.</summary>
    public Texture? sightTexture;

    /// <summary>Scale of the crosshair.</summary>
    public float sightSize = 1f;

    protected override void OnFirstFrame()
    {
        Input.CursorLocked = true;
        Input.CursorVisible = false;
    }

    protected override void OnFrameStep()
    {
        if (StandardInput.EscapeDown)
        {
            Input.CursorLocked = false;
            Input.CursorVisible = true;
        }
    }

    protected override void OnGui()
    {
        DrawRestartButton();
        DrawSight();
    }

    /// <summary>Reloads the scene it stands in: a player who restarts the arena expects the arena again, not the splash.</summary>
    private void DrawRestartButton()
    {
        if (Gui.Button(new Rect(0f, 0f, 100f, 30f), "Restart"))
        {
            Scenes.Load(Scenes.ActiveIndex);
        }
    }

    private void DrawSight()
    {
        if (sightTexture == null)
        {
            return;
        }

        float w = sightTexture.Width * sightSize;
        float h = sightTexture.Height * sightSize;
        float left = (int)(Gui.ScreenWidth / 2f) - (w * 0.5f);
        float top = (int)(Gui.ScreenHeight / 2f) - (h * 0.5f);
        Gui.DrawTexture(new Rect(left, top, w, h), sightTexture, ScaleMode.ScaleToFit);
    }
}
