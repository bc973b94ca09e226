using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Player;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Tests.Flow;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

/// <summary>The real player in level 1 crouching: the first press only stands (the toggle starts clear), the second
/// crouches, and the crouch then holds, standing still or walking, until the third press stands up.</summary>
public sealed class CrouchInLevelTests : IDisposable
{
    public void Dispose() => GamePlay.ResetLevelState();

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void ACrouchHoldsUntilTheNextPress(float fps)
    {
        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 3);
        e.Scenes.LoadNow("Level1");
        LevelStart.Dismiss(e, fps);
        foreach (DeactivePat p in e.FindAll<DeactivePat>())
        {
            p.Enabled = false; // no creeper comes near
        }

        float dt = 1f / fps;
        PlayerRig rig = PlayerRig.Of(e.FindWithTag("Player")!);
        CharacterController cc = rig.CharacterController;
        e.Run((int)fps, dt);
        float standing = rig.CameraPitch.Position.Y - rig.Player.Transform.Position.Y;

        void Press()
        {
            e.Input.SetButton("Crouch", true);
            e.Step(dt);
            e.Input.SetButton("Crouch", false);
        }

        float Height() => rig.CameraPitch.Position.Y - rig.Player.Transform.Position.Y;

        Press();
        e.Run((int)fps, dt);
        Assert.InRange(Height(), standing - 0.05f, standing + 0.05f); // the first press: no visible change

        Press();
        e.Run((int)fps, dt); // the view has eased down
        Assert.True(Height() < standing - 0.5f, $"the second press lowered the view only to {Height()} from {standing}");
        float crouched = Height();
        for (int i = 0; i < 4f * fps; i++)
        {
            e.Input.SetAxis("Vertical", i < 2f * fps ? 0f : 1f); // two seconds still, two seconds walking
            e.Step(dt);
            Assert.True(Height() < crouched + 0.05f, $"frame {i}: the view rose to {Height()} (crouched at {crouched})");
            Assert.Equal(1f, cc.Height, 3);
        }

        e.Input.SetAxis("Vertical", 0f);
        Press();
        e.Run((int)(2f * fps), dt);
        Assert.InRange(Height(), standing - 0.05f, standing + 0.05f);
    }
}
