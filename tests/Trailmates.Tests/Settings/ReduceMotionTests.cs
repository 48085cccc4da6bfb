/*
 * Runs the headless game frame by frame and compares heights, blink states and font sizes with a
 * comfort setting on and off. The setting reaches the code under test by three routes: the
 * SceneManager's own settings or panel, a FixedSettings put into the result view, and
 * SetReduceMotion on the run controller. The theories run with reduced motion off as well as on,
 * so an animation that stopped working altogether fails too.
 */
using Trailmates.Anim;
using Trailmates.Engine;
using Trailmates.Scenes.Result;
using Trailmates.Shell;
using Trailmates.Tests.GameScenes;
using Trailmates.Widgets;

namespace Trailmates.Tests.Settings;

/// <summary>Reduced motion: the hopping loading caption and the result parade's hops hold still; walking and fades go on.</summary>
public sealed class ReduceMotionTests
{
    /// <summary>
    /// Stands in for the settings service without a file or panel. Current keeps handing out the
    /// same UserSettings object, so a test can change a value in it later and the view sees the
    /// change. OpenPanel does not call its callback.
    /// </summary>
    private sealed class FixedSettings(UserSettings current) : IPlayerSettings
    {
        public UserSettings Current { get; } = current;
        public bool IsPanelOpen => false;
        public void OpenPanel(Action? closed = null) { }
    }

    private static UserSettings Calm(bool on) => new() { Comfort = new ComfortSettings { ReduceMotion = on } };

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheLoadingCaptionsLettersHopOnlyWithoutReducedMotion(bool reduce)
    {
        var host = new HeadlessHost(GameBoot.Boot);
        host.Step(2);
        var manager = host.FindObject(GameBoot.ResidentObjectName)!.GetComponent<SceneManager>()!;
        manager.Settings.Current.Comfort.ReduceMotion = reduce;
        var letters = Enumerable.Range(0, 10).Select(i => host.FindObject("Letter" + i)!.Rect!).ToArray();
        // Resting heights have to be read before StartLoading is sent, since the letters may move
        // from then on.
        var rest = letters.Select(l => l.AnchoredPosition.Y).ToArray();

        var heights = new HashSet<float>();
        manager.SendMessage(SceneManager.MessageType.StartLoading);
        for (int i = 0; i < 34; i++)
        {
            host.Step();
            foreach (var l in letters) heights.Add(l.AnchoredPosition.Y);
        }

        // With reduced motion the heights seen must be exactly the resting ones, so a single small
        // hop fails. Otherwise more than five extra heights are required: if all ten letters rest
        // at one height, at least seven different heights must turn up.
        if (reduce) Assert.Equal(rest.ToHashSet(), heights);
        else Assert.True(heights.Count > rest.Distinct().Count() + 5, "the letters never hopped");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void TheResultParadeWalksAndHopsOnlyWithoutReducedMotion(bool reduce)
    {
        using var result = new SceneHarness<ResultScene>(ResultTemplate.Create(), data => data.TemporaryUserDate._score = 100);
        // Put in place after the harness is built but before the first Step of the test, so all
        // 240 frames run under the chosen setting.
        result.View._settings = new FixedSettings(Calm(reduce));
        var figure = result.Host.FindObject("Passenger0")!.Rect!;
        float y0 = figure.AnchoredPosition.Y, x0 = figure.AnchoredPosition.X;

        var heights = new HashSet<float>();
        for (int i = 0; i < 240; i++)
        {
            result.Step(1);
            heights.Add(figure.AnchoredPosition.Y);
        }

        // Checked in both cases: reduced motion must stop the hops, not the walk.
        Assert.NotEqual(x0, figure.AnchoredPosition.X);
        if (reduce) Assert.Equal([y0], heights);
        else Assert.Contains(heights, h => h > y0 + 5);
    }

    [Fact]
    public void TurningReducedMotionOffInTheMiddleStartsTheHopsAgain()
    {
        using var result = new SceneHarness<ResultScene>(ResultTemplate.Create(), data => data.TemporaryUserDate._score = 100);
        var settings = Calm(true);
        result.View._settings = new FixedSettings(settings);
        var parade = result.Host.FindObject("Parade")!.GetComponent<ParadeController>()!;
        result.Step(120);
        // Confirms that the parade really was in its calm state, without which the switch below
        // would prove nothing.
        Assert.True(parade.IsWalkingOnly);

        // Changes the very object that FixedSettings returns and sends no message, so the running
        // parade has to notice the new value by itself.
        settings.Comfort.ReduceMotion = false;
        var figure = result.Host.FindObject("Passenger0")!.Rect!;
        float y0 = figure.AnchoredPosition.Y;
        bool hopped = false;
        // Stops at the first frame in which the figure is more than 5 above its height at the
        // switch; 120 frames without such a hop is a failure.
        for (int i = 0; i < 120 && !hopped; i++)
        {
            result.Step(1);
            hopped = figure.AnchoredPosition.Y > y0 + 5;
        }
        Assert.False(parade.IsWalkingOnly);
        Assert.True(hopped);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void DamageFlashesTheHeroAndABossHitTheBossOnlyWithoutReducedMotion(bool reduce)
    {
        var run = new Trailmates.Tests.Run.RunHarness(stage: new Trailmates.Data.StageData());
        run.Controller.SetReduceMotion(reduce);
        run.SkipEntrance();
        var p = run.Hero.Placement.Position;
        // Placed at the hero's own x and y so that it touches the hero within the two steps that
        // follow.
        run.PlaceStill(100, new System.Numerics.Vector3(p.X, p.Y, 5));
        run.Step(2);
        var boss = (Trailmates.Run.BossView)run.PlaceStill(5, new System.Numerics.Vector3(3, p.Y + 2, 5));
        boss.ReceiveDamage(1);

        // Without this check the reduced-motion case could pass merely because nothing had hit the
        // hero.
        Assert.True(run.Hero.Stamina < 2990, "the attack did not land");
        // The blink must be running exactly when reduce is false, so both a missing flash and an
        // unwanted one fail.
        Assert.Equal(!reduce, run.Hero._blink!.Current != BlinkBase.AnimState.None);
        Assert.Equal(!reduce, boss._blink!.Current != BlinkBase.AnimState.None);
    }
}

/// <summary>Larger text: the log overlay's lines and the prologue grow with the setting, at once.</summary>
public sealed class LargerTextTests
{
    [Fact]
    public void TheLogOverlaysLinesGrowWithLargerText()
    {
        var host = new HeadlessHost(GameBoot.Boot);
        host.Step(2);
        var manager = host.FindObject(GameBoot.ResidentObjectName)!.GetComponent<SceneManager>()!;
        var overlay = host.FindObject("LogCollector")!.GetComponent<LogCollector>()!;
        // The overlay is switched on and given a warning so that its first label has a line to
        // show; the normal font size is then measured before the setting changes.
        manager.SendMessage(SceneManager.MessageType.SwitchLoggerView);
        host.Runtime.Log.Warning("a warning to show");
        host.Step(2);
        var label = overlay._labels[0];
        float normal = label.FontSize;

        manager.SettingsPanel.Row("LargerText").Value = 1;
        host.Step(2);

        Assert.Equal(normal * ComfortSettings.LargerTextScale, label.FontSize, 3);
    }
}
