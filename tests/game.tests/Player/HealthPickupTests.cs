/*
 * Lets the real player or a falling barrel touch the template health pickup and reads what happens
 * to GamePlay.playerHealth. That field is static, so each test resets the level state at its start
 * and end. A player's touch adds ten up to a hundred and is logged as "Trigger", which the tests
 * count to learn how often it happened. The pickup outlives its touch by about a second, and much
 * is checked within that time.
 */
using System.Numerics;
using CreeperHunt.Game.Content.LevelObjects;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Player;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Player;

public class HealthPickupTests
{
    /// <summary>The template pickup 3 m ahead of the real player.</summary>
    private static (PlayerFixture F, SceneObject Pickup) PickupAhead(Action<Scene>? extra = null)
    {
        SceneObject? pickup = null;
        var f = PlayerFixture.Create(extra: s =>
        {
            pickup = s.Instantiate(LevelObjectTemplates.HealthPickup(), new Vector3(0f, 0f, 3f), Quaternion.Identity);
            extra?.Invoke(s);
        });
        return (f, pickup!);
    }

    [Theory]
    [InlineData(85f, 95f)]
    [InlineData(90f, 100f)]
    [InlineData(95f, 100f)]
    [InlineData(100f, 100f)]
    [InlineData(20f, 30f)]
    public void ThePlayerGainsTenLevelHealthUpToAHundred(float before, float after)
    {
        GamePlay.ResetLevelState();
        (PlayerFixture f, SceneObject pickup) = PickupAhead();
        f.RunSeconds(0.5f);
        // Set after the settling run and just before the walk, so this is the value the touch
        // finds.
        GamePlay.playerHealth = before;
        f.Input.SetAxis("Vertical", 1f);
        // Walks until the touch is logged, for at most 120 frames; the health is then read before
        // another frame runs.
        f.RunUntil(() => f.Engine.Log.Count("Trigger") > 0, 120);
        f.Input.SetAxis("Vertical", 0f);

        // 85 becomes 95, while 95 would reach 105 and stops at 100.
        Assert.Equal(after, GamePlay.playerHealth);
        Assert.False(pickup.IsDestroyed); // it stays for its last second
        f.RunSeconds(1.1f);
        Assert.True(pickup.IsDestroyed);
        Assert.Equal(after, GamePlay.playerHealth); // the player standing in it is not healed again
        // Starting from 100 the health cannot reveal a touch, so the log count has to show that
        // there was just one.
        Assert.Equal(1, f.Engine.Log.Count("Trigger"));
        GamePlay.ResetLevelState();
    }

    [Fact]
    public void AnyOtherColliderRemovesThePickupWithoutHealingAndItsMarkerGoesTheSameFrame()
    {
        GamePlay.ResetLevelState();
        SceneObject? barrel = null;
        (PlayerFixture f, SceneObject pickup) = PickupAhead(s =>
        {
            // A barrel dropped from above falls into the pickup.
            barrel = s.CreateObject("Barrel");
            barrel.Transform.Position = new Vector3(0f, 3f, 3f);
            barrel.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.8f, 0.5f);
            barrel.AddComponent<Rigidbody>();
        });
        GamePlay.playerHealth = 85f;
        // Fetched before the barrel lands, because the marker itself is needed later to show that
        // it has left the minimap.
        MinimapItem marker = pickup.GetComponent<HealthTrigger>()!.destroye!;
        Assert.Contains(marker, f.Engine.Minimap.Items);

        // The one-shot sound object is the sign that the barrel has touched the pickup. No frame
        // runs between finding it and the marker checks, which ties both to the same frame.
        int frames = f.RunUntil(() => f.Engine.FindObject("One shot audio") != null, 120);
        Assert.True(frames > 1, "the barrel needs time to fall");
        Assert.DoesNotContain(marker, f.Engine.Minimap.Items);
        Assert.True(marker.IsRemoved);
        // 85 lies below the cap, so a wrongly given heal would show as 95.
        Assert.Equal(85f, GamePlay.playerHealth);
        Assert.Equal(0, f.Engine.Log.Count("Trigger"));
        f.RunSeconds(1.1f);
        Assert.True(pickup.IsDestroyed);
        GamePlay.ResetLevelState();
    }

    [Fact]
    public void SteppingOutAndBackInDuringTheLastSecondHealsAgain()
    {
        GamePlay.ResetLevelState();
        (PlayerFixture f, SceneObject pickup) = PickupAhead();
        f.RunSeconds(0.5f);
        GamePlay.playerHealth = 50f;
        Vector3 outside = f.Rig.Player.Transform.Position;
        // The player is moved by hand, since in, out and in again must fit into the pickup's last
        // second. Three frames at each place give the trigger time to notice.
        f.Rig.Player.Transform.Position = new Vector3(0f, 0.02f, 3f);
        f.Run(3);
        f.Rig.Player.Transform.Position = outside;
        f.Run(3);
        f.Rig.Player.Transform.Position = new Vector3(0f, 0.02f, 3f);
        f.Run(3);
        // Two entries add ten each: 50, 60, 70, well clear of the cap that could hide one of them.
        Assert.Equal(70f, GamePlay.playerHealth);
        Assert.Equal(2, f.Engine.Log.Count("Trigger"));
        f.RunSeconds(1f);
        Assert.True(pickup.IsDestroyed);
        GamePlay.ResetLevelState();
    }
}
