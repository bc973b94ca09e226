using System.Numerics;

namespace CreeperHunt.Platform;

/// <summary>The forces, impulses and moves a rigid body was given since the last physics step, applied at the next one.</summary>
internal struct PendingMotion
{
    public Vector3 Acceleration;

    public Vector3 VelocityChange;

    public Vector3 Torque;

    public Vector3 AngularAcceleration;

    public Vector3 AngularImpulse;

    public Vector3 AngularVelocityChange;

    public bool HasMoveTarget;

    public Vector3 MoveTarget;

    public bool HasRotationTarget;

    public Quaternion RotationTarget;
}
