using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Desktop.Session;

/// <summary>
/// Holds the engine's pause while the window has lost the focus during a level, so that a player who switches to
/// another window does not come back dead; the hold goes when the focus comes back or the level is left.
/// </summary>
internal sealed class FocusPause
{
    /// <summary>The name of the pause hold.</summary>
    public const string Holder = "Focus";

    private readonly Engine engine;
    private bool holding;

    public FocusPause(Engine engine) => this.engine = engine;

    /// <summary>True while this holds the pause.</summary>
    public bool Holding => holding;

    /// <summary>Called before each frame with the window's focus.</summary>
    public void Update(bool focused)
    {
        bool wanted = !focused && InLevel();
        if (wanted && !holding)
        {
            engine.Pause.Hold(Holder);
            holding = true;
        }
        else if (!wanted && holding)
        {
            engine.Pause.Release(Holder);
            holding = false;
        }
    }

    private bool InLevel() => engine.Scenes.ActiveName is SceneName.Level1 or SceneName.Level2 or SceneName.Level3;
}
