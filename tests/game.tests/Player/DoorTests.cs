/*
 * Puts the real player in front of the template door, taps Action and checks the leaf's position,
 * its sounds and its motion flag. Each test gets its world from DoorAhead, lets it settle for half
 * a second and reads the leaf's resting local position before the first press, since the later
 * checks compare against it. Opening moves the leaf towards negative local x by DoorSlide. Two
 * tests add a second body through Loose, so that something besides the player lies in the trigger.
 */
using System.Numerics;
using CreeperHunt.Game.Content.LevelObjects;
using CreeperHunt.Game.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

public class DoorTests
{
    /// <summary>The template door 3 m ahead of the real player, who stands inside its trigger.</summary>
    private static (PlayerFixture F, door1 Door, Transform Leaf) DoorAhead(Action<door1>? setup = null, Action<Scene>? extra = null)
    {
        // The scene callback fills this in, so it must have run by the time Create returns; the
        // return statement relies on that.
        door1? door = null;
        // The player spawns at z = 1.6 and the door's origin lies at z = 3, so 1.4 m separate
        // them.
        var f = PlayerFixture.Create(
            extra: s =>
            {
                door = s.Instantiate(LevelObjectTemplates.Door(), new Vector3(0f, 0f, 3f), Quaternion.Identity).GetComponent<door1>();
                // Runs before the fixture is handed back, so a test can change door fields such as
                // moveposition before it runs its first frame.
                setup?.Invoke(door!);
                extra?.Invoke(s);
            },
            spawn: new Vector3(0f, 0.02f, 1.6f));
        return (f, door!, door!.door!);
    }

    private static void Run(PlayerFixture f, float seconds, int fps)
    {
        // Time becomes a whole number of frames: 1.113 s at 30 fps is 33.39, so 33 frames.
        f.Engine.Run((int)MathF.Round(seconds * fps), 1f / fps);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(60)]
    [InlineData(144)]
    public void EachPressTogglesTheDoorOnceAtAnyFrameRate(int fps)
    {
        (PlayerFixture f, door1 _, Transform leaf) = DoorAhead();
        Run(f, 0.5f, fps);
        Vector3 closed = leaf.LocalPosition;
        Vector3 open = closed - new Vector3(LevelObjectTemplates.DoorSlide, 0f, 0f);

        // Presses fall on frames with and without a physics step; each must move the door to its other end.
        for (int press = 1; press <= 7; press++)
        {
            f.Input.TapButton("Action");
            // The wait grows from 1.113 s to 1.191 s over the seven presses, which shifts each
            // press against the physics steps, yet leaves time for the full slide.
            Run(f, 1.1f + (press * 0.013f), fps);
            // Odd presses open and even ones close. A press counted twice or missed would leave
            // the leaf at the wrong end.
            Vector3 expected = press % 2 == 1 ? open : closed;
            Assert.True(Vector3.Distance(expected, leaf.LocalPosition) < 1e-3f, $"press {press}: leaf at {leaf.LocalPosition}, expected {expected}");
        }

        Assert.Equal(0, f.Engine.Log.ErrorCount);
    }

    [Fact]
    public void APressInMidMotionReversesTheDoor()
    {
        (PlayerFixture f, door1 _, Transform leaf) = DoorAhead();
        f.RunSeconds(0.5f);
        float closedX = leaf.LocalPosition.X;

        f.Input.TapButton("Action");
        f.RunSeconds(0.4f);
        float midway = leaf.LocalPosition.X;
        Assert.InRange(closedX - midway, 0.6f, 0.9f); // about 2 m/s for 0.4 s

        f.Input.TapButton("Action");
        f.RunSeconds(0.2f);
        // Opening lowers x, so a larger x than at the second press means the leaf is closing
        // again.
        Assert.True(leaf.LocalPosition.X > midway, "the door should head back");
        f.RunSeconds(1f);
        Assert.Equal(closedX, leaf.LocalPosition.X, 4);
    }

    [Fact]
    public void ADoorWithoutOffsetNeverMovesNorSounds()
    {
        (PlayerFixture f, door1 door, Transform leaf) = DoorAhead(d => d.moveposition = Vector3.Zero);
        f.RunSeconds(0.5f);
        Vector3 start = leaf.LocalPosition;
        for (int press = 0; press < 3; press++)
        {
            f.Input.TapButton("Action");
            for (int i = 0; i < 60; i++)
            {
                f.Run(1);
                // Checked after each single frame and without tolerance, so even a twitch or a
                // sound lasting one frame would fail.
                Assert.Equal(start, leaf.LocalPosition);
                Assert.False(door.myAudioSource!.IsPlaying || door.myAudioSource2!.IsPlaying || door.ismoving);
            }
        }
    }

    [Fact]
    public void TheMotionLoopAndTheStartAndStopSoundsFollowTheLeafWithinAFifthOfASecond()
    {
        (PlayerFixture f, door1 door, Transform leaf) = DoorAhead();
        f.RunSeconds(0.5f);
        f.Input.TapButton("Action");
        // A value of -1 marks an event not seen yet. Each time is written once, so it belongs to
        // the first start or the first end.
        float t = 0f, moveStart = -1f, moveEnd = -1f, loopStart = -1f, loopEnd = -1f;
        // One voice can be listed on many frames; a set counts it once, which is what lets the
        // test ask for exactly one start and one stop sound.
        var starts = new HashSet<AudioVoice>();
        var stops = new HashSet<AudioVoice>();
        Vector3 last = leaf.LocalPosition;
        for (int i = 0; i < 150; i++)
        {
            f.Run(1);
            t += PlayerFixture.Dt;
            bool moved = leaf.LocalPosition != last;
            last = leaf.LocalPosition;
            if (moved && moveStart < 0f)
            {
                moveStart = t;
            }
            else if (!moved && moveStart >= 0f && moveEnd < 0f)
            {
                moveEnd = t;
            }

            bool looping = door.myAudioSource!.IsPlaying && door.myAudioSource.Clip == door.openSound && door.myAudioSource.Loop;
            if (looping && loopStart < 0f)
            {
                loopStart = t;
            }
            else if (!looping && loopStart >= 0f && loopEnd < 0f)
            {
                loopEnd = t;
            }

            starts.UnionWith(door.myAudioSource2!.OneShots.Where(v => v.Clip == door.startsound));
            stops.UnionWith(door.myAudioSource2.OneShots.Where(v => v.Clip == door.stopsound));
        }

        // The lower bound of 0 matters too: the loop may not start before the leaf moves, nor end
        // before it rests.
        Assert.InRange(loopStart - moveStart, 0f, 0.25f);
        Assert.InRange(loopEnd - moveEnd, 0f, 0.25f);
        Assert.Single(starts);
        Assert.Single(stops);
    }

    [Fact]
    public void ThePlayersPresenceWinsOverAnotherColliderInTheTrigger()
    {
        (PlayerFixture f, door1 _, Transform leaf) = DoorAhead(extra: s => Loose(s, new Vector3(1f, 0.5f, 1.5f)));
        f.RunSeconds(0.5f);
        float closedX = leaf.LocalPosition.X;
        f.Input.TapButton("Action");
        f.RunSeconds(1.2f);
        Assert.Equal(closedX - LevelObjectTemplates.DoorSlide, leaf.LocalPosition.X, 3);
    }

    [Fact]
    public void AnotherColliderHoldsTheDoorOnceThePlayerHasLeftAndTheDoorGoesOnWhenHeReturns()
    {
        (PlayerFixture f, door1 _, Transform leaf) = DoorAhead(extra: s => Loose(s, new Vector3(1f, 0.5f, 1.5f)));
        f.RunSeconds(0.5f);
        float closedX = leaf.LocalPosition.X;
        f.Input.TapButton("Action");
        f.RunSeconds(0.3f);

        Vector3 inside = f.Rig.Player.Transform.Position;
        // Moving the player far outside the trigger leaves the loose body as the only thing in it.
        f.Rig.Player.Transform.Position = new Vector3(0f, 0.02f, -10f);
        // This short run lets the door notice that the player has gone before the held position is
        // read.
        f.RunSeconds(0.1f);
        float held = leaf.LocalPosition.X;
        f.RunSeconds(1f);
        Assert.Equal(held, leaf.LocalPosition.X);
        // Strictly between both ends, so the leaf was stopped on its way and had not simply
        // arrived.
        Assert.True(held < closedX && held > closedX - LevelObjectTemplates.DoorSlide);

        // No second press follows: the player's return alone must let the interrupted opening
        // finish.
        f.Rig.Player.Transform.Position = inside;
        f.RunSeconds(1.2f);
        Assert.Equal(closedX - LevelObjectTemplates.DoorSlide, leaf.LocalPosition.X, 3);
    }

    /// <summary>A resting body (a barrel, say) that stays in the door's trigger.</summary>
    private static void Loose(Scene s, Vector3 at)
    {
        SceneObject body = s.CreateObject("Barrel");
        body.Transform.Position = at;
        body.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 1f, 0.6f);
        Rigidbody rb = body.AddComponent<Rigidbody>();
        // Without gravity and with all axes frozen the body neither falls nor gets pushed, so its
        // contact with the trigger lasts for the whole test.
        rb.UseGravity = false;
        rb.Constraints = RigidbodyConstraints.FreezeAll;
    }
}
