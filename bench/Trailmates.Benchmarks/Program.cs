using BenchmarkDotNet.Running;
using Trailmates.Benchmarks;

// "--check-alloc" runs the steady-state frames once without BenchmarkDotNet and fails when any byte is allocated.
if (args.Length == 1 && args[0] == "--check-alloc") return AllocationCheck.Run();

// "--window" runs the game and a plain Raylib loop in a real window (see README.md).
if (args.Length > 0 && args[0] is "--window" or "--window-child") return Trailmates.Benchmarks.Window.WindowBench.Start(args);

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
