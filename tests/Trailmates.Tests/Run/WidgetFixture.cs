/*
 * Small builders and one assertion let widget tests create components without booting the game. A
 * test takes a runtime from NewRuntime and hangs renderers or images on it.
 */
using Trailmates.Engine;

namespace Trailmates.Tests.Run;

/// <summary>A bare headless runtime to hang components on.</summary>
internal static class WidgetFixture
{
    public static Runtime NewRuntime() => new HeadlessHost(static _ => { }, 1080, 1920).Runtime;

    public static Sprite[] Pictures(string prefix, int count)
    {
        // Names count from 0, so prefix "a" with count 2 gives "a0" and "a1"; a count of 0 gives
        // an empty array.
        var sprites = new Sprite[count];
        for (int i = 0; i < count; i++) sprites[i] = Sprite.Empty(prefix + i);
        return sprites;
    }

    public static SpriteRenderer Renderer(Runtime runtime, string name) =>
        new SceneObject(runtime, name).AddComponent(new SpriteRenderer());

    public static Image Image(SceneObject parent, string name)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(new UiRect());
        return o.AddComponent(new Image());
    }

    public static void AssertColor(Color expected, Color actual, float tolerance = 1e-5f)
    {
        // Each channel is compared on its own and a difference equal to the tolerance passes. A
        // NaN channel fails, because its comparison is false.
        Assert.True(MathF.Abs(expected.R - actual.R) <= tolerance && MathF.Abs(expected.G - actual.G) <= tolerance
            && MathF.Abs(expected.B - actual.B) <= tolerance && MathF.Abs(expected.A - actual.A) <= tolerance,
            "expected " + expected + " but was " + actual);
    }
}
