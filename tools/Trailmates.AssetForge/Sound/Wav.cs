/*
 * Turns sample arrays into the bytes of a WAV file, or just into 16-bit values for a caller with
 * its own encoder. Mono and Stereo both go through Encode, which writes a 44-byte header and then
 * the samples converted by ToPcm.
 */
using System.Buffers.Binary;

namespace Trailmates.AssetForge.Sound;

/// <summary>Writes 16-bit PCM WAV files (RIFF, one fmt and one data chunk).</summary>
public static class Wav
{
    public static byte[] Mono(double[] samples) => Encode([samples], samples.Length);

    /// <summary>
    /// The left channel sets the frame count, so right needs at least as many samples.
    /// </summary>
    public static byte[] Stereo(double[] left, double[] right) => Encode([left, right], left.Length);

    /// <summary>Samples in -1..1 to 16-bit values, rounded and kept off full scale.</summary>
    public static short[] ToPcm(double[] x)
    {
        var pcm = new short[x.Length];
        // Halves round away from zero: 0.5 gives 16383.5 and then 16384. The clamp comes before
        // the cast, so a sample beyond 1 stops at 32767 and does not wrap round.
        for (int i = 0; i < x.Length; i++)
            pcm[i] = (short)Math.Clamp(Math.Round(x[i] * 32767, MidpointRounding.AwayFromZero), -32767, 32767);
        return pcm;
    }

    static byte[] Encode(double[][] channels, int frames)
    {
        int ch = channels.Length, dataBytes = frames * ch * 2;
        var bytes = new byte[44 + dataBytes];
        var s = bytes.AsSpan();
        "RIFF"u8.CopyTo(s);
        // The RIFF size leaves out the first 8 bytes of the file, and 44 - 8 = 36.
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)ch);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], Dsp.Rate);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], Dsp.Rate * ch * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(ch * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        var pcm = channels.Select(ToPcm).ToArray();
        int o = 44;
        // Channels are interleaved, one 2-byte sample of each per frame.
        for (int i = 0; i < frames; i++)
            for (int c = 0; c < ch; c++, o += 2)
                BinaryPrimitives.WriteInt16LittleEndian(s[o..], pcm[c][i]);
        return bytes;
    }
}
