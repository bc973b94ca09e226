using System.Diagnostics;
using System.Globalization;
using CreeperHunt.Game.Common;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Bench;

/// <summary>
/// Wall time from asking the main menu's loading panel for a level to its Play Now button showing, headless, frames
/// stepped as fast as they go. The first load of the process (cold code) and the warm ones after it are listed apart.
/// Run with <c>dotnet run -c Release --project bench -- load-time [--scene NAME] [--loads N]</c>.
/// </summary>
internal static class LoadTime
{
    public const string Command = "load-time";

    public static int Run(string[] args)
    {
        var scenes = new List<string>();
        int loads = 5;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--scene" when i + 1 < args.Length:
                    scenes.Add(args[++i]);
                    break;
                case "--loads" when i + 1 < args.Length:
                    loads = int.Parse(args[++i], CultureInfo.InvariantCulture);
                    break;
                default:
                    Console.Error.WriteLine($"load-time: unknown argument '{args[i]}'");
                    return 2;
            }
        }

        if (scenes.Count == 0)
        {
            scenes.AddRange(["Level1", "Level2", "Level3", "Playground"]);
        }

        Console.WriteLine("| scene | load | ms to Play Now | frames |");
        Console.WriteLine("|---|---:|---:|---:|");
        foreach (string scene in scenes)
        {
            for (int n = 0; n < loads; n++)
            {
                (double ms, int frames) = OneLoad(scene);
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"| {scene} | {n + 1} | {ms:F0} | {frames} |"));
            }
        }

        return 0;
    }

    private static (double Ms, int Frames) OneLoad(string scene)
    {
        GamePlay.ResetLevelState();
        Engine engine = SceneCatalog.CreateEngine();
        // The splash scene makes the ad object that carries the loading panel; the menu is where a level is asked for.
        engine.Scenes.LoadNow(engine.Scenes.IndexOf(SceneName.Splash));
        engine.Run(2);
        engine.Scenes.LoadNow(engine.Scenes.IndexOf(SceneName.MainMenu));
        engine.Run(30);
        AsyncOperationProgressExample panel = LoadingPanel(engine);
        SceneObject button = panel.PlayNowBtn ?? throw new InvalidOperationException("the loading panel has no Play Now button");
        var clock = Stopwatch.StartNew();
        panel.SceneObject.SetActive(true);
        ((ILoadingScreen)panel).StartLoading(scene);
        int frames = 0;
        while (!button.ActiveSelf)
        {
            engine.Step(1 / 60f);
            frames++;
            if (frames > 6000)
            {
                throw new InvalidOperationException($"{scene}: no Play Now button after {frames} frames");
            }
        }

        return (clock.Elapsed.TotalMilliseconds, frames);
    }

    /// <summary>The loading panel on the ad object, which is switched off until a level is asked for.</summary>
    private static AsyncOperationProgressExample LoadingPanel(Engine engine)
    {
        foreach (Scene s in new[] { engine.Scenes.Active, engine.Scenes.Survivors })
        {
            foreach (SceneObject o in s.Objects)
            {
                if (o.GetComponent<AsyncOperationProgressExample>() is { } panel)
                {
                    return panel;
                }
            }
        }

        throw new InvalidOperationException("the main menu has no loading panel");
    }
}
