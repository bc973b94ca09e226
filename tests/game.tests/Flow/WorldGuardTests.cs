/*
 * Checks when WorldGuard moves the player back and when it leaves the player alone. The test
 * builds a one-scene world, lets the guard see the player at a good spot for a frame, moves the
 * player to the case's position and steps once more.
 */
using System.Numerics;
using CreeperHunt.Game.Content.Levels;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Flow;

public class WorldGuardTests
{
    [Theory]
    [InlineData(0f, -4f, 0f, true)]     // fell through the ground
    [InlineData(0f, 1.5f, 0f, false)]   // standing: left alone
    [InlineData(0f, 40f, 0f, false)]    // high in the air (a jump off a roof): left alone
    [InlineData(90f, 1f, 0f, true)]     // outside the walkable square
    [InlineData(0f, 1f, -200f, true)]
    [InlineData(float.NaN, 1f, 0f, true)]
    public void ThePlayerIsPutBackWhereItLastStoodSafely(float x, float y, float z, bool putBack)
    {
        var engine = new Engine(1);
        Transform player = null!;
        engine.Scenes.Add("Guarded", s =>
        {
            SceneObject ground = s.CreateObject("Terrain");
            // Terrain 200 wide from a corner at -100 puts the world's origin in its middle, at
            // height 0.
            ground.Transform.Position = new Vector3(-100, 0, -100);
            Terrain terrain = ground.AddComponent<Terrain>();
            terrain.Data = TerrainData.FromHeightMap(new float[3, 3], 200, 200, 1);
            player = s.CreateObject("playerController").Transform;
            player.Position = new Vector3(5, 1, 5);
            WorldGuard guard = s.CreateObject("World guard").AddComponent<WorldGuard>();
            guard.player = player;
            guard.terrain = terrain;
        });
        engine.Scenes.LoadNow(0);
        engine.Run(2);
        // This frame makes (3, 1, 3) the place to return to, in place of the starting point (5, 1,
        // 5).
        player.Position = new Vector3(3, 1, 3);
        engine.Run(1);
        player.Position = new Vector3(x, y, z);
        engine.Run(1);
        // The player returns half a metre above the remembered height, 1.5 instead of 1, and one
        // log line records it.
        Assert.Equal(putBack ? new Vector3(3, 1.5f, 3) : new Vector3(x, y, z), player.Position);
        Assert.Equal(putBack ? 1 : 0, engine.Log.Count(WorldGuard.PutBackLine));
    }
}
