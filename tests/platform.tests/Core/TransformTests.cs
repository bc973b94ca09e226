/*
 * Checks scene-object transforms, the MathX rotation and vector helpers and the Rng generator
 * against values worked out by hand. The transform and look-up tests build small hierarchies in
 * the engine field, while the others call the helpers directly. xUnit makes a new instance of the
 * class for each test case, so each starts with an empty engine and names can repeat between
 * tests. Vector results mostly go through Near, because rotations leave rounding errors that exact
 * equality would reject.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Core;

public class TransformTests
{
    private readonly Engine engine = new();

    /// <summary>
    /// Compares by distance, so one tolerance covers all three axes. A NaN component makes the
    /// comparison false and therefore fails the test.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float tol = 1e-4f) =>
        Assert.True(Vector3.Distance(expected, actual) < tol, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0, 90, 0, 1, 0, 0)] // positive yaw turns forward to the right
    [InlineData(0, -90, 0, -1, 0, 0)]
    [InlineData(30, 0, 0, 0, -0.5, 0.8660254)] // positive pitch looks down
    [InlineData(0, 0, 45, 0, 0, 1)] // roll leaves forward alone
    public void EulerAnglesTurnTheForwardAxis(float pitch, float yaw, float roll, float x, float y, float z)
    {
        SceneObject o = engine.CreateObject("o");
        o.Transform.EulerAngles = new Vector3(pitch, yaw, roll);
        Near(new Vector3(x, y, z), o.Transform.Forward);
    }

    [Theory]
    [InlineData(10, 20, 30)]
    [InlineData(350, 180, 5)]
    [InlineData(80, 270, 0)]
    [InlineData(0, 0, 0)]
    public void EulerAnglesRoundTrip(float pitch, float yaw, float roll)
    {
        // Compares the angles themselves, not the rotations: a pitch of 350 must come back as 350,
        // not as the equivalent -10. The tolerance is 0.01 degrees.
        Vector3 e = MathX.ToEuler(MathX.Euler(pitch, yaw, roll));
        Near(new Vector3(pitch, yaw, roll), e, 1e-2f);
    }

    [Fact]
    public void RollThenPitchThenYaw()
    {
        // Roll 90 puts the local right axis on world up before pitch and yaw act.
        Quaternion q = MathX.Euler(0, 90, 90);
        // Yaw about the vertical axis leaves the up vector alone, so right ends at (0, 1, 0). With
        // yaw applied first it would end at (0, 0, -1).
        Near(new Vector3(0, 1, 0), Vector3.Transform(MathX.Right, q));
        Near(new Vector3(1, 0, 0), Vector3.Transform(MathX.Forward, q));
    }

    [Fact]
    public void ChildPoseFollowsTheParentAndConvertsBothWays()
    {
        SceneObject parent = engine.CreateObject("parent");
        SceneObject child = engine.CreateObject("child", parent.Transform);
        parent.Transform.Position = new Vector3(10, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        child.Transform.LocalPosition = new Vector3(0, 0, 2);
        // Yaw 90 turns the local offset (0, 0, 2) into (2, 0, 0), and 10 + 2 = 12.
        Near(new Vector3(12, 0, 0), child.Transform.Position);
        Near(new Vector3(0, 0, 2), parent.Transform.InverseTransformPoint(child.Transform.Position));
        // Directions take the rotation only; adding the parent's position would give (11, 0, 0).
        Near(new Vector3(1, 0, 0), parent.Transform.TransformDirection(MathX.Forward));
        Near(MathX.Forward, parent.Transform.InverseTransformDirection(new Vector3(1, 0, 0)));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ReparentKeepsTheWorldPoseOrTheLocalOne(bool keepWorld)
    {
        SceneObject a = engine.CreateObject("a");
        a.Transform.Position = new Vector3(5, 0, 0);
        a.Transform.EulerAngles = new Vector3(0, 90, 0);
        SceneObject o = engine.CreateObject("o");
        o.Transform.Position = new Vector3(1, 2, 3);
        o.Transform.SetParent(a.Transform, keepWorld);
        if (keepWorld)
        {
            Near(new Vector3(1, 2, 3), o.Transform.Position);
            Near(MathX.Forward, o.Transform.Forward);
        }
        else
        {
            Near(new Vector3(1, 2, 3), o.Transform.LocalPosition);
            // Yaw 90 maps (x, y, z) to (z, y, -x), so the kept local (1, 2, 3) becomes (3, 2, -1)
            // before the parent's 5 is added.
            Near(new Vector3(5 + 3, 2, -1), o.Transform.Position);
        }
    }

    [Fact]
    public void FindByPathAndLookUps()
    {
        SceneObject root = engine.CreateObject("Root");
        SceneObject hips = engine.CreateObject("Hips", root.Transform);
        SceneObject spine = engine.CreateObject("Spine", hips.Transform);
        engine.CreateObject("Head", spine.Transform).Tag = "Player";
        // The path starts below the object searched from, so "Root" is not part of it.
        Assert.Same(spine.Transform, root.Transform.Find("Hips/Spine"));
        Assert.Equal("Head", root.Transform.Find("Hips/Spine/Head")!.Name);
        Assert.Null(root.Transform.Find("Hips/Nope"));
        Assert.Equal("Head", engine.FindWithTag("Player")!.Name);
        // Only Spine is switched off; Head disappears from the look-up because it sits below an
        // inactive parent.
        spine.SetActive(false);
        Assert.Null(engine.FindWithTag("Player")); // look-ups see active objects only
    }

    [Fact]
    public void HelpersKeepTheirEdgeCases()
    {
        Assert.Equal(Vector3.Zero, MathX.Normalize(Vector3.Zero));
        Assert.Equal(-170f, MathX.WrapAngle(190f), 3);
        // The wrapped range includes 180 but not -180, so both ends map to one value.
        Assert.Equal(180f, MathX.WrapAngle(-180f), 3);
        Assert.Equal(new Vector3(1, 0, 0), MathX.MoveTowards(Vector3.Zero, new Vector3(5, 0, 0), 1));
        // Only 0.5 is left and the step is 1, so the result stops at the target instead of
        // overshooting to 5.5.
        Assert.Equal(new Vector3(5, 0, 0), MathX.MoveTowards(new Vector3(4.5f, 0, 0), new Vector3(5, 0, 0), 1));
        // The factor is clamped to 1; unclamped it would give 40.
        Assert.Equal(10f, MathX.Lerp(0, 10, 4f));
        Near(new Vector3(0, 1, 0), Vector3.Transform(MathX.Forward, MathX.FromToRotation(MathX.Forward, MathX.Up)));
        Near(new Vector3(0, 0, -1), Vector3.Transform(MathX.Forward, MathX.LookRotation(new Vector3(0, 0, -3))));
    }

    [Fact]
    public void RandomRangesIncludeAndExcludeTheRightEnds()
    {
        var r = new Rng(3);
        var ints = Enumerable.Range(0, 2000).Select(_ => r.Range(1, 4)).ToHashSet();
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, ints);
        // An empty integer range returns its lower end instead of failing.
        Assert.Equal(5, r.Range(5, 5));
        Assert.All(Enumerable.Range(0, 2000).Select(_ => r.Range(2f, 3f)), v => Assert.InRange(v, 2f, 3f));
        var a = new Rng(9);
        var b = new Rng(9);
        Assert.Equal(Enumerable.Range(0, 10).Select(_ => a.Value), Enumerable.Range(0, 10).Select(_ => b.Value));
        Assert.Equal(Rng.PerlinNoise(1.3f, 2.7f), Rng.PerlinNoise(1.3f, 2.7f));
        Assert.InRange(Rng.PerlinNoise(0.5f, 0.5f), 0f, 1f);
    }
}
