using System.Numerics;
using Trailmates.Data;
using Trailmates.Engine;

namespace Trailmates.Shell;

/// <summary>Keeps every step's input as it passes, unchanged.</summary>
public sealed class RunRecorder : IInputTap
{
    private readonly List<InputFrame> _frames = new(60 * 180);

    public IReadOnlyList<InputFrame> Frames => _frames;

    public long Steps => _frames.Count;

    public InputFrame Take(in InputFrame live)
    {
        _frames.Add(live);
        return live;
    }
}

/// <summary>
/// Gives the logic a recording's input step by step in place of the player's; past the end the
/// pointer rests where it was. The player's own input stays readable as the runtime's live input.
/// A recording made on a screen of another size has its pointer scaled to this one (the same
/// size plays the recorded positions exactly).
/// </summary>
public sealed class ReplayPlayback : IInputTap
{
    private readonly InputFrame[] _frames;
    private int _next;
    private long _pastEnd;

    public ReplayPlayback(InputFrame[] frames, Vector2 screen, Vector2 recordedScreen)
    {
        _frames = frames;
        if (recordedScreen.X <= 0 || recordedScreen.Y <= 0 || screen == recordedScreen) return;
        var scale = screen / recordedScreen;
        for (int i = 0; i < _frames.Length; i++)
        {
            var f = _frames[i];
            _frames[i] = f with { Pointer = f.Pointer with { Position = f.Pointer.Position * scale } };
        }
    }

    public long Played => _next;

    /// <summary>Steps taken after the recording ran out; a run that goes on long past it did not replay.</summary>
    public long StepsPastEnd => _pastEnd;

    public InputFrame Take(in InputFrame live)
    {
        if (_next < _frames.Length) return _frames[_next++];
        _next = _frames.Length + 1;
        _pastEnd++;
        var last = _frames.Length > 0 ? _frames[^1].Pointer.Position : default;
        return new InputFrame(new PointerSample(false, last), 0, 0);
    }
}

/// <summary>The shared step that opens the game scene for a run of any kind.</summary>
public static class RunStart
{
    /// <summary>
    /// Seeds the shared random generator with the run's seed (a fresh one for a normal or practice
    /// run) just before the scene change, so the loading screen's time and everything in the run
    /// come out the same when the run is played back, then opens "Game".
    /// </summary>
    public static void Open(SceneBase from, RunRequest request)
    {
        var runtime = from.Runtime;
        if (request.Kind != RunKind.Replay) request = request with { Seed = runtime.Random.Range(1, int.MaxValue) };
        if (from._dataController != null) from._dataController.NextRun = request;
        runtime.Random.Reseed(request.Seed);
        from.ChangeScene("Game");
        from.SendMessage(SceneManager.MessageType.HideFooter);
    }
}

/// <summary>
/// The player's settings as they were when a replay began. A replay repeats the recorded taps, and
/// those may work the settings panel; putting the sections back afterwards (in place, so nothing
/// that holds a section is left with a stale one) keeps the viewer's own settings.
/// </summary>
public sealed class SettingsSnapshot
{
    private readonly string _json;

    public SettingsSnapshot(UserSettings settings) => _json = JsonFileStore<UserSettings>.ToJson(settings);

    /// <summary>Copies the display, sound, comfort and assist sections back; true when anything differed.</summary>
    public bool RestoreInto(UserSettings target)
    {
        var saved = JsonFileStore<UserSettings>.Parse(_json);
        if (saved == null) return false;
        bool changed = false;
        changed |= CopyInto(saved.Display, target.Display);
        changed |= CopyInto(saved.Sound, target.Sound);
        changed |= CopyInto(saved.Comfort, target.Comfort);
        changed |= CopyInto(saved.Assists, target.Assists);
        return changed;
    }

    private static bool CopyInto<[System.Diagnostics.CodeAnalysis.DynamicallyAccessedMembers(System.Diagnostics.CodeAnalysis.DynamicallyAccessedMemberTypes.PublicProperties)] T>(T from, T to)
        where T : class
    {
        bool changed = false;
        foreach (var property in typeof(T).GetProperties())
        {
            if (!property.CanRead || !property.CanWrite) continue;
            var value = property.GetValue(from);
            if (Equals(value, property.GetValue(to))) continue;
            property.SetValue(to, value);
            changed = true;
        }
        return changed;
    }
}
