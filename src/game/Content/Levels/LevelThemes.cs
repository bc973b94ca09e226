/*
 * Supplies the colours, fog, light and scenery amounts of three levels as ready-made LevelTheme
 * objects. There is no logic here: the fields are built once, when the class is initialised, and
 * every reader then shares the same instance. The three initialisers run as one static
 * initialisation, so an exception in one of them makes all three themes unavailable. A setting
 * left out of an initialiser keeps LevelTheme's own default, as Lamps does in two of them.
 */
using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Levels;

/// <summary>The three levels' looks: a green valley in the morning, a dusty canyon at sunset, a frozen hollow at night.</summary>
public static class LevelThemes
{
    /// <summary>
    /// The clearest view of the three: fog begins at 60 and thickens over 170 units to 230, under
    /// the strongest sun (1.1). It also has the lowest hills, the fewest rocks and the smallest
    /// share of pines.
    /// </summary>
    public static readonly LevelTheme GreenValley = new()
    {
        Title = "Green Valley",
        TimeOfDay = "morning",
        Grass = Color.FromHex("#6FA043"),
        GrassDark = Color.FromHex("#4F8236"),
        PathColor = Color.FromHex("#B59A6A"),
        Cliff = Color.FromHex("#7D776B"),
        Foliage = Color.FromHex("#4E9A3A"),
        FoliageDark = Color.FromHex("#37752F"),
        Trunk = Color.FromHex("#6B4A2F"),
        RockColor = Color.FromHex("#9A968C"),
        WallColor = Color.FromHex("#E8DCC2"),
        RoofColor = Color.FromHex("#A8452E"),
        StoneColor = Color.FromHex("#A7A295"),
        SkyTop = Color.FromHex("#4F8FE0"),
        SkyBottom = Color.FromHex("#D6E6F2"),
        FogColor = Color.FromHex("#CADCEA"),
        FogStart = 60f,
        FogEnd = 230f,
        Ambient = new Color(0.42f, 0.45f, 0.50f),
        SunColor = Color.FromHex("#FFF1D6"),
        SunIntensity = 1.1f,
        SunAngles = new Vector2(38f, 120f),
        HillHeight = 7f,
        TreeDensity = 0.5f,
        Rocks = 70,
        PineShare = 0.25f,
    };

    /// <summary>
    /// Sparse trees (0.22) are offset by the most rocks (150) and the highest hills (11). As in the
    /// other themes, FogColor stays close to SkyBottom, so distant ground fades into the horizon;
    /// change the two together.
    /// </summary>
    public static readonly LevelTheme DustCanyon = new()
    {
        Title = "Dust Canyon",
        TimeOfDay = "sunset",
        Grass = Color.FromHex("#C9A66B"),
        GrassDark = Color.FromHex("#B08552"),
        PathColor = Color.FromHex("#8E6A45"),
        Cliff = Color.FromHex("#A4553A"),
        Foliage = Color.FromHex("#7C8A3E"),
        FoliageDark = Color.FromHex("#5F6B30"),
        Trunk = Color.FromHex("#5A3B25"),
        RockColor = Color.FromHex("#B0654A"),
        WallColor = Color.FromHex("#D9B98C"),
        RoofColor = Color.FromHex("#6E4A36"),
        StoneColor = Color.FromHex("#B58D66"),
        SkyTop = Color.FromHex("#5B4A8C"),
        SkyBottom = Color.FromHex("#F2A65E"),
        FogColor = Color.FromHex("#E6A577"),
        FogStart = 40f,
        FogEnd = 180f,
        Ambient = new Color(0.50f, 0.38f, 0.35f),
        SunColor = Color.FromHex("#FFB36B"),
        SunIntensity = 1.0f,
        SunAngles = new Vector2(12f, 250f),
        HillHeight = 11f,
        TreeDensity = 0.22f,
        Rocks = 150,
        PineShare = 0.5f,
    };

    /// <summary>
    /// Fog closes in soonest, from 18 to 120, and the sun has about half the strength of the other
    /// themes. This is the only theme that turns Lamps on. Its roofs are paler than its walls, the
    /// reverse of the other two.
    /// </summary>
    public static readonly LevelTheme FrostHollow = new()
    {
        Title = "Frost Hollow",
        TimeOfDay = "night",
        Grass = Color.FromHex("#B9C4D2"),
        GrassDark = Color.FromHex("#97A5B8"),
        PathColor = Color.FromHex("#6E6A72"),
        Cliff = Color.FromHex("#5C6573"),
        Foliage = Color.FromHex("#2F5A4E"),
        FoliageDark = Color.FromHex("#214339"),
        Trunk = Color.FromHex("#3E2E24"),
        RockColor = Color.FromHex("#747E8C"),
        WallColor = Color.FromHex("#7A5B40"),
        RoofColor = Color.FromHex("#DDE4EE"),
        StoneColor = Color.FromHex("#6F7480"),
        SkyTop = Color.FromHex("#070B1E"),
        SkyBottom = Color.FromHex("#27344F"),
        FogColor = Color.FromHex("#2A3650"),
        FogStart = 18f,
        FogEnd = 120f,
        Ambient = new Color(0.22f, 0.26f, 0.36f),
        SunColor = Color.FromHex("#9FB6E8"),
        SunIntensity = 0.55f,
        SunAngles = new Vector2(50f, 30f),
        HillHeight = 9f,
        TreeDensity = 0.85f,
        Rocks = 80,
        PineShare = 0.95f,
        Lamps = true,
    };
}
