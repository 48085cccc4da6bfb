using System.Globalization;
using System.Numerics;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Game;

/// <summary>
/// The small "Replay" badge of a replayed run with its speed and leave buttons. It never catches
/// the pointer: the recorded taps must reach what they reached when the run was played, so its
/// buttons are found by the player's own (live) pointer position instead.
/// </summary>
public sealed class ReplayBadge : Component
{
    /// <summary>What a press on the badge asks for.</summary>
    public enum Action
    {
        None,
        Leave,
        Speed1,
        Speed2,
        Speed4,
    }

    // Scene data.
    public UiGroup? _group;
    public Label? _caption;
    public Image? _leave;
    public Image[] _speeds = [];
    public Label[] _speedLabels = [];

    public static readonly int[] SpeedSteps = [1, 2, 4];
    private static readonly Color Lit = Color.FromBytes(255, 214, 90);
    private static readonly Color Dim = Color.FromBytes(235, 226, 210);

    public bool IsShown => _group != null && _group.Alpha > 0;

    public void Show(bool shown)
    {
        if (_group != null) _group.Alpha = shown ? 1 : 0;
    }

    public void SetSpeed(int speed)
    {
        if (_caption != null) _caption.Text = "REPLAY " + speed.ToString(CultureInfo.InvariantCulture) + "×";
        for (int i = 0; i < _speedLabels.Length; i++) _speedLabels[i].Color = SpeedSteps[i] == speed ? Lit : Dim;
    }

    /// <summary>The button under a screen point, if any.</summary>
    public Action Hit(Vector2 screen)
    {
        if (!IsShown) return Action.None;
        if (_leave?.Rect.ScreenRect.Contains(screen) == true) return Action.Leave;
        for (int i = 0; i < _speeds.Length; i++)
            if (_speeds[i].Rect.ScreenRect.Contains(screen)) return Action.Speed1 + i;
        return Action.None;
    }
}

/// <summary>
/// Practice: a "Practice" tag that rides on the hero's stamina gauge, and the summary shown when
/// the practice ends (the stage's boss beaten, or the player retired), whose button returns to the menu.
/// </summary>
public sealed class PracticeViews : Component
{
    // Scene data.
    public Label? _tag;
    public Image? _summary;
    public Label? _summaryText;
    public CommonButton? _okButton;

    public bool IsSummaryShown => _summary != null && _summary.SceneObject.ActiveSelf;

    public void ShowTag(bool shown) => _tag?.SceneObject.SetActive(shown);

    /// <summary>Puts the tag at a screen point (pixels, bottom-left origin) on the scene's canvas.</summary>
    public void PlaceTag(Vector2 screen, float canvasPerPixel)
    {
        if (_tag == null) return;
        _tag.Rect.AnchoredPosition = screen * canvasPerPixel;
    }

    public void ShowSummary(string text, System.Action onOk)
    {
        if (_summary == null) return;
        _summary.SceneObject.SetActive(true);
        if (_summaryText != null) _summaryText.Text = text;
        _okButton?.Prepare(onOk);
    }

    public void HideSummary() => _summary?.SceneObject.SetActive(false);

    /// <summary>Writes "Practice" across the board's stamina bar, which stays full.</summary>
    public void MarkGauge(SceneObject? gauge)
    {
        if (gauge?.Rect == null || gauge.FindDeep("PracticeGaugeText") != null) return;
        var label = gauge.AddLabel("PracticeGaugeText", "Practice", 44, Color.White);
        label.OutlineColor = Color.FromBytes(59, 42, 63);
        label.OutlineWidth = 6;
    }
}
