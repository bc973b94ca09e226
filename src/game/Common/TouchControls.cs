using CreeperHunt.Platform;

namespace CreeperHunt.Game.Common;

/// <summary>How the weapon behaviours read the on-screen controls.</summary>
public static class TouchControls
{
    /// <summary>"Fire1" and "Aim" come from the touch controls both as a button and as an axis: the button held, or
    /// the axis above 0.1, counts as held. (The look behaviours read the "Aim" button alone.)</summary>
    public static bool Held(VirtualInput input, string name)
    {
        ArgumentNullException.ThrowIfNull(input);
        return input.GetButton(name) || input.GetAxis(name) > 0.1f;
    }
}
