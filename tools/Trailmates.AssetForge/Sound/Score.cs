using static Trailmates.AssetForge.Sound.Dsp;

namespace Trailmates.AssetForge.Sound;

/// <summary>One note: MIDI pitch (or drum number on a drum track), start and length in beats, velocity 0..1.</summary>
public sealed record Note(double Pitch, double Start, double Length, double Velocity);

/// <summary>An instrument: up to two oscillators and a sub sine, an amplitude envelope and a low-pass filter with its own envelope.</summary>
public sealed record Patch
{
    public Wave Wave { get; init; } = Wave.Saw;
    public Wave? Wave2 { get; init; }
    /// <summary>Second oscillator's offset in semitones plus cents of detune.</summary>
    public double Interval2 { get; init; }
    public double Detune2 { get; init; }
    public double Mix2 { get; init; } = 0.5;
    public double Sub { get; init; }
    public double PulseWidth { get; init; } = 0.5;

    public double Attack { get; init; } = 0.005;
    public double Decay { get; init; } = 0.2;
    public double Sustain { get; init; } = 0.7;
    public double Release { get; init; } = 0.15;
    /// <summary>Share of the written length the key is held; below 1 detaches notes.</summary>
    public double Gate { get; init; } = 0.92;

    public double Cutoff { get; init; } = 5000;
    /// <summary>Hz added to the cutoff at the start of a note, falling away with FilterDecay.</summary>
    public double EnvCutoff { get; init; }
    public double FilterDecay { get; init; } = 0.2;
    public double Q { get; init; } = 0.707;
    /// <summary>How far the cutoff follows the pitch (0 none, 1 fully), relative to middle C.</summary>
    public double KeyTrack { get; init; } = 0.5;

    public double VibratoRate { get; init; } = 5;
    public double VibratoDepth { get; init; }
    public double VibratoDelay { get; init; } = 0.25;

    public double Gain { get; init; } = 1;
}

/// <summary>A part of a song: notes played by one patch (or the drum kit), placed in the stereo field.</summary>
public sealed record Track(string Name, Patch? Patch, IReadOnlyList<Note> Notes)
{
    public double Pan { get; init; }
    public double Gain { get; init; } = 1;
    public double Reverb { get; init; }
    public double Echo { get; init; }
}

/// <summary>A looping piece of music.</summary>
public sealed record Song(string Name, double Bpm, int Beats, IReadOnlyList<Track> Tracks)
{
    public double EchoBeats { get; init; } = 0.75;
    public double EchoFeedback { get; init; } = 0.35;
    public double ReverbRoom { get; init; } = 0.82;
    public double ReverbLevel { get; init; } = 1;
}

/// <summary>Helpers to write note data compactly.</summary>
public static class Score
{
    static readonly int[] NaturalPc = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G

    /// <summary>"C4" = 60; accidentals '#' and 'b' ("Bb3", "F#5").</summary>
    public static int Pitch(string name)
    {
        int pc = NaturalPc[char.ToUpperInvariant(name[0]) - 'A'], i = 1;
        for (; i < name.Length && (name[i] == '#' || name[i] == 'b'); i++) pc += name[i] == '#' ? 1 : -1;
        return (int.Parse(name[i..]) + 1) * 12 + pc;
    }

    /// <summary>
    /// A line of notes, one after another: "C5:1 E5:0.5:0.9 r:0.5 | C4+E4+G4:2". Each token is
    /// pitch(es) joined by '+', or 'r' for a rest, then length in beats, then an optional velocity.
    /// '|' marks a bar line; every bar must add up to beatsPerBar, which catches miscounted lines.
    /// </summary>
    public static List<Note> Seq(string text, double start = 0, double velocity = 0.8, int beatsPerBar = 4)
    {
        var notes = new List<Note>();
        double t = start, barStart = start;
        foreach (var token in text.Split((char[])[' ', '\n', '\r', '\t'], StringSplitOptions.RemoveEmptyEntries))
        {
            if (token == "|")
            {
                if (Math.Abs(t - barStart - beatsPerBar) > 1e-9)
                    throw new InvalidOperationException($"bar at beat {barStart} holds {t - barStart} beats: {text}");
                barStart = t;
                continue;
            }
            var parts = token.Split(':');
            double len = double.Parse(parts[1], System.Globalization.CultureInfo.InvariantCulture);
            double vel = parts.Length > 2 ? double.Parse(parts[2], System.Globalization.CultureInfo.InvariantCulture) : velocity;
            if (parts[0] != "r")
                foreach (var p in parts[0].Split('+')) notes.Add(new Note(Pitch(p), t, len, vel));
            t += len;
        }
        return notes;
    }

    /// <summary>
    /// A drum pattern, one character per step: 'X' accent, 'x' normal, 'o' soft, '.' ghost, '-' rest.
    /// Spaces and '|' are only for reading.
    /// </summary>
    public static List<Note> Steps(int drum, string pattern, double start = 0, double step = 0.25)
    {
        var notes = new List<Note>();
        double t = start;
        foreach (char c in pattern)
        {
            double v = c switch { 'X' => 1, 'x' => 0.75, 'o' => 0.5, '.' => 0.3, _ => -1 };
            if (c is ' ' or '|') continue;
            if (v > 0) notes.Add(new Note(drum, t, step, v));
            t += step;
        }
        return notes;
    }

    /// <summary>The notes repeated every given number of beats.</summary>
    public static List<Note> Repeat(IEnumerable<Note> notes, double everyBeats, int times)
    {
        var list = notes.ToList();
        var all = new List<Note>();
        for (int i = 0; i < times; i++) all.AddRange(list.Select(n => n with { Start = n.Start + i * everyBeats }));
        return all;
    }

    /// <summary>Varies velocities a little (seeded), so repeated hits and arpeggios do not sound stamped.</summary>
    public static List<Note> Humanize(IEnumerable<Note> notes, ulong seed, double amount)
    {
        var noise = new NoiseSource(seed);
        return notes.Select(n => n with { Velocity = Math.Clamp(n.Velocity * (1 + amount * noise.Next()), 0.05, 1) }).ToList();
    }

    public static List<Note> Shift(IEnumerable<Note> notes, double beats, int semitones = 0) =>
        notes.Select(n => n with { Start = n.Start + beats, Pitch = n.Pitch + semitones }).ToList();

    /// <summary>Root pitch class and intervals of a chord symbol: "F", "Am", "Bb", "C7", "Gm7", "Fmaj7", "Dsus4".</summary>
    public static (int Root, int[] Intervals) Chord(string symbol)
    {
        int i = 1;
        while (i < symbol.Length && (symbol[i] == '#' || symbol[i] == 'b')) i++;
        int root = ((Pitch(symbol[..i] + "0") % 12) + 12) % 12;
        int[] iv = symbol[i..] switch
        {
            "" => [0, 4, 7],
            "m" => [0, 3, 7],
            "7" => [0, 4, 7, 10],
            "m7" => [0, 3, 7, 10],
            "maj7" => [0, 4, 7, 11],
            "sus4" => [0, 5, 7],
            var q => throw new InvalidOperationException($"unknown chord quality '{q}'"),
        };
        return (root, iv);
    }

    /// <summary>The chord's root in the octave starting at 'low'.</summary>
    public static int Root(string symbol, int low) => Above(Chord(symbol).Root, low);

    /// <summary>The chord's tones in close position, each in the octave starting at 'low', ascending.</summary>
    public static int[] Voicing(string symbol, int low)
    {
        var (root, iv) = Chord(symbol);
        return iv.Select(x => Above(root + x, low)).Order().ToArray();
    }

    static int Above(int pitchClass, int low)
    {
        int p = low + ((pitchClass - low) % 12 + 12) % 12;
        return p;
    }
}
