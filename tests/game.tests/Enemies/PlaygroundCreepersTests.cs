using System.Numerics;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Enemies;

public class PlaygroundCreepersTests
{
    private static readonly Vector3 Start = new(0f, 1f, -40f);

    /// <summary>Rolling hills of 200 m with their corner at (-100, 0, -100), the stand-in player at <see cref="Start"/> looking +z.</summary>
    private static EnemyWorld Hills() => EnemyWorld.Create(Start, (s, p) =>
    {
        // 101 samples span 100 gaps over 200 m, so they lie 2 m apart.
        const int n = 101;
        var map = new float[n, n];
        for (int i = 0; i < n; i++)
        {
            for (int j = 0; j < n; j++)
            {
                // The waves add up to at most 2.7 either way, so heights stay between 0.3 and 5.7
                // and never fall below 0.
                map[i, j] = (1.5f * MathF.Sin(i * 0.21f)) + (1.2f * MathF.Cos(j * 0.17f)) + 3f;
            }
        }

        SceneObject ground = s.CreateObject("Terrain");
        ground.Transform.Position = new Vector3(-100f, 0f, -100f);
        ground.AddComponent<Terrain>().Data = TerrainData.FromHeightMap(map, 200f, 200f, 1f);
        ground.AddComponent<TerrainCollider>();
        PlaygroundCreepers.Build(s);
    });

    private static List<SceneObject> Creepers(EnemyWorld w) =>
        w.Scene.Objects.Where(o => o.GetComponent<creeper>() != null).ToList();

    [Fact]
    public void The_creepers_patrol_their_circuits_with_their_feet_on_the_hills()
    {
        EnemyWorld w = Hills();
        List<SceneObject> creepers = Creepers(w);
        Assert.Equal(4, creepers.Count);
        Terrain terrain = w.Engine.Physics.ActiveTerrain!;
        // Path length summed frame by frame; on a closed circuit the distance from the start could
        // be small after a long walk.
        var travelled = creepers.ToDictionary(c => c, _ => 0f);

        for (int frame = 0; frame < 60 * 40; frame++)
        {
            var before = creepers.ToDictionary(c => c, c => c.Transform.Position);
            w.Step();
            foreach (SceneObject c in creepers)
            {
                Vector3 p = c.Transform.Position;
                // Compared with the triangle surface under the creeper's new position, since each
                // step changes x and z as well.
                Assert.Equal(terrain.SampleSurfaceHeight(p.X, p.Z), p.Y, 3);
                travelled[c] += Vector3.Distance(before[c], p);
            }
        }

        Assert.All(creepers, c => Assert.True(c.GetComponent<PatrolBehavior>()!.Enabled));
        // A creeper with a single point has nowhere to walk, so only those with more must cover
        // ground.
        Assert.All(creepers.Where(c => c.GetComponent<PatrolBehavior>()!.patrolPoints.Length > 1), c =>
            Assert.True(travelled[c] > 15f, $"{c.Name} walked {travelled[c]} m"));
        Assert.Equal(100f, GamePlay.playerHealth);
        Assert.Equal(0, w.Engine.Log.ErrorCount);
        Assert.Equal(0, w.Engine.Log.WarningCount);
    }

    [Fact]
    public void A_creeper_turns_on_a_player_who_comes_near_drains_its_health_and_dies_to_hits()
    {
        EnemyWorld w = Hills();
        SceneObject ring = w.Scene.Objects.Single(o => o.Name == "Creeper Ring");
        w.Step(60);

        // Walk the player up to the creeper.
        var ai = ring.GetComponent<MarineTroopHitDownToRun>()!;
        // Moves the player 4 m/s towards the creeper, with the direction flattened so that its
        // height stays as it is. The walk ends in the frame the chase component wakes, or after 30
        // s.
        w.StepUntil(() =>
        {
            Vector3 to = ring.Transform.Position - w.Player.Transform.Position;
            w.Player.Transform.Position += Vector3.Normalize(to with { Y = 0f }) * (4f / 60f);
            return ai.Enabled;
        }, 60 * 30);
        Assert.False(ring.GetComponent<PatrolBehavior>()!.Enabled);

        w.StepUntil(() => GamePlay.playerHealth < 99f, 60 * 10);
        Assert.True(MarineTroopHitDownToRun.isAttacked);

        // Hits enter at the head and travel up the hierarchy to the component that takes the
        // damage, so this also covers the model's parenting.
        SceneObject head = ring.Transform.Find("Model/Hips/Body/Head")!.SceneObject;
        // Four hits of 25 use up exactly the creeper's 100 hitpoints.
        for (int i = 0; i < 4; i++)
        {
            head.SendMessageUpwards("Damage", 25f);
            w.Step(20);
        }

        Assert.Equal(1, w.Kills);
        Assert.Equal("Untagged", ring.Tag);
        // Taken after the death, so the next 120 steps show that a corpse drains nothing more.
        float health = GamePlay.playerHealth;
        w.Step(120);
        Assert.Equal(health, GamePlay.playerHealth);
        Assert.Equal(0, w.Engine.Log.ErrorCount);
    }

    [Fact]
    public void The_playground_scene_has_its_creepers_patrolling_the_hills()
    {
        // Both hold static state that outlives an engine; without the resets an earlier test's
        // health or attack flag would carry over into this one.
        GamePlay.ResetLevelState();
        MarineTroopHitDownToRun.ResetShared();
        Engine engine = SceneCatalog.CreateEngine();
        engine.Scenes.LoadNow("Playground");
        List<creeper> creepers = engine.FindAll<creeper>();
        Assert.Equal(4, creepers.Count);
        SceneObject player = engine.FindWithTag("Player")!;
        Assert.All(creepers, c => Assert.Same(player.Transform, c.marineAI!.player));

        engine.Run(60 * 20);

        Terrain terrain = engine.Physics.ActiveTerrain!;
        Assert.All(creepers, c =>
        {
            Vector3 p = c.Transform.Position;
            Assert.True(c.patrol!.Enabled);
            Assert.Equal(terrain.SampleSurfaceHeight(p.X, p.Z), p.Y, 3);
            // The circuits keep well clear of where the player stands, which is why the health
            // below is still full.
            Assert.True(Vector3.Distance(p, player.Transform.Position) > 30f);
        });
        Assert.Equal(100f, GamePlay.playerHealth);
        Assert.Equal(0, engine.Log.ErrorCount);
    }
}
