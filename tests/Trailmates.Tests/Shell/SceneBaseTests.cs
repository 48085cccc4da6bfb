/*
 * Here the layout of a scene view is checked against different screen shapes. GameOn sets a safe
 * area while the game is being set up, so the title view has already laid itself out when a test
 * reads it. Up to 9:16 the root follows the safe area; on wider screens it becomes a centred
 * column over the full height. Further tests cover the camera changes of AspectCut, repeated Apply
 * calls, and resident logics whose view lacks the needed interface.
 */
using System.Numerics;
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Tests.Shell;

public sealed class SceneBaseTests
{
    // A notch at the top and a bar at the bottom, in screen pixels (bottom-left origin).
    private static Rect SafeAreaOf(int width, int height) => new(0, 90, width, height - 90 - 130);

    private static ShellGame GameOn(int width, int height) =>
        new(width, height, rt => ((HeadlessPlatform)rt.Platform).SafeArea = SafeAreaOf(width, height));

    [Theory]
    [InlineData(1080, 2340, -0.11f)]
    [InlineData(1080, 1920, 0f)]
    public void ScreensNotWiderThanNineBySixteenFollowTheSafeArea(int width, int height, float rectX)
    {
        using var game = GameOn(width, height);
        var title = game.View("Title");
        var area = SafeAreaOf(width, height);

        // The margin is half of what 9:16 leaves over: 1080/2340 is about 0.4615, 0.5625/0.4615 =
        // 1.21875, and (1 - 1.21875)/2 = -0.109375, rounded to -0.11. It is negative on tall
        // screens and does not enter the anchors here.
        Assert.Equal(rectX, title.RectX);
        Assert.Equal(new Vector2(0, area.Y / height), title.RootRect!.AnchorMin);
        Assert.Equal(new Vector2(1, area.YMax / height), title.RootRect.AnchorMax);
        Assert.Equal(Vector2.Zero, title.RootRect.SizeDelta);
        Assert.Equal(Vector2.Zero, title.RootRect.AnchoredPosition);
    }

    [Theory]
    [InlineData(1200, 1920, 0.05f)]
    // A 3:4 screen puts the margin exactly on a half: 0.125 goes to 0.13, away from zero.
    [InlineData(1440, 1920, 0.13f)]
    [InlineData(768, 1024, 0.13f)]
    public void ScreensWiderThanNineBySixteenGetACentredColumnOverTheFullHeight(int width, int height, float rectX)
    {
        using var game = GameOn(width, height);
        var title = game.View("Title");

        Assert.Equal(rectX, title.RectX);
        // For 1200 by 1920 the ratio is 0.5625/0.625 = 0.9, which leaves 0.05 on each side and
        // anchors from 0.05 to 0.95.
        Assert.Equal(new Vector2(rectX, 0), title.RootRect!.AnchorMin);
        Assert.Equal(new Vector2(1 - rectX, 1), title.RootRect.AnchorMax);
    }

    [Fact]
    public void TheNineBySixteenColumnOfA1200By1920ScreenIs1080CanvasUnitsWide()
    {
        using var game = GameOn(1200, 1920);

        // The column is 1 - 2 × 0.05 = 0.9 of the width, and 0.9 × 1200 = 1080.
        Assert.Equal(1080f, game.View("Title").RootRect!.Width, 2);
    }

    /// <summary>
    /// Rounding halves to even would turn 0.125 into 0.12. The comparison is exact, so 0.049999997
    /// must become the same float as 0.05.
    /// </summary>
    [Theory]
    [InlineData(0.125f, 0.13f)]
    [InlineData(-0.125f, -0.13f)]
    [InlineData(-0.109375f, -0.11f)]
    [InlineData(0.049999997f, 0.05f)]
    [InlineData(0f, 0f)]
    public void MarginsRoundToHundredthsWithHalvesAwayFromZero(float value, float expected) =>
        Assert.Equal(expected, SceneBase.RoundToHundredths(value));

    [Theory]
    [InlineData(1080, 2340, -0.11f, 1.21875f, true)]
    [InlineData(1080, 1920, 0f, 1f, false)]
    public void AspectCutWidensTheCameraOnTallScreens(int width, int height, float x, float ratio, bool taller)
    {
        using var game = GameOn(width, height);
        var title = game.View("Title");
        var camera = game.Runtime.MainCamera!;

        title.AspectCut();

        Assert.Equal(taller, title.IsLessThanBaseRatio());
        Assert.Equal(ratio, title._ratio, 5);
        // The rounded margin is used, not -0.109375; the two differ within the five decimals
        // compared.
        Assert.Equal(x, title._rectX, 5);
        Assert.Equal(x, camera.Viewport.X, 5);
        Assert.Equal(0f, camera.Viewport.Y);
        Assert.Equal(ratio, camera.Viewport.Width, 5);
        Assert.Equal(1f, camera.Viewport.Height);
        // The size grows by the same ratio as the viewport's width: 5 × 1.21875 = 6.09375. The
        // lower limit is scaled too, 90 × 1.21875 = 109.6875.
        Assert.Equal(ratio * 5f, camera.OrthographicSize, 5);
        Assert.Equal(SafeAreaOf(width, height).Y * ratio, title.GetSafeAreaLowerLimit(), 3);

        // ResetCamera restores the size and leaves the viewport widened.
        title.ResetCamera();
        Assert.Equal(5f, camera.OrthographicSize);
        Assert.Equal(ratio, camera.Viewport.Width, 5);
    }

    [Fact]
    public void AspectCutLeavesTheCameraOfWideScreens()
    {
        using var game = GameOn(1200, 1920);
        var camera = game.Runtime.MainCamera!;

        game.View("Title").AspectCut();

        Assert.False(game.View("Title").IsLessThanBaseRatio());
        Assert.Equal(new Rect(0, 0, 1, 1), camera.Viewport);
        Assert.Equal(5f, camera.OrthographicSize);
    }

    [Fact]
    public void ApplyWithTheSameAreaTwiceDoesNothingTheSecondTime()
    {
        using var game = GameOn(1080, 2340);
        var title = game.View("Title");
        var root = title.RootRect!;
        // Serves as a marker: an Apply that does its work sets the position to zero, so a
        // surviving (7, 7) shows that the call was skipped. Start-up has already applied this same
        // area.
        root.AnchoredPosition = new Vector2(7, 7);

        title.Apply(SafeAreaOf(1080, 2340));
        Assert.Equal(new Vector2(7, 7), root.AnchoredPosition);

        var wider = new Rect(0, 0, 1080, 2340);
        title.Apply(wider);
        Assert.Equal(Vector2.Zero, root.AnchoredPosition);
        Assert.Equal(Vector2.One, root.AnchorMax);
    }

    [Fact]
    public void TheSceneCapturesTheCameraAndPointsItsCanvasAtIt()
    {
        using var game = new ShellGame(1080, 1920, rt => rt.MainCamera!.OrthographicSize = 4f);
        var title = game.View("Title");

        Assert.Equal(4f, title.OrthographicSize);
        Assert.Same(game.Runtime.MainCamera, title.SceneCanvas!.WorldCamera);
        Assert.Equal(0.6f, title.FadeTime);
    }

    [Fact]
    public void AResidentViewWithoutItsViewInterfaceIsAnError()
    {
        using var game = new ShellGame();
        var plain = new ProbeView("Plain", game.Journal);
        // Both constructors accept the plain view; the missing interface shows up when the logic
        // first needs it.
        var common = new CommonLogic("Plain", plain, game.Manager, game.Manager.Data);
        var loading = new LoadingLogic("Plain", plain, game.Manager, game.Manager.Data);

        Assert.Throws<InvalidOperationException>(() => common.SetVisible(true));
        Assert.Throws<InvalidOperationException>(() => loading.Start());
        Assert.Equal(Logic.State.Init, common.CurrentState);
    }
}
