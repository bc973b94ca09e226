using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CreeperHunt.Desktop.Audio;
using CreeperHunt.Desktop.Input;
using CreeperHunt.Desktop.Render;
using CreeperHunt.Platform;
using Raylib_cs;

namespace CreeperHunt.Desktop;

/// <summary>
/// Runs the game in a native window: the host's loop on real time, devices into the virtual input, the
/// renderer and the sound mirror after each step, screenshots on request, and a one-line summary at the end.
/// </summary>
internal static class WindowRunner
{
    public const string Title = "Creeper Hunt";

    public static int Run(RunOptions options)
    {
        if (!GameSetup.TryOpenLog(options, out TextWriter? logFile))
        {
            return 2;
        }

        using TextWriter? logFileScope = logFile;
        Engine? engine = GameSetup.Create(options, Console.Out, logFile);
        if (engine == null)
        {
            return 2;
        }

        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        ConfigFlags flags = ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(options.Width, options.Height, Title);
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("creeperhunt: could not open a window (is a display available? try --headless --frames N).");
            return 1;
        }

        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game (cursor release)
        Raylib.SetWindowMinSize(320, 240);
        if (options.Fullscreen)
        {
            Raylib.ToggleBorderlessWindowed();
        }

        var devices = new RaylibDevices();
        var deviceInput = new DeviceInput(devices, new DeviceMap(DeviceMap.Default)) { FrameTime = () => engine.Time.FrameTime };
        if (engine.Input.Source == null)
        {
            engine.Input.Source = deviceInput; // a replayed --input script replaces the devices
        }

        int frames = 0;
        double seconds;
        double firstFrameMs = 0; // process start to the first presented frame
        using (var renderer = new FrameRenderer(engine, options.RenderScale))
        using (var sound = new SoundMirror(engine))
        {
            var cursor = new CursorControl(engine.Input, devices);
            var shots = new Screenshots(options.ScreenshotPath, options.ScreenshotEvery, engine.Log);
            var clock = Stopwatch.StartNew();
            double last = 0;
            float dt = 1f / 60f;
            bool lastDrawn = false;
            while (!Raylib.WindowShouldClose() && (options.Frames == null || frames < options.Frames))
            {
                HandleWindowKeys();
                var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                deviceInput.WindowSize = size;
                renderer.BeforeStep(size);
                engine.Step(dt);
                cursor.Apply();
                sound.Update();

                Raylib.BeginDrawing();
                renderer.Draw(dt);
                frames++;
                lastDrawn = options.Frames != null && frames == options.Frames;
                shots.AfterDraw(frames, lastDrawn);
                Raylib.EndDrawing();
                if (frames == 1)
                {
                    firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                }

                double now = clock.Elapsed.TotalSeconds;
                dt = (float)(now - last);
                last = now;
            }

            seconds = clock.Elapsed.TotalSeconds;
            if (!lastDrawn && options.ScreenshotPath != null)
            {
                // Closed by the user: the last picture is gone with the swap, so draw it once more for the PNG.
                Raylib.BeginDrawing();
                renderer.Draw();
                shots.AfterDraw(frames, last: true);
                Raylib.EndDrawing();
            }
        }

        Raylib.CloseWindow();
        double fps = seconds > 0 ? frames / seconds : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames={frames} seconds={seconds:0.000} fps={fps:0.0} first_frame_ms={firstFrameMs:0} errors={engine.Log.ErrorCount} faults={engine.FaultCount}"));
        return engine.FaultCount > 0 ? 1 : 0;
    }

    private static void HandleWindowKeys()
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }
}
