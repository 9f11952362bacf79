using BenchmarkDotNet.Running;
using Lightfoot.Benchmarks;

// `profile [level] [--before-alarm] [--frames N]` times a headless level frame piece by piece.
// Otherwise pick benchmarks with --filter, e.g. `dotnet run -c Release --project bench/Lightfoot.Benchmarks -- --filter "*Tween*"`.
if (args is ["profile", .. var rest]) SimulationProfile.Run(rest);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
