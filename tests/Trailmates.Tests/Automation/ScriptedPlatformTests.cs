/*
 * Each test plays a short input script through a ScriptedPlatform wrapped around a
 * HeadlessPlatform, then checks what reached the runtime's pointer, keys, pad, window and scene
 * objects. Start wires platform, runtime and host together and builds either the small test panel
 * or a given boot; Run then advances and draws the host step by step. The panel's Clicks and
 * KeyWatch components write down the step in which input reached them, so a test can compare exact
 * step numbers with those in its script. Two tests do the wiring themselves because they also need
 * to move the real pointer underneath the script.
 */
using System.Numerics;
using Trailmates.Desktop.Automation;
using Trailmates.Engine;

namespace Trailmates.Tests.Automation;

/// <summary>A script played through the real host on a headless screen, over a small interface.</summary>
public sealed class ScriptedPlatformTests : IDisposable
{
    private sealed class Clicks : Component, IPointerClickHandler
    {
        /// <summary>
        /// StepCount still holds the number of finished steps while a step is running, so one is
        /// added to get the number the script uses: a click during step 7 reads 6 and is stored as
        /// 7.
        /// </summary>
        public List<long> Steps { get; } = new();
        public void OnPointerClick(PointerEvent e) => Steps.Add(Runtime.StepCount + 1);
    }

    private sealed class KeyWatch : Component
    {
        public List<long> F3Steps { get; } = new();

        protected override void OnFrame(float deltaTime)
        {
            if (Runtime.Keyboard.WasPressed(Key.F3)) F3Steps.Add(Runtime.StepCount + 1);
        }
    }

    /// <summary>
    /// Only the path is made here, with a new Guid for each test instance, so tests cannot see one
    /// another's data. Dispose therefore checks that the folder came into being before deleting it.
    /// </summary>
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "trailmates-script-" + Guid.NewGuid().ToString("N"));
    private ScriptedPlatform _platform = null!;
    private Runtime _runtime = null!;
    private GameHost _host = null!;
    private Clicks _clicks = null!;
    private KeyWatch _keys = null!;
    private SceneObject _cover = null!;

    public void Dispose()
    {
        if (Directory.Exists(_dataDir)) Directory.Delete(_dataDir, recursive: true);
    }

    /// <summary>
    /// The order matters: the runtime is built on the platform, the platform is then attached to
    /// that runtime, and only then does the host start. When Start returns with the default boot,
    /// _clicks, _keys and _cover are set; with another boot they stay null.
    /// </summary>
    private void Start(string script, int width, int height, Action<Runtime>? boot = null)
    {
        _platform = new ScriptedPlatform(new HeadlessPlatform(width, height), InputScript.Parse(script));
        _runtime = new Runtime(_platform, new RuntimeOptions { DataDir = _dataDir, Seed = 1 });
        _platform.Attach(_runtime);
        _host = new GameHost(_runtime, boot ?? BuildPanel);
        _host.Start();
    }

    /// <summary>A "Go" button 300 units below the centre, and a full-screen "Cover" over it, shown at first.</summary>
    private void BuildPanel(Runtime runtime)
    {
        var canvas = new SceneObject(runtime, "Panel");
        canvas.AddComponent(new UiRect());
        canvas.AddComponent(new Canvas());
        _keys = canvas.AddComponent(new KeyWatch());
        var go = canvas.CreateChild("Go");
        go.AddComponent(new UiRect()).SetFixed(new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(0, -300));
        go.AddComponent(new Image());
        var label = go.CreateChild("Caption");
        label.AddComponent(new UiRect()).Stretch();
        _clicks = go.AddComponent(new Clicks());
        // Created after "Go", so it lies on top and takes the hits until a test deactivates it.
        _cover = canvas.CreateChild("Cover");
        _cover.AddComponent(new UiRect()).Stretch();
        _cover.AddComponent(new Image());
    }

    /// <summary>
    /// The callback gets the number of the step about to run, so a change made there is already in
    /// force for that step, while the runtime's state is still that of the step before.
    /// </summary>
    private void Run(int steps, Action<long>? before = null)
    {
        for (int i = 0; i < steps; i++)
        {
            before?.Invoke(_runtime.StepCount + 1);
            _host.Step();
            _host.Draw();
        }
    }

    /// <summary>
    /// At 720 x 960 the scale is 960 / 1920 = 0.5, so the 1080 reference units fill 540 pixels and
    /// leave 90 on either side. The point 0,480 thus lands at x = 90 and, as screen y runs upwards,
    /// at y = 960 - 240 = 720.
    /// </summary>
    [Theory]
    // 1080 x 1920 reference units, y down: the top-left corner, the centre, and x = 540 on the centre line of a wider screen.
    [InlineData(540, 960, 0f, 0f, 0f, 960f)]
    [InlineData(540, 960, 540f, 960f, 270f, 480f)]
    [InlineData(720, 960, 540f, 1920f, 360f, 0f)]
    [InlineData(720, 960, 0f, 480f, 90f, 720f)]
    public void CanvasPointsBecomeScreenPixels(int width, int height, float x, float y, float screenX, float screenY)
    {
        Start("1 press " + x + "," + y, width, height);

        Run(1);

        Assert.True(_runtime.Pointer.Held);
        Assert.Equal(new Vector2(screenX, screenY), _runtime.Pointer.Position);
    }

    [Fact]
    public void ATapOnANamedElementWaitsUntilNothingCoversItAndClicksItOnce()
    {
        // The tap is due in step 1 but the cover holds it back until step 6. A "+" counts from the
        // end of the line before, so the late tap moves the key and the quit along with it.
        Start("1 tap Go\n+3 key F3\n+1 quit", 540, 960);

        Run(20, step => { if (step == 6) _cover.SetActive(false); });

        // Pressed in step 6, released (and clicked) in step 7; the key three steps after the release.
        Assert.Equal([7L], _clicks.Steps);
        Assert.Equal([10L], _keys.F3Steps);
        Assert.True(_runtime.Application.QuitRequested);
        Assert.Null(_platform.Error);
    }

    [Fact]
    public void ScriptedKeysPadAndFocusReachTheStepsTheyName()
    {
        Start("2 key Down\n4 key W hold\n7 key W release\n8 pad a\n10 pad stick 0.8\n11 pad stick 0\n12 pad b hold\n14 focus lost\n15 focus gained", 540, 960);
        var seen = new List<string>();

        Run(16, step =>
        {
            var a = _runtime.Actions;
            var k = _runtime.Keyboard;
            if (step <= 1) return;
            // What the step before showed (the runtime's state is from the last step run).
            long was = step - 1;
            if (a.LaneDown) seen.Add(was + ":lane-down");
            if (k.WasPressed(Key.W)) seen.Add(was + ":W");
            if (k.IsHeld(Key.W)) seen.Add(was + ":W-held");
            if (a.Confirm) seen.Add(was + ":confirm");
            if (a.LaneUp) seen.Add(was + ":lane-up");
            if (a.Back) seen.Add(was + ":back");
            if (_runtime.Gamepad.IsHeld(PadButtons.B)) seen.Add(was + ":B-held");
            if (!_runtime.Window.HasFocus) seen.Add(was + ":away");
        });

        // Entries of one step stand in the order of the checks above. W is held in steps 4 to 6
        // and no longer in its release step 7, while lane-up and back come once per press. Pad B
        // is never released, so it stays held through the loss of focus.
        Assert.Equal(
            ["2:lane-down", "4:W", "4:W-held", "4:lane-up", "5:W-held", "6:W-held", "8:confirm", "10:lane-up",
             "12:back", "12:B-held", "13:B-held", "14:B-held", "14:away", "15:B-held"], seen);
        Assert.Equal(InputDevice.Gamepad, _runtime.Actions.LastDevice);
    }

    [Fact]
    public void AChildOfAButtonIsReachedThroughTheButtonAndAPathNarrowsTheName()
    {
        // With the cover gone before the first step, the press falls in step 1 and the release,
        // which clicks, in step 2. Caption has no click handler of its own.
        Start("1 tap Panel/Go/Caption", 540, 960);
        _cover.SetActive(false);

        Run(3);

        Assert.Equal([2L], _clicks.Steps);
    }

    [Fact]
    public void AnIndexPicksOneOfLikeNamedElementsInTreeOrder()
    {
        Start("1 tap Go@1", 540, 960);
        _cover.SetActive(false);
        var second = _cover.Parent!.CreateChild("Go");
        second.AddComponent(new UiRect()).SetFixed(new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(0, 300));
        second.AddComponent(new Image());
        var clicks = second.AddComponent(new Clicks());

        Run(5);

        Assert.Equal([2L], clicks.Steps);
        Assert.Empty(_clicks.Steps);
    }

    [Fact]
    public void WaitingForAnElementWaitsForItToBeShownEvenUnderACover()
    {
        // The cover stays active throughout: unlike a tap, a wait needs the element shown, not
        // reachable. The clear colour counts as not shown, and the key follows in the very step in
        // which the wait ends.
        Start("wait Go within 50\nkey F3", 540, 960);
        var image = _cover.Parent!.Find("Go")!.GetComponent<Image>()!;
        image.Color = Color.Clear;

        Run(8, step => { if (step == 5) image.Color = Color.White; });

        Assert.Equal([5L], _keys.F3Steps);
    }

    [Fact]
    public void TheRealPointerIsIgnoredWhileAScriptPlays()
    {
        var real = new HeadlessPlatform(540, 960);
        _platform = new ScriptedPlatform(real, InputScript.Parse("5 press 10,10"));
        _runtime = new Runtime(_platform, new RuntimeOptions { DataDir = _dataDir });
        _platform.Attach(_runtime);
        _host = new GameHost(_runtime, BuildPanel);
        _host.Start();
        // The real pointer is down before the first step, while the script's own press is not due
        // until step 5.
        real.SetPointer(true, new Vector2(100, 100));

        _host.Step();

        Assert.False(_runtime.Pointer.Held);
    }

    [Fact]
    public void TheMouseTakesOverWhenTheScriptHasRunOut()
    {
        var real = new HeadlessPlatform(540, 960);
        _platform = new ScriptedPlatform(real, InputScript.Parse("1 tap 10,10"));
        _runtime = new Runtime(_platform, new RuntimeOptions { DataDir = _dataDir });
        _platform.Attach(_runtime);
        _host = new GameHost(_runtime, BuildPanel);
        _host.Start();
        real.SetPointer(true, new Vector2(100, 100));

        _host.Step();
        // Must be read between the steps: the tap takes steps 1 and 2, and from step 3 the real
        // pointer counts again.
        bool duringTap = _runtime.Pointer.Position == new Vector2(100, 100);
        _host.Step();
        _host.Step();

        Assert.False(duringTap);
        Assert.True(_runtime.Pointer.Held);
        Assert.Equal(new Vector2(100, 100), _runtime.Pointer.Position);
    }

    [Fact]
    public void TheGameSettlesOnItsTitleAndAMissingSceneFailsTheScript()
    {
        // The 40 steps of the run must hold both the title's arrival and the ten-step wait for a
        // scene that never comes. The error names the script line that failed, counted from one.
        Start("wait-scene Title within 60\nshot title\nwait-scene Nowhere within 10\nquit", 540, 960, Trailmates.GameBoot.Boot);

        Run(40);

        Assert.Single(_platform.Marks, m => m.Mark == "title");
        Assert.Contains("line 3", _platform.Error);
        Assert.True(_runtime.Application.QuitRequested);
    }
}
