using System.Globalization;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Platform;

namespace CreeperHunt.Bench;

/// <summary>
/// Bytes allocated while the player switches through every weapon of the holder and fires each for a second, on
/// the Playground, headless at 60 fps: one round through the holder to warm up, then a measured round. Spawned
/// shells and impacts are counted beside the bytes, since each one is a new object by design. Run with
/// <c>dotnet run -c Release --project bench -- weapon-bytes</c>.
/// </summary>
internal static class WeaponBytes
{
    public const string Command = "weapon-bytes";

    private const float Dt = 1f / 60f;

    public static int Run()
    {
        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 7);
        e.Scenes.LoadNow("Playground");
        PlayerRig rig = PlayerRig.Of(e.FindObject("playerController")!);
        rig.Selector.selectInterval = 0.6f;
        e.Input.SetButton("Aim", true); // the minigun spins only while aimed or fired; the others simply aim
        Run(e, 150);
        Round(e, rig, out _, out _);
        long before = GC.GetAllocatedBytesForCurrentThread();
        Round(e, rig, out int frames, out int spawned);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"weapons {rig.Selector.Weapons.Length}, frames {frames}, bytes {bytes}, per frame {bytes / (double)frames:0.0}, objects spawned {spawned}, per spawned object {(spawned == 0 ? 0 : bytes / (double)spawned):0}"));
        return 0;
    }

    /// <summary>Each weapon in turn: switch to it, wait for its ready clip, fire for a second.</summary>
    private static void Round(Engine e, PlayerRig rig, out int frames, out int spawned)
    {
        frames = 0;
        spawned = 0;
        for (int w = 0; w < rig.Selector.Weapons.Length; w++)
        {
            e.Input.SetAxis("CycleWeapons", 1f);
            frames += Run(e, 1);
            e.Input.SetAxis("CycleWeapons", 0f);
            frames += Run(e, 60);
            e.Input.SetButton("Fire1", true);
            int before = e.Scenes.Active.Objects.Count;
            frames += Run(e, 60);
            spawned += Math.Max(0, e.Scenes.Active.Objects.Count - before);
            e.Input.SetButton("Fire1", false);
        }

    }

    private static int Run(Engine e, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            e.Step(Dt);
        }

        return frames;
    }
}
