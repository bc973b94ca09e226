/*
 * Checks how rigidbodies answer to gravity, forces, explosions, kinematic moves, constraints, drag
 * and teleports. Each test builds a scene, sets up the body, queues forces or moves, and then
 * steps the engine, because queued requests show in the velocity or pose only after a step.
 * Expected values come from short hand calculations, with tolerances wide enough for contact and
 * integration error. Many tests switch off gravity or angular drag so that a single effect remains
 * to be measured.
 */
using System.Numerics;
using CreeperHunt.Platform;
using static CreeperHunt.Platform.Tests.Physics.PhysicsFixture;

namespace CreeperHunt.Platform.Tests.Physics;

public class RigidbodyTests
{
    [Fact]
    public void Box_under_gravity_lands_on_the_ground_and_falls_asleep()
    {
        Engine engine = NewEngine();
        Ground(engine);
        SceneObject box = DynamicBox(engine, "Crate", new Vector3(0f, 3f, 0f));
        var body = box.GetComponent<Rigidbody>()!;
        Run(engine, 0.4f);
        Assert.True(body.Velocity.Y < -2f);
        Assert.False(body.IsSleeping);
        Run(engine, 4f);
        // A 1 m box rests with its centre at 0.5; the band leaves room for a slight sink into the
        // ground.
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
        Assert.InRange(MathF.Abs(box.Transform.Position.X) + MathF.Abs(box.Transform.Position.Z), 0f, 0.01f);
        Assert.True(body.IsSleeping);
        // A force has to wake a sleeping body, or it would never be applied. The flag is read
        // after the step that consumes it.
        body.AddForce(Vector3.UnitY, ForceMode.VelocityChange);
        engine.Step(Frame);
        Assert.False(body.IsSleeping);
    }

    [Theory]
    [InlineData(ForceMode.Force, 2f, 100f, 1f)]           // Δv = F·dt/m = 100 · 0.02 / 2
    [InlineData(ForceMode.Acceleration, 2f, 100f, 2f)]    // Δv = a·dt
    [InlineData(ForceMode.Impulse, 2f, 10f, 5f)]          // Δv = J/m
    [InlineData(ForceMode.VelocityChange, 2f, 3f, 3f)]    // Δv = v
    public void Force_modes_change_velocity_once_at_the_next_step(ForceMode mode, float mass, float amount, float expectedSpeed)
    {
        Engine engine = NewEngine();
        SceneObject box = DynamicBox(engine, "Crate", Vector3.Zero, mass: mass);
        var body = box.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.AddForce(new Vector3(amount, 0f, 0f), mode);
        // AddForce only queues the change, so the speed is still zero until the engine steps.
        Assert.Equal(0f, body.Velocity.X);
        engine.Step(Frame);
        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
        // Two more steps without a new call must leave the speed alone: the queued force is used
        // once and then dropped.
        engine.Step(Frame);
        engine.Step(Frame);
        Assert.Equal(expectedSpeed, body.Velocity.X, 3);
        // Three full steps of travel, the first included, so the new velocity already moves the
        // body in the step that applies it. At speed 1 that is 3 · 0.02 = 0.06 m.
        Assert.Equal(expectedSpeed * 3f * Frame, box.Transform.Position.X, 3);
    }

    [Fact]
    public void Relative_force_and_torque_use_the_bodys_axes()
    {
        Engine engine = NewEngine();
        SceneObject box = DynamicBox(engine, "Crate", Vector3.Zero);
        // A 90° turn about y takes the body's z axis to world +x and its x axis to world −z, which
        // gives the signs expected below.
        box.Transform.Rotation = MathX.Euler(0f, 90f, 0f);
        var body = box.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        // Drag would shave the spin within the step and miss the 0.001 tolerance.
        body.AngularDrag = 0f;
        body.AddRelativeForce(new Vector3(0f, 0f, 2f), ForceMode.VelocityChange);
        body.AddRelativeTorque(new Vector3(1f, 0f, 0f), ForceMode.VelocityChange);
        engine.Step(Frame);
        Assert.Equal(new Vector3(2f, 0f, 0f), body.Velocity, new Vector3Comparer(1e-3f));
        Assert.Equal(new Vector3(0f, 0f, -1f), body.AngularVelocity, new Vector3Comparer(1e-3f));
    }

    [Fact]
    public void Force_at_a_point_off_centre_pushes_and_spins()
    {
        Engine engine = NewEngine();
        SceneObject box = DynamicBox(engine, "Crate", Vector3.Zero);
        var body = box.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.AddForceAtPosition(new Vector3(0f, 0f, 1f), new Vector3(0.5f, 0f, 0f), ForceMode.Impulse);
        engine.Step(Frame);
        // The push off centre still gives the full J/m = 1 along z; the spin comes on top and
        // takes nothing from it.
        Assert.Equal(1f, body.Velocity.Z, 3);
        // Torque r × J = (0.5, 0, 0) × (0, 0, 1) = (0, −0.5, 0); a 1 kg unit cube has inertia 1/6.
        Assert.Equal(-3f, body.AngularVelocity.Y, 2);
    }

    [Fact]
    public void Explosion_pushes_outward_with_lift_and_less_at_the_edge()
    {
        Engine engine = NewEngine();
        // With no gravity, a ball beyond the blast keeps a velocity of exactly zero.
        engine.Physics.Gravity = Vector3.Zero;
        Rigidbody Ball(string name, Vector3 at)
        {
            SceneObject o = Sphere(engine, name, at, 0.25f);
            return o.AddComponent<Rigidbody>();
        }

        Rigidbody near = Ball("Near", new Vector3(1.25f, 0f, 0f));
        Rigidbody edge = Ball("Edge", new Vector3(0f, 0f, -4.25f));
        Rigidbody outside = Ball("Outside", new Vector3(-6f, 0f, 0f));
        foreach (Rigidbody rb in new[] { near, edge, outside })
        {
            // Strength 100, radius 5, upward modifier 1. With ball radius 0.25 the nearest surface
            // points lie at 1, 4 and 5.75 m, so the last ball is out of range.
            rb.AddExplosionForce(100f, Vector3.Zero, 5f, 1f, ForceMode.Impulse);
        }

        engine.Step(Frame);
        Assert.True(near.Velocity.X > 0f && near.Velocity.Y > 0f, $"near: {near.Velocity}");
        Assert.True(edge.Velocity.Z < 0f && edge.Velocity.Y > 0f, $"edge: {edge.Velocity}");
        Assert.Equal(Vector3.Zero, outside.Velocity);

        // Falloff is linear in the distance to the nearest surface point: 1 − 1/5 near, 1 − 4/5 at the edge.
        Assert.Equal(100f * 0.8f / near.Mass, near.Velocity.Length(), 0);
        Assert.Equal(100f * 0.2f / edge.Mass, edge.Velocity.Length(), 0);

        // The lift: the direction starts from the centre lowered by the upward modifier.
        Vector3 dir = Vector3.Normalize(near.Velocity);
        // The nearest point (1, 0, 0) minus the lowered centre (0, −1, 0) gives (1, 1, 0), a push
        // at 45° upward.
        Vector3 expected = Vector3.Normalize(new Vector3(1f, 0f, 0f) - new Vector3(0f, -1f, 0f));
        Assert.Equal(expected, dir, new Vector3Comparer(0.02f));
    }

    [Fact]
    public void Kinematic_body_ignores_forces_follows_moves_and_pushes_dynamic_bodies()
    {
        Engine engine = NewEngine();
        Ground(engine);
        SceneObject pusher = Box(engine, "Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        var kinematic = pusher.AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        SceneObject crate = DynamicBox(engine, "Crate", new Vector3(0f, 0.5f, 0f));
        // Has to be ignored: even a small part of this speed would carry the pusher away from x =
        // −2 during the next 25 steps.
        kinematic.AddForce(new Vector3(100f, 0f, 0f), ForceMode.VelocityChange);
        Run(engine, 0.5f);
        Assert.Equal(-2f, pusher.Transform.Position.X, 3);
        for (int i = 0; i < 50; i++)
        {
            // Builds on the position reached in the last step, so one step must follow each move.
            // Fifty moves of 0.05 m add up to 2.5 m, from −2 to 0.5.
            kinematic.MovePosition(kinematic.Position + new Vector3(0.05f, 0f, 0f));
            engine.Step(Frame);
        }

        Assert.Equal(0.5f, pusher.Transform.Position.X, 2);
        // The pusher's front face ends at x = 1, so a crate pushed ahead of it has its centre near
        // 1.5; 1.2 leaves slack for contact.
        Assert.True(crate.Transform.Position.X > 1.2f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void A_kinematic_move_of_the_object_shows_at_once_and_the_body_travels_after_it_instead_of_jumping()
    {
        Engine engine = NewEngine();
        Ground(engine);
        SceneObject pusher = Box(engine, "Pusher", new Vector3(-2f, 0.5f, 0f), Vector3.One);
        var kinematic = pusher.AddComponent<Rigidbody>();
        kinematic.IsKinematic = true;
        SceneObject crate = DynamicBox(engine, "Crate", new Vector3(0f, 0.5f, 0f));
        Run(engine, 0.5f);
        Quaternion turned = MathX.Euler(0f, 30f, 0f);
        for (int i = 0; i < 50; i++)
        {
            // The simulated body's own position, kept to show that neither the move nor the sync
            // shifts it before the step.
            Vector3 from = kinematic.JBody!.Position.ToV();
            Vector3 target = pusher.Transform.Position + new Vector3(0.05f, 0f, 0f);
            // The object takes the new pose at once, while the body gets there during the step.
            // Placing the body directly would make it jump, without the motion that pushes the
            // crate.
            kinematic.MoveKinematic(target, turned);
            Assert.Equal(target, pusher.Transform.Position);
            Assert.True(Quaternion.Dot(turned, pusher.Transform.Rotation) > 0.99999f);

            // A query before the step syncs the moved transforms: this body is not placed anew there.
            engine.Physics.SyncTransforms();
            Assert.Equal(from, kinematic.JBody.Position.ToV());
            engine.Step(Frame);
        }

        Assert.Equal(0.5f, pusher.Transform.Position.X, 2);
        // Object and body have to meet again at −2 + 50 · 0.05 = 0.5, or the lag would have grown
        // from step to step.
        Assert.Equal(0.5f, kinematic.JBody!.Position.ToV().X, 2);
        Assert.True(Quaternion.Dot(turned, pusher.Transform.Rotation) > 0.9999f, "the body turned with its object");
        Assert.True(crate.Transform.Position.X > 1.2f, $"crate at {crate.Transform.Position}");
    }

    [Fact]
    public void Constraints_freeze_axes_and_limit_moves()
    {
        Engine engine = NewEngine();
        SceneObject box = DynamicBox(engine, "Crate", new Vector3(0f, 5f, 0f));
        var body = box.GetComponent<Rigidbody>()!;
        // Frozen on every axis, the body must withstand the force, the torque, the requested move
        // and gravity alike.
        body.Constraints = RigidbodyConstraints.FreezeAll;
        body.AddForce(new Vector3(3f, 3f, 3f), ForceMode.VelocityChange);
        body.AddTorque(Vector3.One, ForceMode.VelocityChange);
        body.MovePosition(new Vector3(1f, 6f, 1f));
        Run(engine, 0.5f);
        Assert.Equal(new Vector3(0f, 5f, 0f), box.Transform.Position, new Vector3Comparer(1e-4f));
        Assert.Equal(Quaternion.Identity, box.Transform.Rotation);

        body.Constraints = RigidbodyConstraints.FreezePositionY | RigidbodyConstraints.FreezeRotation;
        body.MovePosition(new Vector3(1f, 7f, 2f));
        engine.Step(Frame);
        // Only the free axes follow the request: x and z arrive, while y stays at 5 instead of
        // going to 7.
        Assert.Equal(new Vector3(1f, 5f, 2f), box.Transform.Position, new Vector3Comparer(1e-3f));
        body.Constraints = RigidbodyConstraints.None;
        // With the constraints lifted, gravity must take hold again of a body that was held still
        // until now.
        Run(engine, 0.2f);
        Assert.True(box.Transform.Position.Y < 4.9f);
    }

    [Fact]
    public void Gravity_flag_drag_and_velocity_are_honoured()
    {
        Engine engine = NewEngine();
        var floating = DynamicBox(engine, "Floating", new Vector3(0f, 5f, 0f)).GetComponent<Rigidbody>()!;
        floating.UseGravity = false;
        var dragged = DynamicBox(engine, "Dragged", new Vector3(5f, 5f, 0f)).GetComponent<Rigidbody>()!;
        dragged.UseGravity = false;
        dragged.Drag = 5f;
        floating.Velocity = new Vector3(1f, 0f, 0f);
        dragged.Velocity = new Vector3(1f, 0f, 0f);
        Run(engine, 1f);
        Assert.Equal(1f, floating.Velocity.X, 3);
        Assert.Equal(5f, floating.Transform.Position.Y, 4);
        // Drag scales the speed by 1 − 5 · 0.02 = 0.9 in each step, so 50 steps leave about 0.005.
        // An exponential decay, e⁻⁵ ≈ 0.0067, would not match at three decimals.
        Assert.Equal(MathF.Pow(1f - (5f * Frame), 50), dragged.Velocity.X, 3);
    }

    [Fact]
    public void Teleporting_a_dynamic_body_through_its_transform_moves_the_simulation_too()
    {
        Engine engine = NewEngine();
        Ground(engine);
        SceneObject box = DynamicBox(engine, "Crate", new Vector3(0f, 0.5f, 0f));
        // Lets the crate settle first, so the teleport acts on a body at rest.
        Run(engine, 2f);
        box.Transform.Position = new Vector3(10f, 3f, 0f);
        // Asked before any step. The ground also lies under x = 10, so a body left at its old
        // place would make the ray report Ground.
        Assert.True(engine.Physics.Raycast(new Vector3(10f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal("Crate", hit.Collider.Name);
        // The crate then has to fall from its new height and come to rest there, not return to
        // where it was.
        Run(engine, 2f);
        Assert.Equal(10f, box.Transform.Position.X, 2);
        Assert.InRange(box.Transform.Position.Y, 0.47f, 0.52f);
    }

    [Fact]
    public void Compound_body_from_child_colliders_turns_about_its_centre_of_mass()
    {
        Engine engine = NewEngine();
        engine.Physics.Gravity = Vector3.Zero;
        SceneObject root = engine.CreateObject("Dumbbell");
        var body = root.AddComponent<Rigidbody>();
        body.AngularDrag = 0f;
        Sphere(engine, "Weight", new Vector3(2f, 0f, 0f), 0.5f, root.Transform);
        // The root has no collider of its own, so the centre of mass is that of the weight, 2 m
        // away from the root.
        Assert.Equal(new Vector3(2f, 0f, 0f), body.WorldCenterOfMass, new Vector3Comparer(1e-3f));
        // π rad/s for one second is half a turn. About the centre of mass the weight stays at x =
        // 2 and the root swings from 0 to 4; turning about the root would instead take the weight
        // to −2.
        body.AngularVelocity = new Vector3(0f, MathF.PI, 0f);
        Run(engine, 1f);
        Assert.Equal(new Vector3(2f, 0f, 0f), engine.FindObject("Weight")!.Transform.Position, new Vector3Comparer(0.02f));
        Assert.Equal(new Vector3(4f, 0f, 0f), root.Transform.Position, new Vector3Comparer(0.05f));
    }

    [Fact]
    public void Removing_the_body_leaves_its_colliders_static()
    {
        Engine engine = NewEngine();
        SceneObject box = DynamicBox(engine, "Crate", new Vector3(0f, 5f, 0f));
        Run(engine, 0.5f);
        // Taken in mid-fall, so a body that lived on would visibly move the crate.
        float y = box.Transform.Position.Y;
        engine.Destroy(box.GetComponent<Rigidbody>());
        Run(engine, 0.5f);
        // Compared without tolerance: once the body is gone, not even one more step of falling is
        // allowed.
        Assert.Equal(y, box.Transform.Position.Y);
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        // The collider outlives its body and still answers rays, now as static geometry.
        Assert.Null(hit.Rigidbody);
        Assert.Equal("Crate", hit.Collider.Name);
    }

    [Fact]
    public void Same_scene_steps_to_the_same_state()
    {
        static Vector3[] Simulate()
        {
            Engine engine = NewEngine();
            Ground(engine);
            var boxes = new List<SceneObject>();
            for (int i = 0; i < 12; i++)
            {
                // Gaps of 0.3 m between the 0.8 m boxes and shifting offsets in x and z make the
                // pile collide unevenly, so a difference in the order of contacts would have a
                // chance to show.
                boxes.Add(DynamicBox(engine, $"B{i}", new Vector3((i % 3) * 0.4f, 1f + (i * 1.1f), (i % 2) * 0.3f), 0.8f));
            }

            Run(engine, 3f);
            return boxes.Select(b => b.Transform.Position).ToArray();
        }

        // Two separate engines, compared element by element without tolerance: nearly the same
        // positions are not enough.
        Assert.Equal(Simulate(), Simulate());
    }
}
