namespace Trailmates.AssetForge.Interface;

public sealed class InterfaceArt : IGenerator
{
    public string Name => "interface";

    public void Generate(Forge forge)
    {
    }
}
