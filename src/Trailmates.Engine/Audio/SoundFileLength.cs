using System.Buffers.Binary;

namespace Trailmates.Engine;

/// <summary>
/// A sound file's duration read from its header alone, so a long piece of music is never decoded
/// just to learn how long it is: 16-bit PCM WAV, or QOA (sample count in the file header, rate in
/// the first frame's header).
/// </summary>
public static class SoundFileLength
{
    /// <summary>The duration in seconds, or null when the file cannot be read or is neither format.</summary>
    public static float? Read(string path)
    {
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> h = stackalloc byte[44];
            int n = f.ReadAtLeast(h, h.Length, throwOnEndOfStream: false);
            if (n >= 12 && h[..4].SequenceEqual("qoaf"u8))
            {
                uint samples = BinaryPrimitives.ReadUInt32BigEndian(h[4..]);
                int rate = (h[9] << 16) | (h[10] << 8) | h[11];
                return rate > 0 ? samples / (float)rate : null;
            }
            if (n >= 44 && f.Length > 44 && h[..4].SequenceEqual("RIFF"u8))
            {
                int byteRate = BinaryPrimitives.ReadInt32LittleEndian(h[28..]);
                return byteRate > 0 ? (f.Length - 44) / (float)byteRate : null;
            }
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
