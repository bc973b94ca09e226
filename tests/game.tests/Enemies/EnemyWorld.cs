using System.Numerics;
using CreeperHunt.Game.Content.Creeper;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Enemies;

/// <summary>
/// A small world for the enemy tests: an engine with one scene holding a stand-in player ("playerController",
/// tagged "Player") and whatever the test adds. Resets the class-wide level state it touches.
/// </summary>
internal sealed class EnemyWorld
{
    public const float Dt = 1f / 60f;

    private EnemyWorld(Engine engine, SceneObject player)
    {
        Engine = engine;
        Player = player;
    }

    public Engine Engine { get; }

    public SceneObject Player { get; }

    public Scene Scene => Engine.Scenes.Active;

    public PlayerStandIn PlayerBehaviour => Player.GetComponent<PlayerStandIn>()!;

    /// <summary>Builds the world; <paramref name="build"/> adds the test's objects to the scene.</summary>
    public static EnemyWorld Create(Vector3 playerPosition, Action<Scene, SceneObject>? build = null, float? flatGroundHeight = null)
    {
        GamePlay.ResetLevelState();
        MarineTroopHitDownToRun.ResetShared();
        var engine = new Engine(seed: 7);
        SceneObject? player = null;
        engine.Scenes.Add("Test", s =>
        {
            if (flatGroundHeight is float h)
            {
                SceneObject ground = s.CreateObject("Ground");
                ground.Transform.Position = new Vector3(-200f, h, -200f);
                ground.AddComponent<Terrain>().Data = new TerrainData(9, 400f, 400f, 1f);
            }

            player = s.CreateObject("playerController");
            player.Tag = "Player";
            player.Transform.Position = playerPosition;
            player.AddComponent<PlayerStandIn>();
            build?.Invoke(s, player);
        });
        engine.Scenes.LoadNow(0);
        return new EnemyWorld(engine, player!);
    }

    /// <summary>A creeper from the game's template at a position, facing +z, patrolling the given points (its own position when none).</summary>
    public static SceneObject SpawnCreeper(Scene scene, SceneObject player, Vector3 at, params Vector3[] patrol)
    {
        Transform[] points = PatrolCircuit.Create(scene, "Circuit", patrol.Length > 0 ? patrol : [at]);
        return CreeperTemplate.Spawn(scene, at, 0f, player, points);
    }

    public void Step(int frames = 1) => Engine.Run(frames, Dt);

    /// <summary>Steps until <paramref name="done"/> holds (at most <paramref name="maxFrames"/>); returns the frames stepped.</summary>
    public int StepUntil(Func<bool> done, int maxFrames = 2000)
    {
        for (int i = 1; i <= maxFrames; i++)
        {
            Step();
            if (done())
            {
                return i;
            }
        }

        throw new Xunit.Sdk.XunitException($"Condition not met within {maxFrames} frames.");
    }

    public int Kills => KillCounter.Read(Engine.Settings);
}

/// <summary>The player as the enemies see it: a position, and a receiver for the Damage message.</summary>
internal sealed class PlayerStandIn : Behaviour
{
    public float damageTaken;
    public int hits;

    public void Damage(float damage)
    {
        damageTaken += damage;
        hits++;
    }
}
