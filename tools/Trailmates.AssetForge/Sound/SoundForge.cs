namespace Trailmates.AssetForge.Sound;

/// <summary>
/// Synthesises every sound effect (SE/, mono WAV) and music loop (BGM/, stereo QOA) of the game.
/// Music ships compressed: a minute and a half of 16-bit stereo WAV is 16 MB, its QOA a fifth of that.
/// </summary>
public sealed class SoundForge : IGenerator
{
    /// <summary>Music sits well under the effects (which peak at -1.5 dBFS) so they cut through.</summary>
    public const double MusicPeakDb = -3, MusicRmsDb = -18.5;

    public string Name => "sound";

    public void Generate(Forge forge)
    {
        foreach (var (name, make) in Effects.All)
            forge.WriteResource($"SE/{name}.wav", Wav.Mono(make()));
        foreach (var song in Songs.All())
        {
            var (l, r) = Synth.RenderLoop(song);
            Synth.Level(l, r, MusicPeakDb, MusicRmsDb);
            short[][] pcm = [Wav.ToPcm(l), Wav.ToPcm(r)];
            var qoa = Qoa.EncodeLoop(pcm, Dsp.Rate);
            forge.WriteResource($"BGM/{song.Name}.qoa", qoa.Bytes);
            Console.WriteLine($"{song.Name}: {l.Length / (double)Dsp.Rate:0.00} s, {qoa.Bytes.Length / 1e6:0.00} MB, " +
                $"SNR {Snr(pcm, qoa.Decoded):0.0} dB");
        }
    }

    /// <summary>Signal-to-noise ratio of the decoded samples against the source, over all channels.</summary>
    static double Snr(short[][] source, short[][] decoded)
    {
        double signal = 0, noise = 0;
        for (int c = 0; c < source.Length; c++)
            for (int i = 0; i < source[c].Length; i++)
            {
                double e = source[c][i] - decoded[c][i];
                signal += (double)source[c][i] * source[c][i];
                noise += e * e;
            }
        return 10 * Math.Log10(signal / Math.Max(noise, 1));
    }
}
