using System.Numerics;
using Raylib_cs;

namespace CreeperHunt.Desktop.Render;

/// <summary>A one-line notice of the front end itself (a saved screenshot), shown for a few seconds at the bottom left
/// over everything the game draws.</summary>
internal sealed class NoticeLayer
{
    private const double ShowSeconds = 4.0;
    private string text = "";
    private double until;

    public void Show(string line, double now)
    {
        text = line;
        until = now + ShowSeconds;
    }

    public void Draw(double now)
    {
        if (now >= until || text.Length == 0)
        {
            return;
        }

        const int size = 20;
        int width = Raylib.MeasureText(text, size);
        int y = Raylib.GetScreenHeight() - size - 24;
        Raylib.DrawRectangleRounded(new Rectangle(12, y - 8, width + 24, size + 16), 0.3f, 6, new Color(0, 0, 0, 170));
        Raylib.DrawTextEx(Raylib.GetFontDefault(), text, new Vector2(24, y), size, 2f, Color.White);
    }
}
