namespace Trailmates.AssetForge.Characters;

public sealed class CharacterArt : IGenerator
{
    public string Name => "characters";

    public void Generate(Forge forge)
    {
    }
}
