using System.Globalization;
using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Desktop.Automation;

/// <summary>What a script line does.</summary>
internal enum CommandKind
{
    Tap,
    Press,
    Move,
    Release,
    Drag,
    Key,
    Pad,
    Stick,
    Focus,
    Wheel,
    Shot,
    Wait,
    WaitScene,
    Quit,
    RepeatStart,
    RepeatEnd,
}

/// <summary>
/// A place for the pointer: a canvas point (1080 × 1920 reference units, y down from the top edge,
/// x = 540 on the screen's centre line) or the centre of a named interface element.
/// </summary>
internal readonly record struct ScriptTarget(string? Element, Vector2 Canvas)
{
    public override string ToString() =>
        Element ?? Canvas.X.ToString(CultureInfo.InvariantCulture) + "," + Canvas.Y.ToString(CultureInfo.InvariantCulture);
}

/// <summary>How a key or pad command acts: a press released in the step after, a press held, or a release.</summary>
internal enum HoldMode
{
    Tap,
    Hold,
    Release,
}

/// <summary>One command of an input script, with the line it came from.</summary>
internal sealed class ScriptCommand
{
    public required int Line { get; init; }
    public required CommandKind Kind { get; init; }

    /// <summary>An absolute logic step (counted from 1), or null for a step relative to the previous command.</summary>
    public long? AtStep { get; init; }

    /// <summary>Steps after the previous command ended (when <see cref="AtStep"/> is null).</summary>
    public int After { get; init; }

    public ScriptTarget From { get; init; }
    public ScriptTarget To { get; init; }

    /// <summary>False for a release that stays where the pointer is.</summary>
    public bool HasPlace { get; set; } = true;

    /// <summary>Steps a drag moves over.</summary>
    public int Over { get; init; }

    public Key Key { get; init; }
    public PadButtons Button { get; init; }
    public HoldMode Mode { get; init; }

    /// <summary>The stick's place (x right, y up) for <see cref="CommandKind.Stick"/>.</summary>
    public Vector2 Stick { get; init; }

    /// <summary>For <see cref="CommandKind.Focus"/>: whether the window has the focus from now on.</summary>
    public bool HasFocus { get; init; }

    public float Wheel { get; init; }

    /// <summary>The mark, element or scene name.</summary>
    public string Name { get; init; } = "";

    /// <summary>How long a wait may take, in steps.</summary>
    public int Within { get; init; }

    /// <summary>A repeat's count, or 0 when it repeats until <see cref="Name"/> is the scene.</summary>
    public int Count { get; init; }

    /// <summary>For <see cref="CommandKind.RepeatStart"/>: the index of its end; for the end: the index of its start.</summary>
    public int Partner { get; set; }
}

/// <summary>A syntax error in an input script (or a request the script cannot meet).</summary>
internal sealed class InputScriptException : Exception
{
    public InputScriptException(int line, string message)
        : base("line " + line + ": " + message) => Line = line;

    public InputScriptException(string message)
        : base(message)
    {
    }

    /// <summary>The line at fault; 0 when the fault is not on one line.</summary>
    public int Line { get; }
}

/// <summary>
/// A parsed input script: one command per line, <c>#</c> starts a comment. See README.md
/// ("Input scripts") for the format; a line is <c>[STEP|+N] VERB ARGS</c>.
/// </summary>
internal sealed class InputScript
{
    public const int DefaultDragSteps = 20;
    public const int DefaultWithin = 600;

    private InputScript(List<ScriptCommand> commands) => Commands = commands;

    public IReadOnlyList<ScriptCommand> Commands { get; }

    /// <summary>The names that <c>shot</c> lines give to pictures.</summary>
    public IEnumerable<string> Marks => Commands.Where(c => c.Kind == CommandKind.Shot).Select(c => c.Name);

    public static InputScript Load(string path) => Parse(SafeFile.ReadAllText(path, MaxFileBytes));

    /// <summary>A script is a few hundred lines; a larger file (or a pipe or device) is refused, not read.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    /// <exception cref="InputScriptException">A line does not parse.</exception>
    public static InputScript Parse(string text)
    {
        var commands = new List<ScriptCommand>();
        var open = new Stack<int>();
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            int lineNo = i + 1;
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (words.Length == 0) continue;
            var command = ParseLine(lineNo, words, open.Count > 0);
            if (command.Kind == CommandKind.RepeatStart) open.Push(commands.Count);
            else if (command.Kind == CommandKind.RepeatEnd)
            {
                if (open.Count == 0) throw new InputScriptException(lineNo, "'end' without 'repeat'");
                int start = open.Pop();
                command.Partner = start;
                commands[start].Partner = commands.Count;
            }
            commands.Add(command);
        }
        if (open.Count > 0) throw new InputScriptException(commands[open.Peek()].Line, "'repeat' without 'end'");
        return new InputScript(commands);
    }

    private static ScriptCommand ParseLine(int line, string[] words, bool inRepeat)
    {
        long? at = null;
        int after = 0;
        int w = 0;
        if (words[0][0] == '+')
        {
            if (!int.TryParse(words[0].AsSpan(1), NumberStyles.None, CultureInfo.InvariantCulture, out after))
                throw new InputScriptException(line, "bad relative step '" + words[0] + "'");
            w++;
        }
        else if (char.IsAsciiDigit(words[0][0]))
        {
            if (!long.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out var step) || step < 1)
                throw new InputScriptException(line, "bad step '" + words[0] + "'");
            if (inRepeat) throw new InputScriptException(line, "a repeated command takes a relative step (+N), not " + words[0]);
            at = step;
            w++;
        }
        if (w >= words.Length) throw new InputScriptException(line, "a step without a command");
        string verb = words[w].ToLowerInvariant();
        var args = words.AsSpan(w + 1);

        ScriptCommand Make(CommandKind kind, ScriptTarget from = default, ScriptTarget to = default, int over = 0,
            Key key = default, float wheel = 0, string name = "", int within = 0, int count = 0,
            PadButtons button = PadButtons.None, HoldMode mode = HoldMode.Tap, Vector2 stick = default, bool focus = false) =>
            new()
            {
                Line = line, Kind = kind, AtStep = at, After = after, From = from, To = to, Over = over,
                Key = key, Wheel = wheel, Name = name, Within = within, Count = count,
                Button = button, Mode = mode, Stick = stick, HasFocus = focus,
            };

        switch (verb)
        {
            case "tap":
            case "press":
            case "move":
                Expect(line, verb, args, 1);
                return Make(verb switch { "tap" => CommandKind.Tap, "press" => CommandKind.Press, _ => CommandKind.Move },
                    from: ParseTarget(line, args[0]));
            case "release":
                if (args.Length > 1) throw new InputScriptException(line, "'release' takes at most a place");
                if (args.Length == 1) return Make(CommandKind.Release, from: ParseTarget(line, args[0]));
                var release = Make(CommandKind.Release);
                release.HasPlace = false;
                return release;
            case "drag":
                // drag A -> B [over N]
                if (!(args.Length == 3 || args.Length == 5) || args[1] != "->" || (args.Length == 5 && args[3] != "over"))
                    throw new InputScriptException(line, "expected 'drag FROM -> TO [over STEPS]'");
                int over = DefaultDragSteps;
                if (args.Length == 5) over = PositiveInt(line, args[4]);
                return Make(CommandKind.Drag, from: ParseTarget(line, args[0]), to: ParseTarget(line, args[2]), over: over);
            case "key":
                // key NAME [hold|release]
                if (args.Length is not (1 or 2)) throw new InputScriptException(line, "expected 'key NAME [hold|release]'");
                if (!Enum.TryParse<Key>(args[0], ignoreCase: true, out var key) || !Enum.IsDefined(key) || char.IsAsciiDigit(args[0][0]))
                    throw new InputScriptException(line, "unknown key '" + args[0] + "' (keys: " + string.Join(", ", Enum.GetNames<Key>()) + ")");
                return Make(CommandKind.Key, key: key, mode: ParseMode(line, args[1..]));
            case "pad":
                // pad BUTTON [hold|release] | pad stick [X] Y
                if (args.Length >= 1 && args[0].Equals("stick", StringComparison.OrdinalIgnoreCase))
                {
                    if (args.Length is not (2 or 3)) throw new InputScriptException(line, "expected 'pad stick [X] Y'");
                    float sx = args.Length == 3 ? StickValue(line, args[1]) : 0f;
                    return Make(CommandKind.Stick, stick: new Vector2(sx, StickValue(line, args[^1])));
                }
                if (args.Length is not (1 or 2)) throw new InputScriptException(line, "expected 'pad BUTTON [hold|release]' or 'pad stick [X] Y'");
                if (!PadNames.TryGetValue(args[0], out var button))
                    throw new InputScriptException(line, "unknown pad button '" + args[0] + "' (buttons: " + string.Join(", ", PadNames.Keys) + ", stick)");
                return Make(CommandKind.Pad, button: button, mode: ParseMode(line, args[1..]));
            case "focus":
                if (args.Length != 1 || args[0] is not ("lost" or "gained")) throw new InputScriptException(line, "expected 'focus lost' or 'focus gained'");
                return Make(CommandKind.Focus, focus: args[0] == "gained");
            case "wheel":
                Expect(line, verb, args, 1);
                if (!float.TryParse(args[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var notches) || !float.IsFinite(notches))
                    throw new InputScriptException(line, "bad wheel amount '" + args[0] + "'");
                return Make(CommandKind.Wheel, wheel: notches);
            case "shot":
                Expect(line, verb, args, 1);
                if (args[0].Contains(':') || long.TryParse(args[0], out _))
                    throw new InputScriptException(line, "a picture's name has no ':' and is not a number");
                return Make(CommandKind.Shot, name: args[0]);
            case "wait":
            case "wait-scene":
                if (args.Length is not (1 or 3) || (args.Length == 3 && args[1] != "within"))
                    throw new InputScriptException(line, "expected '" + verb + " NAME [within STEPS]'");
                return Make(verb == "wait" ? CommandKind.Wait : CommandKind.WaitScene, name: args[0],
                    within: args.Length == 3 ? PositiveInt(line, args[2]) : DefaultWithin);
            case "quit":
                Expect(line, verb, args, 0);
                return Make(CommandKind.Quit);
            case "repeat":
                // repeat N | repeat until-scene NAME [within STEPS]
                if (args.Length == 1) return Make(CommandKind.RepeatStart, count: PositiveInt(line, args[0]));
                if ((args.Length == 2 || (args.Length == 4 && args[2] == "within")) && args[0] == "until-scene")
                    return Make(CommandKind.RepeatStart, name: args[1], within: args.Length == 4 ? PositiveInt(line, args[3]) : int.MaxValue);
                throw new InputScriptException(line, "expected 'repeat COUNT' or 'repeat until-scene NAME [within STEPS]'");
            case "end":
                Expect(line, verb, args, 0);
                if (at != null || after != 0) throw new InputScriptException(line, "'end' takes no step");
                return Make(CommandKind.RepeatEnd);
            default:
                throw new InputScriptException(line, "unknown command '" + words[w] + "'");
        }
    }

    private static readonly Dictionary<string, PadButtons> PadNames = new(StringComparer.OrdinalIgnoreCase)
    {
        ["a"] = PadButtons.A, ["b"] = PadButtons.B, ["x"] = PadButtons.X, ["y"] = PadButtons.Y,
        ["start"] = PadButtons.Start, ["back"] = PadButtons.Back,
        ["up"] = PadButtons.Up, ["down"] = PadButtons.Down, ["left"] = PadButtons.Left, ["right"] = PadButtons.Right,
        ["lb"] = PadButtons.LeftShoulder, ["rb"] = PadButtons.RightShoulder,
    };

    private static HoldMode ParseMode(int line, ReadOnlySpan<string> rest)
    {
        if (rest.Length == 0) return HoldMode.Tap;
        return rest[0] switch
        {
            "hold" => HoldMode.Hold,
            "release" => HoldMode.Release,
            _ => throw new InputScriptException(line, "expected 'hold' or 'release', not '" + rest[0] + "'"),
        };
    }

    private static float StickValue(int line, string s)
    {
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v) || v < -1 || v > 1)
            throw new InputScriptException(line, "a stick value runs from -1 to 1, not '" + s + "'");
        return v;
    }

    private static void Expect(int line, string verb, ReadOnlySpan<string> args, int count)
    {
        if (args.Length != count)
            throw new InputScriptException(line, "'" + verb + "' takes " + (count == 0 ? "nothing" : count == 1 ? "one argument" : count + " arguments"));
    }

    private static int PositiveInt(int line, string s)
    {
        if (!int.TryParse(s, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < 1)
            throw new InputScriptException(line, "expected a whole number above 0, not '" + s + "'");
        return n;
    }

    /// <summary>"X,Y" in canvas units, or an element name (a path "Parent/Child" narrows it).</summary>
    private static ScriptTarget ParseTarget(int line, string s)
    {
        int comma = s.IndexOf(',');
        if (comma < 0)
        {
            if (s == "->" || char.IsAsciiDigit(s[0]) || s[0] == '-')
                throw new InputScriptException(line, "expected X,Y or an element name, not '" + s + "'");
            return new ScriptTarget(s, default);
        }
        if (float.TryParse(s.AsSpan(0, comma), NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(s.AsSpan(comma + 1), NumberStyles.Float, CultureInfo.InvariantCulture, out var y)
            && float.IsFinite(x) && float.IsFinite(y))
            return new ScriptTarget(null, new Vector2(x, y));
        throw new InputScriptException(line, "bad point '" + s + "' (expected X,Y)");
    }
}
