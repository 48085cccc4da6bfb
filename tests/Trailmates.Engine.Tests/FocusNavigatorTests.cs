/*
 * Checks how FocusNavigator moves a keyboard or pad focus over the interface and presses what it
 * rests on. A test builds canvases with NewCanvas, Button or Menu, sends keys, pad buttons or
 * pointer moves through the headless host, and compares the focused name, the list of stops or the
 * shared log. Clicks components write pointer events to that log, so an empty log means that
 * nothing was pressed. The first key normally just shows the focus, which is why many tests begin
 * with one extra key.
 */
using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Engine.Tests;

public sealed class FocusNavigatorTests
{
    private sealed class Clicks : Component, IPointerDownHandler, IPointerClickHandler
    {
        /// <summary>
        /// Has to be set when the component is made, since both handlers write to it without a
        /// check.
        /// </summary>
        public List<string> Log = null!;
        public void OnPointerDown(PointerEvent e) => Log.Add(SceneObject.Name + ":down");
        public void OnPointerClick(PointerEvent e) => Log.Add(SceneObject.Name + ":click");
    }

    private readonly HeadlessHost _host = new(_ => { }, 1080, 1920);
    private readonly List<string> _log = new();

    private FocusNavigator Focus => _host.Runtime.Focus;

    private SceneObject NewCanvas(string name, int sortOrder)
    {
        var root = new SceneObject(_host.Runtime, name);
        root.AddComponent(new UiRect());
        root.AddComponent(new Canvas { SortOrder = sortOrder });
        return root;
    }

    /// <summary>
    /// The image gives the button an area on the screen and Clicks makes it pressable. Elsewhere an
    /// image without Clicks covers what lies below but is no stop itself.
    /// </summary>
    private SceneObject Button(SceneObject parent, string name, float x, float y, float w = 200, float h = 120)
    {
        var o = parent.CreateChild(name);
        o.AddComponent(new UiRect()).SetFixed(new Vector2(0.5f, 0.5f), new Vector2(w, h), new Vector2(x, y));
        o.AddComponent(new Image());
        o.AddComponent(new Clicks { Log = _log });
        return o;
    }

    /// <summary>A menu of five: a row of three at the top, one in the middle, one at the bottom (canvas y up from the centre).</summary>
    private SceneObject Menu()
    {
        // The buttons are added out of order, so a right list of stops cannot come from the order
        // of creation. TopCentre sits 10 units lower than its neighbours and must still count as
        // part of their row.
        var canvas = NewCanvas("Menu", 0);
        Button(canvas, "Bottom", 0, -700);
        Button(canvas, "TopRight", 300, 700);
        Button(canvas, "Middle", 0, 0);
        Button(canvas, "TopLeft", -300, 700);
        Button(canvas, "TopCentre", 0, 690);
        return canvas;
    }

    private string? Focused => Focus.Current?.Name;

    [Fact]
    public void StopsAreInScreenOrderRowsFromTheTopThenLeftToRight()
    {
        Menu();
        Focus.Refresh();
        Assert.Equal(["TopLeft", "TopCentre", "TopRight", "Middle", "Bottom"], Focus.Stops.Select(s => s.Name));
    }

    [Fact]
    public void TheFirstKeyOnlyShowsTheFocusThenArrowsAndTabMoveIt()
    {
        Menu();
        // Down shows the focus on the first stop and does not move it yet; otherwise the focus
        // would already be on Middle.
        _host.Key(Key.Down);
        Assert.True(Focus.Visible);
        Assert.Equal("TopLeft", Focused);

        _host.Key(Key.Right);
        Assert.Equal("TopCentre", Focused);
        _host.Key(Key.Down);
        Assert.Equal("Middle", Focused);
        _host.Key(Key.Down);
        Assert.Equal("Bottom", Focused);
        // Nothing further down: the focus stays.
        _host.Key(Key.Down);
        Assert.Equal("Bottom", Focused);
        // Tab walks the order round.
        _host.Key(Key.Tab);
        // Bottom is the last stop, so Tab goes round to the first, and with Shift held it goes
        // back again. The arrows do not wrap, as the step before shows.
        Assert.Equal("TopLeft", Focused);
        _host.Platform.HoldKey(Key.Shift);
        _host.Key(Key.Tab);
        Assert.Equal("Bottom", Focused);
        Assert.Empty(_log);
    }

    [Fact]
    public void ConfirmPressesTheFocusedButtonAsATapWould()
    {
        Menu();
        // The first Tab shows the focus on TopLeft, the second moves it to TopCentre.
        _host.Key(Key.Tab);
        _host.Key(Key.Tab);
        Assert.Equal("TopCentre", Focused);
        _host.Key(Key.Enter);
        Assert.Equal(["TopCentre:down", "TopCentre:click"], _log);

        _log.Clear();
        // The pad's A button must give the same two events in the same order as Enter.
        _host.Pad(PadButtons.A);
        Assert.Equal(["TopCentre:down", "TopCentre:click"], _log);
    }

    [Fact]
    public void ADialogTrapsTheFocusAndClosingItGivesTheMenuBack()
    {
        Menu();
        _host.Key(Key.Tab);
        Assert.Equal("TopLeft", Focused);

        var dialog = NewCanvas("Dialog", 10);
        // The guard fills the screen above the menu and takes no clicks, so it puts the menu's
        // buttons out of reach without becoming a stop.
        var guard = dialog.CreateChild("Guard");
        guard.AddComponent(new UiRect()).Stretch();
        guard.AddComponent(new Image());
        Button(dialog, "Yes", -200, 0);
        Button(dialog, "No", 200, 0);
        // No key is sent here: one step is enough for the focus to leave the covered TopLeft and
        // land on the dialog's first stop.
        _host.Step();
        Assert.Equal("Yes", Focused);
        _host.Key(Key.Right);
        _host.Key(Key.Up);
        _host.Key(Key.Tab);
        _host.Key(Key.Tab);
        Assert.Contains(Focused, new[] { "Yes", "No" });
        Assert.Equal(["Yes", "No"], Focus.Stops.Select(s => s.Name));

        dialog.Destroy();
        _host.Step();
        // After the dialog is gone the focus must be on some menu button; the test leaves open
        // which one.
        _host.Key(Key.Tab);
        Assert.DoesNotContain(Focused, new[] { "Yes", "No" });
        Assert.NotNull(Focused);
    }

    /// <summary>
    /// Three ways to drop out of the stops: a group that is not interactable, a group with alpha 0,
    /// and a FocusSkip mark. The two buttons left over keep their order.
    /// </summary>
    [Fact]
    public void NonInteractableHiddenAndSkippedElementsAreNoStops()
    {
        var canvas = Menu();
        canvas.FindDeep("Middle")!.AddComponent(new UiGroup { Interactable = false });
        canvas.FindDeep("Bottom")!.AddComponent(new UiGroup { Alpha = 0 });
        canvas.FindDeep("TopRight")!.AddComponent(new FocusSkip());
        Focus.Refresh();
        Assert.Equal(["TopLeft", "TopCentre"], Focus.Stops.Select(s => s.Name));
    }

    [Fact]
    public void TheDefaultMarkGetsTheFirstFocus()
    {
        // Without the mark the first focus would be TopLeft, the first stop in screen order.
        Menu().FindDeep("Middle")!.AddComponent(new DefaultFocus());
        _host.Key(Key.Tab);
        Assert.Equal("Middle", Focused);
    }

    /// <summary>
    /// An element that fills the whole canvas is left out of the stops, so there is nothing to
    /// focus. Confirm then presses it directly, and the Down before it must press nothing.
    /// </summary>
    [Fact]
    public void ATapAnywhereElementIsPressedByConfirmButIsNoStop()
    {
        var canvas = NewCanvas("Title", 0);
        var whole = canvas.CreateChild("TapAnywhere");
        whole.AddComponent(new UiRect()).Stretch();
        whole.AddComponent(new Image());
        whole.AddComponent(new Clicks { Log = _log });

        _host.Key(Key.Down);
        Assert.Empty(Focus.Stops);
        Assert.Null(Focus.Current);
        _host.Key(Key.Space);
        Assert.Equal(["TapAnywhere:down", "TapAnywhere:click"], _log);
    }

    [Fact]
    public void ThePointerHidesTheFocusAndConfirmThenFirstShowsItAgain()
    {
        Menu();
        _host.Key(Key.Tab);
        Assert.True(Focus.Visible);
        _host.MoveTo(new Vector2(10, 10));
        _host.Release();
        Assert.False(Focus.Visible);
        // Cleared so that the check below sees what Enter alone does. With the focus hidden, Enter
        // just brings it back, so a player does not press a button that was not marked.
        _log.Clear();

        _host.Key(Key.Enter);
        Assert.True(Focus.Visible);
        Assert.Empty(_log);
    }

    [Fact]
    public void ArrowsAndPageKeysScrollAListWhenThereIsNothingFurtherToFocus()
    {
        var canvas = NewCanvas("News", 0);
        var view = canvas.CreateChild("List");
        view.AddComponent(new UiRect()).SetFixed(new Vector2(0.5f, 0.5f), new Vector2(800, 1000), Vector2.Zero);
        view.AddComponent(new Image());
        var viewport = view.CreateChild("Viewport");
        var vr = viewport.AddComponent(new UiRect());
        vr.Stretch();
        var content = viewport.CreateChild("Content");
        var cr = content.AddComponent(new UiRect());
        cr.AnchorMin = new Vector2(0, 1);
        cr.AnchorMax = new Vector2(1, 1);
        // With anchors and pivot at the top edge the content starts at y 0, and scrolling down
        // raises its y. It is 4000 high in a view of 1000, so these moves stay well short of the
        // end.
        cr.Pivot = new Vector2(0.5f, 1);
        cr.SizeDelta = new Vector2(0, 4000);
        var list = view.AddComponent(new ScrollView { Viewport = vr, Content = cr });

        // The list has no stops, so even the first key scrolls at once instead of showing a focus.
        _host.Key(Key.Down);
        Assert.Equal(FocusNavigator.ArrowScroll, cr.AnchoredPosition.Y, 0.01f);
        _host.Key(Key.PageDown);
        // A page moves 900 in a viewport 1000 high, so 100 of the former content stays in view.
        // The Up below takes the arrow's part off again and leaves exactly 900.
        Assert.Equal(FocusNavigator.ArrowScroll + 900, cr.AnchoredPosition.Y, 0.01f);
        _host.Key(Key.Up);
        Assert.Equal(900, cr.AnchoredPosition.Y, 0.01f);
        Assert.True(list.VerticalNormalizedPosition < 1);
    }

    [Fact]
    public void BackPressesTheTopmostReachableBackButtonAndNothingWhenThereIsNone()
    {
        var canvas = Menu();
        // No BackTarget exists yet, so nothing is pressed and BackHandled stays false.
        _host.Key(Key.Escape);
        Assert.Empty(_log);
        Assert.False(Focus.BackHandled);

        var home = canvas.FindDeep("Bottom")!.AddComponent(new BackTarget());
        var dialog = NewCanvas("Dialog", 10);
        var guard = dialog.CreateChild("Guard");
        guard.AddComponent(new UiRect()).Stretch();
        guard.AddComponent(new Image());
        Button(dialog, "Close", 300, 500).AddComponent(new BackTarget());
        // Both Bottom and Close are back targets now, but the guard covers Bottom and the dialog
        // lies higher, so Close alone is pressed. Once the dialog is destroyed, Escape reaches
        // Bottom again.
        _host.Pad(PadButtons.B);
        Assert.Equal(["Close:down", "Close:click"], _log);

        _log.Clear();
        dialog.Destroy();
        _host.Key(Key.Escape);
        Assert.Equal(["Bottom:down", "Bottom:click"], _log);
        Assert.True(Focus.BackHandled);

        _log.Clear();
        // Disabling the mark is enough to take the button out of the search; the button itself
        // remains.
        home.Enabled = false;
        _host.Key(Key.Escape);
        Assert.Empty(_log);
    }

    [Fact]
    public void SidewaysMovesStayInTheRowAndUpOrDownMovesPreferTheColumn()
    {
        // A menu's shape: a wide button, a row of two under it, a bar of three at the bottom.
        var canvas = NewCanvas("Menu", 0);
        Button(canvas, "Start", 0, 300, 560, 160);
        Button(canvas, "Tutorial", -235, 130, 420, 120);
        Button(canvas, "News", 235, 130, 420, 120);
        Button(canvas, "Team", -380, -80, 230, 150);
        Button(canvas, "Home", 0, -80, 280, 150);
        Button(canvas, "Shop", 380, -80, 230, 150);
        canvas.FindDeep("Start")!.AddComponent(new DefaultFocus());

        var path = new List<string?>();
        _host.Key(Key.Down);
        // Tutorial and News are both 235 off Start's centre, and the tie goes to the left one.
        // From Tutorial, Team is 145 away sideways and Home 235, so Down picks Team. From Shop at
        // 380, Up picks News at 235, the nearer column. The key before the loop shows the focus on
        // Start and is not part of the path.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Right, Key.Right, Key.Up, Key.Left, Key.Up })
        {
            _host.Key(key);
            path.Add(Focused);
        }

        Assert.Equal(["Tutorial", "Team", "Home", "Shop", "News", "Tutorial", "Start"], path);
    }

    [Fact]
    public void DownReachesALoneButtonFarOffToTheSideBeforeScrolling()
    {
        // A list screen's shape: two sort buttons over a list whose one row has its button at the right end.
        var canvas = NewCanvas("Records", 0);
        Button(canvas, "ByScore", -300, 800, 220, 70);
        Button(canvas, "ByCombo", -40, 800, 220, 70);
        // Watch lies 750 to the right of ByScore and 80 below it, with no overlap in column. Down
        // must still reach it, since no other stop is further down.
        Button(canvas, "Watch", 450, 720, 80, 40);
        canvas.FindDeep("ByScore")!.AddComponent(new DefaultFocus());

        _host.Key(Key.Down);
        _host.Key(Key.Down);
        Assert.Equal("Watch", Focused);
        // Going back up picks ByCombo, 490 away sideways, over ByScore at 750, so Up does not undo
        // the Down.
        _host.Key(Key.Up);
        Assert.Equal("ByCombo", Focused);
    }

    [Fact]
    public void AFocusThatGoesOutOfReachLandsOnTheNearestStopNotTheFirst()
    {
        var canvas = NewCanvas("Menu", 0);
        // The rows' centres are at 700, 420, 140, -140, -420 and -700. Tab shows Row0 and four
        // Downs lead to Row4.
        for (int i = 0; i < 6; i++) Button(canvas, "Row" + i, 0, 700 - 280 * i);
        _host.Key(Key.Tab);
        for (int i = 0; i < 4; i++) _host.Key(Key.Down);
        Assert.Equal("Row4", Focused);

        // A sheet slides over the lower half: Row4 is covered, Row3 is the nearest still in reach.
        var sheet = NewCanvas("Sheet", 5);
        var cover = sheet.CreateChild("Cover");
        // The cover reaches from -950 to -350. Row4 spans -480 to -360 and is hidden, as is Row5,
        // while Row3 ends at -200 and stays free.
        cover.AddComponent(new UiRect()).SetFixed(new Vector2(0.5f, 0.5f), new Vector2(1080, 600), new Vector2(0, -650));
        cover.AddComponent(new Image());
        _host.Step();
        Assert.Equal("Row3", Focused);
    }
}
