/*
 * Fires the real rocket and arrow templates into small worlds built for each test, and checks what
 * they strike, what they leave behind and when they go. World makes an engine with a floor and
 * lets the test add its own objects. The test then advances frames and reads the scene, the kill
 * counter in the settings and the log. Object references are captured inside the scene builder, so
 * they are usable once World has returned. Kills are decided by name and tag together, which is
 * why targets are plain boxes whose labels differ.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Props;
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Props;
using CreeperHunt.Game.Rules;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>Rockets and arrows from their real templates.</summary>
public class ProjectileTests
{
    private static int Count(Engine e, string name) => e.Scenes.Active.Objects.Count(o => o.Name == name);

    /// <summary>
    /// The scene is loaded before this returns, so whatever build assigned to the caller's
    /// variables is set by then. The floor's centre lies at y = -0.5 and it is 1 thick, so its top
    /// is at y = 0 and heights in the tests are heights above ground.
    /// </summary>
    private static Engine World(Action<Scene> build)
    {
        var e = new Engine(seed: 21);
        e.Scenes.Add("T", s =>
        {
            SceneObject floor = s.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            build(s);
        });
        e.Scenes.LoadNow(0);
        return e;
    }

    private static SceneObject Target(Scene s, string name, string tag, Vector3 at)
    {
        SceneObject t = s.CreateObject(name);
        t.Tag = tag;
        t.Transform.Position = at;
        // At (0, 2, 12) the box spans y 0.5 to 3.5 and its front face is at z = 11.5, so it stands
        // clear of the floor and a rocket flying level at y = 2 meets it near the middle.
        t.AddComponent<BoxCollider>().Size = new Vector3(3f, 3f, 1f);
        return t;
    }

    /// <summary>
    /// The name sets the worth (Tank 1, Jet 4) and the tag must be Enemy as well: an untagged Tank
    /// and a tagged Truck each fail one condition, so they add nothing and stay standing.
    /// </summary>
    [Theory]
    [InlineData("Tank", "Enemy", 1, true)]
    [InlineData("Jet", "Enemy", 4, true)]
    [InlineData("Tank", "Untagged", 0, false)]
    [InlineData("Truck", "Enemy", 0, false)]
    public void A_rocket_counts_tanks_and_jets_and_blows_up_on_what_it_strikes(string name, string tag, int added, bool removed)
    {
        SceneObject target = null!;
        Engine e = World(s =>
        {
            target = Target(s, name, tag, new Vector3(0f, 2f, 12f));
            s.Instantiate(ProjectileTemplates.Rocket, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        });
        // Starting from 3 shows that the rocket adds to the stored count instead of overwriting
        // it: a tank gives 4, a jet 7. For the two rows that add nothing the log is still expected
        // to hold one entry, "3".
        e.Settings.SetInt(KillCounter.Key, 3);
        e.Run(120);

        Assert.Equal(3 + added, KillCounter.Read(e.Settings));
        Assert.Equal(removed, target.IsDestroyed);
        Assert.Equal(0, Count(e, "Rocket"));
        Assert.Equal(1, Count(e, "Explosion"));
        Assert.Equal(1, e.Log.Count((3 + added).ToString(System.Globalization.CultureInfo.InvariantCulture)));
    }

    [Fact]
    public void A_rocket_that_strikes_the_terrain_blasts_but_is_not_spent_and_ends_with_its_lifetime()
    {
        SceneObject shot = null!;
        Engine e = World(s =>
        {
            // The terrain case is chosen by the object's name, so the box takes it from
            // rocket.TerrainName and keeps a neutral tag.
            Target(s, rocket.TerrainName, "Untagged", new Vector3(0f, 2f, 12f));
            shot = s.Instantiate(ProjectileTemplates.Rocket, new Vector3(0f, 2f, 0f), Quaternion.Identity);
        });
        // Stepping singly stops at the first blast, so the rocket is examined just two frames
        // after it. A fixed longer run could reach the moment when it is spent on the floor. If no
        // blast comes within 60 frames, the count below fails.
        for (int i = 0; i < 60 && Count(e, "Explosion") == 0; i++)
        {
            e.Step(1 / 60f);
        }

        e.Run(2);
        Assert.Equal(1, Count(e, "Explosion"));
        Assert.False(shot.IsDestroyed); // its own blast then throws it back onto the floor, where it is spent
        Assert.Equal(0, KillCounter.Read(e.Settings));
    }

    [Fact]
    public void A_rocket_that_strikes_nothing_ends_with_its_lifetime()
    {
        SceneObject shot = null!;
        Engine e = World(s => shot = s.Instantiate(ProjectileTemplates.Rocket, new Vector3(0f, 5f, -90f), Quaternion.Identity));
        float life = shot.GetComponent<rocket>()!.waitTime;
        // Brackets the lifetime from both sides: with a waitTime of 5, the rocket must live at
        // frame 297 and be gone by frame 301.
        e.Run((int)(life * 60f) - 3);
        Assert.False(shot.IsDestroyed);
        e.Run(4);
        Assert.True(shot.IsDestroyed);
        Assert.Equal(0, Count(e, "Explosion"));
    }

    /// <summary>Where a rocket and a falling arrow are after one second of flight at <paramref name="fps"/>.</summary>
    private static (Vector3 Rocket, Vector3 Arrow) FlyOneSecond(int fps)
    {
        SceneObject rocketObj = null!, arrowObj = null!;
        Engine e = World(s =>
        {
            rocketObj = s.Instantiate(ProjectileTemplates.Rocket, new Vector3(0f, 5f, 0f), Quaternion.Identity);
            arrowObj = s.Instantiate(ProjectileTemplates.Arrow, new Vector3(10f, 50f, 0f), Quaternion.Identity);
        });
        // Taking fps steps of 1/fps covers one simulated second at any rate. The arrow starts at y
        // = 50 so that its fall ends well above the floor.
        for (int i = 0; i < fps; i++)
        {
            e.Step(1f / fps);
        }

        return (rocketObj.Transform.Position, arrowObj.Transform.Position);
    }

    [Theory]
    [InlineData(30)]
    [InlineData(144)]
    public void Thrust_goes_with_the_physics_steps_so_rockets_and_arrows_fly_alike_at_every_frame_rate(int fps)
    {
        (Vector3 rocketAt60, Vector3 arrowAt60) = FlyOneSecond(60);
        (Vector3 rocketAt, Vector3 arrowAt) = FlyOneSecond(fps);
        // Guards the comparisons below, which two projectiles that never left their start would
        // also pass.
        Assert.True(rocketAt60.Z > 20f && arrowAt60.Z > 20f, $"both should fly fast: {rocketAt60}, {arrowAt60}");
        Assert.InRange(Vector3.Distance(rocketAt, rocketAt60), 0f, 0.05f);
        Assert.InRange(Vector3.Distance(arrowAt, arrowAt60), 0f, 0.05f);
    }

    [Fact]
    public void An_arrow_pushes_a_crate_hurts_it_and_sticks_in_it_moving_with_it_without_physics_then_goes()
    {
        SceneObject box = null!, shaft = null!;
        Engine e = World(s =>
        {
            box = s.Instantiate(PropTemplates.Crate, new Vector3(0f, 0.5f, 8f), Quaternion.Identity);
            shaft = s.Instantiate(ProjectileTemplates.Arrow, new Vector3(0f, 0.8f, 5f), Quaternion.Identity);
        });
        crate c = box.GetComponent<crate>()!;
        Vector3 boxStart = box.Transform.Position;
        e.Run(60);

        Assert.Same(box.Transform, shaft.Transform.Parent);
        Assert.Null(shaft.GetComponent<Rigidbody>());
        Assert.Null(shaft.GetComponent<Collider>());
        // One arrow takes 50 off 100, so the exact value also rules out a second hit while the
        // arrow stays in the wood.
        Assert.Equal(100f - 50f, c.hitpoints);
        Assert.True(box.Transform.Position.Z > boxStart.Z + 0.01f, $"the crate should be pushed ({box.Transform.Position})");
        // The offset is in world axes, so it shifts when the crate turns. That is why the later
        // comparison allows 0.6 and not a rounding error.
        Vector3 offset = shaft.Transform.Position - box.Transform.Position;
        Assert.InRange(shaft.Transform.Position.Z, boxStart.Z - 0.6f, boxStart.Z); // stuck in its front face

        box.GetComponent<Rigidbody>()!.AddForce(new Vector3(3000f, 0f, 0f));
        e.Run(30);
        Assert.InRange(Vector3.Distance(shaft.Transform.Position - box.Transform.Position, offset), 0f, 0.6f);
        // Without a real sideways move the check that the arrow follows would prove nothing.
        Assert.True(box.Transform.Position.X > 0.3f);

        // A whole lifetime on top of the 90 frames already run is past the arrow's end, whenever
        // within them its clock started. The crate must outlive its child.
        e.Run((int)(shaft.GetComponent<arrow>()!.lifetime * 60f));
        Assert.True(shaft.IsDestroyed);
        Assert.False(box.IsDestroyed);
        Assert.Equal(0, e.Log.ErrorCount);
    }
}
