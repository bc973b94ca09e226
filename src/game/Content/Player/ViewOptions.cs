using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Player;

/// <summary>
/// Gives the player's firearms the options' field of view: each firearm eases the camera back to its own
/// <c>normalFOV</c> (and to <c>aimFOV</c> while aiming), so the option is set on every firearm the player carries,
/// held or not, at the level start and again whenever the options change (also under the pause).
/// </summary>
[RunsWhilePaused]
public sealed class ViewOptions : Behaviour
{
    public SceneObject? player;

    private int applied = -1;

    protected override void OnFirstFrame() => Apply();

    protected override void OnFrameStep()
    {
        if (applied != Engine.Options.Version)
        {
            Apply();
        }
    }

    private void Apply()
    {
        applied = Engine.Options.Version;
        if (player == null)
        {
            return;
        }

        float normal = Engine.Options.FieldOfView;
        float aim = Engine.Options.AimFieldOfView;
        foreach (Firearm f in player.GetComponentsInChildren<Firearm>(includeInactive: true))
        {
            f.normalFOV = normal;
            f.aimFOV = aim;
        }
    }
}
