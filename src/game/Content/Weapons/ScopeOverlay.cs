using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Weapons;

/// <summary>
/// The sniper's scope picture: while the rifle aims (its main-camera target is the aim view and the view has
/// zoomed most of the way in), a round sight with a fine cross and a range ladder is drawn over the whole screen,
/// the rest of the screen black, and the rifle itself is not drawn. It sits on the sniper's weapon object, so it is
/// drawn only while that is in hand.
/// </summary>
public sealed class ScopeOverlay : Behaviour
{
    private const int Size = 512;

    private static readonly Lazy<Texture> Sight = new(BuildSight);
    private static readonly Lazy<Texture> Black = new(() => Texture.Solid(new Color(0f, 0f, 0f), name: "scope black"));

    /// <summary>The rifle whose aim shows the scope.</summary>
    public sniper? Rifle { get; set; }

    /// <summary>True in the frames the scope picture is drawn.</summary>
    public bool Showing { get; private set; }

    protected override void OnLateFrameStep()
    {
        sniper? rifle = Rifle;
        Camera? main = Engine.MainCamera;
        Showing = rifle != null && main != null && rifle.nextField == rifle.aimFOV && main.FieldOfView < rifle.aimFOV + ((rifle.normalFOV - rifle.aimFOV) * 0.3f);
        HideRifleBehindSight(Showing);
    }

    protected override void OnDisable()
    {
        Showing = false;
        HideRifleBehindSight(false);
    }

    /// <summary>
    /// The eye is at the scope while the sight is drawn: the weapon camera, which draws the rifle held up to the eye,
    /// is off then, or the rifle's own eyepiece and body would cover the middle of the sight.
    /// </summary>
    private void HideRifleBehindSight(bool hide)
    {
        if (Rifle?.weaponcamera is { } weaponView && weaponView.Enabled == hide)
        {
            weaponView.Enabled = !hide;
        }
    }

    protected override void OnGui()
    {
        if (!Showing || Engine.CurrentGuiEvent != GuiEvent.Repaint)
        {
            return;
        }

        float w = Gui.ScreenWidth, h = Gui.ScreenHeight;
        float side = h;
        float left = (w - side) / 2f;
        Gui.DrawTexture(new Rect(0f, 0f, left + 1f, h), Black.Value);
        Gui.DrawTexture(new Rect(left + side - 1f, 0f, left + 1f, h), Black.Value);
        Gui.DrawTexture(new Rect(left, 0f, side, side), Sight.Value);
    }

    /// <summary>Black outside a circle, clear inside, with a thin cross, thicker posts towards the rim and range ticks below the centre.</summary>
    private static Texture BuildSight()
    {
        var t = new Texture(Size, Size, "scope sight");
        var black = new Color(0f, 0f, 0f, 1f);
        var clear = new Color(0f, 0f, 0f, 0f);
        float c = (Size - 1) / 2f, radius = Size * 0.47f;
        for (int y = 0; y < Size; y++)
        {
            for (int x = 0; x < Size; x++)
            {
                float dx = x - c, dy = y - c;
                float d = MathF.Sqrt((dx * dx) + (dy * dy));
                bool outside = d > radius;
                bool ring = d > radius - 6f;
                float ax = MathF.Abs(dx), ay = MathF.Abs(dy);
                bool hair = (ax < 1f || ay < 1f) && d < radius;
                bool post = ((ax < 4f && ay > radius * 0.35f) || (ay < 4f && ax > radius * 0.35f)) && d < radius;
                bool tick = dy > 0f && ax < 12f && (int)dy % 28 < 2 && dy < radius * 0.33f && ax > 0f;
                t.SetPixel(x, y, outside ? black : ring ? new Color(0.05f, 0.05f, 0.05f, 1f) : hair || post || tick ? new Color(0.02f, 0.02f, 0.02f, 0.95f) : clear);
            }
        }

        return t;
    }
}
