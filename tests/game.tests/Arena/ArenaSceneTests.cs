/*
 * Runs the real arena scene from start to finish: spawning, the zombies' attack, a kill with its
 * respawn, and a long run under scripted input. The tests step the engine by hand, read the state
 * off the live components and expect an error-free log. Aiming and firing come from ZombieTests,
 * and the long run gets its input as a script parsed by InputScript.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Arena;
using CreeperHunt.Game.Enemies.Arena;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Tests.Arena.ArenaFixture;

namespace CreeperHunt.Game.Tests.Arena;

public class ArenaSceneTests(Xunit.Abstractions.ITestOutputHelper output)
{
    [Fact]
    public void Every_spawn_point_stands_more_than_40_m_from_the_start_and_spawns_at_once()
    {
        Assert.True(ArenaYard.SpawnPoints.Count >= 4);
        // Points hold back while the player is within SpawnDistance, so the zombie count below
        // matches only if the start is far enough from all of them.
        Assert.All(ArenaYard.SpawnPoints, p => Assert.True(Vector3.Distance(p, ArenaYard.PlayerStart) > ZombieBirthPointCtrl.SpawnDistance));
        Engine e = RealArena();
        e.Run(2);
        Assert.Equal(ArenaYard.SpawnPoints.Count, e.FindAll<ZombieCtrl>().Count);
        Assert.All(e.FindAll<ZombieCtrl>(), z => Assert.Equal("Zombie", z.SceneObject.Tag));
        Assert.Equal(0, e.Log.ErrorCount);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void Standing_still_in_the_real_arena_the_zombies_come_and_beat_the_player_down(int fps)
    {
        Engine e = RealArena();
        PlayerCtrl arms = e.FindAll<PlayerCtrl>().Single();
        RunSeconds(e, 75f, fps);
        Assert.True(arms.life <= 0, $"life {arms.life}");
        // A blow takes 20, so a life that starts on a multiple of 20 stays on one, below zero too.
        Assert.Equal(0, arms.life % 20);
        Assert.Equal(0, e.Log.ErrorCount);
    }

    [Fact]
    public void Shooting_the_nearest_zombie_in_the_head_kills_it_counts_a_kill_and_its_point_spawns_again_later()
    {
        Engine e = RealArena();
        RunSeconds(e, 12f, 60);
        ArenaScore score = e.FindAll<ArenaScore>().Single();
        PlayerCtrl arms = e.FindAll<PlayerCtrl>().Single();
        Transform camera = e.FindObject("ArenaPlayer")!.Transform.Find("Main Camera")!;
        ZombieCtrl nearest = e.FindAll<ZombieCtrl>().OrderBy(z => z.Transform.Position.Length()).First();
        // Taken before the shot, because the point must still be examined after its zombie has
        // died.
        Transform point = nearest.createPoint!;
        Collider head = nearest.Transform.Find(Content.Arena.ZombieModel.Head)!.SceneObject.GetComponent<Collider>()!;
        ZombieTests.AimAt(camera, head);
        ZombieTests.Fire(e, arms);
        Assert.True(nearest.isDead, $"life {nearest.life}");
        Assert.Equal(1, score.Kills);
        Assert.True(point.SceneObject.GetComponent<ZombieBirthPointCtrl>()!.myZombieIsDead == false, "the point should have spawned again at once: the player is far away");
        // One second longer than a corpse lies. The kill count must still be 1 afterwards, so
        // removing the corpse does not count again.
        RunSeconds(e, 11f, 60);
        Assert.True(nearest.IsDestroyed);
        Assert.Equal(1, score.Kills);
        Assert.Equal(0, e.Log.ErrorCount);
    }

    /// <summary>Half an hour at 20 fps: the player strafes, turns and fires; zombies die, corpses go, points respawn.</summary>
    [Fact]
    public void A_36000_frame_run_with_scripted_fire_keeps_a_flat_object_count_and_logs_no_error()
    {
        Engine e = RealArena(seed: 99);
        e.Input.Source = InputScript.Parse(Script());
        // The first step spawns the zombies, so the starting count includes them and First below
        // finds one to measure. The loop therefore begins at frame 2.
        e.Step(1 / 20f);
        int start = e.Scenes.Active.Objects.Count;
        int perZombie = CountTree(e.FindAll<ZombieCtrl>().First().Transform);
        var counts = new List<int>();
        for (int frame = 2; frame <= 36000; frame++)
        {
            e.Step(1 / 20f);
            // Samples every 3600 frames, which is 180 s at 20 fps, giving ten counts over the run.
            if (frame % 3600 == 0)
            {
                counts.Add(e.Scenes.Active.Objects.Count);
            }
        }

        ArenaScore score = e.FindAll<ArenaScore>().Single();
        Assert.True(score.Kills > 20, $"kills {score.Kills}, object counts {string.Join(", ", counts)}");
        Assert.Equal(0, e.Log.ErrorCount);
        output.WriteLine($"start {start}, per zombie {perZombie}, kills {score.Kills}, life {e.FindAll<PlayerCtrl>().Single().life}, counts {string.Join(", ", counts)}");

        // Bounded: each point keeps one zombie alive, and a corpse lies 10 s, so at most a few more per point.
        Assert.All(counts, c => Assert.InRange(c, start - (ArenaYard.SpawnPoints.Count * perZombie), start + (ArenaYard.SpawnPoints.Count * 2 * perZombie)));
        // Compares the averages of the first three and last three samples, so a slow leak shows
        // even inside the bounds above. One zombie's worth of objects is allowed for chance
        // differences in how many are lying dead.
        Assert.True(counts.TakeLast(3).Average() <= counts.Take(3).Average() + perZombie, $"object counts grow: {string.Join(", ", counts)}");
    }

    /// <summary>
    /// Counts the transform itself and all its descendants; one without children gives 1.
    /// </summary>
    private static int CountTree(Transform t)
    {
        int n = 1;
        for (int i = 0; i < t.ChildCount; i++)
        {
            n += CountTree(t.GetChild(i));
        }

        return n;
    }

    private static string Script()
    {
        // Fire throughout, turn slowly all the time and strafe one way then the other every 20 s.
        var lines = new List<string> { "1 pointer down", "1 axis Mouse_X 0.4" };
        // Frames run 10, 410, 810 and so on, so f / 400 is 0, 1, 2 in whole numbers and its parity
        // flips the direction: 0.6 at frame 10, -0.6 at frame 410.
        for (int f = 10; f < 36000; f += 400)
        {
            lines.Add($"{f} axis Horizontal {(f / 400 % 2 == 0 ? 0.6 : -0.6)}");
        }

        return string.Join('\n', lines);
    }
}
