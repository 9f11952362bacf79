using BenchmarkDotNet.Running;

// Pick benchmarks with --filter, e.g. `dotnet run -c Release --project bench/Lightfoot.Benchmarks -- --filter "*Tween*"`.
BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
