/*
 * Checks the hit effect and the opening guide by counting updates. Both are stepped with a delta
 * of 0, so only the number of UpdateView calls moves them on. The first update after a start shows
 * the starting value, which is why a movement takes one update more than it has steps. The effect
 * must be prepared before StartAnimation, and the guide stays switched off until its Prepare.
 */
using System.Numerics;
using Trailmates.Engine;
using Trailmates.Run;
using static Trailmates.Tests.Run.WidgetFixture;

namespace Trailmates.Tests.Run;

public sealed class EffectAndGuideTests
{
    private readonly Runtime _runtime = NewRuntime();

    /// <summary>
    /// Gives the hit a yellow pair and the damage a red one, both ending at half alpha, so that a
    /// colour tells which pair is in use and how far the growth has come.
    /// </summary>
    private EffectView Effect(out SpriteRenderer sprite)
    {
        var obj = new SceneObject(_runtime, "Effect");
        sprite = obj.AddComponent(new SpriteRenderer());
        var effect = obj.AddComponent(new EffectView
        {
            _sp = sprite,
            HitStartColor = new Color(1, 1, 0, 1), HitEndColor = new Color(1, 1, 0, 0.5f),
            DamageStartColor = new Color(1, 0, 0, 1), DamageEndColor = new Color(1, 0, 0, 0.5f),
        });
        effect.Prepare();
        return effect;
    }

    /// <summary>
    /// With the hero at x 1 a hit appears 0.22 to the right and 0.35 lower, at (1.22, -0.35), while
    /// damage appears exactly at the hero's position.
    /// </summary>
    [Theory]
    [InlineData(true, 1.22f, -0.35f)]
    [InlineData(false, 1f, 0f)]
    public void AHitIsPlacedBesideTheHeroAndDamageOnIt(bool isHit, float x, float y)
    {
        var effect = Effect(out _);

        effect.StartAnimation(isHit, new Vector3(1, 0, 0));

        var p = effect.Placement.Position;
        Assert.Equal(x, p.X, 5);
        Assert.Equal(y, p.Y, 5);
    }

    /// <summary>
    /// Update 1 shows scale 1 and update 7 scale 1.5, six steps later. The fade keeps the size and
    /// changes alpha only; the effect still counts as running on update 15 and stops on the 16th, 7
    /// + 9.
    /// </summary>
    [Fact]
    public void TheEffectGrowsToOneAndAHalfInSevenUpdatesThenFadesOutInNine()
    {
        var effect = Effect(out var sprite);
        Assert.Equal(Color.Clear, sprite.Color);
        effect.StartAnimation(true, Vector3.Zero);

        effect.UpdateView(0);
        Assert.Equal(1f, effect.Placement.LocalScale.X, 5);
        for (int i = 2; i <= 7; i++) effect.UpdateView(0);
        Assert.Equal(1.5f, effect.Placement.LocalScale.X, 5);
        AssertColor(new Color(1, 1, 0, 0.5f), sprite.Color);
        for (int i = 8; i <= 14; i++) effect.UpdateView(0);
        Assert.True(sprite.Color.A > 0);
        Assert.Equal(1.5f, effect.Placement.LocalScale.X, 5);
        effect.UpdateView(0);
        Assert.True(effect.IsAnimation);
        effect.UpdateView(0); // the 16th ends it
        AssertColor(Color.Clear, sprite.Color);
        Assert.False(effect.IsAnimation);
    }

    /// <summary>
    /// Ten updates are already three into the fade. The new start must drop that progress, so the
    /// next update shows the red starting colour at scale 1.
    /// </summary>
    [Fact]
    public void StartingAgainDuringTheFadeRestartsTheGrowthWithTheNewPair()
    {
        var effect = Effect(out var sprite);
        effect.StartAnimation(true, Vector3.Zero);
        for (int i = 0; i < 10; i++) effect.UpdateView(0);

        effect.StartAnimation(false, Vector3.Zero);
        effect.UpdateView(0);

        AssertColor(new Color(1, 0, 0, 1), sprite.Color);
        Assert.Equal(1f, effect.Placement.LocalScale.X, 5);
    }

    [Fact]
    public void ResetLeavesTheEffectClearAndStopped()
    {
        var effect = Effect(out var sprite);
        effect.StartAnimation(true, Vector3.Zero);
        effect.UpdateView(0);

        effect.ResetAnimation();
        // One more update after the reset, to make sure a stopped effect does not draw itself
        // again.
        effect.UpdateView(0);

        AssertColor(Color.Clear, sprite.Color);
        Assert.False(effect.IsAnimation);
    }

    /// <summary>
    /// The first of the 101 updates leaves the hand at -2.2 and the other 100 raise it to 0.5. A
    /// second stretch of 101 follows, and its last update switches the guide off, 2 × 101 = 202.
    /// </summary>
    [Fact]
    public void TheGuideShowsFor202UpdatesWithTheHandAtTheTopAfter101()
    {
        var guide = RunParts.BuildGuide(new SceneObject(_runtime, "Controller"));
        Assert.False(guide.SceneObject.ActiveSelf);
        var hand = guide._hand!;
        float handY = hand.LocalPosition.Y;
        guide.UpdateView(0); // switched off: nothing happens
        Assert.Equal(handY, hand.LocalPosition.Y);

        guide.Prepare();
        Assert.True(guide.SceneObject.ActiveSelf);
        Assert.Equal(-2.2f, hand.LocalPosition.Y, 5);
        for (int i = 0; i < 101; i++) guide.UpdateView(0);
        Assert.Equal(0.5f, hand.LocalPosition.Y, 5);
        for (int i = 101; i < 201; i++) guide.UpdateView(0);
        Assert.True(guide.SceneObject.ActiveSelf);
        guide.UpdateView(0); // the 202nd
        Assert.False(guide.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// A leg is 32 updates long and shows its end value on its 31st: 0.8 on update 31, and back to
    /// 1 on update 32 + 31 = 63. Scales are compared as multiples of BaseScale, the arrows' own
    /// size.
    /// </summary>
    [Fact]
    public void TheArrowsPulseBetweenFullAndFourFifthsEach32Updates()
    {
        var guide = RunParts.BuildGuide(new SceneObject(_runtime, "Controller"));
        guide.Prepare();
        float baseScale = guide.BaseScale;

        for (int i = 0; i < 31; i++) guide.UpdateView(0);
        Assert.Equal(0.8f * baseScale, guide._upArrow!.LocalScale.X, 5);
        Assert.Equal(guide._upArrow.LocalScale, guide._downArrow!.LocalScale);
        for (int i = 0; i < 32; i++) guide.UpdateView(0);
        Assert.Equal(1f * baseScale, guide._upArrow.LocalScale.X, 5);
    }
}
