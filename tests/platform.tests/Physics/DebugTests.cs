/*
 * Traces a character controller that stands for 25 frames and then walks 0.08 m per frame towards
 * a 0.45 m high step whose front face is at z = 2, printing position, move result and grounded
 * state for reading by eye.
 */
using System.Numerics;
using CreeperHunt.Platform;
using Xunit.Abstractions;
using static CreeperHunt.Platform.Tests.Physics.PhysicsFixture;

namespace CreeperHunt.Platform.Tests.Physics;

public class DebugTests(ITestOutputHelper output)
{
    [Fact]
    public void Trace()
    {
        Engine engine = NewEngine();
        Ground(engine);
        Box(engine, "Step", new Vector3(0f, 0.225f, 3f), new Vector3(4f, 0.45f, 2f));
        CharacterController cc = Player(engine, Vector3.Zero);
        for (int i = 0; i < 60; i++)
        {
            engine.Step(Frame);
            var f = cc.Move(new Vector3(0f, cc.IsGrounded ? -0.02f : -0.1f, i < 25 ? 0 : 0.08f));
            output.WriteLine($"{i} {cc.Transform.Position} {f} g={cc.IsGrounded}");
        }
    }
}
