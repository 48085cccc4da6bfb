using Trailmates.Engine;

namespace Trailmates.Widgets;

/// <summary>
/// A plain adapter around an interface button: a click listener, and an image that shows only while
/// the button is active. Without a <see cref="_button"/> in the scene data it takes the clicks itself.
/// </summary>
public sealed class CustomButton : Component, IPointerClickHandler
{
    // Scene data.
    public ClickArea? _button;
    public Image? _image;

    private Action? _click;
    private bool _active = true;

    public void Prepare(Action click)
    {
        if (_button != null) _button.AddListener(click);
        else _click += click;
        SetActive(false);
    }

    public void SetActive(bool isActive)
    {
        _active = isActive;
        if (_image != null)
        {
            _image.Color = isActive ? Color.White : Color.Clear;
            _image.Enabled = isActive;
            _image.RaycastTarget = isActive;
        }
        if (_button != null) _button.Enabled = isActive;
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (_active) _click?.Invoke();
    }
}
