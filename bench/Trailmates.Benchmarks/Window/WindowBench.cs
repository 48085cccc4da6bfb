/*
 * Measures the game against the plain loop by running each in its own process and comparing the
 * text files they leave behind. Start plays two roles: with --window-child it runs a single
 * measured process, otherwise it parses the options, spawns a game and a plain child for each
 * pair, reads both files through Result.Read and prints Report. Within a pair the game must come
 * first, because the plain child takes its quads from the file the game wrote. Lists of games and
 * plains stay parallel, one entry per pair.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text;

namespace Trailmates.Benchmarks.Window;

/// <summary>
/// The window benchmark: game and plain loop in alternating processes, several pairs, then one
/// table per segment. Run it under a display (Xvfb) with LP_NUM_THREADS=0; bench/window-bench does both.
/// </summary>
internal static class WindowBench
{
    private static readonly CultureInfo Ci = CultureInfo.InvariantCulture;

    public static int Start(string[] args)
    {
        if (args.Length > 0 && args[0] == "--window-child") return Child(args[1..]);
        int pairs = 3, width = 540, height = 960, plainFrames = 240;
        string? keep = null;
        // Starts at 1 because args[0] is the mode itself, and steps by two because options come as
        // name and value.
        for (int i = 1; i + 1 < args.Length; i += 2)
        {
            switch (args[i])
            {
                case "--pairs": pairs = int.Parse(args[i + 1], Ci); break;
                case "--size":
                    var wh = args[i + 1].Split('x');
                    width = int.Parse(wh[0], Ci);
                    height = int.Parse(wh[1], Ci);
                    break;
                case "--plain-frames": plainFrames = int.Parse(args[i + 1], Ci); break;
                case "--keep": keep = args[i + 1]; break;
                default:
                    Console.Error.WriteLine("unknown option " + args[i]);
                    return 2;
            }
        }
        if (Environment.GetEnvironmentVariable("DISPLAY") is null or "")
        {
            Console.Error.WriteLine("no DISPLAY: run it under a display (bench/window-bench starts Xvfb)");
            return 2;
        }
        var dir = keep != null ? Directory.CreateDirectory(keep) : Directory.CreateTempSubdirectory("trailmates-window-bench-");
        string script = Path.Combine(AppContext.BaseDirectory, "Window", "bench.script");
        var games = new List<Result>();
        var plains = new List<Result>();
        for (int p = 0; p < pairs; p++)
        {
            string g = Path.Combine(dir.FullName, "game" + p + ".txt"), q = Path.Combine(dir.FullName, "plain" + p + ".txt");
            Console.Error.WriteLine("pair " + (p + 1) + "/" + pairs + ": game");
            // A failed child ends the whole benchmark, since its file could be missing or
            // incomplete and the pair could not be compared.
            if (Spawn("game", script, g, width.ToString(Ci), height.ToString(Ci)) != 0) return 1;
            Console.Error.WriteLine("pair " + (p + 1) + "/" + pairs + ": plain loop");
            if (Spawn("plain", g, q, width.ToString(Ci), height.ToString(Ci), plainFrames.ToString(Ci)) != 0) return 1;
            games.Add(Result.Read(g));
            plains.Add(Result.Read(q));
        }
        Console.WriteLine(Report(games, plains, width, height));
        // Reached only after a full run, so the result files of a run that stopped early stay on
        // disk.
        if (keep == null) dir.Delete(recursive: true);
        return 0;
    }

    /// <summary>
    /// Expects the order used by the Spawn calls: kind, input file, output file, width, height and,
    /// for the plain loop alone, frames per segment.
    /// </summary>
    private static int Child(string[] a)
    {
        int w = int.Parse(a[3], Ci), h = int.Parse(a[4], Ci);
        return a[0] == "game" ? GameWindowRun.Run(a[1], a[2], w, h) : PlainWindowRun.Run(a[1], a[2], w, h, int.Parse(a[5], Ci));
    }

    /// <summary>
    /// Starts this same program again with the child switch in front, waits for it and returns its
    /// exit code.
    /// </summary>
    private static int Spawn(params string[] args)
    {
        var psi = new ProcessStartInfo(Environment.ProcessPath!) { UseShellExecute = false };
        // Under the dotnet host the process path is the host, not this program, so the assembly
        // must be its first argument.
        if (Path.GetFileNameWithoutExtension(Environment.ProcessPath!) == "dotnet")
            psi.ArgumentList.Add(typeof(WindowBench).Assembly.Location);
        psi.ArgumentList.Add("--window-child");
        foreach (var s in args) psi.ArgumentList.Add(s);
        // With 0, Mesa's llvmpipe software renderer draws without worker threads.
        psi.Environment["LP_NUM_THREADS"] = "0";
        using var process = Process.Start(psi)!;
        process.WaitForExit();
        if (process.ExitCode != 0) Console.Error.WriteLine("child " + args[0] + " failed with " + process.ExitCode);
        return process.ExitCode;
    }

    /// <summary>
    /// Names must equal the segment names in the result files. These segments are compared with the
    /// plain loop; those in Changes are only checked for frame intervals and stalls.
    /// </summary>
    private static readonly string[] Measured = ["title", "menu", "prologue", "run"];
    private static readonly string[] Changes = ["change-menu", "change-run"];

    private static string Report(List<Result> games, List<Result> plains, int width, int height)
    {
        var sb = new StringBuilder();
        sb.AppendLine(Ci, $"window {width}x{height}, {games.Count} pairs (game, plain loop, alternating)");
        sb.AppendLine();
        sb.AppendLine("segment     quads  game ms/f  plain ms/f  ratio med  ratio min  1-step %  in 16.7±1.5 %  p50 ms  p95 ms  max ms");
        foreach (var s in Measured)
        {
            var ratios = new List<double>();
            var gameCpu = new List<double>();
            var plainCpu = new List<double>();
            var frames = new List<Frame>();
            var quads = new List<double>();
            for (int p = 0; p < games.Count; p++)
            {
                var gf = games[p].Segment(s);
                var pf = plains[p].Segment(s);
                // A pair counts only when both sides have frames, so each ratio compares two
                // processes of the same pair.
                if (gf.Count == 0 || pf.Count == 0) continue;
                // The first plain frame is left out because it also carries the work done since
                // the previous present, such as creating the texture before the first segment.
                double g = Median(gf.Select(f => f.Cpu)), q = Median(pf.Skip(1).Select(f => f.Cpu));
                gameCpu.Add(g);
                plainCpu.Add(q);
                // The ratio is taken per pair before any median, so a load on the machine that
                // lasts through both processes largely cancels out.
                ratios.Add(g / q);
                frames.AddRange(gf.Skip(1));
                quads.AddRange(gf.Select(f => (double)f.Quads));
            }
            if (ratios.Count == 0)
            {
                sb.AppendLine(s + ": no frames");
                continue;
            }
            sb.AppendLine(Ci, $"{s,-10} {Median(quads),6:F0} {Median(gameCpu),10:F2} {Median(plainCpu),11:F2} {Median(ratios),10:F2} {ratios.Min(),10:F2} " +
                $"{Share(frames, f => f.Steps == 1),9:F1} {Share(frames, f => Math.Abs(f.Interval - 16.667) <= 1.5),14:F1} " +
                $"{Percentile(frames.Select(f => f.Interval), 50),7:F1} {Percentile(frames.Select(f => f.Interval), 95),7:F1} {frames.Max(f => f.Interval),7:F1}");
        }
        sb.AppendLine();
        sb.AppendLine("frame intervals (all pairs)  <15.2  15.2-18.2  18.2-25  25-35  35-50   >50 ms");
        foreach (var s in Measured.Concat(Changes))
        {
            var iv = games.SelectMany(r => r.Segment(s).Skip(1)).Select(f => f.Interval).ToList();
            if (iv.Count == 0) continue;
            double[] edges = [15.2, 18.2, 25, 35, 50, double.MaxValue];
            var counts = new double[edges.Length];
            // Each interval goes into the first bucket whose upper edge lies above it: 16.7 is not
            // below 15.2 but is below 18.2, so it lands in the second.
            foreach (var v in iv)
                for (int k = 0; k < edges.Length; k++)
                    if (v < edges[k] || k == edges.Length - 1) { counts[k]++; break; }
            sb.Append(Ci, $"  {s,-26}");
            foreach (var c in counts) sb.Append(Ci, $" {100 * c / iv.Count,6:F1}%");
            sb.AppendLine();
        }
        sb.AppendLine();
        sb.Append("bytes allocated per frame, game (median / frames with any):");
        foreach (var s in Measured)
        {
            // Leaves out the first 30 frames of each run's segment, about half a second at 60 a
            // second, so that one-time allocations on entry do not count.
            var b = games.SelectMany(r => r.Segment(s).Skip(30)).ToList();
            if (b.Count == 0) continue;
            sb.Append(Ci, $"  {s} {Median(b.Select(f => (double)f.Bytes)):F0} B / {Share(b, f => f.Bytes > 0):F1}%");
        }
        sb.AppendLine();
        foreach (var s in Changes)
        {
            // A pair without frames here gets a default Frame, whose interval is 0, because Max
            // would throw on an empty sequence.
            var stalls = games.Select(r => r.Segment(s).Skip(1).DefaultIfEmpty().Max(f => f.Interval)).ToList();
            sb.AppendLine(Ci, $"scene change {s}: longest frame per pair {string.Join(", ", stalls.Select(v => v.ToString("F1", Ci)))} ms (goal ≤ 50)");
        }
        double gs = Median(games.Select(r => r.StartupMs)), ps = Median(plains.Select(r => r.StartupMs));
        sb.AppendLine(Ci, $"start-up to first frame: game {gs:F0} ms, empty window {ps:F0} ms, ratio {gs / ps:F2} (goal ≤ 1.5)");
        sb.AppendLine(Ci, $"  per pair: game {string.Join(", ", games.Select(r => r.StartupMs.ToString("F0", Ci)))}; plain {string.Join(", ", plains.Select(r => r.StartupMs.ToString("F0", Ci)))}");
        // The highest peak over all pairs, unlike start-up, which uses the median.
        double gr = games.Max(r => r.RssMb), pr = plains.Max(r => r.RssMb);
        sb.AppendLine(Ci, $"peak RSS: game {gr:F0} MB, plain loop {pr:F0} MB, ratio {gr / pr:F2} (goal ≤ 160 MB)");
        // Divides by the recorded frames of the entire run, boot and scene changes included, then
        // averages over the pairs.
        sb.AppendLine(Ci, $"game process CPU over the whole walk: {games.Select(r => r.Frames.Sum(f => f.Cpu) / r.Frames.Count).Average():F2} ms per frame, {games.Average(r => r.Frames.Count):F0} frames");
        return sb.ToString();
    }

    /// <summary>
    /// Percentage of frames that pass the test, and 0 for an empty list.
    /// </summary>
    private static double Share(List<Frame> frames, Func<Frame, bool> ok) =>
        frames.Count == 0 ? 0 : 100.0 * frames.Count(ok) / frames.Count;

    private static double Median(IEnumerable<double> values) => Percentile(values, 50);

    /// <summary>
    /// Interpolates linearly between the two nearest ranks. For 1, 2, 3, 10 the 50th percentile has
    /// rank 1.5 and gives 2.5; the 95th has rank 2.85 and gives 3 + 7 × 0.85 = 8.95. An empty input
    /// gives NaN.
    /// </summary>
    private static double Percentile(IEnumerable<double> values, double pct)
    {
        var v = values.OrderBy(x => x).ToList();
        if (v.Count == 0) return double.NaN;
        double rank = pct / 100.0 * (v.Count - 1);
        int lo = (int)Math.Floor(rank), hi = (int)Math.Ceiling(rank);
        return v[lo] + (v[hi] - v[lo]) * (rank - lo);
    }

    private readonly record struct Frame(string Segment, double Interval, double Cpu, int Steps, int Quads, long Bytes);

    private sealed class Result
    {
        public double StartupMs;
        public double RssMb;
        public List<Frame> Frames { get; } = new();

        /// <summary>
        /// Keeps the recorded order, which is why callers can drop a segment's first frames with
        /// Skip. Each call scans all frames and builds a new list.
        /// </summary>
        public List<Frame> Segment(string name) => Frames.Where(f => f.Segment == name).ToList();

        /// <summary>
        /// Reads what FrameLog.Write put out, using the invariant culture on both sides. Lines with
        /// other tags, such as wall, mem and the q lines meant for the plain loop, are passed over.
        /// </summary>
        public static Result Read(string path)
        {
            var r = new Result();
            foreach (var line in File.ReadLines(path))
            {
                var p = line.Split(' ');
                switch (p[0])
                {
                    case "startup": r.StartupMs = double.Parse(p[1], Ci); break;
                    case "rss": r.RssMb = double.Parse(p[1], Ci); break;
                    case "f":
                        r.Frames.Add(new Frame(p[1], double.Parse(p[2], Ci), double.Parse(p[3], Ci), int.Parse(p[4], Ci), int.Parse(p[5], Ci), long.Parse(p[6], Ci)));
                        break;
                }
            }
            return r;
        }
    }
}
