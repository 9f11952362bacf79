using BenchmarkDotNet.Running;
using Lightfoot.Benchmarks;

// `profile [level] [--before-alarm] [--frames N]` times a headless level frame piece by piece.
// Otherwise pick benchmarks with --filter, e.g. `dotnet run -c Release --project bench/Lightfoot.Benchmarks -- --filter "*Tween*"`.
// `fuzz [N]` feeds the decoders of outside input random data and counts the exceptions that escape.
if (args is ["profile", .. var rest]) SimulationProfile.Run(rest);
else if (args is ["fuzz", .. var fuzzArgs]) Fuzz.Run(fuzzArgs);
else BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
