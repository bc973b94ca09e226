using CreeperHunt.Game.Common;
using CreeperHunt.Game.Flow;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Player;

/// <summary>
/// A health pickup. The player touching it gains 10 level health (<see cref="GamePlay.playerHealth"/>), capped at
/// 100. Whatever touches it, the pickup sounds, its minimap marker goes at once and the pickup itself a second later.
/// </summary>
public class HealthTrigger : Behaviour
{
    /// <summary>Pickup sound.</summary>
    public AudioClip? audio;

    /// <summary>The pickup's marker on the minimap.</summary>
    public MinimapItem? destroye;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.SceneObject.CompareTag(PlayerObject.Tag))
        {
            float before = GamePlay.playerHealth;
            Heal();
            int gained = (int)MathF.Round(GamePlay.playerHealth - before);
            // The pickup's own chime is its sound; the line only says what it gave.
            other.SceneObject.GetComponent<IPickupNotice>()?.Announce(gained > 0 ? $"+{gained} health" : "Health full", sounded: true);
        }

        Consume(other);
    }

    private void Heal()
    {
        Log.Info("Trigger");
        if (GamePlay.playerHealth <= 90f)
        {
            GamePlay.playerHealth += 10f;
        }
        else
        {
            GamePlay.playerHealth = 100f;
        }
    }

    private void Consume(Collider other)
    {
        Engine.Audio.PlayClipAtPoint(audio, other.Transform.Position, 1f);
        destroye?.Remove();
        Destroy(SceneObject, 1f);
    }
}
