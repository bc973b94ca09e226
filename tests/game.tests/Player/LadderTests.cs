/*
 * Checks the ladder from two sides. Most tests build a LadderWorld, whose playercontroller is
 * disabled, and read the values Ladder writes into it: whether it is held, the hold point, the
 * climb direction and the facing. The hold point lies on the line through Bottom and Top, at the
 * player's height. The last test lets the real player jump onto the template ladder and climb to a
 * platform at several frame rates.
 */
using System.Numerics;
using CreeperHunt.Game.Content.LevelObjects;
using CreeperHunt.Game.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

public class LadderTests
{
    /// <summary>A ladder's trigger (8 m tall, 6 m deep) with its Top and Bottom points, and a still stand-in for the
    /// player: an object tagged "Player" with a character controller and a <see cref="playercontroller"/> that is
    /// switched off, so only the ladder writes to it.</summary>
    private sealed class LadderWorld
    {
        public LadderWorld(Vector3 bottom, Vector3 top, Vector3 playerAt)
        {
            Engine = new Engine(3);
            Engine.Scenes.Add("T", s =>
            {
                SceneObject root = s.CreateObject("Ladder");
                BoxCollider trigger = root.AddComponent<BoxCollider>();
                trigger.IsTrigger = true;
                // Around a root left at the origin the box spans x -2 to 2, y -1 to 7 and z -2 to
                // 4, so it reaches below the foot and above a 4 m top.
                trigger.Center = new Vector3(0f, 3f, 1f);
                trigger.Size = new Vector3(4f, 8f, 6f);
                SceneObject b = s.CreateObject("Bottom", root.Transform);
                // Set in world space after parenting, so the tests' coordinates are the actual
                // ends of the line.
                b.Transform.Position = bottom;
                SceneObject t = s.CreateObject("Top", root.Transform);
                t.Transform.Position = top;
                Ladder = root.AddComponent<Ladder>();
                Ladder.ladderBottom = b.Transform;
                Ladder.ladderTop = t.Transform;

                Player = s.CreateObject("playerController");
                Player.Tag = "Player";
                Player.Transform.Position = playerAt;
                Player.AddComponent<CharacterController>();
                Climber = Player.AddComponent<playercontroller>();
                // Done while the scene is being built, so the controller does not run in the
                // tests' frames and overwrite what the ladder left there.
                Climber.Enabled = false;
            });
            // Loading runs the callback above, which fills Ladder, Player and Climber; they are
            // null until then.
            Engine.Scenes.LoadNow(0);
        }

        public Engine Engine { get; }

        public Ladder Ladder { get; private set; } = null!;

        public SceneObject Player { get; private set; } = null!;

        public playercontroller Climber { get; private set; } = null!;
    }

    [Theory]
    [InlineData(1f, 0f, 1f, 0.5f)] // a quarter of the way up
    [InlineData(6f, 0f, 6f, 3f)] // above the top: the line goes on beyond it
    [InlineData(0f, 0f, 0f, 0f)] // at the foot
    [InlineData(-2f, 0f, -2f, -1f)] // below the foot
    public void TheHoldPointFollowsTheLineAtThePlayersHeight(float height, float x, float y, float z)
    {
        // The line rises 4 m while z grows by 2, so z is half the height: height 1 gives 0.5, 6
        // gives 3 and -2 gives -1. The player's own z of 0.3 plays no part.
        var w = new LadderWorld(Vector3.Zero, new Vector3(0f, 4f, 2f), new Vector3(0f, height, 0.3f));
        w.Engine.Run(3);

        playercontroller c = w.Climber;
        Assert.True(c.climbladder);
        Assert.Equal(x, c.ladderposition.X, 4);
        Assert.Equal(y, c.ladderposition.Y, 4);
        Assert.Equal(z, c.ladderposition.Z, 4);
        Assert.Equal(Vector3.Normalize(new Vector3(0f, 4f, 2f)), c.climbdirection);
        // The player must face against the ladder's forward, towards its climbing side.
        Assert.Equal(-w.Ladder.Transform.Forward, c.ladderforward);
    }

    [Fact]
    public void AVerticalLadderHoldsThePlayerOverItsFoot()
    {
        var w = new LadderWorld(new Vector3(0.4f, 0f, 0.7f), new Vector3(0.4f, 5f, 0.7f), new Vector3(-0.5f, 2.5f, 1.5f));
        w.Engine.Run(3);
        // Only the player's height of 2.5 survives; x and z come from the ladder, although the
        // player stands at -0.5 and 1.5.
        Assert.Equal(new Vector3(0.4f, 2.5f, 0.7f), w.Climber.ladderposition);
        Assert.Equal(Vector3.UnitY, w.Climber.climbdirection);
    }

    [Fact]
    public void ALadderWithoutRiseIsRefusedOnceAndPutsNoNaNIntoThePlayer()
    {
        // Both ends lie at y = 1. With no rise, finding the hold point from the height would
        // divide by zero.
        var w = new LadderWorld(new Vector3(0f, 1f, 0f), new Vector3(0f, 1f, 2f), new Vector3(0f, 1f, 1f));
        w.Engine.Run(120);

        playercontroller c = w.Climber;
        Assert.False(c.climbladder);
        Assert.False(float.IsNaN(c.ladderposition.X) || float.IsNaN(c.ladderposition.Y) || float.IsNaN(c.ladderposition.Z));
        // The player stays in the trigger for all 120 frames, so a count of one shows that the
        // complaint is not repeated.
        Assert.Equal(1, w.Engine.Log.CountContaining("same height"));
    }

    [Fact]
    public void LeavingTheTriggerLetsGoAtTheNextPhysicsStep()
    {
        var w = new LadderWorld(Vector3.Zero, new Vector3(0f, 4f, 2f), new Vector3(0f, 1f, 0.3f));
        w.Engine.Run(3);
        Assert.True(w.Climber.climbladder);

        // The trigger ends at x = 2, so x = 20 is well outside it.
        w.Player.Transform.Position = new Vector3(20f, 1f, 0f);
        w.Engine.Step(1f / 50f); // one frame of one physics step
        Assert.False(w.Climber.climbladder);
    }

    [Fact]
    public void OnlyThePlayersColliderIsHeld()
    {
        var w = new LadderWorld(Vector3.Zero, new Vector3(0f, 4f, 2f), new Vector3(0f, 1f, 0.3f));
        // Changed before the first frame is run, so the hold point must still be at its initial
        // zero afterwards.
        w.Player.Tag = "Untagged";
        w.Engine.Run(10);
        Assert.False(w.Climber.climbladder);
        Assert.Equal(Vector3.Zero, w.Climber.ladderposition);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void ThePlayerClimbsTheTemplateLadderToItsLandingWithVerticalHeld(int fps)
    {
        // The real player against a 4 m ladder on the edge of a 4 m platform (the platform lies towards -z).
        const float height = 4f;
        var f = PlayerFixture.Create(
            extra: s =>
            {
                SceneObject deck = s.CreateObject("Deck");
                // The deck fills y 0 to 4 and z -4 to 0, so its edge meets the ladder at the
                // origin. The player starts at z = 1.4 and is turned to face it.
                deck.Transform.Position = new Vector3(0f, height / 2f, -2f);
                deck.AddComponent<BoxCollider>().Size = new Vector3(4f, height, 4f);
                s.Instantiate(LevelObjectTemplates.Ladder(height), Vector3.Zero, Quaternion.Identity);
            },
            spawn: new Vector3(0f, 0.02f, 1.4f),
            yaw: 180f);
        float dt = 1f / fps;
        f.Engine.Run(2 * fps, dt); // a jump needs 1.5 s since the last airborne frame

        f.Input.SetAxis("Vertical", 1f);
        f.Input.TapButton("Jump");
        bool climbed = false;
        // Ends once the player has climbed, been let go and stands on ground, or after eight
        // seconds.
        for (int i = 0; i < 8 * fps && !(f.Rig.Controller.climbladder is false && climbed && f.Rig.CharacterController.IsGrounded); i++)
        {
            f.Engine.Step(dt);
            // Being held, off the ground and above 1.5 m at once keeps the jump at the foot from
            // counting as a climb.
            climbed |= f.Rig.CharacterController.IsGrounded is false && f.Rig.Controller.climbladder && f.Position.Y > 1.5f;
        }

        f.Input.SetAxis("Vertical", 0f);
        // Half a second without input lets the player come to rest before the height is judged.
        f.Engine.Run(fps / 2, dt);
        Assert.True(climbed, "the player should have climbed");
        Assert.InRange(f.Position.Y, height - 0.05f, height + 0.3f);
        // The deck runs from -4 to 0; the narrower range asks for a place clear of both edges.
        Assert.InRange(f.Position.Z, -3.6f, -0.3f); // on the deck
        Assert.True(f.Rig.CharacterController.IsGrounded);
        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }
}
