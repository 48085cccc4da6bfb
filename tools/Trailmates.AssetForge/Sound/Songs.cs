/*
 * Builds three looping pieces of music as Song values from chord lists, melodies in a small text
 * notation and drum patterns. All calls Menu, Run and Result, which share one plan: a chord array
 * with one entry a bar sets the length, section variables hold bar numbers, and PerBar turns the
 * chords into accompaniment. Seq places melodies, Steps places drum hits, and InBars cuts a part
 * down to its sections. Bars count from 0 and last 4 beats, so a section starts at its bar number
 * times 4. Chord lists, section numbers and melody lengths must change together.
 */
using static Trailmates.AssetForge.Sound.Score;

namespace Trailmates.AssetForge.Sound;

/// <summary>The three music loops of the game, written as note data.</summary>
public static class Songs
{
    /// <summary>
    /// Builds new songs on each call, in the order SoundForge renders them. The names bgm_0 to
    /// bgm_2 given in the builders become the file names.
    /// </summary>
    public static IReadOnlyList<Song> All() => [Menu(), Run(), Result()];

    // ---- patches ----

    static readonly Patch Flute = new()
    {
        Wave = Wave.Triangle, Wave2 = Wave.Sine, Interval2 = 12, Mix2 = 0.15,
        Attack = 0.04, Decay = 0.4, Sustain = 0.75, Release = 0.3, Gate = 0.95,
        Cutoff = 3000, KeyTrack = 0.3, VibratoDepth = 0.15, VibratoRate = 5, VibratoDelay = 0.3,
    };

    /// <summary>
    /// Used for both the keys and the bells of the menu theme, so a change here alters both. They
    /// differ in register, with Voicing given 53 for one and 72 for the other, and in mix.
    /// </summary>
    static readonly Patch ElectricPiano = new()
    {
        Wave = Wave.Sine, Wave2 = Wave.Triangle, Interval2 = 12, Detune2 = 3, Mix2 = 0.25,
        Attack = 0.003, Decay = 0.6, Sustain = 0.2, Release = 0.35,
        Cutoff = 1800, EnvCutoff = 2500, FilterDecay = 0.15,
    };

    /// <summary>
    /// Serves both menu pads and the pad under the lifts of the run theme. Its slow attack suits
    /// chords held a whole bar; much shorter notes would end before the level had built up.
    /// </summary>
    static readonly Patch WarmPad = new()
    {
        Wave = Wave.Saw, Wave2 = Wave.Saw, Detune2 = 12,
        Attack = 0.5, Decay = 1, Sustain = 0.85, Release = 0.9, Gate = 1,
        Cutoff = 800, KeyTrack = 0.2, Q = 0.8,
    };

    /// <summary>
    /// Plays the menu's moving bass and also the bar-long roots in the run theme's breakdown, so it
    /// has to work for notes from half a beat to 4 beats.
    /// </summary>
    static readonly Patch RoundBass = new()
    {
        Wave = Wave.Triangle, Sub = 0.6,
        Attack = 0.004, Decay = 0.4, Sustain = 0.6, Release = 0.1, Gate = 0.9,
        Cutoff = 700, EnvCutoff = 400, KeyTrack = 0.3,
    };

    static readonly Patch SquareLead = new()
    {
        Wave = Wave.Square, Wave2 = Wave.Saw, Detune2 = 7, Mix2 = 0.4,
        Attack = 0.005, Decay = 0.15, Sustain = 0.7, Release = 0.1, Gate = 0.85,
        Cutoff = 2200, EnvCutoff = 3000, FilterDecay = 0.12, Q = 1.2,
        VibratoDepth = 0.15, VibratoRate = 5.5, VibratoDelay = 0.2,
    };

    /// <summary>
    /// Heard all through the run theme except in bars 24 to 27, where RoundBass takes over the low
    /// end.
    /// </summary>
    static readonly Patch DriveBass = new()
    {
        Wave = Wave.Saw, Wave2 = Wave.Square, Interval2 = -12, Mix2 = 0.35,
        Attack = 0.003, Decay = 0.15, Sustain = 0.5, Release = 0.06, Gate = 0.7,
        Cutoff = 350, EnvCutoff = 1600, FilterDecay = 0.08, Q = 1.4, KeyTrack = 0.3,
    };

    static readonly Patch Pluck = new()
    {
        Wave = Wave.Square, PulseWidth = 0.3,
        Attack = 0.002, Decay = 0.1, Sustain = 0.05, Release = 0.08, Gate = 0.5,
        Cutoff = 1500, EnvCutoff = 3500, FilterDecay = 0.06,
    };

    static readonly Patch Stab = new()
    {
        Wave = Wave.Saw, Wave2 = Wave.Saw, Detune2 = 14,
        Attack = 0.003, Decay = 0.12, Sustain = 0.3, Release = 0.1, Gate = 0.5,
        Cutoff = 1200, EnvCutoff = 2500, FilterDecay = 0.08,
    };

    /// <summary>
    /// Base of three tracks in the result theme: the lead plays it as it is, and the two section
    /// tracks use copies with opposite Detune2 and no vibrato. Every other value changed here
    /// reaches all three.
    /// </summary>
    static readonly Patch Brass = new()
    {
        Wave = Wave.Saw, Wave2 = Wave.Saw, Detune2 = 9,
        Attack = 0.025, Decay = 0.25, Sustain = 0.8, Release = 0.15, Gate = 0.9,
        Cutoff = 1100, EnvCutoff = 2800, FilterDecay = 0.18, Q = 0.9, KeyTrack = 0.4,
        VibratoDepth = 0.12, VibratoRate = 5.5, VibratoDelay = 0.3,
    };

    static readonly Patch MarchBass = new()
    {
        Wave = Wave.Square, Sub = 0.5,
        Attack = 0.004, Decay = 0.25, Sustain = 0.5, Release = 0.08, Gate = 0.75,
        Cutoff = 600, EnvCutoff = 1200, FilterDecay = 0.1, KeyTrack = 0.3,
    };

    /// <summary>
    /// With Sustain at 0 a note dies away like a struck bar however long it is held, so long notes
    /// doubled from the lead do not drone.
    /// </summary>
    static readonly Patch Glock = new()
    {
        Wave = Wave.Sine, Wave2 = Wave.Triangle, Interval2 = 12, Mix2 = 0.2,
        Attack = 0.002, Decay = 0.5, Sustain = 0, Release = 0.4,
        Cutoff = 6000, KeyTrack = 0,
    };

    // ---- bgm_0: calm, warm menu theme ----

    static Song Menu()
    {
        // Intro (4 bars), A (8), A' (8), B in B-flat with the drums out (8), A again (8): 36 bars.
        string[] home = ["F", "Am", "Bb", "C", "Dm", "Bb", "Gm7", "C7"];
        // The section numbers below count entries of this array: 4 + 8 + 8 + 8 + 8 = 36. Adding or
        // removing a chord moves every later section, so those numbers have to move with it.
        string[] chords = [.. home[..4], .. home, .. home, "Bb", "Gm7", "Eb", "F", "Dm", "Gm7", "Eb", "C7", .. home];
        int partA = 4, partA2 = 12, partB = 20, partBack = 28;
        int bars = chords.Length;
        // Each token is a pitch and its length in beats, and r is a rest. Every bar adds up to 4,
        // as in 1 + 1 + 1.5 + 0.5, and the 8 bars fill the section exactly. The same text returns
        // at partBack, so an edit is heard twice.
        const string tune = """
            A4:1 C5:1 F5:1.5 E5:0.5 | E5:1.5 D5:0.5 C5:2 | D5:1 F5:1 D5:1 Bb4:1 | C5:1 E5:1 G5:2 |
            F5:1.5 E5:0.5 D5:1 A4:1 | D5:1.5 C5:0.5 Bb4:1 D5:1 | C5:1 Bb4:1 A4:1 G4:1 | E4:1 G4:1 Bb4:1.5 r:0.5 |
            """;
        var melody = Seq(tune, start: partA * 4, velocity: 0.8);
        melody.AddRange(Seq("""
            C5:1.5 A4:0.5 C5:1 F5:1 | E5:1 C5:1 A4:2 | Bb4:1 D5:1 F5:1.5 E5:0.5 | E5:2 G5:1 E5:1 |
            F5:1 D5:1 A5:1.5 G5:0.5 | F5:1 D5:1 Bb4:2 | G4:1 Bb4:1 D5:1 F5:1 | E5:1.5 D5:0.5 C5:1 r:1 |
            """, start: partA2 * 4, velocity: 0.8));
        melody.AddRange(Seq("""
            D5:2 F5:1 Bb5:1 | A5:1.5 G5:0.5 F5:2 | G5:1 Bb4:1 Eb5:1.5 D5:0.5 | C5:3 r:1 |
            D5:1.5 F5:0.5 A5:1 F5:1 | G5:1 F5:1 D5:1 Bb4:1 | Eb5:1 G5:1 Bb5:1.5 A5:0.5 | G5:1 E5:1 C5:1 Bb4:1 |
            """, start: partB * 4, velocity: 0.72));
        melody.AddRange(Seq(tune, start: partBack * 4, velocity: 0.8));
        // Indexes into tones, one per half beat, so 8 entries fill the bar. Entry 4 is 3, which
        // puts the first voicing note plus 12 semitones in the middle of the bar. Even entries
        // fall on the beats and are played louder.
        int[] arp = [0, 2, 1, 2, 3, 2, 1, 2];
        var keys = PerBar(chords, (c, at) =>
        {
            var v = Voicing(c, 53);
            // Voicing has to give at least three notes. Any beyond the third are left out here,
            // while the pad plays the full voicing.
            int[] tones = [v[0], v[1], v[2], v[0] + 12];
            return arp.Select((k, i) => new Note(tones[k], at + i * 0.5, 0.5, i % 2 == 0 ? 0.6 : 0.45));
        });
        // In A' a second voice of the keys answers high, a chord tone on each half bar.
        var bells = InBars(PerBar(chords, (c, at) =>
        {
            var v = Voicing(c, 72);
            return [new(v[2], at, 2, 0.5), new(v[1], at + 2, 2, 0.4)];
        }), (partA2, partB));
        var pad = PerBar(chords, (c, at) => Voicing(c, 57).Select(p => new Note(p, at, 4, 0.7)));
        // Here at is a beat and not a bar number, which is why the section limits are multiplied
        // by 4: the held form covers beats 80 up to 112.
        var bass = PerBar(chords, (c, at) =>
        {
            int r = Root(c, 36);
            // The partB section holds its roots: the floor drops away with the drums.
            if (at >= partB * 4 && at < partBack * 4) return [new(r, at, 2, 0.8), new(r + 7, at + 2, 2, 0.6)];
            // Root, fifth, octave and fifth, at 0, 7, 12 and 7 semitones. The lengths 1.5 + 0.5 +
            // 1 + 1 fill the bar without a gap.
            return [new(r, at, 1.5, 0.9), new(r + 7, at + 1.5, 0.5, 0.7), new(r + 12, at + 2, 1, 0.8), new(r + 7, at + 3, 1, 0.7)];
        });
        // These ranges are for the kick, which rests in the intro and in bars 20 to 27. The rim
        // enters at bar 4 and plays on through B, and the shaker runs from start to end.
        var groove = new[] { (partA, partB), (partBack, bars) };
        // The length is given in beats, 36 * 4 = 144. The two pads play the same chords panned
        // apart, the right one with the sign of its detune flipped; the with expression makes a
        // copy, so the shared WarmPad stays unchanged.
        return new Song("bgm_0", 92, bars * 4,
        [
            new("melody", Flute, melody) { Pan = 0.1, Gain = 0.45, Reverb = 0.35, Echo = 0.18 },
            new("keys", ElectricPiano, Humanize(keys, 1, 0.1)) { Pan = -0.3, Gain = 0.39, Reverb = 0.3 },
            new("bells", ElectricPiano, Humanize(bells, 5, 0.1)) { Pan = 0.45, Gain = 0.22, Reverb = 0.45, Echo = 0.25 },
            new("pad L", WarmPad, pad) { Pan = -0.6, Gain = 0.1, Reverb = 0.4 },
            new("pad R", WarmPad with { Detune2 = -12 }, Shift(pad, 0, 12)) { Pan = 0.6, Gain = 0.08, Reverb = 0.4 },
            new("bass", RoundBass, bass) { Gain = 0.33 },
            Drum(Drums.Kick, "X-----o-X-------", bars, 0.4, only: groove),
            Drum(Drums.Rim, "----x-------x---", bars, 0.22, pan: 0.15, reverb: 0.3, only: [(partA, bars)]),
            Drum(Drums.Shaker, "o.x.o.x.o.x.o.x.", bars, 0.14, pan: -0.35, reverb: 0.2),
        ]) { ReverbRoom = 0.86, EchoBeats = 0.75, EchoFeedback = 0.3 };
    }

    // ---- bgm_1: upbeat, driving run theme ----

    static Song Run()
    {
        // Intro groove (4 bars), tune A (8), tune A' (8), lift (4), a breakdown in B minor that
        // builds back up (8), tune A in B minor (8), lift (4), tune A at home (8), lift with the
        // fill into the top (4): 56 bars.
        string[] home = ["Am", "F", "C", "G"];
        // This is home moved up two semitones, Am to Bm, F to G and so on, which lets the tune be
        // reused over it with 2 added to each pitch.
        string[] up = ["Bm", "G", "D", "A"];
        string[] lift = ["F", "G", "Em", "E"];
        // Running totals by group: five home (20), lift (24), four up (40), lift (44), two home
        // (52), lift (56). The other section starts, 4, 12, 28 and 32, fall inside a run of
        // repeated chords.
        string[] chords = [.. home, .. home, .. home, .. home, .. home, .. lift, .. up, .. up, .. up, .. up, .. lift, .. home, .. home, .. lift];
        int partA = 4, partA2 = 12, lift1 = 20, breakdown = 24, build = 28, partB = 32, lift2 = 40, partBack = 44, lift3 = 52;
        int bars = chords.Length;
        const string tune = """
            E5:0.5 E5:0.5 A5:1 G5:0.5 E5:0.5 D5:0.5 E5:0.5 | C5:1 A4:0.5 C5:0.5 D5:1 E5:1 |
            G5:0.5 G5:0.5 E5:0.5 G5:0.5 C6:1 B5:0.5 G5:0.5 | D5:1.5 B4:0.5 D5:1 G5:1 |
            E5:0.5 E5:0.5 A5:1 B5:0.5 C6:0.5 B5:0.5 A5:0.5 | C6:1 A5:1 F5:1 A5:1 |
            G5:1.5 E5:0.5 C5:1 E5:1 | D5:0.5 E5:0.5 D5:0.5 B4:0.5 G4:1 r:1 |
            """;
        // Four bars that fit the chords of lift and are played three times. The G#5 belongs to the
        // E major chord that ends lift, so a new chord there needs a new note here.
        const string rise = """
            A5:1.5 G5:0.5 F5:1 A5:1 | B5:1.5 A5:0.5 G5:1 D5:1 |
            E5:1 G5:1 B5:1 E6:1 | D6:0.5 C6:0.5 B5:0.5 G#5:0.5 E5:1 r:1 |
            """;
        var lead = Seq(tune, start: partA * 4, velocity: 0.85);
        lead.AddRange(Seq("""
            A4:0.5 C5:0.5 E5:0.5 A5:0.5 G5:1 E5:1 | F5:0.5 E5:0.5 C5:0.5 A4:0.5 C5:1 F5:1 |
            E5:1 G5:0.5 E5:0.5 C5:1 G5:1 | B4:1 D5:1 G5:1.5 r:0.5 |
            C6:0.5 B5:0.5 A5:0.5 E5:0.5 A5:1 C6:1 | A5:0.5 G5:0.5 F5:0.5 C5:0.5 F5:1 A5:1 |
            G5:1 E5:1 C6:1 G5:1 | B5:0.5 A5:0.5 G5:0.5 D5:0.5 B4:1 r:1 |
            """, start: partA2 * 4, velocity: 0.85));
        // Phrases go into the list out of time order, with lift3 ahead of the build. Each note
        // carries its own start beat, so the order of these calls does not decide when it sounds.
        foreach (int at in new[] { lift1, lift2, lift3 }) lead.AddRange(Seq(rise, start: at * 4, velocity: 0.85));
        // The lead is silent in bars 24 to 27 and comes back here, softer at 0.7, for the four
        // bars of the build.
        lead.AddRange(Seq("""
            F#5:1 D5:0.5 B4:0.5 F#5:1 A5:1 | G5:1 D5:0.5 B4:0.5 G5:1 B5:1 |
            A5:1 F#5:0.5 D5:0.5 A5:1 D6:1 | C#6:1 A5:0.5 E5:0.5 C#6:1 E6:1 |
            """, start: build * 4, velocity: 0.7));
        lead.AddRange(Seq(tune, start: partB * 4, velocity: 0.85).Select(n => n with { Pitch = n.Pitch + 2 }));
        lead.AddRange(Seq(tune, start: partBack * 4, velocity: 0.85));

        int[] octave = [0, 12, 0, 12, 0, 12, 0, 12];
        // Eighth notes jump between root and octave. The first of the bar is loudest at 0.95, the
        // other beats get 0.8 and the notes between them 0.7.
        var bass = PerBar(chords, (c, at) =>
        {
            int r = Root(c, 33);
            return octave.Select((o, i) => new Note(r + o, at + i * 0.5, 0.5, i == 0 ? 0.95 : i % 2 == 0 ? 0.8 : 0.7));
        });
        // The breakdown's floor: one long round root a bar.
        var floor = PerBar(chords, (c, at) => [new Note(Root(c, 33), at, 4, 0.9)]);
        // Sixteen entries of a quarter beat fill the bar, as the same 8-step figure played twice.
        // Every fourth entry is accented to mark the beats.
        int[] arp = [0, 1, 2, 3, 1, 2, 3, 2, 0, 1, 2, 3, 1, 2, 3, 2];
        var plucks = PerBar(chords, (c, at) =>
        {
            var v = Voicing(c, 57);
            int[] tones = [v[0], v[1], v[2], v[0] + 12];
            return arp.Select((k, i) => new Note(tones[k], at + i * 0.25, 0.25, i % 4 == 0 ? 0.75 : 0.5));
        });
        // The whole chord lands between the beats, where it answers the kick, which hits on each
        // beat.
        var stabs = PerBar(chords, (c, at) =>
            Voicing(c, 60).SelectMany(p => new[] { 0.5, 1.5, 2.5, 3.5 }.Select(b => new Note(p, at + b, 0.5, 0.7))));
        var pad = PerBar(chords, (c, at) => Voicing(c, 55).Select(p => new Note(p, at, 4, 0.7)));

        var snare = new List<Note>();
        var toms = new List<Note>();
        for (int b = 0; b < bars; b++)
        {
            if (b >= breakdown && b < build) continue;
            // The last bar of each lift, 23, 43 and 55. The final one leads back into the start of
            // the loop.
            bool fill = b == lift1 + 3 || b == lift2 + 3 || b == lift3 + 3;
            // A pattern has 16 steps of a quarter beat. The build keeps the plain backbeat in bars
            // 28 and 29, then goes to eighths in bar 30 and sixteenths in bar 31, so it thickens
            // towards partB.
            string bar = fill ? "----X-------xxXX" : b == build + 2 ? "x-x-x-x-x-x-x-x-" : b == build + 3 ? "oooxxxxxxxxXXXXX" : "----X-------X---";
            snare.AddRange(Steps(Drums.Snare, bar, b * 4));
            if (!fill) continue;
            // The toms fill the beat the snare's fill pattern leaves empty: high at 2 and 2.25,
            // mid at 2.5 and 2.75, counted from 0 within the bar. The snare follows from beat 3.
            toms.AddRange(Steps(Drums.HighTom, "xx", b * 4 + 2));
            toms.AddRange(Steps(Drums.MidTom, "xx", b * 4 + 2.5));
        }
        var crash = new[] { 0, partA, partA2, lift1, partB, lift2, partBack, lift3 }.Select(b => new Note(Drums.Crash, b * 4, 1, 0.9)).ToList();
        // These ranges stage the return after the breakdown. Bass, stabs and kick use drive and
        // are back at bar 28, while clap and open hat wait for bar 32. The clap also sits out the
        // intro.
        var withLead = new[] { (partA, breakdown), (partB, bars) };
        var clap = InBars(Repeat(Steps(Drums.Clap, "----x-------x---"), 4, bars), withLead);
        var drive = new[] { (0, breakdown), (build, bars) };
        var full = new[] { (0, breakdown), (partB, bars) };

        // Tracks with null for the patch are percussion: their notes hold a drum number where the
        // other tracks hold a pitch.
        return new Song("bgm_1", 140, bars * 4,
        [
            new("lead", SquareLead, lead) { Gain = 0.4, Reverb = 0.2, Echo = 0.22 },
            new("bass", DriveBass, InBars(bass, drive)) { Gain = 0.54 },
            new("floor", RoundBass, InBars(floor, (breakdown, build))) { Gain = 0.5 },
            new("plucks", Pluck, Humanize(plucks, 2, 0.1)) { Pan = -0.4, Gain = 0.24, Echo = 0.25, Reverb = 0.1 },
            new("stabs", Stab, InBars(stabs, drive)) { Pan = 0.4, Gain = 0.2, Reverb = 0.2 },
            new("lift", WarmPad, InBars(pad, (lift1, partB), (lift2, partBack), (lift3, bars))) { Pan = -0.1, Gain = 0.15, Reverb = 0.4 },
            Drum(Drums.Kick, "X---X---X---X---", bars, 0.38, only: drive),
            new("snare", null, snare) { Pan = 0.05, Gain = 0.3, Reverb = 0.2 },
            new("clap", null, clap) { Pan = -0.05, Gain = 0.16, Reverb = 0.25 },
            Drum(Drums.ClosedHat, "xo-oxo-oxo-oxo-o", bars, 0.17, pan: 0.3),
            Drum(Drums.OpenHat, "--x---x---x---x-", bars, 0.13, pan: 0.3, only: full),
            new("toms", null, toms) { Pan = -0.2, Gain = 0.35, Reverb = 0.2 },
            new("crash", null, crash) { Pan = -0.3, Gain = 0.12, Reverb = 0.2 },
        ]) { ReverbRoom = 0.78, EchoBeats = 0.75, EchoFeedback = 0.3 };
    }

        // ---- bgm_2: bright, triumphant result theme ----

    static Song Result()
    {
        // Intro of brass hits and bells (4 bars), the fanfare A (12), B in F major (8), a bridge
        // home (4), the fanfare again with bells throughout (12), a closing phrase that rolls back
        // into the intro (8): 48 bars.
        string[] fanfare = ["C", "F", "G", "C", "Am", "F", "D7", "G", "C", "F", "G", "C"];
        // The groups add up to 4 + 12 + 8 + 4 + 12 + 8 = 48 bars. The two closing G bars lead to
        // the C of bar 0 when the loop comes round.
        string[] chords =
        [
            "C", "Am", "F", "G", .. fanfare, "F", "Bb", "C", "F", "Dm", "Bb", "Gm7", "C7", "Am", "Dm", "F", "G",
            .. fanfare, "Am", "F", "D7", "G", "C", "F", "G", "G",
        ];
        int partA = 4, partB = 16, bridge = 24, partBack = 28, coda = 40;
        int bars = chords.Length;
        const string tune = """
            G4:0.5 C5:0.5 E5:0.5 G5:1.5 E5:0.5 G5:0.5 | A5:1.5 G5:0.5 F5:1 A5:1 |
            G5:1 D5:0.5 E5:0.5 F5:1 D5:1 | E5:1.5 D5:0.5 C5:2 |
            C5:0.5 E5:0.5 A5:1 G5:0.5 A5:0.5 C6:1 | C6:1.5 A5:0.5 F5:1 A5:1 |
            F#5:1 A5:1 D6:1 C6:1 | B5:1.5 A5:0.5 G5:1 D5:1 |
            E5:0.5 G5:0.5 C6:1.5 B5:0.5 C6:1 | A5:1 F5:1 C6:1 A5:1 |
            B5:1 D6:1 G5:0.5 A5:0.5 B5:1 | C6:2 G5:1 r:1 |
            """;
        var lead = Seq(tune, start: partA * 4, velocity: 0.85);
        // One text covers two sections, the 8 bars of B and the 4 of the bridge, so it runs from
        // bar 16 right up to partBack at 28.
        lead.AddRange(Seq("""
            C5:0.5 F5:0.5 A5:0.5 C6:1.5 A5:0.5 C6:0.5 | D6:1.5 C6:0.5 Bb5:1 D6:1 |
            C6:1 G5:0.5 A5:0.5 Bb5:1 G5:1 | A5:1.5 G5:0.5 F5:2 |
            F5:0.5 A5:0.5 D6:1 C6:0.5 A5:0.5 F5:1 | D6:1.5 C6:0.5 Bb5:1 F5:1 |
            Bb5:1 D6:1 G5:1 Bb5:1 | C6:1.5 Bb5:0.5 G5:1 E5:1 |
            E5:1 A5:1 C6:1 B5:1 | A5:1 F5:1 D5:1 F5:1 |
            A5:1 C6:1 F5:1 E5:0.5 D5:0.5 | D5:2 B4:1 G4:1 |
            """, start: partB * 4, velocity: 0.85));
        lead.AddRange(Seq(tune, start: partBack * 4, velocity: 0.85));
        // The lead has to be complete before bells is made from it, because InBars copies the
        // notes present at that moment. A phrase added later would not be doubled.
        lead.AddRange(Seq("""
            E5:1 C5:0.5 E5:0.5 A5:1 C6:1 | A5:1.5 G5:0.5 F5:1 C5:1 |
            F#5:1 A5:1 C6:1 D6:1 | B5:1.5 A5:0.5 G5:2 |
            E5:0.5 G5:0.5 C6:1.5 B5:0.5 C6:1 | A5:1 C6:1 F5:1 A5:1 |
            G5:1 B5:1 D6:1 B5:1 | G5:2 D5:1 r:1 |
            """, start: coda * 4, velocity: 0.85));
        // The glockenspiel doubles the tune an octave up where it comes home, and rings the chords in the intro.
        var bells = InBars(lead, (partA + 8, partB), (partB + 4, bridge), (partBack, coda), (coda + 4, bars))
            .Select(n => n with { Pitch = n.Pitch + 12, Velocity = 0.7 }).ToList();
        // Indexes into tones at half-beat steps, for the four intro bars in which the lead has not
        // started yet.
        int[] ring = [0, 1, 2, 1, 0, 1, 2, 3];
        bells.AddRange(InBars(PerBar(chords, (c, at) =>
        {
            var v = Voicing(c, 72);
            int[] tones = [v[0], v[1], v[2], v[0] + 12];
            return ring.Select((k, i) => new Note(tones[k], at + i * 0.5, 0.5, i == 0 ? 0.7 : 0.5));
        }), (0, partA)));
        (double At, double Len)[] hits = [(0, 1), (1.5, 0.5), (2, 1), (3.5, 0.5)];
        // Each voicing note is struck at all four hits, so a three-note chord gives 12 notes a
        // bar, with the hit on the bar line louder. Both section tracks play this one list.
        var section = PerBar(chords, (c, at) =>
            Voicing(c, 55).SelectMany(p => hits.Select(h => new Note(p, at + h.At, h.Len, h.At == 0 ? 0.8 : 0.65))));
        var bass = PerBar(chords, (c, at) =>
        {
            int r = Root(c, 36);
            return [new(r, at, 1, 0.9), new(r + 7, at + 1, 1, 0.75), new(r + 12, at + 2, 1, 0.8), new(r + 7, at + 3, 1, 0.75)];
        });

        // Made without Drum and so without Humanize: every bar repeats the same two hits, on beats
        // 0 and 2.
        var kick = Repeat(Steps(Drums.Kick, "X-------X-------"), 4, bars);
        var snare = new List<Note>();
        var toms = new List<Note>();
        for (int b = 0; b < bars; b++)
        {
            // Rolls close the intro (bar 3), B (23), the bridge (27) and the whole loop (47).
            bool roll = b == bars - 1 || b == partA - 1 || b == bridge - 1 || b == bridge + 3;
            // The roll is tested first because its bars also satisfy b % 4 == 3 and would
            // otherwise get the smaller fill.
            snare.AddRange(Steps(Drums.Snare, roll ? "----X---.o.oxxXX" : b % 4 == 3 ? "----X---x-x-XxXx" : "----X-.-----X-..", b * 4));
            // Toms end each block of 8 bars unless the snare rolls there, which leaves bars 7, 15,
            // 31 and 39. The two hits fall on beats 3 and 3.5.
            if (b % 8 != 7 || roll) continue;
            toms.AddRange(Steps(Drums.MidTom, "x---", b * 4 + 3));
            toms.AddRange(Steps(Drums.LowTom, "--x-", b * 4 + 3));
        }
        var crash = new[] { 0, partA, partA + 4, partA + 8, partB, bridge, partBack, partBack + 4, partBack + 8, coda, coda + 4 }
            .Select(b => new Note(Drums.Crash, b * 4, 1, b == 0 || b == partBack ? 1 : 0.85)).ToList();

        return new Song("bgm_2", 120, bars * 4,
        [
            new("lead", Brass, lead) { Gain = 0.55, Reverb = 0.3, Echo = 0.1 },
            new("bells", Glock, bells) { Pan = 0.25, Gain = 0.4, Reverb = 0.35 },
            new("section L", Brass with { Detune2 = 12, VibratoDepth = 0 }, section) { Pan = -0.35, Gain = 0.13, Reverb = 0.3 },
            new("section R", Brass with { Detune2 = -12, VibratoDepth = 0 }, section) { Pan = 0.35, Gain = 0.13, Reverb = 0.3 },
            new("bass", MarchBass, bass) { Gain = 0.27 },
            new("kick", null, kick) { Gain = 0.45 },
            new("snare", null, snare) { Pan = 0.05, Gain = 0.28, Reverb = 0.25 },
            Drum(Drums.ClosedHat, "x-o-x-o-x-o-x-o-", bars, 0.15, pan: 0.3),
            new("toms", null, toms) { Pan = -0.2, Gain = 0.35, Reverb = 0.25 },
            new("crash", null, crash) { Pan = -0.3, Gain = 0.12, Reverb = 0.2 },
        ]) { ReverbRoom = 0.84, EchoBeats = 0.5, EchoFeedback = 0.25 };
    }

    // ---- helpers ----

    /// <summary>Notes made bar by bar from the chord of each 4-beat bar.</summary>
    static List<Note> PerBar(string[] chords, Func<string, double, IEnumerable<Note>> make) =>
        chords.SelectMany((c, i) => make(c, i * 4.0)).ToList();

    /// <summary>A drum track repeating one 16-step bar, optionally only in some bar ranges (from inclusive, to exclusive).</summary>
    static Track Drum(int drum, string bar, int bars, double gain, double pan = 0, double reverb = 0, (int From, int To)[]? only = null)
    {
        // The track is repeated and humanized in full and only then cut, so changing the ranges
        // keeps or drops notes without altering the rest.
        var notes = Humanize(Repeat(Steps(drum, bar), 4, bars), (ulong)drum, 0.12);
        // With null for only the whole track stays; an empty array would silence it. InBars looks
        // at note starts alone, with a slack of 1e-9: (4, 20) keeps starts from beat 16 up to 80,
        // 15.9999999999 still counts as bar 4, and a note ringing past the range is not shortened.
        return new($"drum {drum}", null, only == null ? notes : InBars(notes, only)) { Gain = gain, Pan = pan, Reverb = reverb };
    }

    /// <summary>The notes that start inside the given bar ranges (from inclusive, to exclusive).</summary>
    static List<Note> InBars(IEnumerable<Note> notes, params (int From, int To)[] ranges) =>
        notes.Where(n => ranges.Any(r => n.Start >= r.From * 4 - 1e-9 && n.Start < r.To * 4 - 1e-9)).ToList();
}
