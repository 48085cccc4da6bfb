/*
 * Forwards platform calls to the wrapped platform but hands out its own renderer, which notes each
 * DrawQuad and FillRect before passing it on. A snapshot needs three steps in order:
 * SnapshotNextFrame before the frame begins, the whole frame, then TakeSnapshot, which turns the
 * stored rectangles into text. After the run, MedianSnapshots picks one snapshot per segment, and
 * those lines end up in the game's result file, where the plain loop reads them.
 */
using System.Globalization;
using Trailmates.Engine;

namespace Trailmates.Benchmarks.Window;

/// <summary>
/// The real platform with its renderer counted: quads per frame, and on request the rectangles of
/// one frame (window pixels, y down), which the plain loop then draws.
/// </summary>
internal sealed class RecordingPlatform(IPlatform inner) : IPlatform
{
    private readonly RecordingRenderer _renderer = new(inner);

    public int ScreenWidth => inner.ScreenWidth;
    public int ScreenHeight => inner.ScreenHeight;
    public Rect SafeArea => inner.SafeArea;
    public IRenderer Renderer => _renderer;
    public IAudioDevice Audio => inner.Audio;
    public PointerSample ReadPointer() => inner.ReadPointer();
    public float ReadWheel() => inner.ReadWheel();
    public bool WasKeyPressed(Key key) => inner.WasKeyPressed(key);
    public bool OpenUrl(string url) => inner.OpenUrl(url);
    public bool IsKeyDown(Key key) => inner.IsKeyDown(key);
    public GamepadSample ReadGamepad() => inner.ReadGamepad();
    public WindowState Window => inner.Window;
    public bool IsFullscreen => inner.IsFullscreen;
    public void SetFullscreen(bool fullscreen) => inner.SetFullscreen(fullscreen);

    public int QuadsLastFrame => _renderer.QuadsLastFrame;

    /// <summary>Keeps the rectangles of the next frame drawn.</summary>
    public void SnapshotNextFrame() => _renderer.Snapshot = true;

    private readonly List<(string Segment, List<string> Lines)> _snapshots = new();

    /// <summary>
    /// Call after the frame has ended and before another snapshot frame begins, because the
    /// rectangles live in one shared array that the next snapshot overwrites.
    /// </summary>
    public void TakeSnapshot(string segment)
    {
        var r = _renderer;
        var ci = CultureInfo.InvariantCulture;
        var lines = new List<string>(r.SnapshotCount);
        for (int i = 0; i < r.SnapshotCount; i++)
        {
            // YMax is the quad's upper edge in y-up coordinates, so in a window 960 high a quad
            // with YMax 900 starts 60 pixels below the top.
            var q = r.Rects[i];
            // Engine screens run y up from the bottom; the plain loop draws y down.
            float top = inner.ScreenHeight - q.YMax;
            lines.Add(string.Join(' ', "q", segment, q.X.ToString("F1", ci), top.ToString("F1", ci),
                q.Width.ToString("F1", ci), q.Height.ToString("F1", ci)));
        }
        r.SnapshotCount = 0;
        _snapshots.Add((segment, lines));
    }

    /// <summary>Per segment, the kept frame whose quad count is nearest the segment's median.</summary>
    public IEnumerable<string> MedianSnapshots(FrameLog log)
    {
        // Runs lazily while the caller enumerates, so the log should already hold all its frames
        // by then. Segments without a snapshot yield no lines.
        foreach (var group in _snapshots.GroupBy(s => s.Segment))
        {
            double median = log.MedianQuads(group.Key);
            // The sort is stable, so of two frames equally near the median the earlier one wins.
            var best = group.OrderBy(s => Math.Abs(s.Lines.Count - median)).First();
            foreach (var line in best.Lines) yield return line;
        }
    }

    private sealed class RecordingRenderer(IPlatform inner) : IRenderer
    {
        private int _quads;

        public int QuadsLastFrame { get; private set; }
        public bool Snapshot { get; set; }
        public bool Taking { get; private set; }
        /// <summary>
        /// Allocated once so that keeping rectangles costs no allocation during the frame.
        /// </summary>
        public Rect[] Rects { get; } = new Rect[8192];
        public int SnapshotCount { get; set; }

        public Texture? LoadTexture(string fullPath) => inner.Renderer.LoadTexture(fullPath);
        public void UnloadTexture(Texture texture) => inner.Renderer.UnloadTexture(texture);
        public void ReloadTexture(Texture texture) => inner.Renderer.ReloadTexture(texture);

        public void BeginFrame(Color clear)
        {
            _quads = 0;
            // The request is latched here and cleared, so one request covers exactly one whole
            // frame; a request made in mid-frame waits for the next.
            Taking = Snapshot;
            Snapshot = false;
            if (Taking) SnapshotCount = 0;
            inner.Renderer.BeginFrame(clear);
        }

        public void DrawQuad(Texture texture, Rect source, in Quad dest, Color tint)
        {
            Keep(dest.Bounds);
            inner.Renderer.DrawQuad(texture, source, dest, tint);
        }

        public void FillRect(Rect screenRect, Color color)
        {
            Keep(screenRect);
            inner.Renderer.FillRect(screenRect, color);
        }

        /// <summary>
        /// The count goes on past the array's 8192 entries while further rectangles are dropped, so
        /// a snapshot may hold fewer lines than the frame had quads.
        /// </summary>
        private void Keep(Rect r)
        {
            _quads++;
            if (Taking && SnapshotCount < Rects.Length) Rects[SnapshotCount++] = r;
        }

        public void PushClip(Rect screenRect) => inner.Renderer.PushClip(screenRect);
        public void PopClip() => inner.Renderer.PopClip();

        public void EndFrame()
        {
            // Published only at the end, so a reader in mid-frame still sees the previous frame's
            // full count.
            QuadsLastFrame = _quads;
            Taking = false;
            inner.Renderer.EndFrame();
        }
    }
}
