/*
 * Runs the real level 1, causes events by hand and reads the colours, counters and text the HUD
 * shows for them. Level1 builds the world with the creepers' behaviours switched off and returns a
 * Level, whose PlaceCreeper puts one creeper where a test wants it. Shots go through the gun's own
 * fire method, a bite is imitated by lowering playerHealth, and pickups are created at the
 * player's feet. The last test needs no level and checks only the wording of ammo lines.
 */
using System.Numerics;
using CreeperHunt.Game.Content.LevelObjects;
using CreeperHunt.Game.Content.Pickups;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Enemies;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Tests.Flow;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

/// <summary>What the HUD tells the player in level 1: the hit marker, the side a bite came from and the pickup line.</summary>
public sealed class HudSignalTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance for each test case and disposes it even when the case fails, so
    /// the static state does not leak into the next one.
    /// </summary>
    public void Dispose()
    {
        GamePlay.ResetLevelState();
        MarineTroopHitDownToRun.ResetShared();
    }

    private sealed record Level(Engine E, SceneObject Player, Transform View, SceneObject Creeper, float Fps)
    {
        /// <summary>
        /// Rounds up, so a run is not cut short: 0.1 s at 144 fps is 14.4, so 15 frames.
        /// </summary>
        public void Run(float seconds) => E.Run((int)MathF.Ceiling(seconds * Fps), 1f / Fps);

        public void Step() => E.Step(1f / Fps);

        /// <summary>Stands the creeper <paramref name="metres"/> from the player at <paramref name="bearing"/> degrees from the view's heading.</summary>
        public void PlaceCreeper(float bearing, float metres)
        {
            // Dropping the vertical part keeps the creeper at the player's level however the view
            // is pitched; the view must not point straight up or down, or no heading is left to
            // normalize.
            Vector3 f = Vector3.Normalize(View.Forward with { Y = 0f });
            Vector3 r = Vector3.Normalize(View.Right with { Y = 0f });
            float b = bearing * MathX.Deg2Rad;
            // Bearings turn clockwise from the heading: 0 is ahead, 90 is right, and -60 gives
            // half forward and 0.87 to the left.
            Vector3 dir = (MathF.Cos(b) * f) + (MathF.Sin(b) * r);
            Vector3 at = Player.Transform.Position + (dir * metres);
            // Body and transform are set together so that physics and scene agree on the new
            // place.
            Creeper.GetComponent<Rigidbody>()!.Position = at;
            Creeper.Transform.Position = at;
        }
    }

    private static Level Level1(float fps)
    {
        // The static state must be clean before the scene loads, since an earlier test may have
        // changed it.
        GamePlay.ResetLevelState();
        MarineTroopHitDownToRun.ResetShared();
        Engine e = SceneCatalog.CreateEngine(seed: 5);
        e.Scenes.LoadNow("Level1");
        LevelStart.Dismiss(e, fps);
        List<DeactivePat> creepers = e.FindAll<DeactivePat>();
        foreach (DeactivePat p in creepers)
        {
            p.Enabled = false; // no chase: the test places the creeper
            p.GetComponent<PatrolBehavior>()!.Enabled = false;
        }

        SceneObject player = e.FindWithTag("Player")!;
        Transform view = e.FindWithTag("MainCamera")!.Transform;
        // The first creeper found is the one the tests move; the level must hold at least one.
        var level = new Level(e, player, view, creepers[0].SceneObject, fps);
        level.Run(0.5f);
        return level;
    }

    [Theory]
    [InlineData(30f)]
    [InlineData(60f)]
    [InlineData(144f)]
    public void ShotsOnACreeperFlashTheMarkerWhiteAndTheKillingShotRedAndBloodLandsWhereTheShotsHit(float fps)
    {
        Level l = Level1(fps);
        HitMarker marker = l.Player.GetComponent<HitMarker>()!;
        raycastfire gun = l.Player.GetComponentInChildren<raycastfire>()!;
        RawImage mark = marker.mark!;
        l.PlaceCreeper(bearing: 0f, metres: 6f);
        l.Run(0.2f);
        // No spread, so each shot goes where the view points, and 40 damage makes the third shot
        // the killing one.
        gun.inaccuracy = 0f;
        gun.damage = 40f;

        gun.fire(); // 100 → 60
        // Read without stepping the engine: fire itself must light the mark.
        Assert.Equal(HitMarker.HitColor with { A = 1f }, mark.Color);
        l.Run(HitMarker.HitTime + 0.05f);
        Assert.Equal(0f, mark.Color.A);

        gun.fire(); // 60 → 20
        // No frame runs between these two shots, so the kill's colour and size must replace those
        // of the hit just before. The killing shot counts as a hit as well, hence three hits and
        // one kill.
        gun.fire(); // → −20: the kill
        Assert.Equal((3, 1), (marker.Hits, marker.Kills));
        Assert.Equal(HitMarker.KillColor with { A = 1f }, mark.Color);
        Assert.Equal(HitMarker.KillSize, mark.Rect.SizeDelta);
        l.Run(HitMarker.KillTime * 0.5f);
        // Half the time should leave about half the opacity, which shows a gradual fade and not a
        // sudden switch-off.
        Assert.True(marker.ShowingKill && mark.Color.A is > 0.3f and < 0.7f, $"alpha {mark.Color.A} half way");
        l.Run((HitMarker.KillTime * 0.5f) + 0.05f);
        Assert.Equal(0f, mark.Color.A);

        // The blood of each hit stands where the rays struck: on the creeper's body, at the height of the view.
        Vector3 body = l.Creeper.Transform.Position;
        List<SceneObject> blood = [.. l.E.Scenes.Active.Objects.Where(o => o.Name == "impactblood")];
        Assert.Equal(3, blood.Count);
        Assert.All(blood, b =>
        {
            Vector3 p = b.Transform.Position;
            // Measured on the ground plane only; the height is compared with the view's
            // separately.
            Assert.InRange(Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(body.X, body.Z)), 0f, 0.8f);
            Assert.InRange(p.Y - l.View.Position.Y, -0.3f, 0.3f);
        });

        l.Run(1f);
        gun.fire(); // the corpse takes no marker
        Assert.Equal(3, marker.Hits);
        Assert.Equal(0, l.E.Log.ErrorCount);
    }

    [Theory]
    [InlineData(0f, BiteSide.Front, 60f)]
    [InlineData(90f, BiteSide.Right, 30f)]
    [InlineData(-90f, BiteSide.Left, 144f)]
    [InlineData(180f, BiteSide.Behind, 60f)]
    [InlineData(150f, BiteSide.Behind, 144f)]
    [InlineData(-60f, BiteSide.Left, 30f)]
    public void ABiteLightsTheEdgeOnTheCreepersSideOnlyAndTheGlowFades(float bearing, BiteSide side, float fps)
    {
        Level l = Level1(fps);
        BiteFeedback bite = l.Player.GetComponent<BiteFeedback>()!;
        l.PlaceCreeper(bearing, metres: 1.6f);
        l.Run(0.1f);

        // Nothing bites here: the feedback has to notice the drop in health and work out the side
        // from where the creeper stands.
        GamePlay.playerHealth -= 3f;
        l.Step();
        Assert.Equal(side, bite.LastSide);
        for (int i = 0; i < bite.sideGlows.Length; i++)
        {
            float alpha = bite.sideGlows[i]!.Color.A;
            // The enum value doubles as the index into sideGlows, so both must keep the same
            // order. The other edges must be fully dark, not merely dimmer.
            Assert.True(i == (int)side ? alpha > 0.7f : alpha == 0f, $"glow {(BiteSide)i}: {alpha}");
        }

        l.Run(BiteFeedback.GlowTime + 0.05f);
        Assert.All(bite.sideGlows, g => Assert.Equal(0f, g!.Color.A));
    }

    [Fact]
    public void ABiteWithNoCreeperNearLightsNoSide()
    {
        Level l = Level1(60f);
        BiteFeedback bite = l.Player.GetComponent<BiteFeedback>()!;
        // Four metres beyond the reach, so the loss of health cannot be put down to the creeper.
        l.PlaceCreeper(0f, metres: BiteFeedback.BiteReach + 4f);
        l.Run(0.1f);
        GamePlay.playerHealth -= 3f; // a fall, say
        l.Step();
        // The hit is still counted as a pulse; only the direction is missing.
        Assert.Equal(1, bite.Pulses);
        Assert.Null(bite.LastSide);
        Assert.All(bite.sideGlows, g => Assert.Equal(0f, g!.Color.A));
    }

    [Fact]
    public void EachPickupSaysWhatItGaveWithASoundAndTheLinesGoAfterAWhile()
    {
        Level l = Level1(60f);
        PickupLine line = l.Player.GetComponent<PickupLine>()!;
        l.PlaceCreeper(180f, 40f);
        // Far enough below a hundred for the full ten to be given and named in the line.
        GamePlay.playerHealth = 50f;
        Vector3 feet = l.Player.Transform.Position;
        Scene s = l.E.Scenes.Active;
        s.Instantiate(PickupTemplates.Clip(0, 30), feet + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        s.Instantiate(PickupTemplates.GrenadeOne(), feet + new Vector3(0f, 0.5f, 0f), Quaternion.Identity);
        s.Instantiate(LevelObjectTemplates.HealthPickup(), feet, Quaternion.Identity);
        bool blipped = false;
        for (int i = 0; i < 30 && line.Lines.Count < 3; i++)
        {
            l.Step();
            // Gathered over all frames, because the sound may start on an earlier frame than the
            // one that ends the loop.
            blipped |= line.voice!.OneShots.Any(v => v.Clip == PlayerSounds.Pickup);
        }

        // The three touch in one physics step, in no order the player could tell.
        Assert.Equal(["+1 grenade", "+10 health", "+30 rifle ammo"], line.Lines.Order(StringComparer.Ordinal));
        Assert.True(blipped, "the pickup sound plays");
        Assert.Equal(3, line.text!.Value.Split('\n').Length);
        Assert.True(line.text.Color.A > 0.9f);

        // All three lines were up before this run began, so the full show time outlasts each of
        // them.
        l.Run(PickupLine.ShowTime);
        Assert.Empty(line.Lines);
        Assert.Equal("", line.text.Value);
        Assert.Equal(0, l.E.Log.ErrorCount);
    }

    /// <summary>
    /// The leading "Weapon11" is dropped, joined words are split and capitals lowered: "Weapon11
    /// FireBomb" gives "fire bomb".
    /// </summary>
    [Theory]
    [InlineData("Weapon0 Rifle", 30, "+30 rifle ammo")]
    [InlineData("Weapon11 FireBomb", 2, "+2 fire bomb ammo")]
    [InlineData("Weapon6 Machine gun", 100, "+100 machine gun ammo")]
    public void AmmoLinesNameTheWeaponInWords(string weapon, int ammo, string expected) =>
        Assert.Equal(expected, Game.Common.PlayerPickup.AmmoLine(weapon, ammo));
}
