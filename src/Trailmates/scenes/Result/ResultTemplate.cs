using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Result;

/// <summary>
/// The result scene ("Result"), top to bottom: the heading, the score board (counting score and
/// best), the max-combo and gold rows, the rating face with its caption, the blinking tap prompt and
/// a parade of the cast walking along the meadow at the bottom. A clear full-screen tap area lies
/// beneath it all.
/// </summary>
public static class ResultTemplate
{
    public const string Name = "Result";

    private static readonly Color Sky = Color.FromBytes(143, 211, 255);
    private static readonly Color Grass = Color.FromBytes(124, 200, 107);

    /// <summary>The parade's cast: (character, figure) pairs, figure 0 being the hero and 1..4 its friends.</summary>
    private static readonly (int chara, int figure)[] Cast = [(0, 0), (0, 1), (1, 4), (1, 0), (0, 3), (1, 2)];
    private const float ParadeSpacing = 270;
    // Past the half-width of the widest (3:4) canvas plus half a figure, so figures wrap unseen.
    private const float ParadeEnd = 820;
    private const float ColumnHeight = 1485;

    public static SceneTemplate Create() => TemplateKit.Template(Name, Build);

    private static SceneObject Build(Runtime runtime)
    {
        var view = new ResultScene();
        var scene = TemplateKit.Scene(runtime, Name, view);
        var backdrop = scene.Backdrop;
        // Sky and grass behind the picture for windows wider than it.
        backdrop.AddImage("Sky", color: Sky).Band(0.12f, 1f);
        backdrop.AddImage("Grass", color: Grass).Band(0f, 0.12f);
        backdrop.AddPicture("Background", "Textures/UI/result_background").At(Anchor.Bottom, Vector2.Zero);
        var tapArea = backdrop.AddImage("TapArea", runtime.Content.LoadSprite("Textures/UI/pixel_white"), Color.Clear, raycastTarget: true);
        var tapButton = tapArea.SceneObject.AddComponent(new TapButton());

        var root = scene.Root;
        // Heading to face, laid out on the full width; it shrinks on narrow or short screens.
        var column = root.AddNode("Column");
        column.Rect!.At(Anchor.Top, new Vector2(1080, ColumnHeight), Vector2.Zero);
        column.AddComponent(new FitColumn { ReservedHeight = 1920 - ColumnHeight - 20 });
        column.AddPicture("Heading", "Textures/UI/text_result").At(Anchor.Top, new Vector2(0, -60));

        var scoreBoard = BuildScoreBoard(column);

        var (combo, comboAnim) = BuildRow(column, "ComboRow", "Textures/UI/result_row_combo", new Vector2(0, -810));
        var (gold, goldAnim) = BuildRow(column, "GoldRow", "Textures/UI/result_row_gold", new Vector2(0, -975));

        var face = BuildFace(column);

        var prompt = root.AddPicture("TapPrompt", "Textures/UI/prompt_tap_continue").At(Anchor.Bottom, new Vector2(0, 300));
        prompt.Color = Color.Clear;
        var loopBlink = prompt.SceneObject.AddComponent(new LoopBlink { _image = prompt });
        prompt.SceneObject.AddComponent(new DevicePrompt
        {
            _image = prompt,
            _pointer = prompt.Sprite,
            _keys = runtime.Content.LoadSprite("Textures/UI/prompt_key_continue"),
            _pad = runtime.Content.LoadSprite("Textures/UI/prompt_pad_continue"),
        });

        var parade = BuildParade(root);

        view._canvasRect = scene.Object.Rect;
        view._scoreBoard = scoreBoard;
        view._combo = combo;
        view._gold = gold;
        view._comboAnim = comboAnim;
        view._goldAnim = goldAnim;
        view._face = face;
        view._tapArea = tapArea;
        view._loopBlink = loopBlink;
        view._tapButton = tapButton;
        view._parade = parade;
        return scene.Object;
    }

    private static SceneObject Row(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position)
    {
        var node = parent.AddNode(name);
        node.Rect!.At(anchor, size, position);
        return node;
    }

    private static float RowWidth(int placeCount, int commaCount, float spacing) =>
        placeCount * 56 + commaCount * 34 + (placeCount + commaCount - 1) * spacing;

    private static ResultScoreBoard BuildScoreBoard(SceneObject root)
    {
        var panel = root.AddPicture("ScoreBoard", "Textures/UI/result_panel_score").At(Anchor.Top, new Vector2(0, -230));
        var obj = panel.SceneObject;
        var group = obj.AddComponent(new UiGroup());
        var fade = obj.AddComponent(new FadeAnimation { _group = group });
        var (digits, comma) = obj.Runtime.Content.DigitPictures("gold");

        // The counting score, centred in the paper area (y 75–300 of the picture), drawn large.
        var scoreRow = Row(obj, "Score", Anchor.Top, new Vector2(800, 82), new Vector2(0, -146));
        scoreRow.Placement.LocalScale = new Vector3(1.9f, 1.9f, 1);
        scoreRow.Rect!.Pivot = Anchor.Center;
        scoreRow.Rect.AnchoredPosition = new Vector2(0, -187);
        var (scorePlaces, scoreCommas) = scoreRow.AddDigitRow(digits, comma, 9, -4, centred: true);
        var score = scoreRow.AddComponent(new CenteringNumbers { _numbers = scorePlaces, _sprites = digits, _commas = scoreCommas });

        // The best score, right-aligned in the strip's field (x 270–830, y 331–405).
        const int bestPlaces = 7;
        float bestWidth = RowWidth(bestPlaces, 2, -4);
        var bestRow = Row(obj, "HighScore", Anchor.TopLeft, new Vector2(bestWidth, 82), new Vector2(815 - bestWidth * 0.85f, -333));
        bestRow.Placement.LocalScale = new Vector3(0.85f, 0.85f, 1);
        var (bestDigits, bestCommas) = bestRow.AddDigitRow(digits, comma, bestPlaces, -4);
        var best = bestRow.AddComponent(new Numbers { _numbers = bestDigits, _sprites = digits, _commas = bestCommas });

        // A sticker over the board's lower rim, shown with the new best; it stays clear of the combo row below.
        var badge = obj.AddPicture("NewRecord", "Textures/UI/text_new_record").At(Anchor.Bottom, new Vector2(150, -36));
        badge.Rect.Pivot = Anchor.Center;
        badge.Placement.LocalScale = new Vector3(0.5f, 0.5f, 1);
        badge.Placement.LocalRotation = 4;

        return obj.AddComponent(new ResultScoreBoard
        {
            _currentScore = score, _highScore = best, _transform = obj.Placement, _fadeAnim = fade, _newRecord = badge.SceneObject,
        });
    }

    /// <summary>A combo or gold row: its picture, a group fade, and a number right-aligned in its field (x 387–813, y 23–109).</summary>
    private static (Numbers number, FadeAnimation fade) BuildRow(SceneObject root, string name, string picture, Vector2 position)
    {
        var image = root.AddPicture(name, picture).At(Anchor.Top, position);
        var obj = image.SceneObject;
        var group = obj.AddComponent(new UiGroup());
        var fade = obj.AddComponent(new FadeAnimation { _group = group });
        var (digits, comma) = obj.Runtime.Content.DigitPictures("gold");
        const int placeCount = 6;
        float width = RowWidth(placeCount, 1, -4);
        var row = Row(obj, "Number", Anchor.TopLeft, new Vector2(width, 82), new Vector2(795 - width, -25));
        var (places, commas) = row.AddDigitRow(digits, comma, placeCount, -4);
        var number = row.AddComponent(new Numbers { _numbers = places, _sprites = digits, _commas = commas });
        return (number, fade);
    }

    private static CharacterFace BuildFace(SceneObject root)
    {
        var node = root.AddNode("Face");
        node.Rect!.At(Anchor.Top, new Vector2(1000, 370), new Vector2(0, -1110));
        var body = node.AddPicture("FaceBody", "Textures/Result/result_face_middle_0_0").At(Anchor.Left, new Vector2(40, 0));
        var flip = body.SceneObject.AddComponent(new FlipCard { _body = body, FrameInterval = 24 });
        var captionSprites = new[]
        {
            root.Runtime.Content.LoadSprite("Textures/UI/text_rating_low"),
            root.Runtime.Content.LoadSprite("Textures/UI/text_rating_middle"),
            root.Runtime.Content.LoadSprite("Textures/UI/text_rating_high"),
        };
        var caption = node.AddPicture("Rating", captionSprites[1]).At(Anchor.Center, new Vector2(210, 0));
        caption.Rect.Pivot = Anchor.Center;
        caption.Placement.LocalRotation = 6;
        return node.AddComponent(new CharacterFace { _flip = flip, _caption = caption, _captionSprites = captionSprites });
    }

    /// <summary>The cast walking right along the trail at the bottom, wrapping past the screen's edges.</summary>
    private static ParadeController BuildParade(SceneObject root)
    {
        var strip = root.AddNode("Parade");
        strip.Rect!.At(Anchor.Bottom, new Vector2(0, 160), new Vector2(0, 70));
        var passengers = new Passenger[Cast.Length];
        for (int i = 0; i < Cast.Length; i++)
        {
            var (chara, figure) = Cast[i];
            string prefix = "Textures/Parade/parade_" + chara + "_" + figure + "_";
            var frames = new[] { root.Runtime.Content.LoadSprite(prefix + "0"), root.Runtime.Content.LoadSprite(prefix + "1") };
            // Ordered right to left so the hero leads.
            float x = (Cast.Length * 0.5f - 0.5f - i) * ParadeSpacing;
            var figureImage = strip.AddPicture("Passenger" + i, frames[0]).At(Anchor.Bottom, new Vector2(x, 0));
            figureImage.SceneObject.AddComponent(new WalkCycle { _image = figureImage, _frames = frames, FrameInterval = 14, _phase = i * 5 });
            passengers[i] = figureImage.SceneObject.AddComponent(new Passenger
            {
                LeftEnd = -ParadeEnd,
                RightEnd = ParadeEnd,
                MoveValue = 1.6f,
                IsDirectionRight = true,
                JumpDistance = 18,
                JumpAnimFrame = 30,
                IntervalTime = 0.9f + 0.23f * i,
            });
        }
        return strip.AddComponent(new ParadeController { _passengers = passengers });
    }
}
