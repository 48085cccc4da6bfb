using System.Globalization;
using Trailmates.Data;
using Trailmates.Run;
using Trailmates.Scenes.CharacterSelect;
using Trailmates.Scenes.Menu;
using Trailmates.Scenes.Result;
using Trailmates.Scenes.Shop;
using Trailmates.Scenes.Tutorial;

namespace Trailmates.Tests.Resources;

/// <summary>One resource the game can ask for, and why it asks.</summary>
/// <param name="Sprite">For an atlas: the sprite the game looks up in it (null: only the atlas).</param>
public sealed record ResourceRequest(ResourceKind Kind, string Path, string Reason, string? Sprite = null)
{
    public override string ToString() => Kind + " " + Path + (Sprite == null ? "" : " sprite " + Sprite) + " (" + Reason + ")";
}

/// <summary>
/// Every resource path the game builds at run time, derived the way the game derives it: from the
/// master tables as the data controller loads them, the name tables of the data controller and the
/// path prefixes of the code. Grouped by what the paths belong to.
/// </summary>
public static class GamePaths
{
    // Prefixes that the views build in place (no constant of their own to read).
    public const string CharacterPrefix = "Textures/Character/character_";
    public const string CreatureAtlas = "Textures/Creature";
    public const string UiFont = "Fonts/ui";

    /// <summary>Walking pictures per character: two frames.</summary>
    private const int WalkFrames = 2;

    public static readonly string[] Groups = ["characters", "friends", "news", "creatures", "tutorial", "sounds", "fonts"];

    public static IEnumerable<ResourceRequest> For(string group, DataController data) => group switch
    {
        "characters" => Characters(data),
        "friends" => Friends(data),
        "news" => News(data),
        "creatures" => Creatures(data),
        "tutorial" => Tutorial(),
        "sounds" => Sounds(data),
        "fonts" => [new ResourceRequest(ResourceKind.Font, UiFont, "the labels' default font")],
        _ => throw new ArgumentOutOfRangeException(nameof(group), group, "no such group"),
    };

    private static string N(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static IEnumerable<ResourceRequest> Characters(DataController data)
    {
        foreach (var c in data.Chara.Datas)
        {
            string who = "character " + N(c._id);
            for (int f = 0; f < WalkFrames; f++)
                yield return new(ResourceKind.Picture, CharacterPrefix + N(c._id) + "_" + N(f), who + " walking, loading screen, character select");
            foreach (var border in Enum.GetValues<CharacterFace.ScoreBorder>())
            {
                for (int f = 0; f < CharacterFace.SpriteMaxNum; f++)
                {
                    yield return new(ResourceKind.Picture,
                        CharacterFace.PathPrefix + border.ToString().ToLowerInvariant() + "_" + N(c._id) + "_" + N(f),
                        who + " result face " + border);
                }
            }
        }
    }

    private static IEnumerable<ResourceRequest> Friends(DataController data)
    {
        foreach (var f in data.Friend.Datas)
        {
            string id = N(f._characterId) + "_" + N(f._index);
            string who = "friend " + N(f._id) + " " + f._name;
            for (int frame = 0; frame < WalkFrames; frame++)
            {
                yield return new(ResourceKind.Picture, ShopScene.FriendPathPrefix + id + "_" + N(frame), who + " in the run and the shop");
                yield return new(ResourceKind.Picture, CharacterPlate.FriendPathPrefix + id + "_" + N(frame), who + " on the character plate");
            }
            yield return new(ResourceKind.Picture, ShopScene.FriendNamePathPrefix + id, who + " name in the shop");
            yield return new(ResourceKind.Picture, ShopScene.ScenarioPathPrefix + id, who + " story in the shop");
        }
    }

    private static IEnumerable<ResourceRequest> News(DataController data) =>
        data.Information.Datas.Select(item => new ResourceRequest(ResourceKind.Picture,
            InformationController.InformationPathPrefix + N(item._id), "news item " + N(item._id) + " \"" + item._note + "\""));

    private static IEnumerable<ResourceRequest> Creatures(DataController data)
    {
        yield return new(ResourceKind.Atlas, CreatureAtlas, "the creature pictures");
        foreach (var c in data.Creature.Datas)
        {
            var kind = (Creature.Kind)c._kind;
            if (kind == Creature.Kind.Tutorial) continue; // page markers of the tutorial stage: never drawn
            int frames = kind == Creature.Kind.Obstacle ? 1 : 2;
            for (int f = 0; f < frames; f++)
            {
                yield return new(ResourceKind.Atlas, CreatureAtlas, "creature record " + N(c._id) + " (" + kind + ")",
                    CreatureName(kind, c._index, f));
            }
        }
    }

    /// <summary>The creature picture's name in the atlas, as the run's picture table keys it.</summary>
    public static string CreatureName(Creature.Kind kind, int index, int frame) =>
        kind.ToString().ToLowerInvariant() + "_" + N(index) + "_" + N(frame);

    private static IEnumerable<ResourceRequest> Tutorial()
    {
        yield return new(ResourceKind.Atlas, TutorialScene.AtlasPath, "the tutorial pages");
        for (int i = 0; i < TutorialScene.MaxTutorialNum; i++)
            yield return new(ResourceKind.Atlas, TutorialScene.AtlasPath, "tutorial page " + N(i), TutorialScene.PagePrefix + N(i));
    }

    private static IEnumerable<ResourceRequest> Sounds(DataController data)
    {
        foreach (var se in data.SeNameList) yield return new(ResourceKind.Sound, "SE/" + se, "sound effect catalogue");
        foreach (var bgm in data.BGMNameList) yield return new(ResourceKind.Sound, "BGM/" + bgm, "music catalogue");
    }
}
