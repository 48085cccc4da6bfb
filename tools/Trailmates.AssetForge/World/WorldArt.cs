namespace Trailmates.AssetForge.World;

public sealed class WorldArt : IGenerator
{
    public string Name => "world";

    public void Generate(Forge forge)
    {
    }
}
