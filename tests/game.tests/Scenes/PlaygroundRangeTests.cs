/*
 * Fires a perfectly accurate ray gun at the shooting range and checks what each target does. Range
 * builds a scene with just the ground, the range and the gun; a test then places and turns the
 * gun, calls fire and looks through the active scene's objects by name. Impact marks are told
 * apart by template name and by the object they are attached to.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Impacts;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Scenes;

public class PlaygroundRangeTests
{
    /// <summary>
    /// Returns after two frames, with the gun unplaced; a test must set its position and rotation
    /// before firing.
    /// </summary>
    private static (Engine Engine, raycastfire Gun) Range()
    {
        var engine = new Engine(seed: 21);
        raycastfire? gun = null;
        engine.Scenes.Add("Range", s =>
        {
            SceneObject ground = s.CreateObject("Ground");
            // The box is 1 m thick and centred half a metre down, which puts its top at height 0.
            ground.Transform.Position = new Vector3(0f, -0.5f, 0f);
            ground.AddComponent<BoxCollider>().Size = new Vector3(200f, 1f, 200f);
            PlaygroundRange.Build(s);
            gun = s.CreateObject("Aim").AddComponent<raycastfire>();
            gun.mask = LayerMask.DefaultRaycastLayers;
            // Without spread a shot goes exactly where the gun points, so the tests can aim by
            // coordinates.
            gun.inaccuracy = 0f;
            ImpactTemplates.Assign(gun);
        });
        engine.Scenes.LoadNow(0);
        engine.Run(2);
        return (engine, gun!);
    }

    private static SceneObject? Wall(Engine e, string tag) => e.Scenes.Active.Objects.FirstOrDefault(o => o.Name == "Wall " + tag);

    private static SceneObject? Floor(Engine e, string tag) => e.Scenes.Active.Objects.FirstOrDefault(o => o.Name == "Floor " + tag);

    private static int Count(Engine e, string name) => e.Scenes.Active.Objects.Count(o => o.Name == name);

    [Theory]
    [InlineData("concrete", "impactconcrete")]
    [InlineData("wood", "impactwood")]
    [InlineData("metal", "impactmetal")]
    [InlineData("glass", "impactglass")]
    [InlineData("water", "impactwater")]
    [InlineData("nodecal", "impactnodecal")]
    [InlineData("Untagged", "impactnormal")]
    public void EveryWallAndFloorOfTheRangeTakesItsOwnImpact(string tag, string impact)
    {
        (Engine e, raycastfire gun) = Range();
        Vector3 wall = Wall(e, tag)!.Transform.Position;
        // Level with the wall's X and unrotated, the gun looks along +Z from the firing line
        // straight at that wall.
        gun.Transform.Position = new Vector3(wall.X, 1.5f, PlaygroundRange.FiringLine);
        gun.Transform.Rotation = Quaternion.Identity;
        gun.fire();
        SceneObject? mark = e.Scenes.Active.Objects.LastOrDefault(o => o.Name == impact);
        Assert.NotNull(mark);
        Assert.Same(Wall(e, tag)!.Transform, mark.Transform.Parent);

        Vector3 floor = Floor(e, tag)!.Transform.Position;
        gun.Transform.Position = floor + new Vector3(0f, 2f, 0f);
        gun.Transform.Rotation = MathX.Euler(90f, 0f, 0f); // straight down
        gun.fire();
        // The wall's mark is still there, so the floor shot makes it two.
        Assert.Equal(2, Count(e, impact));
        Assert.Contains(e.Scenes.Active.Objects, o => o.Name == impact && o.Transform.Parent == Floor(e, tag)!.Transform);

        // The marks go away on their own.
        e.Run(60 * 10);
        Assert.Equal(0, Count(e, impact));
        Assert.Equal(0, e.Log.ErrorCount);
    }

    [Fact]
    public void CratesBurstLampsBreakAndTheTargetBleeds()
    {
        (Engine e, raycastfire gun) = Range();
        SceneObject box = e.Scenes.Active.Objects.Last(o => o.Name == "Crate");
        Vector3 at = box.Transform.Position;
        // The gun stands 4 m along +X and is turned by -90 degrees to face back along -X at the
        // crate.
        gun.Transform.Position = at + new Vector3(4f, 0f, 0f);
        gun.Transform.Rotation = MathX.Euler(0f, -90f, 0f);
        gun.fire();
        e.Step(1 / 60f);
        // The first shot only marks the crate; the second one below destroys it and leaves the
        // broken version.
        Assert.Equal(1, Count(e, "impactwood"));
        gun.fire();
        e.Run(2);
        Assert.True(box.IsDestroyed);
        Assert.Equal(1, Count(e, "BrokenCrate"));

        SceneObject lamp = e.Scenes.Active.Objects.First(o => o.Name == "Lamp");
        Vector3 bulb = lamp.Transform.Find("Bulb")!.Position;
        gun.Transform.Position = bulb + new Vector3(0f, 0f, -3f);
        gun.Transform.Rotation = Quaternion.Identity;
        gun.fire();
        e.Run(2);
        Assert.True(lamp.IsDestroyed);
        Assert.Equal(1, Count(e, "BrokenLamp"));

        SceneObject dummy = e.Scenes.Active.Objects.First(o => o.Name == "FleshDummy");
        // The gun keeps the unturned rotation from the lamp shot, so 5 m back along Z it faces the
        // target at a height of 1.2 m.
        gun.Transform.Position = dummy.Transform.Position + new Vector3(0f, 1.2f, -5f);
        Vector3 before = dummy.Transform.Position;
        gun.fire();
        e.Run(5);
        SceneObject blood = e.Scenes.Active.Objects.Last(o => o.Name == "impactblood");
        // Blood stays free in the scene, unlike the wall and floor marks, which are children of
        // what was hit.
        Assert.Null(blood.Transform.Parent);
        Assert.True(dummy.Transform.Position.Z > before.Z + 0.005f, $"the target is shoved away from the shooter: {before} -> {dummy.Transform.Position}");
        Assert.Equal(0, e.Log.ErrorCount);
    }
}
