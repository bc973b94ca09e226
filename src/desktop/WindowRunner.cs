using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using CreeperHunt.Desktop.Audio;
using CreeperHunt.Desktop.Input;
using CreeperHunt.Desktop.Render;
using CreeperHunt.Desktop.Session;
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
        var map = new DeviceMap(DeviceMap.Default);
        var deviceInput = new DeviceInput(devices, map) { FrameTime = () => engine.Time.FrameTime };
        var replay = engine.Input.Source as RecordedSession; // a replayed --input script replaces the devices
        var rebinding = new Rebinding(map, engine);
        var windowOptions = new WindowOptions(engine, map, options);
        SessionRecorder? recorder = null;
        if (engine.Input.Source == null)
        {
            // Every played session is recorded in memory: --record writes it at the end, F12 writes it so far.
            recorder = new SessionRecorder(deviceInput, map, devices, SessionHeader.Of(engine, options.Seed));
            engine.Input.Source = recorder;
        }

        var focus = new FocusPause(engine);
        var notice = new NoticeLayer();

        int frames = 0;
        double seconds;
        double firstFrameMs = 0; // process start to the first presented frame
        using (var renderer = new FrameRenderer(engine, options.RenderScale))
        using (var sound = new SoundMirror(engine))
        {
            var cursor = new CursorControl(engine.Input, devices);
            var shots = new Screenshots(options.ScreenshotPath, options.ScreenshotEvery, engine.Log);
            var clock = Stopwatch.StartNew();
            var pace = new ReplayPace();
            double last = 0;
            float dt = 1f / 60f;
            bool lastDrawn = false;
            int raylibShots = 0;

            // the frame's input and step: before its drawing, or (see FrameRenderer.EndFrame) while the software
            // rasteriser fills the picture before it
            void Update()
            {
                HandleWindowKeys(windowOptions);
                if (replay == null)
                {
                    rebinding.Update(devices);
                }

                windowOptions.Apply();
                var size = new Vector2(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
                deviceInput.WindowSize = size;
                renderer.BeforeStep(size);
                dt = FrameSeconds(engine, replay, recorder, focus, dt, size);
                engine.Step(dt);
                cursor.Apply();
                sound.Update();
            }

            Action update = Update;
            bool stepped = false;
            var overlap = new OverlapGuard();
            int refreshHz = 0;
            while (!Raylib.WindowShouldClose() && (options.Frames == null || frames < options.Frames))
            {
                if (!stepped)
                {
                    Update();
                }

                Raylib.BeginDrawing();
                renderer.Draw(dt);
                if (Raylib.IsKeyPressed(KeyboardKey.F12))
                {
                    notice.Show(SaveShotAndRecording(engine, shots, recorder), clock.Elapsed.TotalSeconds);
                }

                notice.Draw(clock.Elapsed.TotalSeconds);
                frames++;
                lastDrawn = options.Frames != null && frames == options.Frames;
                shots.AfterDraw(frames, lastDrawn);
                // the first picture goes up at once (the second step, which the JIT still compiles, would hold it);
                // not while the swap waits for the display (see OverlapGuard)
                if (frames % OverlapGuard.Window == 1)
                {
                    refreshHz = Raylib.GetMonitorRefreshRate(Raylib.GetCurrentMonitor()); // asks the X server: not every frame
                }

                overlap.Observe(dt, engine.Options.Vsync, refreshHz);
                bool overlaps = renderer.CanOverlapStep && overlap.Allows;
                if (overlaps != renderer.OverlapsStep && frames > 1)
                {
                    engine.Log.Info(overlaps
                        ? "Frames outrun the display: the next step runs while the software rasteriser draws."
                        : "The display paces the frames: the next step runs after the picture is shown.");
                }

                renderer.OverlapsStep = overlaps;
                Action? next = renderer.OverlapsStep && frames > 1 && (options.Frames == null || frames < options.Frames) ? update : null;
                renderer.EndFrame(next);
                stepped = next != null;
                if (!stepped)
                {
                    ForgetRaylibShot(ref raylibShots); // Raylib's EndDrawing ran, and may have saved its own F12 copy
                }
                if (frames == 1)
                {
                    firstFrameMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
                }

                if (replay != null)
                {
                    // A replay keeps the pace it was played at (see ReplayPace).
                    double wait = pace.AfterFrame(dt, clock.Elapsed.TotalSeconds);
                    if (wait > 0)
                    {
                        Thread.Sleep(TimeSpan.FromSeconds(wait));
                    }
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

        SessionEnd.Close(engine, recorder, options.RecordPath);
        Raylib.CloseWindow();
        double fps = seconds > 0 ? frames / seconds : 0;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"frames={frames} seconds={seconds:0.000} fps={fps:0.0} first_frame_ms={firstFrameMs:0} errors={engine.Log.ErrorCount} faults={engine.FaultCount}{ReplayState(engine, replay)}"));
        return engine.FaultCount > 0 ? 1 : 0;
    }

    /// <summary>A replay ends its summary with the engine's state, to compare with the recording's last line and a headless replay.</summary>
    private static string ReplayState(Engine engine, RecordedSession? replay) =>
        replay == null ? string.Empty : string.Create(CultureInfo.InvariantCulture, $" state={engine.StateHash():x16}");

    /// <summary>
    /// The duration the next frame steps with: a replay's recorded one; else the measured one as the recording keeps
    /// it. The window's focus (or the replay's) holds or releases the focus pause first.
    /// </summary>
    private static float FrameSeconds(Engine engine, RecordedSession? replay, SessionRecorder? recorder, FocusPause focus, float measured, Vector2 size)
    {
        int next = engine.Time.FrameCount + 1;
        if (replay != null)
        {
            return replay.BeforeStep(engine, next, focus);
        }

        bool focused = Raylib.IsWindowFocused();
        focus.Update(focused);
        return recorder?.BeforeStep(next, measured, size, focused) ?? measured;
    }

    /// <summary>F12: the frame just drawn goes to the pictures folder, the recording so far beside it; returns the notice.</summary>
    private static string SaveShotAndRecording(Engine engine, Screenshots shots, SessionRecorder? recorder)
    {
        string folder = PicturesFolder.Find();
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Log.Error($"Could not create the pictures folder '{folder}': {e.Message}");
            return "Screenshot not saved: the pictures folder cannot be created";
        }

        string png = PicturesFolder.NewShotPath(folder, DateTime.Now);
        if (!shots.Save(png))
        {
            return "Screenshot not saved (see the log)";
        }

        string recording = Path.ChangeExtension(png, ".input");
        bool recorded = recorder != null && recorder.Save(recording, engine);
        return recorded ? $"Saved {png} and the recording so far" : $"Saved {png}";
    }

    /// <summary>
    /// Raylib's <c>EndDrawing</c> saves "screenshotNNN.png" into the working folder when the input it reads at the
    /// end of a frame has F12 pressed; that copy is removed, as the game keeps its own in the pictures folder.
    /// </summary>
    private static void ForgetRaylibShot(ref int raylibShots)
    {
        if (Raylib.IsKeyPressed(KeyboardKey.F12))
        {
            string copy = Path.Combine(Directory.GetCurrentDirectory(), string.Create(CultureInfo.InvariantCulture, $"screenshot{raylibShots:D3}.png"));
            raylibShots++;
            try
            {
                File.Delete(copy);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Raylib's copy stays; the game's own screenshot is saved all the same.
            }
        }
    }

    private static void HandleWindowKeys(WindowOptions windowOptions)
    {
        bool alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && (Raylib.IsKeyPressed(KeyboardKey.Enter) || Raylib.IsKeyPressed(KeyboardKey.KpEnter))))
        {
            windowOptions.ToggleFullscreen();
        }
    }
}
