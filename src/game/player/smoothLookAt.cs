using CreeperHunt.Platform;

namespace CreeperHunt.Game.Player;

/// <summary>Turns its object smoothly towards a target, after everything else has moved in the frame.</summary>
public class smoothLookAt : Behaviour
{
    public Transform? target;
    public float damping = 6f;

    protected override void OnLateFrameStep()
    {
        if (target == null)
        {
            return;
        }

        var look = MathX.LookRotation(target.Position - Transform.Position);
        Transform.Rotation = MathX.Slerp(Transform.Rotation, look, Time.FrameTime * damping);
    }
}
