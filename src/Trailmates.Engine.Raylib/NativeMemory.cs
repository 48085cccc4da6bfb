using System.Runtime.InteropServices;

namespace Trailmates.Engine.RaylibBackend;

/// <summary>
/// glibc's allocator tuned for a process that decodes large pictures on worker threads. By default
/// it raises its mmap threshold after the first large block is freed, so later picture buffers land
/// in per-thread arenas and stay resident after they are freed; a fixed threshold returns them to
/// the system at once, and two arenas keep the worker threads from holding memory of their own.
/// </summary>
internal static partial class NativeMemory
{
    private const int MTrimThreshold = -1;
    private const int MMmapThreshold = -3;
    private const int MArenaMax = -8;

    public static void Tune()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            Mallopt(MMmapThreshold, 256 * 1024);
            Mallopt(MTrimThreshold, 1024 * 1024);
            Mallopt(MArenaMax, 2);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            // Not glibc (musl, for one): its allocator keeps its own defaults.
        }
    }

    /// <summary>
    /// Hands free memory inside the allocator's heaps back to the system. A burst of picture
    /// decodings leaves holes that the heap's top-only trimming never returns.
    /// </summary>
    public static void Trim()
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            MallocTrim(0);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    [LibraryImport("libc", EntryPoint = "malloc_trim")]
    private static partial int MallocTrim(nuint pad);

    [LibraryImport("libc", EntryPoint = "mallopt")]
    private static partial int Mallopt(int param, int value);
}
