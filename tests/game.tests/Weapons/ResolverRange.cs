using System.Numerics;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>
/// A small shooting range: the aiming object with the hit resolver at the origin looking along +z, and whatever
/// targets a test adds. Every impact template builds an empty object named after its field.
/// </summary>
public sealed class ResolverRange
{
    public static readonly string[] ImpactNames =
        ["impactnormal", "impactconcrete", "impactwood", "impactblood", "impactwater", "impactmetal", "impactglass", "impactmelee", "impactnodecal"];

    public ResolverRange(Action<Scene, ResolverRange>? build = null, int seed = 5)
    {
        Engine = new Engine(seed);
        Engine.Scenes.Add("Range", s =>
        {
            SceneObject aim = s.CreateObject("Aim");
            Gun = aim.AddComponent<raycastfire>();
            Gun.mask = LayerMask.Everything;
            Gun.impactnormal = Mark("impactnormal");
            Gun.impactconcrete = Mark("impactconcrete");
            Gun.impactwood = Mark("impactwood");
            Gun.impactblood = Mark("impactblood");
            Gun.impactwater = Mark("impactwater");
            Gun.impactmetal = Mark("impactmetal");
            Gun.impactglass = Mark("impactglass");
            Gun.impactmelee = Mark("impactmelee");
            Gun.impactnodecal = Mark("impactnodecal");
            build?.Invoke(s, this);
        });
        Engine.Scenes.LoadNow(0);
        Engine.Step(1 / 60f);
    }

    public Engine Engine { get; }

    public raycastfire Gun { get; private set; } = null!;

    /// <summary>Every impact placed so far, in order.</summary>
    public List<SceneObject> Impacts => Engine.Scenes.Active.Objects.Where(o => ImpactNames.Contains(o.Name)).ToList();

    /// <summary>A static wall facing the shooter, its front face at <paramref name="distance"/> metres.</summary>
    public static SceneObject Wall(Scene s, float distance, string tag = "Untagged", float size = 40f)
    {
        SceneObject wall = s.CreateObject("Wall " + tag);
        wall.Tag = tag;
        wall.Transform.Position = new Vector3(0f, 0f, distance + 0.5f);
        wall.AddComponent<BoxCollider>().Size = new Vector3(size, size, 1f);
        return wall;
    }

    /// <summary>A weightless free body in front of the shooter: the body's object, with its collider on a child.</summary>
    public static SceneObject Body(Scene s, float distance, string tag)
    {
        SceneObject body = s.CreateObject("Body " + tag);
        body.Tag = tag;
        body.Transform.Position = new Vector3(0f, 0f, distance + 0.5f);
        Rigidbody rb = body.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        rb.Mass = 2f;
        SceneObject shape = s.CreateObject("Shape", body.Transform);
        shape.AddComponent<BoxCollider>().Size = Vector3.One;
        return body;
    }

    private static Template Mark(string name) => new(name, _ => { });
}
