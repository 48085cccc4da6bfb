using BenchmarkDotNet.Attributes;
using Trailmates.Tests.Run;

namespace Trailmates.Benchmarks;

/// <summary>
/// One logic step of a busy run (about 30 live objects, the boss and bonus coins, the hero's
/// triggers): time and bytes per frame. Goals: 0 B per frame and under 20 µs.
/// A fresh run is prepared for every iteration of 1000 frames, so stamina never runs out.
/// </summary>
[MemoryDiagnoser]
[InvocationCount(1000, 1)]
public class RunBenchmark
{
    private RunHarness _run = null!;

    [IterationSetup]
    public void PrepareRun() => _run = BusyRun.Create();

    [Benchmark(Description = "run logic step")]
    public void LogicStep() => _run.Host.Host.Step();

    [Benchmark(Description = "run logic step + headless draw")]
    public void StepAndDraw()
    {
        _run.Host.Host.Step();
        _run.Host.Host.Draw();
    }
}
