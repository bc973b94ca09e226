namespace CreeperHunt.Game.Rules;

/// <summary>
/// The attack flag of the shared level state: an enemy raises it in every frame in which it strikes the player, and
/// the level screen clears it a second after finding it raised. The enemies reach it as
/// <c>MarineTroopHitDownToRun.isAttacked</c>; the level screen reads it here, without knowing the enemies.
/// </summary>
public static class AttackFlag
{
    /// <summary>False when the class is first used; nothing resets it at a level start.</summary>
    public static bool IsSet { get; set; }
}
