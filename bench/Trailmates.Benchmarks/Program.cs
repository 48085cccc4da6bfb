using BenchmarkDotNet.Running;
using Trailmates.Benchmarks;

// "--check-alloc" runs the steady-state frames once without BenchmarkDotNet and fails when any byte is allocated.
if (args.Length == 1 && args[0] == "--check-alloc") return AllocationCheck.Run();

BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
return 0;
