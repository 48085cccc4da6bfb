/*
 * Drives the blink and flip widgets by hand and checks colours, pictures and counters frame by
 * frame. Each UpdateView call is one frame, and no scene loop runs in between. A blink is prepared
 * with a colour or length and then started; a flip is given its pictures through ReStart. The
 * exact update on which something changes is the point of most tests, so the loop limits carry the
 * expected timing.
 */
using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Widgets;
using static Trailmates.Tests.Run.WidgetFixture;

namespace Trailmates.Tests.Run;

public sealed class BlinkAndFlipTests
{
    /// <summary>
    /// xUnit creates a new instance of the class for each test case, so no runtime is shared
    /// between tests.
    /// </summary>
    private readonly Runtime _runtime = NewRuntime();

    /// <summary>
    /// The renderer is handed out too, because the tests read the tint from it and not from the
    /// blink.
    /// </summary>
    private Blink NewBlink(out SpriteRenderer sprite)
    {
        sprite = Renderer(_runtime, "body");
        var blink = sprite.SceneObject.AddComponent(new Blink { _sprite = sprite });
        blink.Prepare(Color.Red, 15);
        return blink;
    }

    [Fact]
    public void ABlinkOf15FadesOverFramesZeroToFifteenThenTurnsNormalThenNone()
    {
        var blink = NewBlink(out var sprite);
        blink.StartAnimation();

        // Both ends count, so a length of 15 takes 16 updates: frame 0 is pure red, frame 3 is a
        // fifth of the way to white, and frame 15 is white but still in the Blink state.
        for (int frame = 0; frame <= 15; frame++)
        {
            blink.UpdateView(0);
            AssertColor(ColorMath.Lerp(Color.Red, Color.White, frame / 15f), sprite.Color);
            Assert.Equal(BlinkBase.AnimState.Blink, blink.Current);
        }
        Assert.Equal(16, blink._count);
        blink.UpdateView(0); // frame 16
        AssertColor(Color.White, sprite.Color);
        Assert.Equal(BlinkBase.AnimState.Normal, blink._cur);
        Assert.Equal(1, blink._count); // reset to 0, then counted
        blink.UpdateView(0); // frame 17
        Assert.Equal(BlinkBase.AnimState.None, blink.Current);
        Assert.True(blink._isAnimation); // it idles until the next start
    }

    [Fact]
    public void StartingAgainMidBlinkRestartsAtTheFlashColour()
    {
        var blink = NewBlink(out var sprite);
        blink.StartAnimation();
        // Eight updates bring the tint to 7/15 of the way to white, so pure red after the restart
        // proves that the count went back to 0.
        for (int i = 0; i < 8; i++) blink.UpdateView(0);

        blink.StartAnimation();
        blink.UpdateView(0);

        AssertColor(Color.Red, sprite.Color);
    }

    [Fact]
    public void ResetDuringABlinkLeavesTheNormalTintAndStateNormalAndFreezes()
    {
        var blink = NewBlink(out var sprite);
        blink.StartAnimation();
        for (int i = 0; i < 5; i++) blink.UpdateView(0);

        blink.ResetAnimation();
        // A blink that ran out would move from Normal to None on its next update; after a reset
        // these five updates change nothing.
        for (int i = 0; i < 5; i++) blink.UpdateView(0);

        AssertColor(Color.White, sprite.Color);
        Assert.Equal(BlinkBase.AnimState.Normal, blink.Current);
    }

    [Fact]
    public void ABlinkCardColoursItsImageWithTheFlashAtPrepare()
    {
        var canvas = new SceneObject(_runtime, "canvas");
        canvas.AddComponent(new UiRect());
        var image = Image(canvas, "img");
        var card = image.SceneObject.AddComponent(new BlinkCard { _image = image });

        // The colour is checked with no StartAnimation or UpdateView in between, so Prepare alone
        // must write it.
        card.Prepare(new Color(0, 0, 1, 1), 4);

        AssertColor(new Color(0, 0, 1, 1), image.Color);
    }

    [Theory]
    [InlineData(0, 31)] // 0 in the scene takes the default 30 at the first restart
    [InlineData(5, 6)]
    [InlineData(20, 21)]
    public void TheFirstFlipComesOnUpdateFrameIntervalPlusOneAndShowsTheFirstPictureAgain(int sceneInterval, int firstFlipUpdate)
    {
        var renderer = Renderer(_runtime, "body");
        var flip = renderer.SceneObject.AddComponent(new FlipSprite { _renderer = renderer, FrameInterval = sceneInterval });
        var pictures = Pictures("p", 3);
        flip.ReStart(pictures);
        Assert.Same(pictures[0], renderer.Sprite);
        // ReStart already shows picture 0 and the first flip shows it again, so without clearing
        // the sprite that flip could not be seen.
        renderer.Sprite = null; // to see the flip write

        for (int i = 1; i < firstFlipUpdate; i++) flip.UpdateView(0);
        Assert.Null(renderer.Sprite);
        flip.UpdateView(0);
        Assert.Same(pictures[0], renderer.Sprite);
        // The index names the picture the next flip will show, not the one on screen.
        Assert.Equal(1, flip._spriteIndex);
        // The count stands at 1 after a flip, not 0, so later flips come one update sooner than
        // the first: with an interval of 5 they fall on updates 6, 11 and 16.
        Assert.Equal(1, flip._frameCount);

        // Taken from the expected update and not from sceneInterval, which is 0 in the row that
        // uses the default: 31 - 1 = 30.
        int interval = firstFlipUpdate - 1;
        for (int i = 0; i < interval; i++) flip.UpdateView(0);
        Assert.Same(pictures[1], renderer.Sprite);
    }

    /// <summary>
    /// Red and white share a full red channel, so only green and blue move with the weight. Weights
    /// of -1 and 2 are held at 0 and 1, giving pure red and pure white.
    /// </summary>
    [Theory]
    [InlineData(-1f, 1f, 0f)]
    [InlineData(0.5f, 1f, 0.5f)]
    [InlineData(2f, 1f, 1f)]
    public void TheBlinkersColourFunctionIsAClampedLinearMix(float weight, float r, float gb)
    {
        BlinkBase blink = new SceneObject(_runtime, "bare").AddComponent(new BlinkBase());

        AssertColor(new Color(r, gb, gb, 1), blink.ColorAnimation(weight, Color.Red, Color.White));
    }

    [Fact]
    public void TheBaseFlipperAndBlinkerRunWithoutATarget()
    {
        // Neither widget gets a renderer or image here, so only their counters and states can be
        // checked.
        var o = new SceneObject(_runtime, "bare");
        var flip = o.AddComponent(new FlipBase { FrameInterval = 1 });
        var blink = o.AddComponent(new BlinkBase());
        flip.ReStart(Pictures("p", 2));
        blink.Prepare(Color.Red, 1);
        blink.StartAnimation();

        var indices = new List<int>();
        for (int i = 0; i < 6; i++)
        {
            flip.UpdateView(0);
            blink.UpdateView(0);
            indices.Add(flip._spriteIndex);
        }

        Assert.Equal([0, 1, 0, 1, 0, 1], indices); // the first flip on update 2, then every update, wrapping at the length
        Assert.Equal(BlinkBase.AnimState.None, blink.Current); // 1 + 2 fading frames, one normal frame
    }

    [Fact]
    public void AUniqueFlipRunsItsFinishOnceOnThe41stUpdateAndKeepsFlipping()
    {
        var renderer = Renderer(_runtime, "body");
        var flip = renderer.SceneObject.AddComponent(new UniqueFlip { _body = renderer });
        var pictures = Pictures("p", 2);
        int finished = 0, finishedAt = 0;
        // With an interval of 20 the first flip falls on update 21 and the second on 41, when both
        // pictures have had their turn.
        flip.ReStart(pictures, () => finished++, 20);

        // Running on to 200 leaves time for several more rounds of the two pictures, in which the
        // finish must not run again.
        for (int update = 1; update <= 200; update++)
        {
            flip.UpdateView(0);
            // The check for 0 keeps the first update on which the finish had run.
            if (finished == 1 && finishedAt == 0) finishedAt = update;
        }

        Assert.Equal(1, finished);
        Assert.Equal(41, finishedAt);
        Assert.True(flip.IsAnimation);
    }

    [Fact]
    public void AFlipCardGivenANewArrayShowsItsPictureAtTheOldIndexAtOnce()
    {
        var canvas = new SceneObject(_runtime, "canvas");
        canvas.AddComponent(new UiRect());
        var image = Image(canvas, "doll");
        var flip = image.SceneObject.AddComponent(new FlipCard { _body = image, FrameInterval = 1 });
        var first = Pictures("a", 3);
        var second = Pictures("b", 3);
        flip.ReStart(first);
        flip.UpdateView(0);
        flip.UpdateView(0); // first flip: shows a0, index 1

        // The index stays at 1 and the new picture is written without another UpdateView, so b1
        // appears and not b0.
        flip.SetSprites(second);

        Assert.Same(second[1], image.Sprite);
    }

    [Fact]
    public void ALoopBlinkOf90IsClearAtStartOpaqueAfter91UpdatesAndClearAgain92Later()
    {
        var canvas = new SceneObject(_runtime, "canvas");
        canvas.AddComponent(new UiRect());
        var image = Image(canvas, "prompt");
        var loop = image.SceneObject.AddComponent(new LoopBlink { _image = image });
        loop.Prepare(90);
        AssertColor(Color.Clear, image.Color);
        loop.StartAnimation();

        // Fading in covers frames 0 to 90, which is 91 updates. The way back takes one more, so
        // the image is clear again after update 183.
        for (int i = 0; i < 91; i++) loop.UpdateView(0);
        AssertColor(Color.White, image.Color);
        for (int i = 0; i < 92; i++) loop.UpdateView(0);
        AssertColor(Color.Clear, image.Color);
    }
}
