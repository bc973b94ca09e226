using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Common;

/// <summary>
/// The frame-step pieces the hand-held tools (knife, bat, lamp, saw) share with the firearms in a reduced form: the
/// sway read from the look input, both cameras' fields of view easing to their normal view, and the model turning
/// towards its sway.
/// </summary>
public static class HeldToolPose
{
    /// <summary>How far the look input tilts the model, in degrees per unit of axis and second.</summary>
    private const float SwayRate = 20f;

    /// <summary>Rate at which both fields of view close on their targets.</summary>
    private const float FieldOfViewRate = 2f;

    /// <summary>The sway pitch and yaw of this frame from the look axes.</summary>
    public static (float Pitch, float Yaw) Sway(VirtualInput input, GameTime time)
    {
        ArgumentNullException.ThrowIfNull(input);
        ArgumentNullException.ThrowIfNull(time);
        return (input.GetAxis("Mouse Y") * SwayRate * time.SmoothFrameTime, input.GetAxis("Mouse X") * SwayRate * time.SmoothFrameTime);
    }

    /// <summary>Eases the main camera to <paramref name="normalFOV"/> and the weapon camera to
    /// <paramref name="weaponnormalFOV"/> (the tools have no aim).</summary>
    public static void EaseFieldsOfView(Camera? main, Camera weaponcamera, float normalFOV, float weaponnormalFOV, float dt)
    {
        ArgumentNullException.ThrowIfNull(weaponcamera);
        if (main != null)
        {
            main.FieldOfView = MathX.Lerp(main.FieldOfView, normalFOV, FieldOfViewRate * dt);
        }

        weaponcamera.FieldOfView = MathX.Lerp(weaponcamera.FieldOfView, weaponnormalFOV, FieldOfViewRate * dt);
    }

    /// <summary>Turns the model towards the Euler angles <paramref name="wantedrotation"/> by the pose step.</summary>
    public static void Turn(Transform model, Vector3 wantedrotation, float step)
    {
        ArgumentNullException.ThrowIfNull(model);
        model.LocalRotation = Quaternion.Lerp(model.LocalRotation, MathX.Euler(wantedrotation), MathX.Clamp01(step));
    }
}
