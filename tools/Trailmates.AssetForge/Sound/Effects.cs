/*
 * Synthesises each effect as a fresh mono buffer of doubles at the shared sample rate, and lists
 * the recipes under their names in a table of delegates. A recipe sums tones and filtered noise
 * into its buffer, may then low-pass or saturate the mix, and ends in Finish, which sets the final
 * level. That order matters, because filtering and saturation both change the peak. The processing
 * helpers work in place and return the array they were given, so calls can be nested. Noise seeds
 * are fixed, so a rebuild repeats the same samples.
 */
using static Trailmates.AssetForge.Sound.Dsp;

namespace Trailmates.AssetForge.Sound;

/// <summary>The game's sound effects, each built from a few oscillator and noise layers.</summary>
public static class Effects
{
    /// <summary>Effect name (file name without extension) and its recipe.</summary>
    public static readonly (string Name, Func<double[]> Make)[] All =
    [
        ("se_boss_attack_0", BossAttack),
        ("se_button_cancel", ButtonCancel),
        ("se_button_click", ButtonClick),
        ("se_collision", Collision),
        ("se_count_up", CountUp),
        ("se_enemy_attack_1", EnemyZap),
        ("se_enemy_attack_2", EnemyWhoosh),
        ("se_get_coin", GetCoin),
        ("se_player_attack", PlayerAttack),
        ("se_receive_damage", ReceiveDamage),
        ("se_recovery", Recovery),
        // Not in the game's catalogue: the run's stamina gauge plays it itself.
        ("se_stamina_low", StaminaLow),
    ];

    /// <summary>
    /// Peak level of every effect: level with the music in loudness, with room for several effects
    /// and the music to sound at once.
    /// </summary>
    public const double PeakDb = -10;

    /// <summary>The boss attack is started twice at once, so it peaks 6 dB lower than the rest.</summary>
    public const double DoubledPeakDb = PeakDb - 6;

    /// <summary>
    /// Works in place and returns the same array. The buffer needs at least one nonzero sample,
    /// because the gain is the target level divided by the measured peak.
    /// </summary>
    public static double[] Finish(double[] x, double fadeIn = 0.002, double fadeOut = 0.02, double peakDb = PeakDb)
    {
        // Remove any offset left by asymmetric layers before fading, so the ends settle on zero.
        var dc = new Biquad(FilterKind.HighPass, 25, 0.6);
        for (int i = 0; i < x.Length; i++) x[i] = dc.Process(x[i]);
        Fade(x, fadeIn, fadeOut);
        // Scaling comes last because the high-pass and the fades both move the peak. At -10 dB the
        // loudest sample lands at about 0.316 of full scale, at -16 dB at about 0.158.
        Scale(x, DbToGain(peakDb) / Peak(x));
        return x;
    }

    /// <summary>
    /// Two notes, B5 (about 988 Hz) then E6 (about 1319 Hz). The second enters at 75 ms, 5 ms
    /// before the first ends, so no gap opens between them, and 0.075 + 0.375 fills the 0.45 s
    /// buffer exactly.
    /// </summary>
    static double[] GetCoin()
    {
        var x = new double[Samples(0.45)];
        double b5 = MidiToHz(83), e6 = MidiToHz(88);
        AddTone(x, 0, 0.08, Wave.Square, _ => b5, t => 0.3 * Perc(t, 0.002, 0.06));
        AddTone(x, 0, 0.08, Wave.Sine, _ => b5, t => 0.6 * Perc(t, 0.002, 0.06));
        AddTone(x, 0.075, 0.375, Wave.Sine, _ => e6, t => Perc(t, 0.002, 0.11));
        AddTone(x, 0.075, 0.375, Wave.Square, _ => e6, t => 0.28 * Perc(t, 0.002, 0.08));
        AddTone(x, 0.075, 0.375, Wave.Sine, _ => e6 * 2, t => 0.18 * Perc(t, 0.002, 0.05));
        return Finish(LowPass(x, 9000));
    }

    static double[] ButtonClick()
    {
        var x = new double[Samples(0.1)];
        // The pitch drops from 1120 Hz towards 620 Hz; after one 12 ms time constant it is near
        // 804 Hz.
        AddTone(x, 0, 0.1, Wave.Sine, t => 620 + 500 * Math.Exp(-t / 0.012), t => Perc(t, 0.0015, 0.018));
        AddTone(x, 0, 0.1, Wave.Triangle, _ => 1900, t => 0.15 * Perc(t, 0.001, 0.008));
        AddNoise(x, 0, 0.1, 11, FilterKind.BandPass, _ => 3200, 1.2, t => 0.35 * Perc(t, 0.0008, 0.004));
        return Finish(x, 0.001, 0.015);
    }

    /// <summary>
    /// Steps down five semitones, from B4 to F#4, with each note also sagging by 2% or 4% over its
    /// length. A sine an octave below thickens the second note.
    /// </summary>
    static double[] ButtonCancel()
    {
        var x = new double[Samples(0.24)];
        double hi = MidiToHz(71), lo = MidiToHz(66);
        AddTone(x, 0, 0.09, Wave.Triangle, t => hi * (1 - 0.02 * t / 0.09), t => Perc(t, 0.003, 0.04));
        AddTone(x, 0.07, 0.17, Wave.Triangle, t => lo * (1 - 0.04 * t / 0.17), t => Perc(t, 0.003, 0.06));
        AddTone(x, 0.07, 0.17, Wave.Sine, _ => lo / 2, t => 0.4 * Perc(t, 0.003, 0.05));
        return Finish(LowPass(x, 4000));
    }

    static double[] PlayerAttack()
    {
        var x = new double[Samples(0.28)];
        AddTone(x, 0, 0.28, Wave.Sine, t => 70 + 260 * Math.Exp(-t / 0.025), t => Perc(t, 0.001, 0.07));
        AddNoise(x, 0, 0.28, 21, FilterKind.BandPass, t => 600 + 4000 * Math.Exp(-t / 0.04), 0.9,
            t => 0.9 * Perc(t, 0.001, 0.05));
        AddTone(x, 0, 0.28, Wave.Saw, t => 200 + 1200 * Math.Exp(-t / 0.05), t => 0.3 * Perc(t, 0.002, 0.04));
        return Finish(Drive(x, 1.6), 0.001);
    }

    static double[] ReceiveDamage()
    {
        var x = new double[Samples(0.42)];
        AddTone(x, 0, 0.42, Wave.Sine, t => 45 + 110 * Math.Exp(-t / 0.06), t => Perc(t, 0.002, 0.14));
        // The square wave gets its own buffer so that the 900 Hz low-pass dulls it alone and
        // leaves the sine thump untouched.
        var crunch = new double[x.Length];
        AddTone(crunch, 0, 0.42, Wave.Square, t => 60 + 40 * Math.Exp(-t / 0.08), t => 0.45 * Perc(t, 0.002, 0.09));
        Mix(x, LowPass(crunch, 900));
        AddNoise(x, 0, 0.42, 31, FilterKind.LowPass, _ => 700, 0.7, t => 0.6 * Perc(t, 0.001, 0.06));
        return Finish(Drive(x, 2));
    }

    static double[] Recovery()
    {
        var x = new double[Samples(0.65)];
        int[] notes = [79, 84, 88, 91, 96]; // G5 C6 E6 G6 C7: a rising major arpeggio
        for (int i = 0; i < notes.Length; i++)
        {
            // Each note starts 65 ms after the one before and rings to the end of the buffer, so
            // the notes overlap; the last starts at 0.26 s and has 0.39 s left.
            double hz = MidiToHz(notes[i]), at = i * 0.065;
            AddTone(x, at, 0.65 - at, Wave.Sine, _ => hz, t => 0.6 * Perc(t, 0.003, 0.12));
            AddTone(x, at, 0.65 - at, Wave.Triangle, _ => hz * 2, t => 0.12 * Perc(t, 0.002, 0.05));
        }
        // A rising shimmer under the bells, trembling at 18 Hz.
        AddTone(x, 0, 0.6, Wave.Sine, t => 600 * Math.Pow(3, t / 0.6),
            t => 0.22 * Math.Sin(Math.PI * t / 0.6) * (0.6 + 0.4 * Math.Sin(Tau * 18 * t)));
        return Finish(x, 0.002, 0.02);
    }

    static double[] Collision()
    {
        var x = new double[Samples(0.22)];
        AddTone(x, 0, 0.22, Wave.Sine, t => 60 + 140 * Math.Exp(-t / 0.04), t => Perc(t, 0.002, 0.06));
        AddTone(x, 0, 0.22, Wave.Triangle, t => 150 + 80 * Math.Exp(-t / 0.03), t => 0.4 * Perc(t, 0.002, 0.04));
        AddNoise(x, 0, 0.22, 41, FilterKind.LowPass, _ => 1500, 0.7, t => 0.35 * Perc(t, 0.001, 0.015));
        return Finish(Drive(x, 1.3));
    }

    static double[] CountUp()
    {
        var x = new double[Samples(0.045)];
        // A quarter-width pulse, thinner in tone than a square; the oscillator removes the offset
        // such a pulse would carry.
        AddTone(x, 0, 0.045, Wave.Square, _ => MidiToHz(95), t => 0.5 * Perc(t, 0.0015, 0.012), 0.25);
        AddTone(x, 0, 0.045, Wave.Sine, _ => MidiToHz(107), t => 0.2 * Perc(t, 0.001, 0.008));
        // The fade-out is cut to 6 ms, since the default 20 ms would cover almost half of this 45
        // ms tick.
        return Finish(LowPass(x, 7000), 0.001, 0.006);
    }

    static double[] EnemyZap()
    {
        var x = new double[Samples(0.32)];
        // The sweep falls from 2020 Hz towards 220 Hz while a 55 Hz wobble bends it by up to 15%
        // either way. Both oscillators share it, the second 1% sharp so that they beat.
        Func<double, double> hz = t => (220 + 1800 * Math.Exp(-t / 0.06)) * (1 + 0.15 * Math.Sin(Tau * 55 * t));
        AddTone(x, 0, 0.32, Wave.Saw, hz, t => 0.6 * Perc(t, 0.002, 0.12));
        AddTone(x, 0, 0.32, Wave.Square, t => hz(t) * 1.01, t => 0.35 * Perc(t, 0.002, 0.1));
        return Finish(LowPass(x, 5000), 0.002, 0.02);
    }

    static double[] EnemyWhoosh()
    {
        const double len = 0.5;
        var x = new double[Samples(len)];
        // Rises from zero to full at 0.25 s and falls back. Time must stay within 0 to len: beyond
        // it the sine turns negative, and a negative base raised to 1.5 gives NaN.
        Func<double, double> swell = t => Math.Pow(Math.Sin(Math.PI * t / len), 1.5);
        AddNoise(x, 0, len, 51, FilterKind.BandPass, t => 400 + 2200 * Math.Pow(Math.Sin(Math.PI * t / len), 2), 1.5, swell);
        // A different seed from the layer above, so the two noises are not copies of one sequence.
        AddNoise(x, 0, len, 52, FilterKind.LowPass, t => 300 + 900 * Math.Sin(Math.PI * t / len), 0.7, t => 0.5 * swell(t));
        return Finish(x, 0.005, 0.02);
    }

    static double[] BossAttack()
    {
        var x = new double[Samples(0.75)];
        var body = new double[x.Length];
        Func<double, double> hz = t => 45 + 65 * Math.Exp(-t / 0.12);
        AddTone(body, 0, 0.75, Wave.Saw, hz, t => 0.5 * Perc(t, 0.003, 0.25));
        AddTone(body, 0, 0.75, Wave.Saw, t => hz(t) * 1.505, t => 0.35 * Perc(t, 0.003, 0.22));
        // Runs after both saws are in, so one closing filter, from 2700 Hz towards 200 Hz, shapes
        // them together; the sine and noise added later bypass it.
        Filter(body, FilterKind.LowPass, t => 200 + 2500 * Math.Exp(-t / 0.15), 2);
        Mix(x, body);
        AddTone(x, 0, 0.75, Wave.Sine, t => 35 + 45 * Math.Exp(-t / 0.08), t => Perc(t, 0.002, 0.3));
        AddNoise(x, 0, 0.75, 61, FilterKind.LowPass, t => 300 + 2500 * Math.Exp(-t / 0.05), 0.8, t => 0.6 * Perc(t, 0.001, 0.12));
        return Finish(Drive(x, 2.2), 0.002, 0.03, DoubledPeakDb);
    }

    /// <summary>A soft, low two-note "heartbeat" under the music: stamina is running out.</summary>
    static double[] StaminaLow()
    {
        var x = new double[Samples(0.42)];
        double a4 = MidiToHz(69), e4 = MidiToHz(64);
        AddTone(x, 0, 0.18, Wave.Sine, _ => a4, t => Perc(t, 0.006, 0.07));
        AddTone(x, 0, 0.18, Wave.Triangle, _ => a4 * 2, t => 0.12 * Perc(t, 0.004, 0.03));
        AddTone(x, 0.16, 0.26, Wave.Sine, _ => e4, t => 0.9 * Perc(t, 0.006, 0.1));
        AddTone(x, 0.16, 0.26, Wave.Triangle, _ => e4 * 2, t => 0.1 * Perc(t, 0.004, 0.04));
        return Finish(LowPass(x, 3000), 0.004, 0.03, PeakDb - 2);
    }

    // ---- layer helpers ----

    /// <summary>Adds one oscillator voice; its last 3 ms fade so the layer never ends on a step.</summary>
    public static void AddTone(double[] buf, double start, double length, Wave wave,
        Func<double, double> hz, Func<double, double> amp, double pulseWidth = 0.5)
    {
        // The oscillator accumulates phase, so a changing frequency glides without jumps. Both
        // callbacks receive seconds since the layer's start, not the buffer's.
        var osc = new Osc(wave) { PulseWidth = pulseWidth };
        int s0 = Samples(start), n = Samples(length), tail = Samples(0.003);
        // A layer running past the buffer is cut there, and its closing fade is then cut too;
        // recipes keep start plus length within the buffer.
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            // The fade spans 132 samples: the factor is 1 until 132 samples remain, then falls to
            // 1/132 on the last one.
            double t = (double)i / Rate, end = Math.Min(1, (double)(n - i) / tail);
            buf[s0 + i] += osc.Next(hz(t)) * amp(t) * end;
        }
    }

    public static void AddNoise(double[] buf, double start, double length, ulong seed, FilterKind kind,
        Func<double, double> hz, double q, Func<double, double> amp)
    {
        var noise = new NoiseSource(seed);
        var f = new Biquad(kind, hz(0), q);
        int s0 = Samples(start), n = Samples(length), tail = Samples(0.003);
        for (int i = 0; i < n && s0 + i < buf.Length; i++)
        {
            double t = (double)i / Rate, end = Math.Min(1, (double)(n - i) / tail);
            // Coefficients are refreshed every 16 samples, about 0.36 ms, which saves trigonometry
            // yet follows the sweep closely. Set leaves the filter's memory alone, so the signal
            // carries on across each change.
            if ((i & 15) == 0) f.Set(hz(t), q);
            buf[s0 + i] += f.Process(noise.Next()) * amp(t) * end;
        }
    }

    static void Filter(double[] x, FilterKind kind, Func<double, double> hz, double q)
    {
        var f = new Biquad(kind, hz(0), q);
        for (int i = 0; i < x.Length; i++)
        {
            if ((i & 15) == 0) f.Set(hz((double)i / Rate), q);
            x[i] = f.Process(x[i]);
        }
    }

    static double[] LowPass(double[] x, double hz)
    {
        Filter(x, FilterKind.LowPass, _ => hz, 0.707);
        return x;
    }

    static double[] Drive(double[] x, double amount)
    {
        // Dividing by the peak makes the amount independent of how many layers were summed. With
        // amount 2 the peak becomes tanh(2), about 0.96, and a half-peak sample tanh(1), about
        // 0.76, so quiet parts gain on loud ones. A silent buffer would divide by zero.
        double p = Peak(x);
        for (int i = 0; i < x.Length; i++) x[i] = Soft(amount * x[i] / p);
        return x;
    }

    static void Mix(double[] into, double[] from)
    {
        // The source must be at least as long as the target, whose length sets the loop.
        for (int i = 0; i < into.Length; i++) into[i] += from[i];
    }
}
