namespace Trailmates.AssetForge.Sound;

/// <summary>Synthesises every sound effect (SE/, mono) and music loop (BGM/, stereo) of the game.</summary>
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
            forge.WriteResource($"BGM/{song.Name}.wav", Wav.Stereo(l, r));
        }
    }
}
