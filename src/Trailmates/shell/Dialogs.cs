using Trailmates.Engine;
using Trailmates.Widgets;

namespace Trailmates.Shell;

/// <summary>
/// The base of the overlay dialogs: a visibility group and a close button. Visible means opaque
/// and catching the pointer; hidden means transparent and letting the pointer through.
/// </summary>
public class DialogBase : Component
{
    public UiGroup? _group;
    public CommonButton? _close;

    /// <summary>A list position derived dialogs may keep.</summary>
    public int _index;

    public void SetVisible(bool isActive)
    {
        if (_group == null) return;
        _group.Alpha = isActive ? 1f : 0f;
        _group.BlocksRaycasts = isActive;
        _group.Interactable = isActive;
    }

    public virtual void Close() => SetVisible(false);
}

/// <summary>A notice with a close button that also takes the caller's gray sheet away.</summary>
public sealed class MessageDialog : DialogBase
{
    public void Prepare(Action closeGraySheet, IAudio audio)
    {
        _close?.Prepare(() =>
        {
            Close();
            closeGraySheet();
            audio.PlaySe("button_cancel");
        });
        SetVisible(false);
    }

    public void Open() => SetVisible(true);
}

/// <summary>The picture panel in which the tutorial shows its explanations.</summary>
public sealed class DescriptionDialog : Component
{
    public Image? _tip;

    /// <summary>Shows the picture at its own pixel size.</summary>
    public void Set(Sprite sp)
    {
        if (_tip == null) return;
        _tip.Sprite = sp;
        _tip.SetNativeSize();
        SetVisible(true);
    }

    public void SetVisible(bool isActive)
    {
        if (_tip == null) return;
        _tip.Color = isActive ? Color.White : Color.Clear;
        _tip.RaycastTarget = isActive;
    }
}
