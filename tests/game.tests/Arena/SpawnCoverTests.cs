using System.Numerics;
using CreeperHunt.Game.Content.Arena;
using CreeperHunt.Game.Enemies.Arena;
using CreeperHunt.Platform;
using static CreeperHunt.Game.Tests.Arena.ArenaFixture;

namespace CreeperHunt.Game.Tests.Arena;

/// <summary>A new zombie is not in plain sight of the player's start, and cover does not keep it from the player.</summary>
public class SpawnCoverTests
{
    /// <summary>Heights on a zombie standing at a spawn point: shins, hips, chest, head.</summary>
    private static readonly float[] BodyHeights = [0.3f, 0.9f, 1.3f, 1.75f];

    public static TheoryData<int> Points()
    {
        var d = new TheoryData<int>();
        for (int i = 0; i < ArenaYard.SpawnPoints.Count; i++)
        {
            d.Add(i);
        }

        return d;
    }

    [Theory]
    [MemberData(nameof(Points))]
    public void From_the_start_cover_hides_every_part_of_a_zombie_at_the_spawn_point(int point)
    {
        Engine e = RealArena();
        e.Run(1);
        Vector3 start = e.FindObject("ArenaPlayer")!.Transform.Position;
        Assert.Equal(ArenaYard.PlayerStart.X, start.X, 2);
        Assert.Equal(ArenaYard.PlayerStart.Z, start.Z, 2);
        Vector3 spawn = ArenaYard.SpawnPoints[point];
        Assert.True(Vector3.Distance(spawn, ArenaYard.PlayerStart) > ZombieBirthPointCtrl.SpawnDistance);

        // The eye at the start and half a metre off it every way: a camper need not stand on the exact spot, and a
        // thin lamp post that happens to sit on the line is no cover.
        Vector3[] eyes = [Vector3.Zero, new(0.5f, 0f, 0f), new(-0.5f, 0f, 0f), new(0f, 0f, 0.5f), new(0f, 0f, -0.5f)];
        foreach (Vector3 eye in eyes.Select(o => start + o + new Vector3(0f, ArenaPlayer.EyeHeight, 0f)))
        {
            foreach (float h in BodyHeights)
            {
                AssertHidden(e, point, eye, spawn + new Vector3(0f, h, 0f));
            }
        }
    }

    /// <summary>Asserts that the view from <paramref name="eye"/> to the centre of a body slice and to its flanks (0.3 m to
    /// either side across the view) meets cover first: anything solid but the player and the zombies.</summary>
    private static void AssertHidden(Engine e, int point, Vector3 eye, Vector3 centre)
    {
        Vector3 across = Vector3.Normalize(Vector3.Cross(MathX.Up, centre - eye)) * 0.3f;
        foreach (Vector3 target in new[] { centre, centre + across, centre - across })
        {
            Vector3 dir = target - eye;
            float length = dir.Length();
            RaycastHit[] cover = e.Physics.RaycastAll(eye, dir / length, length, LayerMask.DefaultRaycastLayers, QueryTriggers.Ignore)
                .Where(h => h.SceneObject.GetComponentInParent<ZombieCtrl>() == null && h.SceneObject.GetComponentInParent<PlayerCtrl>() == null)
                .ToArray();
            Assert.True(cover.Length > 0, $"point {point}: the view from {eye} reaches {target} with nothing in the way");
        }
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void The_first_zombie_of_every_point_still_reaches_the_player_standing_at_the_start(int fps)
    {
        Engine e = RealArena();
        e.Step(1f / fps);
        e.Step(1f / fps);
        List<ZombieCtrl> zombies = e.FindAll<ZombieCtrl>().ToList();
        Assert.Equal(ArenaYard.SpawnPoints.Count, zombies.Count);
        Transform player = e.FindObject("ArenaPlayer")!.Transform;
        var nearest = zombies.ToDictionary(z => z, _ => float.MaxValue);
        int frames = 70 * fps;
        for (int i = 0; i < frames && nearest.Values.Any(d => d > 2f); i++)
        {
            e.Step(1f / fps);
            foreach (ZombieCtrl z in zombies)
            {
                Vector3 flat = z.Transform.Position - player.Position;
                flat.Y = 0f;
                nearest[z] = MathF.Min(nearest[z], flat.Length());
            }
        }

        Assert.All(nearest, kv => Assert.True(kv.Value <= 2f, $"the zombie from {kv.Key.createPoint?.Position} came no nearer than {kv.Value:0.0} m"));
        Assert.Equal(0, e.Log.ErrorCount);
    }
}
