using CreeperHunt.Game.Common;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Weapons;

/// <summary>Flames: each particle of the particle system on this object that strikes something burns it for 5.</summary>
public class flamedamage : Behaviour
{
    /// <summary>Damage of one flame particle's touch.</summary>
    public const float Burn = 5f;

    protected override void OnParticleContact(SceneObject other)
    {
        ArgumentNullException.ThrowIfNull(other);
        other.SendMessageUpwards(Messages.Damage, Burn);
    }
}
