using System.Numerics;

namespace CreeperHunt.Desktop.Render;

/// <summary>Something drawn over the whole window in pixels after every camera (UI canvases, GUI passes, indicators).</summary>
internal interface IScreenLayer
{
    void Draw(Vector2 screen);
}
