using System.Globalization;
using SkiaSharp;

namespace Trailmates.AssetForge.Characters;

/// <summary>
/// The heroes, their friends, the result faces, the parade figures, the footprints, the friends' name plates and
/// their picture stories. Sources live under art/characters, art/friends and art/scenario.
/// </summary>
public sealed class CharacterArt : IGenerator
{
    public string Name => "characters";

    // World sprites are drawn at twice the world's 192 pixels per unit for crisp large use on the menus.
    private const int Detail = 2;
    private const int WorldPpu = 192 * Detail;

    public void Generate(Forge forge)
    {
        var cast = new Cast(forge);
        for (int c = 0; c < 2; c++)
        {
            for (int f = 0; f < 2; f++)
            {
                var svg = cast.Hero(c, Pose.Walk(f), "walk", 5);
                SaveSprite(forge, $"Textures/Character/character_{c}_{f}", Forge.RenderSvg(svg, 200 * Detail, 240 * Detail));
            }
            for (int i = 0; i < 4; i++)
            {
                for (int f = 0; f < 2; f++)
                    SaveSprite(forge, $"Textures/Friend/friend_{c}_{i}_{f}", Forge.RenderSvg(cast.Friend(c, i, f, 5), 160 * Detail, 150 * Detail));
                forge.SavePng($"Textures/Friend/friend_name_{c}_{i}", TextArt.NamePlate(Cast.FriendNames[c][i]));
                forge.SavePng($"Textures/Scenario/scenario_{c}_{i}", Scenario.Render(forge, cast, c, i));
            }
            ResultFaces(forge, cast, c);
            Parade(forge, cast, c);
            Footprints.Write(forge, c);
        }
    }

    /// <summary>Saves a world sprite with its feet as the pivot (5% above the bottom edge).</summary>
    private static void SaveSprite(Forge forge, string path, SKBitmap bmp)
    {
        forge.SavePng(path, bmp);
        var json = string.Create(CultureInfo.InvariantCulture, $"{{ \"ppu\": {WorldPpu}, \"px\": 0.5, \"py\": 0.5 }}\n");
        forge.WriteResource(path + ".json", System.Text.Encoding.UTF8.GetBytes(json));
    }

    /// <summary>
    /// Small figures for the result parade, 160 x 160 with the feet 6 px above the bottom: parade_{c}_0_{f} is
    /// the hero in chibi form, parade_{c}_{k}_{f} for k = 1..4 its friend k - 1; f is the walk frame.
    /// </summary>
    private static void Parade(Forge forge, Cast cast, int c)
    {
        const double size = 160, feetY = 154, ow = 5, heroS = 0.7, friendS = 0.72;
        for (int f = 0; f < 2; f++)
        {
            var hero = SvgKit.Place(cast.Hero(c, Pose.Walk(f), "walk", ow / heroS, chibi: true), size / 2 - 100 * heroS, feetY - 228 * heroS, heroS, 200);
            forge.SavePng($"Textures/Parade/parade_{c}_0_{f}", Forge.RenderSvg(SvgKit.Doc(size, size, hero), (int)size, (int)size));
            for (int i = 0; i < 4; i++)
            {
                var friend = SvgKit.Place(cast.Friend(c, i, f, ow / friendS), size / 2 - 82 * friendS, feetY - 142 * friendS, friendS, 160);
                forge.SavePng($"Textures/Parade/parade_{c}_{i + 1}_{f}", Forge.RenderSvg(SvgKit.Doc(size, size, friend), (int)size, (int)size));
            }
        }
    }

    private static readonly (string Mood, string Bg, string BgShade, string Fx)[] Moods =
    [
        ("low", "#C8B6FF", "#A997D5", "spirit"),
        ("middle", "#9BE3C4", "#86BAA7", "notes"),
        ("high", "#FFD25A", "#D4AD54", "sparkles"),
    ];

    /// <summary>Round portrait badges: low (determined, ready for another go), middle (content), high (overjoyed), two frames each.</summary>
    private static void ResultFaces(Forge forge, Cast cast, int c)
    {
        const double k = 0.8, tx = 60 - 104 * k, ty = 62 - 68 * k, ow = 2; // 2 box units = 6 px at 360 px
        foreach (var (mood, bg, bgShade, fx) in Moods)
        {
            for (int f = 0; f < 2; f++)
            {
                var face = $"{mood}_{f}";
                // Overjoyed bounces on its second frame; the others blink or sigh in place.
                double dy = mood == "high" && f == 1 ? -4 : 0;
                var pose = new Pose(0, 0, 4, -4, 0, -2);
                var body = SvgKit.Place(cast.Hero(c, pose, face, ow / k), tx, ty, k, 200);
                var head = SvgKit.Place(cast.HeroHead(c, face, ow / k), tx + 40 * k, ty + 2 * k, k, 120);
                var svg = forge.ReadSvg("characters/portrait.svg", new Dictionary<string, string>
                {
                    ["ow"] = SvgKit.N(ow), ["p"] = cast.Prefix(), ["bg"] = bg, ["bgShade"] = bgShade,
                    ["body"] = body, ["head"] = head, ["dy"] = SvgKit.N(dy),
                    ["fx"] = cast.Group("characters/marks.svg", $"{fx}_{f}"),
                });
                forge.SavePng($"Textures/Result/result_face_{mood}_{c}_{f}", Forge.RenderSvg(svg, 360, 360));
            }
        }
    }
}
