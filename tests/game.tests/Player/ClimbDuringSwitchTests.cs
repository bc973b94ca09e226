using System.Numerics;
using CreeperHunt.Game.Content.LevelObjects;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

/// <summary>The real player walks and jumps onto the real ladder template while a weapon switch is under way: the
/// weapon chosen by the switch must not show on the ladder.</summary>
public class ClimbDuringSwitchTests
{
    /// <summary>How long the weapon in hand may still show once climbing starts: the hide's retract wait.</summary>
    private const float RetractWait = 0.15f;

    [Theory]
    [InlineData(30, 0.2f)]
    [InlineData(60, 0.2f)]
    [InlineData(144, 0.2f)]
    [InlineData(30, 1.2f)]
    [InlineData(60, 1.2f)]
    [InlineData(144, 1.2f)]
    public void TheChosenWeaponStaysHiddenWhileClimbing(int fps, float gap)
    {
        float dt = 1f / fps;
        var engine = new Engine(5);
        PlayerRig? rig = null;
        engine.Scenes.Add("T", s =>
        {
            SceneObject floor = s.CreateObject("Floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>().Size = new Vector3(60f, 1f, 60f);

            // The ladder's front (its trigger side) faces the player, who stands gap metres short of the trigger.
            s.Instantiate(LevelObjectTemplates.Ladder(6f), new Vector3(0f, 0f, 4f), MathX.Euler(0f, 180f, 0f));
            rig = PlayerTemplate.Spawn(s, new Vector3(0f, 0.02f, 4f - 1.1f - 0.4f - gap), 0f);
        });
        engine.Scenes.LoadNow(0);
        PlayerRig p = rig!;
        engine.Run((int)MathF.Ceiling(2.5f * fps), dt); // settle; the selector's first interval passes
        int before = p.Selector.currentWeapon;
        Assert.True(p.Weapons[before].SceneObject.ActiveSelf);

        engine.Input.TapButton("CycleWeapons");
        engine.Input.SetAxis("Vertical", 1f);
        engine.Input.TapButton("Jump");

        int climbFrames = 0;
        float climbStart = -1f;
        float t = 0f;
        var seen = new List<string>();
        for (int i = 0; i < 6 * fps; i++)
        {
            engine.Step(dt);
            t += dt;
            bool climbing = p.Controller.climbladder && !p.CharacterController.IsGrounded;
            if (!climbing && climbStart >= 0f)
            {
                break; // the climb is over: off the ladder the new weapon may come out
            }

            if (!climbing)
            {
                continue;
            }

            climbFrames++;
            climbStart = climbStart < 0f ? t : climbStart;
            for (int w = 0; w < p.Weapons.Count; w++)
            {
                bool shows = p.Weapons[w].SceneObject.ActiveInHierarchy;
                bool allowed = w == before && t - climbStart <= RetractWait + (2f * dt);
                if (shows && !allowed)
                {
                    seen.Add($"weapon {w} at {t:0.000} s ({t - climbStart:0.000} s into the climb)");
                }
            }
        }

        Assert.NotEqual(before, p.Selector.currentWeapon); // the switch took place
        Assert.True(climbFrames > fps, $"climbed only {climbFrames} frames"); // more than a second on the ladder
        Assert.Empty(seen);

        // Back down at the foot, the chosen weapon comes out, alone.
        engine.Input.SetAxis("Vertical", -1f);
        for (int i = 0; i < 8 * fps && !p.CharacterController.IsGrounded; i++)
        {
            engine.Step(dt);
        }

        engine.Input.SetAxis("Vertical", 0f);
        engine.Run(fps, dt);
        Assert.False(p.Controller.climbladder && !p.CharacterController.IsGrounded);
        Assert.Equal([p.Selector.currentWeapon], Enumerable.Range(0, p.Weapons.Count).Where(w => p.Weapons[w].SceneObject.ActiveInHierarchy));
        Assert.Equal(0, engine.Log.ErrorCount);
    }
}
