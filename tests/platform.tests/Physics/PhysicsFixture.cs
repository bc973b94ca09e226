/*
 * Builds small physics scenes and advances them in time. NewEngine comes first, the shape builders
 * then add objects to that engine, and Run or direct Step calls move time on. The engine's fixed
 * step and Run share Frame, so both work in steps of 0.02 s.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Platform.Tests.Physics;

/// <summary>Small scene builders shared by the physics tests.</summary>
internal static class PhysicsFixture
{
    public const float Frame = 1f / 50f;

    public static Engine NewEngine()
    {
        var engine = new Engine(seed: 7);
        engine.Time.FixedStep = Frame;
        return engine;
    }

    public static SceneObject Box(Engine engine, string name, Vector3 position, Vector3 size, Transform? parent = null)
    {
        SceneObject o = engine.CreateObject(name, parent);
        // World space, also for a child: the value is not an offset from the parent.
        o.Transform.Position = position;
        o.AddComponent<BoxCollider>().Size = size;
        return o;
    }

    /// <summary>
    /// The slab is 1 m thick and centred at y = −0.5, so its top face lies at y = 0.
    /// </summary>
    public static SceneObject Ground(Engine engine, float size = 40f) =>
        Box(engine, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(size, 1f, size));

    public static SceneObject DynamicBox(Engine engine, string name, Vector3 position, float size = 1f, float mass = 1f)
    {
        SceneObject o = Box(engine, name, position, new Vector3(size));
        o.AddComponent<Rigidbody>().Mass = mass;
        return o;
    }

    public static SceneObject Sphere(Engine engine, string name, Vector3 position, float radius, Transform? parent = null)
    {
        SceneObject o = engine.CreateObject(name, parent);
        o.Transform.Position = position;
        o.AddComponent<SphereCollider>().Radius = radius;
        return o;
    }

    public static CharacterController Player(Engine engine, Vector3 feet, float height = 2f, float radius = 0.5f)
    {
        SceneObject o = engine.CreateObject("playerController");
        o.Tag = "Player";
        o.Transform.Position = feet;
        var cc = o.AddComponent<CharacterController>();
        cc.Height = height;
        cc.Radius = radius;
        // Raised by half the height so that the object's position marks the feet.
        cc.Center = new Vector3(0f, height / 2f, 0f);
        return cc;
    }

    /// <summary>Steps the engine frame by frame at the fixed rate.</summary>
    public static void Run(Engine engine, float seconds)
    {
        // Rounded, since truncating a quotient just below a whole number would lose a step; 0.5 s
        // gives 25.
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++)
        {
            engine.Step(Frame);
        }
    }
}
