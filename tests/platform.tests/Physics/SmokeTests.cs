/*
 * Runs the whole chain once, from building a scene through 3 s of stepping to a ray query: the
 * crate must rest at about y = 0.5, and a ray from above must meet its top near y = 1.
 */
using System.Numerics;
using CreeperHunt.Platform;
using static CreeperHunt.Platform.Tests.Physics.PhysicsFixture;

namespace CreeperHunt.Platform.Tests.Physics;

public class SmokeTests
{
    [Fact]
    public void Box_falls_onto_ground_and_ray_hits_it()
    {
        Engine engine = NewEngine();
        Ground(engine);
        SceneObject box = DynamicBox(engine, "Crate", new Vector3(0f, 3f, 0f));
        Run(engine, 3f);
        Assert.InRange(box.Transform.Position.Y, 0.45f, 0.55f);
        Assert.True(engine.Physics.Raycast(new Vector3(0f, 10f, 0f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Equal(box.GetComponent<BoxCollider>(), hit.Collider);
        Assert.InRange(hit.Point.Y, 0.95f, 1.05f);
        Assert.True(Vector3.Dot(hit.Normal, Vector3.UnitY) > 0.99f);
    }
}
