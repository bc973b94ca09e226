namespace CreeperHunt.Game.Common;

/// <summary>Where the hit resolver reports a shot or blow that landed on a live <see cref="IShotTarget"/>: the HUD's
/// hit marker.</summary>
public interface IShotFeedback
{
    /// <summary>A shot landed; <paramref name="kill"/> when it took the target's last hit points.</summary>
    void ShotLanded(bool kill);
}
