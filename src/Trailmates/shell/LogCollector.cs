using System.Globalization;
using System.Numerics;
using Trailmates.Engine;

namespace Trailmates.Shell;

/// <summary>
/// The on-screen log overlay: keeps the last <see cref="LOG_MAX"/> warnings, errors and exceptions
/// (plain messages are never kept) as rich-text lines, and, while its object is active, shows them
/// oldest first in a box at the bottom left of the screen, laid out in screen pixels. It listens
/// from creation on, also while hidden, and stops listening when destroyed.
/// </summary>
public sealed class LogCollector : Component
{
    public const int LOG_MAX = 10;
    public const string Format = "<color={0}>{1}</color> <color=white>on {2}</color>";

    // The box, in screen pixels from the bottom-left corner.
    public const float Margin = 16f;
    public const float BoxHeight = 150f;
    public const float BoxWidthRatio = 0.5f;
    public const float TextPixels = 13f;
    public const float Padding = 4f;

    public readonly Queue<string> logStack = new(LOG_MAX);

    /// <summary>Text and box grow by this factor (larger text); set by the common overlay.</summary>
    public float TextScale = 1f;

    // Scene data: the box, the node the lines stack in, and one label per line.
    public UiRect? _box;
    public UiRect? _content;
    public Label[] _labels = [];

    private LogHandler? _callback;
    private bool _dirty = true;

    protected override void OnCreate()
    {
        _callback = LogCallback;
        Runtime.Log.MessageReceived += _callback;
    }

    protected override void OnDestroyed()
    {
        if (_callback != null) Runtime.Log.MessageReceived -= _callback;
    }

    public void LogCallback(string condition, string stackTrace, LogType type)
    {
        string colour;
        string trace;
        switch (type)
        {
            case LogType.Error:
            case LogType.Assert:
                colour = "red";
                trace = WithoutFirstLine(stackTrace);
                break;
            case LogType.Warning:
                colour = "yellow";
                trace = WithoutFirstLine(stackTrace);
                break;
            case LogType.Exception:
                colour = "red";
                trace = stackTrace;
                break;
            default:
                return;
        }
        if (logStack.Count >= LOG_MAX) logStack.Dequeue();
        logStack.Enqueue(string.Format(CultureInfo.InvariantCulture, Format, colour, condition, trace));
        _dirty = true;
    }

    // The first line is the logging call itself; a trace of one line has nothing to drop.
    private static string WithoutFirstLine(string stackTrace) => stackTrace.Substring(stackTrace.IndexOf('\n') + 1);

    protected override void OnActivated() => _dirty = true;

    protected override void OnFrame(float deltaTime) => Layout();

    /// <summary>Sizes the box from the screen and puts the queued lines into the labels, oldest first.</summary>
    public void Layout()
    {
        if (_box == null) return;
        var canvas = _box.Canvas;
        if (canvas == null) return;
        float k = canvas.ScaleFactor;
        if (k <= 0) return;
        var screen = Runtime.Screen;
        bool empty = logStack.Count == 0;
        _box.SceneObject.SetActive(!empty);
        if (empty) return;
        _box.AnchorMin = _box.AnchorMax = Vector2.Zero;
        _box.Pivot = Vector2.Zero;
        _box.AnchoredPosition = new Vector2(Margin / k, Margin / k);
        _box.SizeDelta = new Vector2(screen.Width * BoxWidthRatio / k, BoxHeight * TextScale / k);

        if (_dirty)
        {
            int i = 0;
            foreach (var line in logStack)
            {
                if (i >= _labels.Length) break;
                _labels[i].Text = line;
                _labels[i].SceneObject.SetActive(true);
                i++;
            }
            for (; i < _labels.Length; i++) _labels[i].SceneObject.SetActive(false);
            _dirty = false;
        }

        float width = _box.SizeDelta.X - 2f * Padding / k;
        if (_content != null)
        {
            _content.AnchorMin = new Vector2(0, 1);
            _content.AnchorMax = new Vector2(1, 1);
            _content.Pivot = new Vector2(0.5f, 1);
            _content.SizeDelta = new Vector2(-2f * Padding / k, _content.SizeDelta.Y);
        }
        for (int i = 0; i < _labels.Length; i++)
        {
            var label = _labels[i];
            if (!label.SceneObject.ActiveSelf) continue;
            label.FontSize = TextPixels * TextScale / k;
            var rect = label.Rect;
            rect.AnchorMin = rect.AnchorMax = new Vector2(0, 1);
            rect.SizeDelta = new Vector2(width, rect.SizeDelta.Y);
            rect.SizeDelta = new Vector2(width, label.PreferredHeight);
        }
    }

    /// <summary>The lines the overlay shows, oldest first (for tests and tools).</summary>
    public string[] Lines => logStack.ToArray();
}
