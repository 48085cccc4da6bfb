/*
 * Checks that a started Scenes.Game.Timer, fed frames of 1/60 second, writes the elapsed time to
 * its label as minutes and seconds.
 */
using Trailmates.Engine;

namespace Trailmates.Tests.GameScenes;

public sealed class TimerTests
{
    [Theory]
    [InlineData(61, "ProgressTime:00:01")]
    [InlineData(3601, "ProgressTime:01:00")]
    [InlineData(3906, "ProgressTime:01:05")]
    public void TheTextShowsTwoDigitMinutesAndSeconds(int frames, string expected)
    {
        var runtime = new HeadlessHost(static _ => { }).Runtime;
        var obj = new SceneObject(runtime, "Timer");
        obj.AddComponent(new UiRect());
        var label = obj.AddComponent(new Label());
        var timer = obj.AddComponent(new Scenes.Game.Timer { _timer = label });

        timer.StartCounting();
        // 61 frames end just past one second; 3906 are 65.1 s, shown as 01:05.
        for (int i = 0; i < frames; i++) timer.Counting(1 / 60f);

        Assert.Equal(expected, label.Text);
    }
}
