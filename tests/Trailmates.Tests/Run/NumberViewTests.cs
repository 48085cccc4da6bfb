/*
 * Checks the two number rows and the hopping letter without a run, calling SetNum or UpdateView by
 * hand. Numbers and CenteringNumbers take the same places, digit sprites and commas but hide
 * unused ones differently: the first paints them clear, the second switches their objects off. Row
 * builds the scene objects for both, and Shown reads the visible digits back from the sprite
 * names. JumpString advances a fixed weight per update once its delay is over.
 */
using System.Numerics;
using Trailmates.Engine;
using Trailmates.Widgets;
using static Trailmates.Tests.Run.WidgetFixture;

namespace Trailmates.Tests.Run;

public sealed class NumberViewTests
{
    private readonly Runtime _runtime = NewRuntime();
    private readonly Sprite[] _digits = Pictures("digit_", 10);

    /// <summary>
    /// Place 0 is the leftmost of nine and place 8 holds the units, so nine digits is the widest
    /// number a row can show.
    /// </summary>
    private (Image[] places, Image[] commas, SceneObject root) Row(Color tint)
    {
        var root = new SceneObject(_runtime, "row");
        root.AddComponent(new UiRect());
        var places = new Image[9];
        for (int i = 0; i < 9; i++)
        {
            places[i] = Image(root, "place" + i);
            places[i].Color = tint;
        }
        // The commas do not get the tint here, so a comma found in that tint was painted by the
        // widget.
        var commas = new[] { Image(root, "comma0"), Image(root, "comma1") };
        return (places, commas, root);
    }

    /// <summary>
    /// Joins the digits of the visible places from left to right. The caller supplies the test for
    /// visible, because one widget hides by alpha and the other by ActiveSelf.
    /// </summary>
    private static string Shown(Image[] places, Func<Image, bool> visible)
    {
        var text = "";
        foreach (var p in places)
            if (visible(p)) text += p.Sprite!.Name["digit_".Length..];
        return text;
    }

    /// <summary>
    /// The cases sit on both sides of each comma: the first is off at 999 and on at 1234, the
    /// second off at 1234 and on at 1234567. The last value has ten digits and is cut to nine
    /// nines.
    /// </summary>
    [Theory]
    [InlineData(0, "0", false, false)]
    [InlineData(999, "999", false, false)]
    [InlineData(1234, "1234", true, false)]
    [InlineData(1234567, "1234567", true, true)]
    [InlineData(1234567890, "999999999", true, true)]
    public void NumbersShowRightAlignedDigitsLeadingPlacesClearAndCommasFromTheirThresholds(int value, string digits, bool comma0, bool comma1)
    {
        var tint = new Color(1, 0.8f, 0.2f, 1);
        var (places, commas, root) = Row(tint);
        var view = root.AddComponent(new Numbers { _numbers = places, _sprites = _digits, _commas = commas });

        view.SetNum(value);

        Assert.Equal(digits, Shown(places, p => p.Color.A > 0));
        // For 1234 these are places 0 to 4.
        for (int i = 0; i < 9 - digits.Length; i++) AssertColor(Color.Clear, places[i].Color);
        AssertColor(tint, places[8].Color); // shown digits keep the scene's tint
        Assert.Equal(comma0, commas[0].Color.A > 0);
        Assert.Equal(comma1, commas[1].Color.A > 0);
    }

    [Theory]
    [InlineData(0, "0", false, false)]
    [InlineData(999, "999", false, false)]
    [InlineData(1234, "1234", true, false)]
    [InlineData(1234567890, "999999999", true, true)]
    public void CenteringNumbersSwitchOffLeadingPlacesAndUnneededCommas(int value, string digits, bool comma0, bool comma1)
    {
        var (places, commas, root) = Row(Color.White);
        var view = root.AddComponent(new CenteringNumbers { _numbers = places, _sprites = _digits, _commas = commas });

        view.SetNum(value);

        // Here a leading place counts as hidden because its object is off, whatever its colour.
        Assert.Equal(digits, Shown(places, p => p.SceneObject.ActiveSelf));
        Assert.Equal(digits.Length, places.Count(p => p.SceneObject.ActiveSelf));
        Assert.Equal(comma0, commas[0].SceneObject.ActiveSelf);
        Assert.Equal(comma1, commas[1].SceneObject.ActiveSelf);
    }

    [Fact]
    public void TheSameValueDrawsOnceButASecondTooLargeValueDrawsAgain()
    {
        var (places, commas, root) = Row(Color.White);
        var view = root.AddComponent(new Numbers { _numbers = places, _sprites = _digits, _commas = commas });
        view.SetNum(42);
        // Removing the sprite works as a probe: a redraw would put one back, so a null afterwards
        // proves that the call drew nothing.
        places[8].Sprite = null;

        view.SetNum(42);
        Assert.Null(places[8].Sprite);

        view.SetNum(1_500_000_000);
        Assert.Equal(view.MaxNum, view._currentNum); // the clamped value is what was drawn
        places[8].Sprite = null;
        // The widget remembers 999999999, which never equals the 1500000000 asked for, so the
        // check for an unchanged value does not skip this call.
        view.SetNum(1_500_000_000);
        Assert.Same(_digits[9], places[8].Sprite);
    }

    [Fact]
    public void ALetterWithoutARectangleHopsOnItsPlacementAndRefreshPutsItBack()
    {
        var o = new SceneObject(_runtime, "letter");
        o.Placement.LocalPosition = new Vector3(3, 40, 2);
        var letter = o.AddComponent(new JumpString());
        letter.Prepare(0, null);
        letter.StartAnimation();

        for (int i = 0; i < 12; i++) letter.UpdateView(1 / 60f); // the delay fires on the second update (weight 0); weight 10/20 on the 12th

        // Half way through, the sine is at its peak: 40 + 15 = 55.
        Assert.Equal(55, o.Placement.LocalPosition.Y, 3);
        letter.Refresh();
        // Refresh restores x and y but leaves z at 0, although the letter began at 2.
        Assert.Equal(new Vector3(3, 40, 0), o.Placement.LocalPosition);
    }

    [Fact]
    public void NumbersGivenTheirPlacesAfterWakingStillPaintWithTheFirstPlacesTint()
    {
        var tint = new Color(0.2f, 0.6f, 1, 1);
        var (places, commas, root) = Row(tint);
        // The component is added before it has any places, so the tint cannot be taken on waking
        // and has to be read from the first place later on.
        var view = root.AddComponent(new Numbers());
        view._numbers = places;
        view._sprites = _digits;
        view._commas = commas;

        view.SetNum(1234);

        AssertColor(tint, places[8].Color);
        AssertColor(tint, commas[0].Color);
        AssertColor(Color.Clear, places[0].Color);
    }

    [Fact]
    public void AJumpingLetterWaitsItsDelayHopsFifteenUnitsAndEndsBelowItsRest()
    {
        var canvas = new SceneObject(_runtime, "canvas");
        var rect = canvas.AddComponent(new UiRect { AnchoredPosition = new Vector2(7, 100) });
        var letter = canvas.AddComponent(new JumpString { _transform = rect });
        int finished = 0;
        letter.Prepare(3, () => finished++);
        letter.StartAnimation();

        // 0.36 s of 1/60 frames: the hop's first frame is the first after more than 0.36 s was counted.
        int frames = 0;
        // The exact comparison works because the letter is not moved at all while it waits; the
        // limit ends the loop if it never hops.
        while (rect.AnchoredPosition.Y == 100 && frames < 100)
        {
            letter.UpdateView(1 / 60f);
            frames++;
        }
        // frame 23 arms the hop and its first update (weight 0) leaves it at rest; the next moves it
        Assert.Equal(24, frames);
        // Frame 24 had weight 1/20, so nine more updates reach 10/20, the top of the hop at 100 +
        // 15.
        for (int i = 0; i < 9; i++) letter.UpdateView(1 / 60f); // weight 10/20
        Assert.Equal(115, rect.AnchoredPosition.Y, 3);
        for (int i = 0; i < 11; i++) letter.UpdateView(1 / 60f); // weight 21/20 and the finish
        Assert.Equal(1, finished);
        // The last weight overshoots to 21/20, which is 189 degrees of the sine, so the letter
        // stops about 2.35 units below its rest until Refresh is called.
        Assert.Equal(100 + 15 * MathF.Sin(189 * 0.017453292f), rect.AnchoredPosition.Y, 3);
        Assert.Equal(7, rect.AnchoredPosition.X);

        Assert.Equal(rect.AnchoredPosition.Y, letter.Placement.LocalPosition.Y, 3); // the placement follows
        Assert.False(letter._anim.IsCounting);

        letter.Refresh();
        Assert.Equal(100, rect.AnchoredPosition.Y);
        Assert.Equal(new Vector3(7, 100, 0), letter.Placement.LocalPosition);
    }
}
