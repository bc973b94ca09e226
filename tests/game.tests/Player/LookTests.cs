/*
 * Feeds hits, mouse axes and key presses into the player and checks the pitch, the turning rate
 * and the capture of the cursor. Pitch is compared in two places after a frame has been stepped:
 * the value stored in the look component and the angle read back from the camera's transform.
 */
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

public class LookTests
{
    private static (PlayerFixture F, camerarotate Look) Create()
    {
        var f = PlayerFixture.Create();
        f.Run(5);
        return (f, f.Rig.CameraPitch.SceneObject.GetComponent<camerarotate>()!);
    }

    /// <summary>The pitch the view shows, degrees up.</summary>
    private static float ShownPitch(PlayerFixture f) => -MathX.WrapAngle(f.Rig.CameraPitch.LocalEulerAngles.X);

    /// <summary>
    /// Traced: 300 / 3 × 20 / 60 = 33.3° and 500 gives 55.6°, both below the limit; 1500 would give
    /// 166.7° and is held at 70°.
    /// </summary>
    [Theory]
    [InlineData(300f, 300f / 3f * 20f / 60f)] // a hit raises the view by damage / 3 × 20 × frame time
    [InlineData(500f, 500f / 3f * 20f / 60f)]
    [InlineData(1500f, 70f)] // held at the upper limit
    public void AHitRaisesTheViewWithinTheLimits(float damage, float expectedPitch)
    {
        (PlayerFixture f, camerarotate look) = Create();
        f.Rig.Controller.Damage(damage);
        f.Run(1);
        Assert.Equal(expectedPitch, look.rotationY, 2);
        Assert.Equal(expectedPitch, ShownPitch(f), 1);
    }

    [Fact]
    public void RepeatedHeavyHitsNeverTakeThePitchPastItsLimit()
    {
        (PlayerFixture f, camerarotate look) = Create();
        for (int i = 0; i < 5; i++)
        {
            // Each hit is worth 55.6°, so without the limit the second would already reach 111°.
            f.Rig.Controller.Damage(500f);
            f.Run(1);
            Assert.InRange(look.rotationY, -70f, 70f);
            Assert.InRange(ShownPitch(f), -70.01f, 70.01f);
        }

        f.Input.SetAxis("Mouse Y", -1000f);
        f.Run(20);
        Assert.Equal(-70f, look.rotationY, 3);
    }

    [Theory]
    [InlineData(false, 6f)]
    [InlineData(true, 2f)] // aiming turns at a third of the rate
    public void DraggingTurnsThePlayerAndAimingSlowsIt(bool aim, float sensitivity)
    {
        (PlayerFixture f, _) = Create();
        float yaw = f.Rig.Player.Transform.EulerAngles.Y;
        f.Input.SetButton("Aim", aim);
        f.Input.SetAxis("Mouse X", 3f);
        f.Run(1);
        // The axis is read back after the step instead of assuming the 3 that was set, so the
        // expected turn rests on the value the input reports.
        float axis = f.Input.GetAxis("Mouse X");
        float turned = MathX.DeltaAngle(yaw, f.Rig.Player.Transform.EulerAngles.Y);
        Assert.Equal(axis * sensitivity * 0.5f * PlayerFixture.Dt * PlayerTemplate.LookRate, turned, 2);
        // Rules out an empty match: with an axis of zero and no turn, the comparison above would
        // hold too.
        Assert.NotEqual(0f, turned);
    }

    [Fact]
    public void EachPressOfEscapeTogglesTheCursorOnce()
    {
        (PlayerFixture f, _) = Create();
        Assert.True(f.Input.CursorLocked);
        f.Input.SetKey(Key.Escape, true);
        var seen = new List<bool>();
        for (int i = 0; i < 4; i++)
        {
            f.Run(1);
            seen.Add(f.Input.CursorLocked);
        }

        Assert.Equal([false, false, false, false], seen); // held: one toggle only
        // The release gets a frame of its own, so that the key going down again is seen as a new
        // press.
        f.Input.SetKey(Key.Escape, false);
        f.Run(1);
        f.Input.SetKey(Key.Escape, true);
        f.Run(1);
        Assert.True(f.Input.CursorLocked); // the second press captures it again
    }
}
