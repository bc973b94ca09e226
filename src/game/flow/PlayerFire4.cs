using CreeperHunt.Game.Rules;

namespace CreeperHunt.Game.Flow;

/// <summary>Level 3's objective: tested in every GUI pass (so possibly several times a frame); clears "level3cleared"; no next level.</summary>
public class PlayerFire4 : LevelObjective
{
    protected override string ClearedKey => "level3cleared";

    protected override void OnGui() => RunClearTest();
}
