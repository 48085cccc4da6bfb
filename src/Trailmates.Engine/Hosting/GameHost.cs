using System.Numerics;

namespace Trailmates.Engine;

/// <summary>
/// Runs a game on a platform. The logic advances exactly 60 steps per second of wall time: real
/// time accumulates and each 1/60 s runs one step with deltaTime = 1/60; after a stall at most
/// <see cref="MaxCatchUpSteps"/> steps run before the next picture and the rest of the lost time
/// is dropped, so a slow machine slows down instead of snowballing.
/// One step, in order: input (pointer, keys, pad, the actions they make), interface events and the keyboard focus, the trigger step, then every component's
/// every-frame callback (the scene manager's first, as it is created first) and the routines.
/// </summary>
public sealed class GameHost
{
    public const float StepSeconds = 1f / 60f;
    public const int MaxCatchUpSteps = 4;

    private readonly Action<Runtime> _boot;
    private readonly List<SpriteRenderer> _drawList = new();
    private readonly Action<SpriteRenderer> _collect;
    private readonly Comparison<SpriteRenderer> _drawOrder;
    private readonly Dictionary<SpriteRenderer, int> _order = new();
    private double _accumulator;
    private bool _started, _quit;

    public GameHost(Runtime runtime, Action<Runtime> boot)
    {
        Runtime = runtime;
        _boot = boot;
        _collect = r => { if (r.Visible) _drawList.Add(r); };
        _drawOrder = CompareDraw;
    }

    public Runtime Runtime { get; }

    public void Start()
    {
        if (_started) return;
        _started = true;
        _boot(Runtime);
    }

    /// <summary>Adds real seconds and runs the steps they pay for; returns how many ran.</summary>
    public int Advance(double seconds)
    {
        CountFrame(seconds);
        // A faster game speed (watching a replay at 2× or 4×) runs more steps per second of wall time.
        int speed = Runtime.Application.Speed;
        _accumulator += seconds * speed;
        int steps = 0;
        while (_accumulator >= StepSeconds && steps < MaxCatchUpSteps * speed)
        {
            Step();
            _accumulator -= StepSeconds;
            steps++;
        }
        if (_accumulator >= StepSeconds) _accumulator = 0;
        return steps;
    }

    private double _frameSeconds;
    private int _frames;

    /// <summary>Counts one shown frame of <paramref name="seconds"/> for the frames-per-second figure; <see cref="Advance"/> does it itself.</summary>
    public void CountFrame(double seconds)
    {
        _frames++;
        _frameSeconds += seconds;
        if (_frameSeconds < 0.5) return;
        Runtime.FramesPerSecond = (float)(_frames / _frameSeconds);
        _frames = 0;
        _frameSeconds = 0;
    }

    /// <summary>One logic step with deltaTime = 1/60.</summary>
    public void Step() => Step(StepSeconds);

    public void Step(float deltaTime)
    {
        var rt = Runtime;
        var input = ReadInput(rt);
        var sample = input.Pointer;
        bool wasDown = rt.Pointer.Held;
        rt.Pointer.Feed(sample);
        rt.Touch.Feed(wasDown, sample);
        rt.Keyboard.Feed(input);
        rt.Gamepad.Feed(input.Pad);
        rt.Actions.Update(rt.Keyboard, rt.Gamepad, rt.Pointer);
        rt.Window = input.Window;
        try
        {
            rt.Ui.Route(rt.Pointer, input.Wheel);
            rt.Focus.Step(rt.Actions);
            rt.Ui.UpdateHover(rt.Pointer, rt.Actions.LastDevice);
        }
        catch (Exception e)
        {
            rt.Log.Exception(e);
        }
        try
        {
            rt.Physics.Step();
        }
        catch (Exception e)
        {
            rt.Log.Exception(e);
        }
        rt.Scene.Step(deltaTime, rt.Log);
        rt.StepCount++;
    }

    // The one place input enters a step: the platform is polled once, and a tap (recording or
    // playing back a run) sees it and may put another input in its place.
    private static InputFrame ReadInput(Runtime rt)
    {
        var live = InputFrame.Read(rt.Platform);
        rt.LiveInput = live;
        var tap = rt.InputTap;
        if (tap == null) return live;
        try
        {
            return tap.Take(live);
        }
        catch (Exception e)
        {
            rt.InputTap = null;
            rt.Log.Exception(e);
            return live;
        }
    }

    /// <summary>Draws one picture: world sprites through the main camera, then the canvases.</summary>
    public void Draw()
    {
        var rt = Runtime;
        var renderer = rt.Platform.Renderer;
        var camera = rt.MainCamera;
        renderer.BeginFrame(camera?.BackgroundColor ?? Color.Black);
        // A loading screen over everything hides the world and the scenes below it: they cost
        // nothing while it shows.
        bool covered = rt.Ui.PrepareDraw();
        if (camera != null && !covered) DrawWorld(renderer, camera);
        rt.Ui.DrawPrepared(renderer);
        renderer.EndFrame();
        rt.Audio.Device.Update(StepSeconds);
    }

    private void DrawWorld(IRenderer renderer, Camera camera)
    {
        _drawList.Clear();
        _order.Clear();
        Runtime.Scene.ForEach(_collect);
        for (int i = 0; i < _drawList.Count; i++) _order[_drawList[i]] = i;
        _drawList.Sort(_drawOrder);
        for (int i = 0; i < _drawList.Count; i++)
        {
            var r = _drawList[i];
            var s = r.Sprite!;
            var q = r.WorldQuad();
            var dest = new Quad(ToScreen(camera, q.BottomLeft), ToScreen(camera, q.BottomRight), ToScreen(camera, q.TopRight), ToScreen(camera, q.TopLeft));
            if (r.FlipX) dest = new Quad(dest.BottomRight, dest.BottomLeft, dest.TopLeft, dest.TopRight);
            if (r.FlipY) dest = new Quad(dest.TopLeft, dest.TopRight, dest.BottomRight, dest.BottomLeft);
            var tint = r.Color;
            tint = tint.WithAlpha(tint.A * r.MaterialAlpha);
            if (tint.A <= 0) continue;
            renderer.DrawQuad(s.Texture!, s.Region, dest, tint);
        }
    }

    private static Vector2 ToScreen(Camera camera, Vector2 world) => camera.WorldToScreen(new Vector3(world, 0));

    private int CompareDraw(SpriteRenderer a, SpriteRenderer b)
    {
        if (a.SortingOrder != b.SortingOrder) return a.SortingOrder.CompareTo(b.SortingOrder);
        float za = a.Placement.Position.Z, zb = b.Placement.Position.Z;
        if (za != zb) return zb.CompareTo(za);
        return _order[a].CompareTo(_order[b]);
    }

    /// <summary>Raises the quit event once (the game saves there).</summary>
    public void Quit()
    {
        if (_quit) return;
        _quit = true;
        Runtime.Application.RaiseQuitting();
    }
}
