/*
 * Builds a GUI skin whose badge images are computed pixel by pixel. Create fills the style list
 * and then replaces four entries; Badge calls Draw once per button state, and Draw uses shape
 * tests to decide which pixels belong to the white icon. Each call of Create draws twelve new
 * textures.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>
/// The skin of the page-style level menu: eleven custom styles, of which 7 to 10 draw its icon buttons (home, next,
/// play, back) as round badges; the others are plain labels in the game's colours.
/// </summary>
public static class PageMenuSkin
{
    public static GuiSkin Create()
    {
        var skin = new GuiSkin("page menu");
        for (int i = 0; i < 11; i++)
        {
            skin.CustomStyles.Add(new GuiStyle($"style {i}") { Alignment = TextAnchor.MiddleCenter, FontSize = UiPalette.BodySize });
        }

        // The loop must have filled the list first, since assigning an index past its end throws.
        skin.CustomStyles[7] = Badge("home", Icon.Home, UiPalette.Secondary);
        skin.CustomStyles[8] = Badge("next", Icon.Next, UiPalette.Secondary);
        skin.CustomStyles[9] = Badge("play", Icon.Play, UiPalette.Primary);
        skin.CustomStyles[10] = Badge("back", Icon.Back, UiPalette.Secondary);
        return skin;
    }

    private enum Icon
    {
        Home,
        Next,
        Play,
        Back,
    }

    private static GuiStyle Badge(string name, Icon icon, Color color) => new(name)
    {
        Alignment = TextAnchor.MiddleCenter,
        Normal = new GuiStyleState { Background = Draw(icon, color, 1f) },
        Hover = new GuiStyleState { Background = Draw(icon, color, 1.2f) },
        Active = new GuiStyleState { Background = Draw(icon, color, 0.75f) },
    };

    /// <summary>A round badge in <paramref name="color"/> with a white icon.</summary>
    private static Texture Draw(Icon icon, Color color, float light)
    {
        const int size = 96;
        var t = new Texture(size, size, "badge") { Wrap = TextureWrap.Clamp };
        // Clamped because the hover factor can push a channel past 1, as in 0.9 * 1.2 = 1.08.
        var fill = new Color(MathX.Clamp01(color.R * light), MathX.Clamp01(color.G * light), MathX.Clamp01(color.B * light));
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float u = ((x + 0.5f) / size) - 0.5f, v = ((y + 0.5f) / size) - 0.5f;
                float r = MathF.Sqrt((u * u) + (v * v));
                // Falls from 1 to 0 over the last pixel (1/96) before radius 0.48; used as alpha,
                // it smooths the edge.
                float disc = MathX.Clamp01((0.48f - r) * size);
                float rim = MathX.Clamp01((0.48f - r) * size) * (1f - MathX.Clamp01((0.43f - r) * size));
                bool mark = icon switch
                {
                    Icon.Play => u > -0.12f && MathF.Abs(v) < 0.2f - ((u + 0.12f) * 0.66f),
                    Icon.Next => Chevron(u, v),
                    Icon.Back => Chevron(-u, v),
                    _ => House(u, v),
                };
                Color c = mark ? Color.White : Color.Lerp(fill, Color.White, rim * 0.6f);
                t.SetPixel(x, y, c with { A = disc });
            }
        }

        t.Apply();
        return t;
    }

    /// <summary>
    /// Points towards +u: the stroke's middle lies at u = 0.05 for v = 0 and at -0.13 for |v| =
    /// 0.2. Back passes -u to mirror it.
    /// </summary>
    private static bool Chevron(float u, float v) => MathF.Abs(u - 0.05f + (MathF.Abs(v) * 0.9f)) < 0.06f && MathF.Abs(v) < 0.2f;

    private static bool House(float u, float v)
    {
        // The half-width grows from 0.022 near v = -0.24 to 0.264 near -0.02; the last test keeps
        // only a 0.09 wide band of each slope.
        bool roof = v < -0.02f && v > -0.24f && MathF.Abs(u) < (v + 0.26f) * 1.1f && MathF.Abs(u) > (v + 0.26f) * 1.1f - 0.09f;
        // Overlaps the roof by 0.02 so no gap shows; the negated part cuts out the door.
        bool body = v >= -0.04f && v < 0.2f && MathF.Abs(u) < 0.15f && !(MathF.Abs(u) < 0.05f && v > 0.06f);
        return roof || body;
    }
}
