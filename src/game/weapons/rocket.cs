using System.Globalization;
using System.Numerics;
using CreeperHunt.Game.Rules;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// A rocket under thrust. Whatever it touches, it leaves an explosion there; it ends at its first touch of anything
/// but the terrain (off which it flies on) or when its lifetime is up. A tank it hits counts one kill, a jet four.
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

    private Rigidbody? body;

    protected override void OnCreate() => body = GetComponent<Rigidbody>();

    protected override void OnFirstFrame() => Destroy(SceneObject, waitTime);

    /// <summary>The thrust goes with the physics steps, so a rocket flies the same at every frame rate.</summary>
    protected override void OnPhysicsStep() => body?.AddRelativeForce(new Vector3(0f, 0f, speed), ForceMode.Force);

    protected override void OnContactEnter(Contact contact)
    {
        SceneObject other = contact.OtherObject;
        CountTarget(other);
        SceneObject.Scene.Instantiate(explosion!, Transform.Position, Quaternion.Identity);
        if (other.Name != TerrainName)
        {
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
