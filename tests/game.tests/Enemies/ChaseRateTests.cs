using System.Numerics;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Enemies;

/// <summary>
/// How fast a chasing creeper runs and turns: <c>localSpeed</c> metres per second along the ground, and a turn that
/// closes the gap to the player's bearing by e^(−9 t), whatever the frame rate (the physics runs at 50 Hz beside it).
/// </summary>
public class ChaseRateTests
{
    /// <summary>A sixth of a second is a whole number of frames at each rate tested.</summary>
    private const float TurnProbe = 1f / 6f;

    /// <summary>Heading left between the creeper's forward axis and the player after <see cref="TurnProbe"/>, from 90°.</summary>
    private static readonly float ExpectedTurnLeft = 90f * MathF.Exp(-9f * TurnProbe);

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_chasing_creeper_runs_at_its_speed_and_turns_at_its_rate_in_a_small_world(int fps)
    {
        MarineTroopHitDownToRun? ai = null;
        EnemyWorld w = EnemyWorld.Create(new Vector3(55f, 0f, 0f), (s, p) =>
        {
            SceneObject c = EnemyWorld.SpawnCreeper(s, p, Vector3.Zero);
            ai = StartChasing(c);
        });

        Measure(w.Engine, ai!, w.Player.Transform, fps);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_chasing_creeper_runs_at_its_speed_and_turns_at_its_rate_on_level_one(int fps)
    {
        GamePlay.ResetLevelState();
        MarineTroopHitDownToRun.ResetShared();
        Engine e = SceneCatalog.CreateEngine(seed: 3);
        e.Scenes.LoadNow("Level1");
        CreeperHunt.Game.Tests.Flow.LevelStart.Dismiss(e, fps);
        e.Run(2, 1f / fps);
        List<creeper> creepers = e.FindAll<creeper>();
        foreach (creeper other in creepers)
        {
            other.GetComponent<DeactivePat>()!.Enabled = false; // only the measured one may chase
        }

        SceneObject player = e.FindWithTag("Player")!;
        creeper measured = creepers[0];
        Transform me = measured.Transform;

        // The player stands 55 m off, square to the creeper's right, on the ground there.
        Vector3 right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, me.Forward with { Y = 0f }));
        Vector3 stand = me.Position + (right * 55f);
        player.Transform.Position = new Vector3(stand.X, e.Physics.SampleTerrainHeight(stand.X, stand.Z) + 0.05f, stand.Z);
        MarineTroopHitDownToRun ai = StartChasing(measured.SceneObject);
        me.EulerAngles = new Vector3(0f, me.EulerAngles.Y, 0f);

        Measure(e, ai, player.Transform, fps);
    }

    private static MarineTroopHitDownToRun StartChasing(SceneObject creeperObject)
    {
        creeperObject.GetComponent<PatrolBehavior>()!.Enabled = false;
        creeperObject.GetComponent<DeactivePat>()!.Enabled = false;
        var ai = creeperObject.GetComponent<MarineTroopHitDownToRun>()!;
        ai.Enabled = true;
        return ai;
    }

    /// <summary>Turn left after a sixth of a second, then the ground covered over 1.5 s once the turn is done.</summary>
    private static void Measure(Engine e, MarineTroopHitDownToRun ai, Transform player, int fps)
    {
        float dt = 1f / fps;
        Transform me = ai.Transform;
        Assert.InRange(TurnLeft(me, player), 89f, 91f);

        e.Run((int)MathF.Round(TurnProbe * fps), dt);
        Assert.InRange(TurnLeft(me, player), ExpectedTurnLeft - 1f, ExpectedTurnLeft + 1f);

        e.Run((int)MathF.Round((0.5f - TurnProbe) * fps), dt);
        Vector3 from = me.Position;
        e.Run((int)MathF.Round(1.5f * fps), dt);
        Vector3 run = me.Position - from;
        float ground = new Vector2(run.X, run.Z).Length();
        Assert.InRange(ground / 1.5f, ai.localSpeed * 0.97f, ai.localSpeed * 1.03f);
        Assert.InRange(TurnLeft(me, player), 0f, 2f);
    }

    /// <summary>
    /// Degrees between the creeper's forward axis and the flat direction to the player. The chase turns the body,
    /// whose transform follows at the next physics step, so the heading is the body's (with a turn still pending).
    /// </summary>
    private static float TurnLeft(Transform me, Transform player)
    {
        Rigidbody body = me.SceneObject.GetComponent<Rigidbody>()!;
        Vector3 forward = Vector3.Transform(MathX.Forward, body.Rotation);
        Vector3 to = player.Position - body.Position;
        Vector2 a = Vector2.Normalize(new Vector2(forward.X, forward.Z));
        Vector2 b = Vector2.Normalize(new Vector2(to.X, to.Z));
        return MathF.Acos(Math.Clamp(Vector2.Dot(a, b), -1f, 1f)) * 180f / MathF.PI;
    }
}
