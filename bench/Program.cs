/*
 * Runs the tool whose command is the first argument, handing it the rest and returning its exit
 * code; anything else goes whole to BenchmarkDotNet's switcher.
 */
using BenchmarkDotNet.Running;
using CreeperHunt.Bench;

if (args.Length > 0 && args[0] == WeaponBytes.Command)
{
    return WeaponBytes.Run(args[1..]);
}

if (args.Length > 0 && args[0] == FrameBytes.Command)
{
    return FrameBytes.Run(args[1..]);
}

if (args.Length > 0 && args[0] == Autoplay.Command)
{
    return Autoplay.Run(args[1..]);
}

if (args.Length > 0 && args[0] == LoadTime.Command)
{
    return LoadTime.Run(args[1..]);
}

BenchmarkSwitcher.FromAssembly(typeof(HostBenchmarks).Assembly).Run(args);
return 0;
