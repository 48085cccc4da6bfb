/*
 * Holds the eight picture stories as plain data, which Scenario.Render reads by hero and friend
 * index. The short helpers P, H, F and Q build the panel, hero, friend and prop records and fill
 * in the usual ground position and size. Backgrounds, poses, faces and props are named by strings
 * that are only resolved while a card is rendered, so a wrong name compiles and shows up when the
 * generator runs. The order of items within a panel is the painting order and therefore part of
 * the picture.
 */
namespace Trailmates.AssetForge.Characters;

/// <summary>
/// How each friend joined its hero, four panels each. Panels are 420 x 400 with the ground at y = 330
/// (the hill's top is near y = 270).
/// </summary>
internal static class Stories
{
    /// <summary>
    /// Items are painted in the order they are passed, after the background scenario/bg_{bg}.svg.
    /// Order decides what hides what: in Mochi's first panel the rabbit comes before the bush, so
    /// the bush covers part of it and the rabbit looks stuck. Moving an item within the list can
    /// change the scene even when its coordinates stay the same.
    /// </summary>
    private static Panel P(string bg, string caption, params Item[] items) => new(bg, caption, items);
    /// <summary>
    /// The default y of 334 puts the feet 4 units below the ground line, and scenes on the hill
    /// pass a smaller y such as 300. Size is not a parameter, so heroes keep HeroAt's 1.05 and
    /// their 200 x 240 box covers 210 x 252 panel units. The pose must be a name that
    /// Scenario.PoseNamed knows, and the face is the stem of a file in characters/faces.
    /// </summary>
    private static HeroAt H(string pose, string face, double x, double y = 334, bool mirror = false) => new(pose, face, x, y, mirror);
    /// <summary>
    /// Which friend appears is not stated here: PanelSvg takes it from the story's place in All.
    /// The frame must be 0 or 1, since it indexes the two entries in Cast.FriendFrames. A smaller y
    /// lifts the friend off the ground, as for the sheep in the wind at y = 170. A positive rot
    /// turns it clockwise about (x, y), mirrored or not, so -18 tips that sheep anticlockwise.
    /// </summary>
    private static FriendAt F(int frame, double x, double y = 334, bool mirror = false, double s = 1.05, double rot = 0) => new(frame, x, y, mirror, s, rot);
    /// <summary>
    /// The id must exist in scenario/props.svg, or Cast.Group throws. The scale changes the prop's
    /// size but not the outline it inherits: at s = 0.8 the stroke is set to 6 / 0.8 = 7.5 and
    /// shrinks back to 6. Props that float, such as hearts and notes, simply get a small y, because
    /// y counts downwards from the top of the panel.
    /// </summary>
    private static PropAt Q(string id, double x, double y, double s = 1, double rot = 0) => new(id, x, y, s, rot);

    /// <summary>
    /// The first index is the hero and the second the friend, in the same order as Cast.FriendNames
    /// and Cast.FriendFiles. All[1][2] is therefore Ponta's story, drawn with the tanuki.
    /// Reordering stories here without those lists would put the wrong friend and title on a card.
    /// Captions spell the names out themselves, so a renamed friend has to be changed in them too.
    /// Each story needs its four panels, and a long caption wraps into more lines around a fixed
    /// centre, so keep captions short.
    /// </summary>
    public static readonly Story[][] All =
    [
        [
            new("#FF7A6B", "#D46861",
            [
                P("meadow", "Rustle, rustle! Something is stuck in the berry bush.",
                    F(0, 268, 300, s: 1.0), Q("bush", 270, 336, 1.1), H("stand", "surprised", 100), Q("exclaim", 168, 118)),
                P("meadow", "Hana gently frees a little white rabbit.",
                    Q("bush", 330, 336, 1.0), H("reach", "walk", 110), F(1, 250, 330, mirror: true), Q("drop", 300, 196, 0.8)),
                P("meadow", "They share a crunchy carrot. Yum!",
                    H("stand", "high_0", 115), F(0, 300, mirror: true), Q("carrot", 208, 334, 1.1), Q("heart", 200, 140, 0.8), Q("heart", 250, 104, 0.55)),
                P("sunset", "Now best friends, they walk on together.",
                    H("walk0", "walk", 250), F(1, 112), Q("notes", 340, 140)),
            ]),
            new("#FFB800", "#D4990E",
            [
                P("rain", "A little chick is lost in the rain.",
                    Q("rain_cloud", 210, 170, 1.2), F(0, 210, s: 1.1), Q("drop", 262, 214, 0.8), Q("drop", 150, 250, 0.6)),
                P("rain", "Hana shares her big leaf umbrella.",
                    H("hold", "walk", 140), Q("leaf_umbrella", 164, 194), F(0, 268, mirror: true), Q("heart", 330, 170, 0.6)),
                P("meadow", "The sun comes out, and so does a rainbow!",
                    Q("rainbow", 210, 334, 0.85), Q("sun", 350, 120, 0.8), H("cheer", "high_0", 130), F(1, 290)),
                P("meadow", "Piyo hops along after Hana. Cheep!",
                    H("walk1", "walk", 250), F(1, 110), Q("notes", 340, 150)),
            ]),
            new("#8E5BC8", "#7C50AA",
            [
                P("meadow", "A shy black cat watches from a fence.",
                    Q("fence", 275, 334, 1.1), F(0, 282, 272, mirror: true, s: 0.95), H("stand", "walk", 95), Q("question", 210, 150)),
                P("meadow", "Hana quietly offers a tasty fish.",
                    H("reach", "walk", 110), Q("fish", 168, 246), F(0, 310, mirror: true), Q("question", 320, 170, 0.8)),
                P("meadow", "Ring-a-ling! Kuro's bell jingles with joy.",
                    H("stand", "high_0", 115), F(1, 290, 316, mirror: true, rot: 8), Q("notes", 340, 140), Q("heart", 220, 140, 0.8)),
                P("meadow", "Now Kuro follows Hana everywhere.",
                    H("walk0", "walk", 250), F(1, 110)),
            ]),
            new("#C8B6FF", "#A997D5",
            [
                P("hill", "Fuwari dozes on a windy hilltop.",
                    F(0, 210, 272, s: 1.15), Q("zzz", 290, 150, 1.1)),
                P("hill", "Whoosh! A gust lifts it away like a cloud!",
                    H("stand", "surprised", 90, 300), Q("exclaim", 160, 86), Q("wind", 262, 226, 0.8), Q("wind", 330, 300, 0.55), F(0, 318, 170, s: 0.9, rot: -18)),
                P("meadow", "Hana catches the fluffy sheep in her arms.",
                    H("reach", "high_0", 150), F(0, 250, 262, s: 1.0), Q("heart", 330, 130, 0.8), Q("heart", 290, 90, 0.5)),
                P("night", "Soft and warm, they doze under the stars.",
                    Q("moon", 350, 130), Q("star", 240, 70, 0.7), H("stand", "middle_1", 130), F(0, 280), Q("zzz", 340, 230, 0.8)),
            ]),
        ],
        [
            new("#FFA24C", "#D48849",
            [
                P("forest", "Oops! Sora's ball bounces into the woods.",
                    Q("tree", 330, 334, 0.9), Q("ball", 300, 150), Q("motion", 262, 176), H("stand", "surprised", 110), Q("exclaim", 176, 110)),
                P("forest", "A shiba pup brings it back, tail wagging!",
                    Q("tree", 370, 334, 0.9), H("stand", "high_0", 105), F(1, 290, mirror: true), Q("ball", 232, 300, 0.8)),
                P("sunset", "They play catch until the sun goes down.",
                    H("cheer", "high_1", 120), F(1, 300, 300, mirror: true, rot: -8), Q("ball", 220, 130, 0.9), Q("motion", 262, 150)),
                P("meadow", "Pochi joins Sora's adventure. Woof!",
                    H("walk0", "walk", 250), F(0, 110), Q("notes", 340, 140)),
            ]),
            new("#7CC86B", "#6EA561",
            [
                P("pond", "Kero can't reach the lily pad across the pond.",
                    Q("pond", 270, 384, 1.1), Q("lily", 360, 350), F(0, 80, 334, s: 0.9), Q("drop", 130, 226, 0.7)),
                P("pond", "Sora rolls in a stone to step on.",
                    Q("pond", 280, 384, 1.1), Q("lily", 372, 350), Q("rock", 262, 356, 0.9), H("reach", "walk", 85), F(0, 180, 338, s: 0.8)),
                P("pond", "Hop, hop, hop! All the way across!",
                    Q("pond", 250, 384, 1.1), Q("lily", 360, 350), Q("rock", 230, 356, 0.9), F(1, 300, 290, s: 0.85, rot: 10), Q("motion", 250, 270), H("cheer", "high_0", 80)),
                P("meadow", "Kero croaks a cheer and tags along.",
                    H("walk1", "walk", 250), F(0, 110), Q("notes", 340, 140)),
            ]),
            new("#C98B5B", "#AA7655",
            [
                P("forest", "Sora finds a strange pile of leaves.",
                    F(0, 282, 352, mirror: true, s: 0.9), Q("leaf_pile", 205, 338, 1.1), H("stand", "walk", 85), Q("question", 150, 120)),
                P("forest", "A stripy tail pokes out. Found you!",
                    F(0, 282, 352, mirror: true, s: 0.9), Q("leaf_pile", 205, 338, 1.1), H("reach", "surprised", 85), Q("exclaim", 330, 200)),
                P("meadow", "They laugh and share their snacks.",
                    H("stand", "high_0", 115), F(0, 300, mirror: true), Q("apple", 196, 334), Q("apple", 232, 334, 0.85), Q("notes", 215, 140)),
                P("meadow", "Ponta becomes Sora's trail buddy.",
                    H("walk0", "walk", 250), F(1, 110)),
            ]),
            new("#4FB3A9", "#4B9592",
            [
                P("night", "Sora is lost in the dark forest.",
                    Q("tree", 60, 334, 0.95), Q("tree", 370, 334, 0.95), H("stand", "worried", 210), Q("question", 272, 110)),
                P("night", "Hoo-hoo! Bright eyes blink in a tree.",
                    Q("branch_tree", 100, 340), F(0, 178, 180, s: 0.7), Q("sparkle", 240, 130, 0.7), Q("sparkle", 130, 100, 0.5), H("stand", "surprised", 320, mirror: true)),
                P("night", "Hoho shows Sora the way home.",
                    Q("signpost", 310, 334), F(1, 210, 170, s: 0.8), H("walk0", "walk", 100), Q("star", 360, 80, 0.6), Q("star", 60, 60, 0.5)),
                P("meadow", "Home safe, with a wise new friend!",
                    Q("house", 320, 334), Q("sun", 80, 120, 0.7), H("cheer", "high_0", 150), F(1, 262, 250, s: 0.8)),
            ]),
        ],
    ];
}
