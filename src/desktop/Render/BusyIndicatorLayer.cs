/*
 * Draws the ring straight from the device's settings and Raylib's clock, so it keeps no animation
 * state and turns at the same speed at any frame rate.
 */
using System.Numerics;
using CreeperHunt.Platform;
using Raylib_cs;

namespace CreeperHunt.Desktop.Render;

/// <summary>The device's busy indicator while the game runs it: a ring of fading dots turning (large in the middle, or small in a corner).</summary>
internal sealed class BusyIndicatorLayer : IScreenLayer
{
    private const int Dots = 10;
    private readonly Engine engine;

    public BusyIndicatorLayer(Engine engine) => this.engine = engine;

    public void Draw(Vector2 screen)
    {
        DeviceServices devices = engine.Devices;
        if (!devices.ShowBusyIndicator)
        {
            return;
        }

        bool small = devices.BusyIndicatorStyle == BusyIndicatorStyle.Small;
        float radius = small ? 12f : 34f;
        Vector2 centre = small ? screen - new Vector2(32f, 32f) : screen * 0.5f;
        byte shade = devices.BusyIndicatorStyle == BusyIndicatorStyle.InversedLarge ? (byte)30 : (byte)240;
        // Makes 1.2 turns per second. The remainder is taken in double, before the cast, so the
        // motion stays smooth after a long run.
        float turn = (float)(Raylib.GetTime() * 1.2 % 1.0);
        for (int i = 0; i < Dots; i++)
        {
            float a = ((i / (float)Dots) + turn) * MathF.Tau;
            // Runs from 0.1 to 1: the first dot has alpha 25 and 64% of full size, the last is
            // opaque and full-sized.
            float fade = (i + 1) / (float)Dots;
            var p = centre + (new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
            Raylib.DrawCircleV(p, radius * 0.16f * (0.6f + (0.4f * fade)), new Raylib_cs.Color(shade, shade, shade, (byte)(255 * fade)));
        }
    }
}
