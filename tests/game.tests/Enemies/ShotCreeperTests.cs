/*
 * Fires a real raycastfire at a template creeper and follows each shot through to its effects:
 * health, bar, blood, kill count and push. The gun stands on its own object between player and
 * creeper, and is called directly instead of through input. Five shots are fired where four
 * suffice, so the last one tests what a corpse still reacts to.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Impacts;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Enemies;

public class ShotCreeperTests
{
    [Fact]
    public void Shots_from_the_hit_resolver_bleed_a_creeper_show_its_bar_and_kill_it_once()
    {
        raycastfire? gun = null;
        SceneObject? c = null;
        EnemyWorld w = EnemyWorld.Create(new Vector3(0f, 0f, -40f), (s, p) =>
        {
            c = EnemyWorld.SpawnCreeper(s, p, new Vector3(0f, 0f, 10f));
            SceneObject aim = s.CreateObject("Aim");
            aim.Transform.Position = new Vector3(0f, 1.4f, 0f);
            gun = aim.AddComponent<raycastfire>();
            gun.damage = 30f;
            // No spread, so each shot flies the same line and the number of hits is certain.
            gun.inaccuracy = 0f;
            gun.force = 50f;
            gun.mask = LayerMask.DefaultRaycastLayers;
            ImpactTemplates.Assign(gun);
        });
        creeper cr = c!.GetComponent<creeper>()!;
        w.Step(2);

        var barShown = new List<bool>();
        for (int shot = 0; shot < 5; shot++)
        {
            gun!.fire();
            w.Step();
            // Read one step after the shot, before the longer wait could change it. Hitpoints go
            // 100, 70, 40, 10, -20.
            barShown.Add(cr.canvas!.ActiveSelf);
            w.Step(20);
        }

        Assert.Equal([true, true, true, false, false], barShown); // the fourth shot kills: the death hides the bar
        Assert.Equal(100f - (4 * 30f), cr.hitpoints); // the corpse has no collider: the fifth shot passes over it
        Assert.Equal(1, w.Kills);
        Assert.Equal("Untagged", c.Tag);
        // One blood object for each of the four hits; the fifth shot adds none.
        Assert.Equal(4, w.Scene.Objects.Count(o => o.Name == "impactblood"));
        Assert.InRange(Vector3.Distance(c.Transform.Position, new Vector3(0f, 0f, 10f)), 0f, 1f); // pushed, not thrown
        Assert.Equal(0, w.Engine.Log.ErrorCount);
    }
}
