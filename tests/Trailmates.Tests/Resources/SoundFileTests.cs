/*
 * Checks each WAV file that ResourceFolder lists by decoding it and measuring its samples. Sounds
 * supplies one path per theory case, and TheSoundIsCleanPcm hands that file's bytes to Wav.Read,
 * which walks the RIFF chunks and asserts on the container as it goes, so a malformed file fails
 * before its sound is judged. The test then checks the format, the peak, and either the loop join
 * or the resting ends; the later steps rely on the earlier ones having passed.
 */
using System.Buffers.Binary;
using System.Text;

namespace Trailmates.Tests.Resources;

/// <summary>
/// Every WAV under Resources is 16-bit PCM at 44.1 kHz (effects mono, music stereo), peaks at or
/// below −1 dBFS, is not silent, and joins its own start without a click: effects start and end at
/// rest, and each music loop's last sample leads into its first by no more than its usual step.
/// </summary>
public sealed class SoundFileTests
{
    /// <summary>−1 dBFS of full scale: 32768 × 10^(−1/20).</summary>
    private const int PeakLimit = 29205;

    /// <summary>Quieter than −30 dBFS throughout is as good as silence.</summary>
    private const int AudibleFloor = 1036;

    private const int MinMusicSeconds = 20;

    public static TheoryData<string> Sounds() => new(ResourceFolder.FilesWithExtension(".wav"));

    [Theory]
    [MemberData(nameof(Sounds))]
    public void TheSoundIsCleanPcm(string file)
    {
        var wav = Wav.Read(File.ReadAllBytes(Path.Combine(ResourceFolder.Root, file)));
        bool music = file.StartsWith("BGM/", StringComparison.Ordinal);

        Assert.Equal(1, wav.Format);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.Equal(44100, wav.SampleRate);
        Assert.Equal(music ? 2 : 1, wav.Channels);
        // The channel check above has to pass first, since Frames divides by Channels. This check
        // in turn keeps Max and the end samples below from running on an empty array.
        Assert.True(wav.Frames > 0, file + " has no samples");

        // Widened to int because Math.Abs on the short −32768 throws an OverflowException.
        int peak = wav.Samples.Max(s => Math.Abs((int)s));
        Assert.True(peak <= PeakLimit, file + " peaks at " + peak + ", above −1 dBFS (" + PeakLimit + ")");
        Assert.True(peak >= AudibleFloor, file + " peaks at only " + peak + ": silent");

        if (music)
        {
            Assert.True(wav.Frames >= MinMusicSeconds * wav.SampleRate, file + " is " + (wav.Frames / (double)wav.SampleRate).ToString("0.0") + " s long");
            for (int c = 0; c < wav.Channels; c++)
            {
                var ch = wav.Channel(c);
                // Mean absolute step between neighbouring samples; the join may be up to twice
                // that. For samples 0, 100, 300, 200 the steps average 133.3, so the join of 200
                // passes against a limit of 266.7.
                double typical = ch.Zip(ch.Skip(1), (a, b) => Math.Abs(b - a)).Average();
                int join = Math.Abs(ch[0] - ch[^1]);
                Assert.True(join <= 2 * typical,
                    file + " channel " + c + " clicks at the loop: the step from the last sample (" + ch[^1] + ") to the first (" + ch[0] +
                    ") is " + join + ", the typical step " + typical.ToString("0"));
            }
        }
        else
        {
            // A sound cut off mid-wave clicks when it starts and when it ends.
            Assert.True(Math.Abs((int)wav.Samples[0]) <= 256 && Math.Abs((int)wav.Samples[^1]) <= 256,
                file + " starts at " + wav.Samples[0] + " and ends at " + wav.Samples[^1] + ", not at rest");
        }
    }

    /// <summary>A RIFF WAVE file's format and samples; other chunks are skipped.</summary>
    private sealed record Wav(int Format, int Channels, int SampleRate, int BitsPerSample, short[] Samples)
    {
        public int Frames => Samples.Length / Channels;

        /// <summary>
        /// Samples are interleaved by frame: in stereo, channel 1 takes indices 1, 3, 5 and so on.
        /// </summary>
        public short[] Channel(int c)
        {
            var ch = new short[Frames];
            for (int i = 0; i < ch.Length; i++) ch[i] = Samples[i * Channels + c];
            return ch;
        }

        public static Wav Read(byte[] b)
        {
            Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
            // The RIFF size does not count the eight bytes of its own id and size field.
            Assert.Equal(b.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(4)));
            int format = 0, channels = 0, rate = 0, bits = 0, blockAlign = 0;
            short[]? samples = null;
            for (int at = 12; at + 8 <= b.Length;)
            {
                string id = Encoding.ASCII.GetString(b, at, 4);
                int size = BinaryPrimitives.ReadInt32LittleEndian(b.AsSpan(at + 4));
                Assert.True(size >= 0 && at + 8 + size <= b.Length, "chunk " + id + " runs past the end of the file");
                var body = b.AsSpan(at + 8, size);
                if (id == "fmt ")
                {
                    format = BinaryPrimitives.ReadInt16LittleEndian(body);
                    channels = BinaryPrimitives.ReadInt16LittleEndian(body[2..]);
                    rate = BinaryPrimitives.ReadInt32LittleEndian(body[4..]);
                    int byteRate = BinaryPrimitives.ReadInt32LittleEndian(body[8..]);
                    blockAlign = BinaryPrimitives.ReadInt16LittleEndian(body[12..]);
                    bits = BinaryPrimitives.ReadInt16LittleEndian(body[14..]);
                    // For 16-bit stereo at 44100 Hz this expects a block of 4 bytes and a byte
                    // rate of 176400.
                    Assert.Equal(channels * bits / 8, blockAlign);
                    Assert.Equal(rate * blockAlign, byteRate);
                }
                else if (id == "data")
                {
                    // blockAlign stays 0 until a format chunk is read, so it also shows whether
                    // the format came first.
                    Assert.True(blockAlign > 0, "the data chunk comes before the format");
                    Assert.Equal(0, size % blockAlign);
                    samples = new short[size / 2];
                    for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                }
                // Chunks are padded to an even length and the size leaves the pad byte out: a body
                // of 5 bytes moves on by 14.
                at += 8 + size + (size & 1);
            }
            Assert.NotNull(samples);
            return new Wav(format, channels, rate, bits, samples);
        }
    }
}
