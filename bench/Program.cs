using BenchmarkDotNet.Running;

BenchmarkSwitcher.FromAssembly(typeof(CreeperHunt.Bench.HostBenchmarks).Assembly).Run(args);
