using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Player;

/// <summary>
/// Pitches the view from the look axis "Mouse Y" within limits and takes recoil kicks: the message "dorecoil" from
/// the player's hits and direct increments of <see cref="rotationY"/> from the firearms. Each press of Escape releases
/// or captures the cursor; while game time stands still (a pause screen or an ad owns the cursor) the release is
/// forgotten, so play captures the cursor again when it resumes.
/// </summary>
public class camerarotate : Behaviour
{
    /// <summary>Lowest pitch in degrees (looking down).</summary>
    public float minimumY = -70f;

    /// <summary>Highest pitch in degrees (looking up).</summary>
    public float maximumY = 70f;

    public float aimSens = 2f;
    public float normalSens = 6f;
    public float speed = 1f;
    public float smooth = 0.5f;

    /// <summary>Current pitch in degrees, positive up. The firearms add their recoil here directly; the next frame
    /// step clamps it.</summary>
    public float rotationY;

    private float sensitivityY = 6f;
    private bool stop;

    /// <summary>Receiver of "dorecoil": raises the view by frame time × <paramref name="recoil"/> × 20 degrees.</summary>
    public void dorecoil(float recoil) => rotationY += Time.FrameTime * recoil * 20f;

    protected override void OnFrameStep()
    {
        FollowCursorKey();

        sensitivityY = Input.GetButton("Aim") ? aimSens : normalSens;
        rotationY += Input.GetAxis("Mouse Y") * sensitivityY * smooth * Time.FrameTime * speed;
        rotationY = Math.Clamp(rotationY, minimumY, maximumY);
        Transform.LocalEulerAngles = new Vector3(-rotationY, Transform.LocalEulerAngles.Y, 0f);
    }

    /// <summary>One press of Escape, one toggle of the cursor; a held key does not flip it again.</summary>
    private void FollowCursorKey()
    {
        if (Time.Paused)
        {
            stop = false;
            return;
        }

        if (Input.GetKeyDown(Key.Escape))
        {
            stop = !stop;
        }

        Input.CursorLocked = !stop;
        Input.CursorVisible = stop;
    }
}
