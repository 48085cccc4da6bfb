using System.Numerics;

namespace Trailmates.Engine;

/// <summary>
/// Draws the canvases and routes the primary pointer to interface elements. A press goes to the
/// topmost graphic that catches the pointer (canvases by sort order, then later siblings over
/// earlier ones) and bubbles up to the first handler. Click follows a release over the pressed
/// element; moving off it sends exit; a drag past a few pixels goes to the nearest drag handler and
/// cancels the click.
/// </summary>
public sealed class UiSystem
{
    /// <summary>
    /// In the units of PointerState.Position, measured straight from the press point. Reaching it
    /// exactly counts: a press at (100, 100) moved to (106, 108) is 10 away and starts a drag.
    /// </summary>
    private const float DragThreshold = 10f;

    // A cover may miss the screen's edge by rounding, not by a visible pixel.
    private const float CoverSlack = 0.5f;

    private readonly Runtime _runtime;
    private readonly List<Canvas> _canvases = new();
    private readonly PointerEvent _event = new();
    private readonly PointerEvent _activation = new();
    private readonly Comparison<Canvas> _byOrder;
    private readonly Action<Canvas> _addCanvas;
    private BitmapFont? _defaultFont;
    private SceneObject? _pressHandler, _clickHandler, _dragHandler, _hover;
    private bool _dragging, _eligibleForClick;
    private int _canvasStamp;

    internal UiSystem(Runtime runtime)
    {
        _runtime = runtime;
        // Made once: a method group passed per call would allocate a delegate every frame.
        _addCanvas = AddCanvas;
        // List.Sort is not stable, so canvases with equal SortOrder could otherwise swap places
        // between frames. The stamp breaks the tie by first-seen order.
        _byOrder = (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : StampOf(a).CompareTo(StampOf(b));
    }

    private readonly Dictionary<Canvas, int> _stamps = new();
    private int StampOf(Canvas c) => _stamps.TryGetValue(c, out var s) ? s : int.MaxValue;

    /// <summary>The font labels use when they name none; loaded from "Fonts/ui" on first use.</summary>
    public BitmapFont DefaultFont
    {
        // The fallback is cached too, so a font that fails to load is not requested again.
        get => _defaultFont ??= _runtime.Content.LoadFont("Fonts/ui") ?? BitmapFont.Fallback();
        set => _defaultFont = value;
    }

    /// <summary>Whether the object is interactable through its groups.</summary>
    public static bool IsInteractable(SceneObject o)
    {
        // Walks from the object to the root. A group's own Interactable is tested before
        // IgnoreParentGroups, so a group that ignores its parents can still switch itself off.
        // With no group on the way the answer is true.
        for (var p = o; p != null; p = p.Parent)
        {
            var g = p.GetComponent<UiGroup>();
            if (g == null) continue;
            if (!g.Interactable) return false;
            if (g.IgnoreParentGroups) break;
        }
        return true;
    }

    /// <summary>The product of the alphas of the object's groups, up to one that ignores its parents.</summary>
    public static float GroupAlpha(SceneObject o)
    {
        float alpha = 1f;
        for (var p = o; p != null; p = p.Parent)
        {
            if (p.GetComponent<UiGroup>() is not { } group) continue;
            alpha *= group.Alpha;
            if (group.IgnoreParentGroups) break;
        }
        return alpha;
    }

    private void CollectCanvases()
    {
        _canvases.Clear();
        _runtime.Scene.ForEach(_addCanvas);
        _canvases.Sort(_byOrder);
    }

    private void AddCanvas(Canvas c)
    {
        if (!c.SceneObject.ActiveInHierarchy || !c.Enabled) return;
        // The stamp outlives deactivation, so a canvas switched off and on again returns to its
        // old place among equals.
        if (!_stamps.ContainsKey(c)) _stamps[c] = _canvasStamp++;
        _canvases.Add(c);
    }

    /// <summary>Draws every active canvas, lower sort orders first.</summary>
    public void Draw(IRenderer renderer)
    {
        PrepareDraw();
        DrawPrepared(renderer);
    }

    // The first canvas to draw this frame: everything below a showing cover is hidden by it.
    private int _firstShown;

    /// <summary>
    /// Gathers this frame's canvases; true when a canvas's cover hides the whole screen, so the
    /// world under the canvases need not be drawn. <see cref="DrawPrepared"/> then draws them.
    /// </summary>
    public bool PrepareDraw()
    {
        CollectCanvases();
        _firstShown = 0;
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            if (!Covers(_canvases[i].Cover)) continue;
            _firstShown = i;
            return true;
        }
        return false;
    }

    /// <summary>Draws the canvases gathered by <see cref="PrepareDraw"/> from the topmost cover up.</summary>
    public void DrawPrepared(IRenderer renderer)
    {
        for (int i = _firstShown; i < _canvases.Count; i++) DrawTree(renderer, _canvases[i].SceneObject, 1f);
        if (_stamps.Count > 256) PruneStamps();
    }

    private bool Covers(Image? cover)
    {
        // Only a solid fill is known to be opaque everywhere; a picture may have clear pixels.
        if (cover == null || cover.Sprite != null || !cover.Enabled || !cover.SceneObject.ActiveInHierarchy) return false;
        if (cover.Color.A < 1f || GroupAlpha(cover.SceneObject) < 1f) return false;
        var r = cover.Rect.ScreenRect;
        var screen = _runtime.Screen;
        return r.X <= CoverSlack && r.Y <= CoverSlack && r.XMax >= screen.Width - CoverSlack && r.YMax >= screen.Height - CoverSlack;
    }

    private void PruneStamps()
    {
        var dead = new List<Canvas>();
        foreach (var c in _stamps.Keys) if (c.SceneObject.IsDestroyed) dead.Add(c);
        foreach (var c in dead) _stamps.Remove(c);
    }

    private static void DrawTree(IRenderer renderer, SceneObject o, float alpha)
    {
        if (!o.ActiveInHierarchy) return;
        var comps = o.Components;
        // Groups are applied before anything is drawn, so they affect graphics on the same object
        // whatever the component order. Under an inherited 0.5, a group of 0.5 gives 0.25, or 0.5
        // if it ignores its parents.
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGroup g) alpha = g.IgnoreParentGroups ? g.Alpha : alpha * g.Alpha;
        // Ends the whole subtree, including descendants whose own group ignores its parents.
        if (alpha <= 0f) return;
        ScrollView? clip = null;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (c is Graphic gr && gr.Enabled) gr.Draw(renderer, alpha);
            if (c is ScrollView sv && sv.Enabled && sv.Viewport != null && clip == null) clip = sv;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            // Only the viewport, as a direct child of the scroll view's object, is clipped; its
            // siblings draw in full.
            bool clipped = clip?.Viewport != null && child == clip.Viewport.SceneObject;
            if (clipped) renderer.PushClip(clip!.Viewport!.ScreenRect);
            DrawTree(renderer, child, alpha);
            if (clipped) renderer.PopClip();
        }
    }

    /// <summary>The topmost graphic under a screen point that catches the pointer, or null.</summary>
    public Graphic? HitTest(Vector2 screen)
    {
        CollectCanvases();
        for (int i = _canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitTree(_canvases[i].SceneObject, screen, true);
            if (hit != null) return hit;
        }
        return null;
    }

    private static Graphic? HitTree(SceneObject o, Vector2 screen, bool blocks)
    {
        if (!o.ActiveInHierarchy) return null;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is UiGroup g) blocks = (g.IgnoreParentGroups || blocks) && g.BlocksRaycasts;
        SceneObject? outsideViewport = null;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is ScrollView sv && sv.Viewport != null && !sv.Viewport.ContainsScreenPoint(screen))
                outsideViewport = sv.Viewport.SceneObject;
        var children = o.Children;
        for (int i = children.Count - 1; i >= 0; i--)
        {
            // Content outside the viewport is clipped away when drawn, so it must not catch the
            // pointer either.
            if (children[i] == outsideViewport) continue;
            var hit = HitTree(children[i], screen, blocks);
            if (hit != null) return hit;
        }
        if (!blocks) return null;
        for (int i = comps.Count - 1; i >= 0; i--)
            if (comps[i] is Graphic gr && gr.Enabled && gr.RaycastTarget && o.Rect != null && o.Rect.ContainsScreenPoint(screen))
                return gr;
        return null;
    }

    private static SceneObject? FindHandler<T>(SceneObject? from) where T : class
    {
        for (var o = from; o != null; o = o.Parent)
            if (o.GetComponent<T>() != null) return o;
        return null;
    }

    /// <summary>
    /// Calls every enabled component of type T on the target. Null is accepted, so FindHandler
    /// results can be passed straight in, and the destroyed check covers targets remembered since
    /// the press.
    /// </summary>
    private static void Send<T>(SceneObject? target, Action<T, PointerEvent> call, PointerEvent e) where T : class
    {
        if (target == null || target.IsDestroyed) return;
        var comps = target.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T h && comps[i].Enabled) call(h, e);
    }

    private static readonly Action<IPointerDownHandler, PointerEvent> Down = static (h, e) => h.OnPointerDown(e);
    private static readonly Action<IPointerUpHandler, PointerEvent> Up = static (h, e) => h.OnPointerUp(e);
    private static readonly Action<IPointerClickHandler, PointerEvent> Click = static (h, e) => h.OnPointerClick(e);
    private static readonly Action<IPointerEnterHandler, PointerEvent> Enter = static (h, e) => h.OnPointerEnter(e);
    private static readonly Action<IPointerExitHandler, PointerEvent> Exit = static (h, e) => h.OnPointerExit(e);
    private static readonly Action<IBeginDragHandler, PointerEvent> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    private static readonly Action<IDragHandler, PointerEvent> Drag = static (h, e) => h.OnDrag(e);
    private static readonly Action<IEndDragHandler, PointerEvent> EndDrag = static (h, e) => h.OnEndDrag(e);
    private static readonly Action<IScrollHandler, PointerEvent> Scroll = static (h, e) => h.OnScroll(e);

    /// <summary>Adds every active object with an enabled click handler, canvases bottom to top, in drawing order.</summary>
    public void CollectClickable(List<SceneObject> into)
    {
        CollectCanvases();
        for (int i = 0; i < _canvases.Count; i++) CollectClickable(_canvases[i].SceneObject, into);
    }

    private static void CollectClickable(SceneObject o, List<SceneObject> into)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Rect != null && HasEnabled<IPointerClickHandler>(o)) into.Add(o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) CollectClickable(children[i], into);
    }

    private static bool HasEnabled<T>(SceneObject o) where T : class
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].Enabled) return true;
        return false;
    }

    /// <summary>Whether a tap at a screen point would click <paramref name="element"/>.</summary>
    public bool WouldClick(Vector2 screen, SceneObject element) =>
        FindHandler<IPointerClickHandler>(HitTest(screen)?.SceneObject) == element;

    /// <summary>The list a mouse wheel at a screen point would scroll, if any.</summary>
    public ScrollView? ScrollViewAt(Vector2 screen) =>
        FindHandler<IScrollHandler>(HitTest(screen)?.SceneObject)?.GetComponent<ScrollView>();

    /// <summary>
    /// The element a click at the pointer would reach while no button is held, for hover looks;
    /// null while the pointer is held or after key or pad input.
    /// </summary>
    public SceneObject? Hovered { get; private set; }

    /// <summary>
    /// Presses an element as a tap on its centre would, in one step: enter, down, up, click, exit.
    /// Keyboard and pad confirmation use it, so buttons bounce and sound as on a click.
    /// </summary>
    public void Activate(SceneObject element)
    {
        if (element.IsDestroyed || element.Rect == null) return;
        var e = _activation;
        var centre = element.Rect.ScreenRect.Center;
        e.Position = e.PressPosition = centre;
        e.Delta = Vector2.Zero;
        e.ScrollDelta = 0;
        var down = FindHandler<IPointerDownHandler>(element);
        e.PressTarget = down ?? element;
        Send(FindHandler<IPointerEnterHandler>(element), Enter, e);
        Send(down, Down, e);
        Send(down, Up, e);
        Send(element, Click, e);
        Send(FindHandler<IPointerExitHandler>(element), Exit, e);
    }

    internal void UpdateHover(PointerState pointer, InputDevice device)
    {
        Hovered = device == InputDevice.Pointer && !pointer.Held
            ? FindHandler<IPointerClickHandler>(HitTest(pointer.Position)?.SceneObject)
            : null;
    }

    /// <summary>Delivers this step's pointer changes. Called by the host before physics and the scene step.</summary>
    internal void Route(PointerState pointer, float wheel)
    {
        var e = _event;
        var pos = pointer.Position;
        // Must come before Position is overwritten, since it needs the previous call's value.
        e.Delta = pos - e.Position;
        e.Position = pos;

        if (wheel != 0)
        {
            var hitObj = HitTest(pos)?.SceneObject;
            e.ScrollDelta = wheel;
            Send(FindHandler<IScrollHandler>(hitObj), Scroll, e);
        }

        if (pointer.Pressed)
        {
            var hitObj = HitTest(pos)?.SceneObject;
            e.PressPosition = pos;
            // The jump from wherever the pointer was last is not part of this gesture.
            e.Delta = Vector2.Zero;
            _hover = hitObj;
            // Each search bubbles up separately, so a button inside a scroll view can take the
            // press and click while the scroll view takes the drag.
            _pressHandler = FindHandler<IPointerDownHandler>(hitObj);
            _clickHandler = FindHandler<IPointerClickHandler>(hitObj);
            _dragHandler = FindHandler<IDragHandler>(hitObj);
            _eligibleForClick = true;
            _dragging = false;
            e.PressTarget = _pressHandler ?? _clickHandler;
            Send(FindHandler<IPointerEnterHandler>(hitObj), Enter, e);
            Send(_pressHandler, Down, e);
            return;
        }

        if (pointer.Held)
        {
            if (e.Delta != Vector2.Zero)
            {
                var hitObj = HitTest(pos)?.SceneObject;
                if (!IsUnder(hitObj, _hover))
                {
                    Send(FindHandler<IPointerExitHandler>(_hover), Exit, e);
                    _hover = hitObj;
                }
                if (!_dragging && _dragHandler != null && Vector2.Distance(pos, e.PressPosition) >= DragThreshold)
                {
                    _dragging = true;
                    Send(FindHandler<IBeginDragHandler>(_dragHandler), BeginDrag, e);
                    // With separate objects the press ends now, and clearing _pressHandler stops a
                    // second Up at release. An object that takes both keeps its press.
                    if (_pressHandler != null && _pressHandler != _dragHandler)
                    {
                        // A drag takes over the press: the pressed element gets its release, never a click.
                        Send(_pressHandler, Up, e);
                        _pressHandler = null;
                        _eligibleForClick = false;
                    }
                }
                if (_dragging) Send(_dragHandler, Drag, e);
            }
            return;
        }

        if (pointer.Released)
        {
            var hitObj = HitTest(pos)?.SceneObject;
            // Handlers see Up, Click, EndDrag, then Exit. The click also needs the release to land
            // on the click handler or a descendant.
            Send(_pressHandler, Up, e);
            if (_eligibleForClick && _clickHandler != null && IsUnder(hitObj, _clickHandler))
                Send(_clickHandler, Click, e);
            if (_dragging) Send(FindHandler<IEndDragHandler>(_dragHandler), EndDrag, e);
            if (_hover != null) Send(FindHandler<IPointerExitHandler>(_hover), Exit, e);
            _pressHandler = _clickHandler = _dragHandler = _hover = null;
            _dragging = false;
        }
    }

    private static bool IsUnder(SceneObject? o, SceneObject? ancestor)
    {
        // Null stands for empty space: only another miss counts as still being there, so moving
        // from nothing onto an element registers as a change of hover.
        if (ancestor == null) return o == null;
        for (var p = o; p != null; p = p.Parent)
            if (p == ancestor) return true;
        return false;
    }
}
