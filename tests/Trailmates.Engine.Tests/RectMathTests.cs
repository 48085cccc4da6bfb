using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Engine.Tests;

public sealed class RectMathTests
{
    // 1080 x 1920 pixels: one canvas unit is one pixel, and canvas x = 0 is the screen's centre.
    private readonly HeadlessHost _host = new(_ => { }, 1080, 1920);

    private (SceneObject Canvas, UiRect Panel) CanvasWithPanel()
    {
        var root = new SceneObject(_host.Runtime, "Canvas");
        root.AddComponent(new UiRect());
        root.AddComponent(new Canvas());
        var panel = root.CreateChild("Panel");
        var rect = panel.AddComponent(new UiRect());
        rect.SetFixed(new Vector2(0.5f, 0.5f), new Vector2(600, 800), Vector2.Zero);
        return (root, rect);
    }

    private static UiRect Child(UiRect parent, Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition)
    {
        var o = parent.SceneObject.CreateChild("Child");
        var r = o.AddComponent(new UiRect());
        r.AnchorMin = anchorMin;
        r.AnchorMax = anchorMax;
        r.Pivot = pivot;
        r.SizeDelta = sizeDelta;
        r.AnchoredPosition = anchoredPosition;
        return r;
    }

    // The panel is 600 x 800 with its lower-left corner at screen (240, 560).
    public static TheoryData<Vector2, Vector2, Vector2, Vector2, Vector2, Rect> Layouts => new()
    {
        // Anchored at the centre, pivot in the middle: centred on the parent.
        { new(0.5f, 0.5f), new(0.5f, 0.5f), new(0.5f, 0.5f), new(100, 50), Vector2.Zero, new Rect(490, 935, 100, 50) },
        // Anchored top-left, pivot top-left, pushed right and down.
        { new(0, 1), new(0, 1), new(0, 1), new(100, 50), new(20, -30), new Rect(260, 1280, 100, 50) },
        // Anchored bottom-right with a pivot at the bottom-right corner.
        { new(1, 0), new(1, 0), new(1, 0), new(100, 50), Vector2.Zero, new Rect(740, 560, 100, 50) },
        // Stretched over the parent with a 10-unit margin on each side.
        { Vector2.Zero, Vector2.One, new(0.5f, 0.5f), new(-20, -20), Vector2.Zero, new Rect(250, 570, 580, 780) },
        // Stretched horizontally along the bottom, 100 tall, pivot at the bottom edge.
        { new(0, 0), new(1, 0), new(0.5f, 0), new(0, 100), new(0, 40), new Rect(240, 600, 600, 100) },
        // Anchors spanning the right half; the pivot does not move a stretched rectangle of zero size delta.
        { new(0.5f, 0), new(1, 1), new(0.2f, 0.9f), Vector2.Zero, Vector2.Zero, new Rect(540, 560, 300, 800) },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void AnchorsPivotSizeDeltaAndAnchoredPositionPlaceTheRectangle(
        Vector2 anchorMin, Vector2 anchorMax, Vector2 pivot, Vector2 sizeDelta, Vector2 anchoredPosition, Rect expected)
    {
        var (_, panel) = CanvasWithPanel();
        var child = Child(panel, anchorMin, anchorMax, pivot, sizeDelta, anchoredPosition);

        AssertRect(expected, child.ScreenRect);
        Assert.Equal(new Vector2(expected.Width, expected.Height), child.Size);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0f, 0f)]
    [InlineData(0f, 1f, 1f, 0f)]
    [InlineData(1f, 0f, 0.25f, 0.75f)]
    public void MovingThePivotAndShiftingByThePivotChangeTimesSizeDeltaKeepsTheRectangle(
        float fromX, float fromY, float toX, float toY)
    {
        var (_, panel) = CanvasWithPanel();
        // One rectangle anchored at a point, one stretched: the shift uses the size relative to the anchors.
        var point = Child(panel, new(0.3f, 0.6f), new(0.3f, 0.6f), new(fromX, fromY), new(120, 80), new(15, -25));
        var stretched = Child(panel, new(0.1f, 0.2f), new(0.9f, 0.7f), new(fromX, fromY), new(-40, 30), new(5, 10));

        foreach (var r in new[] { point, stretched })
        {
            var before = r.ScreenRect;
            var d = new Vector2(toX, toY) - r.Pivot;
            r.Pivot = new Vector2(toX, toY);
            r.AnchoredPosition += d * r.SizeDelta;
            AssertRect(before, r.ScreenRect);
        }
    }

    [Fact]
    public void ScaleAndRotationApplyAboutThePivot()
    {
        var (_, panel) = CanvasWithPanel();
        var child = Child(panel, new(0.5f, 0.5f), new(0.5f, 0.5f), new(0, 0), new(100, 50), Vector2.Zero);
        child.Placement.LocalScale = new Vector3(2, 2, 1);
        // The pivot (lower-left corner) stays at the panel's centre; the rectangle doubles away from it.
        AssertRect(new Rect(540, 960, 200, 100), child.ScreenRect);

        child.Placement.LocalScale = Vector3.One;
        child.Placement.LocalRotation = 90;
        // A quarter turn anticlockwise about the lower-left corner.
        AssertRect(new Rect(490, 960, 50, 100), child.ScreenRect);
    }

    [Theory]
    [InlineData(1080, 1920, 1080)]
    [InlineData(1080, 2340, 886.1539f)]
    [InlineData(540, 720, 1440)]
    public void TheCanvasIs1920UnitsTallAndAsWideAsTheScreenAspect(int width, int height, float canvasWidth)
    {
        var host = new HeadlessHost(_ => { }, width, height);
        var root = new SceneObject(host.Runtime, "Canvas");
        root.AddComponent(new UiRect());
        var canvas = root.AddComponent(new Canvas());

        Assert.Equal(canvasWidth, canvas.Size.X, 2);
        Assert.Equal(1920f, canvas.Size.Y);
        Assert.Equal(height / 1920f, canvas.ScaleFactor);
        // The canvas's top-right corner is the screen's.
        var corner = canvas.CanvasToScreen(canvas.Size / 2);
        Assert.Equal(width, corner.X, 2);
        Assert.Equal(height, corner.Y, 2);
    }

    [Fact]
    public void NativeSizeTakesTheSpritePixelsAndCollapsesTheAnchors()
    {
        var (_, panel) = CanvasWithPanel();
        var child = Child(panel, Vector2.Zero, Vector2.One, new(0.5f, 0.5f), Vector2.Zero, Vector2.Zero);
        var tex = new Texture(1, 256, 128, "picture.png");
        var image = child.SceneObject.AddComponent(new Image { Sprite = new Sprite("picture", tex, new Rect(0, 0, 64, 32), new Vector2(0.5f, 0.5f)) });

        image.SetNativeSize();

        Assert.Equal(new Vector2(64, 32), child.Size);
        Assert.Equal(child.AnchorMin, child.AnchorMax);
    }

    private static void AssertRect(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 2);
        Assert.Equal(expected.Y, actual.Y, 2);
        Assert.Equal(expected.Width, actual.Width, 2);
        Assert.Equal(expected.Height, actual.Height, 2);
    }
}
