using System.Globalization;
using CreeperHunt.Game.Content.Player;
using CreeperHunt.Game.Flow;
using CreeperHunt.Game.Scenes;
using CreeperHunt.Game.Weapons;
using CreeperHunt.Platform;

namespace CreeperHunt.Bench;

/// <summary>
/// Bytes allocated while the player switches through every weapon of the holder and fires each for a second, on
/// the Playground, headless at 60 fps: rounds through the holder to warm up (at least one, and until the engine
/// log's buffer is full, since its growth is a warm-up cost), then measured rounds. The bytes are split in two: what
/// spawning objects costs (instantiating shells, muzzle flashes, impact marks, blood and projectiles with their
/// creation calls, and removing objects, as counted by <see cref="Engine.Traffic"/>) and everything else the frames
/// allocate, which should be nothing. Run with
/// <c>dotnet run -c Release --project bench -- weapon-bytes [--rounds N] [--types] [--switch-only]</c>; <c>--types</c> lists the
/// types allocated in the measured rounds (sampled about once per 100 KB, so more rounds give a finer list);
/// <c>--switch-only</c> switches and readies without firing; <c>--weapon N</c> presses one weapon's trigger again and
/// again (<c>--rounds</c> presses, <c>--no-shells</c> without its shells).
/// </summary>
internal static class WeaponBytes
{
    public const string Command = "weapon-bytes";

    private const float Dt = 1f / 60f;
    private const int MostWarmUpRounds = 20;
    private const int MostSwitchFrames = 600;

    /// <summary>Set by <c>--switch-only</c>: the rounds switch and ready each weapon without firing it.</summary>
    private static bool SwitchOnly;

    public static int Run(string[] args)
    {
        bool types = args.Contains("--types");
        SwitchOnly = args.Contains("--switch-only");
        int rounds = 1;
        int at = Array.IndexOf(args, "--rounds");
        if (at >= 0 && at + 1 < args.Length)
        {
            rounds = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
        }

        int only = -1;
        at = Array.IndexOf(args, "--weapon");
        if (at >= 0 && at + 1 < args.Length)
        {
            only = int.Parse(args[at + 1], CultureInfo.InvariantCulture);
        }

        GamePlay.ResetLevelState();
        Engine e = SceneCatalog.CreateEngine(seed: 7);
        e.Scenes.LoadNow("Playground");
        PlayerRig rig = PlayerRig.Of(e.FindObject("playerController")!);
        rig.Selector.selectInterval = 0.6f;
        e.Input.SetButton("Aim", true); // the minigun spins only while aimed or fired; the others simply aim
        Run(e, 150);
        if (only >= 0)
        {
            if (args.Contains("--no-shells"))
            {
                rig.Selector.Weapons[only].SceneObject.GetComponentInChildren<Firearm>(includeInactive: true)!.shell = null;
            }

            return FireOne(e, rig, only, rounds, types);
        }

        Measure(e, rig, rounds, types, "with every spawn");
        foreach (Transform w in rig.Selector.Weapons)
        {
            if (w.SceneObject.GetComponentInChildren<Firearm>(includeInactive: true) is { } gun)
            {
                gun.shell = null; // the same rounds once more, throwing no shells
            }
        }

        Console.WriteLine();
        Measure(e, rig, rounds, types, "without shells");
        return 0;
    }

    /// <summary>Warm-up rounds, then <paramref name="rounds"/> measured rounds, printed under <paramref name="label"/>.</summary>
    private static void Measure(Engine e, PlayerRig rig, int rounds, bool types, string label)
    {
        int warmUp = 0;
        do
        {
            Round(e, rig, new WeaponShare[rig.Selector.Weapons.Length]);
            warmUp++;
        }
        while (e.Log.Entries.Count < e.Log.Capacity && warmUp < MostWarmUpRounds);

        using var sampler = types ? new AllocationSampler() : null;
        ObjectTraffic traffic = e.Traffic;
        long spawnedBefore = traffic.Instantiated, removedBefore = traffic.Destroyed;
        long spawnBytesBefore = traffic.InstantiateBytes + traffic.DestroyBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        int frames = 0;
        var byWeapon = new WeaponShare[rig.Selector.Weapons.Length];
        for (int r = 0; r < rounds; r++)
        {
            frames += Round(e, rig, byWeapon);
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        long spawnBytes = traffic.InstantiateBytes + traffic.DestroyBytes - spawnBytesBefore;
        long spawned = traffic.Instantiated - spawnedBefore, removed = traffic.Destroyed - removedBefore;
        long rest = bytes - spawnBytes;
        Console.WriteLine($"## {label}");
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"weapons {rig.Selector.Weapons.Length}, warm-up rounds {warmUp} (engine log {e.Log.Entries.Count} of {e.Log.Capacity} lines), measured rounds {rounds}, frames {frames}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"all bytes {bytes}, per frame {bytes / (double)frames:0.0}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"spawned objects: {spawned} instantiated, {removed} removed, {spawnBytes} bytes, per frame {spawnBytes / (double)frames:0.0}, per spawn {(spawned == 0 ? 0 : spawnBytes / (double)spawned):0}"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"everything else: {rest} bytes, per frame {rest / (double)frames:0.0}"));
        Console.WriteLine();
        Console.WriteLine("| weapon | spawned per second of fire | spawn bytes per frame | other bytes per frame |");
        Console.WriteLine("|---|---:|---:|---:|");
        for (int w = 0; w < byWeapon.Length; w++)
        {
            WeaponShare share = byWeapon[w];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {rig.Selector.Weapons[w].Name} | {share.Spawned / (double)rounds:0.0} | {share.SpawnBytes / (double)Math.Max(1, share.Frames):0.0} | {(share.Bytes - share.SpawnBytes) / (double)Math.Max(1, share.Frames):0.0} |"));
        }

        if (sampler != null)
        {
            Console.WriteLine();
            Console.WriteLine("sampled allocations by type in the measured rounds, spawns included (estimated bytes per frame)");
            foreach ((string type, long b) in sampler.Snapshot().OrderByDescending(static kv => kv.Value).Take(40))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {b / (double)frames,10:0.0} B  {type}"));
            }
        }

    }

    /// <summary>Each weapon in turn: switch to it (holding the cycle input until the selector has switched, since it
    /// waits for a reload to end), wait for its ready clip, fire for a second with the magazine and reserve topped
    /// up so that every weapon really fires. Returns the frames run.</summary>
    private static int Round(Engine e, PlayerRig rig, WeaponShare[] byWeapon)
    {
        int frames = 0;
        weaponselector selector = rig.Selector;
        ObjectTraffic traffic = e.Traffic;
        for (int w = 0; w < selector.Weapons.Length; w++)
        {
            int from = selector.currentWeapon;
            int framesBefore = frames;
            long bytesBefore = GC.GetAllocatedBytesForCurrentThread();
            long spawnBytesBefore = traffic.InstantiateBytes + traffic.DestroyBytes;
            long spawnedBefore = traffic.Instantiated;
            e.Input.SetAxis("CycleWeapons", 1f);
            for (int wait = 0; wait < MostSwitchFrames && selector.currentWeapon == from; wait++)
            {
                frames += Run(e, 1);
            }

            e.Input.SetAxis("CycleWeapons", 0f);
            frames += Run(e, 60);
            TopUp(selector.Weapons[selector.currentWeapon]);
            e.Input.SetButton("Fire1", !SwitchOnly);
            frames += Run(e, 60);
            e.Input.SetButton("Fire1", false);
            ref WeaponShare share = ref byWeapon[selector.currentWeapon];
            share.Frames += frames - framesBefore;
            share.Bytes += GC.GetAllocatedBytesForCurrentThread() - bytesBefore;
            share.SpawnBytes += traffic.InstantiateBytes + traffic.DestroyBytes - spawnBytesBefore;
            share.Spawned += traffic.Instantiated - spawnedBefore;
        }

        return frames;
    }

    /// <summary>One weapon only: switch to it, then press and release the trigger for a second at a time, topping up
    /// between presses; warms up for ten presses, then measures <paramref name="presses"/> of them.</summary>
    private static int FireOne(Engine e, PlayerRig rig, int weapon, int presses, bool types)
    {
        weaponselector selector = rig.Selector;
        for (int wait = 0; wait < 100 * MostSwitchFrames && selector.currentWeapon != weapon; wait++)
        {
            e.Input.SetAxis("CycleWeapons", wait % 2 == 0 ? 1f : 0f);
            Run(e, 1);
        }

        e.Input.SetAxis("CycleWeapons", 0f);
        Run(e, 60);
        for (int i = 0; i < 10 || (e.Log.Entries.Count < e.Log.Capacity && i < 500); i++)
        {
            Press(e, selector, weapon);
        }

        using var sampler = types ? new AllocationSampler() : null;
        ObjectTraffic traffic = e.Traffic;
        long spawnBytesBefore = traffic.InstantiateBytes + traffic.DestroyBytes;
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < presses; i++)
        {
            Press(e, selector, weapon);
        }

        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        long spawnBytes = traffic.InstantiateBytes + traffic.DestroyBytes - spawnBytesBefore;
        int frames = presses * 120;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{selector.Weapons[weapon].Name}: {presses} presses, frames {frames}, spawn bytes per frame {spawnBytes / (double)frames:0.0}, other bytes per frame {(bytes - spawnBytes) / (double)frames:0.0}"));
        if (sampler != null)
        {
            foreach ((string type, long b) in sampler.Snapshot().OrderByDescending(static kv => kv.Value).Take(30))
            {
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  {b / (double)frames,10:0.0} B  {type}"));
            }
        }

        return 0;
    }

    private static void Press(Engine e, weaponselector selector, int weapon)
    {
        TopUp(selector.Weapons[weapon]);
        e.Input.SetButton("Fire1", true);
        Run(e, 60);
        e.Input.SetButton("Fire1", false);
        Run(e, 60);
    }

    /// <summary>Fills the magazine and reserve of the weapon in hand.</summary>
    private static void TopUp(Transform weapon)
    {
        Firearm? gun = weapon.SceneObject.GetComponentInChildren<Firearm>();
        if (gun != null)
        {
            gun.currentammo = gun.clipSize;
            gun.ammo = Math.Max(gun.ammo, 4 * gun.clipSize);
        }
    }

    /// <summary>What the switch to one weapon, its readying and its second of fire cost over the measured rounds.</summary>
    private struct WeaponShare
    {
        public int Frames;
        public long Bytes;
        public long SpawnBytes;
        public long Spawned;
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
