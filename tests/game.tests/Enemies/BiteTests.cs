/*
 * Checks a creeper's bite in two settings: health lost per second in a small made-up world, and
 * the distance and facing it settles at on the real first level. Both tests reset the class-wide
 * game and chase state before building anything, then step the engine and read
 * GamePlay.playerHealth or positions.
 */
using CreeperHunt.Game.Tests.Flow;
using System.Numerics;
using CreeperHunt.Game.Content.Creeper;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Enemies;

public class BiteTests
{
    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void A_biting_creeper_takes_the_same_health_per_second_at_any_frame_rate(int fps)
    {
        GamePlay.ResetLevelState();
        MarineTroopHitDownToRun.ResetShared();
        MarineTroopHitDownToRun? ai = null;
        EnemyWorld w = EnemyWorld.Create(new Vector3(2f, 0f, 0f), (s, p) =>
        {
            SceneObject c = EnemyWorld.SpawnCreeper(s, p, Vector3.Zero);
            // Patrol and activation are switched off so that neither interferes with the chase,
            // which is enabled by hand below.
            c.GetComponent<PatrolBehavior>()!.Enabled = false;
            c.GetComponent<DeactivePat>()!.Enabled = false;
            ai = c.GetComponent<MarineTroopHitDownToRun>()!;
            // The player stands 2 m away, so a reach of 2.5 m lets the creeper bite without having
            // to run first.
            ai.attackDist = 2.5f;
            ai.healthDecrease = 0.05f;
            ai.Enabled = true;
        });
        float dt = 1f / fps;
        w.Engine.Run((int)MathF.Round(2.5f * fps), dt); // first contact and its 2 s hold, then biting
        GamePlay.playerHealth = 100f;

        w.Engine.Run(2 * fps, dt);

        float perSecond = (100f - GamePlay.playerHealth) / 2f;
        // healthDecrease is an amount per frame at 60 frames per second: 0.05 * 60 = 3 health a
        // second, which leaves 94 after the two seconds at each tested rate.
        Assert.Equal(ai!.healthDecrease * 60f, perSecond, 2);
    }

    [Fact]
    public void On_level_one_a_chasing_creeper_stops_in_front_of_the_player_at_its_bite_distance_never_inside_him()
    {
        GamePlay.ResetLevelState();
        MarineTroopHitDownToRun.ResetShared();
        Engine e = SceneCatalog.CreateEngine(seed: 5);
        e.Scenes.LoadNow("Level1");
        LevelStart.Dismiss(e);
        SceneObject player = e.FindWithTag("Player")!;
        CharacterController capsule = player.GetComponent<CharacterController>()!;
        List<creeper> creepers = e.FindAll<creeper>();
        creeper chaser = creepers.MinBy(c => Vector3.Distance(c.Transform.Position, player.Transform.Position))!;
        // The other creepers can no longer be activated, so the nearest one meets the player
        // alone.
        foreach (creeper other in creepers.Where(c => c != chaser))
        {
            other.GetComponent<DeactivePat>()!.Enabled = false;
        }

        chaser.GetComponent<DeactivePat>()!.activation_Distance = 1000;
        MarineTroopHitDownToRun ai = chaser.GetComponent<MarineTroopHitDownToRun>()!;
        float nearest = float.MaxValue;
        for (int i = 0; i < 60 * 40; i++)
        {
            // Health is refilled before each step so that the player outlives 40 seconds of chase
            // and biting.
            GamePlay.playerHealth = 100f;
            e.Step(1f / 60f);
            // The minimum over all frames catches a brief overlap with the player that the final
            // position would not show.
            nearest = MathF.Min(nearest, Flat(chaser.Transform.Position - player.Transform.Position).Length());
        }

        Vector2 toCreeper = Flat(chaser.Transform.Position - player.Transform.Position);
        Assert.True(ai.localSpeed == 0f, "the creeper is biting");
        Assert.InRange(toCreeper.Length(), ai.attackDist * 0.9f, ai.attackDist);
        Assert.True(nearest > capsule.Radius + CreeperTemplate.ColliderRadius, $"came within {nearest} m of the player");

        // Turned to him, so its bite reads from his view once he faces it.
        Vector2 creeperFacing = Vector2.Normalize(Flat(chaser.Transform.Forward));
        Assert.True(Vector2.Dot(creeperFacing, -Vector2.Normalize(toCreeper)) > 0.98f, "the creeper faces the player");
    }

    /// <summary>
    /// Drops the height, so that slopes and differing pivot heights do not count towards distance
    /// or facing.
    /// </summary>
    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);
}
