/*
 * Checks how props react to the player: a crate that breaks under gunfire and throws nearby
 * bodies, and a loose body shoved by a walking character. The crate test uses ResolverRange, so
 * real shots along +z do the damage. The walking test builds its own engine and moves the
 * controller by hand until a contact is reported. Gravity is off for the loose bodies in both, so
 * the velocities read come from the burst or the push alone.
 */
using System.Numerics;
using CreeperHunt.Game.Player;
using CreeperHunt.Game.Props;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

public class PropTests
{
    [Fact]
    public void ACrateSurvivesOneShotBreaksAtTheSecondAndThrowsLooseBodiesOutwardWithLift()
    {
        // An empty template is enough, because the test looks for the wreck by name and checks
        // where it stands.
        var broken = new Template("BrokenCrate", _ => { });
        SceneObject? box = null;
        var loose = new List<Rigidbody>();
        var range = new ResolverRange((s, _) =>
        {
            box = s.CreateObject("Crate");
            box.Tag = "wood";
            box.Transform.Position = new Vector3(0f, 0f, 6f);
            box.AddComponent<BoxCollider>().Size = Vector3.One;
            crate c = box.AddComponent<crate>();
            c.spawnobject = broken;
            // The first three bodies lie 1.6, 1.6 and 1.8 m from the crate's centre and the last
            // one 6 m away. The order matters: the checks below treat indexes 0 to 2 as within
            // reach and 3 as beyond it.
            foreach (Vector3 at in new[] { new Vector3(1.6f, 0f, 6f), new Vector3(-1.6f, 0f, 6f), new Vector3(0f, 0f, 7.8f), new Vector3(6f, 0f, 6f) })
            {
                SceneObject o = s.CreateObject("Loose");
                o.Transform.Position = at;
                o.AddComponent<BoxCollider>().Size = new Vector3(0.4f);
                Rigidbody rb = o.AddComponent<Rigidbody>();
                rb.UseGravity = false;
                loose.Add(rb);
            }
        });
        range.Gun.inaccuracy = 0f;
        range.Gun.force = 0f; // only the burst moves things in this test

        // With the gun's default damage the crate goes from 100 to 50 and then to 0. The frames
        // run after each shot let the removal and the burst take effect before the scene is read.
        range.Gun.fire();
        range.Engine.Run(3);
        Assert.False(box!.IsDestroyed);
        Assert.Equal(50f, box.GetComponent<crate>()!.hitpoints);

        range.Gun.fire();
        range.Engine.Run(3);
        Assert.True(box.IsDestroyed);
        SceneObject wreck = Assert.Single(range.Engine.Scenes.Active.Objects, o => o.Name == "BrokenCrate");
        Assert.Equal(new Vector3(0f, 0f, 6f), wreck.Transform.Position);
        for (int i = 0; i < 3; i++)
        {
            Vector3 v = loose[i].Velocity;
            // The bodies start level with the crate's centre, so this direction is nearly
            // horizontal and the lift needs its own check on Y.
            Vector3 outward = Vector3.Normalize(loose[i].Position - new Vector3(0f, 0f, 6f));
            Assert.True(Vector3.Dot(v, outward) > 0.1f, $"body {i} should fly outward, has {v}");
            Assert.True(v.Y > 0.01f, $"body {i} should be lifted, has {v}");
        }

        Assert.Equal(Vector3.Zero, loose[3].Velocity); // beyond the burst's reach
    }

    [Theory]
    [InlineData(0f, 0f, 1f, true)]     // walking into the barrel
    [InlineData(0.7f, 0f, 0.7f, true)] // at an angle
    [InlineData(0f, -1f, 0f, false)]   // standing on it
    public void WalkingIntoALooseBodyPushesItAlongTheWalk(float x, float y, float z, bool pushed)
    {
        var engine = new Engine(seed: 2);
        Rigidbody? barrel = null;
        CharacterController? player = null;
        TouchCounter? touches = null;
        Vector3 move = Vector3.Normalize(new Vector3(x, y, z));
        engine.Scenes.Add("T", s =>
        {
            SceneObject b = s.CreateObject("Barrel");
            b.Transform.Position = Vector3.Zero;
            b.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.9f, 0.6f);
            barrel = b.AddComponent<Rigidbody>();
            barrel.UseGravity = false;
            barrel.Mass = 20f;
            SceneObject p = s.CreateObject("Player");
            // The player starts 1.6 m back against its own direction, so a single set-up serves
            // every row; for (0, -1, 0) that is above the barrel. The 40 moves of 0.05 below cover
            // 2 m, enough to arrive.
            p.Transform.Position = -move * 1.6f;
            player = p.AddComponent<CharacterController>();
            p.AddComponent<pushbodies>().pushPower = 2f;
            touches = p.AddComponent<TouchCounter>();
        });
        engine.Scenes.LoadNow(0);
        engine.Step(1 / 60f);

        // Stops at the first contact and runs no engine frame, so the velocity read afterwards is
        // the one the push left.
        for (int i = 0; i < 40 && touches!.Count == 0; i++)
        {
            player!.Move(move * 0.05f);
        }

        Assert.True(touches!.Count > 0, "the player should reach the barrel");

        // The push is the walk flattened to the ground times pushPower: the diagonal row
        // normalises to 0.707 on each axis and expects (1.414, 0, 1.414). The barrel's mass of 20
        // has no part in it.
        Vector3 expected = pushed ? new Vector3(move.X, 0f, move.Z) * 2f : Vector3.Zero;
        Assert.True(Vector3.Distance(expected, barrel!.Velocity) < 1e-4f, $"expected {expected}, got {barrel.Velocity}");
    }

    /// <summary>
    /// Sits on the player beside pushbodies and receives the same controller contacts, which tells
    /// the loop when the barrel has been reached.
    /// </summary>
    private sealed class TouchCounter : Behaviour
    {
        public int Count { get; private set; }

        protected override void OnControllerHit(ControllerHit hit) => Count++;
    }
}
