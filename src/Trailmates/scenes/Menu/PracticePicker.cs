using System.Globalization;
using Trailmates.Engine;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Menu;

/// <summary>
/// The practice dialog of the menu: one button per stage, live for the stages the player has
/// reached in a finished run and dimmed for the others, and a close button.
/// </summary>
public sealed class PracticePicker : Component
{
    // Scene data.
    public Image? _panel;
    public Image? _guard;
    public CommonButton[] _stageButtons = [];
    public Image[] _stageImages = [];
    public Label[] _stageLabels = [];
    public Label? _hint;
    public CommonButton? _closeButton;

    private static readonly Color Live = Color.FromBytes(124, 200, 107);
    private static readonly Color Locked = Color.FromBytes(200, 196, 190);

    public bool IsOpen => _panel != null && _panel.SceneObject.ActiveSelf;

    /// <summary>Wires the buttons: a reached stage calls <paramref name="pick"/> with its 0-based index.</summary>
    public void Prepare(IReadOnlyList<int> reached, Action<int> pick, IAudio audio)
    {
        for (int i = 0; i < _stageButtons.Length; i++)
        {
            int stage = i;
            bool open = reached.Contains(i);
            _stageImages[i].Color = open ? Live : Locked;
            _stageImages[i].RaycastTarget = open;
            _stageLabels[i].Text = "Trail " + (i + 1).ToString(CultureInfo.InvariantCulture) + (open ? "" : "\nnot met yet");
            _stageButtons[i].Prepare(() =>
            {
                audio.PlaySe("button_click");
                pick(stage);
            });
        }
        if (_hint != null)
            _hint.Text = reached.Count == 0
                ? "Finish a run first: every trail you meet can be practised here."
                : "No stamina is used and nothing is booked.";
        _closeButton?.Prepare(() =>
        {
            audio.PlaySe("button_cancel");
            Show(false);
        });
        Show(false);
    }

    public void Show(bool open)
    {
        _panel?.SceneObject.SetActive(open);
        if (_guard != null)
        {
            _guard.Color = open ? new Color(0, 0, 0, 0.5f) : Color.Clear;
            _guard.RaycastTarget = open;
        }
    }
}
