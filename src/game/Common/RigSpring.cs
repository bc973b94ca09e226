namespace CreeperHunt.Game.Common;

/// <summary>
/// The landing spring shared by the camera bob and the weapon sway: every vertical jolt of the rig's parent pushes
/// it, it pulls back and damps each frame, stays within ±0.3 and comes to rest below both thresholds.
/// </summary>
public static class RigSpring
{
    public static void Step(ref float springPos, ref float springVelocity, float parentLastY, float parentY,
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
}
