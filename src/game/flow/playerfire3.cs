using CreeperHunt.Game.Common;
using CreeperHunt.Game.Rules;

namespace CreeperHunt.Game.Flow;

/// <summary>Level 2's objective: tested every frame; clears "level2cleared"; the next level is scene 5.</summary>
public class playerfire3 : LevelObjective
{
    protected override string ClearedKey => "level2cleared";

    protected override void OnFrameStep() => RunClearTest();

    public void NextLevel() => LoadNext(SceneIndex.Level3);
}
