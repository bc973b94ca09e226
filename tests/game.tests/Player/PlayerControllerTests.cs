/*
 * Pins down the player controller's rules for jumping, falling, running, taking hits, healing,
 * dying, crouching and climbing, often to the frame. Each test builds a PlayerFixture, sets the
 * controller's fields in the setup callback or after the start, drives it by input, by Damage or
 * by a stored setting, and reads the outcome. Hit points regenerate from frame to frame, so tests
 * that measure a loss across frames set regen to zero first. HoldJump and TapCrouch carry the
 * input sequences that several cases share.
 */
using System.Numerics;
using CreeperHunt.Game.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

public class PlayerControllerTests
{
    private const float Dt = PlayerFixture.Dt;

    /// <summary>Holds "Jump" from the start and records the times at which the player leaves and regains the ground.</summary>
    private static (List<float> TakeOffs, List<float> Landings) HoldJump(PlayerFixture f, float seconds)
    {
        var takeOffs = new List<float>();
        var landings = new List<float>();
        // The button is still held when the method returns.
        f.Input.SetButton("Jump", true);
        bool was = false;
        for (int i = 0; i < (int)(seconds / Dt); i++)
        {
            f.Run(1);
            bool now = f.Rig.CharacterController.IsGrounded;
            // Events are changes between neighbouring frames: grounded to airborne is a take-off,
            // the reverse a landing. Frame 0 cannot count as a landing, because it has no earlier
            // frame to compare with and "was" merely starts as false.
            if (was && !now)
            {
                takeOffs.Add(f.Engine.Time.Now);
            }
            else if (!was && now && i > 0)
            {
                landings.Add(f.Engine.Time.Now);
            }

            was = now;
        }

        return (takeOffs, landings);
    }

    [Theory]
    [InlineData(true, 0.2f, 1.2f)] // on the ground from its first frame: only the start value holds the jump back
    [InlineData(false, 1.5f, 1.5f)] // the very first frame counts as airborne (no move yet), which adds an interval
    public void NoJumpIsAcceptedInTheFirstSecondsOfTheLevel(bool groundedFromStart, float interval, float earliest)
    {
        var f = PlayerFixture.Create(setup: r =>
        {
            r.Controller.jumpinterval = interval;
            // In the grounded case the controller stays off while the first six frames run, so
            // that its own first frame already finds the player on the ground.
            r.Controller.Enabled = !groundedFromStart;
        });
        if (groundedFromStart)
        {
            f.Run(6);
            // With the controller off, the player needs an explicit move to touch the floor; 0.1 m
            // down is more than the 0.02 m it spawns above it.
            f.Rig.CharacterController.Move(new Vector3(0f, -0.1f, 0f));
            Assert.True(f.Rig.CharacterController.IsGrounded);
            f.Rig.Controller.Enabled = true;
        }

        (List<float> takeOffs, _) = HoldJump(f, 2f);
        Assert.NotEmpty(takeOffs);
        // Times are engine time since the start of the scene, so the six frames of the grounded
        // case are included. The three frames of slack allow for the take-off being noticed only
        // after a step.
        Assert.InRange(takeOffs[0], earliest, earliest + (3 * Dt));
    }

    [Theory]
    [InlineData(1.5f)]
    [InlineData(0.4f)]
    public void HoldingJumpJumpsAgainOneIntervalAfterLanding(float interval)
    {
        var f = PlayerFixture.Create(setup: r => r.Controller.jumpinterval = interval);
        (List<float> takeOffs, List<float> landings) = HoldJump(f, 6f);
        // Three take-offs give at least two gaps to measure; without this check the loop below
        // could pass without comparing anything.
        Assert.True(takeOffs.Count >= 3, $"expected repeated jumps, saw {takeOffs.Count}");
        for (int i = 1; i < takeOffs.Count; i++)
        {
            // Pairs each later take-off with the landing just before it. The first is left out,
            // since the level's start delays it by a different rule.
            float landing = landings.Last(t => t < takeOffs[i]);
            Assert.InRange(takeOffs[i] - landing, interval, interval + (2 * Dt));
        }
    }

    [Theory]
    [InlineData(150, 10f, 50f)] // 2.5 s of air time: 2.5 × 10 × 2
    [InlineData(180, 4f, 24f)]
    [InlineData(114, 10f, 0f)] // 1.9 s: below the 2 s threshold
    [InlineData(150, 0f, 0f)] // the class default hurts nobody
    public void LandingAfterALongFallCostsTwiceTheAirTimeTimesTheFallDamage(int airFrames, float falldamage, float expected)
    {
        // The player floats (no gravity) until the floor is raised under its feet in the last air frame.
        var f = PlayerFixture.Create(spawn: new Vector3(0f, 20f, 0f), setup: r =>
        {
            r.Controller.gravity = 0f;
            r.Controller.regen = 0f;
            r.Controller.falldamage = falldamage;
        });
        // The landing happens in the last air frame, so one fewer is run here: with 150, the
        // player floats for 149 frames and lands in the 150th, after 2.5 s.
        f.Run(airFrames - 1);
        Assert.False(f.Rig.CharacterController.IsGrounded);
        Assert.Equal(1000f, f.Rig.Controller.hitpoints);
        // The floor is 1 m thick and placed by its centre, so its top ends up 0.05 m below the
        // player's origin, near enough for the next frame to ground it.
        f.Floor.Transform.Position = new Vector3(0f, f.Position.Y - 0.5f - 0.05f, 0f);
        f.Run(1);
        Assert.True(f.Rig.CharacterController.IsGrounded);
        Assert.Equal(expected, 1000f - f.Rig.Controller.hitpoints, 2);
    }

    [Theory]
    [InlineData(0f, 1f, false, true)]
    [InlineData(0.7f, 0.7f, false, true)] // forward diagonal: forward speed well above 0.5
    [InlineData(1f, 0f, false, false)] // strafing
    [InlineData(-1f, 0f, false, false)]
    [InlineData(0f, -1f, false, false)] // backwards
    [InlineData(0f, 1f, true, false)] // crouched
    public void RunningNeedsForwardSpeedAboveHalfAMetrePerSecond(float h, float v, bool crouched, bool runs)
    {
        var f = PlayerFixture.Create();
        f.Run(30);
        if (crouched)
        {
            // Two taps, because the first only applies the standing pose and the second crouches.
            TapCrouch(f);
            TapCrouch(f);
        }

        f.Input.SetButton("Fire2", true);
        f.Input.SetAxis("Horizontal", h);
        f.Input.SetAxis("Vertical", v);
        f.Run(1);
        Assert.False(f.Rig.Controller.running); // from a standstill the first frame walks
        f.Run(30);
        Assert.Equal(runs, f.Rig.Controller.running);
        // With the run button held in each case, a case that does not qualify falls back to 1 m/s
        // crouched or 4 m/s walking.
        float expectedSpeed = runs ? 8f : crouched ? 1f : 4f;
        Vector3 vel = f.Rig.CharacterController.Velocity;
        // Only the horizontal part is compared, as the vertical velocity is not part of the
        // walking speed.
        Assert.Equal(expectedSpeed, new Vector2(vel.X, vel.Z).Length(), 1);
    }

    [Theory]
    [InlineData(1000f, false, true)]
    [InlineData(0f, false, true)] // zero still counts as alive for the sound
    [InlineData(1000f, true, false)] // a hurt sound already playing is not cut off
    [InlineData(-10f, false, false)] // no sound below zero
    public void AHitKicksTheCameraAndCostsHitPointsAndPlaysAHurtSoundWhenFree(float start, bool busy, bool sound)
    {
        var f = PlayerFixture.Create();
        f.Run(5);
        playercontroller pc = f.Rig.Controller;
        pc.hitpoints = start;
        AudioClip busyClip = AudioClip.Silent("busy", 5f);
        if (busy)
        {
            pc.myAudioSource!.Clip = busyClip;
            pc.myAudioSource.Play();
        }

        camerarotate look = f.Rig.CameraPitch.SceneObject.GetComponent<camerarotate>()!;
        float pitchBefore = look.rotationY;
        // Slot 0 holds the clip played last: a hit that sounds puts its clip there, and a silent
        // hit leaves the slot as it was.
        AudioClip? lastBefore = pc.hurtsounds[0];

        // Sent from the body, a child object, so the hit has to travel up the hierarchy to reach
        // the controller.
        f.Rig.Body.SceneObject.SendMessageUpwards("Damage", 30f);

        Assert.Equal(start - 30f, pc.hitpoints, 3);
        // 30 / 3 × 20 / 60 = 3.33°. No frame is stepped in between, so the hit itself raises the
        // stored pitch.
        Assert.Equal(pitchBefore + (Dt * 10f * 20f), look.rotationY, 3);
        if (sound)
        {
            Assert.True(pc.myAudioSource!.IsPlaying);
            Assert.NotSame(lastBefore, pc.myAudioSource.Clip);
            Assert.Same(pc.myAudioSource.Clip, pc.hurtsounds[0]);
        }
        else
        {
            // When the hit points are below zero, no clip has been assigned yet, hence null; when
            // busy, the earlier clip must still be there.
            Assert.Same(busy ? busyClip : null, pc.myAudioSource!.Clip);
            Assert.Same(lastBefore, pc.hurtsounds[0]);
        }
    }

    [Fact]
    public void TheSameHurtSoundNeverPlaysTwiceInARow()
    {
        var f = PlayerFixture.Create();
        f.Run(5);
        playercontroller pc = f.Rig.Controller;
        var heard = new List<AudioClip?>();
        for (int i = 0; i < 30; i++)
        {
            // A sound that is still playing would block the next one, so the source is stopped
            // before each hit.
            pc.myAudioSource!.Stop();
            pc.Damage(1f);
            heard.Add(pc.myAudioSource.Clip);
        }

        Assert.All(heard.Zip(heard.Skip(1)), pair => Assert.NotSame(pair.First, pair.Second));
        Assert.Equal(3, heard.Distinct().Count());
    }

    [Theory]
    [InlineData(995f, 1005f, 1005f)] // the last step may end above the maximum, then regeneration stops
    [InlineData(900f, 910f, 920f)]
    [InlineData(1000f, 1000f, 1000f)]
    public void HitPointsRegenerateUpToTheMaximumWithoutAClamp(float start, float afterOne, float afterTwo)
    {
        var f = PlayerFixture.Create();
        f.Run(30);
        f.Rig.Controller.hitpoints = start;
        // A step of 0.1 s adds 10 points. From 995 the first step reaches 1005, and the second
        // adds nothing because the value is already past 1000.
        f.Engine.Step(0.1f);
        Assert.Equal(afterOne, f.Rig.Controller.hitpoints, 3);
        f.Engine.Step(0.1f);
        Assert.Equal(afterTwo, f.Rig.Controller.hitpoints, 3);
    }

    [Fact]
    public void TheDeathMarkerIsWrittenOnceAndThePlayerGoesOn()
    {
        var f = PlayerFixture.Create();
        f.Run(5);
        playercontroller pc = f.Rig.Controller;
        // Takes the hit points to exactly 0, which already counts as dead. Damage does not write
        // the marker; the next frame does.
        pc.Damage(1000f);
        Assert.Equal(0, f.Engine.Settings.GetInt("FPSWeapontimeout"));
        f.Run(1);
        Assert.True(pc.died);
        Assert.Equal(1, f.Engine.Settings.GetInt("FPSWeapontimeout"));

        // The marker is cleared and the player hit again to see whether it returns. At about 100
        // points a second, ten frames bring back only some 17 of the 200, so the hit points stay
        // below zero throughout and a marker written for each such frame would show.
        f.Engine.Settings.SetInt("FPSWeapontimeout", 0);
        pc.Damage(200f);
        float low = pc.hitpoints;
        f.Run(10);
        Assert.Equal(0, f.Engine.Settings.GetInt("FPSWeapontimeout"));
        Assert.True(pc.hitpoints > low, "regeneration goes on after death");
    }

    [Theory]
    [InlineData(false, 500f)]
    [InlineData(true, 0f)] // a value left from before the level is cleared at the first frame
    public void RocketHitCostsFiveHundredOnceAtTheNextPhysicsStep(bool storedBeforeStart, float expectedLoss)
    {
        // Passed to the engine when it is created, so a value stored here exists before the
        // scene's first frame.
        var settings = new StoredSettings();
        if (storedBeforeStart)
        {
            settings.SetInt("rocketkhit", 1);
        }

        var f = PlayerFixture.Create(setup: r => r.Controller.regen = 0f, settings: settings);
        f.Run(5);
        if (!storedBeforeStart)
        {
            f.Engine.Settings.SetInt("rocketkhit", 1);
        }

        // A step of exactly this length keeps the number of physics steps at one, so the loss can
        // be tied to a single step.
        f.Engine.Step(f.Engine.Time.FixedStep); // exactly one physics step
        Assert.Equal(expectedLoss, 1000f - f.Rig.Controller.hitpoints, 3);
        Assert.Equal(0, f.Engine.Settings.GetInt("rocketkhit"));
        // Thirty more frames show that the hit is not charged again once its flag has been
        // cleared.
        f.Run(30);
        Assert.Equal(expectedLoss, 1000f - f.Rig.Controller.hitpoints, 3);
    }

    [Theory]
    [InlineData(false, 2f, 1.75f)] // open sky: the third press stands up
    [InlineData(true, 1f, 0.9f)] // a roof within 1.8 m: the press changes nothing
    public void APressUnderALowCeilingKeepsTheCrouchAndTheNextPressCrouches(bool roof, float heightAfterThird, float cameraAfterThird)
    {
        SceneObject? ceiling = null;
        var f = PlayerFixture.Create(extra: s =>
        {
            ceiling = s.CreateObject("Roof");
            // The roof waits 60 m up, out of the way, and comes down only once the player is
            // crouched.
            ceiling.Transform.Position = new Vector3(0f, 60f, 0f);
            ceiling.AddComponent<BoxCollider>().Size = new Vector3(4f, 0.3f, 4f);
        });
        f.Run(30);
        CharacterController cc = f.Rig.CharacterController;

        TapCrouch(f); // the first press applies the standing pose: nothing visible
        Assert.Equal(2f, cc.Height);
        TapCrouch(f);
        Assert.Equal(1f, cc.Height);
        // Half the crouched height, which keeps the foot of the capsule at the player's origin.
        Assert.Equal(new Vector3(0f, 0.5f, 0f), cc.Center);
        // The capsule changes at once, but the camera moves to its new height over time.
        f.RunSeconds(2f);
        Assert.Equal(0.9f, f.Rig.CameraPitch.LocalPosition.Y, 2);

        if (roof)
        {
            // The roof is 0.3 m thick, so its underside is 1.4 m above the player's origin: room
            // for the 1 m crouch, but not for the 2 m stand.
            ceiling!.Transform.Position = new Vector3(0f, f.Position.Y + 1.4f + 0.15f, 0f);
        }

        TapCrouch(f);
        f.RunSeconds(2f);
        Assert.Equal(heightAfterThird, cc.Height);
        Assert.Equal(cameraAfterThird, f.Rig.CameraPitch.LocalPosition.Y, 2);

        TapCrouch(f);
        // Both cases end low: under open sky this press crouches the standing player, and under
        // the roof the player has stayed crouched.
        Assert.Equal(1f, cc.Height);
    }

    [Fact]
    public void OnALadderWithoutInputThePlayerIsPulledToTheLadderAndTurnsToFaceIt()
    {
        var f = PlayerFixture.Create(spawn: new Vector3(0f, 5f, 0f));
        f.Run(5);
        playercontroller pc = f.Rig.Controller;
        // The climbing state is written straight to the controller, with no ladder in the scene.
        // The target lies 1 m away in X at the player's own height.
        pc.climbladder = true;
        pc.climbdirection = Vector3.UnitY;
        pc.ladderposition = new Vector3(1f, 5f, 0f);
        pc.ladderforward = Vector3.UnitX;
        // 15 frames at 2 m/s cover 0.5 m, half the way to the ladder.
        f.Run(15); // a quarter second at the climbing speed of 2 m/s
        Assert.Equal(0.5f, f.Position.X, 1);
        Assert.Equal(5f, f.Position.Y, 1); // no gravity while climbing
        Assert.True(f.Rig.Selector.hideweapons);
        Assert.False(f.Rig.Player.GetComponent<playerrotate>()!.Enabled);

        f.RunSeconds(1f);
        Assert.InRange(Vector3.Distance(f.Position, pc.ladderposition), 0f, 0.06f);
        Assert.True(MathX.Angle(f.Rig.Player.Transform.Forward, Vector3.UnitX) < 2f, "faces the ladder");

        // Ending the climb must undo its side effects: weapons are shown again and the player's
        // own turning is switched back on.
        pc.climbladder = false;
        f.Run(2);
        Assert.False(f.Rig.Selector.hideweapons);
        Assert.True(f.Rig.Player.GetComponent<playerrotate>()!.Enabled);
    }

    /// <summary>
    /// Two frames per tap keep successive presses apart. Callers count taps, since the first after
    /// the start changes nothing visible.
    /// </summary>
    private static void TapCrouch(PlayerFixture f)
    {
        f.Input.TapButton("Crouch");
        f.Run(2);
    }
}
