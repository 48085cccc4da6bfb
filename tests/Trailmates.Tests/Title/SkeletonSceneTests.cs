/*
 * Checks the fade values and blending of the two opening scenes by calling their methods directly,
 * without a game or a host. FadeScene has members that hide those of the same name in SceneBase,
 * so casts to the base tell the two sets apart.
 */
using Trailmates.Scenes.Title;
using Trailmates.Shell;

namespace Trailmates.Tests.Title;

public sealed class SkeletonSceneTests
{
    [Fact]
    public void TheBlackFadeKeepsItsOwnLengthApartFromTheSceneFadeOut()
    {
        var scene = new FadeScene();

        Assert.Equal(1.5f, scene.FadeTime);
        // The member is hidden, not overridden, so the type of the reference decides which value
        // is read.
        Assert.Equal(0.6f, ((SceneBase)scene).FadeTime);
        Assert.Equal(0f, scene.StartValue);
        Assert.Equal(1f, scene.EndValue);
        Assert.Equal([0, 1, 2], Enum.GetValues<FadeScene.FadeState>().Select(s => (int)s));
    }

    [Fact]
    public void TheBlackFadesOwnStepEndsItOnlyOnceItsCounterPassesItsLength()
    {
        var scene = new FadeScene();
        scene.Init();

        scene.Fade(1 / 60f);
        Assert.True(scene._isFade);

        // Set just past the length of 1.5, so the next step ends the fade and resets the counter.
        scene._counter = 1.6f;
        scene.Fade(1 / 60f);
        Assert.False(scene._isFade);
        Assert.Equal(0f, scene._counter);
        // The scene fade-out's own flag is another field and stays untouched.
        Assert.False(((SceneBase)scene)._isFade);
    }

    /// <summary>
    /// The value is start + (end − start) × weight, as in 2 + (4 − 2) × 0.5 = 3; the last row
    /// covers a falling range.
    /// </summary>
    [Theory]
    [InlineData(0f, 1f, 0.25f, 0.25f)]
    [InlineData(2f, 4f, 0.5f, 3f)]
    [InlineData(1f, 0f, 1f, 0f)]
    public void BothOpeningScenesBlendLinearly(float start, float end, float weight, float expected)
    {
        Assert.Equal(expected, new SignatureScene().CalculateValue(start, end, weight), 5);
        Assert.Equal(expected, new FadeScene().CalculateValue(start, end, weight), 5);
    }
}
