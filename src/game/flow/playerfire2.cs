using CreeperHunt.Game.Common;
using CreeperHunt.Game.Rules;

namespace CreeperHunt.Game.Flow;

/// <summary>Level 1's objective: tested every frame; clears "level1cleared"; the next level is scene 4.</summary>
public class playerfire2 : LevelObjective
{
    protected override string ClearedKey => "level1cleared";

    protected override void OnFrameStep() => RunClearTest();

    public void NextLevel() => LoadNext(SceneIndex.Level2);
}
