using System.Globalization;
using System.Numerics;
using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Shell;

/// <summary>What a scene may do with the player's settings: read them and open the shared panel.</summary>
public interface IPlayerSettings
{
    /// <summary>The settings every part of the game reads; changed in place by the panel.</summary>
    UserSettings Current { get; }

    bool IsPanelOpen { get; }

    /// <summary>Opens the settings panel over everything; <paramref name="closed"/> runs once it has closed and saved.</summary>
    void OpenPanel(Action? closed = null);

    /// <summary>Writes the settings as they are now (after they were put back by a replay).</summary>
    bool SaveSettings() => false;
}

/// <summary>
/// The settings panel, shared by every scene: sound, display, comfort and assists, one row each.
/// States: closed (nothing drawn, no taps caught) → open (a guard over the screen catches every
/// tap, the rows follow the mouse, keys and pad) → closed again by its close button, Escape or pad
/// B, which saves the file and tells the opener. Every change applies at once.
/// </summary>
public sealed class SettingsPanel : Component
{
    public const string ObjectName = "SettingsPanel";

    /// <summary>Steps between two level sounds while the effects slider moves.</summary>
    public const int EffectSoundSpacing = 6;

    public const string LevelSound = "button_click";

    // Scene data: set by the builder.
    public SceneObject? _view;
    public UiRect? _sheet;
    public SettingRow[] _rows = [];
    public CommonButton? _closeButton;
    public Label[] _texts = [];
    public float[] _textSizes = [];
    public Label? _fps;

    private SettingsFile? _file;
    private IAudio? _audio;
    private Action? _closed;
    private long _lastLevelSound = -EffectSoundSpacing;
    private float _shownFps = -1f;
    private SceneObject? _focusBefore;

    public bool IsOpen { get; private set; }

    public UserSettings Current => (_file ?? throw new InvalidOperationException("the settings panel has not been prepared")).Current;

    /// <summary>The row of the given name ("Master", "Fullscreen", "GameSpeed", …), for scripts and tests.</summary>
    public SettingRow Row(string name) => Array.Find(_rows, r => r.SceneObject.Name == name)
        ?? throw new ArgumentException("no settings row " + name, nameof(name));

    public void Prepare(SettingsFile file, IAudio audio)
    {
        _file = file;
        _audio = audio;
        _closeButton?.Prepare(() =>
        {
            audio.PlaySe("button_cancel");
            Close();
        });
        for (int i = 0; i < _rows.Length; i++) _rows[i].Bind(this);
        _view?.SetActive(false);
        ApplyAll();
    }

    /// <summary>Puts every setting in effect: the sound levels, fullscreen, the text sizes.</summary>
    public void ApplyAll()
    {
        SoundLevels.Apply(Current.Sound, Runtime.Audio);
        ApplyTextScale();
    }

    public void Open(Action? closed)
    {
        if (IsOpen) return;
        IsOpen = true;
        _closed = closed;
        // The window may have been switched with F11 since the panel last showed.
        Current.Display.Fullscreen = Runtime.Platform.IsFullscreen;
        FitToScreen();
        for (int i = 0; i < _rows.Length; i++) _rows[i].Refresh();
        _view?.SetActive(true);
        _focusBefore = Runtime.Focus.Current;
        if (_rows.Length > 0) Runtime.Focus.Focus(_rows[0].SceneObject);
    }

    /// <summary>Saves and closes; the opener's callback runs last.</summary>
    public void Close()
    {
        if (!IsOpen) return;
        IsOpen = false;
        _view?.SetActive(false);
        _file?.Save();
        // Back on the button that opened the panel.
        Runtime.Focus.Focus(_focusBefore is { IsDestroyed: false } ? _focusBefore : null);
        _focusBefore = null;
        var closed = _closed;
        _closed = null;
        closed?.Invoke();
    }

    protected override void OnFrame(float deltaTime)
    {
        ShowFps();
        if (!IsOpen) return;
        // Escape and pad B press the close button (it is the panel's back target), so the scene below leaves them alone.
        var actions = Runtime.Actions;
        var focus = Runtime.Focus;
        if (!focus.Visible || focus.Current == null) return;
        int direction = actions.Left ? -1 : actions.Right ? 1 : 0;
        if (direction == 0) return;
        var row = focus.Current.GetComponent<SettingRow>();
        if (row != null && row.Panel == this) row.Adjust(direction);
    }

    /// <summary>A row's value changed: apply what it governs at once.</summary>
    internal void Changed(SettingRow row)
    {
        switch (row.Kind)
        {
            case SettingKind.Master:
            case SettingKind.Music:
            case SettingKind.Effects:
                SoundLevels.Apply(Current.Sound, Runtime.Audio);
                if (row.Kind != SettingKind.Music) PlayLevelSound();
                break;
            case SettingKind.Fullscreen:
                Runtime.Platform.SetFullscreen(Current.Display.Fullscreen);
                Current.Display.Fullscreen = Runtime.Platform.IsFullscreen;
                break;
            case SettingKind.LargerText:
                ApplyTextScale();
                break;
        }
    }

    // The player hears the new level; a drag does not make a rattle of it.
    private void PlayLevelSound()
    {
        long step = Runtime.StepCount;
        if (step - _lastLevelSound < EffectSoundSpacing) return;
        _lastLevelSound = step;
        _audio?.PlaySe(LevelSound);
    }

    private void ApplyTextScale()
    {
        float textScale = Current.Comfort.TextScale;
        for (int i = 0; i < _texts.Length; i++) _texts[i].FontSize = _textSizes[i] * textScale;
    }

    /// <summary>Narrow screens get a smaller sheet, so all of it stays on screen.</summary>
    private void FitToScreen()
    {
        if (_sheet == null) return;
        var screen = Runtime.Screen;
        float canvasWidth = Canvas.ReferenceSize.Y * screen.Width / Math.Max(1f, screen.Height);
        float s = Math.Min(1f, Math.Min((canvasWidth - 40f) / _sheet.SizeDelta.X, (Canvas.ReferenceSize.Y - 40f) / _sheet.SizeDelta.Y));
        _sheet.Placement.LocalScale = new Vector3(s, s, 1);
    }

    private void ShowFps()
    {
        if (_fps == null || _file == null) return;
        bool show = Current.Display.ShowFps;
        if (_fps.SceneObject.ActiveSelf != show) _fps.SceneObject.SetActive(show);
        if (!show) return;
        float fps = MathF.Round(Runtime.FramesPerSecond);
        if (fps == _shownFps) return;
        _shownFps = fps;
        _fps.Text = fps.ToString("0", CultureInfo.InvariantCulture) + " FPS";
    }
}

/// <summary>The setting a row governs.</summary>
public enum SettingKind
{
    Master,
    Music,
    Effects,
    Fullscreen,
    PauseOnFocusLoss,
    ShowFps,
    ReduceMotion,
    LargerText,
    GameSpeed,
    StaminaDrain,
    NoKnockBack,
}

/// <summary>
/// One row of the panel: a volume slider, an on/off switch or a choice of steps. A click on the
/// row (or Confirm on it) flips a switch; ← and → (or the arrow buttons) move a slider by 5 % and
/// a choice by one step; pressing or dragging on a slider's track sets the level under the pointer.
/// </summary>
public sealed class SettingRow : Component, IPointerClickHandler
{
    /// <summary>Canvas units between a track's end and its knob's centre at 0 % and 100 %.</summary>
    public const float KnobInset = 22f;

    // Scene data: the setting, and the pictures that show its value.
    public SettingKind Kind;
    public RowLook? _look;

    public SettingsPanel? Panel { get; private set; }

    public bool IsSlider => Kind is SettingKind.Master or SettingKind.Music or SettingKind.Effects;

    public bool IsSwitch => Kind is SettingKind.Fullscreen or SettingKind.PauseOnFocusLoss or SettingKind.ShowFps
        or SettingKind.ReduceMotion or SettingKind.LargerText or SettingKind.NoKnockBack;

    internal void Bind(SettingsPanel panel) => Panel = panel;

    private UserSettings S => (Panel ?? throw new InvalidOperationException("the row has no panel")).Current;

    /// <summary>The row's value: a percent for sliders and steps, 1 or 0 for switches.</summary>
    public int Value
    {
        get => Kind switch
        {
            SettingKind.Master => S.Sound.Master,
            SettingKind.Music => S.Sound.Music,
            SettingKind.Effects => S.Sound.Effects,
            SettingKind.Fullscreen => S.Display.Fullscreen ? 1 : 0,
            SettingKind.PauseOnFocusLoss => S.Display.PauseOnFocusLoss ? 1 : 0,
            SettingKind.ShowFps => S.Display.ShowFps ? 1 : 0,
            SettingKind.ReduceMotion => S.Comfort.ReduceMotion ? 1 : 0,
            SettingKind.LargerText => S.Comfort.LargerText ? 1 : 0,
            SettingKind.GameSpeed => S.Assists.GameSpeed,
            SettingKind.StaminaDrain => S.Assists.StaminaDrain,
            SettingKind.NoKnockBack => S.Assists.NoKnockBack ? 1 : 0,
            _ => 0,
        };
        set
        {
            var s = S;
            int old = Value;
            switch (Kind)
            {
                case SettingKind.Master: s.Sound.Master = Math.Clamp(value, 0, SoundSettings.Max); break;
                case SettingKind.Music: s.Sound.Music = Math.Clamp(value, 0, SoundSettings.Max); break;
                case SettingKind.Effects: s.Sound.Effects = Math.Clamp(value, 0, SoundSettings.Max); break;
                case SettingKind.Fullscreen: s.Display.Fullscreen = value != 0; break;
                case SettingKind.PauseOnFocusLoss: s.Display.PauseOnFocusLoss = value != 0; break;
                case SettingKind.ShowFps: s.Display.ShowFps = value != 0; break;
                case SettingKind.ReduceMotion: s.Comfort.ReduceMotion = value != 0; break;
                case SettingKind.LargerText: s.Comfort.LargerText = value != 0; break;
                case SettingKind.GameSpeed: s.Assists.GameSpeed = AssistSettings.Nearest(AssistSettings.GameSpeeds, value); break;
                case SettingKind.StaminaDrain: s.Assists.StaminaDrain = AssistSettings.Nearest(AssistSettings.StaminaDrains, value); break;
                case SettingKind.NoKnockBack: s.Assists.NoKnockBack = value != 0; break;
            }
            if (Value == old) return;
            Panel!.Changed(this);
            Refresh();
        }
    }

    /// <summary>One step left (−1) or right (+1): 5 % on a slider, the next choice, off/on on a switch.</summary>
    public void Adjust(int direction)
    {
        if (IsSlider) Value += direction * SoundSettings.Step;
        else if (IsSwitch) Value = direction > 0 ? 1 : 0;
        else if (Kind == SettingKind.GameSpeed) Value = AssistSettings.Stepped(AssistSettings.GameSpeeds, Value, direction);
        else if (Kind == SettingKind.StaminaDrain) Value = AssistSettings.Stepped(AssistSettings.StaminaDrains, Value, direction);
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (IsSwitch) Value = Value != 0 ? 0 : 1;
    }

    /// <summary>The slider level under a screen point, rounded to the 5 % steps.</summary>
    public void SetFromScreen(Vector2 screen)
    {
        if (_look is not SliderLook { _track: { } track }) return;
        var r = track.ScreenRect;
        if (r.Width <= 0) return;
        float inset = KnobInset * r.Width / Math.Max(1f, track.SizeDelta.X);
        float t = Math.Clamp((screen.X - r.X - inset) / Math.Max(1f, r.Width - 2 * inset), 0f, 1f);
        Value = (int)MathF.Round(t * SoundSettings.Max / SoundSettings.Step) * SoundSettings.Step;
    }

    /// <summary>Shows the current value on the row's pictures.</summary>
    public void Refresh() => _look?.Show(Value);
}

/// <summary>How a row shows its value.</summary>
public abstract class RowLook : Component
{
    public abstract void Show(int value);
}

/// <summary>A volume slider: the filled share of the track, the knob and the level in percent.</summary>
public sealed class SliderLook : RowLook
{
    // Scene data.
    public UiRect? _track;
    public Image? _fill;
    public Image? _knob;
    public Label? _value;

    public override void Show(int value)
    {
        if (_track == null) return;
        float w = _track.SizeDelta.X;
        // The knob's centre runs between the track's round ends, so at 100 % it stays on the track.
        float x = SettingRow.KnobInset + (w - 2 * SettingRow.KnobInset) * value / SoundSettings.Max;
        if (_fill != null)
        {
            // The fill never shrinks below its two round ends.
            float h = _fill.Rect.SizeDelta.Y;
            _fill.Rect.SizeDelta = new Vector2(Math.Max(h, x + SettingRow.KnobInset), h);
            _fill.Enabled = value > 0;
        }
        if (_knob != null) _knob.Rect.AnchoredPosition = new Vector2(x, 0);
        if (_value != null) _value.Text = Percent(value);
    }

    internal static string Percent(int value) => value.ToString(CultureInfo.InvariantCulture) + "%";
}

/// <summary>An on/off switch: one of its two pictures.</summary>
public sealed class SwitchLook : RowLook
{
    // Scene data.
    public Image? _switch;
    public Sprite? _on;
    public Sprite? _off;

    public override void Show(int value)
    {
        if (_switch != null) _switch.Sprite = value != 0 ? _on : _off;
    }
}

/// <summary>A choice of steps: the chosen one in percent between its arrows.</summary>
public sealed class StepsLook : RowLook
{
    // Scene data.
    public Label? _value;

    public override void Show(int value)
    {
        if (_value != null) _value.Text = SliderLook.Percent(value);
    }
}

/// <summary>A slider's track: pressing or dragging on it sets the level under the pointer.</summary>
public sealed class SliderTrack : Component, IPointerDownHandler, IBeginDragHandler, IDragHandler
{
    public SettingRow? _row;

    public void OnPointerDown(PointerEvent e) => _row?.SetFromScreen(e.Position);

    public void OnBeginDrag(PointerEvent e) => _row?.SetFromScreen(e.Position);

    public void OnDrag(PointerEvent e) => _row?.SetFromScreen(e.Position);
}

/// <summary>An arrow button beside a slider or a choice: one step left or right.</summary>
public sealed class StepArrow : Component, IPointerClickHandler
{
    public SettingRow? _row;
    public int Direction;

    public void OnPointerClick(PointerEvent e) => _row?.Adjust(Direction);
}
