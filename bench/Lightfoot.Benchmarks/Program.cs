using BenchmarkDotNet.Running;

// Pick benchmarks with --filter, e.g. `dotnet run -c Release --project bench/Lightfoot.Benchmarks -- --filter "*Tween*"`.
if (args.Length > 0 && args[0] == "profile") { Lightfoot.Benchmarks.PhysicsBenchmarks.Profile(); return; }
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
