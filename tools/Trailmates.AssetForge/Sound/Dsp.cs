namespace Trailmates.AssetForge.Sound;

/// <summary>Waveforms of the oscillator.</summary>
public enum Wave { Sine, Triangle, Square, Saw }

/// <summary>Building blocks of the synthesiser. Everything runs at one rate and keeps no clock.</summary>
public static class Dsp
{
    public const int Rate = 44100;
    public const double Tau = Math.PI * 2;

    public static double MidiToHz(double midi) => 440.0 * Math.Pow(2, (midi - 69) / 12.0);

    public static double DbToGain(double db) => Math.Pow(10, db / 20);

    public static int Samples(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// Attack (linear), decay (exponential towards sustain), release after the gate closes. The release
    /// is shaped to reach exactly zero at its end, so a note never stops on a step.
    /// </summary>
    public static double Adsr(double t, double gate, double attack, double decay, double sustain, double release)
    {
        if (t < 0) return 0;
        if (t < gate) return Held(t, attack, decay, sustain);
        double x = (t - gate) / Math.Max(release, 1e-4);
        if (x >= 1) return 0;
        return Held(gate, attack, decay, sustain) * Math.Exp(-3 * x) * (1 - x);
    }

    static double Held(double t, double attack, double decay, double sustain)
    {
        if (t < attack) return t / attack;
        return sustain + (1 - sustain) * Math.Exp(-3 * (t - attack) / Math.Max(decay, 1e-4));
    }

    /// <summary>A percussive envelope: short linear rise, exponential fall with the given time constant.</summary>
    public static double Perc(double t, double attack, double tau)
    {
        if (t < 0) return 0;
        if (t < attack) return t / attack;
        return Math.Exp(-(t - attack) / tau);
    }

    /// <summary>Linear fades at both ends so a sound starts and stops at silence.</summary>
    public static void Fade(double[] x, double inSeconds, double outSeconds)
    {
        int fi = Math.Min(Samples(inSeconds), x.Length);
        int fo = Math.Min(Samples(outSeconds), x.Length);
        for (int i = 0; i < fi; i++) x[i] *= (double)i / fi;
        for (int i = 0; i < fo; i++) x[x.Length - 1 - i] *= (double)i / fo;
    }

    public static double Peak(double[] x)
    {
        double p = 0;
        foreach (var v in x) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    public static double Rms(double[] x)
    {
        double s = 0;
        foreach (var v in x) s += v * v;
        return Math.Sqrt(s / Math.Max(1, x.Length));
    }

    public static void Scale(double[] x, double g)
    {
        for (int i = 0; i < x.Length; i++) x[i] *= g;
    }

    /// <summary>Soft saturation that keeps small signals linear.</summary>
    public static double Soft(double x) => Math.Tanh(x);
}

/// <summary>Phase-accumulating oscillator; saw and square are band-limited with PolyBLEP.</summary>
public sealed class Osc
{
    readonly Wave _wave;
    double _phase;
    public double PulseWidth { get; set; } = 0.5;

    public Osc(Wave wave, double? phase = null)
    {
        _wave = wave;
        // Start where the waveform is at zero, so the first sample carries no step.
        _phase = phase ?? wave switch { Wave.Saw => 0.5, Wave.Triangle => 0.25, _ => 0 };
    }

    public double Next(double hz)
    {
        double dt = Math.Clamp(hz / Dsp.Rate, 0, 0.49);
        double p = _phase;
        double y = _wave switch
        {
            Wave.Sine => Math.Sin(Dsp.Tau * p),
            Wave.Triangle => 1 - 4 * Math.Abs(p - 0.5),
            Wave.Saw => 2 * p - 1 - Blep(p, dt),
            // A pulse narrower than half carries an offset; removing it keeps the mix centred.
            _ => (p < PulseWidth ? 1 : -1) + Blep(p, dt) - Blep((p + 1 - PulseWidth) % 1, dt) - (2 * PulseWidth - 1),
        };
        _phase = p + dt;
        if (_phase >= 1) _phase -= 1;
        return y;
    }

    static double Blep(double t, double dt)
    {
        if (dt <= 0) return 0;
        if (t < dt) { t /= dt; return t + t - t * t - 1; }
        if (t > 1 - dt) { t = (t - 1) / dt; return t * t + t + t + 1; }
        return 0;
    }
}

/// <summary>White noise from a fixed seed (xorshift), the same on every run.</summary>
public sealed class NoiseSource
{
    ulong _s;

    public NoiseSource(ulong seed) => _s = seed * 0x9E3779B97F4A7C15UL | 1;

    public double Next()
    {
        _s ^= _s << 13;
        _s ^= _s >> 7;
        _s ^= _s << 17;
        return (_s >> 11) * (2.0 / (1UL << 53)) - 1;
    }
}

public enum FilterKind { LowPass, HighPass, BandPass }

/// <summary>Second-order filter (RBJ cookbook), transposed direct form II.</summary>
public sealed class Biquad
{
    double _b0, _b1, _b2, _a1, _a2, _z1, _z2;
    readonly FilterKind _kind;

    public Biquad(FilterKind kind, double hz, double q = 0.707)
    {
        _kind = kind;
        Set(hz, q);
    }

    public void Set(double hz, double q = 0.707)
    {
        hz = Math.Clamp(hz, 10, Dsp.Rate * 0.45);
        double w = Dsp.Tau * hz / Dsp.Rate, cos = Math.Cos(w), alpha = Math.Sin(w) / (2 * q);
        double b0, b1, b2;
        switch (_kind)
        {
            case FilterKind.LowPass: b0 = (1 - cos) / 2; b1 = 1 - cos; b2 = b0; break;
            case FilterKind.HighPass: b0 = (1 + cos) / 2; b1 = -(1 + cos); b2 = b0; break;
            default: b0 = alpha; b1 = 0; b2 = -alpha; break;
        }
        double a0 = 1 + alpha;
        _b0 = b0 / a0; _b1 = b1 / a0; _b2 = b2 / a0; _a1 = -2 * cos / a0; _a2 = (1 - alpha) / a0;
    }

    public double Process(double x)
    {
        double y = _b0 * x + _z1;
        _z1 = _b1 * x - _a1 * y + _z2;
        _z2 = _b2 * x - _a2 * y;
        return y;
    }
}

/// <summary>One-pole low-pass; also used as a DC blocker by subtracting its output.</summary>
public sealed class OnePole
{
    double _a, _y;

    public OnePole(double hz) => Set(hz);

    public void Set(double hz) => _a = 1 - Math.Exp(-Dsp.Tau * hz / Dsp.Rate);

    public double Process(double x) => _y += _a * (x - _y);
}

/// <summary>A small stereo room: parallel damped combs and series all-passes per side.</summary>
public sealed class Reverb
{
    static readonly int[] CombLengths = [1116, 1188, 1277, 1356, 1422, 1491, 1557, 1617];
    static readonly int[] AllPassLengths = [556, 441, 341, 225];
    const int Spread = 23;

    readonly Comb[] _left, _right;
    readonly AllPass[] _apL, _apR;

    public Reverb(double room = 0.82, double damp = 0.3)
    {
        _left = CombLengths.Select(n => new Comb(n, room, damp)).ToArray();
        _right = CombLengths.Select(n => new Comb(n + Spread, room, damp)).ToArray();
        _apL = AllPassLengths.Select(n => new AllPass(n)).ToArray();
        _apR = AllPassLengths.Select(n => new AllPass(n + Spread)).ToArray();
    }

    public (double L, double R) Process(double inL, double inR)
    {
        double x = (inL + inR) * 0.015;
        double l = 0, r = 0;
        foreach (var c in _left) l += c.Process(x);
        foreach (var c in _right) r += c.Process(x);
        foreach (var a in _apL) l = a.Process(l);
        foreach (var a in _apR) r = a.Process(r);
        return (l, r);
    }

    sealed class Comb(int length, double feedback, double damp)
    {
        readonly double[] _buf = new double[length];
        int _i;
        double _store;

        public double Process(double x)
        {
            double y = _buf[_i];
            _store = y * (1 - damp) + _store * damp;
            _buf[_i] = x + _store * feedback;
            if (++_i == _buf.Length) _i = 0;
            return y;
        }
    }

    sealed class AllPass(int length)
    {
        readonly double[] _buf = new double[length];
        int _i;

        public double Process(double x)
        {
            double b = _buf[_i];
            _buf[_i] = x + b * 0.5;
            if (++_i == _buf.Length) _i = 0;
            return b - x;
        }
    }
}

/// <summary>Ping-pong echo with a darkening feedback path.</summary>
public sealed class PingPong
{
    readonly double[] _l, _r;
    readonly double _feedback;
    readonly OnePole _toneL = new(3500), _toneR = new(3500);
    int _i;

    public PingPong(int delaySamples, double feedback)
    {
        _l = new double[delaySamples];
        _r = new double[delaySamples];
        _feedback = feedback;
    }

    public (double L, double R) Process(double inL, double inR)
    {
        double outL = _l[_i], outR = _r[_i];
        // The left input feeds the left line, whose output crosses to the right, and so on.
        _l[_i] = _toneL.Process((inL + inR) * 0.5 + outR * _feedback);
        _r[_i] = _toneR.Process(outL * _feedback);
        if (++_i == _l.Length) _i = 0;
        return (outL, outR);
    }
}
