using System.Buffers.Binary;
using System.Text;

namespace Trailmates.Tests.Resources;

/// <summary>
/// Every effect is a 16-bit PCM WAV at 44.1 kHz, mono, and starts and ends at rest; every piece of
/// music is a stereo QOA at 44.1 kHz of at least 90 s whose decoded last sample leads into its first
/// by no more than its usual step. Each peaks at or below −1 dBFS and is not silent.
/// </summary>
public sealed class SoundFileTests
{
    /// <summary>−1 dBFS of full scale: 32768 × 10^(−1/20).</summary>
    private const int PeakLimit = 29205;

    /// <summary>Quieter than −30 dBFS throughout is as good as silence.</summary>
    private const int AudibleFloor = 1036;

    private const int MinMusicSeconds = 90;

    public static TheoryData<string> Effects() => new(ResourceFolder.FilesWithExtension(".wav"));

    public static TheoryData<string> Music() => new(ResourceFolder.FilesWithExtension(".qoa"));

    [Theory]
    [MemberData(nameof(Effects))]
    public void TheEffectIsCleanPcm(string file)
    {
        var wav = Wav.Read(File.ReadAllBytes(Path.Combine(ResourceFolder.Root, file)));

        Assert.StartsWith("SE/", file, StringComparison.Ordinal);
        Assert.Equal(1, wav.Format);
        Assert.Equal(16, wav.BitsPerSample);
        Assert.Equal(44100, wav.SampleRate);
        Assert.Equal(1, wav.Channels);
        Assert.True(wav.Frames > 0, file + " has no samples");
        AssertLevel(file, wav.Samples);
        // A sound cut off mid-wave clicks when it starts and when it ends.
        Assert.True(Math.Abs((int)wav.Samples[0]) <= 256 && Math.Abs((int)wav.Samples[^1]) <= 256,
            file + " starts at " + wav.Samples[0] + " and ends at " + wav.Samples[^1] + ", not at rest");
    }

    [Theory]
    [MemberData(nameof(Music))]
    public void TheMusicIsALongStereoLoopThatJoinsWithoutAClick(string file)
    {
        var qoa = QoaFile.Read(File.ReadAllBytes(Path.Combine(ResourceFolder.Root, file)));

        Assert.StartsWith("BGM/", file, StringComparison.Ordinal);
        Assert.Equal(44100, qoa.SampleRate);
        Assert.Equal(2, qoa.Channels);
        Assert.True(qoa.Frames >= MinMusicSeconds * qoa.SampleRate, file + " is " + (qoa.Frames / (double)qoa.SampleRate).ToString("0.0") + " s long");
        foreach (var ch in qoa.Samples)
        {
            AssertLevel(file, ch);
            double typical = ch.Zip(ch.Skip(1), (a, b) => Math.Abs(b - a)).Average();
            int join = Math.Abs(ch[0] - ch[^1]);
            Assert.True(join <= 2 * typical,
                file + " clicks at the loop: the step from the last sample (" + ch[^1] + ") to the first (" + ch[0] +
                ") is " + join + ", the typical step " + typical.ToString("0"));
        }
    }

    [Fact]
    public void MusicShipsOnlyCompressed()
    {
        // The loader prefers the QOA, so a WAV beside it would only be dead weight in the install.
        Assert.DoesNotContain(ResourceFolder.FilesWithExtension(".wav"), f => f.StartsWith("BGM/", StringComparison.Ordinal));
        Assert.NotEmpty(ResourceFolder.FilesWithExtension(".qoa"));
    }

    private static void AssertLevel(string file, short[] samples)
    {
        int peak = samples.Max(s => Math.Abs((int)s));
        Assert.True(peak <= PeakLimit, file + " peaks at " + peak + ", above −1 dBFS (" + PeakLimit + ")");
        Assert.True(peak >= AudibleFloor, file + " peaks at only " + peak + ": silent");
    }

    /// <summary>A RIFF WAVE file's format and samples; other chunks are skipped.</summary>
    private sealed record Wav(int Format, int Channels, int SampleRate, int BitsPerSample, short[] Samples)
    {
        public int Frames => Samples.Length / Channels;

        public static Wav Read(byte[] b)
        {
            Assert.Equal("RIFF", Encoding.ASCII.GetString(b, 0, 4));
            Assert.Equal("WAVE", Encoding.ASCII.GetString(b, 8, 4));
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
                    Assert.Equal(channels * bits / 8, blockAlign);
                    Assert.Equal(rate * blockAlign, byteRate);
                }
                else if (id == "data")
                {
                    Assert.True(blockAlign > 0, "the data chunk comes before the format");
                    Assert.Equal(0, size % blockAlign);
                    samples = new short[size / 2];
                    for (int i = 0; i < samples.Length; i++) samples[i] = BinaryPrimitives.ReadInt16LittleEndian(body[(2 * i)..]);
                }
                at += 8 + size + (size & 1);
            }
            Assert.NotNull(samples);
            return new Wav(format, channels, rate, bits, samples);
        }
    }
}
