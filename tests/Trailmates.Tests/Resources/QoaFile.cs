/*
 * Decodes a whole QOA file into one sample array per channel, asserting the layout as it goes so
 * that a malformed file fails the calling test. Read takes the total from the file header, then
 * walks the frames: each reloads the predictor's history and weights, and its slices are decoded
 * channel by channel. The file must end exactly where the last frame does.
 */
using System.Buffers.Binary;

namespace Trailmates.Tests.Resources;

/// <summary>
/// A small QOA decoder, written apart from the asset tool's encoder so the shipped files are read
/// the way a player's decoder reads them: frames of 20-sample slices, a 4-tap LMS predictor whose
/// state each frame header carries, 16 scale factors and 3-bit residuals.
/// </summary>
public sealed record QoaFile(int Channels, int SampleRate, short[][] Samples)
{
    private static readonly int[] ScaleFactors = [1, 7, 21, 45, 84, 138, 211, 304, 421, 562, 731, 928, 1157, 1419, 1715, 2048];
    /// <summary>
    /// Neighbouring entries differ only in sign, so the lowest bit of a 3-bit code selects the
    /// sign.
    /// </summary>
    private static readonly double[] Steps = [0.75, -0.75, 2.5, -2.5, 4.5, -4.5, 7, -7];

    public int Frames => Samples[0].Length;

    public static QoaFile Read(byte[] b)
    {
        Assert.True(b.Length >= 16 && b.AsSpan(0, 4).SequenceEqual("qoaf"u8), "not a QOA file");
        // This counts samples per channel. A value too big for an int turns negative and fails the
        // next assertion.
        int total = (int)BinaryPrimitives.ReadUInt32BigEndian(b.AsSpan(4));
        Assert.True(total > 0, "the file header declares no samples");
        // Peeks into the first frame's header, which starts at byte 8; the loop reads that header
        // again and holds every frame to these values.
        int channels = b[8], rate = (b[9] << 16) | (b[10] << 8) | b[11];
        var samples = new short[channels][];
        for (int c = 0; c < channels; c++) samples[c] = new short[total];
        var history = new int[channels, 4];
        var weights = new int[channels, 4];
        int at = 8, done = 0;
        while (done < total)
        {
            Assert.True(at + 8 <= b.Length, "the file ends after " + done + " of " + total + " samples");
            Assert.Equal(channels, b[at]);
            Assert.Equal(rate, (b[at + 1] << 16) | (b[at + 2] << 8) | b[at + 3]);
            int len = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at + 4));
            int size = BinaryPrimitives.ReadUInt16BigEndian(b.AsSpan(at + 6));
            int slices = (len + 19) / 20;
            // Frame header, 16 bytes of predictor state per channel, then 8-byte slices: a full
            // stereo frame has 256 slices per channel and takes 8 + 32 + 4096 = 4136 bytes.
            Assert.Equal(8 + 16 * channels + 8 * slices * channels, size);
            // Every frame but the last holds the full 5120 samples, or a streaming decoder loses its place.
            Assert.True(len == Math.Min(5120, total - done), "frame at sample " + done + " holds " + len + " samples");
            Assert.True(at + size <= b.Length, "a frame runs past the end of the file");
            int p = at + 8;
            for (int c = 0; c < channels; c++, p += 16)
            {
                ulong h = BinaryPrimitives.ReadUInt64BigEndian(b.AsSpan(p)), w = BinaryPrimitives.ReadUInt64BigEndian(b.AsSpan(p + 8));
                for (int i = 0; i < 4; i++)
                {
                    // The first of four 16-bit values sits in the top bits; the cast to short
                    // restores its sign.
                    history[c, i] = (short)(h >> (48 - 16 * i));
                    weights[c, i] = (short)(w >> (48 - 16 * i));
                }
            }
            for (int s = 0; s < len; s += 20)
                for (int c = 0; c < channels; c++, p += 8)
                {
                    ulong slice = BinaryPrimitives.ReadUInt64BigEndian(b.AsSpan(p));
                    int sf = ScaleFactors[(int)(slice >> 60)];
                    for (int i = 0; i < Math.Min(20, len - s); i++)
                    {
                        // Below the 4-bit scale index lie twenty 3-bit codes, first at shift 57,
                        // last at shift 0.
                        int q = (int)(slice >> (57 - 3 * i)) & 7;
                        // Halves must round away from zero: scale 1 with step 2.5 gives 3, where
                        // the default rounding gives 2.
                        int residual = (int)Math.Round(sf * Steps[q], MidpointRounding.AwayFromZero);
                        int predicted = 0;
                        for (int k = 0; k < 4; k++) predicted += weights[c, k] * history[c, k];
                        int sample = Math.Clamp((predicted >> 13) + residual, short.MinValue, short.MaxValue);
                        samples[c][done + s + i] = (short)sample;
                        int delta = residual >> 4;
                        // Weights must adapt before the history shifts, because they are judged
                        // against the samples that made this prediction.
                        for (int k = 0; k < 4; k++) weights[c, k] += history[c, k] < 0 ? -delta : delta;
                        for (int k = 0; k < 3; k++) history[c, k] = history[c, k + 1];
                        history[c, 3] = sample;
                    }
                }
            at += size;
            done += len;
        }
        Assert.Equal(b.Length, at);
        return new QoaFile(channels, rate, samples);
    }
}
