/*
 * Steps small worlds frame by frame and reads a creeper's patrol state, point index and position
 * after each step. Most tests get their world from Patrolling, which puts the player out of reach
 * so that the patrol stays in charge; the activation tests put the player near instead and watch
 * the patrol hand over to the chase component. A leg ends when the state turns from moving to
 * waiting, and the point index moves on only when the pause has run out. Several tests also assert
 * that the creeper really walked, since a creeper standing still would pass their other checks.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Creeper;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Enemies.PatrolBehavior;

namespace CreeperHunt.Game.Tests.Enemies;

public class PatrolTests
{
    /// <summary>
    /// Far beyond the activation distance from every start and point used with it, so DeactivePat
    /// does not end the patrol during a test.
    /// </summary>
    private static readonly Vector3 FarAway = new(0f, 0f, 300f);

    /// <summary>
    /// Builds a world with one patrolling creeper and returns its patrol. The setup callback runs
    /// while the scene is being built, so changed delays are in place before the first step; a null
    /// ground is passed on to EnemyWorld as it is.
    /// </summary>
    private static (EnemyWorld World, PatrolBehavior Patrol) Patrolling(Vector3 start, Vector3[] points, float? ground = null, Action<PatrolBehavior>? setup = null)
    {
        SceneObject? c = null;
        EnemyWorld w = EnemyWorld.Create(FarAway, (s, p) =>
        {
            c = EnemyWorld.SpawnCreeper(s, p, start, points);
            setup?.Invoke(c.GetComponent<PatrolBehavior>()!);
        }, ground);
        return (w, c!.GetComponent<PatrolBehavior>()!);
    }

    /// <summary>
    /// Either of the two idle clips counts, so a test need not know which one was picked.
    /// </summary>
    private static bool IsIdling(PatrolBehavior p)
    {
        Animation a = p.GetComponent<Animation>()!;
        return a.IsPlaying(CreeperClips.Idle) || a.IsPlaying(CreeperClips.Idle2);
    }

    [Fact]
    public void A_circuit_is_walked_in_order_with_a_pause_and_an_idle_clip_at_each_point()
    {
        Vector3[] circuit = [new(0f, 0f, 20f), new(20f, 0f, 20f), new(20f, 0f, 0f)];
        (EnemyWorld w, PatrolBehavior p) = Patrolling(Vector3.Zero, circuit, ground: 0f);
        var visits = new List<int>();
        // Stops at the fifth visit; the limit of 150 s at 60 frames a second only keeps a stuck
        // creeper from looping forever.
        for (int frame = 0; frame < 60 * 150 && visits.Count < 5; frame++)
        {
            PatrolBehaviorState before = p.patrolBehaviorState;
            w.Step();
            // Comparing the state on both sides of one step catches each arrival once, in the
            // frame it happens. The index still names the point just reached, because it advances
            // at the end of the pause.
            if (before == PatrolBehaviorState.MovingToNextPatrolPoint && p.patrolBehaviorState == PatrolBehaviorState.WaitingForNextMove)
            {
                visits.Add(p.patrolPointIndex);
                Assert.InRange(Vector3.Distance(p.Transform.Position, circuit[p.patrolPointIndex]), 0f, PatrolBehavior.ArrivalDistance);
                Assert.InRange(p.timeToWaitBeforeNextMove, 2f, 5f);
                // These steps fall well inside the pause, which lasts at least 2 s, so the outer
                // loop cannot miss a departure or arrival here.
                w.Step(10); // past the 0.2 s fade
                Assert.True(IsIdling(p));
            }

            Assert.Equal(0f, p.Transform.Position.Y, 4); // feet on the ground
        }

        // Five visits to three points show the index wrapping from 2 back to 0.
        Assert.Equal([0, 1, 2, 0, 1], visits);
    }

    [Fact]
    public void The_walk_through_the_body_keeps_the_path_of_a_walk_without_one()
    {
        // The same circuit over a slope, once with the creeper's kinematic body and once without it: the body's
        // travel at each physics step must not shorten, turn or lift the path the frames see.
        var heights = new float[,] { { 0f, 3f }, { 1f, 5f } };
        Vector3[] circuit = [new(6f, 0f, 30f), new(30f, 0f, 28f), new(28f, 0f, 4f)];
        // Each call builds a world of its own, so the two walks share no state and differ only in
        // the body, which is removed before the first step.
        List<Vector3> Walk(bool withBody)
        {
            SceneObject? c = null;
            EnemyWorld w = EnemyWorld.Create(FarAway, (s, p) =>
            {
                s.CreateObject("Ground").AddComponent<Terrain>().Data = TerrainData.FromHeightMap(heights, 40f, 40f, 1f);
                c = EnemyWorld.SpawnCreeper(s, p, new Vector3(4f, 0f, 4f), circuit);
                if (!withBody)
                {
                    s.Engine.Destroy(c.GetComponent<Rigidbody>());
                }
            });
            var path = new List<Vector3>();
            for (int frame = 0; frame < 60 * 40; frame++)
            {
                w.Step();
                path.Add(c!.Transform.Position);
            }

            // Confirms the body was kept or removed as asked; two walks of the same kind would
            // agree without proving anything.
            Assert.Equal(withBody, c!.GetComponent<Rigidbody>() != null);
            return path;
        }

        List<Vector3> moved = Walk(withBody: true);
        List<Vector3> placed = Walk(withBody: false);
        float furthest = 0f;
        for (int i = 0; i < moved.Count; i++)
        {
            // Compares the same frame of both walks, so a body that lags behind on the right path
            // is caught as well as one that leaves it.
            furthest = MathF.Max(furthest, Vector3.Distance(moved[i], placed[i]));
        }

        Assert.True(furthest < 0.01f, $"the paths part by {furthest} m");
        // Two creepers that never moved would also have equal paths.
        Assert.True(Vector3.Distance(moved[0], moved[^1]) > 10f, "the creeper walks its circuit");
    }

    [Fact]
    public void With_a_single_point_the_monster_keeps_pausing_there()
    {
        var point = new Vector3(0f, 0f, 3f); // nearer than 5 m: the first leg ends in its first step
        (EnemyWorld w, PatrolBehavior p) = Patrolling(Vector3.Zero, [point], ground: 0f);
        w.Step();
        Assert.Equal(PatrolBehaviorState.WaitingForNextMove, p.patrolBehaviorState);

        int pauses = 0;
        for (int frame = 0; frame < 60 * 40; frame++)
        {
            PatrolBehaviorState before = p.patrolBehaviorState;
            w.Step();
            // The next leg leads to the point it already stands at, so moving lasts a single
            // frame: a frame that begins in that state must end in the waiting state.
            if (before == PatrolBehaviorState.MovingToNextPatrolPoint)
            {
                Assert.Equal(PatrolBehaviorState.WaitingForNextMove, p.patrolBehaviorState);
                pauses++;
            }

            Assert.Equal(0, p.patrolPointIndex);
            Assert.InRange(Vector3.Distance(p.Transform.Position, point), 0f, PatrolBehavior.ArrivalDistance);
        }

        // Over 40 s that gives 40 / 5 = 8 pauses at the longest and 40 / 2 = 20 at the shortest.
        // The pause begun before the loop is not counted.
        Assert.InRange(pauses, 40 / 5, 40 / 2); // one pause of 2 to 5 s after another
    }

    [Theory]
    [InlineData(4.9f, true)]
    [InlineData(5.1f, false)]
    [InlineData(8f, false)]
    [InlineData(-6f, false)]
    public void Arrival_is_measured_in_three_dimensions_before_the_ground_snap(float pointHeight, bool reached)
    {
        // On flat ground at height 0 the creeper can get no closer to the point than its height.
        // With an arrival distance of 5 m, 4.9 is reached from below, while 5.1 is still out of
        // reach when it stands right under the point. The sign does not matter, so -6 fails like
        // 8.
        var point = new Vector3(0f, pointHeight, 30f);
        (EnemyWorld w, PatrolBehavior p) = Patrolling(Vector3.Zero, [point, new Vector3(0f, 0f, -40f)], ground: 0f);
        w.Step(60 * 30);

        // Within 30 s the first pause may already be over, so either a changed index or a pause in
        // progress counts as an arrival.
        Assert.Equal(reached, p.patrolPointIndex != 0 || p.patrolBehaviorState == PatrolBehaviorState.WaitingForNextMove);
        Assert.Equal(0f, p.Transform.Position.Y, 4);
        if (!reached)
        {
            // It keeps walking at the point and hovers about the spot under it.
            Assert.Equal(PatrolBehaviorState.MovingToNextPatrolPoint, p.patrolBehaviorState);
            Assert.InRange(new Vector2(p.Transform.Position.X, p.Transform.Position.Z - 30f).Length(), 0f, 1f);
        }
    }

    [Theory]
    [InlineData(0.5f)]
    [InlineData(2f)]
    public void Equal_pause_bounds_give_exactly_that_pause(float pause)
    {
        const float dt = 1f / 64f; // exact in binary, so the count of frames is exact too
        (EnemyWorld w, PatrolBehavior p) = Patrolling(Vector3.Zero, [new Vector3(0f, 0f, 1f), new Vector3(0f, 0f, 50f)], setup: pb =>
        {
            pb.delayAtPatrolPointMin = pause;
            pb.delayAtPatrolPointMax = pause;
        });
        // The first point is 1 m away, so this one step both arrives and draws the pause. The
        // engine is stepped directly to keep the chosen frame length.
        w.Engine.Step(dt);
        Assert.Equal(PatrolBehaviorState.WaitingForNextMove, p.patrolBehaviorState);
        Assert.Equal(pause, p.timeToWaitBeforeNextMove);

        // For 0.5 s the time left reaches 0 after 0.5 * 64 = 32 frames and drops below it on frame
        // 33; for 2 s it takes 129 frames.
        int frames = 0;
        while (p.patrolBehaviorState == PatrolBehaviorState.WaitingForNextMove)
        {
            w.Engine.Step(dt);
            frames++;
        }

        // The pause runs out once the time left drops below 0: one frame after it reaches exactly 0.
        Assert.Equal((int)(pause / dt) + 1, frames);
        Assert.Equal(1, p.patrolPointIndex);
    }

    /// <summary>
    /// The limit itself still activates: 10 m does, 10.01 m does not.
    /// </summary>
    [Theory]
    [InlineData(10f, true)]
    [InlineData(10.01f, false)]
    public void The_monster_is_activated_within_the_activation_distance(float distance, bool activated)
    {
        SceneObject? c = null;
        EnemyWorld w = EnemyWorld.Create(new Vector3(distance, 0f, 0f), (s, p) =>
        {
            c = EnemyWorld.SpawnCreeper(s, p, Vector3.Zero, new Vector3(0f, 0f, -30f));
            c.GetComponent<DeactivePat>()!.activation_Distance = 10;
            // A walking creeper would change the distance before it is measured; at speed 0 it
            // stays at the origin and the case's distance holds.
            c.GetComponent<PatrolBehavior>()!.patrolWalkSpeed = 0f;
        });
        w.Step(2);

        Assert.Equal(activated, c!.GetComponent<MarineTroopHitDownToRun>()!.Enabled);
        // The two components trade places, so in both cases one of them is on and the other off.
        Assert.Equal(!activated, c.GetComponent<PatrolBehavior>()!.Enabled);
    }

    [Fact]
    public void Activation_is_for_good_and_a_disabled_patrol_no_longer_snaps_to_the_ground()
    {
        SceneObject? c = null;
        EnemyWorld w = EnemyWorld.Create(new Vector3(0f, 0f, 8f), (s, p) =>
            c = EnemyWorld.SpawnCreeper(s, p, Vector3.Zero, new Vector3(0f, 0f, -30f)), flatGroundHeight: 0f);
        w.Step(2);
        var ai = c!.GetComponent<MarineTroopHitDownToRun>()!;
        Assert.True(ai.Enabled);

        // Moves the player far outside the range that woke the creeper, to show that distance does
        // not bring the patrol back.
        w.Player.Transform.Position = new Vector3(0f, 0f, 500f);
        w.Step(30);
        Assert.True(ai.Enabled);
        Assert.False(c.GetComponent<PatrolBehavior>()!.Enabled);

        // Lifts only the height. A patrol still running would pull it back to 0 in the next step.
        c.Transform.Position = new Vector3(c.Transform.Position.X, 3f, c.Transform.Position.Z);
        w.Step();
        Assert.Equal(3f, c.Transform.Position.Y, 3);
    }

    [Fact]
    public void A_patrolling_creeper_stands_on_the_terrain_s_triangles_not_its_smoothed_height()
    {
        // One 10 m cell with a single raised corner: inside it the triangle surface and the smoothed height part.
        SceneObject? c = null;
        EnemyWorld w = EnemyWorld.Create(FarAway, (s, p) =>
        {
            SceneObject ground = s.CreateObject("Ground");
            // The cell must not be flat or evenly sloped, or both height samples would agree and
            // the test could not tell them apart.
            ground.AddComponent<Terrain>().Data = TerrainData.FromHeightMap(new float[,] { { 0f, 0f }, { 0f, 4f } }, 10f, 10f, 1f);
            c = EnemyWorld.SpawnCreeper(s, p, new Vector3(8f, 0f, 2f), new Vector3(2f, 0f, 8f));
        });
        Terrain terrain = w.Engine.Physics.ActiveTerrain!;
        float largestGap = 0f;
        for (int frame = 0; frame < 90; frame++)
        {
            w.Step();
            Vector3 at = c!.Transform.Position;
            Assert.Equal(terrain.SampleSurfaceHeight(at.X, at.Z), at.Y, 4);
            // Records how far the two samples differ along the walk, which the check after the
            // loop needs to show that the comparison meant something.
            largestGap = MathF.Max(largestGap, MathF.Abs(terrain.SampleSurfaceHeight(at.X, at.Z) - terrain.SampleHeight(at.X, at.Z)));
        }

        Assert.True(largestGap > 0.2f, $"the walk should cross ground where the two heights part ({largestGap} m)");
        // It starts at x = 8 and heads for x = 2, so x below 7 means it has moved more than a
        // metre.
        Assert.True(c!.Transform.Position.X < 7f, "the creeper walks its leg");
    }

    [Fact]
    public void Dest_removes_its_object_at_the_first_frame()
    {
        SceneObject? marker = null;
        EnemyWorld w = EnemyWorld.Create(FarAway, (s, _) =>
        {
            marker = s.CreateObject("EditorOnly");
            marker.AddComponent<Dest>();
        });
        // Adding the component alone does not remove the object; the removal comes with the first
        // step.
        Assert.False(marker!.IsDestroyed);
        w.Step();
        Assert.True(marker.IsDestroyed);
    }
}
