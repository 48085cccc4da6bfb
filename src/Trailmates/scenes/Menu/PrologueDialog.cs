using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Menu;

/// <summary>
/// The first-start prologue: a scrolling text whose start button shows only while the reader is in
/// the last tenth of it. The button closes the prologue (and its guard) and brings the footer back.
/// </summary>
public class PrologueDialog : Component
{
    public const float BorderValue = 0.1f;

    // Scene data.
    public UiGroup? _group;
    public CommonButton? _startButton;
    public Image? _startButtonImage;
    public ScrollView? _scrollView;
    public Scrollbar? _scrollbar;

    /// <summary>The story's text (scene data), sized by the scene for larger text.</summary>
    public Label? _text;

    public Action<bool>? Guard;

    // The scroll bar has no change event; its value is watched once per frame instead.
    private bool _isWatching;
    private float _lastValue;

    public bool IsVisible => _group != null && _group.BlocksRaycasts;

    public void Prepare(bool isActive, Action? activeFooter, Action<bool> guard, IAudio audio)
    {
        if (isActive)
        {
            _isWatching = true;
            _startButton?.Prepare(() =>
            {
                SetActive(false);
                activeFooter?.Invoke();
                audio.PlaySe("button_click");
            });
            SetActiveStartButton(false);
            if (_scrollView != null) _scrollView.VerticalNormalizedPosition = 1f;
            if (_scrollbar != null) _scrollbar.Value = 1f;
            _lastValue = 1f;
        }
        Guard = guard;
        SetActive(isActive);
    }

    protected override void OnFrame(float deltaTime)
    {
        if (!_isWatching) return;
        float value = CurrentValue();
        if (value == _lastValue) return;
        _lastValue = value;
        CheckBorder(value);
    }

    /// <summary>Shows the start button exactly while the scroll bar is in the last tenth (value ≤ 0.1).</summary>
    public void CheckBorder(float value) => SetActiveStartButton(CurrentValue() <= BorderValue);

    // A text short enough to need no scrolling counts as read to its end, so the reader is never stuck.
    private float CurrentValue()
    {
        if (_scrollView != null && _scrollView.ScrollRange <= 0) return 0f;
        return _scrollbar?.Value ?? 1f;
    }

    public void SetActive(bool isActive)
    {
        Guard?.Invoke(isActive);
        if (_group == null) return;
        _group.Alpha = isActive ? 1f : 0f;
        _group.BlocksRaycasts = isActive;
        _group.Interactable = isActive;
    }

    public void SetActiveStartButton(bool isActive)
    {
        if (_startButton != null) _startButton.Enabled = isActive;
        if (_startButtonImage != null)
        {
            _startButtonImage.Color = isActive ? Color.White : Color.Clear;
            _startButtonImage.RaycastTarget = isActive;
        }
    }
}

/// <summary>Keeps its rectangle as tall as its label's text (plus padding), so a scroll view knows how far the text runs.</summary>
public class FitToText : Component
{
    public Label? _label;
    public float Padding;

    protected override void OnCreate() => Fit();

    protected override void OnFrame(float deltaTime) => Fit();

    public void Fit()
    {
        var rect = SceneObject.Rect;
        if (rect == null || _label == null) return;
        float height = _label.PreferredHeight + Padding * 2;
        if (rect.SizeDelta.Y != height) rect.SizeDelta = new System.Numerics.Vector2(rect.SizeDelta.X, height);
    }
}
