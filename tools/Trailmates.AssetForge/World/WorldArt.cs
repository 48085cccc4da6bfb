namespace Trailmates.AssetForge.World;

/// <summary>
/// The pictures of the run's world: the creature atlas, the background tiles, hit effects, the drag
/// guide, shadows, the boss's gauge and weak-point mark, and the tutorial pages.
/// </summary>
public sealed class WorldArt : IGenerator
{
    public string Name => "world";

    public void Generate(Forge forge)
    {
        var creatures = CreatureAtlas.Build(forge);
        Backgrounds.Write(forge);
        Effects.Write(forge);
        TutorialPages.Write(forge, creatures);
    }
}
