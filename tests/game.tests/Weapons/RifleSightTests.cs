/*
 * Loads the real first level at several frame rates and measures on screen where the rifle's front
 * sight appears. Level1 prepares the level and returns the engine with the player's rig, Tip gives
 * the sight's world position, and the tests project it through the weapon camera while they drive
 * the input. One test holds the aim and wants the sight at the centre, the other moves about and
 * wants it kept away. The level state is static, so it is reset before each load and after each
 * test.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Tests.Flow;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>The rifle of the real player in level 1: aimed, its front sight post sits on the screen centre, where the
/// shots go; at rest and walking it stays low on the right instead of floating into the middle of the view.</summary>
public sealed class RifleSightTests : IDisposable
{
    /// <summary>
    /// xUnit makes and disposes an instance for each case, so static level state does not leak into
    /// tests that run later.
    /// </summary>
    public void Dispose() => GamePlay.ResetLevelState();

    /// <summary>
    /// The reset has to come before the engine is created and the level loaded, so that the level
    /// starts from fresh state. DeactivePat components are switched off so that they do not act
    /// during the measurement.
    /// </summary>
    private static (Engine E, PlayerRig Rig) Level1(float fps)
    {
        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 6);
        e.Scenes.LoadNow("Level1");
        LevelStart.Dismiss(e, fps);
        foreach (DeactivePat p in e.FindAll<DeactivePat>())
        {
            p.Enabled = false;
        }

        e.Run((int)(2f * fps), 1f / fps); // the rifle is readied
        return (e, PlayerRig.Of(e.FindWithTag("Player")!));
    }

    /// <summary>
    /// Computed anew on each call, because the model moves with the hands and the camera.
    /// </summary>
    private static Vector3 Tip(PlayerRig rig) =>
        rig.Weapons[0].Find("Model")!.TransformPoint(RifleModel.FrontSightTip);

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void AimedTheFrontSightPostIsOnTheScreenCentreWhereTheShotsGo(float fps)
    {
        (Engine e, PlayerRig rig) = Level1(fps);
        Vector2 centre = e.Ui.ScreenSize / 2f;

        // Where the shots go: the aiming object's ray, seen by the main camera.
        Vector3 shot = rig.MainCamera.WorldToScreenPoint(rig.AimingObject.Position + (100f * rig.AimingObject.Forward));
        Assert.True(Vector2.Distance(new Vector2(shot.X, shot.Y), centre) < 1f, $"shots go to {shot}");

        // The rifle is seen through the weapon camera, not the main one. Screen Y grows downwards,
        // so larger X and Y than the centre mean lower right.
        Vector3 rest = rig.WeaponCamera.WorldToScreenPoint(Tip(rig));
        Assert.True(rest.X > centre.X + 40f && rest.Y > centre.Y + 20f, $"at rest the sight is at {rest}, off the lower right");

        e.Input.SetButton("Aim", true);
        // Gives the rifle 1.5 seconds to come up; after that each frame of a full second must
        // hold, so sway counts too.
        e.Run((int)(1.5f * fps), 1f / fps);
        for (int i = 0; i < fps; i++)
        {
            e.Step(1f / fps);
            Vector3 tip = rig.WeaponCamera.WorldToScreenPoint(Tip(rig));
            // A point behind the camera can also project near the centre, so the depth is checked
            // first.
            Assert.True(tip.Z > 0f);
            Assert.True(Vector2.Distance(new Vector2(tip.X, tip.Y), centre) < 4f, $"frame {i}: the sight post is at ({tip.X:0.0}, {tip.Y:0.0}), the centre at {centre}");
        }
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void WalkingRunningAndStrafingKeepTheRifleLowOnTheRight(float fps)
    {
        (Engine e, PlayerRig rig) = Level1(fps);
        Vector2 centre = e.Ui.ScreenSize / 2f;
        float closest = float.MaxValue;
        Vector3 r0 = rig.WeaponCamera.WorldToScreenPoint(Tip(rig));
        float restDistance = Vector2.Distance(new Vector2(r0.X, r0.Y), centre);
        float roll = 0f;
        (float h, float v, bool run)[] moves = [(0f, 1f, false), (0f, 1f, true), (1f, 0f, false), (-1f, 1f, false)];
        // The moves follow one another without a pause, two seconds each, so the changes between
        // them are measured as well. Each pass sets all three inputs, which leaves nothing held
        // over from the last.
        foreach ((float h, float v, bool run) in moves)
        {
            e.Input.SetAxis("Horizontal", h);
            e.Input.SetAxis("Vertical", v);
            e.Input.SetButton("Fire2", run);
            for (int i = 0; i < 2f * fps; i++)
            {
                e.Step(1f / fps);
                Vector3 tip = rig.WeaponCamera.WorldToScreenPoint(Tip(rig));
                closest = MathF.Min(closest, Vector2.Distance(new Vector2(tip.X, tip.Y), centre));
                // Euler angles may read 359° for a tilt of -1°; wrapping first makes that count as
                // 1°.
                roll = MathF.Max(roll, MathF.Abs(MathX.WrapAngle(rig.WeaponHolder.LocalEulerAngles.Z)));
            }
        }

        // The next limit is relative, so the rest distance needs a floor of its own: at 150 px the
        // sight may come no nearer than 127.5 px.
        Assert.True(restDistance > 150f, $"at rest the sight is only {restDistance} px from the centre");
        Assert.True(closest > 0.85f * restDistance, $"the sight came within {closest} px of the centre (at rest {restDistance})");
        Assert.True(roll < 3f, $"the rifle rolled {roll}°");
    }
}
