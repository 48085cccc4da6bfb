/*
 * Exercises CommonButton and CustomButton with simulated presses, moves and releases on a headless
 * canvas. Press and Release each advance one frame, and a Tap is both, so the tests can count
 * frames exactly. For a CommonButton the press shrinks it, the release starts a six-frame bounce,
 * and the prepared action runs in the last of those frames. CustomButton is the contrast: its
 * action runs within the tap, but only after SetActive(true).
 */
using System.Numerics;
using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Tests.Menu;

/// <summary>A button on a bare canvas of a headless host, tapped through the real pointer routing.</summary>
public sealed class ButtonTests
{
    private readonly HeadlessHost _host = new(static _ => { }, 1080, 1920);
    private readonly SceneObject _canvas;

    public ButtonTests()
    {
        _canvas = new SceneObject(_host.Runtime, "canvas");
        _canvas.AddComponent(new UiRect());
        _canvas.AddComponent(new Canvas());
    }

    /// <summary>
    /// Pivot corner (-150, -60) and size 300 by 120 put the middle of the button on its anchor
    /// point.
    /// </summary>
    private CommonButton NewButton(float baseValue = 1f)
    {
        var o = _canvas.CreateChild("button");
        // A corner pivot, so the re-pivot in Prepare has something to do.
        o.AddComponent(new UiRect { SizeDelta = new Vector2(300, 120), Pivot = Vector2.Zero, AnchoredPosition = new Vector2(-150, -60) });
        o.AddComponent(new Image());
        return o.AddComponent(new CommonButton { BaseValue = baseValue });
    }

    private static Vector2 Centre(Component c) => c.SceneObject.Rect!.ScreenRect.Center;

    [Fact]
    public void ATapBouncesOverSixFramesAndRunsTheActionOnceInTheSixth()
    {
        var button = NewButton();
        int runs = 0;
        button.Prepare(() => runs++);
        var centre = Centre(button);

        _host.Press(centre);
        // The press takes a fixed 0.05 off the rest scale of 1.
        Assert.Equal(0.95f, button.Placement.LocalScale.X, 4);
        Assert.Equal(0f, button.Placement.LocalScale.Z);

        // The release step is the first frame of the bounce.
        _host.Release();
        var scales = new List<float> { button.Placement.LocalScale.X };
        for (int frame = 2; frame <= 5; frame++)
        {
            _host.Step();
            scales.Add(button.Placement.LocalScale.X);
        }
        Assert.Equal(0, runs);
        // The values fit 1 - 0.05 * cos(pi * w) for w = 0, 0.25, 0.5, 0.75 and 1: at 0.25 the
        // offset is 0.05 * 0.7071 = 0.0354, giving 0.9646.
        Assert.Equal([0.95f, 0.9646f, 1f, 1.0354f, 1.05f], scales.Select(s => MathF.Round(s, 4)));

        _host.Step(); // sixth frame: weight 1.25, then the finish
        Assert.Equal(1, runs);
        Assert.Equal(new Vector3(1, 1, 1), button.Placement.LocalScale);
        Assert.Equal(DefaultCentre, button.SceneObject.Rect!.Pivot);
        Assert.Equal(centre, Centre(button)); // re-pivoted without moving

        // Idle frames after the finish would expose an action that repeats or an animation that
        // never stops.
        _host.Step(20);
        Assert.Equal(1, runs);
        Assert.False(button._anim.IsCounting);
    }

    private static readonly Vector2 DefaultCentre = CommonButton.DefaultPivot;

    [Fact]
    public void ASecondTapDuringTheBounceRestartsItAndTheActionRunsOnceSixFramesAfterIt()
    {
        var button = NewButton();
        int runs = 0;
        button.Prepare(() => runs++);
        var centre = Centre(button);

        _host.Tap(centre);
        // With the release as frame 1, these are frames 2 and 3 of the first bounce.
        _host.Step(2);
        _host.Tap(centre); // press and release: two more frames of the first bounce, then the restart
        // Frames 2 to 5 of the restarted bounce. The first bounce would have reached its sixth
        // frame in this stretch, so a count of 0 shows that its action was dropped.
        _host.Step(4);
        Assert.Equal(0, runs);
        _host.Step();
        Assert.Equal(1, runs);
        _host.Step(10);
        Assert.Equal(1, runs);
    }

    [Fact]
    public void APressDraggedOffTheButtonRestoresTheRestScaleAndRunsNothing()
    {
        var button = NewButton();
        int runs = 0;
        button.Prepare(() => runs++);

        _host.Press(Centre(button));
        // A point well outside the button; leaving it restores the scale at once, before the
        // pointer is released.
        _host.MoveTo(new Vector2(100, 1800));
        Assert.Equal(new Vector3(1, 1, 1), button.Placement.LocalScale);
        _host.Release();
        _host.Step(10);

        Assert.Equal(0, runs);
        Assert.Equal(new Vector3(1, 1, 1), button.Placement.LocalScale);
    }

    [Fact]
    public void AButtonNeverPreparedBouncesAndDoesNothing()
    {
        var button = NewButton();

        _host.Tap(Centre(button));
        // With the release frame these make six, so the finish is reached with no action to call.
        _host.Step(5);

        Assert.Null(button._onClickEvent);
        Assert.Equal(new Vector3(1, 1, 1), button.Placement.LocalScale);
    }

    [Fact]
    public void ASceneSetRestScaleOf1Point2ShrinksTo1Point15AndBouncesUpTo1Point25()
    {
        var button = NewButton(1.2f);
        button.Prepare(null);
        var centre = Centre(button);

        _host.Press(centre);
        // The 0.05 is an absolute amount, not a share of the rest scale: 5 percent of 1.2 would
        // give 1.14 here and a peak of 1.26.
        Assert.Equal(1.15f, button.Placement.LocalScale.X, 4);
        _host.Release();
        float top = 0;
        // Covers frames 2 to 5, the last of which holds the peak; the step after the loop is the
        // sixth and returns the button to 1.2.
        for (int i = 0; i < 4; i++)
        {
            _host.Step();
            top = MathF.Max(top, button.Placement.LocalScale.X);
        }
        _host.Step();

        Assert.Equal(1.25f, top, 4);
        Assert.Equal(new Vector3(1.2f, 1.2f, 1.2f), button.Placement.LocalScale);
    }

    [Fact]
    public void ACustomButtonRunsItsActionThroughItsInterfaceButtonOnlyWhileActive()
    {
        var o = _canvas.CreateChild("custom");
        o.AddComponent(new UiRect { SizeDelta = new Vector2(200, 200) });
        var image = o.AddComponent(new Image());
        var click = o.AddComponent(new ClickArea());
        var custom = o.AddComponent(new CustomButton { _button = click, _image = image });
        int runs = 0;

        custom.Prepare(() => runs++);
        _host.Tap(Centre(custom));
        Assert.Equal(0, runs); // Prepare leaves it inactive
        Assert.Equal(Color.Clear, image.Color);

        custom.SetActive(true);
        _host.Tap(Centre(custom));

        // No extra steps were needed after the tap, since this button has no bounce to wait for.
        Assert.Equal(1, runs);
        Assert.Equal(Color.White, image.Color);
        Assert.True(click.Enabled);
    }
}
