/*
 * Checks the run's small displays: the combo popup over the hero, the stamina gauge bar and the
 * score board. Each test builds one widget through RunParts on a bare scene object, calls it
 * directly and reads its sprites, colours and positions, so no host or controller steps frames
 * here. xUnit creates the class anew for each case, so no two cases share the runtime field.
 */
using System.Numerics;
using Trailmates.Engine;
using Trailmates.Run;
using static Trailmates.Tests.Run.WidgetFixture;

namespace Trailmates.Tests.Run;

public sealed class ScoreComboGaugeTests
{
    private readonly Runtime _runtime = NewRuntime();

    private ComboView Combo() => RunParts.BuildComboView(new SceneObject(_runtime, "Hero"), new Vector3(0.35f, 1.35f, 0));

    /// <summary>
    /// Reads the shown digit from the last character of the sprite's name, so it depends on digit
    /// sprites being named with their digit at the end.
    /// </summary>
    private static string Digit(SpriteRenderer r) => r.Sprite!.Name[^1..];

    [Theory]
    [InlineData(9, true, "9", "")]
    [InlineData(10, false, "", "10")]
    [InlineData(37, false, "", "37")]
    [InlineData(120, false, "", "99")] // two places: larger counts show as 99
    public void OneDigitCountsAreCentredAndTwoDigitCountsUseThePair(int count, bool centred, string centre, string pair)
    {
        var combo = Combo();

        combo.SetInfo(count, 2 * count);

        Assert.Equal(centred, combo.IsCenteringForm);
        Assert.Equal(centred, combo._center!.Color.A > 0);
        // Both sprites of the pair must be visible for two digits; for one digit it is enough that
        // they are not both visible.
        Assert.Equal(!centred, combo._lr[0].Color.A > 0 && combo._lr[1].Color.A > 0);
        if (centred) Assert.Equal(centre, Digit(combo._center));
        else Assert.Equal(pair, Digit(combo._lr[0]) + Digit(combo._lr[1]));
    }

    [Fact]
    public void SetInfoShowsTheCountAndTheMultiplierInTenths()
    {
        var combo = Combo();
        combo.Prepare();
        Assert.False(combo.SceneObject.ActiveSelf);

        // The second argument is the multiplier in tenths: 12 is split into "1" and "2" and reads
        // as 1.2.
        combo.SetInfo(6, 12);

        Assert.True(combo.SceneObject.ActiveSelf);
        Assert.Equal("6", Digit(combo._center!));
        Assert.Equal("1", Digit(combo._magnification!._left!));
        Assert.Equal("2", Digit(combo._magnification._right!));

        combo.SetInfo(60, 120); // a multiplier of 12.0 shows as 9.9
        Assert.Equal("9", Digit(combo._magnification._left!));
        Assert.Equal("9", Digit(combo._magnification._right!));
    }

    /// <summary>
    /// UpdateView gets a delta of 0 throughout, so the popup must advance by calls and not by
    /// elapsed time. After 50 calls it has risen; the second SetInfo puts it back at its start with
    /// full colour, and the count begins again: still animating after 101 calls, finished on the
    /// 102nd, one unit above the start.
    /// </summary>
    [Fact]
    public void ASecondHitRestartsTheFadeAndThePopupEnds102FramesLater()
    {
        var combo = Combo();
        var start = combo.StartPos;
        combo.SetInfo(1, 2);
        for (int i = 0; i < 50; i++) combo.UpdateView(0);
        Assert.True(combo.Placement.LocalPosition.Y > start.Y);

        combo.SetInfo(2, 4);
        Assert.Equal(start.Y, combo.Placement.LocalPosition.Y, 5);
        AssertColor(combo._comboNumColor, combo._center!.Color);
        for (int i = 0; i < 101; i++) combo.UpdateView(0);
        Assert.True(combo.IsAnimation);
        combo.UpdateView(0); // the 102nd
        Assert.False(combo.IsAnimation);
        AssertColor(Color.Clear, combo._center.Color);
        Assert.Equal(start.Y + 1, combo.Placement.LocalPosition.Y, 5);
        Assert.True(combo.SceneObject.ActiveSelf); // invisible, still on
    }

    /// <summary>
    /// One fifth of 3000 is 600, and the limit itself counts as alert, so 600 and 601 test both
    /// sides of it. An empty bar is in the alert range too.
    /// </summary>
    [Theory]
    [InlineData(600, true)]
    [InlineData(601, false)]
    [InlineData(0, true)]
    [InlineData(3000, false)]
    public void TheBarTurnsToTheAlertColourAtOrBelowOneFifth(int stamina, bool alert)
    {
        var gauge = RunParts.BuildGauge(new SceneObject(_runtime, "Hero"), "Gauge", Vector3.Zero, 1, 0.5f, "Textures/Game/boss_gauge");

        gauge.GuageDisplay(stamina, 3000);

        AssertColor(alert ? gauge.AlertColor : gauge.BaseGaugeColor, gauge._gaugeFront!.Color);
    }

    [Fact]
    public void AHalfGaugeIsShiftedLeftByHalfItsNodesScaleAndHidingClearsIt()
    {
        var gauge = RunParts.BuildGauge(new SceneObject(_runtime, "Boss"), "Gauge", Vector3.Zero, 1.6f, 1, "Textures/Game/boss_gauge");

        gauge.GuageDisplay(1500, 3000);
        // Half of 3000 is missing, and half of the 1.6 given to BuildGauge is 0.8, so the front
        // moves 0.8 left. A full bar has no shift.
        Assert.Equal(new Vector3(-0.8f, 0, 0), gauge._transform!.LocalPosition);
        gauge.GuageDisplay(3000f, 3000f);
        Assert.Equal(Vector3.Zero, gauge._transform.LocalPosition);

        gauge.SetVisible(false);
        Assert.False(gauge.IsActive);
        AssertColor(Color.Clear, gauge._gaugeBack!.Color);
        AssertColor(Color.Clear, gauge._gaugeFront!.Color);
        // 100 of 3000 is below one fifth, so this call made while hidden would normally pick the
        // alert colour.
        gauge.GuageDisplay(100, 3000);
        gauge.SetVisible(true); // back to the base colour even in the alert range
        AssertColor(Color.Black, gauge._gaugeBack.Color);
        AssertColor(gauge.BaseGaugeColor, gauge._gaugeFront.Color);
    }

    [Fact]
    public void TheScoreBoardShowsZerosThenOnlyRedrawsChangedValues()
    {
        var canvas = new SceneObject(_runtime, "Canvas");
        canvas.AddComponent(new UiRect());
        canvas.AddComponent(new Canvas());
        var board = RunParts.BuildScoreBoard(canvas);
        board.Prepare();
        Assert.Equal(0, board._score!.CurrentNum);
        Assert.Equal(0, board._gold!.CurrentNum);

        board.UpdateInfo(120, 3400);
        var units = board._gold._numbers[^1];
        // Clearing the sprite plants a marker: a redraw of the gold would set it again, so a
        // sprite that is still null after the same values are sent proves the digits were left
        // alone.
        units.Sprite = null;
        board.UpdateInfo(120, 3400);

        Assert.Null(units.Sprite);
        Assert.Equal(3400, board._score.CurrentNum);
        // 3400 has four digits, so just four number objects are on and no leading zeros show.
        Assert.Equal(4, board._score._numbers.Count(n => n.SceneObject.ActiveSelf));
    }
}
