/*
 * Steps the player rig at several frame rates and watches for camera effects that should not
 * occur: a landing sound at the start of a level, and a nod of view or weapon while crouching.
 * Landing and Pitch are read after each step, since a check at the end alone would miss a short
 * effect. The jump test is the counterpart that shows Landing does detect a real one.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

/// <summary>The camera bob and weapon sway of the real player template at a level's start and when crouching.</summary>
public class LevelStartAndCrouchBobTests
{
    /// <summary>
    /// The sign is dropped after wrapping, so 359.9° counts as 0.1° and a nod up or down meets the
    /// same limit.
    /// </summary>
    private static float Pitch(Transform t) => MathF.Abs(MathX.WrapAngle(t.LocalEulerAngles.X));

    private static bool Landing(PlayerRig rig)
    {
        AudioSource source = rig.HeadBob.SceneObject.GetComponent<AudioSource>()!;
        return source.IsPlaying && source.Clip == PlayerSounds.Land;
    }

    [Theory]
    [InlineData("Playground", 30f)]
    [InlineData("Playground", 60f)]
    [InlineData("Playground", 144f)]
    [InlineData("Level1", 60f)]
    public void APlayerStandingAtTheStartOfALevelHearsNoLanding(string scene, float fps)
    {
        Engine engine = SceneCatalog.CreateEngine(seed: 4);
        engine.Scenes.LoadNow(scene);
        PlayerRig rig = PlayerRig.Of(engine.FindWithTag("Player")!);
        // The bound scales with the rate to cover two simulated seconds: 60 steps at 30 fps, 288
        // at 144 fps.
        for (int i = 0; i < 2f * fps; i++)
        {
            engine.Step(1f / fps);
            Assert.False(Landing(rig), $"a landing sounded in frame {i}");
        }

        Assert.True(rig.CharacterController.IsGrounded);
    }

    [Fact]
    public void ALandingStillSoundsAfterAJump()
    {
        var f = PlayerFixture.Create();
        f.RunSeconds(1.5f);
        f.Input.SetButton("Jump", true);
        f.Run(2);
        f.Input.SetButton("Jump", false);
        Assert.False(f.Rig.CharacterController.IsGrounded);
        // RunUntil throws if no landing sounds within 120 frames, so this call is itself the
        // assertion.
        f.RunUntil(() => Landing(f.Rig), 120);
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void CrouchingAndStandingUpLowerAndRaiseTheViewWithoutANod(float fps)
    {
        var f = PlayerFixture.Create();
        float dt = 1f / fps;
        f.Engine.Run((int)fps, dt);

        // The first press only applies the stand pose; the second crouches, the third stands up again.
        float highest = 0f;
        float camera = f.Rig.CameraPitch.LocalPosition.Y;
        foreach (int press in new[] { 1, 2, 3 })
        {
            f.Input.SetButton("Crouch", true);
            f.Engine.Step(dt);
            f.Input.SetButton("Crouch", false);
            for (int i = 0; i < 2f * fps; i++)
            {
                f.Engine.Step(dt);
                // One maximum covers both transforms and all three presses, so a nod in any frame
                // fails the final check.
                highest = MathF.Max(highest, MathF.Max(Pitch(f.Rig.HeadBob), Pitch(f.Rig.WeaponHolder)));
            }

            if (press == 2)
            {
                Assert.True(f.Rig.CameraPitch.LocalPosition.Y < camera - 0.5f, "the view is lowered");
            }
        }

        Assert.InRange(f.Rig.CameraPitch.LocalPosition.Y, camera - 0.05f, camera + 0.05f);
        Assert.True(highest < 0.1f, $"the view nodded by {highest}°");
    }
}
