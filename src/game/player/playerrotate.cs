using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Player;

/// <summary>Turns the whole player about the vertical axis from the look axis "Mouse X"; slower while aiming.</summary>
public class playerrotate : Behaviour
{
    /// <summary>Sensitivity while "Aim" is held.</summary>
    public float aimSens = 2f;

    public float normalSens = 6f;
    public float speed = 1f;
    public float smooth = 0.5f;

    private float sensitivityX = 6f;
    private float rotationX;

    protected override void OnFrameStep()
    {
        sensitivityX = Input.GetButton("Aim") ? aimSens : normalSens;
        rotationX = Input.GetAxis("Mouse X") * sensitivityX * smooth * (Time.FrameTime * speed);
        Transform.LocalEulerAngles = new Vector3(0f, Transform.LocalEulerAngles.Y + rotationX, 0f);
    }
}
