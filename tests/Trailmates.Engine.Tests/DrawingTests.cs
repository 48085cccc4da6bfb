/*
 * Checks what GameHost.Draw sends to the renderer: the order, places and tints of sprites, images
 * and labels. RecordingPlatform is a headless 1080 x 1920 platform with its renderer swapped for
 * RecordingRenderer, which lists the calls of a frame. The constructor starts a new runtime for
 * each test; the helpers World, Canvas, CoverCanvas and NewLabel fill its scene, the test calls
 * Draw, and then it reads Drawn for the order or Quads for corners and tints. A few label tests
 * measure or parse without drawing.
 */
using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Engine.Tests;

public sealed class DrawingTests
{
    /// <summary>A headless platform whose renderer writes down what it is asked to draw.</summary>
    private sealed class RecordingPlatform : IPlatform
    {
        private readonly HeadlessPlatform _inner = new(1080, 1920);
        public readonly RecordingRenderer Recorder = new();

        public int ScreenWidth => _inner.ScreenWidth;
        public int ScreenHeight => _inner.ScreenHeight;
        public Rect SafeArea => _inner.SafeArea;
        public IRenderer Renderer => Recorder;
        public IAudioDevice Audio => _inner.Audio;
        public PointerSample ReadPointer() => _inner.ReadPointer();
        public float ReadWheel() => _inner.ReadWheel();
        public bool WasKeyPressed(Key key) => _inner.WasKeyPressed(key);
        public bool OpenUrl(string url) => _inner.OpenUrl(url);
    }

    private sealed class RecordingRenderer : IRenderer
    {
        public readonly List<string> Drawn = new();
        public readonly List<(Quad Dest, Color Tint)> Quads = new();

        public Texture? LoadTexture(string fullPath) => null;
        public void UnloadTexture(Texture texture) { }
        /// <summary>
        /// Clearing here leaves the lists with the latest frame alone. Tests that draw twice rely
        /// on this when they read Quads[0] again after the second draw.
        /// </summary>
        public void BeginFrame(Color clear) { Drawn.Clear(); Quads.Clear(); }
        public void DrawQuad(Texture texture, Rect source, in Quad dest, Color tint)
        {
            // The texture's path is written down, and SpriteOf puts the sprite's name there, so
            // tests can compare plain names. Fills and clips go into Drawn but not into Quads, so
            // an index in one list need not match the other.
            Drawn.Add(texture.Path);
            Quads.Add((dest, tint));
        }
        public void FillRect(Rect screenRect, Color color) => Drawn.Add("fill");
        public void PushClip(Rect screenRect) => Drawn.Add("clip");
        public void PopClip() => Drawn.Add("unclip");
        public void EndFrame() { }
    }

    private readonly RecordingPlatform _platform = new();
    private readonly Runtime _runtime;
    private readonly GameHost _host;

    public DrawingTests()
    {
        _runtime = new Runtime(_platform, new RuntimeOptions { DataDir = Path.GetTempPath() });
        _host = new GameHost(_runtime, _ => { });
        _host.Start();
    }

    /// <summary>
    /// 192 pixels at 192 per unit make a sprite of one world unit, with its pivot in the centre.
    /// </summary>
    private static Sprite SpriteOf(string name, float ppu = 192) =>
        new(name, new Texture(name.GetHashCode(), 192, 192, name), new Rect(0, 0, 192, 192), new Vector2(0.5f, 0.5f), ppu);

    private SpriteRenderer World(string name, int order, float z)
    {
        var o = new SceneObject(_runtime, name);
        o.Placement.LocalPosition = new Vector3(0, 0, z);
        return o.AddComponent(new SpriteRenderer { Sprite = SpriteOf(name), SortingOrder = order });
    }

    /// <summary>
    /// The image is stretched over the whole canvas and carries the canvas's name, so a drawn
    /// canvas shows up in the record as one entry of that name.
    /// </summary>
    private void Canvas(string name, int sortOrder)
    {
        var root = new SceneObject(_runtime, name);
        root.AddComponent(new UiRect());
        root.AddComponent(new Canvas { SortOrder = sortOrder });
        var child = root.CreateChild(name + "Image");
        child.AddComponent(new UiRect()).Stretch();
        child.AddComponent(new Image { Sprite = SpriteOf(name) });
    }

    /// <summary>
    /// The things are added in an order that differs from the expected one. "front" comes last of
    /// the sprites because its order 1 beats any depth; within order 0, z 10 goes before 2 and 2
    /// before -1, and the two at z 2 keep the order they were added in. "footer" is created first
    /// yet drawn last, for its sort order 5.
    /// </summary>
    [Fact]
    public void WorldSpritesDrawBySortingOrderThenFarthestFirstThenAttachOrderAndCanvasesOverThemBySortOrder()
    {
        Canvas("footer", 5);
        World("front", 1, 0);
        World("far", 0, 10);
        World("near", 0, -1);
        World("sameA", 0, 2);
        World("sameB", 0, 2);
        Canvas("scene", 0);

        _host.Draw();

        Assert.Equal(["far", "sameA", "sameB", "near", "front", "scene", "footer"], _platform.Recorder.Drawn);
    }

    // A loading screen's canvas: a backdrop (a solid fill, or a picture) and a figure on it.
    private void CoverCanvas(float groupAlpha, float height, bool picture)
    {
        var root = new SceneObject(_runtime, "loading");
        root.AddComponent(new UiRect());
        var canvas = root.AddComponent(new Canvas { SortOrder = 10 });
        root.AddComponent(new UiGroup { Alpha = groupAlpha });
        var paper = root.CreateChild("Paper");
        var rect = paper.AddComponent(new UiRect());
        rect.Stretch();
        // The top anchor sets how much of the screen the paper covers: at 0.98 it ends at 1881.6
        // of 1920 pixels and leaves a strip open at the top.
        rect.AnchorMax = new Vector2(1, height);
        // Cover names the image that may hide what lies below. Without a sprite it is drawn as a
        // fill, with one as the picture "paper".
        canvas.Cover = paper.AddComponent(new Image { Sprite = picture ? SpriteOf("paper") : null });
        var figure = root.CreateChild("Figure");
        figure.AddComponent(new UiRect()).Stretch();
        figure.AddComponent(new Image { Sprite = SpriteOf("figure") });
    }

    /// <summary>
    /// The first row meets all the conditions, so "road" and "scene" are left out. Each other row
    /// breaks one: group alpha 0.99, a height of 0.98, or a picture, which does not count as opaque
    /// even at full size and alpha. "log" has sort order 20, above the cover's 10, and is drawn in
    /// every row.
    /// </summary>
    [Theory]
    [InlineData(1f, 1f, false, new[] { "fill", "figure", "log" })]
    [InlineData(0.99f, 1f, false, new[] { "road", "scene", "fill", "figure", "log" })]
    [InlineData(1f, 0.98f, false, new[] { "road", "scene", "fill", "figure", "log" })]
    [InlineData(1f, 1f, true, new[] { "road", "scene", "paper", "figure", "log" })]
    public void ACoverShowingOpaqueOverTheWholeScreenHidesTheWorldAndTheCanvasesBelowIt(float groupAlpha, float height, bool picture, string[] drawn)
    {
        World("road", 0, 0);
        Canvas("scene", 0);
        CoverCanvas(groupAlpha, height, picture);
        Canvas("log", 20);

        _host.Draw();

        Assert.Equal(drawn, _platform.Recorder.Drawn);
    }

    [Fact]
    public void TintAlphaTheMaterialAlphaAndGroupAlphaMultiply()
    {
        var sprite = World("coin", 0, 0);
        sprite.Color = new Color(1, 0.5f, 0.5f, 0.8f);
        sprite.Material.SetFloat("_Alpha", 0.5f);
        var root = new SceneObject(_runtime, "Canvas");
        root.AddComponent(new UiRect());
        root.AddComponent(new Canvas());
        root.AddComponent(new UiGroup { Alpha = 0.5f });
        var panel = root.CreateChild("Panel");
        panel.AddComponent(new UiRect()).Stretch();
        panel.AddComponent(new UiGroup { Alpha = 0.5f });
        panel.AddComponent(new Image { Sprite = SpriteOf("panel"), Color = new Color(1, 1, 1, 0.8f) });

        _host.Draw();

        // World sprites are drawn before canvases, so quad 0 is the coin: 0.8 * 0.5 = 0.4. Its
        // green stays 0.5, as the material's alpha does not darken the colour.
        Assert.Equal(0.4f, _platform.Recorder.Quads[0].Tint.A, 4);
        Assert.Equal(0.5f, _platform.Recorder.Quads[0].Tint.G, 4);
        // The panel's own alpha is multiplied by both groups above it: 0.8 * 0.5 * 0.5 = 0.2.
        Assert.Equal(0.2f, _platform.Recorder.Quads[1].Tint.A, 4);
    }

    /// <summary>
    /// Four separate reasons not to draw: a disabled component, an inactive object, a material
    /// alpha of 0 and an empty sprite. "shown" proves that the frame was drawn at all.
    /// </summary>
    [Fact]
    public void HiddenAndInvisibleThingsAreNotDrawn()
    {
        World("shown", 0, 0);
        World("disabled", 0, 0).Enabled = false;
        World("inactive", 0, 0).SceneObject.SetActive(false);
        World("transparent", 0, 0).Material.SetFloat("_Alpha", 0f);
        new SceneObject(_runtime, "empty").AddComponent(new SpriteRenderer { Sprite = Sprite.Empty("empty") });

        _host.Draw();

        Assert.Equal(["shown"], _platform.Recorder.Drawn);
    }

    [Fact]
    public void ASpriteDrawsAtItsWorldPlaceThroughTheCamera()
    {
        // 192 pixels per unit on a 1920-pixel-tall screen: a 192-pixel sprite is one unit, 192 pixels.
        var r = World("coin", 0, 0);
        r.Placement.LocalPosition = new Vector3(1, 2, 0);

        _host.Draw();

        var q = _platform.Recorder.Quads[0].Dest;
        // The world's origin falls on the screen's centre (540, 960). One unit right and two up
        // puts the sprite's centre at (732, 1344), and half its size, 96, leads to the corners.
        Assert.Equal(new Vector2(540 + 192 - 96, 960 + 384 - 96), q.BottomLeft);
        Assert.Equal(new Vector2(540 + 192 + 96, 960 + 384 + 96), q.TopRight);
        // Bounds are in world units, given as the lower left corner and the size: (1, 2) less half
        // a unit is (0.5, 1.5).
        Assert.Equal(new Rect(0.5f, 1.5f, 1, 1), r.Bounds);
    }

    [Fact]
    public void FlippingASpriteMirrorsItsCorners()
    {
        var r = World("hero", 0, 0);
        _host.Draw();
        var plain = _platform.Recorder.Quads[0].Dest;

        r.FlipX = true;
        _host.Draw();
        var flipped = _platform.Recorder.Quads[0].Dest;

        // Left and right corners change places while the sprite keeps its area, which mirrors the
        // picture.
        Assert.Equal(plain.BottomRight, flipped.BottomLeft);
        Assert.Equal(plain.TopLeft, flipped.TopRight);
    }

    /// <summary>
    /// The fill must lie between the clip and its release, or content scrolled out of the viewport
    /// would show. List and viewport have no image, so they add no entries.
    /// </summary>
    [Fact]
    public void AnImageWithoutASpriteIsASolidRectangleAndAScrollViewClipsItsViewport()
    {
        var root = new SceneObject(_runtime, "Canvas");
        root.AddComponent(new UiRect());
        root.AddComponent(new Canvas());
        var list = root.CreateChild("List");
        list.AddComponent(new UiRect()).Stretch();
        var viewport = list.CreateChild("Viewport");
        var viewportRect = viewport.AddComponent(new UiRect());
        viewportRect.Stretch();
        var content = viewport.CreateChild("Content");
        content.AddComponent(new UiRect()).Stretch();
        content.AddComponent(new Image());
        list.AddComponent(new ScrollView { Viewport = viewportRect, Content = content.Rect });

        _host.Draw();

        Assert.Equal(["clip", "fill", "unclip"], _platform.Recorder.Drawn);
    }

    /// <summary>Every character is the same 10 x 10 glyph advancing 32 units at size 64.</summary>
    private static BitmapFont BlockFont() =>
        new(new Texture(99, 16, 16, "font"), 64, 76, 60,
            new Dictionary<int, BitmapFont.Glyph> { ['?'] = new(new Rect(0, 0, 10, 10), 0, 0, 32) });

    /// <summary>
    /// The font size equals the size the block font was made for, so its measures apply unscaled:
    /// 32 a character and 76 a line.
    /// </summary>
    private Label NewLabel(string text, float width)
    {
        var root = new SceneObject(_runtime, "Canvas");
        root.AddComponent(new UiRect());
        root.AddComponent(new Canvas());
        var o = root.CreateChild("Text");
        o.AddComponent(new UiRect()).SetFixed(new Vector2(0.5f, 0.5f), new Vector2(width, 400), Vector2.Zero);
        return o.AddComponent(new Label { Text = text, FontSize = 64, Font = BlockFont(), RichText = true });
    }

    /// <summary>
    /// The whole text is 160 + 128 = 288 wide, which fits into 400 but not into 200. At 100 even
    /// one word is too wide, yet the count stays at 2: a word that does not fit is not broken up.
    /// </summary>
    [Theory]
    // "aaaa bbbb": each word 128 wide, 160 with its space.
    [InlineData(400f, 1)]
    [InlineData(200f, 2)]
    [InlineData(100f, 2)]
    public void LabelsWrapAtWordsToTheirWidth(float width, int lines)
    {
        var label = NewLabel("aaaa bbbb", width);

        Assert.Equal(lines, label.LineCount);
        Assert.Equal(lines * 76f, label.PreferredHeight, 3);
    }

    /// <summary>
    /// Four quads for four letters show that the tags leave no glyphs. "c" stands outside the tags
    /// and takes the label's own white, and the last two hex digits are alpha: 80 is 128 of 255.
    /// </summary>
    [Fact]
    public void ColourTagsColourTheirTextAndAreNotDrawn()
    {
        NewLabel("<color=red>ab</color>c<color=#00FF0080>d</color>", 1000);

        _host.Draw();

        var tints = _platform.Recorder.Quads.Select(q => q.Tint).ToArray();
        Assert.Equal([Color.Red, Color.Red, Color.White, new Color(0, 1, 0, 128 / 255f)], tints);
    }

    [Fact]
    public void ALabelGivenANewColourAfterItWasDrawnIsDrawnInIt()
    {
        var label = NewLabel("ab", 1000);
        // This first draw matters: if the label held on to the colours it was first drawn with,
        // the second frame would show white.
        _host.Draw();

        label.Color = Color.Red;
        _host.Draw();

        Assert.Equal([Color.Red, Color.Red], _platform.Recorder.Quads.Select(q => q.Tint).ToArray());
    }

    /// <summary>
    /// Hex pairs are divided by 255, so 33 is 51 / 255 = 0.2. Six digits mean full alpha and eight
    /// include it. A text that does not parse gives false and leaves the colour white.
    /// </summary>
    [Theory]
    [InlineData("red", true, 1f, 0f, 0f, 1f)]
    [InlineData("yellow", true, 1f, 0.92f, 0.016f, 1f)]
    [InlineData("#336699", true, 0.2f, 0.4f, 0.6f, 1f)]
    [InlineData("#FFFFFF00", true, 1f, 1f, 1f, 0f)]
    [InlineData("#12345", false, 1f, 1f, 1f, 1f)]
    [InlineData("purple-ish", false, 1f, 1f, 1f, 1f)]
    public void ColourNamesAndHexCodesParse(string text, bool ok, float r, float g, float b, float a)
    {
        Assert.Equal(ok, Label.TryParseColour(text, out var c));
        Assert.Equal(new Color(r, g, b, a), c);
    }
}
