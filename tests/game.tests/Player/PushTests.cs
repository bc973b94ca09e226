/*
 * Runs the player fixture with one loose red barrel added to its scene and checks when the
 * character controller shoves it. The first test walks forward into the barrel, with or without a
 * jump beforehand and at several frame rates, and measures distance and top speed. The second
 * drops the player onto the barrel and checks that standing there leaves it still.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Props;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

/// <summary>The real player template walking into the real loose barrel.</summary>
public class PushTests
{
    private static readonly Vector3 BarrelStart = new(0f, 0f, 2.5f);

    [Theory]
    [InlineData(false, 60f)]
    [InlineData(true, 30f)]
    [InlineData(true, 60f)]
    [InlineData(true, 144f)]
    public void WalkingIntoALooseBarrelPushesItBeforeAndAfterAJump(bool jumpFirst, float fps)
    {
        // Filled by the scene callback during Create, hence the null-forgiving use afterwards.
        SceneObject? barrel = null;
        var f = PlayerFixture.Create(extra: s => barrel = s.Instantiate(PropTemplates.RedBarrel, BarrelStart, Quaternion.Identity));
        float dt = 1f / fps;
        // Frame counts scale with fps so the simulated time stays the same: 1.5 s is 45 frames at
        // 30 fps and 216 at 144.
        f.Engine.Run((int)(1.5f * fps), dt);
        if (jumpFirst)
        {
            f.Input.SetButton("Jump", true);
            f.Engine.Run(2, dt);
            f.Input.SetButton("Jump", false);
            f.Engine.Run((int)(1.5f * fps), dt);
            Assert.True(f.Rig.CharacterController.IsGrounded, "the player has landed");
        }

        Vector3 before = barrel!.Transform.Position;
        f.Input.SetAxis("Vertical", 1f);
        float fastest = 0f;
        for (int i = 0; i < 2f * fps; i++)
        {
            f.Engine.Step(dt);
            Vector3 v = barrel.GetComponent<Rigidbody>()!.Velocity;
            fastest = MathF.Max(fastest, v.Z);
        }

        float moved = barrel.Transform.Position.Z - before.Z;
        Assert.True(moved > 1f, $"the barrel moved {moved} m");
        Assert.InRange(fastest, 1.5f, 2.05f); // pushPower 2 along the walk
    }

    [Fact]
    public void StandingOnALooseBarrelDoesNotPushIt()
    {
        SceneObject? barrel = null;
        var f = PlayerFixture.Create(
            extra: s => barrel = s.Instantiate(PropTemplates.RedBarrel, Vector3.Zero, Quaternion.Identity),
            spawn: new Vector3(0f, 1.6f, 0f));
        // The player spawns at height 1.6 above the barrel's origin and needs this time to settle
        // on it before the position is taken.
        f.RunSeconds(1.5f);
        Assert.True(f.Rig.CharacterController.IsGrounded);
        Assert.Same(barrel!.GetComponent<Collider>(), f.Rig.CharacterController.GroundCollider);
        Vector3 at = barrel.Transform.Position;
        f.RunSeconds(1f);
        Assert.True(Vector3.Distance(at, barrel.Transform.Position) < 0.01f);
    }
}
