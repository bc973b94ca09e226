using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>
/// Shows the on-screen stick and buttons only while the player plays by touch: the first touch brings them up, and
/// keyboard, mouse or gamepad use hides them again, so on the desktop they never cover the scene and the gun.
/// </summary>
public sealed class TouchControls : Behaviour
{
    /// <summary>The group that holds the stick and the buttons.</summary>
    public SceneObject? pad;

    protected override void OnFirstFrame() => Follow();

    protected override void OnLateFrameStep() => Follow();

    private void Follow()
    {
        if (pad != null && pad.ActiveSelf != Input.TouchInUse)
        {
            pad.SetActive(Input.TouchInUse);
        }
    }
}
