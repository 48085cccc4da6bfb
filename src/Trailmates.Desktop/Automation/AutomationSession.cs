using System.Globalization;
using Trailmates.Engine;

namespace Trailmates.Desktop.Automation;

/// <summary>One <c>--screenshot-at</c> request: a logic step or a script's mark, and where the picture goes.</summary>
internal readonly record struct ScreenshotRequest(long Step, string? Mark, string Path)
{
    /// <summary>"STEP:PATH" or "MARK:PATH"; the first colon separates them.</summary>
    public static bool TryParse(string value, out ScreenshotRequest request)
    {
        request = default;
        int colon = value.IndexOf(':');
        if (colon <= 0 || colon == value.Length - 1) return false;
        string when = value[..colon], path = value[(colon + 1)..];
        if (char.IsAsciiDigit(when[0]))
        {
            if (!long.TryParse(when, NumberStyles.None, CultureInfo.InvariantCulture, out var step) || step < 1) return false;
            request = new ScreenshotRequest(step, null, path);
        }
        else request = new ScreenshotRequest(0, when, path);
        return true;
    }
}

/// <summary>
/// The command line's automation: an input script in place of the mouse and pictures taken at
/// given steps. The logic keeps its 60 steps a second with the host's catch-up, except that a frame
/// ends after a step whose picture is wanted, so that exact step is drawn; the time left over is
/// kept for the next frame. The script counts steps, so a replay does not depend on the machine's speed.
/// </summary>
internal sealed class AutomationSession
{
    private readonly InputScript? _script;
    private readonly List<ScreenshotRequest> _pending;
    private readonly List<string> _failures = new();
    private ScriptedPlatform? _platform;

    private AutomationSession(InputScript? script, List<ScreenshotRequest> requests)
    {
        _script = script;
        _pending = requests;
    }

    /// <summary>Null when neither option was given; otherwise loads and checks the script.</summary>
    /// <exception cref="InputScriptException">The script does not parse, or a request names a mark it lacks.</exception>
    /// <exception cref="IOException">The script cannot be read.</exception>
    public static AutomationSession? Create(string? scriptPath, IReadOnlyList<ScreenshotRequest> requests)
    {
        if (scriptPath == null && requests.Count == 0) return null;
        var script = scriptPath == null ? null : InputScript.Load(scriptPath);
        var marks = new HashSet<string>(script?.Marks ?? []);
        foreach (var r in requests)
            if (r.Mark != null && !marks.Contains(r.Mark))
                throw new InputScriptException("--screenshot-at names the mark '" + r.Mark + "', which no 'shot' line of the script gives");
        return new AutomationSession(script, new List<ScreenshotRequest>(requests));
    }

    /// <summary>The platform the game should run on: the real one, or the real one under the script.</summary>
    public IPlatform Wrap(IPlatform real)
    {
        if (_script == null) return real;
        return _platform = new ScriptedPlatform(real, _script);
    }

    public void Attach(Runtime runtime) => _platform?.Attach(runtime);

    private double _accumulator;

    /// <summary>As <see cref="GameHost.Advance"/>, but stops after a step whose picture is wanted.</summary>
    public void Advance(GameHost host, double seconds)
    {
        host.CountFrame(seconds);
        int speed = host.Runtime.Application.Speed;
        _accumulator += seconds * speed;
        int steps = 0;
        while (_accumulator >= GameHost.StepSeconds && steps < GameHost.MaxCatchUpSteps * speed)
        {
            host.Step();
            _accumulator -= GameHost.StepSeconds;
            steps++;
            if (PictureDue(host.Runtime.StepCount)) return;
        }
        if (_accumulator >= GameHost.StepSeconds) _accumulator = 0;
    }

    private bool PictureDue(long step)
    {
        var marks = _platform?.Marks;
        foreach (var r in _pending)
        {
            if (Due(r, step, marks)) return true;
        }
        return false;
    }

    /// <summary>Writes the pictures due after logic step <paramref name="step"/> has been drawn.</summary>
    public void AfterDraw(long step, Func<string, bool> save)
    {
        var marks = _platform?.Marks;
        for (int i = _pending.Count - 1; i >= 0; i--)
        {
            var r = _pending[i];
            if (!Due(r, step, marks)) continue;
            _pending.RemoveAt(i);
            if (!save(r.Path)) _failures.Add("Could not write the screenshot " + r.Path);
        }
        if (marks == null) return;
        // Plain loops rather than predicates: a lambda capturing the step would allocate every frame.
        int kept = 0;
        for (int i = 0; i < marks.Count; i++)
            if (marks[i].Step > step) marks[kept++] = marks[i];
        marks.RemoveRange(kept, marks.Count - kept);
    }

    // A picture is due at its step, or at the step its script mark was reached.
    private static bool Due(in ScreenshotRequest r, long step, List<(long Step, string Mark)>? marks) =>
        r.Mark == null ? r.Step == step : marks != null && Reached(marks, step, r.Mark);

    private static bool Reached(List<(long Step, string Mark)> marks, long step, string mark)
    {
        for (int i = 0; i < marks.Count; i++)
            if (marks[i].Step == step && marks[i].Mark == mark) return true;
        return false;
    }

    /// <summary>The script's marks reached and not yet handled by <see cref="AfterDraw"/>, with their steps.</summary>
    public IReadOnlyList<(long Step, string Mark)> PendingMarks => _platform?.Marks ?? (IReadOnlyList<(long, string)>)[];

    /// <summary>
    /// What went wrong, for the exit: the script's failure, pictures that could not be written and
    /// requests whose step or mark never came. Empty when all went well.
    /// </summary>
    public IReadOnlyList<string> Problems()
    {
        var all = new List<string>();
        if (_platform?.Error is { } error) all.Add("input script: " + error);
        all.AddRange(_failures);
        foreach (var r in _pending)
            all.Add("No screenshot " + r.Path + ": " + (r.Mark != null ? "the mark " + r.Mark : "step " + r.Step) + " was not reached");
        return all;
    }

    /// <summary>Whether the script failed (as opposed to a picture going missing).</summary>
    public bool ScriptFailed => _platform?.Error != null;
}
