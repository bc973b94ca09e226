using System.Collections;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>
/// The grenade-throwing arm. A weapon shows the arm and asks it for a throw with "throwstuff"; the arm takes one
/// grenade from the weapon selector, swings through its "throwAnim" clip and lets the grenade go part way through it.
/// </summary>
public class throwgrenade : Behaviour
{
    /// <summary>The name of the arm's throw clip.</summary>
    public const string ThrowAnimName = "throwAnim";

    /// <summary>Forward force given to a thrown grenade; a quarter of it lifts the grenade.</summary>
    public float throwforce = 200f;

    /// <summary>Seconds from the start of the throw clip to the release.</summary>
    public float ejectdelay = 1f;

    /// <summary>The grenade to throw.</summary>
    [Required] public Template? projectile;

    public AudioClip? throwSound;

    [Required] public AudioSource? myAudioSource;

    /// <summary>The player; found by the name "playerController" when unset.</summary>
    public SceneObject? player;

    /// <summary>The weapon selector on <see cref="player"/>, which counts the grenades.</summary>
    public weaponselector? inventory;

    public Animation? myanimation;

    protected override void OnCreate() => myanimation = GetComponent<Animation>();

    /// <summary>Receiver of the named message "throwstuff": throws one grenade, if one is left and the arm is not
    /// already throwing.</summary>
    public void throwstuff()
    {
        // The weapon activates the arm in the same frame it asks, so the arm checks its references here.
        if (!FindInventory() || !Require(myanimation) || !Require(myAudioSource) || !Require(projectile))
        {
            return;
        }

        if (myanimation.IsPlaying() || inventory.grenade < 1)
        {
            return;
        }

        inventory.grenade -= 1;
        StartRoutine(throwprojectile(ReleaseDelay()));
        myAudioSource.Clip = throwSound;
        myAudioSource.Pitch = SoundPick.Pitch(Random);
        myAudioSource.Play();
        myanimation.Play(ThrowAnimName);
    }

    /// <summary>Lets the grenade go after <paramref name="waitTime"/> seconds, from the arm's own position and
    /// facing.</summary>
    public IEnumerator throwprojectile(float waitTime)
    {
        yield return new WaitSeconds(waitTime);
        SceneObject thrown = SceneObject.Scene.Instantiate(projectile!, Transform.Position, Transform.Rotation);
        thrown.GetComponent<Rigidbody>()?.AddRelativeForce(new Vector3(0f, throwforce * 0.25f, throwforce), ForceMode.Force);
    }

    /// <summary>
    /// The weapon that asked hides the arm again when the throw clip ends, which ends the release routine with it:
    /// a release set at or after the clip's end would use up the grenade without throwing it. Such a release comes
    /// half way through the clip instead.
    /// </summary>
    private float ReleaseDelay()
    {
        float length = myanimation![ThrowAnimName]?.Length ?? 0f;
        return ejectdelay < length ? ejectdelay : length * 0.5f;
    }

    [MemberNotNullWhen(true, nameof(inventory))]
    private bool FindInventory()
    {
        if (inventory != null)
        {
            return true;
        }

        player ??= Engine.FindObject(PlayerObject.Name);
        if (!Require(player))
        {
            return false;
        }

        inventory = player.GetComponent<weaponselector>();
        return Require(inventory);
    }
}
