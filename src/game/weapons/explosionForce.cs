using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// The blast on an explosion object: on its first frame it turns the object, sounds one of its blasts (never the one
/// heard last), throws the rigid bodies around it outward and upward and hurts every collider within its radius,
/// the player's included; the object goes after <see cref="waitTime"/> seconds.
/// </summary>
public class explosionForce : Behaviour
{
    public float radius = 5f;

    public float power = 200f;

    /// <summary>Lifetime of the explosion object in seconds.</summary>
    public float waitTime = 5f;

    /// <summary>Damage sent to each collider in reach.</summary>
    public float damage = 150f;

    public AudioSource? myaudio;

    /// <summary>The blast sounds, at least two: slot 0 holds the one heard last and is never picked.</summary>
    public AudioClip?[] explodeSounds = [];

    /// <summary>Euler angles given to the explosion object.</summary>
    public Vector3 myrotation;

    /// <summary>The blast throws what it pushes as if it came from 3 m below its centre.</summary>
    private const float Lift = 3f;

    private readonly List<Collider> inReach = new();

    protected override void OnFirstFrame()
    {
        TurnAndSchedule();
        PlayBlast();
        PushAndHurt();
    }

    private void TurnAndSchedule()
    {
        Transform.Rotation = MathX.Euler(myrotation);
        myaudio = GetComponent<AudioSource>();
        Destroy(SceneObject, waitTime);
    }

    private void PlayBlast()
    {
        if (myaudio == null || explodeSounds.Length < 2)
        {
            return;
        }

        AudioClip? blast = SoundPick.Next(explodeSounds, Random);
        myaudio.Pitch = SoundPick.Pitch(Random);
        myaudio.PlayOneShot(blast);
    }

    /// <summary>Every collider in reach is pushed (when it has a rigid body) and hurt, once for each collider.</summary>
    private void PushAndHurt()
    {
        Vector3 centre = Transform.Position;
        Physics.OverlapSphere(centre, radius, inReach);
        foreach (Collider c in inReach)
        {
            c.AttachedRigidbody?.AddExplosionForce(power, centre, radius, Lift);
            c.SceneObject.SendMessageUpwards(Messages.Damage, damage);
        }
    }
}
