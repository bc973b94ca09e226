/*
 * Covers layer names and masks, and how the layer collision matrix governs rigid bodies and the
 * character controller. Each physics test puts objects on chosen layers, changes the matrix on its
 * own engine, steps it, and judges by position whether the objects collided.
 */
using System.Numerics;
using CreeperHunt.Platform;
using static CreeperHunt.Platform.Tests.Physics.PhysicsFixture;

namespace CreeperHunt.Platform.Tests.Physics;

public class LayerTests
{
    [Fact]
    public void Layer_names_and_masks()
    {
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(2, LayerMask.NameToLayer("Ignore Raycast"));
        Assert.Equal(-1, LayerMask.NameToLayer("No Such Layer"));
        LayerMask.SetLayerName(27, "LayerTestsWeapon");
        Assert.Equal("LayerTestsWeapon", LayerMask.LayerToName(27));
        // The unknown name must add no bit: its index of -1, used as a shift count, would set bit
        // 31 in C#.
        Assert.Equal((1 << 27) | (1 << 4), LayerMask.GetMask("LayerTestsWeapon", "Water", "No Such Layer"));
        LayerMask mask = LayerMask.Of(3).With(5).Without(3);
        // The mask goes from 8 to 40 to 32, so only bit 5 is left.
        Assert.Equal(1 << 5, (int)mask);
        Assert.True(mask.Contains(5));
        Assert.False(mask.Contains(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => LayerMask.Of(32));
    }

    [Theory]
    [InlineData(false, false, true)]   // colliding layers: the box lands
    [InlineData(true, false, false)]   // ignored pair: it falls through
    [InlineData(false, true, false)]   // layer that collides with nothing
    public void Collision_matrix_decides_what_collides(bool ignorePair, bool collideWithNothing, bool lands)
    {
        Engine engine = NewEngine();
        Ground(engine).Layer = 9;
        SceneObject box = DynamicBox(engine, "Gun", new Vector3(0f, 2f, 0f));
        box.Layer = 10;
        if (ignorePair)
        {
            engine.Physics.IgnoreLayerCollision(9, 10);
        }

        if (collideWithNothing)
        {
            engine.Physics.SetLayerCollisionMask(10, 0);
            Assert.Equal(0, engine.Physics.GetLayerCollisionMask(10));
            // Only layer 10's mask was cleared, yet the pair asked from layer 9 must read as
            // ignored as well.
            Assert.True(engine.Physics.GetIgnoreLayerCollision(9, 10));
        }

        Run(engine, 1.5f);
        // In 1.5 s a box that meets nothing falls about 11 m, far below zero, so the sign of Y
        // tells landing from falling through.
        Assert.Equal(lands, box.Transform.Position.Y > 0f);

        // Queries are not bound by the matrix, only by their mask.
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 10f, 2f), -Vector3.UnitY, 20f, 1 << 9));
    }

    [Fact]
    public void Ignoring_a_pair_at_run_time_drops_a_resting_contact()
    {
        Engine engine = NewEngine();
        Ground(engine);
        SceneObject box = DynamicBox(engine, "Crate", new Vector3(0f, 0.5f, 0f));
        box.Layer = 10;
        Run(engine, 2f);
        // The crate must be asleep first, so that the test shows the matrix change also reaches a
        // body that is no longer being simulated.
        Assert.True(box.GetComponent<Rigidbody>()!.IsSleeping);
        engine.Physics.IgnoreLayerCollision(0, 10);
        Run(engine, 0.5f);
        // Half a second of free fall is about 1.2 m, enough to pass the limit from a start near
        // 0.5 m.
        Assert.True(box.Transform.Position.Y < -0.5f, $"at {box.Transform.Position}");
    }

    [Fact]
    public void Controller_passes_through_layers_it_does_not_collide_with()
    {
        Engine engine = NewEngine();
        Ground(engine);
        Box(engine, "Glass", new Vector3(0f, 1f, 2f), new Vector3(4f, 2f, 0.2f)).Layer = 11;
        CharacterController cc = Player(engine, Vector3.Zero);
        cc.SceneObject.Layer = 12;
        engine.Physics.IgnoreLayerCollision(11, 12);
        for (int i = 0; i < 50; i++)
        {
            engine.Step(Frame);
            cc.Move(new Vector3(0f, -0.02f, 0.1f));
        }

        // Fifty moves of 0.1 m add up to 5 m, while a blocking pane would hold the controller
        // short of z = 1.9.
        Assert.True(cc.Transform.Position.Z > 4f);
    }
}
