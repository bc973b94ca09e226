using CreeperHunt.Platform;

namespace CreeperHunt.Game.Enemies.Arena;

/// <summary>Turns the arena player's view from the raw look axes: heading from "Mouse X", pitch from "Mouse Y" within limits.</summary>
public sealed class FPSCamCtrl : Behaviour
{
    public float sensitivityX = 1f;
    public float sensitivityY = 1f;

    /// <summary>Lowest pitch, in degrees.</summary>
    public float minY = -60f;

    /// <summary>Highest pitch, in degrees.</summary>
    public float maxY = 60f;

    /// <summary>The current pitch (positive looks up).</summary>
    public float rotationY;

    protected override void OnFrameStep()
    {
        float heading = Transform.LocalEulerAngles.Y + (StandardInput.GetAxisRaw("Mouse X") * sensitivityX);
        rotationY = Math.Clamp(rotationY + (StandardInput.GetAxisRaw("Mouse Y") * sensitivityY), minY, maxY);
        Transform.LocalRotation = MathX.Euler(-rotationY, heading, 0f);
    }
}
