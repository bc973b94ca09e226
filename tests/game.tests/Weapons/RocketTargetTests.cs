/*
 * Fires the real launcher at a parked tank or jet and checks the kill count, the log and the
 * wreck, then checks how the second level places its own vehicles. The first test clears the
 * creepers from a VariantRig, places a vehicle ahead of the aim, shoots it and then shoots again
 * at what remains. Counts are compared with the value read just before the first shot. The second
 * test only loads the level and inspects it, with no shot fired.
 */
using System.Globalization;
using System.Numerics;
using CreeperHunt.Game.Content.Levels;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Rules;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>The parked tank and jet struck by a rocket from the real launcher in the real rig.</summary>
public class RocketTargetTests
{
    [Theory]
    [InlineData(VehicleKind.Tank, 1, "TankWreck", 30f)]
    [InlineData(VehicleKind.Tank, 1, "TankWreck", 60f)]
    [InlineData(VehicleKind.Tank, 1, "TankWreck", 144f)]
    [InlineData(VehicleKind.Jet, 4, "JetWreck", 60f)]
    public void A_rocket_at_a_vehicle_counts_its_worth_once_logs_the_count_and_leaves_its_wreck(VehicleKind kind, int worth, string wreckName, float fps)
    {
        var r = new VariantRig(fps);
        r.Engine.Destroy(r.Hits.SceneObject);
        // The list is copied first because destroying objects while enumerating the scene's own
        // collection could disturb the loop.
        foreach (SceneObject c in r.Engine.Scenes.Active.Objects.Where(o => o.GetComponent<creeper>() != null || o.GetComponent<creeper1>() != null).ToList())
        {
            r.Engine.Destroy(c); // only the vehicle counts here
        }

        r.Take<RPG>();
        Transform aim = r.Rig.AimingObject;
        // The aim is flattened so that 16 m is a distance along the ground; the height then comes
        // from the terrain at that spot, not from the slope of the aim.
        Vector3 flat = Vector3.Normalize(new Vector3(aim.Forward.X, 0f, aim.Forward.Z));
        Vector3 at = aim.Position + (flat * 16f);
        at.Y = PlaygroundScene.GroundHeight(at.X, at.Z);
        SceneObject vehicle = VehicleTargets.Place(r.Engine.Scenes.Active, kind, at, 90f);
        Assert.Equal(kind.ToString(), vehicle.Name);
        int before = KillCounter.Read(r.Engine.Settings);

        // The trigger is down for a single step, so one press cannot turn into further shots
        // during the run that follows.
        r.Hold("Fire1");
        r.Step();
        r.Hold("Fire1", false);
        r.Run(2f);

        Assert.True(vehicle.IsDestroyed, "the rocket should remove the vehicle");
        Assert.Equal(before + worth, KillCounter.Read(r.Engine.Settings));
        // The logged text is the new total, not the worth: with 2 kills before, a jet logs "6".
        Assert.Contains(r.Engine.Log.Entries, e => e.Text == (before + worth).ToString(CultureInfo.InvariantCulture));
        SceneObject wreck = Assert.Single(r.Engine.Scenes.Active.Objects, o => o.Name == wreckName);
        Assert.True(Vector3.Distance(wreck.Transform.Position, at) < 0.01f);
        // The wreck keeps a collider, so the second rocket has something solid to strike and the
        // unchanged count below means more than a miss.
        Assert.NotNull(wreck.GetComponent<Collider>());
        Assert.Equal(1, r.Count("Explosion"));

        // The wreck is no target: a second rocket at it counts nothing.
        r.Run(3f);
        r.Hold("Fire1");
        r.Step();
        r.Hold("Fire1", false);
        r.Run(2f);
        Assert.Equal(before + worth, KillCounter.Read(r.Engine.Settings));
        // Still exactly one wreck: the second blast neither removes it nor leaves another.
        Assert.Equal(1, r.Count(wreckName));
    }

    [Fact]
    public void Level_two_parks_one_tank_and_one_jet_in_open_ground_each_watched_for_its_wreck()
    {
        Engine engine = SceneCatalog.CreateEngine(seed: 5);
        engine.Scenes.LoadNow("Level2");
        Scene scene = engine.Scenes.Active;
        SceneObject tank = Assert.Single(scene.Objects, o => o.Name == VehicleTargets.TankName);
        SceneObject jet = Assert.Single(scene.Objects, o => o.Name == VehicleTargets.JetName);
        Assert.All(new[] { tank, jet }, v => Assert.True(v.CompareTag(rocket.EnemyTag)));
        Assert.Equal(2, scene.Objects.Count(o => o.GetComponent<WreckWatch>() != null));

        // Open ground: nothing solid of the level within a few metres of the vehicle's middle but itself.
        foreach (SceneObject v in new[] { tank, jet })
        {
            // Raising the centre by 1.5 m puts the 7 m sphere around the hull and not around the
            // ground point. Colliders are compared by their own object, so one on a differently
            // named child of the vehicle would count as crowding.
            Vector3 middle = v.Transform.Position + new Vector3(0f, 1.5f, 0f);
            Collider[] near = engine.Physics.OverlapSphere(middle, 7f);
            Assert.All(near, c => Assert.True(c.SceneObject == v || c.SceneObject.Name == "Terrain", $"{v.Name} is crowded by {c.SceneObject.Name}"));
        }
    }
}
