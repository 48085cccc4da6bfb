/*
 * Checks how a vertical scroll view turns wheel, drag and assigned positions into a content
 * offset. NewList builds the same list for the tests: 3000 units of content in a 1000-unit
 * viewport. The normalised position is 1 at the top and 0 at the end, while the content's anchored
 * y runs the other way, from 0 to 2000.
 */
using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Engine.Tests;

public sealed class ScrollViewTests
{
    private readonly HeadlessHost _host = new(_ => { }, 1080, 1920);

    /// <summary>A 1000-unit viewport over 3000 units of content: 2000 units of travel.</summary>
    private ScrollView NewList()
    {
        var root = new SceneObject(_host.Runtime, "Canvas");
        root.AddComponent(new UiRect());
        root.AddComponent(new Canvas());
        var list = root.CreateChild("List");
        list.AddComponent(new UiRect()).SetFixed(new Vector2(0.5f, 0.5f), new Vector2(800, 1000), Vector2.Zero);
        // The only image in the tree, so it is what the pointer can hit; the viewport and the
        // content have none.
        list.AddComponent(new Image());
        var viewport = list.CreateChild("Viewport");
        var viewportRect = viewport.AddComponent(new UiRect());
        viewportRect.Stretch();
        var content = viewport.CreateChild("Content");
        var contentRect = content.AddComponent(new UiRect());
        contentRect.AnchorMin = new Vector2(0, 1);
        contentRect.AnchorMax = new Vector2(1, 1);
        // With anchors and pivot on the top edge, the anchored y is exactly the distance scrolled
        // down from the top.
        contentRect.Pivot = new Vector2(0.5f, 1);
        contentRect.SizeDelta = new Vector2(0, 3000);
        return list.AddComponent(new ScrollView { Viewport = viewportRect, Content = contentRect });
    }

    [Fact]
    public void ItStartsAtTheTopAndTheWheelMovesTowardsTheEndWithinTheRange()
    {
        var list = NewList();
        Assert.Equal(1f, list.VerticalNormalizedPosition);
        // The wheel scrolls what is under the mouse.
        _host.Platform.SetPointer(false, new Vector2(540, 960));

        _host.Platform.Wheel(-5);
        _host.Step();
        // Five wheel units move 600 canvas units, 120 for each, which leaves 1 - 0.3 = 0.7.
        Assert.Equal(1f - 600f / 2000f, list.VerticalNormalizedPosition, 4);

        // Far more than the remaining travel, so the position has to stop at the end of the range.
        _host.Platform.Wheel(-100);
        _host.Step();
        Assert.Equal(0f, list.VerticalNormalizedPosition);
        _host.Platform.Wheel(100);
        _host.Step();
        Assert.Equal(1f, list.VerticalNormalizedPosition);
    }

    [Fact]
    public void DraggingUpMovesTheContentUpByTheSameDistance()
    {
        var list = NewList();
        var centre = new Vector2(540, 960);

        _host.Press(centre);
        _host.MoveTo(centre + new Vector2(0, 100));
        _host.MoveTo(centre + new Vector2(0, 400));

        // The move that starts the drag counts too, so all 400 units arrive: 1 - 400 / 2000 = 0.8.
        Assert.Equal(400f, list.Content!.AnchoredPosition.Y, 3);
        Assert.Equal(0.8f, list.VerticalNormalizedPosition, 4);
    }

    [Theory]
    [InlineData(1f, 0f)]
    [InlineData(0.25f, 1500f)]
    [InlineData(-1f, 2000f)]
    public void SettingTheNormalisedPositionPlacesTheContent(float value, float offset)
    {
        var list = NewList();

        list.VerticalNormalizedPosition = value;

        // The offset is (1 - value) x 2000, so 0.25 gives 1500. For -1 that would be 4000, which
        // is held to the 2000 units of travel.
        Assert.Equal(offset, list.Content!.AnchoredPosition.Y, 3);
    }
}
