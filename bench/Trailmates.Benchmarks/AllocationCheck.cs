/*
 * Runs the scene benchmark by hand and turns the bytes allocated on the current thread into the
 * process exit code.
 */
namespace Trailmates.Benchmarks;

/// <summary>A quick steady-state allocation count, for a check without the statistics.</summary>
internal static class AllocationCheck
{
    public static int Run()
    {
        var bench = new SceneManagerFrameBenchmark();
        bench.Setup();
        try
        {
            // Unmeasured pass, so one-time costs such as JIT compilation stay out of the count.
            bench.LogicStepAndDraw();
            long before = GC.GetAllocatedBytesForCurrentThread();
            bench.LogicStepAndDraw();
            long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
            // Building this string allocates, so it must follow the second reading.
            Console.WriteLine("frames: " + SceneManagerFrameBenchmark.Frames + ", bytes allocated: " + bytes +
                ", busy-scene delay calls: " + bench.BusyTicks + ", quads last frame: " + bench.QuadsLastFrame);
            return bytes == 0 ? 0 : 1;
        }
        finally
        {
            bench.Cleanup();
        }
    }
}
