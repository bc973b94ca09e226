using CreeperHunt.Game.Enemies;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Creeper;

/// <summary>
/// A hit on a creeper that is running at the player staggers it: its "hit1" clip plays over the run (on a layer
/// above it) and the chase holds the creeper where it stands until the clip ends. After a stagger the creeper
/// shrugs hits off for <see cref="Rest"/> seconds, so steady fire slows it without pinning it in place.
/// </summary>
public sealed class CreeperStagger : Behaviour
{
    /// <summary>Layer of the stagger clip, above the run and attack clips on layer 0.</summary>
    public const int ClipLayer = 1;

    /// <summary>Seconds after a stagger has ended in which hits do not stagger again.</summary>
    public float Rest { get; set; } = 1f;

    private float calmUntil = float.NegativeInfinity;

    /// <summary>Receiver of the "Damage" message, beside the creeper's own: staggers a running creeper.</summary>
    public void Damage(float damage)
    {
        MarineTroopHitDownToRun? chase = GetComponent<MarineTroopHitDownToRun>();
        Animation? anim = GetComponent<Animation>();
        if (damage <= 0f || chase == null || !chase.IsLive || anim == null || chase.moveAnim == null)
        {
            return;
        }

        if (Time.Now < calmUntil || !anim.IsPlaying(chase.moveAnim.Name) || anim.IsPlaying(CreeperClips.Hit))
        {
            return;
        }

        AnimationState? hit = anim[CreeperClips.Hit];
        if (hit == null)
        {
            return;
        }

        anim.CrossFade(CreeperClips.Hit, 0.08f);
        calmUntil = Time.Now + hit.Length + Rest;
    }
}
