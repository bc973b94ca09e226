namespace CreeperHunt.Platform;

/// <summary>
/// A radar on a canvas (e.g. on the "RadarCanvas"): a round panel in its rectangle showing the minimap's items
/// around the player, turned by the player's heading. The front end draws <see cref="Blips"/> inside
/// <see cref="UiElement.ScreenRect"/>, +y of a blip offset being up on the screen.
/// </summary>
public sealed class RadarView : UiElement
{
    public RadarView()
    {
        Color = new Color(0f, 0.1f, 0f, 0.55f);
        RaycastTarget = false;
    }

    /// <summary>Radius shown, in metres (0: the minimap's <see cref="MinimapSystem.Range"/>).</summary>
    public float Range { get; set; }

    public Color PlayerColor { get; set; } = Color.White;

    public Texture? Background { get; set; }

    public IReadOnlyList<RadarBlip> Blips => Engine.Minimap.Radar(Range > 0f ? Range : null);
}
