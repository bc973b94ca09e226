using System.Numerics;
using CreeperHunt.Platform;

namespace CreeperHunt.Game.Content.Player;

/// <summary>
/// The player's part of the HUD: the ammunition text and the grenade count with its icon in the bottom right, the
/// crosshair in the middle with the hit marker over it, the full-screen pain overlay (hidden by the player controller
/// at its first frame), a glow at the screen edge a bite came from, and the pickup line above the ammunition. Build it
/// on its own canvas or inside a level screen's canvas, then hand it to <see cref="PlayerTemplate.Create"/>.
/// </summary>
public sealed record PlayerHud(SceneObject Root, Text AmmoText, Text GrenadeText, SceneObject Crosshair, RawImage PainFlash)
{
    /// <summary>The cross over the crosshair that flashes when a shot lands (<see cref="Player.HitMarker"/>).</summary>
    public required RawImage HitMark { get; init; }

    /// <summary>The edge glows of the bite hint, in the order of <see cref="BiteSide"/>.</summary>
    public required IReadOnlyList<RawImage> BiteGlows { get; init; }

    /// <summary>The line that says what a pickup gave (<see cref="PickupLine"/>).</summary>
    public required Text PickupText { get; init; }

    private static readonly Color HudWhite = new(0.95f, 0.95f, 0.90f);
    private static readonly Color GrenadeGreen = new(0.55f, 0.70f, 0.35f);

    /// <summary>Builds the HUD under <paramref name="parent"/> (a canvas or an object below one), or, without a parent,
    /// on a new screen canvas "HUDCanvas" in <paramref name="scene"/>.</summary>
    public static PlayerHud Build(Scene scene, Transform? parent = null, int sortOrder = 5)
    {
        ArgumentNullException.ThrowIfNull(scene);
        SceneObject root;
        if (parent == null)
        {
            root = scene.CreateObject("HUDCanvas");
            Canvas canvas = root.AddComponent<Canvas>();
            canvas.SortOrder = sortOrder;
        }
        else
        {
            root = scene.CreateObject("PlayerHUD", parent);
            root.AddComponent<RectTransform>().Stretch();
        }

        // The overlay first, so the texts draw over it.
        SceneObject pain = scene.CreateObject("PainFlash", root.Transform);
        RawImage painImage = pain.AddComponent<RawImage>();
        painImage.Rect.Stretch();
        painImage.Texture = PainTexture.Value;
        painImage.Color = new Color(0.75f, 0.05f, 0.05f, 0.8f);
        painImage.RaycastTarget = false;

        Text ammo = AddText(scene, root.Transform, "AmmoText", new Vector2(-40f, -36f), new Vector2(260f, 48f), 34);
        Text grenades = AddText(scene, root.Transform, "GrenadeText", new Vector2(-40f, -88f), new Vector2(120f, 40f), 28);

        Text pickup = AddText(scene, root.Transform, "PickupText", new Vector2(-40f, -140f), new Vector2(420f, 40f), 26);
        pickup.Color = HudWhite with { A = 0f };

        SceneObject icon = scene.CreateObject("GrenadeIcon", root.Transform);
        RawImage iconImage = icon.AddComponent<RawImage>();
        iconImage.Texture = HudIcons.Grenade;
        iconImage.Color = GrenadeGreen;
        iconImage.RaycastTarget = false;
        // Left of the count's digits, which sit at the right of the 120-pixel text box.
        iconImage.Rect.SetAnchored(new Vector2(1f, 1f), new Vector2(1f, 1f), new Vector2(-118f, -90f), new Vector2(36f, 36f));

        SceneObject crosshair = BuildCrosshair(scene, root.Transform);
        RawImage hitMark = AddOverlay(scene, root.Transform, "HitMarker", HudIcons.HitCross, new Vector2(0.5f, 0.5f), new Vector2(40f, 40f));
        RawImage[] glows =
        [
            AddOverlay(scene, root.Transform, "BiteFront", HudIcons.EdgeGlow, new Vector2(0.5f, 0f), new Vector2(520f, 120f)),
            AddOverlay(scene, root.Transform, "BiteRight", HudIcons.EdgeGlow, new Vector2(1f, 0.5f), new Vector2(120f, 460f)),
            AddOverlay(scene, root.Transform, "BiteBehind", HudIcons.EdgeGlow, new Vector2(0.5f, 1f), new Vector2(520f, 120f)),
            AddOverlay(scene, root.Transform, "BiteLeft", HudIcons.EdgeGlow, new Vector2(0f, 0.5f), new Vector2(120f, 460f)),
        ];
        return new PlayerHud(root, ammo, grenades, crosshair, painImage) { HitMark = hitMark, BiteGlows = glows, PickupText = pickup };
    }

    // A picture centred on an anchor point of the screen, invisible until its behaviour shows it.
    private static RawImage AddOverlay(Scene scene, Transform parent, string name, Texture texture, Vector2 anchor, Vector2 size)
    {
        SceneObject o = scene.CreateObject(name, parent);
        RawImage img = o.AddComponent<RawImage>();
        img.Texture = texture;
        img.Color = Color.White with { A = 0f };
        img.RaycastTarget = false;
        img.Rect.SetAnchored(anchor, anchor, Vector2.Zero, size);
        return img;
    }

    private static readonly Lazy<Texture> PainTexture = new(() => Textures.Gradient(4, 64, Color.White, new Color(1f, 1f, 1f, 0.35f), "pain overlay"));

    private static Text AddText(Scene scene, Transform parent, string name, Vector2 offset, Vector2 size, int fontSize)
    {
        SceneObject o = scene.CreateObject(name, parent);
        Text t = o.AddComponent<Text>();
        t.Color = HudWhite;
        t.FontSize = fontSize;
        t.FontStyle = FontStyle.Bold;
        t.Alignment = TextAnchor.LowerRight;
        t.Wrap = false;
        t.Rect.SetAnchored(new Vector2(1f, 1f), new Vector2(1f, 1f), offset, size);
        return t;
    }

    // Four short bars around a gap, with a dot in the middle.
    private static SceneObject BuildCrosshair(Scene scene, Transform parent)
    {
        SceneObject cross = scene.CreateObject("Crosshair", parent);
        cross.AddComponent<RectTransform>().SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(48f, 48f));
        (string Name, Vector2 Offset, Vector2 Size)[] bars =
        [
            ("Top", new Vector2(0f, -14f), new Vector2(3f, 12f)),
            ("Bottom", new Vector2(0f, 14f), new Vector2(3f, 12f)),
            ("Left", new Vector2(-14f, 0f), new Vector2(12f, 3f)),
            ("Right", new Vector2(14f, 0f), new Vector2(12f, 3f)),
            ("Dot", Vector2.Zero, new Vector2(3f, 3f)),
        ];
        foreach ((string name, Vector2 offset, Vector2 size) in bars)
        {
            SceneObject bar = scene.CreateObject(name, cross.Transform);
            Image img = bar.AddComponent<Image>();
            img.Color = new Color(1f, 1f, 1f, 0.85f);
            img.RaycastTarget = false;
            img.Rect.SetAnchored(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), offset, size);
        }

        cross.SetActive(false);
        return cross;
    }
}
