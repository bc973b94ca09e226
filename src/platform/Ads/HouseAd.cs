namespace CreeperHunt.Platform;

/// <summary>What a house-ad poster shows behind its words; the front end draws each procedurally.</summary>
public enum HouseAdMotif
{
    /// <summary>Plain bands.</summary>
    Plain,

    /// <summary>Rolling hills with trees.</summary>
    Hills,

    /// <summary>A night sky over a ridge.</summary>
    Night,

    /// <summary>A walled ring seen from above.</summary>
    Arena,

    /// <summary>Stacks of coins.</summary>
    Coins,
}

/// <summary>A poster the game advertises itself with (a level, a mode, a screen), shown by simulated ads.</summary>
public sealed record HouseAd(string Title, string Tagline, string CallToAction, Color Top, Color Bottom, HouseAdMotif Motif)
{
    /// <summary>Shown when the game has given no house ads.</summary>
    public static HouseAd Plain { get; } = new("ADVERTISEMENT", "a simulated ad", "CLOSE", new Color(0.2f, 0.22f, 0.3f), new Color(0.08f, 0.08f, 0.12f), HouseAdMotif.Plain);
}

/// <summary>A banner on screen or ready to be: its network, unit, size, position, poster and whether it shows now.</summary>
public sealed class AdBannerStrip
{
    internal AdBannerStrip(AdNetwork network, string unitId, AdBannerSize size, AdPosition position, HouseAd poster)
    {
        Network = network;
        UnitId = unitId;
        Size = size;
        Position = position;
        Poster = poster;
    }

    public AdNetwork Network { get; }

    public string UnitId { get; }

    public AdBannerSize Size { get; }

    public AdPosition Position { get; internal set; }

    public HouseAd Poster { get; }

    public bool Visible { get; internal set; }

    /// <summary>The strip's rectangle (x, y, width, height) on a screen of that size, in the same pixels; sizes scale with the screen height from 720.</summary>
    public (float X, float Y, float Width, float Height) RectOn(System.Numerics.Vector2 screen)
    {
        float k = screen.Y / 720f;
        float w = Size.Width <= 0f ? screen.X : MathF.Min(screen.X, Size.Width * k);
        float h = Size.Height * k;
        float x = Position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0f,
            AdPosition.TopRight or AdPosition.BottomRight => screen.X - w,
            _ => (screen.X - w) * 0.5f,
        };
        float y = Position switch
        {
            AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight => 0f,
            AdPosition.Center => (screen.Y - h) * 0.5f,
            _ => screen.Y - h,
        };
        return (x, y, w, h);
    }
}
