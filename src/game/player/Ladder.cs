using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Player;

/// <summary>
/// A ladder's trigger volume. While the player stays in it, it keeps the player controller in climbing state, tells
/// it which way is up the ladder, which point of the ladder's line to hold on to at the player's own height, and which
/// way to face; leaving the volume lets go. The climbing itself is the player controller's.
/// </summary>
public class Ladder : Behaviour
{
    /// <summary>A point at the top of the ladder.</summary>
    [Required] public Transform? ladderTop;

    /// <summary>A point at the bottom of the ladder; it must lie lower than the top.</summary>
    [Required] public Transform? ladderBottom;

    private Quaternion myrotation;
    private Vector3 direction;
    private float ControllerY;
    private Vector3 delta;
    private float lengthDiagonal;
    private float lengthB;
    private float wantedX;
    private float wantedZ;
    private Vector3 wantedLadderposition;

    // A ladder without rise has no hold point (the fraction of the climb divides by its height); it is refused
    // once with a log line instead of putting NaN into the climber's position.
    private bool refusedFlat;

    protected override void OnFirstFrame()
    {
        myrotation = Transform.Rotation;
        direction = MathX.Normalize(ladderTop!.Position - ladderBottom!.Position);
    }

    protected override void OnTriggerStay(Collider other)
    {
        if (!other.CompareTag(PlayerObject.Tag))
        {
            return;
        }

        playercontroller? climber = other.SceneObject.GetComponent<playercontroller>();
        if (climber == null || ladderTop == null || ladderBottom == null)
        {
            return;
        }

        ControllerY = other.SceneObject.Transform.Position.Y;
        if (!HoldPoint())
        {
            return;
        }

        Hold(climber);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(PlayerObject.Tag) && other.SceneObject.GetComponent<playercontroller>() is { } climber)
        {
            climber.climbladder = false;
        }
    }

    /// <summary>The point of the ladder's line at the player's height; it may lie beyond either end. False for a
    /// ladder whose top and bottom are at the same height.</summary>
    private bool HoldPoint()
    {
        Vector3 top = ladderTop!.Position, bottom = ladderBottom!.Position;
        delta = top - bottom;
        lengthDiagonal = MathF.Sqrt((delta.X * delta.X) + (delta.Z * delta.Z));
        if (lengthDiagonal == 0f)
        {
            wantedX = bottom.X;
            wantedZ = bottom.Z;
        }
        else
        {
            float rise = top.Y - bottom.Y;
            if (MathF.Abs(rise) < 1e-4f)
            {
                RefuseFlat();
                return false;
            }

            lengthB = lengthDiagonal * (ControllerY - bottom.Y) / rise;
            wantedZ = bottom.Z + ((top.Z - bottom.Z) * lengthB / lengthDiagonal);
            wantedX = bottom.X + ((top.X - bottom.X) * lengthB / lengthDiagonal);
        }

        wantedLadderposition = new Vector3(wantedX, ControllerY, wantedZ);
        return true;
    }

    private void Hold(playercontroller climber)
    {
        climber.climbdirection = direction;
        climber.climbladder = true;
        climber.ladderposition = wantedLadderposition;
        climber.ladderforward = -Transform.Forward;
    }

    private void RefuseFlat()
    {
        if (!refusedFlat)
        {
            refusedFlat = true;
            Log.Warning($"Ladder '{SceneObject.Name}': its top and bottom are at the same height, so it cannot be climbed");
        }
    }
}
