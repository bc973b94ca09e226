using CreeperHunt.Game.Effects;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Impacts;

/// <summary>
/// The impacts the hit resolver places, one per surface tag plus the melee and blood impacts. Each is a mark on the
/// surface (where the surface takes one), a short burst and a sound; it removes itself after a few seconds, so a
/// long fight never piles them up.
/// </summary>
public static class ImpactTemplates
{
    /// <summary>Seconds a mark stays on the surface.</summary>
    public const float MarkLifetime = 8f;

    /// <summary>Seconds an impact without a mark lives (long enough for its burst and sound).</summary>
    public const float EffectLifetime = 2f;

    public static Template Normal { get; } = Create("impactnormal", ImpactDecals.Soot, 0.22f, ImpactBursts.DirtPuff, () => ImpactSounds.ForGeneric);

    public static Template Concrete { get; } = Create("impactconcrete", ImpactDecals.Concrete, 0.3f, ImpactBursts.ConcreteDust, () => ImpactSounds.ForConcrete);

    public static Template Wood { get; } = Create("impactwood", ImpactDecals.Wood, 0.26f, ImpactBursts.WoodChips, () => ImpactSounds.ForWood);

    public static Template Metal { get; } = Create("impactmetal", ImpactDecals.Metal, 0.2f, ImpactBursts.MetalSparks, () => ImpactSounds.ForMetal);

    public static Template Glass { get; } = Create("impactglass", ImpactDecals.Glass, 0.45f, ImpactBursts.GlassShards, () => ImpactSounds.ForGlass);

    /// <summary>Water takes no mark: a splash and its sound.</summary>
    public static Template Water { get; } = Create("impactwater", null, 0f, ImpactBursts.WaterSplash, () => ImpactSounds.ForWater);

    /// <summary>Surfaces that must stay clean (sky boxes, foliage): a dust puff and a sound, no mark.</summary>
    public static Template NoDecal { get; } = Create("impactnodecal", null, 0f, ImpactBursts.DirtPuff, () => ImpactSounds.ForDirt);

    /// <summary>Blood stays where it was spilt (it is never parented to the body), so it carries no mark.</summary>
    public static Template Blood { get; } = Create("impactblood", null, 0f, ImpactBursts.BloodSpray, () => ImpactSounds.ForFlesh);

    public static Template Melee { get; } = Create("impactmelee", ImpactDecals.Scuff, 0.3f, ImpactBursts.MeleeDust, () => ImpactSounds.ForMelee);

    /// <summary>Hands every impact to a hit resolver.</summary>
    public static void Assign(raycastfire resolver)
    {
        ArgumentNullException.ThrowIfNull(resolver);
        resolver.impactnormal = Normal;
        resolver.impactconcrete = Concrete;
        resolver.impactwood = Wood;
        resolver.impactblood = Blood;
        resolver.impactwater = Water;
        resolver.impactmetal = Metal;
        resolver.impactglass = Glass;
        resolver.impactmelee = Melee;
        resolver.impactnodecal = NoDecal;
    }

    private static Template Create(string name, Material? mark, float markSize, ImpactBursts.Style burst, Func<AudioClip[]> sounds) =>
        new(name, root =>
        {
            if (mark != null)
            {
                ImpactDecals.AddTo(root, mark, markSize);
            }

            ImpactBursts.AddTo(root, burst, root.Engine.Random.Range(1, 1 << 30));
            AudioSource source = root.AddComponent<AudioSource>();
            source.SpatialBlend = 1f;
            source.MinDistance = 2f;
            playrandomsound sound = root.AddComponent<playrandomsound>();
            sound.Sounds = sounds();
            root.AddComponent<waitAndDestroy>().waitTime = mark != null ? MarkLifetime : EffectLifetime;
        });
}
