using System.Numerics;

namespace Trailmates.Engine;

/// <summary>Keeps a clickable element out of keyboard and pad focus (a scene handles its key itself).</summary>
public sealed class FocusSkip : Component
{
}

/// <summary>
/// Marks a button that Escape or pad B presses ("close", "no", "home"): the topmost one a tap could
/// reach takes the press. Disable the component to take the button out of it for a while.
/// </summary>
public sealed class BackTarget : Component
{
}

/// <summary>Marks the element the focus starts on when it first shows in a scene or dialog.</summary>
public sealed class DefaultFocus : Component
{
}

/// <summary>
/// Moves a focus between the elements a tap could reach now — those with a click handler whose
/// centre a press would reach, so whatever covers the screen (a dialog and its guard) traps the
/// focus inside it — in screen order: rows from the top, then left to right. Arrows move to the
/// nearest element in their direction; Tab and Shift+Tab walk the order round; Confirm presses the
/// focused element as a tap would (down, up, click). An element covering most of the screen
/// ("tap anywhere") is no stop of its own: Confirm presses it when no focus is showing.
/// The focus shows only after a key or pad input and hides again on pointer use; the first
/// move after it was hidden only shows it, and a key on a "tap anywhere" screen shows it for the
/// next one, so a player on the keys finds the focus waiting. Arrows that find nothing, and Page Up/Down, scroll the
/// list under the focus (or the one the screen's centre would scroll). Stepped by the host after
/// the pointer events of the step.
/// </summary>
public sealed class FocusNavigator
{
    /// <summary>An element whose rectangle covers at least this share of the screen is a backdrop.</summary>
    public const float BackdropShare = 0.5f;

    /// <summary>Canvas units an arrow scrolls a list when there is nothing further to focus.</summary>
    public const float ArrowScroll = 160f;

    private readonly Runtime _runtime;
    private readonly List<SceneObject> _stops = new();
    private readonly List<SceneObject> _clickable = new();
    private readonly Comparison<SceneObject> _screenOrder;
    private SceneObject? _backdrop;

    internal FocusNavigator(Runtime runtime)
    {
        _runtime = runtime;
        _screenOrder = CompareScreenOrder;
    }

    /// <summary>The focused element, or null.</summary>
    public SceneObject? Current { get; private set; }

    /// <summary>Whether the focus is showing (after key or pad input, until the pointer is used).</summary>
    public bool Visible { get; private set; }

    /// <summary>Elements that are focus stops now, in screen order (refreshed by <see cref="Refresh"/>).</summary>
    public IReadOnlyList<SceneObject> Stops => _stops;

    /// <summary>The "tap anywhere" element a tap at the screen's centre would reach now, if any.</summary>
    public SceneObject? Backdrop => _backdrop;

    /// <summary>Hides the focus (the pointer took over, or a scene wants it gone).</summary>
    public void Hide() => Visible = false;

    /// <summary>Forgets the focused element (a new scene opened): the next key starts on the default stop.</summary>
    public void Reset()
    {
        Current = null;
        _lostAt = null;
    }

    // Where the focused element was when it went out of reach (scrolled away, covered), so the
    // focus can land near it instead of jumping to the top.
    private Vector2? _lostAt;

    /// <summary>Puts the focus on an element (shown if it already was).</summary>
    public void Focus(SceneObject? element) => Current = element;

    /// <summary>True in a step in which Back pressed a <see cref="BackTarget"/>; scenes then leave Back alone.</summary>
    public bool BackHandled { get; private set; }

    internal void Step(InputActions actions)
    {
        BackHandled = false;
        if (actions.Back && TopBackTarget() is { } back)
        {
            BackHandled = true;
            _runtime.Ui.Activate(back);
            return;
        }
        if (actions.LastDevice == InputDevice.Pointer)
        {
            Visible = false;
            return;
        }
        bool move = actions.Up || actions.Down || actions.Left || actions.Right || actions.Next || actions.Previous;
        bool page = actions.PageUp || actions.PageDown;
        if (!Visible && !move && !actions.Confirm && !page) return;

        Refresh();
        if (Current != null && !_stops.Contains(Current))
        {
            _lostAt = Current.IsDestroyed || Current.Rect == null ? null : Current.Rect.ScreenRect.Center;
            Current = null;
        }

        if (page)
        {
            ScrollList(actions.PageDown ? 1 : -1, page: true);
            return;
        }
        if (_stops.Count == 0)
        {
            // Shown from now on, so the first button that appears (a dialog's, a list's end, the next
            // scene's) takes the focus: the player is on the keys.
            if (move || actions.Confirm) Visible = true;
            if (actions.Confirm && _backdrop != null) _runtime.Ui.Activate(_backdrop);
            else if (actions.Up || actions.Down) ScrollList(actions.Down ? 1 : -1, page: false);
            return;
        }
        if (!Visible)
        {
            Visible = true;
            if (actions.Confirm && _backdrop != null)
            {
                _runtime.Ui.Activate(_backdrop);
                return;
            }
            Current ??= DefaultStop();
            return;
        }
        Current ??= DefaultStop()!;
        if (actions.Confirm)
        {
            _runtime.Ui.Activate(Current);
            return;
        }
        if (actions.Next || actions.Previous)
        {
            int i = _stops.IndexOf(Current);
            int n = _stops.Count;
            Current = _stops[((actions.Next ? i + 1 : i - 1) % n + n) % n];
            return;
        }
        if (!(actions.Up || actions.Down || actions.Left || actions.Right)) return;
        var direction = actions.Up ? Vector2.UnitY : actions.Down ? -Vector2.UnitY : actions.Left ? -Vector2.UnitX : Vector2.UnitX;
        var next = Nearest(Current, direction);
        if (next != null) Current = next;
        else if (actions.Up || actions.Down) ScrollList(actions.Down ? 1 : -1, page: false);
    }

    /// <summary>Recomputes the focus stops and the backdrop from what a tap could reach now.</summary>
    public void Refresh()
    {
        _stops.Clear();
        _backdrop = null;
        _clickable.Clear();
        _runtime.Ui.CollectClickable(_clickable);
        var screen = _runtime.Screen;
        float screenArea = Math.Max(1f, (float)screen.Width * screen.Height);
        for (int i = 0; i < _clickable.Count; i++)
        {
            var o = _clickable[i];
            if (o.GetComponent<FocusSkip>() is { Enabled: true } || !UiSystem.IsInteractable(o) || !IsVisible(o)) continue;
            var rect = o.Rect!.ScreenRect;
            if (rect.Width <= 0 || rect.Height <= 0) continue;
            if (!_runtime.Ui.WouldClick(rect.Center, o)) continue;
            if (rect.Width * rect.Height >= BackdropShare * screenArea) _backdrop = o;
            else _stops.Add(o);
        }
        _stops.Sort(_screenOrder);
    }

    /// <summary>The topmost reachable element with an enabled <see cref="BackTarget"/>, if any.</summary>
    public SceneObject? TopBackTarget()
    {
        _clickable.Clear();
        _runtime.Ui.CollectClickable(_clickable);
        for (int i = _clickable.Count - 1; i >= 0; i--)
        {
            var o = _clickable[i];
            if (o.GetComponent<BackTarget>() is not { Enabled: true } || !UiSystem.IsInteractable(o) || !IsVisible(o)) continue;
            if (_runtime.Ui.WouldClick(o.Rect!.ScreenRect.Center, o)) return o;
        }
        return null;
    }

    /// <summary>The marked default; else the stop nearest to where the focus was lost; else the first.</summary>
    private SceneObject? DefaultStop()
    {
        for (int i = 0; i < _stops.Count; i++)
            if (_stops[i].GetComponent<DefaultFocus>() != null) return _stops[i];
        if (_lostAt is Vector2 at && _stops.Count > 0)
        {
            SceneObject best = _stops[0];
            float bestDistance = float.MaxValue;
            for (int i = 0; i < _stops.Count; i++)
            {
                float d = Vector2.DistanceSquared(_stops[i].Rect!.ScreenRect.Center, at);
                if (d < bestDistance)
                {
                    bestDistance = d;
                    best = _stops[i];
                }
            }
            return best;
        }
        return _stops.Count > 0 ? _stops[0] : null;
    }

    // Only groups count: a tap area is often a clear image over the pictures it stands for.
    private static bool IsVisible(SceneObject o) => UiSystem.GroupAlpha(o) > 0.01f;

    /// <summary>
    /// The stop next in a direction: the nearest of those in line with it (sharing its row for a
    /// sideways move, its column for an up or down one); failing that, of those within 60° of the
    /// direction, the nearest row (or column) along it, and in that row the one least off to the side;
    /// failing that, the same of any stop further that way (a lone button at the far end of a row).
    /// </summary>
    private SceneObject? Nearest(SceneObject from, Vector2 direction) =>
        Nearest(from, direction, wide: false) ?? Nearest(from, direction, wide: true);

    private SceneObject? Nearest(SceneObject from, Vector2 direction, bool wide)
    {
        var fromRect = from.Rect!.ScreenRect;
        var origin = fromRect.Center;
        float tolerance = 0.5f * (direction.Y != 0 ? fromRect.Height : fromRect.Width);
        SceneObject? inLine = null;
        float cone = wide ? float.MaxValue : 1.75f;
        float inLineAlong = float.MaxValue, inLineAcross = float.MaxValue;
        for (int i = 0; i < _stops.Count; i++)
        {
            var o = _stops[i];
            if (!Offset(o, from, origin, direction, cone, out float along, out float across) || !InLine(fromRect, o.Rect!.ScreenRect, direction)) continue;
            if (along < inLineAlong - 1f || (MathF.Abs(along - inLineAlong) <= 1f && across < inLineAcross))
            {
                inLine = o;
                inLineAlong = along;
                inLineAcross = across;
            }
        }
        if (inLine != null) return inLine;
        float nearestAlong = float.MaxValue;
        for (int i = 0; i < _stops.Count; i++)
            if (Offset(_stops[i], from, origin, direction, cone, out float along, out _)) nearestAlong = Math.Min(nearestAlong, along);
        SceneObject? best = null;
        float bestAcross = float.MaxValue;
        for (int i = 0; i < _stops.Count; i++)
        {
            if (!Offset(_stops[i], from, origin, direction, cone, out float along, out float across) || along > nearestAlong + tolerance) continue;
            if (across < bestAcross)
            {
                bestAcross = across;
                best = _stops[i];
            }
        }
        return best;
    }

    /// <summary>Whether two rectangles share a row (for a sideways move) or a column (for an up or down one).</summary>
    private static bool InLine(Rect a, Rect b, Vector2 direction) => direction.Y != 0
        ? a.X < b.XMax && b.X < a.XMax
        : a.Y < b.YMax && b.Y < a.YMax;

    private static bool Offset(SceneObject o, SceneObject from, Vector2 origin, Vector2 direction, float cone, out float along, out float across)
    {
        var d = o.Rect!.ScreenRect.Center - origin;
        along = Vector2.Dot(d, direction);
        across = MathF.Abs(direction.X * d.Y - direction.Y * d.X);
        return o != from && along > 1f && across <= along * cone;
    }

    private void ScrollList(int towardsEnd, bool page)
    {
        var list = ListUnderFocus() ?? _runtime.Ui.ScrollViewAt(new Vector2(_runtime.Screen.Width / 2f, _runtime.Screen.Height / 2f));
        if (list == null) return;
        float amount = page && list.Viewport != null ? list.Viewport.Height * 0.9f : ArrowScroll;
        list.ScrollBy(towardsEnd * amount);
    }

    private ScrollView? ListUnderFocus()
    {
        if (!Visible || Current == null) return null;
        for (var p = Current.Parent; p != null; p = p.Parent)
            if (p.GetComponent<ScrollView>() is { Enabled: true } sv) return sv;
        return null;
    }

    private static int CompareScreenOrder(SceneObject a, SceneObject b)
    {
        if (a == b) return 0;
        var ra = a.Rect!.ScreenRect;
        var rb = b.Rect!.ScreenRect;
        float rowTolerance = Math.Min(ra.Height, rb.Height) * 0.5f;
        float dy = ra.Center.Y - rb.Center.Y;
        // Screen y runs up: the higher element comes first.
        if (MathF.Abs(dy) > rowTolerance) return dy > 0 ? -1 : 1;
        return ra.Center.X.CompareTo(rb.Center.X);
    }
}
