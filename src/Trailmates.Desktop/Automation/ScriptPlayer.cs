using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Desktop.Automation;

/// <summary>What the player needs to know about the running game.</summary>
internal interface IScriptWorld
{
    /// <summary>A canvas point (1080 × 1920 reference, y down, x = 540 on the centre line) in screen pixels.</summary>
    Vector2 CanvasToScreen(Vector2 canvas);

    /// <summary>The screen centre of the named element when a press there would reach it now.</summary>
    bool TryFindElement(string name, out Vector2 screenCentre);

    /// <summary>Whether the named element is on screen: active, and neither it nor its groups fully transparent.</summary>
    bool IsShown(string name);

    /// <summary>Whether the named scene is the only scene running, in its update state, with no loading screen over it.</summary>
    bool IsSceneSettled(string sceneName);
}

/// <summary>
/// Plays an <see cref="InputScript"/> one logic step at a time. Call <see cref="Step"/> once at the
/// start of every logic step, before the game reads its input; then read <see cref="Pointer"/>,
/// <see cref="TakeKey"/>, <see cref="TakeWheel"/> and <see cref="Marks"/>. Commands on an element
/// and the wait commands hold the script until the game is ready (or fail after their limit); a
/// relative step counts from the step the previous command ended in.
/// </summary>
internal sealed class ScriptPlayer
{
    private readonly IReadOnlyList<ScriptCommand> _commands;
    private readonly IScriptWorld _world;
    private readonly HashSet<Key> _keys = new();
    private readonly HashSet<Key> _heldKeys = new();
    private PadButtons _padHeld, _padTap;
    private Vector2 _stick;
    private readonly List<string> _marks = new();
    private readonly Stack<(int Start, long Left, long Until, long Began)> _repeats = new();
    private int _pc;
    private long _lastEnd;
    private long _due = -1, _waitLimit;
    private float _wheel;
    private bool _down;
    private Vector2 _position;

    // The gesture in progress: a tap's release or a drag's moves and release.
    private bool _gesture;
    private long _gestureStart;
    private int _gestureSteps;
    private Vector2 _from, _to;

    public ScriptPlayer(InputScript script, IScriptWorld world)
    {
        _commands = script.Commands;
        _world = world;
    }

    public PointerSample Pointer => new(_down, _position);

    /// <summary>The marks of <c>shot</c> lines reached in the last step.</summary>
    public IReadOnlyList<string> Marks => _marks;

    public bool QuitRequested { get; private set; }

    /// <summary>Every command has run (or the script failed).</summary>
    public bool Finished => _pc >= _commands.Count && !_gesture || Error != null;

    /// <summary>Why the script stopped early, with its line; null while all goes well.</summary>
    public string? Error { get; private set; }

    public bool TakeKey(Key key) => _keys.Remove(key);

    public bool IsKeyHeld(Key key) => _heldKeys.Contains(key);

    /// <summary>True once the script has used the pad: from then on a pad is connected.</summary>
    public bool UsesPad { get; private set; }

    /// <summary>This step's scripted pad: held buttons, a tapped button (for this step only) and the stick.</summary>
    public GamepadSample TakePad()
    {
        var sample = new GamepadSample(UsesPad, _padHeld | _padTap, _stick);
        _padTap = PadButtons.None;
        return sample;
    }

    /// <summary>Whether the script says the window has the focus; null while it has said nothing.</summary>
    public bool? HasFocus { get; private set; }

    public float TakeWheel()
    {
        float w = _wheel;
        _wheel = 0;
        return w;
    }

    /// <summary>Runs everything due in logic step <paramref name="step"/> (counted from 1).</summary>
    public void Step(long step)
    {
        _marks.Clear();
        if (Error != null) return;
        if (_gesture && !ContinueGesture(step)) return;
        while (_pc < _commands.Count && Error == null)
        {
            var c = _commands[_pc];
            if (_due < 0)
            {
                if (c.AtStep is { } at)
                {
                    if (at < step)
                    {
                        Fail(c, "step " + at + " has passed (the script reached this line at step " + step + ")");
                        return;
                    }
                    _due = at;
                }
                else _due = _lastEnd + c.After;
                _due = Math.Max(_due, step);
                _waitLimit = c.Within > 0 && c.Kind != CommandKind.RepeatStart ? _due + c.Within : long.MaxValue;
                if (c.Kind is CommandKind.Tap or CommandKind.Press or CommandKind.Move or CommandKind.Release or CommandKind.Drag
                    && (c.From.Element != null || c.To.Element != null))
                    _waitLimit = _due + InputScript.DefaultWithin;
            }
            if (step < _due) return;
            if (!Run(c, step))
            {
                if (step >= _waitLimit) Fail(c, WaitFailure(c));
                return;
            }
            _due = -1;
            if (_gesture) return;
        }
    }

    /// <summary>Runs one command; false when it must wait for the game.</summary>
    private bool Run(ScriptCommand c, long step)
    {
        switch (c.Kind)
        {
            case CommandKind.Tap:
            case CommandKind.Press:
                if (!TryResolve(c.From, out var at)) return false;
                _down = true;
                _position = at;
                if (c.Kind == CommandKind.Tap) StartGesture(step, at, at, 0);
                else Next(step);
                return true;
            case CommandKind.Move:
            case CommandKind.Release:
                if (c.HasPlace)
                {
                    if (!TryResolve(c.From, out var p)) return false;
                    _position = p;
                }
                if (c.Kind == CommandKind.Release) _down = false;
                Next(step);
                return true;
            case CommandKind.Drag:
                if (!TryResolve(c.From, out var from) || !TryResolve(c.To, out var to)) return false;
                _down = true;
                _position = from;
                StartGesture(step, from, to, c.Over);
                return true;
            case CommandKind.Key:
                if (c.Mode != HoldMode.Release) _keys.Add(c.Key);
                if (c.Mode == HoldMode.Hold) _heldKeys.Add(c.Key);
                if (c.Mode == HoldMode.Release) _heldKeys.Remove(c.Key);
                Next(step);
                return true;
            case CommandKind.Pad:
                UsesPad = true;
                if (c.Mode == HoldMode.Tap) _padTap |= c.Button;
                else if (c.Mode == HoldMode.Hold) _padHeld |= c.Button;
                else _padHeld &= ~c.Button;
                Next(step);
                return true;
            case CommandKind.Stick:
                UsesPad = true;
                _stick = c.Stick;
                Next(step);
                return true;
            case CommandKind.Focus:
                HasFocus = c.HasFocus;
                Next(step);
                return true;
            case CommandKind.Wheel:
                _wheel += c.Wheel;
                Next(step);
                return true;
            case CommandKind.Shot:
                _marks.Add(c.Name);
                Next(step);
                return true;
            case CommandKind.Wait:
                if (!_world.IsShown(c.Name)) return false;
                Next(step);
                return true;
            case CommandKind.WaitScene:
                if (!_world.IsSceneSettled(c.Name)) return false;
                Next(step);
                return true;
            case CommandKind.Quit:
                QuitRequested = true;
                Next(step);
                return true;
            case CommandKind.RepeatStart:
                _repeats.Push((_pc, c.Count > 0 ? c.Count : long.MaxValue, c.Count > 0 ? long.MaxValue : step + c.Within, step));
                _lastEnd = step;
                EnterOrSkip(c, step);
                return true;
            case CommandKind.RepeatEnd:
                // A body that takes no step would spin for ever inside one step.
                if (_repeats.Peek().Began == step) return false;
                var (start, left, until, _) = _repeats.Pop();
                _repeats.Push((start, left - 1, until, step));
                _pc = start;
                EnterOrSkip(_commands[start], step);
                return true;
        }
        return true;
    }

    /// <summary>Goes into the loop's body, or past its end when the count is spent or the scene has come.</summary>
    private void EnterOrSkip(ScriptCommand start, long step)
    {
        var (_, left, until, _) = _repeats.Peek();
        bool done = start.Count > 0 ? left <= 0 : _world.IsSceneSettled(start.Name);
        if (!done && step > until)
        {
            Fail(start, "the scene " + start.Name + " did not come within " + start.Within + " steps");
            return;
        }
        if (done)
        {
            _repeats.Pop();
            _pc = start.Partner + 1;
        }
        else _pc++;
    }

    private void Next(long step)
    {
        _lastEnd = step;
        _pc++;
    }

    private void StartGesture(long step, Vector2 from, Vector2 to, int over)
    {
        _gesture = true;
        _gestureStart = step;
        _gestureSteps = over;
        _from = from;
        _to = to;
        _pc++;
    }

    /// <summary>Moves a drag on or releases; true once the gesture has ended, in this step.</summary>
    private bool ContinueGesture(long step)
    {
        long k = step - _gestureStart;
        if (k <= _gestureSteps)
        {
            _position = Vector2.Lerp(_from, _to, (float)k / _gestureSteps);
            return false;
        }
        _position = _to;
        _down = false;
        _gesture = false;
        _lastEnd = step;
        return true;
    }

    private bool TryResolve(ScriptTarget target, out Vector2 screen)
    {
        if (target.Element == null)
        {
            screen = _world.CanvasToScreen(target.Canvas);
            return true;
        }
        return _world.TryFindElement(target.Element, out screen);
    }

    private static string WaitFailure(ScriptCommand c) => c.Kind switch
    {
        CommandKind.WaitScene => "the scene " + c.Name + " did not settle within " + c.Within + " steps",
        CommandKind.Wait => "the element " + c.Name + " was not shown within " + c.Within + " steps",
        _ => "no element " + (c.From.Element ?? c.To.Element) + " took the pointer within " + InputScript.DefaultWithin + " steps",
    };

    private void Fail(ScriptCommand c, string message)
    {
        Error = "line " + c.Line + ": " + message;
        _down = false;
    }
}
