using System.Numerics;
using CreeperHunt.Game.Content.Pickups;
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>
/// The hand-held tools that a level's player must find: the player starts without the bat, the lamp and the saw (the
/// selector skips them), and the level's <see cref="LevelPlan.ToolSpots"/> hold weapon pickups that hand them over.
/// </summary>
public static class ToolPickups
{
    /// <summary>Takes the tools to be found out of the player's hands and lays their pickups on the ground.</summary>
    public static void Place(Scene scene, LevelPlan plan, Func<Vector2, Vector3> ground, weaponselector selector)
    {
        ArgumentNullException.ThrowIfNull(scene);
        ArgumentNullException.ThrowIfNull(plan);
        ArgumentNullException.ThrowIfNull(ground);
        ArgumentNullException.ThrowIfNull(selector);
        // The selector marks every weapon as carried when it is created, which may come after this call.
        selector.SceneObject.AddComponent<ToolsToFind>().Weapons = [.. HandToolWeapons.FoundInLevels];

        foreach (ToolSpot spot in plan.ToolSpots)
        {
            scene.Instantiate(PickupTemplates.Weapon(spot.Weapon), ground(spot.At), Quaternion.Identity);
        }
    }
}
