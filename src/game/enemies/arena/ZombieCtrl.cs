using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Enemies.Arena;

/// <summary>
/// An arena zombie: turns toward the player about the vertical, drives its animator's walk, attack and death
/// states, and lets its striking hand hurt only while the animator is in the attack state. Its advance comes from
/// the walking animation's root motion. A corpse is removed <see cref="corpseTime"/> seconds after death.
/// </summary>
public sealed class ZombieCtrl : Behaviour
{
    /// <summary>Path of the striking hand below the zombie.</summary>
    public const string AttackHandPath = "Hips/Spine/Spine1/Spine2/LeftArm/LeftForeArm/LeftHand";

    /// <summary>At this distance to the player or nearer, in metres, the zombie attacks.</summary>
    public const float AttackDistance = 1.3f;

    /// <summary>The animator's hash of the state "Base Layer.Attack".</summary>
    public static readonly int AttackState = Animator.StringToHash("Base Layer.Attack");

    public int life = 100;
    public int headShoot = 100;
    public int TorsoShoot = 20;
    public int upperLegShoot = 10;
    public int LegShoot = 5;

    /// <summary>Played on the zombie's audio source from its first frame.</summary>
    public AudioClip? zombieSound;

    /// <summary>Played once at death.</summary>
    public AudioClip? zombieDieSound;

    /// <summary>The player, found by tag "Player" on the first frame.</summary>
    public Transform? target;

    /// <summary>Animation speed factor, drawn on the first frame.</summary>
    public float initSpeed;

    public Animator? anim;

    /// <summary>The "LeftHand" bone, found by path on the first frame.</summary>
    public Transform? attackHand;

    /// <summary>The spawn point that made this zombie; cleared at death.</summary>
    public Transform? createPoint;

    public bool isWalking;
    public bool isAtking;
    public bool isDead;

    /// <summary>The base layer's current state, read every physics step.</summary>
    public AnimatorStateInfo currentBaseState;

    /// <summary>Seconds a corpse lies before it is removed, so that spawn points do not fill the arena with bodies.</summary>
    public float corpseTime = 10f;

    private AudioSource? voice;
    private Collider? handCollider;
    private Rigidbody? body;

    /// <summary>Damage of a hit on the collider object named <paramref name="partName"/>.</summary>
    public int DamageFor(string partName) => partName switch
    {
        "Head" => headShoot,
        "Spine" => TorsoShoot,
        "LeftUpLeg" or "RightUpLeg" => upperLegShoot,
        _ => LegShoot,
    };

    protected override void OnFirstFrame()
    {
        initSpeed = Random.Range(1.7f, 2.5f);
        target = Engine.FindWithTag("Player")?.Transform;
        anim = GetComponent<Animator>();
        if (anim != null)
        {
            anim.Speed = initSpeed;
        }

        attackHand = Transform.Find(AttackHandPath);
        handCollider = attackHand?.SceneObject.GetComponent<Collider>();
        body = GetComponent<Rigidbody>();
        voice = GetComponent<AudioSource>();
        if (voice != null)
        {
            voice.Clip = zombieSound;
            voice.Play();
        }
    }

    protected override void OnPhysicsStep()
    {
        if (!Require(anim) || !Require(target))
        {
            return;
        }

        PassFlagsToAnimator();
        JudgeDistance();
        ArmHandInAttackState();
    }

    protected override void OnFrameStep()
    {
        if (life <= 0 && !isDead)
        {
            Die();
        }
        else if (life > 0 && !isDead)
        {
            FaceTarget();
        }
    }

    private void PassFlagsToAnimator()
    {
        anim!.SetBool("walking", isWalking);
        anim.SetBool("die", isDead);
        anim.SetBool("attack", isAtking);
    }

    private void JudgeDistance()
    {
        if (Vector3.Distance(target!.Position, Transform.Position) > AttackDistance)
        {
            isWalking = true;
            isAtking = false;
        }
        else
        {
            isAtking = true;
        }
    }

    private void ArmHandInAttackState()
    {
        currentBaseState = anim!.GetCurrentAnimatorStateInfo(0);
        if (handCollider != null)
        {
            handCollider.Enabled = currentBaseState.FullPathHash == AttackState;
        }
    }

    private void Die()
    {
        if (voice != null)
        {
            voice.Clip = null;
            if (zombieDieSound != null)
            {
                voice.PlayOneShot(zombieDieSound, 1f);
            }
        }

        isDead = true;
        if (body != null)
        {
            body.IsKinematic = true;
        }

        ZombieBirthPointCtrl? point = createPoint?.SceneObject.GetComponent<ZombieBirthPointCtrl>();
        if (point != null)
        {
            point.myZombieIsDead = true;
        }

        createPoint = null;
        Destroy(SceneObject, corpseTime);
    }

    /// <summary>Turns about the vertical only, so a zombie next to the player does not tilt; at no distance it keeps its heading.</summary>
    private void FaceTarget()
    {
        if (target == null)
        {
            return;
        }

        Vector3 flat = target.Position - Transform.Position;
        flat.Y = 0f;
        if (flat.LengthSquared() > 1e-6f)
        {
            Transform.Rotation = MathX.LookRotation(flat, MathX.Up);
        }
    }
}
