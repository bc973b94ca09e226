using CreeperHunt.Platform;

namespace CreeperHunt.Game.Tests.Weapons;

/// <summary>Records every "Damage" message its object receives.</summary>
public sealed class DamageProbe : Behaviour
{
    public List<float> Hits { get; } = new();

    public void Damage(float damage) => Hits.Add(damage);
}
