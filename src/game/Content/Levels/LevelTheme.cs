using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>The look of one level: its palette, sky, fog, light and time of day, and how rough and wooded its land is.</summary>
public sealed record LevelTheme
{
    public required string Title { get; init; }

    public required string TimeOfDay { get; init; }

    public required Color Grass { get; init; }

    public required Color GrassDark { get; init; }

    public required Color PathColor { get; init; }

    public required Color Cliff { get; init; }

    public required Color Foliage { get; init; }

    public required Color FoliageDark { get; init; }

    public required Color Trunk { get; init; }

    public required Color RockColor { get; init; }

    public required Color WallColor { get; init; }

    public required Color RoofColor { get; init; }

    public required Color StoneColor { get; init; }

    public required Color SkyTop { get; init; }

    public required Color SkyBottom { get; init; }

    public required Color FogColor { get; init; }

    public required float FogStart { get; init; }

    public required float FogEnd { get; init; }

    public required Color Ambient { get; init; }

    public required Color SunColor { get; init; }

    public required float SunIntensity { get; init; }

    /// <summary>Sun direction as (pitch, yaw) in degrees: pitch above the horizon.</summary>
    public required Vector2 SunAngles { get; init; }

    /// <summary>Height of the rolling hills in metres.</summary>
    public required float HillHeight { get; init; }

    /// <summary>Trees per 100 m² of ground.</summary>
    public required float TreeDensity { get; init; }

    /// <summary>Boulders scattered over the level.</summary>
    public required int Rocks { get; init; }

    /// <summary>Share of conifers among the trees (0 to 1).</summary>
    public required float PineShare { get; init; }

    /// <summary>Lamps near buildings (lit at night).</summary>
    public bool Lamps { get; init; }
}
