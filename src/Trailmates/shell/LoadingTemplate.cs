using System.Numerics;
using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Shell;

/// <summary>
/// The resident loading screen ("Loading"): paper with faint footprints, the current character
/// walking in the middle and the hopping "Loading..." caption under it.
/// </summary>
public static class LoadingTemplate
{
    public const string Name = "Loading";

    /// <summary>The caption's letter pictures overlap their soft borders by this much.</summary>
    public const float LetterOverlap = 14f;

    public const int LetterCount = 10;

    /// <summary>Frames per walking picture: a brisk step, so the figure takes a few in the shortest showing.</summary>
    public const int WalkFrameInterval = 9;

    private static readonly Color Paper = Color.FromBytes(0xFF, 0xFB, 0xF2);

    public static SceneTemplate Create() => TemplateKit.Template(Name, Build);

    private static SceneObject Build(Runtime runtime)
    {
        var view = new LoadingScene();
        var scene = TemplateKit.Scene(runtime, Name, view, SortOrders.Loading);
        // Built idle: the host may draw once before the first step, in which Init hides it.
        scene.Group.Alpha = 0f;
        scene.Group.BlocksRaycasts = false;

        // The paper catches every tap while the screen is up; the group decides whether it may.
        var paper = scene.Backdrop.AddImage("Paper", color: Paper, raycastTarget: true);
        // While the screen is up nothing beneath it is drawn: the next scene's pictures load
        // behind it instead of on the frame that first shows them.
        scene.Canvas.Cover = paper;
        AddTrails(scene.Backdrop, runtime);

        var root = scene.Root;
        var figure = root.AddPicture("Chara", "Textures/Character/character_0_0").At(Anchor.Center, new Vector2(0, 140));
        figure.SceneObject.AddComponent(new LoadingChara());
        var flip = figure.SceneObject.AddComponent(new FlipCard { _body = figure, FrameInterval = WalkFrameInterval });
        view._chara = figure.SceneObject.AddComponent(new LoadDoll { _chara = flip });

        view._strings = BuildCaption(root.AddNode("Caption"));
        return scene.Object;
    }

    /// <summary>The letters side by side on one baseline, centred as a line under the figure.</summary>
    private static JumpString[] BuildCaption(SceneObject caption)
    {
        caption.Rect!.SetFixed(Anchor.Center, new Vector2(800, 144), new Vector2(0, -220));
        var letters = new Image[LetterCount];
        float total = 0;
        for (int i = 0; i < LetterCount; i++)
        {
            letters[i] = caption.AddPicture("Letter" + i, "Textures/UI/loading_letter_" + i);
            total += letters[i].Rect.SizeDelta.X - (i > 0 ? LetterOverlap : 0);
        }
        var strings = new JumpString[LetterCount];
        float x = -total * 0.5f;
        for (int i = 0; i < LetterCount; i++)
        {
            var rect = letters[i].Rect;
            float w = rect.SizeDelta.X;
            rect.AnchoredPosition = new Vector2(x + w * 0.5f, 0);
            x += w - LetterOverlap;
            strings[i] = letters[i].SceneObject.AddComponent(new JumpString { _transform = rect });
        }
        return strings;
    }

    /// <summary>Sizes a full-screen picture so that it covers the whole screen, cropping rather than stretching.</summary>
    /// <summary>
    /// Faint trails of footprints over the paper: one small print placed row by row on a
    /// reference-sized sheet, which is scaled to cover the screen as a picture of it would be. A
    /// picture of the whole sheet would hold two megabytes for the whole game.
    /// </summary>
    private static void AddTrails(SceneObject backdrop, Runtime runtime)
    {
        var sheet = backdrop.AddNode("Pattern");
        var size = Canvas.ReferenceSize;
        sheet.Rect!.SetFixed(Anchor.Center, size, Vector2.Zero);
        var screen = runtime.Screen;
        float canvasWidth = size.Y * screen.Width / Math.Max(1, screen.Height);
        float scale = MathF.Max(canvasWidth / size.X, 1f);
        sheet.Placement.LocalScale = new Vector3(scale, scale, 1);
        var print = runtime.Content.LoadSprite("Textures/UI/loading_print");
        for (int row = 0; row < TrailRows; row++)
            for (int step = 0; step < PrintsPerRow; step++)
            {
                // Places on the sheet from its top-left, y down: each row half a stride on from the last.
                float x = -60 + step * 170 + (row % 2) * 85;
                float y = 90 + row * 180 + (step % 2 == 0 ? 0 : 40);
                sheet.AddPicture("Print", print).At(Anchor.Center, new Vector2(x - size.X / 2, size.Y / 2 - y));
            }
    }

    private const int TrailRows = 11, PrintsPerRow = 8;
}
