using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Common;

/// <summary>
/// The steps shared by the camera bob and the weapon sway: the landing spring that every vertical jolt of the rig's
/// parent pushes, the bob phase that grows with the distance walked, the roll from strafing, and the easing of the
/// rig towards its pose.
/// </summary>
public static class BobRig
{
    /// <summary>Sideways speeds within ±0.2 m/s give no roll.</summary>
    private const float RollDeadBand = 0.2f;

    /// <summary>Rate of the position easing.</summary>
    private const float PositionRate = 20f;

    /// <summary>The spring: pushed by the parent's vertical motion, pulled back and damped each frame, kept within
    /// ±0.3 and put to rest below both thresholds.</summary>
    public static void Spring(ref float springPos, ref float springVelocity, float parentLastY, float parentY,
        float springElastic, float springDampen, float velocityThreshold, float positionThreshold, float dt)
    {
        springVelocity += (parentLastY - parentY) * -10f;
        springVelocity = (springVelocity - (springPos * springElastic)) * springDampen;
        springPos += springVelocity * dt;
        springPos = Math.Clamp(springPos, -0.3f, 0.3f);
        if (MathF.Abs(springVelocity) < velocityThreshold && MathF.Abs(springPos) < positionThreshold)
        {
            springPos = 0f;
            springVelocity = 0f;
        }
    }

    /// <summary>The bob phase after the parent moved from <paramref name="from"/> to <paramref name="to"/>.</summary>
    public static float Advance(float phase, Vector3 from, Vector3 to, float perMetre) => phase + (Vector3.Distance(from, to) * perMetre);

    /// <summary>Roll in degrees from the sideways speed: <paramref name="perSpeed"/> degrees per m/s outside the dead band.</summary>
    public static float Roll(float sideways, float perSpeed) => sideways > RollDeadBand || sideways < -RollDeadBand ? perSpeed * sideways : 0f;

    /// <summary>Eases the rig's local rotation towards (<paramref name="pitch"/>, 0, <paramref name="roll"/>) at
    /// <paramref name="moveSpeed"/> and its local position towards <paramref name="rest"/> + <paramref name="offset"/>.</summary>
    public static void Ease(Transform rig, float pitch, float roll, Vector3 rest, Vector3 offset, float moveSpeed, float dt)
    {
        ArgumentNullException.ThrowIfNull(rig);
        Quaternion target = MathX.Euler(pitch, 0f, roll);
        rig.LocalRotation = Quaternion.Lerp(rig.LocalRotation, target, MathX.Clamp01(moveSpeed * dt));
        rig.LocalPosition = MathX.Lerp(rig.LocalPosition, rest + offset, PositionRate * dt);
    }
}
