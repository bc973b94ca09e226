using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>
/// Keeps the player inside the level: whenever the player ends a frame below the ground, outside the walkable
/// square or at a broken position, it is put back where it last stood safely on the ground (or at the start).
/// </summary>
public sealed class WorldGuard : Behaviour
{
    /// <summary>Log line written each time the player is put back.</summary>
    public const string PutBackLine = "WorldGuard: player put back on safe ground";

    public Transform? player;
    public Terrain? terrain;

    /// <summary>Half the side of the walkable square around the origin.</summary>
    public float halfSize = LevelTerrain.PlayHalfSize;

    /// <summary>How far below the ground the player may be before it counts as fallen through.</summary>
    public float belowGround = 1.5f;

    private Vector3 lastSafe;
    private bool hasSafe;

    protected override void OnFirstFrame()
    {
        if (player != null)
        {
            lastSafe = player.Position;
            hasSafe = true;
        }
    }

    protected override void OnLateFrameStep()
    {
        if (player == null || terrain == null)
        {
            return;
        }

        Vector3 p = player.Position;
        float ground = terrain.SampleHeight(p.X, p.Z);
        bool broken = !float.IsFinite(p.X) || !float.IsFinite(p.Y) || !float.IsFinite(p.Z);
        bool outside = MathF.Abs(p.X) > halfSize + 1f || MathF.Abs(p.Z) > halfSize + 1f;
        if (broken || outside || p.Y < ground - belowGround)
        {
            if (hasSafe)
            {
                player.Position = lastSafe + new Vector3(0, 0.5f, 0);
                Log.Warning(PutBackLine);
            }

            return;
        }

        if (p.Y - ground < 2.2f)
        {
            lastSafe = p;
            hasSafe = true;
        }
    }
}
