/*
 * Plays the real playground from the player's side: strafe to the range, fire one round, reload,
 * and check the marks, the ejected shell and the ammunition text. The steps depend on each other,
 * since the shot needs the player in the lane and the reload needs a round missing.
 */
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Scenes;

public class PlaygroundRifleTests
{
    [Fact]
    public void FromTheLaneTheRifleMarksTheRangeEjectsShellsAndReloadsItsClip()
    {
        // Level state is static and outlives a test, so it is cleared before the engine is
        // created.
        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 4);
        e.Scenes.LoadNow("Playground");
        SceneObject player = e.FindObject("playerController")!;
        PlayerRig rig = PlayerRig.Of(player);
        genericShooter rifle = rig.Weapons[0].SceneObject.GetComponent<genericShooter>()!;
        raycastfire resolver = rig.AimingObject.SceneObject.GetComponent<raycastfire>()!;
        Assert.NotNull(rifle);
        // The rifle must fire through the same ray component that sits on the aiming object.
        Assert.Same(resolver, rifle.weaponfirer);

        // Step 20 m to the left of the start: the range lies straight ahead.
        e.Input.SetAxis("Horizontal", -1f);
        e.Run(300);
        e.Input.SetAxis("Horizontal", 0f);
        e.Run(30);
        Assert.InRange(player.Transform.Position.X, PlaygroundRange.LaneCentre - 9f, PlaygroundRange.LaneCentre + 9f);
        Assert.True(rig.Weapons[0].SceneObject.ActiveSelf);
        Assert.Equal("30 / 90", rig.Selector.ammotext!.Value);

        e.Input.SetButton("Fire1", true);
        // Fire is held for five frames, yet one mark, one shell and one spent round are expected.
        e.Run(5);
        e.Input.SetButton("Fire1", false);
        e.Run(5);
        string[] kinds = ["impactconcrete", "impactwood", "impactmetal", "impactglass", "impactwater", "impactnodecal", "impactnormal"];
        SceneObject mark = Assert.Single(e.Scenes.Active.Objects, o => kinds.Contains(o.Name));
        Assert.StartsWith("Wall ", mark.Transform.Parent!.Name);
        Assert.Single(e.Scenes.Active.Objects, o => o.Name == "Shell");
        Assert.Equal("29 / 90", rig.Selector.ammotext.Value);

        e.Run(30); // the fire clip ends before a reload can start
        e.Input.SetButton("Reload", true);
        e.Step(1 / 60f);
        e.Input.SetButton("Reload", false);
        e.Run(150);
        // A reload takes a whole clip of 30 from the reserve, 90 to 60, and the 29 rounds left in
        // the old clip are not returned to it.
        Assert.Equal("30 / 60", rig.Selector.ammotext.Value);
        Assert.Equal(0, e.Log.ErrorCount);
    }
}
