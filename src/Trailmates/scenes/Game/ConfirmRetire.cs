using Trailmates.Engine;
using Trailmates.Run;
using Trailmates.Shell;
using Trailmates.Widgets;

namespace Trailmates.Scenes.Game;

/// <summary>
/// The retire button of the paused run and its yes/no confirmation. States: idle (everything away),
/// offered (retire button shown while the run is paused), confirming (panel with yes and no).
/// Retire leads to confirming, no back to offered, yes ends the run.
/// </summary>
public sealed class ConfirmRetire : Component
{
    // Scene data.
    public CommonButton? _retireButton;
    public CommonButton? _noButton;
    public CommonButton? _yesButton;
    public Image? _dialog;

    public void Prepare(IGameScene game, IAudio audio)
    {
        _retireButton?.Prepare(() =>
        {
            OpenConfirmRetireDialog();
            audio.PlaySe("button_click");
        });
        _noButton?.Prepare(() =>
        {
            audio.PlaySe("button_cancel");
            CloseConfirmRetireDialog();
        });
        _yesButton?.Prepare(() =>
        {
            audio.PlaySe("button_click");
            game.Retire();
        });
        HideAll();
    }

    /// <summary>The dialog and all three buttons hidden, as after <see cref="Prepare"/>.</summary>
    public void HideAll()
    {
        SetVisibleDialog(false);
        SetButtonActive(_retireButton, false);
        SetButtonActive(_yesButton, false);
        SetButtonActive(_noButton, false);
    }

    public void OpenConfirmRetireDialog()
    {
        SetVisibleDialog(true);
        SetButtonActive(_retireButton, false);
        SetButtonActive(_yesButton, true);
        SetButtonActive(_noButton, true);
    }

    public void CloseConfirmRetireDialog()
    {
        SetButtonActive(_retireButton, true);
        SetButtonActive(_yesButton, false);
        SetButtonActive(_noButton, false);
        SetVisibleDialog(false);
    }

    /// <summary>The retire button only; the game scene calls it with each new pause state.</summary>
    public void VisibleRetireButton(bool isActive) => SetButtonActive(_retireButton, isActive);

    public void SetVisibleDialog(bool isActive)
    {
        if (_dialog == null) return;
        _dialog.Color = isActive ? Color.White : Color.Clear;
        _dialog.RaycastTarget = isActive;
    }

    public bool IsRetireButtonActive => _retireButton?.SceneObject.ActiveSelf ?? false;

    public bool IsDialogVisible => _dialog != null && _dialog.Color.A > 0;

    private static void SetButtonActive(CommonButton? button, bool isActive) => button?.SceneObject.SetActive(isActive);
}
