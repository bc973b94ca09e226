/*
 * Loads the three levels and the Playground as whole scenes, sets the player down beside a ladder
 * or a door, and checks through simulated input that both work where they are placed. Load returns
 * an engine with the scene settled, Climb takes the player up a ladder, and the tests then read
 * positions, object counts and health. Player health is static in GamePlay and outlives an engine,
 * so the level state is reset before each load and again at the end of each test. Axes stay held
 * between steps, so code that sets one has to zero it again.
 */
using System.Numerics;
using CreeperHunt.Game.Content.LevelObjects;
using CreeperHunt.Game.Content.Levels;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Player;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

/// <summary>The ladders, doors and pickups where a player meets them: in the three levels and the Playground.</summary>
public class LevelObjectsInScenesTests
{
    public static TheoryData<string> Levels => new() { "Level1", "Level2", "Level3" };

    /// <summary>
    /// Any name other than the first two gives the plan of Level3, so a new entry in Levels needs
    /// its own arm here or its scene is compared with the wrong plan.
    /// </summary>
    private static LevelPlan Plan(string name) => name switch
    {
        "Level1" => LevelPlans.Level1(),
        "Level2" => LevelPlans.Level2(),
        _ => LevelPlans.Level3(),
    };

    private static Engine Load(string scene)
    {
        GamePlay.ResetLevelState();
        Engine engine = SceneCatalog.CreateEngine(seed: 2);
        engine.Scenes.LoadNow(scene);
        // Names beginning with "Level" go through Dismiss before the settling frames; "Playground"
        // does not match and goes straight to them.
        if (scene.StartsWith("Level", StringComparison.Ordinal))
        {
            CreeperHunt.Game.Tests.Flow.LevelStart.Dismiss(engine);
        }

        engine.Run(30);
        return engine;
    }

    /// <summary>Puts the player in front of a ladder, facing it, and climbs with "Vertical" held after a jump.</summary>
    private static void Climb(Engine engine, SceneObject player, Ladder ladder, int maxFrames = 900)
    {
        Vector3 ahead = ladder.Transform.Forward;
        // 1.3 m out along the ladder's forward axis and turned against it, so that holding
        // "Vertical" walks into the ladder.
        player.Transform.Position = ladder.Transform.Position + (ahead * 1.3f) + new Vector3(0f, 0.1f, 0f);
        player.Transform.Rotation = MathX.LookRotation(-ahead, MathX.Up);
        engine.Run(100); // settle, and let the jump interval pass
        engine.Input.SetAxis("Vertical", 1f);
        engine.Input.TapButton("Jump");
        // Being grounded only ends the loop more than 3 m above the ladder's origin, so standing
        // at the foot does not count as arrival. After 900 frames (15 s) the loop ends without
        // failing, which is why callers must check the height themselves.
        for (int i = 0; i < maxFrames && !(player.GetComponent<CharacterController>()!.IsGrounded && player.Transform.Position.Y > ladder.Transform.Position.Y + 3f); i++)
        {
            engine.Step(1f / 60f);
        }

        // The axis is released before the last second of settling; still held, it would walk the
        // player on across the deck.
        engine.Input.SetAxis("Vertical", 0f);
        engine.Run(60);
    }

    [Theory]
    [MemberData(nameof(Levels))]
    public void EveryHouseHasADoorEveryMarkedSpotAPickupAndALookoutCanBeClimbed(string level)
    {
        LevelPlan plan = Plan(level);
        Engine engine = Load(level);
        Assert.Equal(plan.Buildings.Count, engine.FindAll<door1>().Count());
        Assert.Equal(plan.HealthSpots.Count, engine.FindAll<HealthTrigger>().Count());
        Assert.NotEmpty(plan.Lookouts);

        SceneObject player = engine.FindObject("playerController")!;
        Ladder ladder = engine.FindObject("Lookout 0")!.GetComponentInChildren<Ladder>()!;
        Climb(engine, player, ladder);
        Assert.InRange(player.Transform.Position.Y - ladder.Transform.Position.Y, plan.Lookouts[0].Height - 0.1f, plan.Lookouts[0].Height + 0.3f);
        Assert.True(player.GetComponent<CharacterController>()!.IsGrounded);

        // The door of the first house opens for the player standing in front of it.
        door1 door = engine.FindObject("House 0")!.GetComponentInChildren<door1>()!;
        // Read before the button press, because the expected position is relative: the leaf slides
        // by DoorSlide towards negative local X.
        Vector3 closed = door.door!.LocalPosition;
        player.Transform.Position = door.Transform.Position - (door.Transform.Forward * 1.4f) + new Vector3(0f, 0.2f, 0f);
        engine.Run(20);
        engine.Input.TapButton("Action");
        engine.Run(90);
        Assert.Equal(closed.X - LevelObjectTemplates.DoorSlide, door.door.LocalPosition.X, 3);
        Assert.Equal(0, engine.Log.ErrorCount);
        GamePlay.ResetLevelState();
    }

    [Fact]
    public void ThePlaygroundLookoutIsClimbedToItsPickupAndTheHutDoorOpens()
    {
        Engine engine = Load("Playground");
        Assert.Single(engine.FindAll<Ladder>());
        Assert.Single(engine.FindAll<door1>());
        Assert.Equal(2, engine.FindAll<HealthTrigger>().Count());

        // With 85 at the start, the one pickup on the deck has to add exactly 10 to give the 95
        // checked below.
        GamePlay.playerHealth = 85f;
        SceneObject player = engine.FindObject("playerController")!;
        Climb(engine, player, engine.FindAll<Ladder>().Single());
        Assert.InRange(player.Transform.Position.Y, PlaygroundLevelObjects.LookoutHeight - 0.1f, PlaygroundLevelObjects.LookoutHeight + 0.3f);

        // Walk across the deck onto its pickup.
        engine.Input.SetAxis("Vertical", 1f);
        engine.Run(40);
        engine.Input.SetAxis("Vertical", 0f);
        Assert.Equal(95f, GamePlay.playerHealth);

        door1 door = engine.FindAll<door1>().Single();
        // Subtracting a vector with Y = -0.2 lifts the player 0.2 m, while the 1.4 puts it that
        // far from the gap on the negative Z side.
        player.Transform.Position = PlaygroundLevelObjects.DoorGap - new Vector3(0f, -0.2f, 1.4f);
        engine.Run(20);
        engine.Input.TapButton("Action");
        engine.Run(90);
        Assert.Equal(-LevelObjectTemplates.DoorSlide, door.door!.LocalPosition.X, 3);
        Assert.Equal(0, engine.Log.ErrorCount);
        GamePlay.ResetLevelState();
    }
}
