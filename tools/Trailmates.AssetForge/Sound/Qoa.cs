using System.Buffers.Binary;

namespace Trailmates.AssetForge.Sound;

/// <summary>
/// Writes QOA ("Quite OK Audio") files: 16-bit samples in frames of up to 256 slices of 20 samples
/// per channel, each slice predicted by a 4-tap sign-sign LMS filter and stored as one of 16 scale
/// factors plus twenty 3-bit residuals (64 bits), about 3.2 bits a sample.
/// </summary>
public static class Qoa
{
    const int SliceLen = 20, SlicesPerFrame = 256, FrameLen = SliceLen * SlicesPerFrame, LmsLen = 4;

    static readonly int[] ScaleFactors = [1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048];

    // 65536 / scale factor, rounded up: the division in the quantiser becomes a multiply.
    static readonly int[] Reciprocals = ScaleFactors.Select(s => (65536 + s - 1) / s).ToArray();

    // Residual / scale factor, from -8 to 8, to the 3-bit code.
    static readonly int[] QuantTab = [7, 7, 7, 5, 5, 3, 3, 1, 0, 0, 2, 2, 4, 4, 6, 6, 6];

    static readonly double[] Dequant = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];

    /// <summary>Each code's residual at each scale factor, rounded half away from zero.</summary>
    public static readonly int[,] DequantTab = BuildDequant();

    static int[,] BuildDequant()
    {
        var t = new int[16, 8];
        for (int s = 0; s < 16; s++)
            for (int q = 0; q < 8; q++)
                t[s, q] = (int)Math.Round(ScaleFactors[s] * Dequant[q], MidpointRounding.AwayFromZero);
        return t;
    }

    /// <summary>The predictor of one channel; the decoder keeps the same state from the frame headers.</summary>
    public sealed class Lms
    {
        public readonly int[] History = new int[LmsLen];
        public readonly int[] Weights = [0, 0, -(1 << 13), 1 << 14];

        public int Predict()
        {
            int p = 0;
            for (int i = 0; i < LmsLen; i++) p += Weights[i] * History[i];
            return p >> 13;
        }

        public void Update(int sample, int residual)
        {
            int delta = residual >> 4;
            for (int i = 0; i < LmsLen; i++) Weights[i] += History[i] < 0 ? -delta : delta;
            for (int i = 0; i < LmsLen - 1; i++) History[i] = History[i + 1];
            History[LmsLen - 1] = sample;
        }

        public void CopyTo(Lms other)
        {
            History.CopyTo(other.History, 0);
            Weights.CopyTo(other.Weights, 0);
        }
    }

    /// <summary>The encoded file and the samples a decoder will play back from it.</summary>
    public sealed record Result(byte[] Bytes, short[][] Decoded);

    /// <summary>
    /// Encodes a loop. The track is encoded twice and the predictor's state at the end of the first
    /// pass opens the file, so the decoder starts the loop as warmed up as it would be coming round
    /// from the end: the first slices cost no more error than any others.
    /// </summary>
    public static Result EncodeLoop(short[][] channels, int rate)
    {
        var warm = channels.Select(_ => new Lms()).ToArray();
        Encode(channels, rate, warm);
        return Encode(channels, rate, warm);
    }

    static Result Encode(short[][] channels, int rate, Lms[] lms)
    {
        int ch = channels.Length, samples = channels[0].Length;
        int frames = (samples + FrameLen - 1) / FrameLen;
        int slicesTotal = (samples + SliceLen - 1) / SliceLen;
        var bytes = new byte[8 + frames * (8 + LmsLen * 4 * ch) + slicesTotal * 8 * ch];
        var decoded = channels.Select(_ => new short[samples]).ToArray();
        var s = bytes.AsSpan();
        "qoaf"u8.CopyTo(s);
        BinaryPrimitives.WriteUInt32BigEndian(s[4..], (uint)samples);
        int o = 8;
        var trial = new Lms();
        for (int start = 0; start < samples; start += FrameLen)
        {
            int len = Math.Min(FrameLen, samples - start);
            int slices = (len + SliceLen - 1) / SliceLen;
            int size = 8 + LmsLen * 4 * ch + slices * 8 * ch;
            s[o] = (byte)ch;
            s[o + 1] = (byte)(rate >> 16); s[o + 2] = (byte)(rate >> 8); s[o + 3] = (byte)rate;
            BinaryPrimitives.WriteUInt16BigEndian(s[(o + 4)..], (ushort)len);
            BinaryPrimitives.WriteUInt16BigEndian(s[(o + 6)..], (ushort)size);
            o += 8;
            foreach (var l in lms)
            {
                // The header holds 16 bits a value; keep the encoder on what the decoder will read.
                ulong h = 0, w = 0;
                for (int i = 0; i < LmsLen; i++)
                {
                    l.History[i] = (short)l.History[i];
                    l.Weights[i] = (short)l.Weights[i];
                    h = (h << 16) | (ushort)l.History[i];
                    w = (w << 16) | (ushort)l.Weights[i];
                }
                BinaryPrimitives.WriteUInt64BigEndian(s[o..], h);
                BinaryPrimitives.WriteUInt64BigEndian(s[(o + 8)..], w);
                o += 16;
            }
            for (int si = start; si < start + len; si += SliceLen)
            {
                int sliceLen = Math.Min(SliceLen, start + len - si);
                for (int c = 0; c < ch; c++)
                {
                    int bestSf = 0;
                    long bestError = long.MaxValue;
                    for (int sf = 0; sf < 16; sf++)
                    {
                        lms[c].CopyTo(trial);
                        long error = 0;
                        for (int i = 0; i < sliceLen && error < bestError; i++)
                        {
                            var (_, rec, dq) = Step(trial, channels[c][si + i], sf);
                            long e = channels[c][si + i] - rec;
                            error += e * e + WeightPenalty(trial);
                            trial.Update(rec, dq);
                        }
                        if (error < bestError)
                        {
                            bestError = error;
                            bestSf = sf;
                        }
                    }
                    // Replay the chosen scale factor on the real state, keeping what the decoder will play.
                    ulong slice = (ulong)bestSf;
                    for (int i = 0; i < sliceLen; i++)
                    {
                        var (q, rec, dq) = Step(lms[c], channels[c][si + i], bestSf);
                        lms[c].Update(rec, dq);
                        decoded[c][si + i] = (short)rec;
                        slice = (slice << 3) | (uint)q;
                    }
                    slice <<= (SliceLen - sliceLen) * 3;
                    BinaryPrimitives.WriteUInt64BigEndian(s[o..], slice);
                    o += 8;
                }
            }
        }
        return new Result(bytes, decoded);
    }

    static (int Code, int Reconstructed, int Residual) Step(Lms lms, int sample, int sf)
    {
        int predicted = lms.Predict();
        int q = QuantTab[Math.Clamp(Div(sample - predicted, sf), -8, 8) + 8];
        int dq = DequantTab[sf, q];
        return (q, Math.Clamp(predicted + dq, short.MinValue, short.MaxValue), dq);
    }

    /// <summary>Large weights make the predictor ring; the penalty keeps them modest.</summary>
    static long WeightPenalty(Lms l)
    {
        long sum = 0;
        foreach (long w in l.Weights) sum += w * w;
        long p = Math.Max(0, (sum >> 18) - 0x8ff);
        return p * p;
    }

    /// <summary>Rounded division by a scale factor, away from zero, as the format's encoder does it.</summary>
    static int Div(int v, int sf)
    {
        int n = (v * Reciprocals[sf] + (1 << 15)) >> 16;
        return n + (Math.Sign(v) - Math.Sign(n));
    }
}
