/*
 * Steps a simulated player rig frame by frame to check how the flamethrower spends fuel and what
 * its flames do to a wall, a creeper and the holder. A test builds a VariantRig, takes the gun
 * from it, sets button state with Hold and advances with Step or Run. A held button stays held
 * until it is released, so the order of Hold and Run decides how long the gun burns. Outcomes are
 * read from the gun's fields, from the amounts recorded in the rig's Hits, and from the player's
 * hit points.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Weapons;
using CreeperHunt.Game.Rules;
using CreeperHunt.Game.Tests.Enemies;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>The flamethrower in the real rig on the Playground, with its real stream.</summary>
public class FlamethrowerTests
{
    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void A_full_tank_burns_for_eight_seconds_of_held_trigger_and_the_hud_shows_the_fuel_rounded(float fps)
    {
        var r = new VariantRig(fps);
        flamethrower gun = r.Take<flamethrower>();
        // With no reserve the tank cannot refill, so the burning frames counted below belong to
        // one tank.
        r.Load(gun, FlamethrowerWeapon.ClipSize, 0);
        gun.fuel = FlamethrowerWeapon.ClipSize;
        Assert.Equal(FlamethrowerWeapon.Number, r.Selector.currentWeapon);

        r.Hold("Fire1");
        int burning = 0;
        bool roundedShown = true;
        // Ten seconds run two past the expected burn, so a tank that lasts too long is caught as
        // well as one that ends early.
        for (int i = 0; i < (int)(10f * fps); i++)
        {
            r.Step();
            burning += gun.Burning ? 1 : 0;
            // The and-assignment keeps one wrong frame false to the end. MathF.Round takes halves
            // to the even number, so a fuel of 2.5 must read 2.
            roundedShown &= r.Selector.currentammo == (int)MathF.Round(gun.fuel);
        }

        float seconds = burning * r.Dt;
        // A frame and a half of slack either way: 0.05 s at 30 fps, about 0.01 s at 144 fps.
        Assert.InRange(seconds, 8f - (1.5f * r.Dt), 8f + (1.5f * r.Dt));
        Assert.Equal(0f, gun.fuel);
        Assert.True(roundedShown, "the HUD should show the fuel rounded in every frame");
        Assert.False(gun.Burning);
        Assert.False(gun.flamelight!.SceneObject.ActiveSelf);
        Assert.False(gun.fireAudioSource!.IsPlaying);
    }

    [Fact]
    public void The_stream_burns_its_sound_and_glow_only_while_the_trigger_is_held()
    {
        var r = new VariantRig();
        flamethrower gun = r.Take<flamethrower>();
        Assert.False(gun.flamelight!.SceneObject.ActiveSelf);
        r.Hold("Fire1");
        r.Run(0.5f);
        Assert.True(gun.Burning);
        Assert.True(gun.flamelight.SceneObject.ActiveSelf);
        Assert.True(gun.fireAudioSource!.IsPlaying);
        Assert.Same(gun.fireSound, gun.fireAudioSource.Clip);
        // Forty units in eight seconds is 5 a second, so half a second takes 2.5 and leaves 37.5,
        // give or take 0.1.
        Assert.InRange(gun.fuel, 40f - 2.6f, 40f - 2.4f);
        int alive = Flames(gun);
        Assert.True(alive > 5, $"the stream should be thick with flames ({alive})");

        r.Hold("Fire1", false);
        // The particles already in the air need time to die out before the count below can be
        // zero.
        r.Run(1f);
        Assert.False(gun.flamelight.SceneObject.ActiveSelf);
        Assert.False(gun.fireAudioSource.IsPlaying);
        Assert.Equal(0, Flames(gun));
        // Assert.All passes on an empty list, so this check has to stand beside it.
        Assert.NotEmpty(r.Hits.Hits); // the wall 6 m ahead was burnt
        Assert.All(r.Hits.Hits, h => Assert.Equal(flamedamage.Burn, h));
    }

    [Fact]
    public void A_creeper_in_the_stream_burns_to_death_and_counts_one_kill()
    {
        var r = new VariantRig();
        r.Engine.Destroy(r.Hits.SceneObject);
        flamethrower gun = r.Take<flamethrower>();
        r.Rig.CameraPitch.SceneObject.GetComponent<CreeperHunt.Game.Player.camerarotate>()!.rotationY = -12f; // aim at its chest
        r.Run(0.5f);
        Transform aim = r.Rig.AimingObject;
        // The aim is pitched down 12 degrees. Flattening it keeps the creeper a full 4.5 m off
        // along the ground, where the tilted vector would give only about 4.4 m.
        Vector3 at = aim.Position + (Flat(aim.Forward) * 4.5f);
        at.Y = r.Rig.Controller.Transform.Position.Y;
        SceneObject creeper = EnemyWorld.SpawnCreeper(r.Engine.Scenes.Active, r.Rig.Controller.SceneObject, at);
        int before = KillCounter.Read(r.Engine.Settings);
        float health = r.Rig.Controller.hitpoints;

        r.Hold("Fire1");
        // Losing its tag is the sign of death here. The loop gives up after 480 steps, and the tag
        // check below then fails.
        for (int i = 0; i < 60 * 8 && !creeper.CompareTag("Untagged"); i++)
        {
            r.Step();
        }

        r.Hold("Fire1", false);
        // Two more seconds give a second kill count or late damage to the player time to show
        // before the checks.
        r.Run(2f);
        Assert.Equal("Untagged", creeper.Tag);
        Assert.Equal(before + 1, KillCounter.Read(r.Engine.Settings));
        Assert.True(r.Rig.Controller.hitpoints > 0f, $"the player should live ({health} -> {r.Rig.Controller.hitpoints})");
        Assert.Equal(0, r.Engine.Log.ErrorCount);
    }

    /// <summary>
    /// Level aim sends the stream into the target close in front, and -85 degrees sends it almost
    /// straight down. Both run at three frame rates, as the flames move further per step when
    /// frames are long.
    /// </summary>
    [Theory]
    [InlineData(0f, 30f)]
    [InlineData(0f, 60f)]
    [InlineData(0f, 144f)]
    [InlineData(-85f, 30f)]
    [InlineData(-85f, 60f)]
    [InlineData(-85f, 144f)]
    public void The_holder_is_never_burnt_by_his_own_stream_against_a_near_wall_or_at_his_own_feet(float pitch, float fps)
    {
        var r = new VariantRig(fps);
        flamethrower gun = r.Take<flamethrower>();
        r.Rig.CameraPitch.SceneObject.GetComponent<CreeperHunt.Game.Player.camerarotate>()!.rotationY = pitch;
        r.Run(0.5f);
        Transform aim = r.Rig.AimingObject;
        r.Hits.Transform.Position = aim.Position + (aim.Forward * 1.4f); // straight ahead the flames splash back off it
        r.Hits.Transform.Rotation = aim.Rotation;
        // Read after the settling half second, so the exact comparison at the end covers the
        // burning alone.
        float health = r.Rig.Controller.hitpoints;
        r.Hold("Fire1");
        int flames = 0;
        for (int i = 0; i < (int)(4f * fps); i++)
        {
            r.Step();
            // The peak is kept because the number of live particles changes from frame to frame.
            // Together with the recorded hits it shows that unchanged health was not due to a
            // stream that never burnt.
            flames = Math.Max(flames, Flames(gun));
        }

        r.Hold("Fire1", false);
        r.Run(1f);
        Assert.True(flames > 5, $"the stream should burn ({flames})");
        Assert.NotEmpty(r.Hits.Hits);
        Assert.Equal(health, r.Rig.Controller.hitpoints);
    }

    [Fact]
    public void An_empty_tank_refills_from_the_reserve_and_a_dry_one_only_clicks_without_flames()
    {
        var r = new VariantRig();
        flamethrower gun = r.Take<flamethrower>();
        r.Load(gun, 1, 40);
        // At 5 units a second 0.4 is gone in 0.08 s, so nearly the whole run covers the refill and
        // the burning after it. The refill moves all 40 from the reserve, leaving none for a
        // second one.
        gun.fuel = 0.4f;
        r.Hold("Fire1");
        r.Run(4f);
        Assert.InRange(gun.fuel, 40f - 5f * 2f, 40f); // refilled, and burning again
        Assert.Equal(0, gun.ammo);

        // The trigger is still held, and ten seconds outlast the eight of a full tank.
        r.Run(10f);
        Assert.Equal(0f, gun.fuel);
        Assert.False(gun.Burning);
        Assert.False(gun.canfire);
        r.Run(1f);
        Assert.Equal(0, Flames(gun));
    }

    /// <summary>
    /// Adds up the live particles of the systems found under the flames object, so zero means that
    /// the last flame has died, not merely that the gun stopped emitting.
    /// </summary>
    private static int Flames(flamethrower gun) =>
        gun.flames!.SceneObject.GetComponentsInChildren<ParticleSystem>().Sum(ps => ps.ParticleCount);

    /// <summary>
    /// Drops the height and scales back to length 1. The input must not point straight up or down,
    /// as normalizing a zero vector gives NaN.
    /// </summary>
    private static Vector3 Flat(Vector3 v) => Vector3.Normalize(new Vector3(v.X, 0f, v.Z));
}
