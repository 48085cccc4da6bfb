/*
 * Turns a song's note lists into stereo sample arrays in memory. RenderLoop hands each note to
 * RenderNote when its track has a patch and to Drums.Hit when it has none, then adds the returned
 * buffer to a dry mix and to two mono sends for reverb and echo. A second loop runs those sends
 * through the effects one sample at a time and sums the result. Oscillators, filters and noise
 * sources are created anew for each note, so no note alters the sound of another. Level is a
 * separate step that rescales a finished pair in place.
 */
using static Trailmates.AssetForge.Sound.Dsp;

namespace Trailmates.AssetForge.Sound;

/// <summary>Renders songs: every note once, placed into a loop rendered twice over.</summary>
public static class Synth
{
    /// <summary>
    /// Renders a song as a seamless loop. The score is laid down twice and the second pass is kept, so
    /// release tails, echoes and reverb from the end of the loop are already sounding at its start.
    /// </summary>
    public static (double[] L, double[] R) RenderLoop(Song song)
    {
        // Samples per beat, kept fractional: only the final positions are rounded, so rounding
        // errors don't add up along the song.
        double beat = Rate * 60.0 / song.Bpm;
        int loop = (int)Math.Round(song.Beats * beat), total = 2 * loop;
        var dryL = new double[total]; var dryR = new double[total];
        var revIn = new double[total]; var echoIn = new double[total];

        for (int ti = 0; ti < song.Tracks.Count; ti++)
        {
            var track = song.Tracks[ti];
            // Constant-power pan.
            double angle = (Math.Clamp(track.Pan, -1, 1) + 1) * Math.PI / 4;
            // Pan 0 gives an angle of pi/4 and about 0.707 on both sides; pan -1 gives angle 0, so
            // all of the sound goes left.
            double gl = Math.Cos(angle) * track.Gain, gr = Math.Sin(angle) * track.Gain;
            for (int ni = 0; ni < track.Notes.Count; ni++)
            {
                var note = track.Notes[ni];
                // Drum tracks use the pitch as the drum number and ignore the note's length. The
                // seed comes from the track and note index, so repeated hits differ from each
                // other while every render of the song gives the same noise.
                var voice = track.Patch is { } patch
                    ? RenderNote(patch, note, 60.0 / song.Bpm)
                    : Drums.Hit((int)note.Pitch, note.Velocity, (ulong)(ti * 100_003 + ni + 1));
                int at = (int)Math.Round(note.Start * beat);
                for (int pass = 0; pass < 2; pass++)
                {
                    int o = at + pass * loop;
                    // Tails that run past the second pass are cut off; the matching tails from the
                    // first pass already sound at the start of the kept one.
                    for (int i = 0; i < voice.Length && o + i < total; i++)
                    {
                        double v = voice[i];
                        dryL[o + i] += v * gl;
                        dryR[o + i] += v * gr;
                        // The sends follow the track's gain but not its pan.
                        revIn[o + i] += v * track.Reverb * track.Gain;
                        echoIn[o + i] += v * track.Echo * track.Gain;
                    }
                }
            }
        }

        var reverb = new Reverb(song.ReverbRoom);
        var echo = new PingPong((int)Math.Round(song.EchoBeats * beat), song.EchoFeedback);
        var hpL = new Biquad(FilterKind.HighPass, 20); var hpR = new Biquad(FilterKind.HighPass, 20);
        var outL = new double[loop]; var outR = new double[loop];
        for (int i = 0; i < total; i++)
        {
            var (el, er) = echo.Process(echoIn[i], echoIn[i]);
            // The echo's two sides are averaged into the reverb input, so the repeats get reverb
            // as well.
            var (rl, rr) = reverb.Process(revIn[i] + 0.5 * (el + er), revIn[i] + 0.5 * (el + er));
            // The master high-pass runs over both passes too, so it has settled when the kept pass begins.
            double l = hpL.Process(dryL[i] + el + rl * song.ReverbLevel);
            double r = hpR.Process(dryR[i] + er + rr * song.ReverbLevel);
            // Skip only the storing: the effects must still process the first pass, because their
            // state carries its tails into the second.
            if (i < loop) continue;
            outL[i - loop] = l;
            outR[i - loop] = r;
        }
        return (outL, outR);
    }

    /// <summary>One note of a patch, including its release tail.</summary>
    public static double[] RenderNote(Patch p, Note n, double secondsPerBeat)
    {
        // Seconds the note is held: 2 beats at 0.5 s per beat with a Gate of 0.9 give 0.9 s. The
        // release comes on top of this in the buffer length.
        double gate = n.Length * secondsPerBeat * p.Gate;
        var buf = new double[Samples(gate + p.Release) + 1];
        double hz = MidiToHz(n.Pitch);
        var o1 = new Osc(p.Wave) { PulseWidth = p.PulseWidth };
        var o2 = p.Wave2 is { } w2 ? new Osc(w2) { PulseWidth = p.PulseWidth } : null;
        var sub = p.Sub > 0 ? new Osc(Wave.Sine) : null;
        // Interval2 counts semitones and Detune2 hundredths of one: 12 and 0 double the frequency.
        double hz2 = hz * Math.Pow(2, (p.Interval2 + p.Detune2 / 100) / 12);
        var filter = new Biquad(FilterKind.LowPass, p.Cutoff, p.Q);
        // Makes the cutoff follow the pitch: with KeyTrack 1 a note an octave above 60 doubles it,
        // with KeyTrack 0 it stays put.
        double keyScale = Math.Pow(hz / MidiToHz(60), p.KeyTrack);
        double mix1 = o2 == null ? 1 : 1 - p.Mix2;
        double gain = p.Gain * n.Velocity;
        for (int i = 0; i < buf.Length; i++)
        {
            double t = (double)i / Rate;
            // The coefficients are renewed every 16 samples, starting with the first, which saves
            // work while the envelope moves slowly. Velocity scales the cutoff from 0.6 at 0 to 1
            // at full, so soft notes sound duller.
            if ((i & 15) == 0)
                filter.Set((p.Cutoff + p.EnvCutoff * Math.Exp(-t / p.FilterDecay)) * keyScale * (0.6 + 0.4 * n.Velocity), p.Q);
            // The depth is in semitones and grows from nothing to its full value over VibratoDelay
            // seconds.
            double vib = p.VibratoDepth > 0
                ? Math.Pow(2, p.VibratoDepth * Math.Min(1, t / p.VibratoDelay) * Math.Sin(Tau * p.VibratoRate * t) / 12)
                : 1;
            double s = mix1 * o1.Next(hz * vib);
            if (o2 != null) s += p.Mix2 * o2.Next(hz2 * vib);
            // The sub sine runs an octave below and is added on top, outside the Mix2 balance.
            if (sub != null) s += p.Sub * sub.Next(hz * vib / 2);
            buf[i] = filter.Process(s) * gain * Adsr(t, gate, p.Attack, p.Decay, p.Sustain, p.Release);
        }
        return buf;
    }

    /// <summary>Scales a stereo pair so it peaks at peakDb, or lower when that would make it louder than rmsDb.</summary>
    public static void Level(double[] l, double[] r, double peakDb, double rmsDb)
    {
        double peak = Math.Max(Peak(l), Peak(r));
        double rms = Math.Sqrt((Rms(l) * Rms(l) + Rms(r) * Rms(r)) / 2);
        // The smaller gain wins, so neither limit is exceeded: a peak of 0.5 with a 0 dB target
        // allows 2, but an RMS of 0.1 with a -20 dB target allows 1, so 1 is used. Both channels
        // share it, which keeps the stereo balance.
        double g = Math.Min(DbToGain(peakDb) / peak, DbToGain(rmsDb) / rms);
        Scale(l, g);
        Scale(r, g);
    }
}

/// <summary>The drum kit, numbered as in General MIDI: noise and pitched sines.</summary>
public static class Drums
{
    public const int Kick = 36, Rim = 37, Snare = 38, Clap = 39, LowTom = 45, ClosedHat = 42, MidTom = 47,
        OpenHat = 46, HighTom = 50, Crash = 49, Shaker = 70;

    public static double[] Hit(int drum, double velocity, ulong seed)
    {
        var noise = new NoiseSource(seed);
        // The final scaling divides by the peak, so a factor on a whole envelope, such as the
        // closed hat's 0.6, cancels out. Only ratios inside one hit count, such as 0.6 to 0.9
        // between the snare's tone and noise.
        double[] x = drum switch
        {
            Kick => Tone(0.4, t => 48 + 110 * Math.Exp(-t / 0.03), t => Perc(t, 0.001, 0.16), noise, 0.25, 3000, 0.004),
            Snare => Mix(Tone(0.2, t => 185 + 40 * Math.Exp(-t / 0.01), t => 0.6 * Perc(t, 0.001, 0.05), null, 0, 0, 0),
                         Noisy(0.25, noise, FilterKind.BandPass, 3200, 0.6, t => 0.9 * Perc(t, 0.001, 0.07))),
            Rim => Noisy(0.22, noise, FilterKind.BandPass, 2400, 0.8, t => 0.7 * Perc(t, 0.006, 0.06)),
            Clap => Noisy(0.3, noise, FilterKind.BandPass, 1300, 1.2, ClapEnvelope),
            ClosedHat => Noisy(0.07, noise, FilterKind.HighPass, 7500, 0.8, t => 0.6 * Perc(t, 0.0008, 0.018)),
            OpenHat => Noisy(0.4, noise, FilterKind.HighPass, 7000, 0.8, t => 0.5 * Perc(t, 0.001, 0.12)),
            Shaker => Noisy(0.09, noise, FilterKind.BandPass, 6500, 1.0, t => 0.6 * Perc(t, 0.012, 0.025)),
            Crash => Noisy(2.0, noise, FilterKind.HighPass, 4500, 0.6, t => 0.45 * Perc(t, 0.002, 0.55)),
            LowTom => TomHit(95), MidTom => TomHit(125), HighTom => TomHit(165),
            _ => throw new InvalidOperationException($"no drum {drum}"),
        };
        // Every hit peaks at its velocity, so track gains alone set the kit's balance.
        Fade(x, 0, 0.005);
        // The peak is measured after the fade, so the fade can't lower the level set here.
        Scale(x, velocity / Peak(x));
        return x;
    }

    static double ClapEnvelope(double t)
    {
        // Three quick slaps, then a short room tail.
        double slaps = 0;
        // The slaps start at 0, 11 and 22 ms, so Perc also receives negative times, such as -0.011
        // for the second slap at t = 0.
        for (int k = 0; k < 3; k++) slaps += Perc(t - k * 0.011, 0.0005, 0.006);
        return 0.8 * (slaps + 0.7 * Perc(t - 0.03, 0.001, 0.06));
    }

    /// <summary>
    /// The pitch starts at one and a half times hz and falls towards it: 142.5 Hz down to 95 for
    /// the low tom.
    /// </summary>
    static double[] TomHit(double hz) =>
        Tone(0.45, t => hz * (1 + 0.5 * Math.Exp(-t / 0.04)), t => Perc(t, 0.001, 0.16), null, 0, 0, 0);

    /// <summary>A swept sine, optionally with a short low-passed noise click at its start.</summary>
    static double[] Tone(double len, Func<double, double> hz, Func<double, double> amp,
        NoiseSource? click, double clickLevel, double clickHz, double clickTau)
    {
        var x = new double[Samples(len)];
        var osc = new Osc(Wave.Sine);
        // Callers without a click pass 0 for clickHz; the 1000 only gives the unused filter a
        // valid frequency.
        var lp = new OnePole(clickHz > 0 ? clickHz : 1000);
        for (int i = 0; i < x.Length; i++)
        {
            double t = (double)i / Rate;
            x[i] = osc.Next(hz(t)) * amp(t);
            if (click != null) x[i] += lp.Process(click.Next()) * clickLevel * Perc(t, 0.0005, clickTau);
        }
        return x;
    }

    static double[] Noisy(double len, NoiseSource noise, FilterKind kind, double hz, double q, Func<double, double> amp)
    {
        var x = new double[Samples(len)];
        var f = new Biquad(kind, hz, q);
        // A second identical filter in series steepens the slope. It must be its own instance,
        // because each one carries state from sample to sample.
        var f2 = new Biquad(kind, hz, q);
        for (int i = 0; i < x.Length; i++)
            x[i] = f2.Process(f.Process(noise.Next())) * amp((double)i / Rate);
        return x;
    }

    static double[] Mix(double[] a, double[] b)
    {
        // The shorter input is padded with silence: the snare's 0.2 s tone and 0.25 s noise give
        // 0.25 s.
        var x = new double[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < a.Length; i++) x[i] += a[i];
        for (int i = 0; i < b.Length; i++) x[i] += b[i];
        return x;
    }
}
