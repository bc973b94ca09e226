using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Enemies.Arena;

/// <summary>
/// Walks the arena player's character controller from the raw axes "Horizontal" and "Vertical" at
/// <see cref="speed"/>, with the controller's gravity. The direction is where the view looks, flattened to the
/// ground, whichever object carries the view: the <see cref="FPSCamCtrl"/> below this object, else this object.
/// </summary>
public sealed class FPSPlayerCtrl : Behaviour
{
    /// <summary>Walking speed in metres per second.</summary>
    public float speed = 3f;

    /// <summary>The last movement.</summary>
    public Vector3 moveVector;

    private CharacterController? controller;
    private Transform? view;

    protected override void OnFirstFrame()
    {
        controller = GetComponent<CharacterController>();
        view = SceneObject.GetComponentInChildren<FPSCamCtrl>()?.Transform ?? Transform;
    }

    protected override void OnFrameStep()
    {
        if (!Require(controller))
        {
            return;
        }

        moveVector = LookDirection(StandardInput.GetAxisRaw("Horizontal"), StandardInput.GetAxisRaw("Vertical")) * speed;
        controller.SimpleMove(moveVector);
    }

    /// <summary>The axes turned into the world by the view's heading alone: looking up or down does not slow the walk or lift it.</summary>
    private Vector3 LookDirection(float horizontal, float vertical)
    {
        Vector3 forward = view!.Forward;
        forward.Y = 0f;
        forward = forward.LengthSquared() > 1e-8f ? Vector3.Normalize(forward) : Transform.Forward;
        Vector3 right = Vector3.Cross(MathX.Up, forward);
        return (right * horizontal) + (forward * vertical);
    }
}
