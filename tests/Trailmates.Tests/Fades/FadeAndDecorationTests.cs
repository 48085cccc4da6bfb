/*
 * Drives the fade, walker, footprint and floating animations and checks their colours and
 * positions step by step. The components hang on objects in a headless host's runtime. Tests of a
 * single animation call UpdateView themselves with a sixtieth of a second, while the trail test
 * steps the whole host, because there the maker and its prints have to work together.
 */
using System.Numerics;
using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Scenes.Title;

namespace Trailmates.Tests.Fades;

public sealed class FadeAndDecorationTests
{
    private readonly HeadlessHost _host = new(_ => { });

    private SceneObject Canvas()
    {
        var obj = new SceneObject(_host.Runtime, "Canvas");
        obj.AddComponent(new UiRect());
        obj.AddComponent(new Canvas());
        return obj;
    }

    /// <summary>
    /// The image starts fully transparent, so an alpha above zero read later was put there by the
    /// animation under test.
    /// </summary>
    private static Image AddImage(SceneObject parent, string name)
    {
        var child = parent.CreateChild(name);
        child.AddComponent(new UiRect()).SetFixed(new Vector2(0.5f, 0.5f), new Vector2(64, 64), Vector2.Zero);
        return child.AddComponent(new Image { Color = Color.Clear });
    }

    [Fact]
    public void ABlackFadeOfThirtyFramesReachesBlackInItsThirtyFirstStepAndFinishesInTheThirtySecond()
    {
        var canvas = Canvas();
        var image = AddImage(canvas, "Black");
        var fade = image.SceneObject.AddComponent(new BlackFadeAnimation { _color = image });
        int finished = 0;
        fade.Prepare(30, true, () => finished++);
        fade.StartAnimation();

        var alphas = new List<float>();
        // The first update still shows weight 0, so thirty frames take 31 updates: index 0 holds
        // alpha 0 and index 30 holds alpha 1.
        for (int i = 0; i < 31; i++)
        {
            fade.UpdateView(1 / 60f);
            alphas.Add(image.Color.A);
        }
        Assert.Equal(0f, alphas[0]);
        Assert.Equal(1f, alphas[30]);
        // The list equals its sorted copy only if the alpha never falls on the way.
        Assert.Equal(alphas.Order(), alphas);
        Assert.Equal(0, finished);

        // The callback comes one update after full black, so black has been set for a whole step
        // before the listener hears of it.
        fade.UpdateView(1 / 60f);
        Assert.Equal(1, finished);
        Assert.Equal(Color.Black, image.Color);
    }

    /// <summary>
    /// Builds a figure that moves 2 units per update between -100 and 100. The host steps once
    /// before the figure is handed over; after that the test makes the updates itself.
    /// </summary>
    private Passenger Walker(float x, float jumpDistance = 0)
    {
        var canvas = Canvas();
        var figure = canvas.CreateChild("Figure");
        var rect = figure.AddComponent(new UiRect());
        rect.AnchoredPosition = new Vector2(x, 0);
        var passenger = figure.AddComponent(new Passenger { LeftEnd = -100, RightEnd = 100, MoveValue = 2, JumpDistance = jumpDistance });
        _host.Step();
        return passenger;
    }

    [Fact]
    public void AWalkerPassingTheRightEndJumpsBackToTheLeftEnd()
    {
        var passenger = Walker(99);

        passenger.UpdateView(1 / 60f);

        // 99 + 2 = 101 passes the right end at 100. The walker lands on the left end exactly; the
        // one unit of overshoot is not carried over, which would give -99.
        Assert.Equal(-100f, passenger.SceneObject.Rect!.AnchoredPosition.X);
    }

    [Fact]
    public void AWalkerWithoutAHopHeightHopsFifteenUnits()
    {
        var passenger = Walker(0);
        passenger.StartAnimation();

        // Walker passes a JumpDistance of 0, which selects the default height. The peak is
        // collected over 120 updates, two seconds, and compared to two decimals because a sampled
        // curve can miss its exact top.
        float highest = 0;
        for (int i = 0; i < 120; i++)
        {
            passenger.UpdateView(1 / 60f);
            highest = Math.Max(highest, passenger.SceneObject.Rect!.AnchoredPosition.Y);
        }

        Assert.Equal(Passenger.DefaultJumpDistance, highest, 2);
    }

    /// <summary>
    /// The prints are children of the maker's object, so moving the maker's rect moves the trail as
    /// a whole. Both sprite slots hold the same picture, which is enough for a MaxSpriteNum of 2.
    /// </summary>
    private (PrintMaker maker, Image[] prints) Trail(int count)
    {
        var canvas = Canvas();
        var makerObj = canvas.CreateChild("Maker");
        makerObj.AddComponent(new UiRect());
        var images = new Image[count];
        var prints = new FootPrints[count];
        for (int i = 0; i < count; i++)
        {
            images[i] = AddImage(makerObj, "Print" + i);
            prints[i] = images[i].SceneObject.AddComponent(new FootPrints { _print = images[i] });
        }
        var sprite = _host.Runtime.Content.LoadSprite("Textures/Footprint/footprint_0");
        var maker = makerObj.AddComponent(new PrintMaker { _print = prints, _sprites = [sprite, sprite] });
        return (maker, images);
    }

    [Fact]
    public void WhenATrailsLastPrintHasFadedANewTrailIsPlacedAndItsFirstPrintShowsPointFourSecondsLater()
    {
        var (maker, prints) = Trail(3);
        var rect = maker.SceneObject.Rect!;
        var first = rect.AnchoredPosition;
        Assert.Equal(2, maker.MaxSpriteNum);

        int placedAt = -1;
        // A changed position of the maker's rect is the sign of a new trail. The loop stops in
        // that very step, so the later step counts start from the placement.
        for (int step = 1; step <= 600 && placedAt < 0; step++)
        {
            _host.Step();
            if (rect.AnchoredPosition != first) placedAt = step;
        }
        Assert.True(placedAt > 0, "a second trail should be placed");
        Assert.Equal(Color.Clear, prints[2].Color);

        // The delay fires in the first step past 0.4 s and starts the fade at weight 0.
        _host.Step(25);
        Assert.Equal(0f, prints[0].Color.A);
        _host.Step();
        Assert.True(prints[0].Color.A > 0);
        Assert.Equal(0f, prints[1].Color.A);
    }

    [Fact]
    public void PausingAPrintWhoseDelayRunsDoesNotStopIt()
    {
        var (_, prints) = Trail(1);
        var print = prints[0].SceneObject.GetComponent<FootPrints>()!;
        var sprite = _host.Runtime.Content.LoadSprite("Textures/Footprint/footprint_1");
        // The maker was given footprint_0, so finding footprint_1 on the image later proves that
        // this call's sprite was shown.
        print.Prepare(sprite, 0.2f);

        print.Pause();
        // The 0.2 s delay takes about 12 updates; 20 updates, a third of a second, reach well into
        // the fade that follows it.
        for (int i = 0; i < 20; i++) print.UpdateView(1 / 60f);

        Assert.True(print.IsUpdate);
        Assert.True(prints[0].Color.A > 0);
        Assert.Same(sprite, prints[0].Sprite);
    }

    [Fact]
    public void AFloatingObjectBobsEightHundredthsAndKeepsGoing()
    {
        var obj = new SceneObject(_host.Runtime, "Balloon");
        obj.Placement.LocalPosition = new Vector3(0.5f, 1f, 0);
        var floating = obj.AddComponent(new Floating());
        floating.Prepare();

        var heights = new List<float>();
        for (int i = 0; i < 200; i++)
        {
            floating.UpdateView(1 / 60f);
            heights.Add(obj.Placement.Position.Y);
        }

        // The object starts at height 1 and swings 0.04 to either side, from 0.96 to 1.04, which
        // makes the eight hundredths in total.
        Assert.Equal(0.96f, heights.Min(), 3);
        Assert.Equal(1.04f, heights.Max(), 2);
        Assert.Equal(0.5f, obj.Placement.Position.X);
        // The last 50 samples must still span most of the 0.08, so a bob that stopped after its
        // first swing would fail.
        Assert.True(heights.Skip(150).Max() - heights.Skip(150).Min() > 0.06f);
    }
}
