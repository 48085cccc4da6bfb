using System.Numerics;
using Trailmates.Engine;
using Trailmates.Shell;

namespace Trailmates.Desktop.Automation;

/// <summary>
/// A platform that passes everything through to the real one except the pointer and the wheel,
/// which come from an input script until it has run out (then the mouse takes over again);
/// scripted keys and pad buttons add to the real ones, and a scripted focus change replaces the
/// window's own. The host reads the pointer first in every logic step, so
/// that is where the script advances.
/// </summary>
internal sealed class ScriptedPlatform : IPlatform
{
    private readonly IPlatform _inner;
    private readonly InputScript _script;
    private Runtime? _runtime;
    private ScriptPlayer? _player;
    private readonly List<(long Step, string Mark)> _marks = new();

    public ScriptedPlatform(IPlatform inner, InputScript script)
    {
        _inner = inner;
        _script = script;
    }

    /// <summary>Starts the script on the runtime built over this platform.</summary>
    public void Attach(Runtime runtime)
    {
        _runtime = runtime;
        _player = new ScriptPlayer(_script, new RuntimeWorld(runtime));
    }

    public string? Error => _player?.Error;

    /// <summary>Marks reached, with the step they belong to; the caller removes those it has handled.</summary>
    public List<(long Step, string Mark)> Marks => _marks;

    public int ScreenWidth => _inner.ScreenWidth;
    public int ScreenHeight => _inner.ScreenHeight;
    public Rect SafeArea => _inner.SafeArea;
    public IRenderer Renderer => _inner.Renderer;
    public IAudioDevice Audio => _inner.Audio;

    public PointerSample ReadPointer()
    {
        // The real pointer is polled even while it is ignored, so the backend's latches stay current.
        var real = _inner.ReadPointer();
        if (_runtime == null || _player == null) return default;
        if (_player.Finished && _player.Error == null) return real;
        long step = _runtime.StepCount + 1;
        bool failedBefore = _player.Error != null;
        _player.Step(step);
        for (int i = 0; i < _player.Marks.Count; i++) _marks.Add((step, _player.Marks[i]));
        if (_player.QuitRequested || (_player.Error != null && !failedBefore)) _runtime.Application.Quit();
        return _player.Pointer;
    }

    public float ReadWheel()
    {
        float real = _inner.ReadWheel();
        float scripted = _player?.TakeWheel() ?? 0f;
        return _player is { Finished: true, Error: null } ? real + scripted : scripted;
    }

    public bool WasKeyPressed(Key key)
    {
        bool real = _inner.WasKeyPressed(key);
        bool scripted = _player?.TakeKey(key) ?? false;
        return real || scripted;
    }

    public bool IsKeyDown(Key key) => _inner.IsKeyDown(key) || (_player?.IsKeyHeld(key) ?? false);

    public GamepadSample ReadGamepad()
    {
        var real = _inner.ReadGamepad();
        if (_player is not { UsesPad: true }) return real;
        var scripted = _player.TakePad();
        var stick = scripted.LeftStick != Vector2.Zero ? scripted.LeftStick : real.LeftStick;
        return new GamepadSample(true, real.Buttons | scripted.Buttons, stick);
    }

    /// <summary>The real window's state, with the focus as the script last set it.</summary>
    public WindowState Window
    {
        get
        {
            var real = _inner.Window;
            return _player?.HasFocus is bool focus ? real with { HasFocus = focus } : real;
        }
    }

    public bool OpenUrl(string url) => _inner.OpenUrl(url);

    public bool IsFullscreen => _inner.IsFullscreen;

    public void SetFullscreen(bool fullscreen) => _inner.SetFullscreen(fullscreen);
}

/// <summary>The running game as the script player sees it.</summary>
internal sealed class RuntimeWorld(Runtime runtime) : IScriptWorld
{
    private readonly List<SceneObject> _found = new();
    private Shell.SceneManager? _manager;

    public Vector2 CanvasToScreen(Vector2 canvas)
    {
        var screen = runtime.Screen;
        float scale = screen.Height / Canvas.ReferenceSize.Y;
        return new Vector2(screen.Width / 2f + (canvas.X - Canvas.ReferenceSize.X / 2f) * scale, screen.Height - canvas.Y * scale);
    }

    public bool TryFindElement(string name, out Vector2 screenCentre)
    {
        screenCentre = default;
        foreach (var o in Candidates(name))
        {
            var centre = o.Rect!.ScreenRect.Center;
            if (!UiSystem.IsInteractable(o)) continue;
            var hit = runtime.Ui.HitTest(centre)?.SceneObject;
            if (hit == null || !Reaches(hit, o)) continue;
            screenCentre = centre;
            return true;
        }
        return false;
    }

    public bool IsShown(string name)
    {
        foreach (var o in Candidates(name))
            if (Alpha(o) > 0f) return true;
        return false;
    }

    /// <summary>The element's own colour alpha times its groups' alphas.</summary>
    private static float Alpha(SceneObject o) =>
        (o.GetComponent<Graphic>() is { } g ? g.Color.A : 1f) * UiSystem.GroupAlpha(o);

    /// <summary>
    /// Active elements of that name (or path), newest scene first: a scene fading out may hold an
    /// element of the same name. "Name@N" keeps only the Nth (from 0), for lists of like items.
    /// </summary>
    private List<SceneObject> Candidates(string name)
    {
        int nth = -1;
        int at = name.LastIndexOf('@');
        if (at > 0 && int.TryParse(name.AsSpan(at + 1), System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out var n))
        {
            nth = n;
            name = name[..at];
        }
        var path = name.Split('/');
        _found.Clear();
        var roots = runtime.Scene.Roots;
        for (int i = roots.Count - 1; i >= 0; i--) Collect(roots[i], path);
        if (nth >= 0)
        {
            var chosen = nth < _found.Count ? _found[nth] : null;
            _found.Clear();
            if (chosen != null) _found.Add(chosen);
        }
        return _found;
    }

    /// <summary>A press on <paramref name="hit"/> reaches the element: it is the element, inside it, or a handler around it.</summary>
    private static bool Reaches(SceneObject hit, SceneObject element)
    {
        for (var p = hit; p != null; p = p.Parent)
            if (p == element) return true;
        for (var p = element.Parent; p != null; p = p.Parent)
        {
            if (p == hit) return HasPointerHandler(p);
        }
        return false;
    }

    private static bool HasPointerHandler(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is IPointerClickHandler or IPointerDownHandler or IPointerUpHandler) return true;
        return false;
    }

    private void Collect(SceneObject o, string[] path)
    {
        if (!o.ActiveInHierarchy) return;
        if (o.Name == path[^1] && o.Rect != null && AncestorsMatch(o, path)) _found.Add(o);
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], path);
    }

    /// <summary>"A/B/C" names C inside some B inside some A.</summary>
    private static bool AncestorsMatch(SceneObject o, string[] path)
    {
        int k = path.Length - 2;
        for (var p = o.Parent; p != null && k >= 0; p = p.Parent)
            if (p.Name == path[k]) k--;
        return k < 0;
    }

    public bool IsSceneSettled(string sceneName)
    {
        var manager = Manager();
        if (manager?.PrevLogic is not { } logic) return false;
        if (logic.GetSceneName() != sceneName || logic.CurrentState != Shell.Logic.State.Update) return false;
        if (manager.QueuedLogics.Length != 1) return false;
        // The loading screen takes every touch while it is shown.
        var hit = runtime.Ui.HitTest(new Vector2(runtime.Screen.Width / 2f, runtime.Screen.Height / 2f))?.SceneObject;
        for (var p = hit; p != null; p = p.Parent)
            if (p.Parent == null && p.Name == Shell.LoadingTemplate.Name) return false;
        return true;
    }

    private Shell.SceneManager? Manager()
    {
        if (_manager != null && !_manager.SceneObject.IsDestroyed) return _manager;
        var roots = runtime.Scene.Roots;
        for (int i = 0; i < roots.Count; i++)
            if (roots[i].Name == GameBoot.ResidentObjectName)
                return _manager = roots[i].GetComponent<Shell.SceneManager>();
        return null;
    }
}
