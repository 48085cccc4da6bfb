/*
 * Checks which scene object receives a press, release, click or drag, and in what order, by
 * comparing a written log of events. A test builds its tree with NewCanvas and Button, drives the
 * pointer through the headless host, then compares the log with the expected sequence. The
 * recorders in a test write to the same list, so the order across different objects shows as well.
 * xUnit makes a new instance for each test case, so the host and the log start fresh.
 */
using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Engine.Tests;

public sealed class PointerRoutingTests
{
    /// <summary>Writes every pointer event it gets as "name:event".</summary>
    private sealed class Recorder : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler, IPointerExitHandler
    {
        /// <summary>
        /// Has to be set in the object initializer, because the first event received dereferences
        /// it.
        /// </summary>
        public List<string> Log = null!;

        private void Add(string e) => Log.Add(SceneObject.Name + ":" + e);
        public void OnPointerDown(PointerEvent e) => Add("down");
        public void OnPointerUp(PointerEvent e) => Add("up");
        public void OnPointerClick(PointerEvent e) => Add("click");
        public void OnPointerExit(PointerEvent e) => Add("exit");
    }

    private sealed class DragRecorder : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public List<string> Log = null!;
        /// <summary>
        /// Sum of the deltas of the drag events received, so a test can tell how much of the
        /// pointer's path was reported as dragging.
        /// </summary>
        public Vector2 Moved;

        public void OnBeginDrag(PointerEvent e) => Log.Add(SceneObject.Name + ":begin-drag");
        public void OnDrag(PointerEvent e) => Moved += e.Delta;
        public void OnEndDrag(PointerEvent e) => Log.Add(SceneObject.Name + ":end-drag");
    }

    /// <summary>
    /// At 1920 pixels high one canvas unit is one pixel, so the tests can use the same numbers for
    /// element positions and pointer positions.
    /// </summary>
    private readonly HeadlessHost _host = new(_ => { }, 1080, 1920);
    private readonly List<string> _log = new();

    private SceneObject NewCanvas(string name, int sortOrder)
    {
        var root = new SceneObject(_host.Runtime, name);
        root.AddComponent(new UiRect());
        root.AddComponent(new Canvas { SortOrder = sortOrder });
        return root;
    }

    /// <summary>A 200 x 200 image centred at a canvas point, with a recorder when asked.</summary>
    private SceneObject Button(SceneObject parent, string name, Vector2 centre, bool record = true, float size = 200)
    {
        var o = parent.CreateChild(name);
        // The centre is measured from the parent's centre, so Vector2.Zero puts the element right
        // over its parent's middle, and siblings given the same point overlap fully.
        o.AddComponent(new UiRect()).SetFixed(new Vector2(0.5f, 0.5f), new Vector2(size, size), centre);
        o.AddComponent(new Image());
        if (record) o.AddComponent(new Recorder { Log = _log });
        return o;
    }

    /// <summary>
    /// Half of 1080 x 1920, the screen point over an element placed at Vector2.Zero on a canvas.
    /// </summary>
    private static readonly Vector2 Centre = new(540, 960);

    /// <summary>A whole tap on one element; as with a finger, lifting it leaves the element.</summary>
    private static string[] Tapped(string name) => [name + ":down", name + ":up", name + ":click", name + ":exit"];

    [Fact]
    public void APressAndReleaseOverOneElementSendsDownUpClickAndExit()
    {
        var canvas = NewCanvas("Canvas", 0);
        Button(canvas, "Start", Vector2.Zero);

        _host.Tap(Centre);

        Assert.Equal(Tapped("Start"), _log);
    }

    [Fact]
    public void TheTopmostElementTakesThePressLaterSiblingsAndHigherCanvasesFirst()
    {
        // Both buttons cover the same square, so only their order under the parent decides which
        // one gets the tap.
        var low = NewCanvas("Low", 0);
        Button(low, "Under", Vector2.Zero);
        Button(low, "Over", Vector2.Zero);
        _host.Tap(Centre);
        Assert.Equal(Tapped("Over"), _log);

        _log.Clear();
        // A canvas with a higher sort order is above, even when it was made first or later.
        var high = NewCanvas("High", 5);
        Button(high, "Dialog", Vector2.Zero);
        _host.Tap(Centre);
        Assert.Equal(Tapped("Dialog"), _log);
    }

    [Fact]
    public void AnEventBubblesFromTheHitImageToTheNearestHandler()
    {
        var canvas = NewCanvas("Canvas", 0);
        var button = Button(canvas, "Button", Vector2.Zero);
        // The button's picture is a child without a handler of its own.
        Button(button, "Icon", Vector2.Zero, record: false, size: 100);

        // The tap lands on the 100-unit icon inside the 200-unit button. The icon has no recorder,
        // so the events logged under the button's name must have climbed to the parent.
        _host.Tap(Centre);

        Assert.Equal(Tapped("Button"), _log);
    }

    [Fact]
    public void AnImageThatCatchesThePointerStopsTapsReachingWhatIsBeneath()
    {
        var canvas = NewCanvas("Canvas", 0);
        Button(canvas, "Start", Vector2.Zero);
        var overlay = NewCanvas("Loading", 10);
        var sheet = overlay.CreateChild("Sheet");
        sheet.AddComponent(new UiRect()).Stretch();
        sheet.AddComponent(new Image());

        _host.Tap(Centre);
        // The sheet has no handler on itself or its canvas, yet the tap is used up there: bubbling
        // follows parents and does not fall through to another canvas.
        Assert.Empty(_log);

        // Without catching the pointer the sheet is transparent to taps.
        sheet.GetComponent<Image>()!.RaycastTarget = false;
        _host.Tap(Centre);
        Assert.Equal(Tapped("Start"), _log);
    }

    [Theory]
    [InlineData(true, "Hidden:down Hidden:up Hidden:click Hidden:exit")]
    [InlineData(false, "Start:down Start:up Start:click Start:exit")]
    public void AGroupThatBlocksRaycastsLetsItsOwnImagesCatchTapsAndOneThatDoesNotIsTransparent(bool blocks, string expected)
    {
        var canvas = NewCanvas("Canvas", 0);
        Button(canvas, "Start", Vector2.Zero);
        // A full-screen panel above the button, inside a group.
        var panel = canvas.CreateChild("Panel");
        panel.AddComponent(new UiRect()).Stretch();
        panel.AddComponent(new UiGroup { BlocksRaycasts = blocks });
        var sheet = panel.CreateChild("Sheet");
        sheet.AddComponent(new UiRect()).Stretch();
        sheet.AddComponent(new Image());
        Button(panel, "Hidden", new Vector2(300, 600));

        // One tap on the sheet over the button, one on the group's own button.
        _host.Tap(Centre);
        // This point is 300 right and 600 up, well outside Start, which reaches only 100 from the
        // centre. When the group blocks, the first tap ends at the sheet and logs nothing, and
        // this one logs Hidden. When it does not, the first tap reaches Start and this one logs
        // nothing.
        _host.Tap(Centre + new Vector2(300, 600));

        Assert.Equal(expected, string.Join(" ", _log));
    }

    [Fact]
    public void AnInactiveElementCatchesNothing()
    {
        var canvas = NewCanvas("Canvas", 0);
        Button(canvas, "Start", Vector2.Zero);
        // As the later sibling, Cover would win the tap if it were active, and its recorder would
        // then put its name in the log.
        Button(canvas, "Cover", Vector2.Zero).SetActive(false);

        _host.Tap(Centre);

        Assert.Equal(Tapped("Start"), _log);
    }

    [Fact]
    public void ReleasingOffThePressedElementSendsExitAndNoClick()
    {
        var canvas = NewCanvas("Canvas", 0);
        Button(canvas, "Start", Vector2.Zero);

        _host.Press(Centre);
        // 300 units up is past the button's edge at 100, so the exit comes with the move, before
        // the release. The up event still goes to the element that was pressed.
        _host.MoveTo(Centre + new Vector2(0, 300));
        _host.Release();

        Assert.Equal(["Start:down", "Start:exit", "Start:up"], _log);
    }

    [Fact]
    public void AMoveWithinTheElementStillClicks()
    {
        var canvas = NewCanvas("Canvas", 0);
        Button(canvas, "Start", Vector2.Zero);

        _host.Press(Centre);
        // Five pixels stay inside the button and below the drag threshold, so the press still
        // counts as a tap.
        _host.MoveTo(Centre + new Vector2(5, 0));
        _host.Release();

        Assert.Equal(Tapped("Start"), _log);
    }

    [Fact]
    public void ADragPastTenPixelsGoesToTheDragHandlerAndCancelsTheClick()
    {
        var canvas = NewCanvas("Canvas", 0);
        var list = canvas.CreateChild("List");
        list.AddComponent(new UiRect()).Stretch();
        // The drag handler sits on the parent while the press handler sits on the item, so one
        // gesture is split between two objects.
        var drag = list.AddComponent(new DragRecorder { Log = _log });
        Button(list, "Item", Vector2.Zero);

        _host.Press(Centre);
        // Six pixels are under the threshold of ten, so nothing is added to the log yet.
        _host.MoveTo(Centre + new Vector2(0, 6));
        Assert.Equal(["Item:down"], _log);
        _host.MoveTo(Centre + new Vector2(0, 40));
        _host.MoveTo(Centre + new Vector2(0, 60));
        _host.Release();

        // The release at 60 is still over the item, which reaches to 100, so the missing click is
        // due to the drag and not to leaving the element. The exit comes last, when the finger
        // lifts.
        Assert.Equal(["Item:down", "List:begin-drag", "Item:up", "List:end-drag", "Item:exit"], _log);
        // Dragging starts with the move from 6 to 40, which counts in full: 34 + 20 = 54. The
        // first 6 pixels are not reported.
        Assert.Equal(new Vector2(0, 54), drag.Moved);
    }

    [Fact]
    public void InterfaceEventsArriveBeforeTheComponentsStepInTheSameStep()
    {
        var canvas = NewCanvas("Canvas", 0);
        Button(canvas, "Start", Vector2.Zero);
        var watcher = new SceneObject(_host.Runtime, "Watcher");
        watcher.AddComponent(new StepRecorder { Log = _log });
        _host.Step();
        // Drops what the first step logged, so that only the step made by the press is compared.
        _log.Clear();

        // Press runs a step of its own, which is why the watcher logs without a call to Step here.
        _host.Press(Centre);

        Assert.Equal(["Start:down", "Watcher:step"], _log);
    }

    private sealed class StepRecorder : Component
    {
        public List<string> Log = null!;

        protected internal override void OnFrame(float deltaTime) => Log.Add(SceneObject.Name + ":step");
    }
}
