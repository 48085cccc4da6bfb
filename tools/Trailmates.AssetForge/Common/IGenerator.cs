namespace Trailmates.AssetForge;

/// <summary>One family of resources (pictures or sounds) that the forge writes.</summary>
public interface IGenerator
{
    string Name { get; }
    void Generate(Forge forge);
}
