namespace Trailmates.AssetForge.Sound;

/// <summary>Synthesises every sound effect (SE/, mono) and music loop (BGM/, stereo) of the game.</summary>
public sealed class SoundForge : IGenerator
{
    public string Name => "sound";

    public void Generate(Forge forge)
    {
        foreach (var (name, make) in Effects.All)
            forge.WriteResource($"SE/{name}.wav", Wav.Mono(make()));
    }
}
