using System.Globalization;
using System.Numerics;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A rocket under thrust. Whatever it touches, it leaves an explosion there; it ends at its first touch of anything
/// but the terrain (off which it flies on) or when its lifetime is up; it looks ahead each physics step, so at speed
/// it cannot pass through a thin wall. A tank it hits counts one kill, a jet four.
/// </summary>
public class rocket : Behaviour
{
    /// <summary>Forward thrust, applied every physics step.</summary>
    public float speed = 100f;

    [Required] public Template? explosion;

    /// <summary>Lifetime in seconds.</summary>
    public float waitTime = 5f;

    /// <summary>The tag of the targets that count.</summary>
    public const string EnemyTag = "Enemy";

    /// <summary>The object the rocket flies on from.</summary>
    public const string TerrainName = "Terrain";

    /// <summary>The layers the rocket looks ahead for each physics step (the template leaves out the player's).</summary>
    public int strikeMask = LayerMask.DefaultRaycastLayers;

    private Rigidbody? body;

    /// <summary>Set once it has struck something other than the terrain, so a look-ahead hit and a contact in the same
    /// step blow it up only once.</summary>
    private bool spent;

    protected override void OnCreate() => body = GetComponent<Rigidbody>();

    protected override void OnFirstFrame() => Destroy(SceneObject, waitTime);

    /// <summary>The thrust goes with the physics steps, so a rocket flies the same at every frame rate.</summary>
    /// <summary>A rocket at speed crosses a thin wall between two physics steps, so each step it also looks ahead
    /// over the distance it is about to fly; the terrain is left to the contacts, off which it flies on.</summary>
    protected override void OnPhysicsStep()
    {
        if (body == null || spent)
        {
            return;
        }

        body.AddRelativeForce(new Vector3(0f, 0f, speed), ForceMode.Force);
        Vector3 v = body.Velocity;
        float reach = v.Length() * Time.FrameTime;
        if (reach > 0f && Physics.Raycast(Transform.Position, Vector3.Normalize(v), out RaycastHit hit, reach, strikeMask, QueryTriggers.Ignore) &&
            hit.Collider.SceneObject.Name != TerrainName)
        {
            Transform.Position = hit.Point;
            Strike(hit.Collider.SceneObject);
        }
    }

    protected override void OnContactEnter(Contact contact)
    {
        if (!spent)
        {
            Strike(contact.OtherObject);
        }
    }

    private void Strike(SceneObject other)
    {
        CountTarget(other);
        SceneObject.Scene.Instantiate(explosion!, Transform.Position, Quaternion.Identity);
        if (other.Name != TerrainName)
        {
            spent = true;
            Destroy(SceneObject);
        }
    }

    /// <summary>A tank adds one to the kill counter and a jet four, and either is removed; the counter is logged after
    /// every touch.</summary>
    private void CountTarget(SceneObject other)
    {
        int worth = other.CompareTag(EnemyTag) ? other.Name switch { "Tank" => 1, "Jet" => 4, _ => 0 } : 0;
        if (worth > 0)
        {
            KillCounter.Add(Settings, worth);
            Destroy(other);
        }

        Log.Info(KillCounter.Read(Settings).ToString(CultureInfo.InvariantCulture));
    }
}
