using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>
/// The card shown when a level starts: the hunt's goal and the controls. The first click or key press closes it (P
/// excepted, which stays the pause key); the level's screen focus holds game time while it is up, so the card keeps
/// its frame steps under the engine's pause.
/// </summary>
[RunsWhilePaused]
public sealed class BriefingCard : Behaviour
{
    private static readonly Key[] Keys = Enum.GetValues<Key>().Where(k => k is not Key.None and not Key.P).ToArray();

    /// <summary>In a run nobody watches (<see cref="Engine.Unattended"/>), the card closes by itself after this many real seconds.</summary>
    public float unattendedSeconds = 1f;

    private float shownFor;

    protected override void OnFrameStep()
    {
        shownFor += Time.UnscaledFrameTime;
        if (Input.PointerPressed || AnyKeyPressed() || (Engine.Unattended && shownFor >= unattendedSeconds))
        {
            SceneObject.SetActive(false);
        }
    }

    private bool AnyKeyPressed()
    {
        foreach (Key k in Keys)
        {
            if (Input.GetKeyDown(k))
            {
                return true;
            }
        }

        return false;
    }
}
