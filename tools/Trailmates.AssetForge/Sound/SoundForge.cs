namespace Trailmates.AssetForge.Sound;

public sealed class SoundForge : IGenerator
{
    public string Name => "sound";

    public void Generate(Forge forge)
    {
    }
}
