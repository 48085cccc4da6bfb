using Trailmates.Engine;

namespace Trailmates.Menus;

/// <summary>A plain button: a click listener and an image that shows only while it is active.</summary>
public sealed class CustomButton : Component, IPointerClickHandler
{
    public Image? _image;

    private Action? _click;
    private bool _active = true;

    public void Prepare(Action click)
    {
        _click += click;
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
    }

    public void OnPointerClick(PointerEvent e)
    {
        if (_active) _click?.Invoke();
    }
}
