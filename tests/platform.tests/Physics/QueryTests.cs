/*
 * Checks what rays, sphere overlaps and sphere casts report: which collider, at what distance, and
 * under which mask, length and trigger mode. Each test builds its own engine, places shapes with
 * known faces and compares the answer with distances worked out from their centres and sizes. No
 * test here steps the engine, so the queries themselves have to pick up new objects, moved
 * transforms and changed flags.
 */
using System.Numerics;
using CreeperHunt.Platform;
using static CreeperHunt.Platform.Tests.Physics.PhysicsFixture;

namespace CreeperHunt.Platform.Tests.Physics;

public class QueryTests
{
    /// <summary>Three walls across +z at 5, 10 and 15 m, on layers 0, 8 and 9.</summary>
    private static (Engine Engine, SceneObject Near, SceneObject Mid, SceneObject Far) Walls()
    {
        Engine engine = NewEngine();
        SceneObject near = Box(engine, "Near", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 0.5f));
        SceneObject mid = Box(engine, "Mid", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 0.5f));
        mid.Layer = 8;
        SceneObject far = Box(engine, "Far", new Vector3(0f, 0f, 15f), new Vector3(4f, 4f, 0.5f));
        far.Layer = 9;
        return (engine, near, mid, far);
    }

    /// <summary>
    /// The walls are 0.5 m thick, so each face lies 0.25 m before its centre: 5 − 0.25 = 4.75. The
    /// mask has one bit per layer: ~1 clears only layer 0 and so drops Near, while bits 8 and 9
    /// together leave Mid as the nearest.
    /// </summary>
    [Theory]
    [InlineData(LayerMask.DefaultRaycastLayers, "Near", 4.75f)]
    [InlineData(~1, "Mid", 9.75f)]
    [InlineData(1 << 9, "Far", 14.75f)]
    [InlineData(1 << 8 | 1 << 9, "Mid", 9.75f)]
    public void Ray_reports_the_nearest_collider_in_the_mask(int mask, string expected, float distance)
    {
        (Engine engine, _, _, _) = Walls();
        // The direction has length 3 on purpose: the distance must still come back in metres
        // (4.75) and not in multiples of the vector.
        Assert.True(engine.Physics.Raycast(Vector3.Zero, new Vector3(0f, 0f, 3f), out RaycastHit hit, 100f, mask));
        Assert.Equal(expected, hit.Collider.Name);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.Equal(new Vector3(0f, 0f, distance), hit.Point, new Vector3Comparer(1e-3f));
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Comparer(1e-3f));
        Assert.Null(hit.Rigidbody);
        // Without a rigidbody the hit object is the collider's own; with one it is the body's, as
        // the child collider test shows.
        Assert.Same(hit.Collider.SceneObject, hit.SceneObject);
    }

    /// <summary>
    /// The near face is at 4.75 m, so 4.7 stops just short and 4.8 just reaches it. Infinity has to
    /// work as a length too.
    /// </summary>
    [Theory]
    [InlineData(4.7f, false)]
    [InlineData(4.8f, true)]
    [InlineData(float.PositiveInfinity, true)]
    public void Ray_length_limits_the_hit(float length, bool hits)
    {
        (Engine engine, _, _, _) = Walls();
        Assert.Equal(hits, engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, length));
    }

    [Fact]
    public void Unlimited_ray_reaches_far_colliders()
    {
        Engine engine = NewEngine();
        Box(engine, "Distant", new Vector3(0f, 0f, 5000f), new Vector3(10f));
        // This overload takes no length, so its default must reach the face at 5000 − 5 = 4995 m.
        Assert.True(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal(4995f, hit.Distance, 1);
    }

    [Fact]
    public void Ray_reports_the_body_of_a_child_collider_and_the_hit_object_is_the_body()
    {
        Engine engine = NewEngine();
        SceneObject monster = engine.CreateObject("Monster");
        monster.Transform.Position = new Vector3(0f, 0f, 6f);
        var body = monster.AddComponent<Rigidbody>();
        body.UseGravity = false;
        // The collider sits on the child and the body on the parent, so the hit has to name both:
        // Head's collider, but Monster's body, object and transform. The sphere's front is at 6 −
        // 0.3 = 5.7 m.
        SceneObject head = Sphere(engine, "Head", new Vector3(0f, 1.5f, 6f), 0.3f, monster.Transform);
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 1.5f, 0f), Vector3.UnitZ, out RaycastHit hit, 50f));
        Assert.Same(head.GetComponent<SphereCollider>(), hit.Collider);
        Assert.Same(body, hit.Rigidbody);
        Assert.Same(monster, hit.SceneObject);
        Assert.Same(monster.Transform, hit.Transform);
        Assert.Equal(5.7f, hit.Distance, 2);
    }

    [Fact]
    public void Ray_from_inside_a_collider_ignores_it_and_hits_what_lies_beyond()
    {
        Engine engine = NewEngine();
        CharacterController player = Player(engine, Vector3.Zero);
        Box(engine, "Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 4f, 1f));
        // The ray starts within the controller, as a look ray from eye height would, and must pass
        // out of it to the wall.
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 1.6f, 0f), Vector3.UnitZ, out RaycastHit hit, 100f));
        Assert.Equal("Wall", hit.Collider.Name);
        // From 3 m behind, the same controller is an ordinary target and hides the wall.
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 1.6f, -3f), Vector3.UnitZ, out hit, 100f));
        Assert.Same(player, hit.Collider);
        // Pointing away from the wall, nothing is left to hit: the controller's far side, seen
        // from within, does not count either.
        Assert.False(engine.Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, 100f));
    }

    /// <summary>
    /// Zone's face at z = 2 lies before Wall's at z = 7, so the name tells whether the trigger was
    /// skipped. UseGlobal follows QueriesHitTriggers, while Collide finds the trigger although that
    /// flag is off.
    /// </summary>
    [Theory]
    [InlineData(QueryTriggers.UseGlobal, false, "Wall")]
    [InlineData(QueryTriggers.Ignore, false, "Wall")]
    [InlineData(QueryTriggers.Collide, false, "Zone")]
    [InlineData(QueryTriggers.UseGlobal, true, "Zone")]
    public void Triggers_are_skipped_unless_asked_for(QueryTriggers mode, bool global, string expected)
    {
        Engine engine = NewEngine();
        engine.Physics.QueriesHitTriggers = global;
        Box(engine, "Zone", new Vector3(0f, 0f, 3f), new Vector3(2f)).GetComponent<BoxCollider>()!.IsTrigger = true;
        Box(engine, "Wall", new Vector3(0f, 0f, 8f), new Vector3(2f));
        Assert.True(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit, 100f, LayerMask.Everything, mode));
        Assert.Equal(expected, hit.Collider.Name);
    }

    [Fact]
    public void Disabled_colliders_and_inactive_objects_are_not_hit()
    {
        (Engine engine, SceneObject near, SceneObject mid, _) = Walls();
        // Two ways to take a collider out, by component and by object; the ray must pass both
        // walls to reach Far.
        near.GetComponent<BoxCollider>()!.Enabled = false;
        mid.SetActive(false);
        Assert.True(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out RaycastHit hit));
        Assert.Equal("Far", hit.Collider.Name);
        // Enabling it again has to show in the very next query.
        near.GetComponent<BoxCollider>()!.Enabled = true;
        Assert.True(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out hit));
        Assert.Equal("Near", hit.Collider.Name);
    }

    [Fact]
    public void Ray_all_returns_every_collider_nearest_first()
    {
        (Engine engine, _, _, _) = Walls();
        // A length of 12 takes in the faces at 4.75 and 9.75 and leaves out Far at 14.75.
        RaycastHit[] hits = engine.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 12f, LayerMask.Everything);
        Assert.Equal(["Near", "Mid"], hits.Select(h => h.Collider.Name));
        // From the other side the order turns round, which shows that hits are sorted by distance
        // and not by creation.
        hits = engine.Physics.RaycastAll(new Vector3(0f, 0f, 20f), -Vector3.UnitZ, float.PositiveInfinity, LayerMask.Everything);
        Assert.Equal(["Far", "Mid", "Near"], hits.Select(h => h.Collider.Name));
        Assert.True(hits[0].Distance < hits[1].Distance && hits[1].Distance < hits[2].Distance);
    }

    [Fact]
    public void Static_collider_follows_its_transform_when_moved()
    {
        Engine engine = NewEngine();
        SceneObject door = Box(engine, "Door", new Vector3(0f, 0f, 5f), new Vector3(2f, 2f, 0.2f));
        Assert.True(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        // The door now spans x = 4 to 6, so the old ray at x = 0 finds nothing, with no step in
        // between.
        door.Transform.Position = new Vector3(5f, 0f, 5f);
        Assert.False(engine.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 10f));
        Assert.True(engine.Physics.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitZ, out RaycastHit hit, 10f));
        Assert.Equal(4.9f, hit.Distance, 3);
        // After a quarter turn the 2 m width lies along z, so the face moves from 5 − 0.1 = 4.9 to
        // 5 − 1 = 4.
        door.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        Assert.True(engine.Physics.Raycast(new Vector3(5f, 0f, 0f), Vector3.UnitZ, out hit, 10f));
        Assert.Equal(4f, hit.Distance, 2);
    }

    [Fact]
    public void Sphere_overlap_respects_distance_and_mask()
    {
        Engine engine = NewEngine();
        Sphere(engine, "A", new Vector3(2f, 0f, 0f), 0.5f);
        Sphere(engine, "B", new Vector3(0f, 0f, 3.4f), 0.5f).Layer = 8;
        Box(engine, "C", new Vector3(0f, 6f, 0f), Vector3.One);
        Box(engine, "Zone", new Vector3(-2f, 0f, 0f), Vector3.One).GetComponent<BoxCollider>()!.IsTrigger = true;
        // Sorted by name, so the checks do not depend on the order in which the overlap lists its
        // results.
        string Names(int mask, float radius) => string.Join(",", engine.Physics.OverlapSphere(Vector3.Zero, radius, mask).Select(c => c.Name).Order());
        // Distance counts to the nearest surface: A at 2 − 0.5 = 1.5, B at 3.4 − 0.5 = 2.9, C at 6
        // − 0.5 = 5.5. Zone is within reach at 1.5 but is a trigger, so it stays out.
        Assert.Equal("A,B", Names(LayerMask.Everything, 3f));
        Assert.Equal("A", Names(~(1 << 8), 3f));
        Assert.Equal("A", Names(LayerMask.Everything, 2.8f));
        Assert.Equal("A,B,C", Names(LayerMask.Everything, 5.6f));
        // C's face is at z = 0.5: the gap of 0.4 is less than the radius 0.45, the gap of 0.6
        // below is more.
        Assert.True(engine.Physics.CheckSphere(new Vector3(0f, 6f, 0.9f), 0.45f));
        Assert.False(engine.Physics.CheckSphere(new Vector3(0f, 6f, 1.1f), 0.45f));
    }

    [Fact]
    public void Sphere_cast_reports_the_first_surface_touched()
    {
        Engine engine = NewEngine();
        Box(engine, "Wall", new Vector3(0f, 0f, 5f), new Vector3(4f, 4f, 1f));
        Assert.True(engine.Physics.SphereCast(Vector3.Zero, 0.5f, Vector3.UnitZ, out RaycastHit hit, 20f));
        // Distance is how far the sphere's centre travels, 4.5 − 0.5 = 4, while the point lies on
        // the wall's face at 4.5.
        Assert.Equal(4f, hit.Distance, 2);
        Assert.Equal(4.5f, hit.Point.Z, 2);
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Comparer(1e-2f));
    }
}
