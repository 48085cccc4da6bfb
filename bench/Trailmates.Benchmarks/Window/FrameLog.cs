/*
 * Collects one row of measurements per presented frame and writes them as text lines that the
 * benchmark's parent process reads back. A run loop calls BeginSegment to name the frames that
 * follow, and Presented after each present. Presented measures against the samples left by its
 * previous call, so the first frame records zero interval, CPU and bytes and supplies the start-up
 * time instead. Write comes last and puts out all rows together with the memory lines and whatever
 * the caller adds.
 */
using System.Diagnostics;
using System.Globalization;

namespace Trailmates.Benchmarks.Window;

/// <summary>
/// Per presented frame: the segment it belongs to, the time since the previous present, the process
/// CPU it cost, how many logic steps it carried, how many quads it drew and the bytes it allocated. Kept in arrays made up
/// front so recording allocates nothing while the frames run.
/// </summary>
internal sealed class FrameLog
{
    /// <summary>
    /// 65,536 frames, about 18 minutes at 60 frames a second; frames after that are not recorded.
    /// </summary>
    private const int Capacity = 1 << 16;

    private readonly int[] _segment = new int[Capacity];
    private readonly float[] _interval = new float[Capacity];
    private readonly float[] _cpu = new float[Capacity];
    private readonly byte[] _steps = new byte[Capacity];
    private readonly int[] _quads = new int[Capacity];
    private readonly int[] _bytes = new int[Capacity];
    private long _lastBytes;
    private readonly List<string> _segments = ["boot"];
    private readonly long _start = Stopwatch.GetTimestamp();
    private long _last;
    private TimeSpan _lastCpu;
    private int _count;

    public double StartupMs { get; private set; } = -1;

    public int Count => _count;

    public int CurrentSegment { get; private set; }

    private readonly List<string> _memory = new();

    public void BeginSegment(string name)
    {
        // Memory is sampled before the switch, so the figures show what the process held on
        // entering the named segment, not what the segment itself used.
        _memory.Add("mem " + name + " " + Status("VmRSS:").ToString("F1", CultureInfo.InvariantCulture) + " " +
            Status("VmHWM:").ToString("F1", CultureInfo.InvariantCulture) + " " + (GC.GetTotalMemory(false) / 1048576.0).ToString("F1", CultureInfo.InvariantCulture));
        _segments.Add(name);
        CurrentSegment = _segments.Count - 1;
    }

    /// <summary>Call right after the picture is presented.</summary>
    public void Presented(int steps, int quads, bool countBytes = true)
    {
        long now = Stopwatch.GetTimestamp();
        var cpu = Environment.CpuUsage.TotalTime;
        // Counts the calling thread only, so allocations on other threads do not show.
        long bytes = GC.GetAllocatedBytesForCurrentThread();
        if (_count == 0)
        {
            // Start-up counts from the process start, not from Main.
            StartupMs = (DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds;
        }
        if (_count < Capacity)
        {
            _segment[_count] = CurrentSegment;
            _interval[_count] = _count == 0 ? 0 : (float)Stopwatch.GetElapsedTime(_last, now).TotalMilliseconds;
            _cpu[_count] = _count == 0 ? 0 : (float)(cpu - _lastCpu).TotalMilliseconds;
            _steps[_count] = (byte)Math.Min(steps, 255);
            _quads[_count] = quads;
            // With countBytes false the row gets 0, yet the baseline below still moves on, so the
            // skipped bytes do not turn up in the next frame.
            _bytes[_count] = _count == 0 || !countBytes ? 0 : (int)Math.Min(int.MaxValue, bytes - _lastBytes);
            _count++;
        }
        // The samples taken on entry become the next baseline, so what this method itself costs is
        // charged to the following frame.
        _last = now;
        _lastCpu = cpu;
        _lastBytes = bytes;
    }

    public double MedianQuads(string segment)
    {
        var q = new List<int>();
        // Compares names rather than indices, so a segment begun twice under one name is treated
        // as one.
        for (int i = 0; i < _count; i++)
            if (_segments[_segment[i]] == segment) q.Add(_quads[i]);
        if (q.Count == 0) return 0;
        q.Sort();
        // Takes the upper middle value: of the sorted counts 10, 12, 14, 20 it returns 14. The
        // result is therefore a count that really occurred.
        return q[q.Count / 2];
    }

    /// <summary>Peak resident memory of this process (VmHWM), in MB.</summary>
    public static double PeakRssMb() => Status("VmHWM:");

    /// <summary>
    /// Finds the field's line in the Linux process status and converts its kB figure to MB, so
    /// 204800 kB gives 200. Returns -1 when no line starts with the field.
    /// </summary>
    private static double Status(string field)
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
        {
            if (!line.StartsWith(field, StringComparison.Ordinal)) continue;
            var kb = line[field.Length..].Trim().Split(' ')[0];
            return double.Parse(kb, CultureInfo.InvariantCulture) / 1024.0;
        }
        return -1;
    }

    public void Write(TextWriter w, IEnumerable<string> extra)
    {
        var ci = CultureInfo.InvariantCulture;
        w.WriteLine("startup " + StartupMs.ToString("F1", ci));
        w.WriteLine("rss " + PeakRssMb().ToString("F1", ci));
        w.WriteLine("wall " + Stopwatch.GetElapsedTime(_start).TotalSeconds.ToString("F2", ci));
        for (int i = 0; i < _count; i++)
        {
            // Fields are split on single spaces by the reader, so a segment name must not contain
            // one, and the field order must match Result.Read.
            w.WriteLine(string.Join(' ', "f", _segments[_segment[i]], _interval[i].ToString("F3", ci),
                _cpu[i].ToString("F3", ci), _steps[i].ToString(ci), _quads[i].ToString(ci), _bytes[i].ToString(ci)));
        }
        foreach (var line in _memory) w.WriteLine(line);
        foreach (var line in extra) w.WriteLine(line);
    }
}
