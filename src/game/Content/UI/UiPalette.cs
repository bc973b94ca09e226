/*
 * Holds the shared colours and type sizes as fixed values, so a change here reaches the screens
 * that use them.
 */
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.UI;

/// <summary>The colours and type sizes of the game's screens: dark slate panels, warm light text, a green call to action.</summary>
public static class UiPalette
{
    /// <summary>
    /// The fourth number is opacity: 0.86 lets a little of the scene show through the panel.
    /// </summary>
    public static readonly Color Panel = new(0.07f, 0.09f, 0.12f, 0.86f);
    public static readonly Color PanelEdge = new(0.55f, 0.78f, 0.42f);
    public static readonly Color Dim = new(0f, 0f, 0f, 0.55f);
    public static readonly Color Text = new(0.96f, 0.95f, 0.90f);
    public static readonly Color TextMuted = new(0.70f, 0.72f, 0.74f);
    /// <summary>
    /// UiKit.Label draws its offset shadow copy in this colour, beneath the real text.
    /// </summary>
    public static readonly Color Shadow = new(0f, 0f, 0f, 0.65f);
    public static readonly Color Accent = new(0.47f, 0.80f, 0.30f);
    public static readonly Color Primary = new(0.30f, 0.66f, 0.22f);
    public static readonly Color Secondary = new(0.24f, 0.36f, 0.50f);
    public static readonly Color Warning = new(0.82f, 0.30f, 0.20f);
    public static readonly Color Gold = new(0.98f, 0.78f, 0.28f);
    public static readonly Color Blood = new(0.55f, 0.02f, 0.02f);

    public const int TitleSize = 64;
    public const int HeadingSize = 40;
    /// <summary>
    /// Must stay a const, because UiKit.Button uses it as a default parameter value.
    /// </summary>
    public const int ButtonSize = 26;
    public const int BodySize = 20;
    public const int HudSize = 26;
}
