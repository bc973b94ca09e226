/*
 * Walks the player over the Playground's steps, tower and ramp and checks how the terrain moves,
 * stops or hurts it. Load gives a fresh engine and the rig of the player found by its tag. The
 * tests let the scene settle, mostly put the player at a chosen spot by setting its transform, and
 * then hold input while frames run.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

public class PlaygroundTests
{
    private static (Engine Engine, PlayerRig Rig) Load()
    {
        Engine engine = SceneCatalog.CreateEngine(seed: 4);
        engine.Scenes.LoadNow("Playground");
        SceneObject player = engine.FindWithTag("Player")!;
        return (engine, PlayerRig.Of(player));
    }

    [Fact]
    public void ThePlayerStandsAtTheStartWithItsRigAndFirstWeapon()
    {
        (Engine engine, PlayerRig rig) = Load();
        // A second and a half for the player to come to rest and its first weapon to be ready
        // before the ammunition text is read.
        engine.Run(90);
        Assert.Equal("playerController", rig.Player.Name);
        Assert.Same(rig.MainCamera, engine.MainCamera);
        Assert.True(rig.CharacterController.IsGrounded);
        Assert.Equal(PlaygroundScene.Spawn.X, rig.Player.Transform.Position.X, 2);
        Assert.True(rig.Weapons[0].SceneObject.ActiveSelf);
        Assert.Equal("30 / 90", rig.Selector.ammotext!.Value);
        Assert.Equal(0, engine.Log.ErrorCount);
    }

    [Fact]
    public void WalkingUpTheSmallStepWorksAndTheTallOneStops()
    {
        (Engine engine, PlayerRig rig) = Load();
        engine.Run(30);
        // Face east along z = -20, west of both steps, and walk through them.
        rig.Player.Transform.Position = new Vector3(-1f, 0.05f, -20f);
        // A yaw of 90° turns forward from +Z to +X, so "Vertical" now moves the player along X.
        rig.Player.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        engine.Input.SetAxis("Vertical", 1f);
        engine.Run(60);
        Assert.InRange(rig.Player.Transform.Position.Y, 0.3f, 0.45f); // up on the small step
        engine.Run(120);
        // Two more seconds at 4 m/s would carry the player 8 m further if nothing were in the way,
        // so ending between 4 and 5.5 shows it was stopped.
        Assert.InRange(rig.Player.Transform.Position.X, 4f, 5.5f); // held at the foot of the 0.6 m one
        Assert.Equal(0, engine.Log.ErrorCount);
    }

    [Fact]
    public void WalkingOffTheTowerHurtsOnLanding()
    {
        (Engine engine, PlayerRig rig) = Load();
        engine.Run(30);
        // Set 0.25 m above the tower top, so the next 30 frames only have to settle a short drop
        // before the walk off the edge.
        rig.Player.Transform.Position = new Vector3(32.5f, PlaygroundScene.TowerHeight + 0.25f, 10f);
        rig.Player.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        engine.Run(30);
        Assert.True(rig.CharacterController.IsGrounded);

        engine.Input.SetAxis("Vertical", 1f);
        float lowest = rig.Controller.hitpoints;
        for (int i = 0; i < 240; i++)
        {
            engine.Run(1);
            // The lowest value is tracked frame by frame, because regeneration raises the hit
            // points after the landing and would hide part of the loss at the end.
            lowest = MathF.Min(lowest, rig.Controller.hitpoints);
        }

        Assert.True(rig.Player.Transform.Position.Y < 1f, "the player is down on the ground");
        // Over two seconds in the air at twice the fall damage per second (less the regeneration of that frame).
        Assert.InRange(1000f - lowest, (2f * 2f * PlaygroundScene.FallDamage) - 2f, 2f * 3f * PlaygroundScene.FallDamage);
        Assert.Equal(0, engine.Log.ErrorCount);
    }

    [Fact]
    public void TheRampLeadsUpToTheTowerTop()
    {
        (Engine engine, PlayerRig rig) = Load();
        engine.Run(30);
        // Horizontal length of the 30° ramp, from its height. The start position uses it to put
        // the player 1.5 m before the foot, with the top at z = 6.
        float run = PlaygroundScene.TowerHeight / MathF.Tan(30f * MathX.Deg2Rad);
        rig.Player.Transform.Position = new Vector3(30f, 0.05f, 6f - run - 1.5f);
        engine.Input.SetAxis("Vertical", 1f);
        engine.Input.SetButton("Fire2", true);
        int frames = 0;
        // The cap of 900 frames (15 s) ends the loop if the player gets stuck, and the time check
        // below then fails.
        while (rig.Player.Transform.Position.Y < PlaygroundScene.TowerHeight && frames < 60 * 15)
        {
            engine.Run(1);
            frames++;
        }

        // 84 m of 30° ramp at the running speed of 8 m/s.
        Assert.InRange(frames / 60f, 9f, 12f);
        Assert.True(rig.CharacterController.IsGrounded);
        // Unchanged hit points show that the climb never counted as a long fall.
        Assert.Equal(1000f, rig.Controller.hitpoints, 0);
    }
}
