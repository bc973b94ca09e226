using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;

namespace CreeperHunt.Desktop.Tests.Session;

/// <summary>
/// Some of the design's behaviours keep state in static fields, which outlive an engine: a test that compares a run in
/// this process with one in a fresh process sets them as a fresh process has them, and runs alone (no other test's
/// engine changes them meanwhile).
/// </summary>
[CollectionDefinition(Collection, DisableParallelization = true)]
public sealed class ProcessStatics
{
    public const string Collection = "Runs compared with a fresh process";

    public static void AsAtStart()
    {
        GamePlay.playerHealth = 100f;
        GamePlay.isPause = false;
        MarineTroopHitDownToRun.isEnemyHitDown = false;
    }
}
