/*
 * Checks how a CharacterController moves against ground, steps, slopes, walls, ceilings and
 * bodies. Most tests build a scene of boxes, let Settled drop the controller onto it, then drive
 * it with Walk or with their own loop of engine.Step followed by Move. Expected positions come
 * from the geometry: a resting controller may float up to its skin width above a surface, and it
 * stops with its centre about 0.5 m, its radius, short of a wall. Changing the controller's size
 * in the fixture would therefore shift many of the ranges.
 */
using System.Numerics;
using CreeperHunt.Platform;
using static CreeperHunt.Platform.Tests.Physics.PhysicsFixture;

namespace CreeperHunt.Platform.Tests.Physics;

public class CharacterControllerTests
{
    /// <summary>Moves the controller at a velocity for a number of frames, as a player behaviour would.</summary>
    private static void Walk(Engine engine, CharacterController cc, Vector3 velocity, float seconds, float gravity = 20f)
    {
        // Rounds instead of truncating, because a float quotient just under a whole number would
        // lose a frame; 0.3 s is meant to be 15 frames.
        int frames = (int)MathF.Round(seconds / Frame);
        // The given Y is only the starting vertical speed; from the first frame on the loop works
        // it out itself.
        float vy = velocity.Y;
        for (int i = 0; i < frames; i++)
        {
            engine.Step(Frame);
            // On the ground a small downward speed keeps the controller pressed to the surface, so
            // the next Move finds it again. In the air the speed grows by 20 * 0.02 = 0.4 m/s per
            // frame.
            vy = cc.IsGrounded ? -1f : vy - (gravity * Frame);
            cc.Move(new Vector3(velocity.X, vy, velocity.Z) * Frame);
        }
    }

    /// <summary>
    /// Places a controller with its feet at the given point and lets it fall for 15 frames, enough
    /// for roughly 0.96 m. The check stops a test early if it starts too high, before later
    /// positions become misleading.
    /// </summary>
    private static CharacterController Settled(Engine engine, Vector3 feet)
    {
        CharacterController cc = Player(engine, feet);
        Walk(engine, cc, Vector3.Zero, 0.3f);
        Assert.True(cc.IsGrounded);
        return cc;
    }

    [Fact]
    public void Standing_on_flat_ground_is_grounded_a_skin_width_above_it()
    {
        Engine engine = NewEngine();
        Ground(engine);
        CharacterController cc = Settled(engine, new Vector3(0f, 0.5f, 0f));
        Assert.InRange(cc.Transform.Position.Y, 0f, cc.SkinWidth + 0.01f);
        // Equality, not a bit test: standing on flat ground must not report a side contact as
        // well.
        Assert.Equal(CollisionFlags.Below, cc.CollisionFlags);
        Assert.Equal(Vector3.UnitY, cc.GroundNormal, new Vector3Comparer(1e-3f));
        Assert.Equal("Ground", cc.GroundCollider?.Name);
    }

    [Theory]
    [InlineData(0.25f, true)]
    [InlineData(0.3f, true)]
    [InlineData(0.45f, false)]
    [InlineData(0.6f, false)]
    public void Climbs_steps_up_to_the_step_offset(float stepHeight, bool climbs)
    {
        Engine engine = NewEngine();
        Ground(engine);
        // Centred at half its height, so the top lies at stepHeight; the front face is at z = 2.
        Box(engine, "Step", new Vector3(0f, stepHeight / 2f, 3f), new Vector3(4f, stepHeight, 2f));
        CharacterController cc = Settled(engine, Vector3.Zero);
        // 4 m of travel would reach z = 4, so an unblocked controller ends well onto the step.
        Walk(engine, cc, new Vector3(0f, 0f, 4f), 1f);
        Vector3 p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > 2.5f, $"stopped at {p}");
            Assert.InRange(p.Y, stepHeight, stepHeight + cc.SkinWidth + 0.01f);
            Assert.True(cc.IsGrounded);
        }
        else
        {
            // The front face at z = 2 less the 0.5 m radius gives 1.5 as the furthest the centre
            // can get.
            Assert.InRange(p.Z, 1.4f, 1.5f);
            Assert.InRange(p.Y, 0f, cc.SkinWidth + 0.01f);
        }
    }

    [Fact]
    public void Slides_along_a_wall_it_walks_into_at_an_angle()
    {
        Engine engine = NewEngine();
        Ground(engine);
        Box(engine, "Wall", new Vector3(0f, 1.5f, 2f), new Vector3(20f, 3f, 0.5f));
        CharacterController cc = Settled(engine, Vector3.Zero);
        Walk(engine, cc, new Vector3(3f, 0f, 3f), 1f);
        Vector3 p = cc.Transform.Position;
        // The wall's near face is at z = 1.75, which stops the centre at about 1.25.
        Assert.InRange(p.Z, 1.1f, 1.25f);
        // Of the 3 m asked for along the wall, at least 2.7 m must remain, so blocking one axis
        // must not brake the other.
        Assert.True(p.X > 2.7f, $"at {p}");
        Assert.True((cc.CollisionFlags & CollisionFlags.Sides) != 0);
    }

    [Theory]
    [InlineData(20f, 1f / 60f)]
    [InlineData(20f, 1f / 10f)]
    [InlineData(60f, 1f / 3f)]
    public void Does_not_tunnel_through_a_thin_wall(float speed, float frame)
    {
        Engine engine = NewEngine();
        Ground(engine);
        Box(engine, "Wall", new Vector3(0f, 1.5f, 3f), new Vector3(20f, 3f, 0.2f));
        CharacterController cc = Settled(engine, Vector3.Zero);
        for (int i = 0; i < 40; i++)
        {
            engine.Step(frame);
            // A single move covers 0.33 m, 2 m or 20 m in the three cases. The last two are far
            // longer than the 0.2 m wall is thick, so testing only the end position would miss it.
            cc.Move(new Vector3(0f, -0.01f, speed * frame));
        }

        // The near face at z = 2.9 less the radius gives 2.4.
        Assert.InRange(cc.Transform.Position.Z, 2f, 2.41f);
    }

    [Fact]
    public void Loses_ground_after_walking_off_a_ledge_and_regains_it_on_landing()
    {
        Engine engine = NewEngine();
        Ground(engine);
        Box(engine, "Ledge", new Vector3(0f, 1f, 0f), new Vector3(4f, 2f, 4f));
        CharacterController cc = Settled(engine, new Vector3(0f, 2f, 0f));
        bool lostGround = false;
        float vy = 0f;
        // Stops at the first airborne frame. 100 frames at 0.08 m each are ample for the 2 m to
        // the edge, and the limit keeps a controller that stays grounded from looping for ever.
        for (int i = 0; i < 100 && !lostGround; i++)
        {
            engine.Step(Frame);
            vy = cc.IsGrounded ? -1f : vy - (20f * Frame);
            cc.Move(new Vector3(0f, vy, 4f) * Frame);
            lostGround = !cc.IsGrounded;
        }

        Assert.True(lostGround);
        Assert.True(cc.Transform.Position.Z > 2f);
        // The loss must be noticed within 0.5 m of the ledge's top, not after most of the 2 m
        // fall.
        Assert.True(cc.Transform.Position.Y > 1.5f, $"fell off at {cc.Transform.Position}");
        Walk(engine, cc, new Vector3(0f, 0f, 1f), 1.5f);
        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, cc.SkinWidth + 0.01f);
    }

    [Fact]
    public void Velocity_is_the_actual_displacement_over_the_frame_time()
    {
        Engine engine = NewEngine();
        Ground(engine);
        Box(engine, "Wall", new Vector3(0f, 1.5f, 1.2f), new Vector3(20f, 3f, 0.5f));
        CharacterController cc = Settled(engine, Vector3.Zero);
        engine.Step(Frame);
        cc.Move(new Vector3(0.05f, 0f, 0f));
        // 0.05 m in one 0.02 s frame is 2.5 m/s.
        Assert.Equal(new Vector3(0.05f / Frame, 0f, 0f), cc.Velocity, new Vector3Comparer(1e-2f));
        Walk(engine, cc, new Vector3(0f, 0f, 5f), 0.5f);
        // Walk still asks for 5 m/s into the wall, but the controller no longer advances, so the
        // reported speed is zero.
        Assert.Equal(0f, cc.Velocity.Z, 2);
    }

    [Fact]
    public void Stands_still_on_a_walkable_slope_and_slides_off_a_steep_one()
    {
        Engine engine = NewEngine();
        Ground(engine, 80f);
        SceneObject gentle = Box(engine, "Gentle", new Vector3(0f, 0f, 0f), new Vector3(6f, 0.5f, 10f));
        // Negative pitch lifts the +Z end of the board.
        gentle.Transform.Rotation = MathX.Euler(-30f, 0f, 0f);
        SceneObject steep = Box(engine, "Steep", new Vector3(20f, 0f, 0f), new Vector3(6f, 0.5f, 10f));
        steep.Transform.Rotation = MathX.Euler(-60f, 0f, 0f);
        // Height of the tilted top surface above the board's centre: half the thickness divided by
        // the cosine, about 0.29 m. The controller starts 0.3 m above that.
        float topGentle = 0.25f / MathF.Cos(30f * MathX.Deg2Rad);
        CharacterController onGentle = Player(engine, new Vector3(0f, topGentle + 0.3f, 0f));
        CharacterController onSteep = Player(engine, new Vector3(20f, 2.5f, 0f));
        var gentleTrack = new List<Vector3>();
        float vySteep = 0f;
        for (int i = 0; i < 100; i++)
        {
            engine.Step(Frame);
            // A steady push straight down with no sideways part, so any drift in the track is
            // sliding caused by the slope.
            onGentle.Move(new Vector3(0f, -0.4f, 0f));
            vySteep = onSteep.IsGrounded ? -1f : vySteep - (20f * Frame);
            onSteep.Move(new Vector3(0f, vySteep * Frame, 0f));
            // The first ten frames are left out because the controller is still dropping onto the
            // board.
            if (i >= 10)
            {
                gentleTrack.Add(onGentle.Transform.Position);
            }
        }

        Assert.True(onGentle.IsGrounded);
        Assert.All(gentleTrack, p => Assert.Equal(gentleTrack[0], p, new Vector3Comparer(1e-4f)));
        // The Y of a unit normal is the cosine of the slope, so its arc cosine gives back the 30
        // degrees.
        Assert.Equal(30f, MathF.Acos(onGentle.GroundNormal.Y) * MathX.Rad2Deg, 0);
        // At z = 0 the steep surface is 0.25 / cos 60° = 0.5 m up, so ending lower means the
        // controller slid down instead of resting there.
        Assert.True(onSteep.Transform.Position.Y < 0.5f, $"steep: {onSteep.Transform.Position}");
    }

    [Fact]
    public void Walks_up_a_ramp_within_the_slope_limit_but_not_a_steeper_one()
    {
        Engine engine = NewEngine();
        Ground(engine, 80f);
        // Boards 8 m long whose lower ends rest on the ground at z = 2.
        SceneObject ramp = Box(engine, "Ramp", new Vector3(0f, 4f * MathF.Sin(25f * MathX.Deg2Rad) - 0.1f, 2f + (4f * MathF.Cos(25f * MathX.Deg2Rad))), new Vector3(4f, 0.2f, 8f));
        ramp.Transform.Rotation = MathX.Euler(-25f, 0f, 0f);
        SceneObject wallRamp = Box(engine, "Steep", new Vector3(10f, 4f * MathF.Sin(55f * MathX.Deg2Rad) - 0.1f, 2f + (4f * MathF.Cos(55f * MathX.Deg2Rad))), new Vector3(4f, 0.2f, 8f));
        wallRamp.Transform.Rotation = MathX.Euler(-55f, 0f, 0f);
        CharacterController a = Settled(engine, new Vector3(0f, 0f, 0f));
        CharacterController b = Settled(engine, new Vector3(10f, 0f, 0f));
        // 75 moves of 0.08 m ask for 6 m, about 4 m of it along the ramp. On the 25° board that
        // gains around 4 * tan 25° = 1.9 m of height.
        for (int i = 0; i < 75; i++)
        {
            engine.Step(Frame);
            a.Move(new Vector3(0f, a.IsGrounded ? -0.02f : -0.1f, 4f * Frame));
            b.Move(new Vector3(0f, b.IsGrounded ? -0.02f : -0.1f, 4f * Frame));
        }

        Assert.True(a.Transform.Position.Y > 1.5f, $"gentle ramp: {a.Transform.Position}");
        Assert.True(b.Transform.Position.Y < 0.6f, $"steep ramp: {b.Transform.Position}");
    }

    [Theory]
    [InlineData(0.2f, true)]
    [InlineData(0.5f, false)]
    public void A_lip_at_the_top_of_a_ramp_counts_from_the_ramp_surface(float lip, bool climbs)
    {
        // A 20° ramp rising 2 m onto a platform whose top carries a lip; the lip stands lip + 0.07 m above the ramp where they meet.
        Engine engine = NewEngine();
        Ground(engine, 80f);
        // Horizontal length of the ramp, about 5.5 m; the board itself has to be longer, about
        // 5.85 m.
        float run = 2f / MathF.Tan(20f * MathX.Deg2Rad);
        float length = run / MathF.Cos(20f * MathX.Deg2Rad);
        SceneObject ramp = Box(engine, "Ramp", new Vector3(0f, 1f - 0.25f, run / 2f), new Vector3(4f, 0.5f, length));
        ramp.Transform.Rotation = MathX.Euler(-20f, 0f, 0f);
        Box(engine, "Platform", new Vector3(0f, 1f, run + 4f), new Vector3(6f, 2f, 8f));
        // The lip's front face stands 0.4 m ahead of the platform's, so the controller meets it
        // while still on the ramp.
        Box(engine, "Lip", new Vector3(0f, 2f + (lip / 2f), run + 4f - 0.2f), new Vector3(6.4f, lip, 8.4f));
        CharacterController cc = Settled(engine, new Vector3(0f, 0f, -2f));
        // Set here so that the two lips, 0.2 and 0.5, fall clearly on either side of the limit.
        cc.StepOffset = 0.35f;
        // 10.2 m from z = -2 reaches about 8.2 when nothing blocks, beyond the run + 2 = 7.5
        // required below.
        Walk(engine, cc, new Vector3(0f, 0f, 6f), 1.7f);
        Vector3 p = cc.Transform.Position;
        if (climbs)
        {
            Assert.True(p.Z > run + 2f, $"stopped at {p}");
            Assert.InRange(p.Y, 2f + lip, 2f + lip + cc.SkinWidth + 0.01f);
        }
        else
        {
            // Blocked by the lip's front face at run - 0.4, the centre must wait on the upper part
            // of the ramp.
            Assert.InRange(p.Z, run - 1.5f, run);
            Assert.True(cc.IsGrounded);
        }
    }

    [Fact]
    public void Crouching_shrinks_height_and_centre_and_standing_restores_them()
    {
        Engine engine = NewEngine();
        Ground(engine);
        Box(engine, "Beam", new Vector3(0f, 1.75f, 3f), new Vector3(4f, 0.5f, 1f));
        CharacterController cc = Settled(engine, Vector3.Zero);
        Walk(engine, cc, new Vector3(0f, 0f, 4f), 1f);
        // The beam's underside is at 1.5 m, too low for a standing height of 2 m. Its front face
        // at z = 2.5 stops the centre near 2.
        Assert.InRange(cc.Transform.Position.Z, 1.9f, 2.05f);

        cc.Height = 1f;
        // The centre has to follow the height: half of 1 m keeps the feet at zero, while a centre
        // left at 1 m would lift the bottom of the shape to 0.5 m.
        cc.Center = new Vector3(0f, 0.5f, 0f);
        // This ray starts inside the controller, and a ray does not report the collider it starts
        // in. The next one starts 1 m behind and does hit it.
        Assert.False(engine.Physics.Raycast(cc.Transform.Position + new Vector3(0f, 0.2f, 0f), Vector3.UnitZ, 0.6f));
        Assert.True(engine.Physics.Raycast(cc.Transform.Position + new Vector3(0f, 0.2f, -1f), Vector3.UnitZ, out RaycastHit hit, 2f));
        Assert.Same(cc, hit.Collider);
        // At 1.3 m the ray passes over the 1 m crouched shape, which shows that ray casts see the
        // new size without a step in between.
        Assert.False(engine.Physics.Raycast(cc.Transform.Position + new Vector3(0f, 1.3f, -1f), Vector3.UnitZ, out hit, 1.5f));
        Walk(engine, cc, new Vector3(0f, 0f, 4f), 1f);
        Assert.True(cc.Transform.Position.Z > 4f, $"crouched at {cc.Transform.Position}");
        Assert.True(cc.IsGrounded);

        cc.Height = 2f;
        cc.Center = new Vector3(0f, 1f, 0f);
        // The same height that was free when crouched is now blocked by the restored 2 m shape.
        Assert.True(engine.Physics.Raycast(cc.Transform.Position + new Vector3(0f, 1.3f, -1f), Vector3.UnitZ, out hit, 2f));
        Assert.Same(cc, hit.Collider);
    }

    [Fact]
    public void Jumping_leaves_the_ground_and_a_ceiling_stops_the_rise()
    {
        Engine engine = NewEngine();
        Ground(engine);
        Box(engine, "Ceiling", new Vector3(0f, 2.75f, 0f), new Vector3(4f, 0.5f, 4f));
        CharacterController cc = Settled(engine, Vector3.Zero);
        engine.Step(Frame);
        // Rises 0.1 m into free space: a move that touches nothing must clear the grounded state
        // and return no flags.
        CollisionFlags flags = cc.Move(new Vector3(0f, 0.1f, 0f));
        Assert.False(cc.IsGrounded);
        Assert.Equal(CollisionFlags.None, flags);
        // Asks for far more than the 0.4 m or so left under the ceiling at 2.5 m, so the head must
        // stop there.
        flags = cc.Move(new Vector3(0f, 2f, 0f));
        Assert.Equal(CollisionFlags.Above, flags);
        Assert.InRange(cc.Transform.Position.Y + cc.Height, 2.4f, 2.5f);
    }

    [Fact]
    public void Simple_move_applies_gravity_and_walks()
    {
        Engine engine = NewEngine();
        Ground(engine);
        CharacterController cc = Player(engine, new Vector3(0f, 3f, 0f));
        for (int i = 0; i < 100; i++)
        {
            engine.Step(Frame);
            // The 50 in Y must have no effect: only the horizontal part is used, and the height
            // comes from the built-in gravity.
            cc.SimpleMove(new Vector3(2f, 50f, 0f));
        }

        Assert.True(cc.IsGrounded);
        Assert.InRange(cc.Transform.Position.Y, 0f, cc.SkinWidth + 0.01f);
        // 2 m/s over 100 frames of 0.02 s is 4 m.
        Assert.Equal(4f, cc.Transform.Position.X, 1);
    }

    [Fact]
    public void Blocked_by_dynamic_bodies_and_reports_hits_to_its_behaviours()
    {
        Engine engine = NewEngine();
        Ground(engine);
        SceneObject crate = DynamicBox(engine, "Crate", new Vector3(0f, 0.5f, 2f));
        CharacterController cc = Settled(engine, Vector3.Zero);
        // Added after settling, so the ground hit checked at the end comes from the walk and not
        // from the first landing.
        var probe = cc.SceneObject.AddComponent<HitProbe>();
        Walk(engine, cc, new Vector3(0f, 0f, 2f), 0.5f);
        Assert.True(cc.Transform.Position.Z < 1.5f);
        int crateHit = probe.Hits.FindLastIndex(h => h.Collider.Name == "Crate");
        Assert.True(crateHit >= 0);
        ControllerHit hit = probe.Hits[crateHit];
        Assert.Same(crate.GetComponent<Rigidbody>(), hit.Rigidbody);
        // The normal points from the crate back to the controller, which walks towards +Z.
        Assert.Equal(-Vector3.UnitZ, hit.Normal, new Vector3Comparer(0.05f));
        Assert.True(hit.MoveDirection.Z > 0.5f);
        Assert.Contains(probe.Hits, h => h.Collider.Name == "Ground");
    }

    [Fact]
    public void Pushes_itself_out_of_a_collider_it_starts_in()
    {
        Engine engine = NewEngine();
        Ground(engine);
        // The pillar starts at x = 0.4 while the controller reaches x = 0.5, an overlap of 0.1 m.
        Box(engine, "Pillar", new Vector3(0.6f, 1f, 0f), new Vector3(0.4f, 2f, 0.4f));
        CharacterController cc = Player(engine, new Vector3(0f, 0.02f, 0f));
        // No sideways motion is asked for, so any change in X comes from the push out of the
        // pillar, which should be about 0.1 m.
        Walk(engine, cc, Vector3.Zero, 0.2f);
        Assert.True(cc.Transform.Position.X < -0.09f, $"at {cc.Transform.Position}");
        Assert.True(cc.IsGrounded);
    }

    /// <summary>
    /// Keeps hits in the order they arrive, which lets a test search backwards for the latest one
    /// on a given collider.
    /// </summary>
    private sealed class HitProbe : Behaviour
    {
        public List<ControllerHit> Hits { get; } = new();

        protected internal override void OnControllerHit(ControllerHit hit) => Hits.Add(hit);
    }
}
