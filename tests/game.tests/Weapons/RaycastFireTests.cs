/*
 * Fires the hit resolver at walls and bodies on a ResolverRange and checks who is damaged, what is
 * pushed and which mark is left where. Targets carry a DamageProbe, whose Hits list holds the
 * damage values received in order. Marks are found by name through range.Impacts, as each impact
 * template builds an object named after its field. Damage and marks can be read straight after
 * firing, while tests that read a body's velocity first run a few frames.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

public class RaycastFireTests
{
    /// <summary>
    /// Zero is a valid count: the shot then leaves no mark and deals no damage.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(8)]
    public void EachProjectileCastsItsOwnRay(int count)
    {
        SceneObject? wall = null;
        var range = new ResolverRange((s, _) =>
        {
            wall = ResolverRange.Wall(s, 10f);
            wall.AddComponent<DamageProbe>();
        });
        range.Gun.projectilecount = count;
        range.Gun.inaccuracy = 0.1f;
        range.Gun.damage = 12f;

        range.Gun.fire();

        List<SceneObject> impacts = range.Impacts;
        Assert.Equal(count, impacts.Count);
        Assert.All(impacts, i => Assert.Equal("impactnormal", i.Name));
        Assert.All(impacts, i => Assert.Same(wall!.Transform, i.Transform.Parent)); // shot marks ride on what they hit
        // Each ray deals the full 12, not a share of it, so eight projectiles give eight entries
        // of 12.
        Assert.Equal(Enumerable.Repeat(12f, count), wall!.GetComponent<DamageProbe>()!.Hits);
        // Independent spread: no two pellets land on the same spot, and all stay inside the spread square.
        Assert.Equal(count, impacts.Select(i => i.Transform.Position).Distinct().Count());
        // An inaccuracy of 0.1 over 10 m shifts a ray by at most 0.1 * 10 = 1 m on each axis; the
        // extra 0.0001 absorbs rounding.
        Assert.All(impacts, i =>
        {
            Vector3 p = i.Transform.Position;
            Assert.InRange(p.X, -1.0001f, 1.0001f);
            Assert.InRange(p.Y, -1.0001f, 1.0001f);
            Assert.Equal(10f, p.Z, 3);
        });
    }

    [Fact]
    public void WithoutSpreadEveryRayFollowsTheForwardAxisAndTheMarkStandsOnTheSurface()
    {
        // The wall is 60 m wide because the aim is turned: a yaw of 25° alone moves the strike
        // about 4.7 m sideways over 10 m.
        var range = new ResolverRange((s, _) => ResolverRange.Wall(s, 10f, "concrete", size: 60f));
        Transform aim = range.Gun.Transform;
        // Moving the aim off the origin and turning it about all three axes exposes a ray that
        // starts at the world's origin or follows a world axis.
        aim.Position = new Vector3(1f, 2f, 0f);
        aim.Rotation = MathX.Euler(-12f, 25f, 40f);
        range.Gun.inaccuracy = 0f;
        range.Gun.projectilecount = 5;

        range.Gun.fire();

        List<SceneObject> impacts = range.Impacts;
        Assert.Equal(5, impacts.Count);
        foreach (SceneObject impact in impacts)
        {
            Assert.Equal("impactconcrete", impact.Name);
            Vector3 along = Vector3.Normalize(impact.Transform.Position - aim.Position);
            Assert.True(Vector3.Distance(along, aim.Forward) < 1e-4f, $"{along} is off the line of sight {aim.Forward}");
            Assert.True(Vector3.Distance(impact.Transform.Up, -Vector3.UnitZ) < 1e-4f, "the mark's up axis is the wall's normal");
        }
    }

    [Fact]
    public void AShotAtFleshPushesTheBodyDamagesItsObjectUpwardsAndBleedsUnparented()
    {
        SceneObject? body = null, owner = null;
        var range = new ResolverRange((s, _) =>
        {
            // Builds the chain Owner, Body, Shape with a probe on each. The collider is on Shape
            // but the rigidbody is on Body, so Body counts as the hit object and damage climbs
            // from there to Owner.
            owner = s.CreateObject("Owner");
            owner.AddComponent<DamageProbe>();
            body = ResolverRange.Body(s, 5f, "flesh");
            body.Transform.SetParent(owner.Transform);
            body.AddComponent<DamageProbe>();
            body.Transform.GetChild(0).SceneObject.AddComponent<DamageProbe>();
            // Stands behind the body: a ray that went on through would leave a second mark here
            // and fail the single-impact check.
            ResolverRange.Wall(s, 20f);
        });
        range.Gun.inaccuracy = 0f;
        range.Gun.damage = 30f;
        range.Gun.force = 400f;

        range.Gun.fire();
        range.Engine.Run(3);

        Assert.Equal([30f], body!.GetComponent<DamageProbe>()!.Hits);
        Assert.Equal([30f], owner!.GetComponent<DamageProbe>()!.Hits);
        Assert.Empty(body.Transform.GetChild(0).SceneObject.GetComponent<DamageProbe>()!.Hits); // the collider's own object is below the hit object
        Assert.True(body.GetComponent<Rigidbody>()!.Velocity.Z > 1f, "the body is pushed along the line of sight");
        SceneObject blood = Assert.Single(range.Impacts);
        Assert.Equal("impactblood", blood.Name);
        Assert.Null(blood.Transform.Parent);
    }

    [Fact]
    public void ATagOutsideTheSurfaceTablePushesAndDamagesButLeavesNoMark()
    {
        SceneObject? body = null;
        var range = new ResolverRange((s, _) =>
        {
            // "Enemy" has no entry among the surfaces, so only the mark is missing: the gun's
            // default damage of 50 and its push still arrive, and nothing is logged as an error.
            body = ResolverRange.Body(s, 5f, "Enemy");
            body.AddComponent<DamageProbe>();
        });
        range.Gun.inaccuracy = 0f;

        range.Gun.fire();
        range.Engine.Run(3);

        Assert.Equal([50f], body!.GetComponent<DamageProbe>()!.Hits);
        Assert.True(body.GetComponent<Rigidbody>()!.Velocity.Z > 1f);
        Assert.Empty(range.Impacts);
        Assert.Equal(0, range.Engine.Log.ErrorCount);
    }

    /// <summary>
    /// The rows put the reach between 2.9 and 3.2. Metal gets the same melee mark as an untagged
    /// wall, so only flesh changes the mark, and its blood is not attached to the target.
    /// </summary>
    [Theory]
    [InlineData(2.9f, "Untagged", "impactmelee", true)]
    [InlineData(2.9f, "metal", "impactmelee", true)]
    [InlineData(2.0f, "flesh", "impactblood", false)]
    [InlineData(3.2f, "Untagged", null, false)]
    public void AMeleeBlowHasItsOwnReachDamageAndMark(float distance, string tag, string? mark, bool parented)
    {
        SceneObject? target = null;
        var range = new ResolverRange((s, _) =>
        {
            // Both helpers put the front face at the given distance, so reach is measured alike
            // for walls and bodies.
            target = tag == "flesh" ? ResolverRange.Body(s, distance, tag) : ResolverRange.Wall(s, distance, tag);
            target.AddComponent<DamageProbe>();
        });
        // The weapon's own ballistics must not change a blow.
        range.Gun.range = 1f;
        // Each setting would show if the blow used it: a range of 1 falls short of every target, 7
        // would replace the expected 50, and three projectiles would leave three marks.
        range.Gun.damage = 7f;
        range.Gun.force = 0f;
        range.Gun.inaccuracy = 5f;
        range.Gun.projectilecount = 3;

        range.Gun.fireMelee();

        List<float> hits = target!.GetComponent<DamageProbe>()!.Hits;
        if (mark == null)
        {
            Assert.Empty(hits);
            Assert.Empty(range.Impacts);
            return;
        }

        Assert.Equal([50f], hits);
        SceneObject impact = Assert.Single(range.Impacts);
        Assert.Equal(mark, impact.Name);
        Assert.Equal(parented ? target.Transform : null, impact.Transform.Parent);
    }
}
