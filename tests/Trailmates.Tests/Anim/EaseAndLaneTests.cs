/*
 * Pins the exact results of the easing curves, the lane and rectangle helpers and the reusable
 * string builder. The curves are checked in three forms that must agree: blended between two
 * values, as a bare curve weight, and from elapsed time and duration. The lane tests convert
 * between heights and lane numbers in both directions, and the vector test applies a curve to each
 * component. Only the pivot test needs an engine scene; the others call the code directly with
 * plain values.
 */
using System.Numerics;
using T = Trailmates.Anim.CalculateEase.Type;
using Trailmates.Anim;
using Trailmates.Engine;

namespace Trailmates.Tests.Anim;

public sealed class CalculateEaseTests
{
    private readonly CalculateEase _ease = new();

    /// <summary>
    /// The result is start + (end - start) × curve(weight): EaseIn_Cube at 0.5 gives 0.125, and
    /// 0.125 × 8 = 1. A type outside the enum gives 0 and not the start value, which the last case
    /// shows by starting at 5.
    /// </summary>
    [Theory]
    [InlineData(10f, 20f, 0.5f, T.EaseInOut_Cube, 15f)]
    [InlineData(10f, 20f, 0.25f, T.Linear, 12.5f)]
    [InlineData(0f, 8f, 0.5f, T.EaseIn_Cube, 1f)]
    [InlineData(0f, 16f, 0.5f, T.EaseInOut_Quartic, 8f)]
    [InlineData(0f, 1f, 0.5f, (T)9, 0f)]
    [InlineData(5f, 7f, 0.5f, (T)(-1), 0f)]
    public void CalculateInterpolatesAlongTheCurve(float start, float end, float weight, T type, float expected) =>
        Assert.Equal(expected, _ease.Calculate(start, end, weight, type), 5);

    /// <summary>
    /// Worked values: EaseOut_Quartic at 0.5 is 1 - 0.5⁴ = 0.9375, and EaseInOut_Cube at 0.75 is 1
    /// - 4 × 0.25³ = 0.9375. Weights are not clamped, so EaseIn_Cube at 2 gives 8, and the back
    /// curve may go below 0.
    /// </summary>
    [Theory]
    [InlineData(0.5f, T.EaseOut_Quartic, 0.9375f)]
    [InlineData(1.0f, T.EaseInOutBack, 1f)]
    [InlineData(0.25f, T.EaseInOutBack, -0.1875f)]
    [InlineData(0.5f, T.EaseOut_Cube, 0.875f)]
    [InlineData(0.75f, T.EaseInOut_Cube, 0.9375f)]
    [InlineData(0.5f, T.EaseIn_Quartic, 0.0625f)]
    [InlineData(2f, T.EaseIn_Cube, 8f)]
    [InlineData(0f, (T)12, 0f)]
    public void ConvertWeightGivesTheCurveAlone(float weight, T type, float expected) =>
        Assert.Equal(expected, _ease.ConvertWeight(weight, type), 5);

    /// <summary>
    /// Calculate accepts Linear but ConvertWeight throws for it, so a caller must handle a linear
    /// weight itself. The message is compared in full, so changing its wording breaks this test.
    /// </summary>
    [Fact]
    public void ConvertWeightRefusesLinear()
    {
        var e = Assert.ThrowsAny<Exception>(() => _ease.ConvertWeight(0.5f, T.Linear));
        Assert.Equal("この計算は対象外です", e.Message);
    }

    [Theory]
    [InlineData(T.EaseIn_Cube)]
    [InlineData(T.EaseOut_Cube)]
    [InlineData(T.EaseInOut_Cube)]
    [InlineData(T.EaseIn_Quartic)]
    [InlineData(T.EaseOut_Quartic)]
    [InlineData(T.EaseInOut_Quartic)]
    public void ElapsedTimeFormMatchesTheWeightForm(T type)
    {
        for (int i = 0; i <= 10; i++)
        {
            // In the elapsed-time form c is the change and not the end value: with b = 4 and c = 6
            // the curve runs from 4 to 10. Eleven samples of t from 0 to 3 cover the whole
            // duration d.
            float t = i * 0.3f, b = 4f, c = 6f, d = 3f;
            float expected = _ease.Calculate(b, b + c, t / d, type);
            // The last arm stands for EaseInOut_Quartic, the one listed type without an arm of its
            // own. A type added to the cases above needs its own arm, or it would be compared with
            // the quartic curve.
            float actual = type switch
            {
                T.EaseIn_Cube => _ease.EaseIn_Cube(t, b, c, d),
                T.EaseOut_Cube => _ease.EaseOut_Cube(t, b, c, d),
                T.EaseInOut_Cube => _ease.EaseInOut_Cube(t, b, c, d),
                T.EaseIn_Quartic => _ease.EaseIn_Quartic(t, b, c, d),
                T.EaseOut_Quartic => _ease.EaseOut_Quartic(t, b, c, d),
                _ => _ease.EaseInOut_Quartic(t, b, c, d),
            };
            Assert.Equal(expected, actual, 4);
        }
    }

    [Fact]
    public void BackCurveDipsBelowZeroAndIsContinuousAtTheMiddle()
    {
        Assert.True(_ease.EaseInOutBack(0.2f) < 0f);
        // Samples just before and at the midpoint must agree to two decimals, so a visible jump
        // where the halves meet fails.
        Assert.Equal(_ease.EaseInOutBack(0.4999f), _ease.EaseInOutBack(0.5f), 2);
        Assert.Equal(0.5f, _ease.EaseInOutBack(0.5f), 5);
    }
}

public sealed class LocalUtilityTests
{
    /// <summary>
    /// Lane 1 is the highest and lane 5 the lowest, and heights beyond them clamp to those lanes.
    /// 0.0 lies slightly nearer to lane 3 (-0.47) than to lane 2 (0.48), yet it counts as lane 2,
    /// because the conversion truncates and does not round.
    /// </summary>
    [Theory]
    [InlineData(3.0f, 1)]
    [InlineData(-3.0f, 5)]
    [InlineData(0.0f, 2)]
    [InlineData(1.43f, 1)]
    [InlineData(-2.37f, 5)]
    public void PositionToLineTruncatesAndClamps(float y, int expected) => Assert.Equal(expected, LocalUtility.PositionToLine(y));

    [Fact]
    public void EveryLaneRoundTrips()
    {
        float[] heights = [1.43f, 0.48f, -0.47f, -1.42f, -2.37f];
        for (int k = 1; k <= 5; k++)
        {
            Assert.Equal(heights[k - 1], LocalUtility.LineToPosition(k), 5);
            // Lane heights lie 0.95 apart, exactly where truncation changes its answer, so a small
            // rounding error in either direction of the conversion could give the neighbouring
            // lane.
            Assert.Equal(k, LocalUtility.PositionToLine(LocalUtility.LineToPosition(k)));
        }
        // The named limits do not span all five lanes: MaxLinePosY is the height of lane 2, not of
        // lane 1, while MinLinePosY is that of lane 5.
        Assert.Equal(LocalUtility.MaxLinePosY, LocalUtility.LineToPosition(2), 5);
        Assert.Equal(LocalUtility.MinLinePosY, LocalUtility.LineToPosition(5), 5);
        Assert.Equal(LocalUtility.StartLinePosY, LocalUtility.LineToPosition(3), 5);
    }

    [Fact]
    public void CalculateVecEasesEachComponent()
    {
        // The weight becomes 0.5³ = 0.125, so x = 0 + 8 × 0.125 = 1, y = 10 + 10 × 0.125 = 11.25
        // and z = -2 + 4 × 0.125 = -1.5. These values are exact in binary, so no tolerance is
        // needed.
        var v = LocalUtility.CalculateVec(new Vector3(0, 10, -2), new Vector3(8, 20, 2), 0.5f, T.EaseIn_Cube);

        Assert.Equal(new Vector3(1, 11.25f, -1.5f), v);
    }

    /// <summary>
    /// The first case anchors the box to a single point; the second spreads the anchors apart on
    /// both axes and uses a negative height delta, so the helper is tried with both kinds of
    /// layout.
    /// </summary>
    [Theory]
    [InlineData(0.3f, 0.3f, 0.3f, 0.3f, 200f, 120f)]
    [InlineData(0.2f, 0.1f, 0.6f, 0.3f, 40f, -20f)]
    public void MovingThePivotKeepsTheRectangleOnScreen(float minX, float minY, float maxX, float maxY, float sizeX, float sizeY)
    {
        var host = new HeadlessHost(_ => { }, 1080, 1920);
        var canvasObject = new SceneObject(host.Runtime, "Canvas");
        canvasObject.AddComponent(new UiRect());
        canvasObject.AddComponent(new Canvas());
        var child = canvasObject.CreateChild("Box");
        var rect = child.AddComponent(new UiRect());
        rect.AnchorMin = new Vector2(minX, minY);
        rect.AnchorMax = new Vector2(maxX, maxY);
        rect.SizeDelta = new Vector2(sizeX, sizeY);
        rect.AnchoredPosition = new Vector2(15, 25);
        var before = rect.ScreenRect;

        var same = LocalUtility.SetPivotWithKeepingPosition(rect, new Vector2(1f, 0f));

        // The helper changes the rectangle it is given and returns that same object, not a copy.
        Assert.Same(rect, same);
        Assert.Equal(new Vector2(1f, 0f), rect.Pivot);
        var after = rect.ScreenRect;
        Assert.Equal(before.X, after.X, 3);
        Assert.Equal(before.Y, after.Y, 3);
        Assert.Equal(before.Width, after.Width, 3);
        Assert.Equal(before.Height, after.Height, 3);
    }
}

public sealed class CustomStringTests
{
    [Fact]
    public void DigitStringsAreMadeOnceAndReused()
    {
        var s = new CustomString();

        for (int i = 0; i < 10; i++)
        {
            Assert.Equal(i.ToString(), s.GetNumberStr(i));
            // The same instance must come back on each call, so looking up a digit does not create
            // a new string.
            Assert.Same(s.GetNumberStr(i), s.GetNumberStr(i));
        }
    }

    /// <summary>
    /// Only single digits are held. Larger numbers go through Append with an int, as 100 does in
    /// the next test.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(10)]
    public void DigitsOutsideZeroToNineAreALookupError(int index) =>
        Assert.Throws<KeyNotFoundException>(() => new CustomString().GetNumberStr(index));

    [Fact]
    public void BuildsPathsAndKeepsContentsUntilCleared()
    {
        ICString s = new CustomString();
        s.Append("stale");
        s.Clear();
        s.Append("Textures/Character/character_");
        s.Append(s.GetNumberStr(1));
        s.Append("_");
        s.Append(0);

        Assert.Equal("Textures/Character/character_1_0", s.GetString());
        // Reading does not empty the builder; only Clear does, so a caller that reuses it must
        // clear it before building the next path.
        Assert.Equal("Textures/Character/character_1_0", s.GetString());

        s.Clear();
        s.Append("Master/StageData_");
        s.Append(100);
        Assert.Equal("Master/StageData_100", s.GetString());
    }
}
