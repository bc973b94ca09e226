/*
 * Checks creeper1 in two situations: its death, with the replacement, blast and kill count that
 * follow, and its Attack on the player. Each test builds its objects in the EnemyWorld.Create
 * callback, calls the component directly, then steps frames so the effects can take place before
 * it reads them. Crate supplies the loose bodies that make the blast measurable.
 */
using System.Numerics;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Enemies;

public class Creeper1Tests
{
    private static readonly Vector3 At = new(0f, 1f, 0f);

    private static Rigidbody Crate(Scene s, string name, Vector3 position)
    {
        SceneObject o = s.CreateObject(name);
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = new Vector3(0.5f);
        Rigidbody rb = o.AddComponent<Rigidbody>();
        // Without gravity a crate moves only when something pushes it, so the far one can be
        // compared with exactly zero.
        rb.UseGravity = false;
        return rb;
    }

    [Fact]
    public void At_zero_it_leaves_its_replacement_blows_nearby_bodies_away_once_counts_one_kill_and_goes()
    {
        creeper1? c = null;
        Rigidbody? near = null, edge = null, far = null;
        var wreck = new Template("Wreck", root => root.Name = "Wreck");
        EnemyWorld w = EnemyWorld.Create(new Vector3(0f, 0f, 50f), (s, p) =>
        {
            SceneObject o = s.CreateObject("Creeper1");
            o.Transform.Position = At;
            // A turn other than zero, so that a replacement left at its default rotation would
            // fail the check.
            o.Transform.Rotation = MathX.Euler(0f, 40f, 0f);
            c = o.AddComponent<creeper1>();
            c.spawnobject = wreck;
            c.player = p;
            near = Crate(s, "Near", At + new Vector3(2f, 0f, 0f));
            // Half a crate is 0.25 m, so the nearest face of this one is 4.35 m from the creeper
            // and that of the far one 6.75 m; the blast must reach the first and not the second.
            edge = Crate(s, "Edge", At + new Vector3(0f, 0f, -4.6f));
            far = Crate(s, "Far", At + new Vector3(0f, 0f, 7f));
        });
        w.Step(3);
        c!.Damage(60f);
        w.Step();
        Assert.False(c.SceneObject.IsDestroyed);
        Assert.Equal(0, w.Kills);

        c.Damage(40f); // exactly 0
        w.Step(2);

        Assert.True(c.SceneObject.IsDestroyed);
        Assert.Equal(1, w.Kills);
        SceneObject spawned = w.Engine.FindObject("Wreck")!;
        Assert.Equal(At, spawned.Transform.Position);
        Assert.True(MathX.Angle(MathX.Euler(0f, 40f, 0f), spawned.Transform.Rotation) < 0.01f);
        Assert.True(near!.Velocity.X > 0f && near.Velocity.Y > 0f); // outward, with lift
        Assert.True(edge!.Velocity.Z < 0f);
        Assert.True(near.Velocity.Length() > edge.Velocity.Length()); // weaker toward the edge of the blast
        Assert.Equal(Vector3.Zero, far!.Velocity);

        Vector3 pushed = near.Velocity;
        w.Step(10);
        Assert.Equal(1, w.Kills);
        Assert.Single(w.Scene.Objects, o => o.Name == "Wreck");
        // With gravity off, a gain in speed over these ten frames would mean a second push; the
        // small margin only absorbs rounding.
        Assert.True(near.Velocity.Length() <= pushed.Length() + 1e-3f); // pushed once only
    }

    [Theory]
    [InlineData(true, 50f)]
    [InlineData(false, 0f)]
    public void Attack_hits_the_player_upward_for_50_and_is_ignored_without_a_player(bool withPlayer, float damage)
    {
        creeper1? c = null;
        PlayerStandIn? rig = null;
        EnemyWorld w = EnemyWorld.Create(new Vector3(0f, 0f, 5f), (s, p) =>
        {
            // The player's hit box hangs below a rig object that also listens for Damage.
            SceneObject hitBox = s.CreateObject("HitBox", p.Transform);
            rig = p.GetComponent<PlayerStandIn>();
            SceneObject o = s.CreateObject("Creeper1");
            c = o.AddComponent<creeper1>();
            // The hit box has no Damage receiver of its own, so the 50 can reach the rig only by
            // travelling up the hierarchy. With null, the attack must leave health alone and log
            // no error.
            c.player = withPlayer ? hitBox : null;
        });
        w.Step();
        c!.Attack();
        w.Step();

        Assert.Equal(damage, rig!.damageTaken);
        Assert.Equal(0, w.Engine.Log.ErrorCount);
        Assert.False(c.SceneObject.IsDestroyed);
    }
}
