using System.Globalization;
using System.Numerics;
using CreeperHunt.Bench;
using CreeperHunt.Desktop.Render;
using Raylib_cs;

namespace CreeperHunt.FrameBench;

/// <summary>
/// Bytes the front end allocates per drawn frame in each level, in a real window (run under xvfb-run): the level
/// as the headless <c>frame-bytes</c> mode runs it (creepers chasing), each frame a host step then the renderer's
/// draw, with the bytes of the draw counted apart from the step's. <c>--draw-bytes [--warmup N] [--frames N]</c>.
/// </summary>
internal static class DrawBytes
{
    private static readonly string[] Levels = ["Level1", "Level2", "Level3", "Playground"];

    public static void Run(string[] args)
    {
        int warmUp = 600, frames = 600;
        for (int i = 0; i + 1 < args.Length; i += 2)
        {
            int value = int.Parse(args[i + 1], CultureInfo.InvariantCulture);
            if (args[i] == "--warmup")
            {
                warmUp = value;
            }
            else if (args[i] == "--frames")
            {
                frames = value;
            }
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.InitWindow(640, 360, "Creeper Hunt draw bytes");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"bytes allocated per frame in a 640×360 window, creepers chasing, after {warmUp} frames, over {frames} frames"));
        Console.WriteLine();
        Console.WriteLine("| scene | host step | renderer draw |");
        Console.WriteLine("|---|---:|---:|");
        foreach (string level in Levels)
        {
            var run = new LevelRun(level, chase: true);
            run.Engine.Ui.ScreenSize = new Vector2(640f, 360f);
            using var renderer = new FrameRenderer(run.Engine);
            for (int i = 0; i < warmUp; i++)
            {
                run.Step();
                Draw(renderer);
            }

            long step = 0, draw = 0;
            for (int i = 0; i < frames; i++)
            {
                long t0 = GC.GetAllocatedBytesForCurrentThread();
                run.Step();
                long t1 = GC.GetAllocatedBytesForCurrentThread();
                Draw(renderer);
                long t2 = GC.GetAllocatedBytesForCurrentThread();
                step += t1 - t0;
                draw += t2 - t1;
            }

            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {level} | {(double)step / frames:0.0} B | {(double)draw / frames:0.0} B |"));
        }

        Raylib.CloseWindow();
    }

    private static void Draw(FrameRenderer renderer)
    {
        renderer.BeforeStep(new Vector2(640f, 360f));
        Raylib.BeginDrawing();
        renderer.Draw(1.0 / 60.0);
        Raylib.EndDrawing();
    }
}
